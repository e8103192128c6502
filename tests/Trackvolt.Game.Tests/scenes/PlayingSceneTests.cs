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
}
