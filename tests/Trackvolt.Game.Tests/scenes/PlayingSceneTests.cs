using System.Numerics;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>The way into the free drive from the dashboard and back, through the real scenes and their buttons.</summary>
public class PlayingSceneTests
{
    static void PressWidget(HeadlessHost host, string name)
    {
        var widget = Objects.Find(name)!.GetComponent<Button>()!;
        host.Press(DashboardHost.Centre(widget));
    }

    [Fact]
    public void The_dashboard_opens_the_free_drive_and_its_home_button_returns_even_from_a_pause()
    {
        using var host = DashboardHost.Open();
        PressWidget(host, "FreeDriveBtn");
        Assert.Equal("Playing", Scenes.ActiveName);
        host.Frame();
        var list = Objects.Find("TransFormContent")!;
        Assert.Same(list, GameManagerNew.inst!.TransFormContent);
        Assert.Equal(3, list.Transform.ChildCount);

        PressWidget(host, "BtnPause");
        Assert.Equal(0f, Time.TimeScale);
        var panel = Objects.Find("Pause_Panle")!;
        host.Press(DashboardHost.Centre(panel.Transform.Find("BtnHome")!.GameObject.GetComponent<Button>()!));
        Assert.Equal("Dashboard", Scenes.ActiveName);
        Assert.Equal(1f, Time.TimeScale);

        // A second free drive starts afresh: its own list, its own glide.
        host.Frame();
        PressWidget(host, "FreeDriveBtn");
        host.Frame();
        Assert.Equal("Playing", Scenes.ActiveName);
        Assert.Equal(3, Objects.Find("TransFormContent")!.Transform.ChildCount);
        Assert.False(GamePlayManager.inst!.StopCamera);
        Assert.Equal(Step.None, CarMovement.Inst!.game_step);
    }

    [Fact]
    public void A_free_drive_after_a_race_leaves_the_race_camera_tilt_and_backdrop_switch_behind()
    {
        using var host = GameHost.Create();
        host.Load("Car");
        host.RunFor(8.0); // the race is running: its camera tilted, its backdrop moving
        Assert.True(SkyScript.startmove);
        host.Load("Playing");
        host.RunFor(1.0);
        Assert.False(SkyScript.startmove);
        var rig = Objects.Find("CameraRig")!;
        Assert.Equal(0f, rig.Transform.Rotation);
        Assert.Equal(0f, Objects.Find("Backdrop")!.Transform.Rotation);
        Assert.Same(rig.GetComponent<CamMove>(), CamMove.Inst);
    }

    [Theory]
    [InlineData(false)] // the player reads the hint, sets off, then jumps
    [InlineData(true)]  // the player jumps before the hint would come up
    public void The_free_drive_hint_goes_once_the_player_has_jumped_and_never_comes_back(bool jumpBeforeTheHint)
    {
        using var host = GameHost.Create();
        host.Load("Playing");
        var hint = GamePlayManager.inst!.BallScript;
        if (jumpBeforeTheHint) host.RunFor(2.2); // the warm-up
        else Assert.True(host.RunUntil(() => hint.ActiveInHierarchy, 10), "the hint never came up");
        Assert.Equal(Step.None, CarMovement.Inst!.game_step);
        host.Press(); // sets the car going: the hint stays, it also says how to jump
        host.RunFor(1.0);
        Assert.Equal(!jumpBeforeTheHint, hint.ActiveInHierarchy);
        host.Press(); // the first jump
        host.Frame();
        Assert.Equal(1, CarMovement.Inst!.JumpCount);
        for (int f = 0; f < 8 * 60; f++)
        {
            host.Frame();
            Assert.False(hint.ActiveInHierarchy, $"the hint is up again {f} frames after the jump");
        }
    }

    [Fact]
    public void The_free_drive_car_lands_and_jumps_again_twenty_times_in_a_row()
    {
        using var host = GameHost.Create();
        host.Load("Playing");
        host.RunFor(2.5); // the warm-up
        var driver = CarMovement.Inst!;
        host.Press(); // sets the car going
        Assert.Equal(Step.Start, driver.game_step);
        host.RunFor(1.0);
        var car = driver.car;
        float road = car.Transform.Position.Y;
        // A player taps once a second and a half: every tap finds the car back on the road and jumps.
        for (int jump = 1; jump <= 20; jump++)
        {
            host.Press();
            float peak = float.MinValue;
            for (int f = 0; f < 90; f++) { host.Frame(); peak = MathF.Max(peak, car.Transform.Position.Y); }
            Assert.True(peak > road + 0.8f,
                $"tap {jump} did not jump: tilt {car.Transform.Rotation:F1}, front tyre y {car.Transform.Find("FrontTyer")!.Position.Y:F3}, grounded {FloorDetect.Inst!.isGrounded}");
        }
    }

    public enum Tap { Mouse, Space }

    /// <summary>
    /// The free drive on road <paramref name="level"/> (as the launcher's TRACKVOLT_ROAD picks it), run by a host
    /// drawing at <paramref name="fps"/>, started by a first tap after the warm-up.
    /// </summary>
    sealed class FreeDrive : IDisposable
    {
        public readonly HeadlessHost Host = GameHost.Create();
        public readonly CarMovement Driver;
        readonly float dt;
        readonly Tap tap;

