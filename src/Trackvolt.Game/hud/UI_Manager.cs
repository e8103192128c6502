using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Results.Replay;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Hud;

/// <summary>
/// The race HUD: the power panel and its three power buttons (dust, 4x speed, stone), the pause popup, the pre-race
/// info label, the winner-stage cup and sun rays, and the restart and home buttons. It also keeps the stored
/// powers' life in the race: cleared on creation, buttons usable exactly while their key exists, spent on press.
/// Keys and pad (the race actions): the power actions press the dust, 4x speed and stone buttons when usable; the
/// pause action or the back key pauses and resumes; the restart action restarts at once. The race's home button
/// asks before it leaves.
/// </summary>
public sealed class UI_Manager : Component
{
    public static UI_Manager? Inst;

    public GameObject Winner_SCR = null!;
    public GameObject InfoText = null!;
    public GameObject ProgressBar = null!;
    public Transform SunRotation = null!;
    public Transform Cup = null!;
    public Transform ExitPopup = null!;
    public GameObject HomeBtn = null!;
    public GameObject Road4 = null!;
    public GameObject DustPower = null!;
    public GameObject DSpeedpower = null!;
    public GameObject StonePower = null!;
    public GameObject AllPowerBtn = null!;
    /// <summary>"Leave the race?": opened by the home button while the race runs; the race holds still meanwhile.</summary>
    public Transform LeaveQuestion = null!;

    float timeScaleBeforeAsking = 1f;
    bool restarting;

    static readonly string[] RankKeys = Roster.LeaderboardOrder.Select(d => d.FirstPlaceKey).ToArray();

    /// <summary>The dust power is spent: the race manager slows the racers in front, named by the player's plate.</summary>
    public event Action<string>? DustSpent;
    /// <summary>The stone power is spent: the race manager throws a stone, as a routine on this HUD.</summary>
    public event Action<UI_Manager>? StoneSpent;

    public override void OnCreate() => DeleteAllPower();

    public override void OnStart()
    {
        Road4.SetActive(Prefs.GetString(PrefKeys.Road4) == "Road4");
        SceneInstance.Take(ref Inst, this);
        RaceRecorder.SpendPowersWith(this, SpendRecordedPower);
        if (Live.Of(SoundManager.Inst) is { } sound) sound.BGAudio.Mute = true;
        Invoke(ChangeSA, 1f);
        foreach (var key in RankKeys)
            if (!Prefs.HasKey(key)) Prefs.SetInt(key, 0);

        int carno = RaceField.PlayerColour.TryGet(out var colour) ? colour : -1;
        if (carno is >= 0 and <= 4)
        {
            string key = PrefKeys.FirstPlayCar(carno);
            if (Prefs.HasKey(key))
            {
                InfoText.SetActive(true);
            }
            else
            {
                InfoText.SetActive(false);
                Prefs.SetString(key, "No");
            }
        }
    }

    /// <summary>True once the finish line has decided the race: from then on no power is spent or shown.</summary>
    public static bool RaceDecided => RaceSwitches.RaceDecided;

    public override void OnFrame()
    {
        if (Winner_SCR.Transform.LocalScale.X == 1f)
            SunRotation.LocalRotation -= 2f;
        RaceRecorder.ReplayKeyPowers();
        if (RaceRecorder.Replaying) return; // the replay's own bar takes the keys
        if (IsAsking) return; // the question takes Enter and Escape itself
        if (Input.BackKey || Input.Down(RaceActions.Pause)) BackToDashPop();
        if (Input.Down(RaceActions.Restart)) RestartNow();
        if (RaceDecided)
        {
            if (DustPower.ActiveSelf) HidePowers();
            return;
        }
        // The keys stand in for the buttons only while the race runs: before "GO..." they would just push the car.
        if (Live.Of(PlayerCarController.Inst)?.matchstart != true) return;
        if (Input.Down(RaceActions.Power1)) PressPower(DustPower, ClickOnDustPower);
        if (Input.Down(RaceActions.Power2)) PressPower(DSpeedpower, ClickOnDSpeedPower);
        if (Input.Down(RaceActions.Power3)) PressPower(StonePower, ClickOnStonePower);
    }

