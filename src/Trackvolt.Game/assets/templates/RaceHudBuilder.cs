using System.Numerics;
using Trackvolt.Platform;
using static Trackvolt.Game.Assets.RoadCellTemplates;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Pickups;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The race HUD on one canvas: rank chart (top left), progress bar (top), countdown, info label, collect message,
/// power tray (bottom right), pause and home buttons (top right), the pause pop-up, the home button's leave question,
/// the how-to hint, the race-lost notice, the winner screen with the cup and sun rays, and the loading panel for
/// restart and home.
/// </summary>
public static class RaceHudBuilder
{
    public sealed class Hud
    {
        public required GameObject GameObject, RankChart, LostText, TutorialButton, InfoText, ProgressBar, WinnerScreen,
            HomeBtn, Road4, DustPower, DSpeedpower, StonePower, AllPowerBtn;
        public required TextLabel Countdown, CollectMsg;
        public required Transform SunRotation, Cup, ExitPopup, LeaveQuestion;
    }

    // Layout in design pixels (canvas centre = 0, 0; y up).
    const float RankX = -505, RankTop = 300, RankStep = 52;
    const float BarY = 318, BarWidth = 640, BarHeight = 36, MarkerTrack = 580, MarkerY = 22;
    /// <summary>The markers' and the stop zone's collision boxes, in the bar's units; the zone's centre.</summary>
    const float MarkerBox = 10, StopZoneWidth = 24, StopZoneX = MarkerTrack + 20;
    /// <summary>How far short of touching the stop zone a marker takes up its physics body, in the bar's units:
    /// more than a marker moves in a frame (a car at 100 m/s moves it about 0.6).</summary>
    const float MarkerPhysicsLead = 40;
    /// <summary>The place number sits on the round head of the marker's pin.</summary>
    const float MarkerNumberY = 4, MarkerNumberSize = 22;
    static readonly Color MarkerNumberShadow = new(0.05f, 0.08f, 0.2f, 0.95f);
    const float PowerX = 560, PowerY = -290;
    // Pause pop-up: three buttons side by side, their captions 26 px under them.
    const float PopupButtonY = -10, PopupButtonSize = 120, PopupButtonGap = 150, PopupLabelGap = 26;
    // The how-to bubble sits high, under the progress bar and above the countdown, clear of the cars' name plates.
    const float InfoY = 215;
    // The winner cup stands in the top left corner, left of the second place's name and portrait.
    const float CupX = -540, CupY = 215, CupWidth = 150, CupAspect = 238 / 210f, RaysSize = 260;
    static readonly string[] MarkerNames = { "Blue", "yellow", "green", "red", "cyan" };
    static readonly Color[] MarkerColors =
    {
        new(0.15f, 0.45f, 1f), new(1f, 0.85f, 0.1f), new(0.2f, 0.85f, 0.3f), new(1f, 0.25f, 0.2f), new(0.3f, 0.9f, 1f),
    };

    public static Hud Build(int level)
    {
        var canvas = UiCanvas("RaceHUD", 10);
        var root = canvas.Transform;

        var chart = BuildRankChart(root);
        var bar = BuildProgressBar(root);
        var (countdown, info, collect, lost) = BuildMessages(root);
        var (tutorial, home, road4) = BuildTopButtons(root);
        var (tray, dustBtn, speedBtn, stoneBtn) = BuildPowerTray(root);
        var popup = BuildPausePopup(root);
        var (winner, rays, cup) = BuildWinnerScreen(root);
        var leave = BuildLeaveQuestion(root);
        BuildHowToHint(root);
        DeclareFocus(popup, leave, winner.Transform);

        LoadingPanelBuilder.Build();
        _ = level;

        return new Hud
        {
            GameObject = canvas.GameObject, RankChart = chart, CollectMsg = collect, LostText = lost,
            TutorialButton = tutorial, InfoText = info, ProgressBar = bar, WinnerScreen = winner,
            HomeBtn = home, Road4 = road4, DustPower = dustBtn, DSpeedpower = speedBtn,
            StonePower = stoneBtn, AllPowerBtn = tray, Countdown = countdown, SunRotation = rays,
            Cup = cup, ExitPopup = popup, LeaveQuestion = leave,
        };
    }

