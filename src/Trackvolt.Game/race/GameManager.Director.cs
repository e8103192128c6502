using System.Collections;
using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Track;

namespace Trackvolt.Game.Race;

/// <summary>
/// The robot director: random robot jumps, pick-ups launched from behind the player's car, the favoured opponent's
/// hops in the election race, the smoke and stone attacks, and the routines that switch a car's speed trail off.
/// </summary>
public partial class GameManager
{
    static readonly Vector2 DirUp = new(0, 1), DirRight = new(1, 0);
    /// <summary>A jump's speed trail shows this long.</summary>
    static readonly WaitForSeconds TrailTime = new(0.5f);
    /// <summary>The stone routine's closing wait.</summary>
    static readonly WaitForSeconds StoneWait = new(0.01f);

    static bool ElectionMode => StoredSettings.IsElectionRace;

    /// <summary>Dust effect of the robot at <see cref="AllRobot"/> entry <paramref name="k"/> ("RobCar4" is entry 0).</summary>
    static GameObject? RobotDust(int k)
    {
        var dust = Live.Of(DustParticle.Inst);
        if (dust == null) return null;
        return k switch { 0 => dust.dust4, 1 => dust.dust3, 2 => dust.dust2, _ => dust.dust1 };
    }

    /// <summary>Every 0.9 s while the race runs: one random robot leaps forward (behind the player) or hops.</summary>
    public void RendomJump()
    {
        if (!PlayerRacing) return;
        int k = Rng.Range(0, 4);
        var rob = AllRobot[k];
        if (rob.LineCrossed || rob.trail.ActiveSelf) return;
        bool behind = rob.Transform.Position.X < Playercar.Position.X;
        // The favoured opponent of the election race gets its catching-up from the overtaking push instead.
        if (k == 3 && behind && ElectionMode) return;

        rob.trail.SetActive(true);
        StartCoroutine(RobTrailOff(rob.GameObject));
        if (behind)
        {
            rob.rb.AddForce(DirUp * (k == 3 ? 1500f : 1400f));
            rob.rb.AddForce(DirRight * 1400f);
            rob.Anim.Play("Rot");
        }
        else
        {
            rob.rb.AddForce(DirUp * (k == 0 ? 1500f : 800f));
            rob.rb.AddForce(DirRight * 400f);
        }
        RobotDust(k)?.SetActive(false);
        rob.rb.Constraints = Constraints.FreezeRotation;
    }

    /// <summary>Every 3 s in the election race: the favoured opponent ("RobCar1") hops, wherever it is.</summary>
    public void JumpRobUS()
    {
        if (!PlayerRacing) return;
        var rob = AllRobot[3];
        rob.trail.SetActive(true);
        StartCoroutine(RobTrailOff(rob.GameObject));
        rob.rb.AddForce(DirUp * 1500f);
        rob.rb.AddForce(DirRight * 200f);
        rob.rb.Constraints = Constraints.FreezeRotation;
        rob.Anim.Play("Rot");
        RobotDust(3)?.SetActive(false);
    }

    // The launched pick-ups and their companions are handed out under the backdrop: room for all of them at once,
    // so a launch never grows its child list mid-race.
    void ReserveLaunchRoom()
    {
        var backdrop = Live.Of(SkyScript.Inst)?.Transform;
        if (backdrop == null) return;
        int copies = 0;
        foreach (var template in new[] { SpeedOptical, DoubleSpeed, Fogpower, SpeedOpticalCheck }) copies += template?.Prebuilt ?? 0;
        backdrop.ReserveChildren(copies);
    }

    // What the pick-ups make of a collector's display name is made for every racer, dressed by now: the collect
    // announcements, and the name index's entry for the name a flying smoke pick-up takes as its object name.
    void PrepareCollectorNames()
    {
        var names = new List<string>(AllRobot.Count + 1);
        if (PlayerController is { } player) names.Add(PickupMessage.PlateName(player.Name_Pic));
        foreach (var rob in AllRobot) names.Add(PickupMessage.PlateName(rob.Name_Pic));
        PickupMessage.PrepareTexts(names);
        foreach (var name in names) Objects.ReserveName(name);
    }