    bool IsAsking => LeaveQuestion != null && LeaveQuestion.LocalScale.X != 0f;

    /// <summary>The race's home button: asks "Leave the race?" and holds the race still until it is answered.</summary>
    public void AskHome()
    {
        Live.Of(SoundManager.Inst)?.PlaySFX(0);
        if (IsAsking) return;
        timeScaleBeforeAsking = Time.TimeScale;
        Time.TimeScale = 0f;
        LeaveQuestion.LocalScale = Vector3.One;
    }

    /// <summary>"No" (or the back key): the question closes and the race goes on as it was (paused stays paused).</summary>
    public void StayInRace()
    {
        Live.Of(SoundManager.Inst)?.PlaySFX(0);
        LeaveQuestion.LocalScale = Vector3.Zero;
        Time.TimeScale = timeScaleBeforeAsking;
    }

    /// <summary>"Yes": home through the loading screen.</summary>
    public void LeaveRace()
    {
        LeaveQuestion.LocalScale = Vector3.Zero;
        Time.TimeScale = 1f;
        Home();
    }

    void HidePowers()
    {
        DustPower.SetActive(false);
        DSpeedpower.SetActive(false);
        StonePower.SetActive(false);
    }

    /// <summary>A power key acts like pressing the shown button: the panel opens first when it is closed.</summary>
    void PressPower(GameObject button, Action click)
    {
        if (!Usable(button)) return;
        if (!button.ActiveSelf) DisplayAllPower();
        click();
    }

    public override void OnPhysicsStep() => RefreshPowers();

    void RefreshPowers()
    {
        // The keys are asked again only after a preference changed; the buttons are set at every step as before.
        long changes = Prefs.Changes;
        if (changes != powersReadAt)
        {
            hasDust = Prefs.HasKey(PrefKeys.IsDust);
            hasDSpeed = Prefs.HasKey(PrefKeys.IsDSpeed);
            hasStone = Prefs.HasKey(PrefKeys.IsStone);
            powersReadAt = changes;
        }
        SetUsable(dustButton.On(DustPower), hasDust);
        SetUsable(dSpeedButton.On(DSpeedpower), hasDSpeed);
        SetUsable(stoneButton.On(StonePower), hasStone);
    }

    long powersReadAt = -1;
    bool hasDust, hasDSpeed, hasStone;
    CachedComponent<Button> dustButton, dSpeedButton, stoneButton;

    static void SetUsable(GameObject button, bool usable) => SetUsable(button.GetComponent<Button>(), usable);

    static void SetUsable(Button? b, bool usable)
    {
        if (b != null) b.Interactable = usable;
    }

    static bool Usable(GameObject button) => button.GetComponent<Button>()?.Interactable == true;

    public void DeleteAllPower()
    {
        Prefs.DeleteKey(PrefKeys.IsDSpeed);
        Prefs.DeleteKey(PrefKeys.IsDust);
        Prefs.DeleteKey(PrefKeys.IsStone);
    }

    /// <summary>Opens the power panel (usability refreshed from the keys) or closes it.</summary>
    public void DisplayAllPower()
    {
        bool open = !DustPower.ActiveSelf;
        if (open) RefreshPowers();
        DSpeedpower.SetActive(open);
        DustPower.SetActive(open);
        StonePower.SetActive(open);
    }

    /// <summary>A replay's recorded power, by its number: 1 dust, 2 speed, 3 stone.</summary>
    void SpendRecordedPower(byte power)
    {
        switch (power)
        {
            case 1: ClickOnDustPower(); break;
            case 2: ClickOnDSpeedPower(); break;
            case 3: ClickOnStonePower(); break;
        }
    }

    public void ClickOnDustPower()
    {
        if (!RaceRecorder.TakePower(1)) return;
        var pc = Live.Of(PlayerCarController.Inst);
        if (pc == null || RaceDecided) return;
        pc.rb.AddForce(new Vector2(0, -1500));
        if (!pc.matchstart) return;
        DisplayAllPower();
        SetUsable(DustPower, false);
        Prefs.DeleteKey(PrefKeys.IsDust);
        pc.playparticle();
        DustSpent?.Invoke(PickupMessage.PlateName(pc.Name_Pic));
    }