    /// <summary>Rank chart: the rows must exist before RankManager's creation call finds "MyArrow".</summary>
    static GameObject BuildRankChart(Transform root)
    {
        var chart = Ui("AllRankManager", root, 0, 0, 0, 0).GameObject;
        var rows = new GameObject[5];
        var names = new TextLabel?[5];
        for (int i = 0; i < 5; i++)
        {
            var row = UiImage("R" + (i + 1), chart.Transform, "ui/RankRow", RankX, RankTop - i * RankStep, 230, 46);
            UiText("Place", row.Transform, (i + 1).ToString(), -91, 1, 30, 30, 22, new Color(0.1f, 0.12f, 0.25f));
            names[i] = UiText("Name", row.Transform, "", 20, 1, 170, 40, 22, Color.White, TextAlign.Left);
            rows[i] = row.GameObject;
        }
        UiImage("MyArrow", chart.Transform, "ui/MyArrow", RankX - 140, RankTop, 36, 36);
        var rank = chart.AddComponent<RankManager>();
        rank.RowNames = names;
        rank.R1 = rows[0];
        rank.R2 = rows[1];
        rank.R3 = rows[2];
        rank.R4 = rows[3];
        rank.R5 = rows[4];
        return chart;
    }

    /// <summary>Progress bar with its fill, five car markers and the stop zone at the end.</summary>
    static GameObject BuildProgressBar(Transform root)
    {
        var bar = UiImage("ProgressBar", root, "ui/ProgressBg", 40, BarY, BarWidth, BarHeight);
        var fillImg = UiImage("Fill", bar.Transform, "ui/ProgressFill", 0, 0, 620, 24);
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fillImg;
        var filler = bar.GameObject.AddComponent<ProgressBarFiller>();
        var markers = new GameObject[5];
        for (int k = 0; k < 5; k++)
        {
            var m = UiImage(MarkerNames[k], bar.Transform, "ui/ProgressMarker", 0, MarkerY + (k % 2) * 4, 34, 34, 0.02f, 0.5f);
            m.Color = MarkerColors[k];
            // The car's place, as on the rank chart: the marker does not rely on its colour alone.
            var number = UiText("Number", m.Transform, "", 0, MarkerNumberY, 30, 24, MarkerNumberSize, Color.White);
            number.Shadow = MarkerNumberShadow;
            filler.PlaceLabels[k] = number;
            m.GameObject.Tag = "ProgressCar";
            m.GameObject.Layer = PhysMarker;
            var rb = m.GameObject.AddComponent<Rigidbody2D>();
            rb.GravityScale = 0;
            // Switched on only near the stop zone (ProgressBarFiller.PhysicsFromX).
            rb.Enabled = false;
            var box = m.GameObject.AddComponent<BoxCollider2D>();
            box.Size = new Vector2(MarkerBox, MarkerBox);
            markers[k] = m.GameObject;
        }
        filler.Blue = markers[0];
        filler.Yellow = markers[1];
        filler.Green = markers[2];
        filler.Red = markers[3];
        filler.Cyan = markers[4];
        var stop = Ui("StopZone", bar.Transform, StopZoneX, MarkerY, 30, 80, 0.02f, 0.5f).GameObject;
        stop.Layer = PhysMarkerStop;
        var zone = stop.AddComponent<BoxCollider2D>();
        zone.IsTrigger = true;
        zone.Size = new Vector2(StopZoneWidth, 80);
        filler.PhysicsFromX = StopZoneX - StopZoneWidth / 2 - MarkerBox / 2 - MarkerPhysicsLead;
        stop.AddComponent<StopProgressCar>();
        return bar.GameObject;
    }

    /// <summary>Countdown, info label, collect message, race-lost notice.</summary>
    static (TextLabel Countdown, GameObject Info, TextLabel Collect, GameObject Lost) BuildMessages(Transform root)
    {
        var countdown = UiText("RTimer", root, "", 0, 120, 600, 200, 150, new Color(1f, 0.9f, 0.2f));
        var info = UiImage("InfoText", root, "ui/InfoLabel", 0, InfoY, 620, 90);
        UiText("Text", info.Transform, "Tap to jump, tap again to dash, tap high to flip!", 0, 6, 580, 60, 24, Color.White);
        var collect = UiText("PowerCollectMsg", root, "", 0, 220, 900, 50, 30, new Color(1f, 0.95f, 0.6f));
        collect.GameObject.AddComponent<autoDisable>();
        collect.GameObject.SetActive(false);
        var lost = UiImage("LostText", root, "ui/LostText", 0, 60, 700, 160);
        UiText("Text", lost.Transform, "Race lost! Off to the podium...", 0, 8, 480, 80, 32, Color.White);
        lost.GameObject.SetActive(false);
        return (countdown, info.GameObject, collect, lost.GameObject);
    }

