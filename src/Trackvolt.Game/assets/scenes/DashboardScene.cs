using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Online;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The main menu: title, show car with colour swatches, road gallery, race buttons, and the screens it opens
/// (selection with the car, candidate and road carousels; settings; exit question; leaderboard; poll; drivers;
/// loading). Objects are created in this order on purpose: the screens exist before the controllers that find
/// them by name, the candidate carousel before the other two (their start shows the stored candidate on it), and
/// the leaderboard and poll screen before the online services, whose start fills them.
/// </summary>
public static class DashboardScene
{
    // ---- scene data -----------------------------------------------------------------------------------------

    /// <summary>The showroom's swatches by car colour index: the colour name the show car knows, and the tint.</summary>
    static readonly (string Name, Color Tint)[] Swatches =
    {
        ("blue", Color.FromHex("#2f6fe8")), ("yellow", Color.FromHex("#f7c928")), ("green", Color.FromHex("#3cc84a")),
        ("red", Color.FromHex("#e8403a")), ("skyblue", Color.FromHex("#4fd2f5")),
    };
    /// <summary>The show car's pictures by its colour names (green, red, blue, yellow, sky blue), as colour indices.</summary>
    static readonly int[] ShowCarColours = { 2, 3, 0, 1, 4 };
    const float SwatchY = -100, SwatchStep = 80;

    /// <summary>Width of a carousel page: the car and candidate carousels, and the road carousel.</summary>
    const float CarPageWidth = 420, RoadPageWidth = 380, CarouselHeight = 300;
    /// <summary>Spacing of the page-indicator dots.</summary>
    const float DotSpacing = 36, DotSize = 28;
    /// <summary>Where the best time stands: under the dashboard's road picture, under the selection screen's page dots.</summary>
    const float GalleryBestY = -142, SelectionBestY = -199;
    /// <summary>The ghost option sits right of the selection screen's play button, on its row.</summary>
    const float GhostToggleX = 400, SelectionButtonsY = -250;
    static readonly Color BestTimeColor = new(1f, 0.93f, 0.55f);
    /// <summary>Selection screen: car area left, road area right, arrows just outside each view.</summary>
    const float CarAreaX = -270, RoadAreaX = 290, AreaY = 10, CarArrowX = 250, RoadArrowX = 230;
    /// <summary>Kept free on the bottom bar for the free-drive button.</summary>
    public static readonly Vector2 FreeDriveButtonSlot = new(380, -262);
    /// <summary>The drivers strip: card width and count (five drivers).</summary>
    const float DriverCardWidth = 250, DriverStripWidth = 760;

    static readonly Color Ink = Color.FromHex("#1b2a4a");
    static readonly Color Dim = new(0.02f, 0.05f, 0.15f, 0.6f);