    public void ClickOnDSpeedPower()
    {
        if (!RaceRecorder.TakePower(2)) return;
        var pc = Live.Of(PlayerCarController.Inst);
        if (pc == null || RaceDecided) return;
        pc.rb.AddForce(new Vector2(0, -2000));
        if (!pc.matchstart) return;
        DisplayAllPower();
        Prefs.DeleteKey(PrefKeys.IsDSpeed);
        SetUsable(DSpeedpower, false);
        var car = Objects.Find("Car")?.GetComponent<PlayerCarController>();
        if (car != null) car.DoubleSpeed();
        else Log.Warn("4x speed power: no player car named \"Car\"");
    }

    public void ClickOnStonePower()
    {
        if (!RaceRecorder.TakePower(3)) return;
        var pc = Live.Of(PlayerCarController.Inst);
        if (pc == null || RaceDecided) return;
        pc.rb.AddForce(new Vector2(0, -2000));
        if (!pc.matchstart) return;
        DisplayAllPower();
        Prefs.DeleteKey(PrefKeys.IsStone);
        SetUsable(StonePower, false);
        StoneSpent?.Invoke(this);
    }

    public void InfoTextED(bool show) => InfoText.SetActive(show);

    /// <summary>The winner-stage cup pops up in front of the sun rays.</summary>
    public void CupAnim()
    {
        SunRotation.LocalScale = Vector3.One;
        Tween.ScaleTo(Cup.GameObject, new Vector3(1, 1, Cup.LocalScale.Z), 0.5f, Ease.EaseOutExpo);
    }

    /// <summary>The pause toggle (also the back key): game time stops while the popup is open.</summary>
    public void BackToDashPop()
    {
        var sound = Live.Of(SoundManager.Inst);
        sound?.FirwirkAudio(true);
        HidePowers();
        sound?.PlaySFX(0);
        if (ExitPopup.LocalScale.X == 0f)
        {
            Time.TimeScale = 0f;
            ExitPopup.LocalScale = Vector3.One;
        }
        else
        {
            Time.TimeScale = 1f;
            ExitPopup.LocalScale = Vector3.Zero;
        }
    }

    public void Btn_Home_YES()
    {
        Live.Of(SoundManager.Inst)?.PlaySFX(0);
        Time.TimeScale = 1f;
        Scenes.Load("Dashboard");
    }

    public void Home()
    {
        Live.Of(SoundManager.Inst)?.PlaySFX(0);
        Live.Of(SoundManager.Inst)?.FirwirkAudio(true);
        if (Live.Of(Loding.Inst) is { } loading) loading.Back_Home();
        else Log.Warn("home: no loading screen registered");
    }

    public void RestartGame()
    {
        PrepareRestart();
        if (Live.Of(Loding.Inst) is { } loading) loading.GameStart();
        else Log.Warn("restart: no loading screen registered");
    }

    /// <summary>The restart key: the race starts again at once (a pause is lifted), without the loading wait when the poll is there.</summary>
    public void RestartNow()
    {
        if (restarting) return;
        restarting = true;
        Time.TimeScale = 1f;
        PrepareRestart();
        if (Live.Of(Loding.Inst) is { } loading) loading.GameStartNow();
        else Log.Warn("restart: no loading screen registered");
    }

    void PrepareRestart()
    {
        var sound = Live.Of(SoundManager.Inst);
        sound?.StopSFX();
        sound?.FirwirkAudio(true);
        StartCoroutine(StopBlast());
        sound?.PlaySFX(0);
        if (Live.Of(ProgressBarFiller.Inst) is { } bar) bar.SliderInst.Value = 0;
        Live.Of(RankManager.Inst)?.GameObject.SetActive(true);
    }

    /// <summary>Silences the effects every frame until the scene is left, so no race sound plays over the loading.</summary>
    public IEnumerator StopBlast()
    {
        while (true)
        {
            yield return null;
            Live.Of(SoundManager.Inst)?.StopSFX();
        }
    }

    /// <summary>The phone build turned on automatic screen rotation here; a desktop window has no orientation to set.</summary>
    public void ChangeSA() => Log.Info("race HUD ready: screen orientation follows the window");
}
