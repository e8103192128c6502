/*
 * Drives the real dashboard in a headless host and checks its screens, car and road layouts,
 * scroll pages and saved preferences. A test opens its own host, acts through keys, button presses
 * or direct manager calls, then runs the clock so that tweens and delayed steps can finish before
 * it asserts. A screen counts as open by its scale, while the parts of a layout are judged by
 * their active flag. Manager reads a static instance that the scene fills in, so it is usable only
 * after Open has loaded the dashboard.
 */
using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.DashboardHost;

namespace Trackvolt.Game.Tests;

public class DashboardManagerTests
{
    /// <summary>
    /// Opening sets the root's scale to one at once and only child 0, the dialog, grows; closing
    /// sets the root to zero. The root's scale therefore gives the right answer even in the middle
    /// of an animation.
    /// </summary>
    static bool IsOpen(GameObject screen) => screen.Transform.LocalScale.X != 0f;

    [Fact]
    public void The_back_key_opens_the_exit_question_and_a_second_press_closes_it_at_once()
    {
        using var host = Open();
        var exit = Manager.Exit_SCR;
        Assert.Same(host.Engine.Objects.Find("ExitPopup"), exit);

        host.Key(Key.Escape);
        Assert.True(IsOpen(exit));
        Assert.Same(exit, Manager.Last_Open_Screen);
        host.RunFor(0.2); // the dialog is still growing

        host.Key(Key.Escape);
        Assert.Equal(Vector3.Zero, exit.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, Child(exit, 0).Transform.LocalScale);
        Assert.Null(Manager.Last_Open_Screen);
        host.RunFor(0.5); // the dropped opening tween does not bring the dialog back
        Assert.Equal(Vector3.Zero, Child(exit, 0).Transform.LocalScale);
    }

    [Fact]
    public void A_screen_opens_with_its_dialog_growing_in_half_a_second()
    {
        using var host = Open();
        var settings = host.Engine.Objects.Find("Setting")!;
        host.Engine.Objects.Find("SettingsBtn")!.GetComponent<Button>()!.Press();
        Assert.Equal(Vector3.One, settings.Transform.LocalScale);
        host.RunFor(0.25);
        var mid = Child(settings, 0).Transform.LocalScale.X;
        // Halfway through, linear growth would stand at 0.5. The range also admits an easing that
        // runs ahead, but not a dialog that is already full size.
        Assert.InRange(mid, 0.5f, 0.999f);
        // Brings the total to 0.55 s, just past the half second, so the scale must now be exactly
        // 1.
        host.RunFor(0.3);
        Assert.Equal(1f, Child(settings, 0).Transform.LocalScale.X);
    }

    [Fact]
    public void PlayCh_while_the_selection_screen_is_open_sets_the_normal_layout_and_closes_it()
    {
        using var host = Open();
        var dm = Manager;
        dm.USElection();
        host.RunFor(0.7);
        Assert.True(IsOpen(dm.Themes_SCR));
        Assert.True(dm._3Car.ActiveSelf);

        // PlayCh works as a toggle: with the selection screen open it stores the normal mode,
        // swaps the layout and closes, and with it closed it opens the screen.
        dm.PlayCh();
        Assert.False(IsOpen(dm.Themes_SCR));
        Assert.Equal(Vector3.Zero, Child(dm.Themes_SCR, 0).Transform.LocalScale);
        Assert.Equal("NO", Prefs.GetString(PrefKeys.USElectionMode));
        // The two layouts exclude each other, so the whole normal set must be on and the whole
        // election set off; a mix would show cars of one mode beside roads of the other.
        Assert.True(dm._5Car.ActiveSelf && dm._5CarButtons.ActiveSelf && dm.NormalBtn.ActiveSelf && dm._NormalRoad.ActiveSelf);
        Assert.False(dm._3Car.ActiveSelf || dm._3CarButtons.ActiveSelf || dm.USBtn.ActiveSelf || dm._USRoad.ActiveSelf);
        Assert.True(dm.Playbtn.ActiveSelf && dm.Closebtn.ActiveSelf);
        Assert.False(dm.CarScroll.ScrollRect!.DragEnabled);
        Assert.False(dm.RoadSelectScroll.ScrollRect!.DragEnabled);

        dm.PlayCh(); // opens again; dragging comes back half a second later
        host.RunFor(0.6);
        Assert.True(dm.CarScroll.ScrollRect!.DragEnabled);
    }

    [Fact]
    public void Themes_opens_the_normal_layout_without_the_play_button()
    {
        using var host = Open();
        Manager.Themes();
        Assert.True(IsOpen(Manager.Themes_SCR));
        Assert.False(Manager.Playbtn.ActiveSelf);
        Assert.True(Manager._5Car.ActiveSelf);
    }