    public static void Build()
    {
        SoundServiceBuilder.EnsureCreated();
        DesktopWindowBuilder.EnsureCreated();
        new GameObject("KeptObject").AddComponent<DontDestroy>();

        var cam = new GameObject("Main Camera").AddComponent<Camera2D>();
        cam.Background = Color.FromHex("#2a6fd6");

        var canvas = UiCanvas("DashboardCanvas", 0).Transform;
        UiImage("Background", canvas, "ui/DashboardBg", 0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        UiImage("Title", canvas, "ui/Title", 0, 252, 560, 171).PreserveAspect = true;

        var dm = new DashboardRefs();
        var (showroom, swatches) = BuildShowroom(canvas);
        var gallery = BuildRoadGallery(canvas);
        var play = BuildButtons(canvas, dm);
        FocusScreen(canvas.GameObject, play);

        dm.characterSelection = BuildDrivers(canvas);
        var (leaderPanel, rows, rowCopies) = BuildLeaderboard(canvas, dm);
        dm.LeaderBoard = leaderPanel;
        dm.ElectionPollScreen = BuildPollScreen(canvas, dm);
        BuildSelectionScreen(canvas, dm);
        BuildRaceChoice(dm, showroom, swatches, gallery);
        var settingsDialog = BuildSettings(canvas, dm);
        BuildControls(canvas, settingsDialog);
        BuildExitQuestion(canvas, dm);
        LoadingPanelBuilder.Build();

        // The leaderboard lives for the run; the first dashboard creates it, every dashboard gives it its rows.
        LeaderDataBuilder.EnsureCreated().ShowOn(rows, rowCopies);

        // ---- online services ----
        OnlineServicesBuilder.EnsureCreated();

        var manager = new GameObject("DashboardManager").AddComponent<DashboardManager>();
        dm.WireInto(manager);
    }

    // ---- main screen ----------------------------------------------------------------------------------------

    static (Themes, List<Color_Selection>) BuildShowroom(Transform canvas)
    {
        var room = Ui("Showroom", canvas, -320, 20, 460, 360).Transform;
        UiText("Caption", room, "Showroom", 0, 125, 400, 50, 38, Color.White);
        var car = UiImage("ShowCar", room, Roster.Drivers[ShowCarColours[0]].ShowSprite, 0, 30, 400, 227);
        car.PreserveAspect = true;
        var themes = room.GameObject.AddComponent<Themes>();
        themes.CarImage = car;
        themes.CarList = ShowCarColours.Select(c => Spr(Roster.Drivers[c].ShowSprite)).ToList();

        // The ring is drawn behind the swatches, so it comes first.
        var ring = UiImage("SelectRing", room, "ui/DotOff", SwatchX(0), SwatchY, 74, 74);
        ring.Color = Color.White;
        var swatches = new List<Color_Selection>();
        for (int i = 0; i < Swatches.Length; i++)
        {
            int colour = i;
            var button = UiButton(Swatches[i].Name, room, "ui/DotOff", SwatchX(i), SwatchY, 56, 56, () =>
            {
                UiSound.Click();
                Live.Of(RaceChoice.Inst)?.ChooseCar(colour);
            });
            button.GetComponent<Image>()!.Color = Swatches[i].Tint;
            swatches.Add(button.GameObject.AddComponent<Color_Selection>());
        }
        return (themes, swatches);
    }

    static float SwatchX(int i) => (i - (Swatches.Length - 1) / 2f) * SwatchStep;

    static Road_Selection BuildRoadGallery(Transform canvas)
    {
        var gallery = Ui("RoadGallery", canvas, 320, 20, 520, 360).Transform;
        UiText("Caption", gallery, "Tracks", 0, 125, 400, 50, 38, Color.White);
        var picture = UiImage("RoadIMG", gallery, "world/RoadPreview0", 0, 0, 400, 225);
        picture.PreserveAspect = true;
        var flipper = gallery.GameObject.AddComponent<Road_Selection>();
        flipper.RoadIMG = picture;
        flipper.AllRoads = Enumerable.Range(0, Roster.Roads.Count).Select(i => Spr($"world/RoadPreview{i}")).ToList();
        UiButton("Left", gallery, "ui/ArrowLeft", -245, 0, 70, 70, () => { UiSound.Click(); flipper.Btn_Left(); Live.Of(RaceChoice.Inst)?.ChooseRoad(flipper.roadno); });
        UiButton("Right", gallery, "ui/ArrowRight", 245, 0, 70, 70, () => { UiSound.Click(); flipper.Btn_Right(); Live.Of(RaceChoice.Inst)?.ChooseRoad(flipper.roadno); });
        AddBestTime(gallery, 0, GalleryBestY, BestTimeColor, shadow: true);
        return flipper;
    }

    /// <summary>One choice of car and road behind the showroom, the gallery and the two carousels, kept across runs.</summary>
    static void BuildRaceChoice(DashboardRefs dm, Themes showroom, List<Color_Selection> swatches, Road_Selection gallery)
    {
        var choice = new GameObject("RaceChoice").AddComponent<RaceChoice>();
        choice.Showroom = showroom;
        choice.Swatches = swatches;
        choice.Gallery = gallery;
        choice.CarScroll = dm.CarScroll;
        choice.RoadSelectScroll = dm.RoadSelectScroll;
        dm.CarScroll.StartingPage = dm.CarScroll.LastSelected = RaceChoice.StoredCar;
        dm.RoadSelectScroll.StartingPage = dm.RoadSelectScroll.LastSelected = RaceChoice.StoredRoad;
        // The candidate is kept in "LastSelected" already; its carousel opens on it in either race mode.
        dm.LastSelectedCarUS.StartingPage = dm.LastSelectedCarUS.LastSelected = RaceChoice.StoredCandidate;
    }

    /// <summary>The personal best of the current choice of road and car (or candidate).</summary>
    static void AddBestTime(Transform parent, float x, float y, Color colour, bool shadow)
    {
        var label = UiText("BestTime", parent, "", x, y, 380, 32, 26, colour);
        if (!shadow) label.Shadow = null;
        parent.GameObject.AddComponent<BestTimeLabel>().Label = label;
    }

    /// <summary>The main screen's buttons; returns Play, its main action.</summary>
    static Button BuildButtons(Transform canvas, DashboardRefs dm)
    {
        UiButton("SettingsBtn", canvas, "ui/BtnSettings", -575, 305, 90, 90, () => dm.Manager?.Setting_Click());
        UiButton("LeaderboardBtn", canvas, "ui/BtnLeaderboard", -475, 305, 90, 90, () => dm.Manager?.openleader_board());
        UiButton("PollBtn", canvas, "ui/BtnPoll", -375, 305, 90, 90, () => dm.Manager?.USElectionBtnClick());
        UiButton("ExitBtn", canvas, "ui/BtnExit", 575, 305, 90, 90, () => dm.Manager?.ExitPop());
        UiButton("DriversBtn", canvas, "ui/BtnWide", 435, 305, 170, 62, () => dm.Manager?.Character(), "Drivers", 26);
        UiButton("GarageBtn", canvas, "ui/BtnWide", -320, -160, 230, 70, () => dm.Manager?.Themes(), "Garage", 30);

        var play = UiButton("PlayBtn", canvas, "ui/BtnPlay", 0, -262, 330, 119, () => dm.Manager?.PlayCh());
        UiButton("ElectionBtn", canvas, "ui/BtnWide", -380, -262, 300, 92, () => dm.Manager?.USElection(), "Election race", 32);

        // ---- free drive ----
        var freeDrive = UiButton("FreeDriveBtn", canvas, "ui/BtnFreeDrive", FreeDriveButtonSlot.X, FreeDriveButtonSlot.Y, 100, 100, OpenFreeDrive);
        UiText("Caption", freeDrive.Transform, "Free drive", 0, -66, 180, 34, 24, Color.White);
        return play;
    }

    /// <summary>Opens the free drive through the profile holder, which owns the way into "Playing".</summary>
    static void OpenFreeDrive()
    {
        UiSound.Click();
        if (Live.Of(GameManagerNew.inst) is { } profile) profile.LoadPlayingScene();
        else Log.Warn("free drive: no profile holder to open it");
    }

    // ---- drivers --------------------------------------------------------------------------------------------

    static GameObject BuildDrivers(Transform canvas)
    {
        var screen = Backdrop("Drivers", canvas);
        var dialog = UiImage("Dialog", screen.Transform, "ui/Panel", 0, 0, 900, 560).Transform;
        UiText("Header", dialog, "Drivers", 0, 232, 600, 60, 40, Color.White);
        var close = UiButton("Close", dialog, "ui/BtnClose", 410, 232, 70, 70, () => { UiSound.Click(); screen.SetActive(false); });

        var viewRect = Ui("DriverStrip", dialog, 0, -20, DriverStripWidth, 330);
        var view = viewRect.GameObject.AddComponent<ScrollView>();
        float contentWidth = DriverCardWidth * Roster.Drivers.Count;
        var content = Ui("Content", viewRect.Transform, (contentWidth - DriverStripWidth) / 2, 0, contentWidth, 330);
        view.Content = content;
        foreach (var driver in Roster.Drivers)
        {
            var card = Ui(driver.Name, content.Transform, -contentWidth / 2 + DriverCardWidth * (driver.Index + 0.5f), 0, DriverCardWidth - 20, 310).Transform;
            UiImage("Portrait", card, driver.Portrait, 0, 80, 128, 128);
            UiText("Name", card, driver.Name, 0, -10, 220, 50, 34, Ink).Shadow = null;
            UiImage("Car", card, driver.ShowSprite, 0, -95, 200, 113).PreserveAspect = true;
        }
        var arrows = screen.AddComponent<ScrollButton>();
        arrows.Scrollrect = view;
        var left = UiButton("Left", dialog, "ui/ArrowLeft", -415, -20, 64, 64, () => { UiSound.Click(); arrows.Left(); });
        var right = UiButton("Right", dialog, "ui/ArrowRight", 415, -20, 64, 64, () => { UiSound.Click(); arrows.Right(); });
        TurnsWith(viewRect.GameObject, left, right);
        FocusScreen(screen, close, close.Press);
        screen.SetActive(false);
        return screen;
    }

    // ---- leaderboard ----------------------------------------------------------------------------------------

    static (GameObject Panel, GameObject[] Rows, GameObject Copies) BuildLeaderboard(Transform canvas, DashboardRefs dm)
    {
        var screen = Backdrop("LeaderBoard", canvas);
        var dialog = UiImage("Dialog", screen.Transform, "ui/Panel", 0, 0, 900, 600).Transform;
        UiText("Header", dialog, "Leaderboard", 0, 252, 600, 60, 40, Color.White);
        var close = UiButton("Close", dialog, "ui/BtnClose", 405, 252, 70, 70, () => dm.Manager?.closeleader_board());
        FocusScreen(screen, close, close.Press);
        UiText("Hint", dialog, "First places per driver", 0, 192, 700, 40, 26, Ink).Shadow = null;
        var rows = new GameObject[5];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = LeaderRowTemplate.Create("Row" + (i + 1), dialog, i + 1, 0, 125 - i * 78);
            var data = rows[i].GetComponent<Data>()!;
            data.Name.Text = "-";
        }
        // The row copies only lend their outlines; they are never shown.
        var copies = Ui("RowCopies", dialog, 0, 0, 0, 0).GameObject;
        copies.SetActive(false);
        screen.SetActive(false);
        return (screen, rows, copies);
    }

