/*
 * Drives the dashboard's page carousels with arrow presses and simulated drags, then checks where
 * the content comes to rest. Two values are kept apart throughout: CurrentPage is the page in
 * view, LastSelected the page that was chosen. Tests that open a selection first run frames so it
 * can settle, make the gesture, and run more frames for the glide to finish. RestX supplies the
 * expected position and Holder the real one.
 */
using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Tests.DashboardHost;

namespace Trackvolt.Game.Tests;

public class PagedCarouselTests
{
    static Vector2 Holder(PagedCarousel c)
    {
        var p = c.ScrollRect!.Content!.Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the content rests on page <paramref name="page"/> of a carousel with the dashboard's layout.</summary>
    static float RestX(PagedCarousel c, int page)
    {
        // The row of pages is centred on the content, so page 0 rests to the right and each
        // further page lies one page size further left. With five pages of size 400, page 0 rests
        // at -(200 - 1000 + 0) = 800 and page 1 at 400. The halves use integer division.
        int s = c.PageSize;
        return -(s / 2 - c.PageCount * s / 2 + page * s);
    }

    [Theory]
    [InlineData(true, 0)]   // next on the last page
    [InlineData(false, 4)]  // previous on page 0
    public void Arrows_wrap_around_and_choose_the_new_page(bool next, int expected)
    {
        using var host = Open();
        Manager.PlayCh();
        host.RunFor(0.6);
        var car = Manager.CarScroll;
        if (next)
        {
            // Four presses with no frame between them must each count: from page 0 they reach page
            // 4, the last of five, so the fifth press wraps to 0.
            for (int i = 0; i < 4; i++) car.NextButton!.Press();
            host.RunFor(1);
            Assert.Equal(4, car.LastSelected);
            car.NextButton!.Press();
        }
        else car.PrevButton!.Press();
        host.RunFor(1);
        Assert.Equal(expected, car.LastSelected);
        Assert.Equal(expected, car.CurrentPage);
        Assert.False(car.IsGliding);
        Assert.Equal(RestX(car, expected), Holder(car).X);
        Assert.Equal("sfx_click", SoundManager.Inst!.SFXAudio.Clip!.Name);
        Assert.Equal(expected, DashboardManager.CarPage);
    }

    static void Swipe(HeadlessHost host, PagedCarousel c, float dx, int steps, float dt)
    {
        // The pointer moves from the carousel's centre in equal parts, so the gesture lasts steps
        // times dt. A dx of -150 in 2 steps of 1/60 s visits -75 and -150 in about 0.03 s.
        var at = Centre(c);
        host.PressDown(at);
        for (int i = 1; i <= steps; i++) host.MoveTo(at + new Vector2(dx * i / steps, 0), dt);
        host.Release();
    }

    [Theory]
    [InlineData("YES", true)]
    [InlineData("NO", false)]
    public void A_fast_swipe_turns_the_page_through_the_variant_of_the_race_mode(string mode, bool stored)
    {
        using var host = Open();
        if (mode == "YES") Manager.USElection(); else Manager.PlayCh();
        host.RunFor(0.7);
        var carousel = mode == "YES" ? Manager.LastSelectedCarUS : Manager.CarScroll;

        Swipe(host, carousel, -150, 2, 1 / 60f);
        host.RunFor(1);

        Assert.Equal(1, carousel.LastSelected);
        Assert.Equal(1, carousel.CurrentPage);
        Assert.Equal(RestX(carousel, 1), Holder(carousel).X);
        // Only the election carousel writes its choice to this key; a swipe on the car carousel
        // must leave the key absent.
        Assert.Equal(stored, Prefs.HasKey(PrefKeys.LastSelected));
        if (stored) Assert.Equal(1, Prefs.GetInt(PrefKeys.LastSelected));
    }

    [Theory]
    [InlineData(-240, 1)] // past half a page: the next page is nearer
    [InlineData(-150, 0)] // short of half a page: back to where it was
    [InlineData(120, 0)]  // pulled past the first page: back to it
    public void A_slow_drag_glides_to_the_nearest_page_and_keeps_the_choice(float dx, int nearest)
    {
        using var host = Open();
        Manager.PlayCh();
        host.RunFor(1.0);
        var car = Manager.CarScroll;

        Swipe(host, car, dx, 30, 1 / 60f); // half a second: too slow to be a swipe
        host.RunFor(1.5);

        // A slow drag moves the view without choosing: after -240 the carousel shows page 1 while
        // the selection is still 0.
        Assert.Equal(0, car.LastSelected);
        Assert.Equal(nearest, car.CurrentPage);
        Assert.Equal(RestX(car, nearest), Holder(car).X, 0.01f);
    }

    [Fact]
    public void A_fast_but_short_flick_is_not_a_swipe()
    {
        using var host = Open();
        Manager.PlayCh();
        host.RunFor(1.0);
        var car = Manager.CarScroll;
        // This takes as long as the -150 swipe that turns a page, so the shorter distance alone is
        // what rules it out.
        Swipe(host, car, -90, 2, 1 / 60f);
        host.RunFor(1);
        Assert.Equal(0, car.LastSelected);
        Assert.Equal(0, car.CurrentPage);
    }

    [Fact]
    public void Page_dots_follow_the_page_and_a_mismatched_indicator_is_switched_off()
    {
        using var host = Open();
        Manager.PlayCh();
        host.RunFor(0.6);
        var road = Manager.RoadSelectScroll;
        road.NextButton!.Press();
        host.RunFor(1);
        var sprites = road.PageSelectionIcons.Select(icon => icon.Sprite).ToList();
        Assert.Same(road.SelectedPage, sprites[1]);
        Assert.All(new[] { 0, 2, 3 }, i => Assert.Same(road.UnselectedPage, sprites[i]));

        // A carousel whose icons do not match its pages leaves them alone.
        Log.ClearRecent();
        // Three pages with a single icon force the mismatch. The log was emptied just before, so
        // the message found below must come from this scene.
        host.Engine.SceneRegistry.Register("Odd", () =>
        {
            var canvas = SceneKit.UiCanvas("C", 0).Transform;
            var view = SceneKit.Ui("View", canvas, 0, 0, 400, 200);
            var sv = view.GameObject.AddComponent<ScrollView>();
            sv.Content = SceneKit.Ui("Content", view.Transform, 0, 0, 400, 200);
            var icons = SceneKit.Ui("Icons", canvas, 0, -150, 100, 20);
            var icon = SceneKit.UiImage("Icon", icons.Transform, "ui/DotOff", 0, 0, 20, 20);
            var c = view.GameObject.AddComponent<PagedCarousel>();
            c.PageCount = 3;
            c.PageSelectionIcons = [icon];
            c.SelectedPage = Resources.LoadSprite("ui/DotOn");
            c.UnselectedPage = Resources.LoadSprite("ui/DotOff");
        });
        host.Load("Odd");
        host.Frame();
        Assert.Contains(Log.Recent, l => l.Contains("Different count of pages and selection icons - will not show page selection"));
        var icon = host.Engine.Objects.Find("Icon")!.GetComponent<Image>()!;
        // Page 0 would have turned this icon to DotOn if the indicator were still working.
        Assert.Equal("DotOff", icon.Sprite!.Name);
    }

    [Fact]
    public void The_election_choice_puts_the_stored_candidate_on_its_carousel_at_start()
    {
        using var host = Open(() =>
        {
            // The values are seeded through Open's callback because the carousel must find them at
            // start. No frames are run after Open, so page and position have to be right without a
            // glide.
            Prefs.SetString(PrefKeys.USElectionMode, "YES");
            Prefs.SetInt(PrefKeys.LastSelected, 2);
        });
        var candidates = Manager.LastSelectedCarUS;
        Assert.Equal(2, candidates.CurrentPage);
        Assert.Equal(RestX(candidates, 2), Holder(candidates).X);
    }
}
