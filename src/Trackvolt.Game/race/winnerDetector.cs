using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Online;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Race;

/// <summary>
/// The finish line. Hands out finishing places in crossing order, stops each placed car and decides the race: in a
/// normal race when the player's car crosses or the third robot crosses before it, in an election race when the
/// first car crosses. One second later it starts the hand-over to the winner stage.
/// </summary>
public sealed class winnerDetector : Component
{
    public static winnerDetector? Inst;

    /// <summary>The cars recorded at the line by the name of their body sprite (election: plus candidate names).</summary>
    public List<string> WinnerListName = new(RecordedAtMost);
    public int playerNo;
    /// <summary>Set when the race is decided: no more places, ranking and crash sounds stop. The rest of the race reads
    /// it as <see cref="RaceSwitches.RaceDecided"/>.</summary>
    public bool stageRun
    {
        get => RaceSwitches.IsDecidedBy(this);
        set => RaceSwitches.Decide(this, value);
    }
    /// <summary>Robot crossings are recorded only while set; the election race clears it when the player crosses.</summary>
    public bool canIn;
    /// <summary>Set when the player's car crosses the line.</summary>
    public bool PlayernotFinish;

    /// <summary>Cars already handled: a car's several colliders, or a car rolling back into the deep zone, count once.</summary>
    readonly HashSet<GameObject> crossed = new(RecordedAtMost);

    /// <summary>The five cars and the two candidate names: the lists hold them without growing at the line.</summary>
    const int RecordedAtMost = 7;

    Action startNewGame = null!;

    public override void OnCreate()
    {
        startNewGame = StartNewGame; // made once: a method group handed to Invoke is a new delegate at each call
        canIn = true;
        PlayernotFinish = false;
    }

    public override void OnEnable() => WinnerListName.Clear();

    public override void OnStart()
    {
        SceneInstance.Take(ref Inst, this);
        WinnerListName.Clear();
        playerNo = 0;
        stageRun = false;
    }

    public override void OnTriggerEnter(Collider2D other)
    {
        var car = ContactBody.Of(other);
        if (!crossed.Add(car)) return;
        Crossing(car);
    }

    static bool ElectionMode => StoredSettings.IsElectionRace;

    void Crossing(GameObject car)
    {
        Live.Of(WebAPI.inst)?.PollUsed();
        var gm = Live.Of(GameManager.Inst);

        if (car.Name == "Car" && car.GetComponent<PlayerCarController>() is { } pc)
        {
            try
            {
                pc.StopPCar();
                PlayernotFinish = true;
                string sprite = BodySpriteName(car);
                WinnerListName.Add(sprite);
                if (ElectionMode) canIn = false;
                if (WinnerListName.Count == 1)
                {
                    if (sprite != "Lumaro") AddCandidateName("Robo_1");
                    if (sprite != "Vextor") AddCandidateName("Robo_2");
                }
            }
            catch (Exception e)
            {
                Log.Info("finish line: recording the player's car failed: " + e.Message);
            }
            if (stageRun) return;
            FinishSound();
            playerNo++;
            if (pc.Win_Number.Sprite == null) pc.Show_Win_Number(playerNo);
            pc.StopCar(playerNo);
            if (playerNo <= 3) gm?.winnerList.Add("car");
            Decide();
            return;
        }

        if (car.Tag == "robcar" && canIn && car.GetComponent<RobMovement>() is { } rob)
        {
            try
            {
                WinnerListName.Add(BodySpriteName(car));
            }
            catch (Exception e)
            {
                Log.Info("finish line: recording " + car.Name + " failed: " + e.Message);
            }
            if (stageRun) return;
            playerNo++;
            rob.StopRob(playerNo);
            if (rob.Win_Number.Sprite == null) rob.Show_Win_Number(playerNo);
            if (playerNo <= 3) gm?.winnerList.Add(car.Name);
            if (ElectionMode)
            {
                if (playerNo == 1) Decide();
            }
            else if (playerNo == 3)
            {
                FinishSound();
                Decide();
            }
        }
    }

    static string BodySpriteName(GameObject car) =>
        car.GetComponent<SpriteRenderer>()?.Sprite?.Name ?? throw new InvalidOperationException(car.Name + " shows no body sprite");

    // The names come from the points board; with none received (offline, or a normal race before any poll) there is
    // nothing to record, which is no failure: the podium shows the entries it has.
    void AddCandidateName(string key)
    {
        if (Live.Of(WebAPI.inst)?.PlayerName is { } names && names.TryGetValue(key, out var name)) WinnerListName.Add(name);
    }

    static void FinishSound()
    {
        var sound = Live.Of(SoundManager.Inst);
        if (sound == null) return;
        sound.SFXAudio.Volume = 0.8f;
        sound.PlaySFX(4);
    }

    void Decide()
    {
        stageRun = true;
        Invoke(startNewGame, 1f);
    }

    /// <summary>The start of the hand-over to the winner stage, one second after the decision.</summary>
    public void StartNewGame()
    {
        if (PlayernotFinish)
        {
            StartCoroutine(delayadWinStageNormal());
            return;
        }
        var pc = Live.Of(PlayerCarController.Inst);
        if (pc != null)
        {
            pc.speed = 0;
            pc.rb.AddForce(new Vector2(-10f, 0));
            pc.StopPCar();
        }
        StartCoroutine(delayadWinStage());
    }

    public IEnumerator delayadWinStageNormal()
    {
        yield return new WaitForSeconds(2f);
        WinStage();
    }

    public IEnumerator delayadWinStage()
    {
        Live.Of(GameManager.Inst)?.LostText.SetActive(true);
        yield return new WaitForSeconds(5f);
        WinStage();
    }

    /// <summary>The road builder lays the winner-stage road, then the race manager puts up the podium.</summary>
    static void WinStage()
    {
        if (Live.Of(RoadGeneretor.Inst) is not { } road)
        {
            Log.Warn("finish line: no road builder for the winner stage");
            return;
        }
        road.WinStage_Road();
        if (Live.Of(GameManager.Inst) is { } gm) gm.ShowWinnerStage();
        else Log.Warn("winner stage: no race manager, no podium");
    }
}