        public FreeDrive(int level, int fps, Tap tap)
        {
            dt = 1f / fps;
            this.tap = tap;
            new RaceScenario { RoadLevel = level }.Prepare(Host);
            Host.Load("Playing");
            Assert.Equal(level, Roster.RoadAt(DashboardManager.RoadPage).Level);
            Run(2.5); // the warm-up
            Driver = CarMovement.Inst!;
            RestTilt = Tilt;
            Press();
            Assert.Equal(Step.Start, Driver.game_step);
        }

        /// <summary>The car's tilt standing still before the start, degrees.</summary>
        public readonly float RestTilt;
        public Rigidbody2D Car => Driver.car;
        public Transform FrontTyre => Car.Transform.Find("FrontTyer")!;
        public float Tilt => MathEx.DeltaAngle(0f, Car.Transform.Rotation);
        public string State => $"x {Car.Position.X:F0}, tilt {Tilt:F2}, front tyre y {FrontTyre.Position.Y:F3}, grounded {FloorDetect.Inst!.isGrounded}, {Car.Constraints}";

        public void Frame() => Host.Frame(dt);

        public void Run(double seconds)
        {
            for (double t = 0; t < seconds; t += dt) Frame();
        }

        /// <summary>A tap shorter than a frame, with the mouse on a spot of the free drive without a button, or Space.</summary>
        public void Press()
        {
            var input = Host.Engine.Input;
            if (tap == Tap.Mouse)
            {
                input.PointerDown(Vector2.Zero);
                input.PointerUp(Vector2.Zero);
                Frame();
            }
            else
            {
                input.SetKeyDown(Key.Space);
                Frame();
                input.SetKeyUp(Key.Space);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A player who keeps tapping, a few taps a second, for a whole drive past both speed steps: the car must
    /// go on jumping all the way. The car used to end up resting on its back wheel with its rotation frozen a
    /// degree or two nose-up and its front tyre a few centimetres above the road, never grounded again.
    /// </summary>
    [Theory]
    [InlineData(0, 60, 0.25, 0.25, Tap.Mouse)]
    [InlineData(1, 30, 0.25, 0.25, Tap.Space)]
    [InlineData(2, 144, 0.08, 0.23, Tap.Mouse)]
    [InlineData(3, 60, 0.05, 1.5, Tap.Space)]
    public void A_player_tapping_fast_keeps_the_free_drive_car_jumping_past_both_speed_steps(int level, int fps, double minGap, double maxGap, Tap tap)
    {
        using var drive = new FreeDrive(level, fps, tap);
        var rng = new Random(level);
        drive.Run(1.0);
        float rest = drive.Car.Position.Y;
        // Airborne: the body well above its height on the road. A tap comes at most every 1.5 s and a jump lasts
        // less than a second, so a car that can jump takes off again within 3 s.
        const float Airborne = 0.8f;
        const double LongestWait = 3.0;
        int jumps = 0;
        bool up = false;
        double sinceTakeOff = 0, nextTap = 0;
        while (drive.Car.Position.X < 1600f)
        {
            if (nextTap <= 0)
            {
                drive.Press();
                nextTap = minGap + rng.NextDouble() * (maxGap - minGap);
            }
            else drive.Frame();
            double dt = 1.0 / fps;
            nextTap -= dt;
            sinceTakeOff += dt;
            bool nowUp = drive.Car.Position.Y > rest + Airborne;
            if (nowUp && !up) { jumps++; sinceTakeOff = 0; }
            up = nowUp;
            Assert.True(sinceTakeOff < LongestWait, $"no jump for {LongestWait} s after {jumps} jumps: {drive.State}");
        }
        Assert.True(drive.Driver.speed2, "the car never took the second speed step");
        Assert.True(jumps >= 20, $"{jumps} jumps");
    }

    /// <summary>
    /// The state the car used to be stuck in, made directly: frozen nose-up as it leaves the road, it lands on its
    /// back wheel first. Its front tyre must still reach the road, thaw it and let the next tap jump.
    /// </summary>
    [Theory]
    [InlineData(1.2f)]
    [InlineData(2.5f)]
    public void A_free_drive_car_landing_nose_up_on_its_back_wheel_is_grounded_again_and_jumps(float noseUp)
    {
        using var drive = new FreeDrive(0, 60, Tap.Mouse);
        Assert.InRange(drive.RestTilt, -0.3f, 0.3f); // it rests level on its two axles
        drive.Run(3.0);
        float rest = drive.Car.Position.Y;
        drive.Press();
        Assert.True(drive.Host.RunUntil(() => !FloorDetect.Inst!.isGrounded, 0.5), "the front tyre never left the road");
        Assert.Equal(Constraints.FreezeRotation, drive.Car.Constraints);
        drive.Car.Transform.Rotation = noseUp;

        Assert.True(drive.Host.RunUntil(() => drive.Car.Velocity.Y < 0f && drive.Car.Position.Y < rest + 0.2f, 3.0), "the car never came down");
        drive.Run(1.0);
        Assert.True(FloorDetect.Inst!.isGrounded, drive.State);
        Assert.Equal(Constraints.None, drive.Car.Constraints);
        drive.Press();
        Assert.True(drive.Host.RunUntil(() => drive.Car.Position.Y > rest + 0.8f, 1.0), $"the tap did not jump: {drive.State}");
    }
}
