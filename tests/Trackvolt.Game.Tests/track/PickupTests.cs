/*
 * Calls the pick-ups' trigger handlers directly with a car's box collider and checks the stored
 * power, HUD button, message, speed and removal that follow. Racing builds the rig, gives the cars
 * colliders and puts the race in its running state by hand; Pickup then creates the object under
 * test. Pushes show up as velocity only after a physics step, so tests zero the velocity, call the
 * handler, run PhysicsFrame and then read it. The stored keys last for the whole test, which makes
 * the order of robot and player contacts matter.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The pick-ups and hazards, each entered through its trigger handler by a car's body collider.</summary>
public class PickupTests
{
    /// <summary>
    /// Builds a running race without the countdown. The extra action runs last in the rig's setup,
    /// before the first frame, and the caller disposes the rig.
    /// </summary>
    static RaceRig Racing(Action<RaceRig>? extra = null)
    {
        var rig = RaceRig.Create(() => Prefs.SetString(PrefKeys.USElectionMode, "NO"), extra: r =>
        {
            // The template names matter: tests count the spawned stones by the name
            // "Stonegroup(Clone)".
            r.Gm.Stonegroup = new Template("Stonegroup", () => new GameObject("Stonegroup"));
            r.Gm.StoneGroupL4 = new Template("StoneGroupL4", () => new GameObject("StoneGroupL4"));
            new GameObject("Road").At(0, -3.95f);
            foreach (var car in r.Rob.Select(x => x.GameObject).Append(r.Pc.GameObject))
                car.AddComponent<BoxCollider2D>().Size = new Vector2(0.1f, 0.1f);
            extra?.Invoke(r);
        });
        rig.Host.Frame();
        // Calls scheduled by the first frame are cancelled before matchstart is set, so no delayed
        // start or spawn interferes with a test.
        rig.Gm.CancelInvoke();
        rig.Pc.CancelInvoke();
        rig.Pc.matchstart = true;
        // Heavier bodies: a 4x push on 1 kg would pass the physics engine's speed limit of 2 units per step.
        foreach (var body in rig.Rob.Select(r => r.rb).Append(rig.Pc.rb)) body.Mass = 10f;
        return rig;
    }

    /// <summary>
    /// The object gets its trigger box before the pick-up component, and sits at a fixed spot;
    /// contact comes from the test's own handler call, not from its position.
    /// </summary>
    static T Pickup<T>(string name = "Pickup") where T : Component, new()
    {
        var go = new GameObject(name).At(0, -2.85f);
        go.AddComponent<BoxCollider2D>().IsTrigger = true;
        return go.AddComponent<T>();
    }

    static Collider2D BoxOf(Component car) => car.GetComponent<BoxCollider2D>()!;

    static string Msg(RaceRig rig) => rig.Gm.PowerCollectMsg.Text;

    /// <summary>
    /// Relies on the name label being the plate's second child, after the picture.
    /// </summary>
    static string Plate(Component car, GameObject plate) => plate.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text;

    [Theory]
    [InlineData("4x")]
    [InlineData("SpeedUP")]
    [InlineData("Stone")]
    public void The_player_gets_the_effect_and_keeps_the_power_a_robot_only_the_effect(string kind)
    {
        using var rig = Racing();
        (Component pickup, GameObject removed) Make()
        {
            // Any kind other than "4x" and "SpeedUP" falls through to Stone.
            Component c = kind switch { "4x" => Pickup<_4XPower>(), "SpeedUP" => Pickup<SpeedUP>(), _ => Pickup<Stone>() };
            if (c is SpeedUP s) s.smokeimage = s.GameObject;
            if (c is Stone st) st.smokeimage = st.GameObject;
            return (c, c.GameObject);
        }
        // "4x" and "SpeedUP" share one key, button and message; only the stone has its own.
        string key = kind == "Stone" ? PrefKeys.IsStone : PrefKeys.IsDSpeed;
        var button = kind == "Stone" ? rig.Ui.StonePower : rig.Ui.DSpeedpower;
        string suffix = kind == "Stone" ? " collected stone power" : " collected 4x speed power";

        // The robot goes first, while the key is still absent. After the player's contact the key
        // is stored, and the check that a robot stores nothing could not work.
        var robot = rig.Rob[1];
        var (first, firstGo) = Make();
        float robotVx = 0;
        robot.rb.Velocity = Vector2.Zero;
        first.OnTriggerEnter(BoxOf(robot));
        rig.PhysicsFrame();
        robotVx = robot.rb.Velocity.X;
        Assert.False(Prefs.HasKey(key));
        Assert.Equal(Plate(robot, robot.Name_Pic) + suffix, Msg(rig));
        Assert.True(firstGo.IsDestroyed);
        // A stone contact spawns one group. For the speed kinds, a force of 5000 over one step on
        // a 10 kg body gives 500 × Step, compared to one decimal.
        if (kind == "Stone") Assert.Single(rig.Host.Engine.Objects.All, o => o.Name == "Stonegroup(Clone)");
        else Assert.Equal(5000f * RaceRig.Step / 10f, robotVx, 1);

        var (second, _) = Make();
        rig.Pc.rb.Velocity = Vector2.Zero;
        second.OnTriggerEnter(BoxOf(rig.Pc));
        second.OnTriggerEnter(BoxOf(rig.Pc)); // a second contact before removal takes nothing more
        rig.PhysicsFrame();
        Assert.True(Prefs.HasKey(key));
        Assert.True(button.GetComponent<Button>()!.Interactable);
        Assert.Equal(Plate(rig.Pc, rig.Pc.Name_Pic) + suffix, Msg(rig));
        Assert.True(rig.Gm.PowerCollectMsg.GameObject.ActiveSelf);
        // Two groups are one from the robot and one from the player, so the repeated contact added
        // none. Likewise the player's 5500 push gives 550 × Step; a second push would have doubled
        // it.
        if (kind == "Stone") Assert.Equal(2, rig.Host.Engine.Objects.All.Count(o => o.Name == "Stonegroup(Clone)"));
        else Assert.Equal(5500f * RaceRig.Step / 10f, rig.Pc.rb.Velocity.X, 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Smoke_taken_by_the_player_slows_the_racers_behind_and_stores_a_dust_power(bool flying)
    {
        // The player is called "Me" on this plate, in the chart and on the car's own label, so
        // that every lookup by name finds the same racer.
        using var rig = Racing(r =>
        {
            var plate = new GameObject("Playerpic").AddComponent<NamePlate>();
            plate.Picture = new GameObject("Pic", plate.Transform).AddComponent<SpriteRenderer>();
            plate.Label = new GameObject("Name", plate.Transform).AddComponent<WorldText>();
            plate.Label.Text = "Me";
        });
        var finish = new GameObject("Finish").AddComponent<winnerDetector>();
        rig.Host.Frame();
        finish.stageRun = true; // freeze the rank chart
        var rows = new[] { rig.Chart.R1, rig.Chart.R2, rig.Chart.R3, rig.Chart.R4, rig.Chart.R5 };
        var names = new[] { "A", "Me", "C", "D", "E" };
        // Row texts are written after the frame and with the chart frozen, so the ranking cannot
        // overwrite them. They put the player second of five.
        for (int i = 0; i < 5; i++) rows[i].Transform.GetChild(1).GameObject.GetComponent<TextLabel>()!.Text = names[i];
        rig.Pc.Name_Pic.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text = "Me";

        Component smoke = flying ? Pickup<FogPowerAir>() : Pickup<blacksmoke>();
        if (smoke is blacksmoke b) b.smokeimage = b.GameObject;
        smoke.OnTriggerEnter(BoxOf(rig.Pc));

        Assert.Equal("Me collected smoke power", Msg(rig));
        Assert.True(Prefs.HasKey(PrefKeys.IsDust));
        Assert.True(rig.Pc.issmokeplay);
        Assert.True(smoke.GameObject.IsDestroyed);
        Assert.Equal(-3000f, rig.Pc.speed);
        // With "Me" in the second row, the last two entries of AllRobot change to -5000, while the
        // first two and the player keep -3000.
        Assert.Equal(new[] { -3000f, -3000f, -5000f, -5000f }, rig.Gm.AllRobot.Select(r => r.speed));
        // The flying pick-up also takes the collecting driver's name as its object name, which can
        // still be read after removal.
        if (flying) Assert.Equal("Me", smoke.GameObject.Name);

        // The HUD keeps the dust button usable from the stored key, and spending it slows the same racers again.
        rig.PhysicsFrame();
        Assert.True(rig.Ui.DustPower.GetComponent<Button>()!.Interactable);
        // Speeds go back to -3000 first, so the same pattern below can only come from spending the
        // stored power.
        foreach (var r in rig.Gm.AllRobot) r.speed = -3000f;
        finish.stageRun = false; // a decided race spends no power; no frame runs, so the rows stay as set
        rig.Ui.ClickOnDustPower();
        // Spending the power removes its key, so it can be used once per pick-up.
        Assert.False(Prefs.HasKey(PrefKeys.IsDust));
        Assert.Equal(new[] { -3000f, -3000f, -5000f, -5000f }, rig.Gm.AllRobot.Select(r => r.speed));
    }

    [Fact]
    public void A_non_car_body_uses_a_smoke_pickup_up_without_slowing_anyone()
    {
        using var rig = Racing();
        var smoke = Pickup<blacksmoke>();
        smoke.smokeimage = smoke.GameObject;
        // A body with the "Stone" tag and no car component plays the part of something that is not
        // a racer.
        var stone = new GameObject("Stone(Clone)") { Tag = "Stone" };
        var box = stone.AddComponent<BoxCollider2D>();
        smoke.OnTriggerEnter(box);
        Assert.True(smoke.GameObject.IsDestroyed);
        // The smoke flag is set on the player's car even though the car touched nothing, but no
        // power is stored, no speed changes and no message appears.
        Assert.True(rig.Pc.issmokeplay);
        Assert.False(Prefs.HasKey(PrefKeys.IsDust));
        Assert.Equal(-3000f, rig.Pc.speed);
        Assert.All(rig.Gm.AllRobot, r => Assert.Equal(-3000f, r.speed));
        Assert.Equal("", Msg(rig));
    }

    /// <summary>
    /// The jump is random at 4 in 10, so 200 contacts give about 80 jumps with a standard deviation
    /// near 7. The accepted range of 50 to 110 is over four deviations wide on each side.
    /// </summary>
    [Fact]
    public void CheckStone_makes_robots_jump_four_times_in_ten_and_never_the_player()
    {
        using var rig = Racing();
        var marker = Pickup<checkStone>();
        var robot = rig.Rob[0];
        int jumps = 0;
        for (int i = 0; i < 200; i++)
        {
            // Zeroing the velocity before each contact keeps one jump from being counted again in
            // the next round.
            robot.rb.Velocity = Vector2.Zero;
            marker.OnTriggerEnter(BoxOf(robot));
            rig.PhysicsFrame();
            if (robot.rb.Velocity.Y > 0.1f) jumps++;
        }
        Assert.InRange(jumps, 50, 110);
        for (int i = 0; i < 50; i++)
        {
            rig.Pc.rb.Velocity = Vector2.Zero;
            marker.OnTriggerEnter(BoxOf(rig.Pc));
            rig.PhysicsFrame();
            // The small margin above zero allows for slight physics movement without letting a
            // jump pass.
            Assert.True(rig.Pc.rb.Velocity.Y < 0.05f);
        }
    }

    /// <summary>
    /// The limit works on both sides: 20.5 units ahead or behind removes the pick-up, while 19.5
    /// keeps it.
    /// </summary>
    [Theory]
    [InlineData(19.5f, false)]
    [InlineData(20.5f, true)]
    [InlineData(-20.5f, true)]
    public void A_flying_pickup_more_than_20_units_from_the_player_disappears(float dx, bool gone)
    {
        using var rig = Racing();
        float px = rig.Pc.Transform.Position.X;
        var pickups = new Component[] { Pickup<_2XPower>(), Pickup<_4XPower>(), Pickup<FogPowerAir>() };
        // Half a unit either side of the limit leaves room for the car to drift during the two
        // frames.
        foreach (var p in pickups) p.Transform.Position = new Vector3(px + dx, 0, 0);
        rig.Host.Frame();
        rig.Host.Frame();
        Assert.All(pickups, p => Assert.Equal(gone, p.GameObject.IsDestroyed));
    }

    [Fact]
    public void Speed_pickups_keep_the_players_trail_on_and_ignore_other_bodies()
    {
        using var rig = Racing();
        var two = Pickup<_2XPower>();
        var other = new GameObject("Rock") { Tag = "obstacle" }.AddComponent<BoxCollider2D>();
        // Unlike the smoke, which any body uses up, the 2x pick-up stays in place and leaves the
        // trail flag alone when a rock touches it.
        two.OnTriggerEnter(other);
        Assert.False(two.GameObject.IsDestroyed);
        Assert.False(rig.Gm.CanHideTrail);
        two.OnTriggerEnter(BoxOf(rig.Pc));
        Assert.True(rig.Gm.CanHideTrail);
        // The 2x effect is a change of the speed field from -3000 to -3200, not a one-time push
        // like the 4x kinds.
        Assert.Equal(-3200f, rig.Pc.speed);
        Assert.Equal(rig.Pc.Name_Pic.Transform.GetChild(1).GameObject.GetComponent<WorldText>()!.Text + " collected 2x speed power", Msg(rig));
    }
}
