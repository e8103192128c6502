using System.Numerics;
using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Frontend;

/// <summary>
/// Snaps a scroll view to whole pages: arrow buttons move one page with wrap-around, a fast swipe turns the page,
/// a slow drag glides back to the nearest page, and a row of icons marks the current page. Sits on the scroll
/// view's object; the pages are the children of the view's content holder, one page per carousel width.
/// </summary>
public sealed class PagedCarousel : Component
{
    /// <summary>A swipe shorter than this (real seconds) may turn the page.</summary>
    const float FastSwipeTime = 0.3f;
    /// <summary>A swipe must move the content further than this (layout px) to turn the page.</summary>
    const float FastSwipeMinDistance = 100f;
    /// <summary>The glide ends when the squared distance to its target is below this.</summary>
    const float GlideSnapSquared = 0.25f;

    /// <summary>The view to snap; the scroll view on this object when unset.</summary>
    public ScrollView? ScrollRect;
    /// <summary>Number of pages (scene setting).</summary>
    public int PageCount;
    /// <summary>The page shown when the carousel starts.</summary>
    public int StartingPage;
    /// <summary>How fast the glide closes in on its page: the fraction per frame is min(2 x this x frame time, 1).</summary>
    public float DecelerationRate = 10f;
    public Button? NextButton;
    public Button? PrevButton;
    /// <summary>The page indicator: one icon per page, in page order.</summary>
    public List<Image> PageSelectionIcons = new();
    public Sprite? SelectedPage;
    public Sprite? UnselectedPage;

    /// <summary>The chosen page; 0 at creation.</summary>
    public int LastSelected;

    /// <summary>Raised with the new page when an arrow or a fast swipe turns the page (it becomes the chosen page).</summary>
    public event Action<int>? Chosen;

    /// <summary>The page the carousel shows or glides to.</summary>
    public int CurrentPage { get; private set; }
    public bool IsGliding => gliding;
    public int PageSize => pageSize;

    readonly List<Vector2> restPositions = new();
    bool setUp, horizontal = true, buttonsWired, indicatorOn, gliding, dragTimed;
    int pageSize, markedPage = -1;
    Vector2 glideTarget, dragStartPosition;
    double dragStartTime;

    ScrollView? View => ScrollRect ??= GetComponent<ScrollView>();
    UiRect? Content => View?.Content;

    public override void OnStart()
    {
        if (StoredSettings.IsElectionRace)
        {
            var candidates = DashboardManager.Inst?.LastSelectedCarUS;
            if (candidates != null && candidates.IsAlive) candidates.SetLastSelectionUSECar();
        }
        SetUp();
        JumpToPage(StartingPage);
    }

    /// <summary>Sizes the content holder, lays the pages side by side and wires the view, arrows and icons.</summary>
    void SetUp()
    {
        var view = View;
        var content = Content;
        if (view == null || content == null)
        {
            Log.Warn($"carousel \"{Name}\" has no scroll view with a content holder");
            return;
        }
        horizontal = !(view.Vertical && !view.Horizontal);
        var size = GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        int s = (int)(horizontal ? size.X : size.Y);
        pageSize = s;
        int length = PageCount * s;
        var placed = content.Transform.LocalPosition;
        if (horizontal)
        {
            content.Size = new Vector2(length, content.Size.Y);
            content.Transform.LocalPosition = placed with { X = length / 2 };
        }
        else
        {
            content.Size = new Vector2(content.Size.X, length);
            content.Transform.LocalPosition = placed with { Y = -(length / 2) };
        }

        restPositions.Clear();
        var pages = content.Transform.Children;
        for (int i = 0; i < PageCount; i++)
        {
            var at = horizontal
                ? new Vector2(s / 2 - length / 2 + i * s, 0)
                : new Vector2(0, length / 2 - s / 2 - i * s);
            if (i < pages.Count) pages[i].LocalPosition = new Vector3(at, pages[i].LocalPosition.Z);
            restPositions.Add(-at);
        }

        if (!setUp)
        {
            view.DragBegan += OnDragBegan;
            view.Dragged += OnDragged;
            view.DragEnded += OnDragEnded;
        }
        setUp = true;
        BuildIndicator();
        if (!buttonsWired)
        {
            if (NextButton != null) NextButton.Pressed += NextScreen;
            if (PrevButton != null) PrevButton.Pressed += PreviousScreen;
            buttonsWired = true;
        }
    }

    void BuildIndicator()
    {
        markedPage = -1;
        indicatorOn = SelectedPage != null && UnselectedPage != null && PageSelectionIcons.Count == PageCount;
        if (!indicatorOn)
        {
            Log.Warn("Different count of pages and selection icons - will not show page selection");
            return;
        }
        for (int i = 0; i < PageCount; i++) SetIcon(i, UnselectedPage);
    }

    void SetIcon(int page, Sprite? sprite) => PageSelectionIcons[page].Sprite = sprite;

    /// <summary>Marks page <paramref name="page"/> in the indicator; marking the marked page does nothing.</summary>
    void MarkPage(int page)
    {
        if (!indicatorOn || page == markedPage || page < 0 || page >= PageCount) return;
        if (markedPage >= 0) SetIcon(markedPage, UnselectedPage);
        SetIcon(page, SelectedPage);
        markedPage = page;
    }

    int Clamp(int page) => Math.Clamp(page, 0, Math.Max(PageCount - 1, 0));

