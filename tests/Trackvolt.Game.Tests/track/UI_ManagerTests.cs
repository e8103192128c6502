/*
 * Tests the race UI on a light rig instead of the full scene: the power panel and its buttons,
 * pausing, the number keys and the info label. Rig prepares the preferences, builds the parts,
 * runs one frame to start them and then cancels the timed calls, so a test decides itself when the
 * race runs by setting matchstart. A held power is just a key in Prefs; the UI picks up changes to
 * it on a physics step, which is why tests run PhysicsFrame between storing a power and using it.
 */
using System.Numerics;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

public class UI_ManagerTests
{
    /// <summary>
    /// The prefs callback runs before the race parts exist, so it can imitate what earlier races
    /// left behind. Pass countdown as true to keep the player's timed calls, which hide the info
    /// label at "GO...".
    /// </summary>
    static RaceRig Rig(Action? prefs = null, bool countdown = false)
    {
        var rig = RaceRig.Create(() =>
        {
            Prefs.SetString(PrefKeys.USElectionMode, "NO");
            prefs?.Invoke();
        }, extra: r =>
        {
            // Gives the stone power something to throw; the tests recognise a throw by the name
            // "Stonegroup(Clone)".
            r.Gm.Stonegroup = new Template("Stonegroup", () => new GameObject("Stonegroup"));
            new GameObject("Road").At(0, -3.95f);
            r.Ui.ExitPopup.LocalScale = Vector3.Zero;
            // The buttons start hidden, so the first DisplayAllPower call opens the panel rather
            // than closing it.
            foreach (var b in new[] { r.Ui.DustPower, r.Ui.DSpeedpower, r.Ui.StonePower }) b.SetActive(false);
        });
        // The frame must come before the cancelling, or the calls scheduled at start would still
        // be pending.
        rig.Host.Frame();
        rig.Gm.CancelInvoke();
        if (!countdown) rig.Pc.CancelInvoke();
        return rig;
    }

    static bool Usable(GameObject button) => button.GetComponent<Button>()!.Interactable;

    [Theory]
    [InlineData(PrefKeys.IsDust)]
    [InlineData(PrefKeys.IsDSpeed)]
    [InlineData(PrefKeys.IsStone)]
    public void A_power_button_before_the_race_only_pushes_the_car_down_and_keeps_the_power(string key)
    {
        using var rig = Rig();
        Prefs.SetInt(key, 1);
        Action press = key switch
        {
            PrefKeys.IsDust => rig.Ui.ClickOnDustPower,
            PrefKeys.IsDSpeed => rig.Ui.ClickOnDSpeedPower,
            _ => rig.Ui.ClickOnStonePower,
        };
        // Runs the press and measures the force it puts on the car's body: straight down, 1500 for
        // dust and 2000 for the other two.
        var force = rig.ForceOf(rig.Pc.rb, press);
        Assert.Equal(0f, force.X, 1);
        Assert.Equal(key == PrefKeys.IsDust ? -1500f : -2000f, force.Y, 1);
        Assert.True(Prefs.HasKey(key));
        Assert.DoesNotContain(rig.Host.Engine.Objects.All, o => o.Name == "Stonegroup(Clone)");

        // The same press now spends the power. The panel is opened first so that its closing can
        // be seen.
        rig.Pc.matchstart = true;
        rig.Ui.DisplayAllPower();
        press();
        Assert.False(Prefs.HasKey(key));
        Assert.False(rig.Ui.DustPower.ActiveSelf); // the panel closes
    }

    [Fact]
    public void Opening_the_panel_with_no_power_shows_three_unusable_buttons_and_usability_follows_the_keys()
    {
        using var rig = Rig();
        // Switched on beforehand, so the unusable state below must come from opening the panel and
        // not from a default.
        foreach (var b in new[] { rig.Ui.DustPower, rig.Ui.DSpeedpower, rig.Ui.StonePower }) b.GetComponent<Button>()!.Interactable = true;
        rig.Ui.DisplayAllPower();
        Assert.All(new[] { rig.Ui.DustPower, rig.Ui.DSpeedpower, rig.Ui.StonePower }, b =>
        {
            Assert.True(b.ActiveSelf);
            Assert.False(Usable(b));
        });
        Prefs.SetInt(PrefKeys.IsStone, 1);
        rig.PhysicsFrame();
        Assert.True(Usable(rig.Ui.StonePower));
        Assert.False(Usable(rig.Ui.DustPower));
        // The keys are read again only after a change: a key that went, and one that came, show at the next step.
        Prefs.DeleteKey(PrefKeys.IsStone);
        Prefs.SetInt(PrefKeys.IsDust, 1);
        rig.PhysicsFrame();
        Assert.False(Usable(rig.Ui.StonePower));
        Assert.True(Usable(rig.Ui.DustPower));
        rig.Ui.DisplayAllPower();
        Assert.False(rig.Ui.StonePower.ActiveSelf);
    }

