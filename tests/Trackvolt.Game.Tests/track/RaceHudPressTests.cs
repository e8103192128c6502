/*
 * Drives the race HUD by tapping its drawn buttons and pressing keys in the loaded race scene,
 * then checks game time, stored powers, open panels and layout. Each test opens a race through the
 * helpers imported from Flow, runs it to the needed moment and reads the live singletons such as
 * UI_Manager.Inst. Those singletons, the time scale and the stored preferences are shared static
 * state, so a race host is disposed when its test ends. Powers must be stored after the race
 * opens, because creating the scene clears them.
 */
using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.Flow;

namespace Trackvolt.Game.Tests;

/// <summary>The race HUD's buttons pressed where they are drawn, in the real race scene.</summary>
public sealed class RaceHudPressTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the scope begins before the
    /// test body and Dispose ends it afterwards.
    /// </summary>
    readonly OfflineScope offline = new();

    /// <summary>
    /// The fixed seed makes a run repeatable. The caller owns the host and must dispose it.
    /// </summary>
    static HeadlessHost Race(int seed = 5, Action? prefs = null) => OpenRace(seed, 0, "NO", prefs);

    public void Dispose() => offline.Dispose();

    /// <summary>
    /// The order dust, speed, stone is relied on by the expected arrays below; changing it would
    /// change what they mean.
    /// </summary>
    static GameObject[] Powers(UI_Manager ui) => new[] { ui.DustPower, ui.DSpeedpower, ui.StonePower };
    static bool Usable(GameObject button) => button.GetComponent<Button>()!.Interactable;

    [Fact]
    public void The_pause_button_pauses_and_resume_in_the_pop_up_restores_game_time()
    {
        using var host = Race();
        host.RunFor(6);
        var ui = UI_Manager.Inst!;
        Tap(host, "PauseBtn");
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(IsOpen(ui.ExitPopup.GameObject));
        double t = host.Time;
        // host.Time counts game time, so running for another second while the scale is 0 must
        // leave it exactly where it was.
        host.RunFor(1);
        Assert.Equal(t, host.Time);

        Tap(host, "ExitPopup", "Resume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(IsOpen(ui.ExitPopup.GameObject));
        host.RunFor(0.5);
        // The limit is 0.4 for a run of 0.5, which leaves room for frame rounding.
        Assert.True(host.Time > t + 0.4);

        // A second press on the pause button closes the pop-up again, as Resume does.
        Tap(host, "PauseBtn");
        Tap(host, "PauseBtn");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(IsOpen(ui.ExitPopup.GameObject));
    }

    [Fact]
    public void Presses_while_paused_and_the_press_on_resume_are_no_jump()
    {
        using var host = Race();
        host.RunFor(6);
        var pc = PlayerCarController.Inst!;
        // Jumps count only in a running race, so this makes sure the countdown is over; without it
        // the test could pass for the wrong reason.
        Assert.True(pc.matchstart);
        host.RunFor(1); // settled on the road
        Tap(host, "PauseBtn");
        for (int i = 0; i < 5; i++) host.Press(new Vector2(0, 200)); // a free spot of the screen
        Tap(host, "ExitPopup", "Resume");
        // Neither the five presses nor the tap on Resume may be kept and played back as a jump.
        // The height check below also catches a jump that left the counter at 0.
        Assert.Equal(0, pc.CarJumpCounter);
        host.RunFor(0.5);
        Assert.True(pc.Transform.Position.Y < -2.5f, $"the car jumped after the pause (y {pc.Transform.Position.Y})");
    }

    [Fact]
    public void The_power_tray_shows_the_three_buttons_usable_as_stored_and_hides_them_on_the_next_press()
    {
        using var host = Race();
        host.RunFor(6);
        var ui = UI_Manager.Inst!;
        Prefs.SetInt(PrefKeys.IsStone, 1);
        Prefs.SetInt(PrefKeys.IsDSpeed, 1);
        Tap(host, "AllPowerBtn");
        Assert.All(Powers(ui), b => Assert.True(b.ActiveSelf));
        // No dust key was stored, so the first button is shown but cannot be used.
        Assert.Equal(new[] { false, true, true }, Powers(ui).Select(Usable));

        Tap(host, "StonePower"); // spends the stone: the panel closes and the key is gone
        Assert.False(Prefs.HasKey(PrefKeys.IsStone));
        Assert.All(Powers(ui), b => Assert.False(b.ActiveSelf));
        // ... and throws: the car's throw effect shows and a stone group lies just behind its back tyre.
        var pc = PlayerCarController.Inst!;
        Assert.True(pc.ThrowEffect!.ActiveSelf);
        // Inactive objects are left out, so only the one group lying on the road is counted.
        var group = Assert.Single(host.Engine.Objects.All, o => o.Name == "Stonegroup(Clone)" && o.ActiveInHierarchy);
        // The cars drive towards larger x, so a positive difference puts the stones behind the
        // drop point.
        Assert.InRange(pc.StoneDrop!.Position.X - group.Transform.Position.X, 3.5f, 5f);

        Tap(host, "AllPowerBtn");
        // Reopening reads the keys afresh: the spent stone is now unusable too, while the speed
        // power is still held.
        Assert.Equal(new[] { false, true, false }, Powers(ui).Select(Usable));
        Tap(host, "AllPowerBtn");
        Assert.All(Powers(ui), b => Assert.False(b.ActiveSelf));
    }

    [Theory]
    [InlineData("Restart", "Car")]
    [InlineData("Home", "Dashboard")]
    public void Leaving_a_paused_race_from_the_pop_up_runs_game_time_again_and_opens_the_next_scene(string button, string scene)
    {
        using var host = Race();
        host.RunFor(6);
        // After Restart the scene is again called "Car", so its name alone would end the wait at
        // once. A GameManager other than this one proves that a new race has loaded.
        var first = GameManager.Inst;
        Tap(host, "PauseBtn");
        Assert.Equal(0f, Time.TimeScale);
        Tap(host, "ExitPopup", button);
        Assert.Equal(1f, Time.TimeScale);
        // The loading screen waits at most 6 s for the poll; offline it never comes.
        Assert.True(host.RunUntil(() => Scenes.ActiveName == scene && (scene != "Car" || GameManager.Inst != first), 6.2),
            $"still in \"{Scenes.ActiveName}\"");
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void After_the_finish_and_on_the_podium_power_keys_and_the_tray_do_nothing()
    {
        // The player's car is left undriven, so the robots must decide the race; the seed fixes
        // how that turns out.
        using var host = Race(seed: 8);
        var ui = UI_Manager.Inst!;
        var pc = PlayerCarController.Inst!;
        // Before "GO..." a power key does nothing either (a press of the drawn button only pushes the car down).
        Prefs.SetInt(PrefKeys.IsStone, 1);
        host.Frame();
        host.Key(Key.D3);
        Assert.True(Prefs.HasKey(PrefKeys.IsStone));
        Assert.False(ui.StonePower.ActiveSelf);

        // The pattern also covers a detector that does not exist yet: null simply counts as not
        // decided.
        Assert.True(host.RunUntil(() => winnerDetector.Inst is { stageRun: true }, 150), "the robots never decided the race");
        Prefs.SetInt(PrefKeys.IsStone, 1);
        Prefs.SetInt(PrefKeys.IsDSpeed, 1);
        Tap(host, "AllPowerBtn");
        Assert.All(Powers(ui), b => Assert.False(b.ActiveSelf));

        Assert.True(host.RunUntil(() => WinnerScreenUp, 8), "no winner stage");
        // Stones may already lie on the road from the race itself, so the count is taken before
        // the keys and compared afterwards instead of being expected to be 0.
        int stones = host.Engine.Objects.All.Count(o => o.Name.StartsWith("Stonegroup") && o.ActiveInHierarchy); // thrown ones
        foreach (var key in new[] { Key.D1, Key.D2, Key.D3 }) host.Key(key);
        Assert.All(Powers(ui), b => Assert.False(b.ActiveSelf));
        // Both keys must survive, since a refused press must not spend the power.
        Assert.True(Prefs.HasKey(PrefKeys.IsStone) && Prefs.HasKey(PrefKeys.IsDSpeed));
        Assert.Equal(stones, host.Engine.Objects.All.Count(o => o.Name.StartsWith("Stonegroup") && o.ActiveInHierarchy));
        Assert.False(pc.matchstart);
    }

    [Fact]
    public void Pop_up_captions_stand_under_their_buttons_and_the_how_to_bubble_clears_the_name_plates()
    {
        // A later race with this colour: the bubble shows through the countdown.
        using var again = Race(prefs: () => Prefs.SetString("FirstPlayCar1", "No"));
        var ui = UI_Manager.Inst!;
        foreach (var name in new[] { "Resume", "Restart", "Home" })
        {
            var button = Find(again, "ExitPopup", name).GetComponent<UiRect>()!.CanvasRect;
            var caption = Find(again, "ExitPopup", name + "Label").GetComponent<UiRect>()!.CanvasRect;
            // Equal centres to one decimal mean the caption is centred under its button, whatever
            // the two widths are.
            Assert.Equal(button.X + button.Width / 2, caption.X + caption.Width / 2, 1);
            // The gap runs from the caption's top edge to the button's bottom edge. A button
            // starting at y 100 over a caption from 70 to 90 gives 10; a value down to -1 allows a
            // slight overlap.
            Assert.InRange(button.Y - (caption.Y + caption.Height), -1, 20); // just under it (y up)
        }

        // The bubble must be up at this point, or the loop below would end without checking a
        // single plate.
        Assert.True(ui.InfoText.ActiveSelf);
        var bubble = ui.InfoText.GetComponent<UiRect>()!.CanvasRect;
        bubble.Inflate(30, 30); // a plate's picture and name reach about this far around their centres
        var gm = GameManager.Inst!;
        var plates = new[] { gm.Player1photo, gm.Player2photo, gm.Player3photo, gm.Player4photo, gm.Player5photo };
        // Checks each frame until the countdown hides the bubble, because the plates move with the
        // cars and the camera while the bubble stays put on the canvas.
        while (ui.InfoText.ActiveSelf)
        {
            var cam = Camera2D.ActiveIn(again.Engine)!;
            var view = new WorldView(new Vector2(cam.Transform.Position.X, cam.Transform.Position.Y), cam.Transform.Rotation,
                cam.Size, new Letterbox(1280, 720));
            foreach (var plate in plates)
            {
                // A hidden plate covers nothing, so its position does not matter.
                if (!plate.ActiveInHierarchy) continue;
                foreach (var part in plate.Transform.Children)
                {
                    var s = view.ToScreen(new Vector2(part.Position.X, part.Position.Y));
                    // Screen pixels start at the top left with y down, the canvas at the centre
                    // with y up. In a 1280 x 720 view, pixel (640, 360) becomes (0, 0) and (740,
                    // 260) becomes (100, 100).
                    var onCanvas = new Vector2(s.X - 640, 360 - s.Y);
                    Assert.False(bubble.Contains(onCanvas.X, onCanvas.Y), $"the how-to bubble covers {plate.Name} at {onCanvas}");
                }
            }
            again.Frame();
        }
    }
}