    /// <summary>Every 12 s while the race runs: launches a pick-up from behind the player's car along the road.</summary>
    public void ShootSpeedOptical()
    {
        int r = Rng.Range(1, 5);
        if (!PlayerRacing) return;

        Template chosen;
        switch (r)
        {
            case 1:
                if (Live.Of(ProgressBarFiller.Inst)?.StopSpeedOptical == true) return;
                chosen = SpeedOptical;
                break;
            case 2:
                DCount++;
                chosen = DCount == 1 ? DoubleSpeed : SpeedOptical;
                break;
            case 3:
                Fcount++;
                chosen = Fcount == 1 ? Fogpower : SpeedOptical;
                break;
            default:
                Scount++;
                chosen = Scount == 1 ? SpeedOptical : DoubleSpeed;
                break;
        }

        var backdrop = Live.Of(SkyScript.Inst)?.Transform;
        var p = chosen.Spawn(backdrop);
        var q = SpeedOpticalCheck.Spawn(backdrop);
        float px = Playercar.Position.X;
        var spawned = p.Transform.Position;
        float y = DashboardManager.RoadPage == Roster.ElectionRoad.Level ? spawned.Y - 1.2f : spawned.Y;

        if (r == 1)
        {
            p.Transform.Position = new Vector3(px - 17f, y, spawned.Z);
            var qp = q.Transform.Position;
            q.Transform.Position = new Vector3(p.Transform.Position.X - 10f, qp.Y, qp.Z);
        }
        else if (r == 2 && chosen == DoubleSpeed)
        {
            p.Transform.Position = new Vector3(px - 15f, y, spawned.Z);
            q.Transform.Position = new Vector3(px - 15f, p.Transform.Position.Y, spawned.Z);
        }
        else
        {
            q.Transform.Position = new Vector3(px - 15f, spawned.Y, spawned.Z);
            p.Transform.Position = new Vector3(px - 15f, y, spawned.Z);
        }

        Launch(p);
        Launch(q);
    }

    static void Launch(GameObject pickup)
    {
        var body = pickup.GetComponent<Rigidbody2D>();
        if (body != null) body.AddForce(DirRight * 200f);
        else Log.Warn($"launched {pickup.Name} has no rigid body to push");
    }

    /// <summary>
    /// The smoke attack of the racer whose display name is <paramref name="name"/>: slows the player's car if it is
    /// ranked behind the attacker, and the robots at <see cref="AllRobot"/> entries after the attacker's rank row.
    /// </summary>
    public void slowseed(string name)
    {
        var chart = Live.Of(RankManager.Inst);
        if (chart == null)
        {
            Log.Warn("smoke attack: no rank chart, nobody slowed");
            return;
        }
        const int Rows = 5;
        for (int i = 0; i < Rows; i++)
            if (chart.RowName(i)?.Text == name) no = i;

        var player = PlayerController;
        string playerName = PickupMessage.PlateName(player?.Name_Pic);
        int playerRow = 0;
        for (int i = 0; i < Rows; i++)
            if (chart.RowName(i)?.Text == playerName) playerRow = i;

        if (player != null && playerRow > no) player.carslow();
        for (int i = no + 1; i <= 3 && i < AllRobot.Count; i++)
            AllRobot[i].Carslow();
    }

    /// <summary>Robots' stone throws whose routines may run in the same frame: all four robots.</summary>
    const int RobotThrowsAtOnce = 4;
    /// <summary>Routines over an object at once: the robots' trails (0.5 s each) and stones knocked off the road (a frame each).</summary>
    const int ObjectRoutinesAtOnce = 24;
    /// <summary>Routines over the race manager at once: the player's trail, a collect message and a stone throw.</summary>
    const int ManagerRoutinesAtOnce = 4;