    [Fact]
    public void Pause_holds_game_time_and_resume_restores_it_by_P_and_Escape()
    {
        using var rig = Rig();
        rig.Ui.DisplayAllPower();
        rig.Host.Key(Key.P);
        Assert.Equal(0f, Time.TimeScale);
        // The pop-up is shown and hidden by its scale, 1 for open and 0 for closed, not by its
        // active flag.
        Assert.Equal(1f, rig.Ui.ExitPopup.LocalScale.X);
        Assert.False(rig.Ui.DustPower.ActiveSelf);
        double t = rig.Host.Time;
        int countdown = rig.Pc.no;
        rig.Host.RunFor(2);
        // Two seconds of frames pass without any game time, so the comparison can be exact.
        Assert.Equal(t, rig.Host.Time);
        Assert.Equal(countdown, rig.Pc.no);

        // Pausing with P and resuming with Escape shows that the two keys work the same toggle.
        rig.Host.Key(Key.Escape);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, rig.Ui.ExitPopup.LocalScale.X);
        Assert.False(rig.Ui.DustPower.ActiveSelf); // reopening the panel needs its own button
        rig.Host.RunFor(0.5);
        Assert.True(rig.Host.Time > t + 0.4);
    }

    [Fact]
    public void Number_keys_spend_usable_powers_while_racing()
    {
        using var rig = Rig();
        rig.Pc.matchstart = true;
        rig.Host.Key(Key.D3); // nothing held: nothing happens
        Assert.DoesNotContain(rig.Host.Engine.Objects.All, o => o.Name == "Stonegroup(Clone)");
        Prefs.SetInt(PrefKeys.IsStone, 1);
        // Without this step the UI would not yet know of the new stone and the key press would do
        // nothing.
        rig.PhysicsFrame();
        // The panel stays closed throughout, so a number key works without opening it.
        rig.Host.Key(Key.D3);
        Assert.False(Prefs.HasKey(PrefKeys.IsStone));
        Assert.Single(rig.Host.Engine.Objects.All, o => o.Name == "Stonegroup(Clone)");
        Assert.False(rig.Ui.StonePower.ActiveSelf);
    }

    [Fact]
    public void The_first_race_with_a_colour_hides_the_info_label_and_later_races_show_it()
    {
        // The block disposes the first rig before the second is built, since both use the same
        // static instances and preferences.
        using (var first = Rig())
        {
            Assert.False(first.Ui.InfoText.ActiveSelf);
            // This key marks the colour as played, and the second rig stores it in advance to
            // stand for a later race.
            Assert.Equal("No", Prefs.GetString("FirstPlayCar1"));
            Assert.Equal(0, Prefs.GetInt(PrefKeys.USERNoOfRank));
            Assert.True(Prefs.HasKey(PrefKeys.MikeRank));
        }
        using var later = Rig(() => Prefs.SetString("FirstPlayCar1", "No"), countdown: true);
        Assert.True(later.Ui.InfoText.ActiveSelf);
        // Runs just past the end of the countdown, which is why this rig kept the player's timed
        // calls.
        later.RunUntilTime(4.1); // "GO..." hides it
        Assert.False(later.Ui.InfoText.ActiveSelf);
    }

    [Fact]
    public void Stored_powers_are_cleared_when_the_race_scene_is_created()
    {
        // The keys are stored before the scene is built, so finding them gone proves that its
        // creation removed them.
        using var rig = Rig(() =>
        {
            Prefs.SetInt(PrefKeys.IsStone, 1);
            Prefs.SetInt(PrefKeys.IsDust, 1);
        });
        Assert.False(Prefs.HasKey(PrefKeys.IsStone));
        Assert.False(Prefs.HasKey(PrefKeys.IsDust));
    }
}