    // ---- poll screen ----------------------------------------------------------------------------------------

    static GameObject BuildPollScreen(Transform canvas, DashboardRefs dm)
    {
        var screen = Backdrop("ElectionPollScreen", canvas);
        screen.Transform.LocalScale = Vector3.Zero;
        var dialog = UiImage("Dialog", screen.Transform, "ui/Panel", 0, 0, 1000, 600).Transform;
        UiText("Header", dialog, "Election poll", 0, 252, 600, 60, 40, Color.White);
        UiButton("Close", dialog, "ui/BtnClose", 455, 252, 70, 70, () => dm.Manager?.USElectionScreenClose());

        var panels = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            var panel = Ui("_" + (i + 1), dialog, -300 + i * 300, 10, 260, 380).Transform;
            var frame = Ui("Frame", panel, 0, 55, 210, 210).Transform;
            var parts = panel.GameObject.AddComponent<PollPanel>();
            parts.Picture = UiImage("Picture", frame, null, 0, 0, 200, 200);
            parts.Picture.PreserveAspect = true;
            parts.CandidateName = UiText("Name", panel, "", 0, -80, 260, 50, 36, Ink);
            parts.CandidateName.Shadow = null;
            parts.Points = UiText("Points", panel, "", 0, -128, 260, 50, 42, Color.FromHex("#d9480f"));
            parts.Points.Shadow = null;
            UiText("Caption", panel, "points", 0, -166, 260, 30, 24, Ink).Shadow = null;
            panel.GameObject.SetActive(false);
            panels[i] = panel.GameObject;
        }
        var loader = UiImage("Loder", dialog, "ui/LoadingMark", 0, 20, 120, 120).Transform;
        var join = UiButton("RaceBtn", dialog, "ui/BtnWide", 0, -235, 340, 90, () => dm.Manager?.USElection(), "Join the race", 30);
        FocusScreen(screen, join, () => dm.Manager?.USElectionScreenClose());