    [Fact]
    public void USElection_puts_the_road_on_the_election_road_whatever_it_showed()
    {
        using var host = Open();
        var dm = Manager;
        // Planted so that the HasKey check at the end proves these positions were removed, rather
        // than passing because they never existed.
        Prefs.SetInt(PrefKeys.R1C, 2);
        Prefs.SetInt(PrefKeys.PRank, 1);
        dm.USElectionBtnClick();
        Assert.Equal(Vector3.One, dm.ElectionPollScreen.Transform.LocalScale);

        // Moves the road scroll to page 1 first, so that ending on page 3 must come from
        // USElection and not from a leftover or starting page.
        dm.PlayCh();
        host.RunFor(0.6);
        dm.RoadSelectScroll.NextButton!.Press();
        host.RunFor(1);
        Assert.Equal(1, DashboardManager.RoadPage);
        dm.Closebtn.GetComponent<Button>()!.Press();

        dm.USElection();
        host.RunFor(1);
        Assert.Equal(3, dm.RoadSelectScroll.LastSelected);
        Assert.Equal(3, dm.RoadSelectScroll.CurrentPage);
        Assert.Equal("YES", Prefs.GetString(PrefKeys.USElectionMode));
        Assert.Equal(Vector3.Zero, dm.ElectionPollScreen.Transform.LocalScale);
        Assert.False(Prefs.HasKey(PrefKeys.R1C) || Prefs.HasKey(PrefKeys.PRank));
        Assert.True(dm._3Car.ActiveSelf && dm._USRoad.ActiveSelf && dm.USBtn.ActiveSelf && dm.Playbtn.ActiveSelf);
        Assert.False(dm._5Car.ActiveSelf || dm._NormalRoad.ActiveSelf);
    }

    [Fact]
    public void The_race_reads_the_last_dashboards_pages_after_the_scene_is_gone()
    {
        using var host = Open();
        Manager.PlayCh();
        host.RunFor(0.6);
        // Two steps forward from car page 0 give 2, and one step back from road page 0 wraps round
        // to 3. The presses come with no frame between them, so each must count from the page last
        // selected, not from where the scroll has got to.
        Manager.CarScroll.NextButton!.Press();
        Manager.CarScroll.NextButton!.Press();
        Manager.RoadSelectScroll.PrevButton!.Press();
        host.Engine.Objects.Find("Playbtn")!.GetComponent<Button>()!.Press();
        host.RunFor(6.2);
        Assert.Equal("Car", Scenes.ActiveName);
        Assert.Equal(2, DashboardManager.CarPage);
        Assert.Equal(3, DashboardManager.RoadPage);
    }

    [Fact]
    public void Quitting_forgets_the_saved_race_positions()
    {
        using var host = Open();
        foreach (var key in new[] { PrefKeys.R1C, PrefKeys.R2C, PrefKeys.R3C, PrefKeys.R4C, PrefKeys.PRank }) Prefs.SetInt(key, 1);
        host.Engine.Objects.Find("Yes")!.GetComponent<Button>()!.Press();
        // The headless host only raises a flag on quit, so the test keeps running and can still
        // inspect the store.
        Assert.True(host.Engine.IsQuitting);
        Assert.DoesNotContain(host.Engine.Prefs.Keys, k => k is "R1C" or "R2C" or "R3C" or "R4C" or "PRank");
    }

    [Fact]
    public void The_road_flipper_stays_within_the_three_normal_roads()
    {
        using var host = Open();
        var flipper = Road_Selection.Inst!;
        // Unlike the road scroll, which wraps, the flipper stops at both ends of 0 to 2: left at 0
        // stays at 0, and a third right stays at 2.
        flipper.Btn_Left();
        Assert.Equal(0, flipper.roadno);
        flipper.Btn_Right();
        flipper.Btn_Right();
        Assert.Equal(2, flipper.roadno);
        Assert.Equal("RoadPreview2", flipper.RoadIMG.Sprite!.Name);
        flipper.Btn_Right();
        Assert.Equal(2, flipper.roadno);
        Assert.Equal("RoadPreview2", flipper.RoadIMG.Sprite!.Name);
    }

    /// <summary>
    /// Covers a name with no swatch, a known name in the wrong case, and an empty one; the lookup
    /// is case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("purple")]
    [InlineData("Red")]
    [InlineData("")]
    public void An_unknown_colour_name_leaves_the_show_car(string name)
    {
        using var host = Open();
        var swatch = host.Engine.Objects.Find("red")!;
        // Picks a known colour first, so there is a definite sprite, entry 1 of CarList, that the
        // unknown name must leave in place.
        swatch.GetComponent<Button>()!.Press();
        Assert.Equal("red", Manager.CarColor);
        Assert.Equal(swatch.Transform.Position, host.Engine.Objects.Find("SelectRing")!.Transform.Position);
        var shown = Themes.Inst!.CarImage.Sprite;
        Assert.Equal(Themes.Inst.CarList[1], shown);

        Themes.Inst.CarSelected(name);
        Assert.Same(shown, Themes.Inst.CarImage.Sprite);
    }
}