    /// <summary>Top right: tutorial, home and pause buttons, and the election race title.</summary>
    static (GameObject Tutorial, GameObject Home, GameObject Road4) BuildTopButtons(Transform root)
    {
        // Help shows the how-to label again, and a second press hides it.
        var tutorial = UiButton("TutorialButton", root, "ui/BtnWide", 430, 318, 120, 56,
            () => { UiSound.Click(); if (Live.Of(UI_Manager.Inst) is { } ui) ui.InfoTextED(!ui.InfoText.ActiveSelf); }, "Help", 24);
        var home = UiButton("HomeBtn", root, "ui/BtnHome", 515, 310, 84, 84, () => Live.Of(UI_Manager.Inst)?.AskHome());
        var pause = UiButton("PauseBtn", root, "ui/BtnPause", 600, 310, 84, 84, null);
        pause.Pressed += pause.GameObject.AddComponent<UIButtonClicks>().OnClick;
        var road4 = UiText("Road4", root, "ELECTION RACE", 0, 270, 500, 40, 26, new Color(1f, 0.85f, 0.85f));
        return (tutorial.GameObject, home.GameObject, road4.GameObject);
    }

    /// <summary>Power tray: the toggle and the three power buttons above it (hidden until the tray opens).</summary>
    static (GameObject Tray, GameObject Dust, GameObject Speed, GameObject Stone) BuildPowerTray(Transform root)
    {
        var tray = UiButton("AllPowerBtn", root, "ui/PowerTrayBtn", PowerX, PowerY, 110, 110, null);
        tray.Pressed += tray.GameObject.AddComponent<ExitPopupNoClick>().OnClick;
        var dustBtn = UiButton("DustPower", root, "ui/PowerDust", PowerX - 340, PowerY, 120, 120, () => Live.Of(UI_Manager.Inst)?.ClickOnDustPower());
        var speedBtn = UiButton("DSpeedpower", root, "ui/PowerSpeed", PowerX - 220, PowerY, 120, 120, () => Live.Of(UI_Manager.Inst)?.ClickOnDSpeedPower());
        var stoneBtn = UiButton("StonePower", root, "ui/PowerStone", PowerX - 100, PowerY, 120, 120, () => Live.Of(UI_Manager.Inst)?.ClickOnStonePower());
        foreach (var b in new[] { dustBtn, speedBtn, stoneBtn })
        {
            b.Interactable = false;
            b.GameObject.SetActive(false);
        }
        UiText("Key", dustBtn.Transform, KeyOf(RaceActions.Power1), 42, -44, 30, 30, 22, Color.White);
        UiText("Key", speedBtn.Transform, KeyOf(RaceActions.Power2), 42, -44, 30, 30, 22, Color.White);
        UiText("Key", stoneBtn.Transform, KeyOf(RaceActions.Power3), 42, -44, 30, 30, 22, Color.White);
        return (tray.GameObject, dustBtn.GameObject, speedBtn.GameObject, stoneBtn.GameObject);
    }

    /// <summary>Pause pop-up, closed (scale 0) until the pause button opens it.</summary>
    static Transform BuildPausePopup(Transform root)
    {
        var popup = UiImage("ExitPopup", root, "ui/PanelSmall", 0, 0, 600, 360);
        UiText("Title", popup.Transform, "Paused", 0, 140, 500, 60, 40, Color.White);
        PopupButton(popup.Transform, "Resume", "ui/BtnResume", -PopupButtonGap, () => Live.Of(UI_Manager.Inst)?.BackToDashPop());
        PopupButton(popup.Transform, "Restart", "ui/BtnRestart", 0, () => Live.Of(UI_Manager.Inst)?.RestartGame());
        PopupButton(popup.Transform, "Home", "ui/BtnHome", PopupButtonGap, () => Live.Of(UI_Manager.Inst)?.Btn_Home_YES());
        popup.Transform.LocalScale = Vector3.Zero;
        return popup.Transform;
    }

    /// <summary>Winner screen: sun rays behind the cup, restart and home buttons.</summary>
    static (GameObject Winner, Transform Rays, Transform Cup) BuildWinnerScreen(Transform root)
    {
        var winner = Ui("Winner_SCR", root, 0, 0, 1280, 720).GameObject;
        var rays = UiImage("SunRotation", winner.Transform, "ui/SunRays", CupX, CupY, RaysSize, RaysSize);
        rays.Color = new Color(1f, 1f, 1f, 0.55f);
        rays.Transform.LocalScale = Vector3.Zero;
        var cup = UiImage("Cup", winner.Transform, "ui/Cup", CupX, CupY, CupWidth, CupWidth * CupAspect);
        cup.Transform.LocalScale = new Vector3(0, 0, 1);
        UiButton("Restart", winner.Transform, "ui/BtnRestart", -90, -280, 120, 120, () => Live.Of(UI_Manager.Inst)?.RestartGame());
        UiButton("Home", winner.Transform, "ui/BtnHome", 90, -280, 120, 120, () => Live.Of(UI_Manager.Inst)?.Home());
        winner.Transform.LocalScale = Vector3.Zero;
        return (winner, rays.Transform, cup.Transform);
    }