    Vector2 HolderPosition
    {
        get
        {
            var p = Content!.Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            var t = Content!.Transform;
            t.LocalPosition = new Vector3(value, t.LocalPosition.Z);
        }
    }

    /// <summary>Puts the content on page <paramref name="page"/> at once and marks it.</summary>
    public void JumpToPage(int page)
    {
        if (!setUp) SetUp();
        if (!setUp || restPositions.Count == 0) return;
        page = Clamp(page);
        gliding = false;
        HolderPosition = restPositions[page];
        CurrentPage = page;
        MarkPage(page);
    }

    /// <summary>Makes <paramref name="page"/> the current page and glides the content there.</summary>
    public void GlideToPage(int page)
    {
        if (!setUp || restPositions.Count == 0) return;
        page = Clamp(page);
        CurrentPage = page;
        glideTarget = restPositions[page];
        gliding = true;
    }

    /// <summary>The page whose rest position is closest to the content; the lower page wins a tie.</summary>
    public int NearestPage()
    {
        if (!setUp || restPositions.Count == 0) return CurrentPage;
        var at = HolderPosition;
        int best = CurrentPage;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < restPositions.Count; i++)
        {
            float d = Vector2.DistanceSquared(at, restPositions[i]);
            if (d < bestDistance) { bestDistance = d; best = i; }
        }
        return best;
    }

    public override void OnFrame()
    {
        if (!gliding || Content == null) return;
        float k = MathF.Min(2f * DecelerationRate * Time.DeltaTime, 1f);
        var at = HolderPosition;
        at += (glideTarget - at) * k;
        if (Vector2.DistanceSquared(at, glideTarget) < GlideSnapSquared)
        {
            at = glideTarget;
            gliding = false;
            HolderPosition = at;
            if (View != null) View.Velocity = Vector2.Zero;
        }
        else HolderPosition = at;
        MarkPage(NearestPage());
    }

    // ---- drags ----------------------------------------------------------------------------------------------

    void OnDragBegan(Vector2 pointer)
    {
        gliding = false;
        dragTimed = false;
        RecordDragStart();
    }

    void RecordDragStart()
    {
        if (dragTimed || Content == null) return;
        dragStartTime = Time.RealTime;
        dragStartPosition = HolderPosition;
        dragTimed = true;
    }

    void OnDragged(Vector2 pointer)
    {
        RecordDragStart();
        if (setUp) MarkPage(NearestPage());
    }

    void OnDragEnded(Vector2 pointer)
    {
        if (!setUp || Content == null) return;
        RecordDragStart();
        dragTimed = false;
        var end = HolderPosition;
        float d = horizontal ? dragStartPosition.X - end.X : end.Y - dragStartPosition.Y;
        double lasted = Time.RealTime - dragStartTime;
        if (lasted < FastSwipeTime && MathF.Abs(d) > FastSwipeMinDistance && MathF.Abs(d) < pageSize)
        {
            bool election = StoredSettings.IsElectionRace;
            if (d > 0) { if (election) NextScreenUSE(); else NextScreen(); }
            else { if (election) PreviousScreenUSE(); else PreviousScreen(); }
        }
        else GlideToPage(NearestPage());
    }

    // ---- page turns -----------------------------------------------------------------------------------------

    /// <summary>Next page (after the last comes page 0); it becomes the chosen page.</summary>
    public void NextScreen()
    {
        UiSound.Click();
        Turn(+1);
    }

    /// <summary>Previous page (before page 0 comes the last); it becomes the chosen page.</summary>
    public void PreviousScreen()
    {
        UiSound.Click();
        Turn(-1);
    }

    void Turn(int step)
    {
        if (PageCount <= 0) return;
        int page = ((CurrentPage + step) % PageCount + PageCount) % PageCount;
        GlideToPage(page);
        LastSelected = page;
        Chosen?.Invoke(page);
    }

    /// <summary>Candidate carousel: turns the page and stores it as the chosen candidate.</summary>
    public void NextScreenUSE()
    {
        NextScreen();
        Prefs.SetInt(PrefKeys.LastSelected, LastSelected);
    }

    public void PreviousScreenUSE()
    {
        PreviousScreen();
        Prefs.SetInt(PrefKeys.LastSelected, LastSelected);
    }

    /// <summary>Turns the page and hands it to the dashboard's road carousel, whose page the race reads.</summary>
    public void NextScreenRoadUSE()
    {
        NextScreen();
        CopyToRoadCarousel();
    }

    public void PreviousScreenRoadUSE()
    {
        PreviousScreen();
        CopyToRoadCarousel();
    }

    void CopyToRoadCarousel()
    {
        var road = DashboardManager.Inst?.RoadSelectScroll;
        if (road != null) road.LastSelected = LastSelected;
    }

    /// <summary>Glides to the chosen page and lets the player drag again half a second later.</summary>
    public void SetLastSelection()
    {
        GlideToPage(LastSelected);
        Invoke(Enable_Scroll, 0.5f);
    }

    /// <summary>Shows the candidate stored in the preferences at once.</summary>
    public void SetLastSelectionUSECar() => JumpToPage(Prefs.GetInt(PrefKeys.LastSelected));

    public void Enable_Scroll()
    {
        if (View != null) View.DragEnabled = true;
    }

    public void Disable_Scroll()
    {
        if (View != null) View.DragEnabled = false;
    }
}