        var poll = screen.AddComponent<ElectionPollHandle>();
        poll._1 = panels[0];
        poll._2 = panels[1];
        poll._3 = panels[2];
        poll.Loder = loader;
        return screen;
    }

    // ---- selection screen -----------------------------------------------------------------------------------

    static void BuildSelectionScreen(Transform canvas, DashboardRefs dm)
    {
        var screen = Backdrop("Themes", canvas);
        screen.Transform.LocalScale = Vector3.Zero;
        var dialog = DialogOf(screen, UiImage("Dialog", screen.Transform, "ui/Panel", 0, -10, 1160, 660)).GameObject;
        dialog.Transform.LocalScale = Vector3.Zero;
        var d = dialog.Transform;

        dm.NormalBtn = UiText("NormalBtn", d, "Normal race", 0, 277, 600, 60, 40, Color.White).GameObject;
        dm.USBtn = UiText("USBtn", d, "Election race", 0, 277, 600, 60, 40, Color.White).GameObject;
        dm.Closebtn = UiButton("Closebtn", d, "ui/BtnClose", 525, 277, 76, 76, () => dm.Manager?.Themes()).GameObject;

        // Candidates first: every carousel's start puts the stored candidate on this one.
        dm._3Car = Area("_3Car", d, CarAreaX, "Your candidate");
        dm.LastSelectedCarUS = Carousel("CandidateScroll", dm._3Car.Transform, CarPageWidth, Roster.Candidates.Count, (page, i) =>
        {
            UiImage("Picture", page, Roster.Candidates[i].PollPicture, 0, 25, 200, 200).PreserveAspect = true;
            UiText("Name", page, Roster.Candidates[i].Name, 0, -118, 400, 50, 36, Ink).Shadow = null;
        });
        (dm._3CarButtons, _, _) = Arrows("_3CarButtons", d, CarAreaX, CarArrowX,
            () => dm.LastSelectedCarUS.PreviousScreenUSE(), () => dm.LastSelectedCarUS.NextScreenUSE(), dm.LastSelectedCarUS);

        dm._5Car = Area("_5Car", d, CarAreaX, "Your car");
        dm.CarScroll = Carousel("CarScroll", dm._5Car.Transform, CarPageWidth, Roster.Drivers.Count, (page, i) =>
        {
            UiImage("Car", page, Roster.Drivers[i].ShowSprite, 0, 25, 380, 215).PreserveAspect = true;
            UiText("Driver", page, Roster.Drivers[i].Name, 0, -118, 400, 50, 36, Ink).Shadow = null;
        });
        (dm._5CarButtons, dm.CarScroll.PrevButton, dm.CarScroll.NextButton) = Arrows("_5CarButtons", d, CarAreaX, CarArrowX, null, null, dm.CarScroll);

        dm._NormalRoad = Area("_NormalRoad", d, RoadAreaX, "Road");
        dm.RoadSelectScroll = Carousel("RoadSelectScroll", dm._NormalRoad.Transform, RoadPageWidth, Roster.Roads.Count, (page, i) =>
        {
            UiImage("Preview", page, $"world/RoadPreview{i}", 0, 20, 360, 203).PreserveAspect = true;
            UiText("Name", page, Roster.Roads[i].Name, 0, -118, 360, 50, 34, Ink).Shadow = null;
        });
        GameObject roadArrows;
        (roadArrows, dm.RoadSelectScroll.PrevButton, dm.RoadSelectScroll.NextButton) =
            Arrows("RoadButtons", dm._NormalRoad.Transform, 0, RoadArrowX, null, null, dm.RoadSelectScroll);
        roadArrows.Transform.LocalPosition = Vector3.Zero;

        dm._USRoad = Area("_USRoad", d, RoadAreaX, "Road");
        UiImage("Preview", dm._USRoad.Transform, $"world/RoadPreview{Roster.ElectionRoad.Level}", 0, 20, 360, 203).PreserveAspect = true;
        UiText("Name", dm._USRoad.Transform, Roster.ElectionRoad.Name, 0, -118, 360, 50, 34, Ink).Shadow = null;

        var play = UiButton("Playbtn", d, "ui/BtnPlay", 0, -250, 300, 108, () => dm.Manager?.Play());
        dm.Playbtn = play.GameObject;
        AddBestTime(d, RoadAreaX, SelectionBestY, Ink, shadow: false);
        AddGhostToggle(d);
        // The back key is the dashboard's: it closes the screen at once.
        FocusScreen(screen, play);

        // Closed layout until a button opens the screen with its own layout.
        dm._3Car.SetActive(false);
        dm._3CarButtons.SetActive(false);
        dm._USRoad.SetActive(false);
        dm.USBtn.SetActive(false);
    }

    /// <summary>A carousel area: a caption over a carousel view, with the page dots below it.</summary>
    static GameObject Area(string name, Transform dialog, float x, string caption)
    {
        var area = Ui(name, dialog, x, AreaY, CarPageWidth, 420).Transform;
        UiText("Caption", area, caption, 0, 185, 400, 44, 32, Ink).Shadow = null;
        return area.GameObject;
    }

    /// <summary>A paged carousel of <paramref name="pages"/> pages in <paramref name="area"/>, with one dot per page.</summary>
    static PagedCarousel Carousel(string name, Transform area, float width, int pages, Action<Transform, int> dressPage)
    {
        var viewRect = Ui(name, area, 0, 0, width, CarouselHeight);
        var view = viewRect.GameObject.AddComponent<ScrollView>();
        view.Horizontal = true;
        view.Vertical = false;
        // The carousel does its own gliding; coasting would fight it.
        view.Inertia = false;
        var content = Ui("Content", viewRect.Transform, 0, 0, width * pages, CarouselHeight);
        view.Content = content;
        for (int i = 0; i < pages; i++)
        {
            var page = Ui("Page" + i, content.Transform, 0, 0, width, CarouselHeight).Transform;
            dressPage(page, i);
        }
        var dots = Ui(name + "Dots", area, 0, -170, pages * DotSpacing, DotSize).Transform;
        var icons = new List<Image>();
        for (int i = 0; i < pages; i++)
            icons.Add(UiImage("Dot" + i, dots, "ui/DotOff", (i - (pages - 1) / 2f) * DotSpacing, 0, DotSize, DotSize));

        var carousel = viewRect.GameObject.AddComponent<PagedCarousel>();
        carousel.ScrollRect = view;
        carousel.PageCount = pages;
        carousel.StartingPage = 0;
        carousel.PageSelectionIcons = icons;
        carousel.SelectedPage = Spr("ui/DotOn");
        carousel.UnselectedPage = Spr("ui/DotOff");
        return carousel;
    }

    /// <summary>
    /// Previous (child 0) and next (child 1) arrows either side of a carousel view; a focused carousel turns with
    /// left and right through them.
    /// </summary>
    static (GameObject Holder, Button Previous, Button Next) Arrows(string name, Transform parent, float x, float arrowX,
        Action? previous, Action? next, PagedCarousel carousel)
    {
        var holder = Ui(name, parent, x, AreaY, 0, 0).Transform;
        var prev = UiButton("Previous", holder, "ui/ArrowLeft", -arrowX, 0, 70, 70, () => previous?.Invoke());
        var nxt = UiButton("Next", holder, "ui/ArrowRight", arrowX, 0, 70, 70, () => next?.Invoke());
        TurnsWith(carousel.GameObject, prev, nxt);
        return (holder.GameObject, prev, nxt);
    }

    /// <summary>The view takes the focus and turns with left and right by pressing its arrows, which leave the focus to it.</summary>
    static void TurnsWith(GameObject view, Button previous, Button next)
    {
        var focus = view.AddComponent<Focusable>();
        focus.Left = previous.Press;
        focus.Right = next.Press;
        previous.TakesFocus = false;
        next.TakesFocus = false;
    }

    // ---- settings and exit ----------------------------------------------------------------------------------

    /// <summary>The ghost option beside the play button: the best run's ghost races along, or not.</summary>
    static void AddGhostToggle(Transform dialog)
    {
        var toggle = dialog.GameObject.AddComponent<GhostToggle>();
        var button = UiButton("GhostToggle", dialog, "ui/BtnWide", GhostToggleX, SelectionButtonsY, 220, 64, toggle.Toggle, "", 26);
        toggle.Caption = button.Transform.Find("Caption")!.GameObject.GetComponent<TextLabel>()!;
    }

    /// <summary>Settings dialog: one row per option, captions left and controls right, buttons along the foot.</summary>
    const float SettingsWidth = 820, SettingsHeight = 680, SettingsRowTop = 150, SettingsRowStep = 68;
    const float SettingsCaptionX = -210, SettingsControlX = 150, SliderWidth = 260, SliderHeight = 30;
    const float SwitchWidth = 140, SwitchHeight = 60;

    static float SettingsRow(int row) => SettingsRowTop - row * SettingsRowStep;

    /// <summary>The settings screen; returns its dialog, where later steps add their rows.</summary>
    static Transform BuildSettings(Transform canvas, DashboardRefs dm)
    {
        var screen = Backdrop("Setting", canvas);
        screen.Transform.LocalScale = Vector3.Zero;
        var dialog = DialogOf(screen, UiImage("Dialog", screen.Transform, "ui/PanelSmall", 0, 0, SettingsWidth, SettingsHeight)).Transform;
        dialog.LocalScale = Vector3.Zero;
        var setting = screen.AddComponent<Setting>();
        UiText("Header", dialog, "Settings", 0, SettingsHeight / 2 - 46, 500, 56, 38, Color.White);
        UiButton("Close", dialog, "ui/BtnClose", SettingsWidth / 2 - 42, SettingsHeight / 2 - 46, 64, 64, () => dm.Manager?.Setting_Click());

        SettingsCaption("SoundCaption", dialog, "Sound", SettingsRow(0));
        var sound = Switch("Sound", dialog, SettingsRow(0), () => setting.Sound_ONO_FF());
        FocusScreen(screen, sound.GetComponent<Button>());
        BuildDesktopRows(screen, dialog);

        float footY = SettingsFootY;
        UiButton("Feedback", dialog, "ui/BtnWide", -SettingsFootStep, footY, SettingsFootWidth, 80, () => setting.Btn_Feedback(), "Feedback", 28);
        UiButton("RateUs", dialog, "ui/BtnWide", SettingsFootStep, footY, SettingsFootWidth, 80, () => setting.Btn_RateUS(), "Rate us", 28);
        BuildVersionLabel(dialog);
        return dialog;
    }

    /// <summary>Three buttons along the settings' foot: feedback, controls (in the middle) and rating.</summary>
    const float SettingsFootStep = 255, SettingsFootWidth = 230;
    static float SettingsFootY => -SettingsHeight / 2 + 70;

    /// <summary>Music and effects levels, fullscreen, vsync and the race's pause on focus loss.</summary>
    static void BuildDesktopRows(GameObject screen, Transform dialog)
    {
        var rows = screen.AddComponent<DesktopSetting>();
        SettingsCaption("MusicCaption", dialog, "Music", SettingsRow(1));
        (rows.MusicSlider, rows.MusicValue) = LevelSlider("MusicVolume", dialog, SettingsRow(1));
        SettingsCaption("EffectsCaption", dialog, "Effects", SettingsRow(2));
        (rows.EffectsSlider, rows.EffectsValue) = LevelSlider("EffectsVolume", dialog, SettingsRow(2));
        SettingsCaption("FullscreenCaption", dialog, "Fullscreen", SettingsRow(3));
        rows.FullscreenSwitch = Switch("Fullscreen", dialog, SettingsRow(3), () => rows.Fullscreen_ONO_FF());
        SettingsCaption("VSyncCaption", dialog, "VSync", SettingsRow(4));
        rows.VSyncSwitch = Switch("VSync", dialog, SettingsRow(4), () => rows.VSync_ONO_FF());
        SettingsCaption("FocusPauseCaption", dialog, "Pause when away", SettingsRow(5));
        rows.FocusPauseSwitch = Switch("FocusPause", dialog, SettingsRow(5), () => rows.FocusPause_ONO_FF());
    }

    static void SettingsCaption(string name, Transform dialog, string text, float y) =>
        UiText(name, dialog, text, SettingsCaptionX, y, 300, 56, 32, Ink, TextAlign.Left).Shadow = null;

    /// <summary>An on/off switch: its own picture is only its press area; the marks (On, Off) show which way it is set.</summary>
    static SwitchMarks Switch(string name, Transform dialog, float y, Action onPress)
    {
        var button = UiButton(name, dialog, "ui/MarkOn", SettingsControlX, y, SwitchWidth, SwitchHeight, onPress);
        button.GetComponent<Image>()!.Color = Color.Clear;
        var marks = button.GameObject.AddComponent<SwitchMarks>();
        marks.On = UiImage("On", button.Transform, "ui/MarkOn", 0, 0, SwitchWidth, SwitchHeight).GameObject;
        marks.Off = UiImage("Off", button.Transform, "ui/MarkOff", 0, 0, SwitchWidth, SwitchHeight).GameObject;
        marks.Off.SetActive(false);
        return marks;
    }

    /// <summary>A 0..100 slider (track, fill, knob) with its value written beside it.</summary>
    static (Slider, TextLabel) LevelSlider(string name, Transform dialog, float y)
    {
        var track = UiImage(name, dialog, "ui/ProgressBg", SettingsControlX, y, SliderWidth, SliderHeight);
        track.RaycastTarget = true;
        var fill = UiImage("Fill", track.Transform, "ui/ProgressFill", 0, 0, SliderWidth - 16, SliderHeight - 12);
        var knob = UiImage("Knob", track.Transform, "ui/DotOn", 0, 0, 40, 40, 0f, 0.5f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = knob.GetComponent<UiRect>();
        var value = UiText("Value", track.Transform, "", SliderWidth / 2 + 44, 0, 70, 40, 28, Ink);
        value.Shadow = null;
        return (slider, value);
    }

    // In the header band under the title, small: players quote it in feedback and bug reports.
    const float VersionLabelY = SettingsHeight / 2 - 92, VersionLabelFontSize = 22;

    static void BuildVersionLabel(Transform dialog) =>
        UiText("Version", dialog, "Version " + GameVersion.Release, 0, VersionLabelY, 500, 30, VersionLabelFontSize, Color.White).Shadow = null;

    // ---- controls -------------------------------------------------------------------------------------------

    /// <summary>Controls screen rows: label, key button and pad column x, first row y and row step (design px).</summary>
    const float ControlsLabelX = -400, ControlsKeyX = 120, ControlsPadX = 340, ControlsTopY = 170, ControlsRowStep = 62;

    /// <summary>The "Controls" button of the settings dialog and the screen it opens above the settings.</summary>
    static void BuildControls(Transform canvas, Transform settingsDialog)
    {
        var screen = Backdrop("Controls", canvas);
        screen.Transform.LocalScale = Vector3.Zero;
        var dialog = UiImage("Dialog", screen.Transform, "ui/Panel", 0, 0, 960, 620).Transform;
        dialog.LocalScale = Vector3.Zero;
        var controls = screen.AddComponent<ControlsScreen>();
        controls.Dialog = dialog.GameObject;
        UiText("Header", dialog, "Controls", 0, 262, 600, 60, 40, Color.White);
        var close = UiButton("Close", dialog, "ui/BtnClose", 432, 262, 70, 70, controls.Close);
        Button? firstKey = null;

        for (int i = 0; i < RaceActions.All.Length; i++)
        {
            var action = RaceActions.All[i];
            float y = ControlsTopY - i * ControlsRowStep;
            int row = i;
            UiText("Action" + i, dialog, action.Label, ControlsLabelX + 170, y, 340, 50, 28, Ink, TextAlign.Left).Shadow = null;
            var key = UiButton("Key" + i, dialog, "ui/BtnWide", ControlsKeyX, y, 280, 54, () => controls.Rebind(row), "", 24);
            controls.KeyCaptions.Add(key.Transform.Find("Caption")!.GameObject.GetComponent<TextLabel>()!);
            firstKey ??= key;
            var pad = action.Pad.Count > 0 ? "Pad " + KeyNames.Label(action.Pad[0]) : "";
            UiText("Pad" + i, dialog, pad, ControlsPadX, y, 160, 50, 24, Ink).Shadow = null;
        }
        controls.Message = UiText("Message", dialog, "", 0, -200, 880, 44, 24, Color.FromHex("#d9480f"));
        controls.Message.Shadow = null;
        UiButton("Defaults", dialog, "ui/BtnWide", -200, -268, 320, 56, controls.RestoreDefaults, "Restore defaults", 24);
        var hint = UiButton("Hint", dialog, "ui/BtnWide", 200, -268, 320, 56, controls.ToggleHint, "", 24);
        controls.HintCaption = hint.Transform.Find("Caption")!.GameObject.GetComponent<TextLabel>()!;
        FocusScreen(screen, firstKey, controls.Close);

        UiButton("ControlsBtn", settingsDialog, "ui/BtnWide", 0, SettingsFootY, SettingsFootWidth, 80, controls.Open, "Controls", 28);
    }

    static void BuildExitQuestion(Transform canvas, DashboardRefs dm)
    {
        var screen = Backdrop("ExitPopup", canvas);
        screen.Transform.LocalScale = Vector3.Zero;
        var dialog = DialogOf(screen, UiImage("Dialog", screen.Transform, "ui/PanelSmall", 0, 0, 640, 400)).Transform;
        dialog.LocalScale = Vector3.Zero;
        UiText("Header", dialog, "Leaving?", 0, 158, 500, 56, 38, Color.White);
        UiText("Question", dialog, "Do you want to quit the game?", 0, 40, 560, 60, 32, Ink).Shadow = null;
        UiButton("Yes", dialog, "ui/BtnYes", -130, -90, 220, 90, () => dm.Manager?.Exit());
        // Staying is the safe answer, so the question opens on No.
        var no = UiButton("No", dialog, "ui/BtnNo", 130, -90, 220, 90, () => dm.Manager?.ExitPop());
        FocusScreen(screen, no);
    }

    /// <summary>Makes <paramref name="dialog"/> the dialog box that grows in when the dashboard opens <paramref name="screen"/>.</summary>
    static Image DialogOf(GameObject screen, Image dialog)
    {
        screen.AddComponent<DialogScreen>().Dialog = dialog.GameObject;
        return dialog;
    }

    /// <summary>A full-screen dimmed layer that keeps presses from the widgets behind it.</summary>
    static GameObject Backdrop(string name, Transform canvas)
    {
        var dim = UiImage(name, canvas, null, 0, 0, Canvas.DesignWidth, Canvas.DesignHeight);
        dim.Color = Dim;
        dim.RaycastTarget = true;
        return dim.GameObject;
    }

    /// <summary>What the builders collect for the dashboard controller, wired once it exists.</summary>
    sealed class DashboardRefs
    {
        public DashboardManager? Manager;
        public PagedCarousel CarScroll = null!, RoadSelectScroll = null!, LastSelectedCarUS = null!;
        public GameObject characterSelection = null!, LeaderBoard = null!, Closebtn = null!, Playbtn = null!;
        public GameObject _5Car = null!, _3Car = null!, _5CarButtons = null!, _3CarButtons = null!;
        public GameObject _USRoad = null!, _NormalRoad = null!, NormalBtn = null!, USBtn = null!, ElectionPollScreen = null!;

        public void WireInto(DashboardManager m)
        {
            Manager = m;
            m.CarScroll = CarScroll;
            m.RoadSelectScroll = RoadSelectScroll;
            m.LastSelectedCarUS = LastSelectedCarUS;
            m.characterSelection = characterSelection;
            m.LeaderBoard = LeaderBoard;
            m.Closebtn = Closebtn;
            m.Playbtn = Playbtn;
            m._5Car = _5Car;
            m._3Car = _3Car;
            m._5CarButtons = _5CarButtons;
            m._3CarButtons = _3CarButtons;
            m._USRoad = _USRoad;
            m._NormalRoad = _NormalRoad;
            m.NormalBtn = NormalBtn;
            m.USBtn = USBtn;
            m.ElectionPollScreen = ElectionPollScreen;
        }
    }
}