    /// <summary>The first key the player has bound to a power, shown on its button.</summary>
    static string KeyOf(InputAction action)
    {
        var keys = Engine.Current!.Bindings.KeysOf(action);
        return keys.Count > 0 ? KeyNames.Label(keys[0]) : "";
    }

    /// <summary>The how-to hint lies on the ground under the cars, clear of the power tray; dark ink on its white bubble.</summary>
    const float HintY = -215, HintWidth = 1000;
    static readonly Color HintInk = new(0.1f, 0.16f, 0.3f);

    /// <summary>"Leave the race?" over the race, asked by the home button: Yes (Enter) goes home, No (Escape) stays.</summary>
    static Transform BuildLeaveQuestion(Transform root)
    {
        var question = UiImage("LeaveQuestion", root, "ui/PanelSmall", 0, 0, 600, 360);
        UiText("Title", question.Transform, "Leave the race?", 0, 140, 500, 60, 40, Color.White);
        UiText("Question", question.Transform, "The race so far will be lost.", 0, 45, 520, 50, 28, new Color(0.1f, 0.16f, 0.3f)).Shadow = null;
        UiButton("Yes", question.Transform, "ui/BtnYes", -130, -70, 220, 90, () => Live.Of(UI_Manager.Inst)?.LeaveRace());
        UiButton("No", question.Transform, "ui/BtnNo", 130, -70, 220, 90, () => Live.Of(UI_Manager.Inst)?.StayInRace());
        question.Transform.LocalScale = Vector3.Zero;
        return question.Transform;
    }

    /// <summary>The how-to hint under the countdown (it hides itself outside the run's first race).</summary>
    static void BuildHowToHint(Transform root)
    {
        var plate = UiImage("HowToHint", root, "ui/InfoLabel", 0, HintY, HintWidth, 70);
        var text = UiText("Text", plate.Transform, "", 0, 4, HintWidth - 40, 50, 24, HintInk);
        text.Shadow = null;
        var hint = plate.GameObject.AddComponent<HowToHint>();
        hint.Text = text;
    }

    /// <summary>
    /// Keys and pads in the race's pop-ups: the pause pop-up opens on Resume (the back key is the HUD's pause toggle),
    /// the leave question on Yes with the back key as No, the winner screen on Restart, where Space is still the
    /// player's jump and only Enter or pad A confirm.
    /// </summary>
    static void DeclareFocus(Transform pausePopup, Transform leave, Transform winner)
    {
        FocusScreen(pausePopup.GameObject, pausePopup.Find("Resume")?.GameObject.GetComponent<Button>());
        FocusScreen(leave.GameObject, leave.Find("Yes")?.GameObject.GetComponent<Button>(), () => Live.Of(UI_Manager.Inst)?.StayInRace());
        FocusScreen(winner.GameObject, winner.Find("Restart")?.GameObject.GetComponent<Button>()).SpaceConfirms = false;
    }

    /// <summary>A pause pop-up button with its caption centred under it, so each word names the button above it.</summary>
    static void PopupButton(Transform popup, string name, string sprite, float x, Action onPress)
    {
        UiButton(name, popup, sprite, x, PopupButtonY, PopupButtonSize, PopupButtonSize, onPress);
        UiText(name + "Label", popup, name, x, PopupButtonY - PopupButtonSize / 2 - PopupLabelGap, PopupButtonGap, 40, 26,
            new Color(0.12f, 0.22f, 0.5f));
    }

    public static void Wire(UI_Manager ui, Hud hud)
    {
        ui.Winner_SCR = hud.WinnerScreen;
        ui.InfoText = hud.InfoText;
        ui.ProgressBar = hud.ProgressBar;
        ui.SunRotation = hud.SunRotation;
        ui.Cup = hud.Cup;
        ui.ExitPopup = hud.ExitPopup;
        ui.HomeBtn = hud.HomeBtn;
        ui.Road4 = hud.Road4;
        ui.DustPower = hud.DustPower;
        ui.DSpeedpower = hud.DSpeedpower;
        ui.StonePower = hud.StonePower;
        ui.AllPowerBtn = hud.AllPowerBtn;
        ui.LeaveQuestion = hud.LeaveQuestion;
    }
}