    // Routine bodies are pooled per argument type and made when none is free: made with the scene instead, the
    // first robot's throw and the most trails and knocks at once in the middle of the race make none.
    static void ReserveRoutines()
    {
        RoutineBody.Reserve<(GameManager, Collider2D)>(RobotThrowsAtOnce);
        RoutineBody.Reserve<GameObject>(ObjectRoutinesAtOnce);
        // A body still running when its scene ends is not handed back, so a pool that served the last race may be empty.
        RoutineBody.Reserve<GameManager>(ManagerRoutinesAtOnce);
    }

    /// <summary>The player's stone throw: a group of stones dropped just behind the player's car.</summary>
    public IEnumerator GenerateStone() => RoutineBody.DoThenWait(static gm =>
    {
        var player = gm.PlayerController;
        if (player == null)
        {
            Log.Warn("stone throw: no player car");
            return;
        }
        player.ThrowEffect?.SetActive(true); // a car built without its throw effect still throws
        gm.DropStones(player.GameObject, player.StoneDrop, 4f);
    }, StoneWait, this);

    /// <summary>A robot's stone throw; <paramref name="col"/> is the collision body of the robot car.</summary>
    public IEnumerator GenerateStone(Collider2D col) => RoutineBody.DoThenWait(static a =>
    {
        var rob = a.col.GameObject.GetComponentInParent<RobMovement>() ?? ContactBody.Of(a.col).GetComponent<RobMovement>();
        if (rob == null)
        {
            Log.Warn($"stone throw: {a.col.Name} belongs to no robot car");
            return;
        }
        rob.ThrowEffect?.SetActive(true);
        a.gm.DropStones(rob.GameObject, rob.StoneDrop, 0.2f);
    }, StoneWait, (gm: this, col));

    /// <summary>The stone group thrown on the chosen road: the election road has its own stones.</summary>
    public Template StoneGroupOfThisRoad => DashboardManager.RoadPage == Roster.ElectionRoad.Level ? StoneGroupL4 : Stonegroup;

    void DropStones(GameObject car, Transform? dropBehind, float back)
    {
        var template = StoneGroupOfThisRoad;
        var road = Objects.Find("Road");
        if (road == null || dropBehind == null)
        {
            Log.Warn(road == null ? "stone throw: no scene object \"Road\"" : $"stone throw: {car.Name} has no part to drop stones behind");
            return;
        }
        var roadPos = road.Transform.Position;
        var stones = template.Spawn(roadPos, null, 0f);
        float x = dropBehind.Position.X;
        stones.Transform.Position = new Vector3(x - back, roadPos.Y + 0.45f, 0f);
    }

    /// <summary>Hides the trail of the robot on <paramref name="rob"/> after 0.5 s.</summary>
    public IEnumerator RobTrailOff(GameObject rob) =>
        RoutineBody.WaitThen(TrailTime, static r => r.GetComponent<RobMovement>()?.trail.SetActive(false), rob);

    /// <summary>Hides the player's trail after 0.5 s unless a speed pick-up taken meanwhile keeps it on.</summary>
    public IEnumerator PlayerTrailOff() => RoutineBody.WaitThen(TrailTime, static gm =>
    {
        if (!gm.CanHideTrail) gm.PlayerController?.trail.SetActive(false);
    }, this);

    /// <summary>Brings every robot behind the player's car up to 20, 25, 30 ... units behind it.</summary>
    public void JumpTOMainPlayerLeft()
    {
        float a = 20f;
        float px = Playercar.Position.X;
        foreach (var rob in AllRobot)
        {
            var p = rob.Transform.Position;
            if (p.X >= px) continue;
            rob.Transform.Position = new Vector3(px - a, p.Y, p.Z);
            a += 5f;
        }
    }

    /// <summary>Brings every robot more than 15 units ahead of the player's car back to 10, 13, 16 ... units ahead.</summary>
    public void JumpTOMainPlayerRight()
    {
        float a = 10f;
        float px = Playercar.Position.X;
        foreach (var rob in AllRobot)
        {
            var p = rob.Transform.Position;
            if (p.X <= px + 15f) continue;
            rob.Transform.Position = new Vector3(px + a, p.Y, p.Z);
            a += 3f;
        }
    }
}
