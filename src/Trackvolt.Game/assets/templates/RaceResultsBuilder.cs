using Trackvolt.Platform;
using static Trackvolt.Game.Assets.SceneKit;
using Trackvolt.Game.Results;
using Trackvolt.Game.Results.Ghost;
using Trackvolt.Game.Results.Replay;

namespace Trackvolt.Game.Assets;

/// <summary>
/// The race's own record keeping in its HUD: the race clock (top right, under the pause and home buttons and clear
/// of the rank chart and progress bar), the results panel on the winner screen (right of the podium, clear of its
/// names, banner and cup) and the replay bar (bottom left, shown only in a replay).
/// </summary>
public static class RaceResultsBuilder
{
    // Layout in design pixels (canvas centre = 0, 0; y up).
    /// <summary>The clock's plate; the minutes end and the hundredths begin at its split.</summary>
    const float ClockX = 520, ClockY = 232, ClockWidth = 220, ClockHeight = 64, ClockSplit = 40, ClockFont = 40;
    /// <summary>The results panel: bottom right, on the ground beside the restart and home buttons, under the podium.</summary>
    const float ResultsX = 405, ResultsY = -274, ResultsWidth = 450, ResultsHeight = 164, ResultLine = 28;
    /// <summary>The panel's title bar is the top fifth of its picture; the lines and buttons sit in the body below.</summary>
    const float ResultsTitleY = 64, ResultsTopLine = 30, ResultsTextX = -80, ResultsTextWidth = 260, ResultsButtonX = 142;
    const float ReplayX = -470, ReplayY = -292;
    const float VerdictY = 40, VerdictWidth = 900, VerdictHeight = 130;
    static readonly string[] RaceButtons = { "TutorialButton", "HomeBtn", "PauseBtn" };
    static readonly Color ClockColor = new(1f, 0.97f, 0.8f), ReplayTitle = new(1f, 0.85f, 0.2f);
    /// <summary>Dark lines on the panel's light body.</summary>
    static readonly Color Ink = Color.FromHex("#1b2a4a"), BestInk = Color.FromHex("#3a5a8c"), NewBestInk = Color.FromHex("#c25a00");

    public static RaceResults Build(RaceHudBuilder.Hud hud, GhostRecorder ghost)
    {
        var root = hud.GameObject.Transform;
        AddClock(root);
        var results = AddResultsPanel(hud.WinnerScreen.Transform);
        results.Ghost = ghost;
        AddReplayBar(root);
        return results;
    }

    static void AddClock(Transform root)
    {
        var plate = UiImage("RaceClock", root, "ui/InfoLabel", ClockX, ClockY, ClockWidth, ClockHeight);
        plate.Color = new Color(1f, 1f, 1f, 0.8f);
        var timer = plate.GameObject.AddComponent<RaceTimer>();
        // The minutes end and the hundredths begin at the split, so the reading never shifts as its digits change.
        float half = ClockWidth / 2;
        timer.Minutes = UiText("Minutes", plate.Transform, "", (ClockSplit - half) / 2, 4, half + ClockSplit, ClockHeight, ClockFont, ClockColor, TextAlign.Right);
        timer.Hundredths = UiText("Hundredths", plate.Transform, "", ClockSplit + (half - ClockSplit) / 2, 1, half - ClockSplit, ClockHeight, ClockFont * 0.7f, ClockColor, TextAlign.Left);
    }

    static RaceResults AddResultsPanel(Transform winner)
    {
        var panel = UiImage("ResultsPanel", winner, "ui/PanelSmall", ResultsX, ResultsY, ResultsWidth, ResultsHeight);
        var results = panel.GameObject.AddComponent<RaceResults>();
        results.WinnerScreen = winner;
        UiText("Title", panel.Transform, "Your race", 0, ResultsTitleY, ResultsWidth - 80, 32, 24, Color.White);
        float y = ResultsTopLine;
        results.Place = Line(panel.Transform, "Place", y, 26, Ink);
        results.RaceTime = Line(panel.Transform, "Time", y -= ResultLine, 24, Ink);
        results.Best = Line(panel.Transform, "Best", y -= ResultLine, 24, BestInk);
        results.NewBest = Line(panel.Transform, "NewBest", y -= ResultLine, 22, NewBestInk);
        UiButton("Replay", panel.Transform, "ui/BtnWide", ResultsButtonX, 4, 136, 50, results.PlayReplay, "Replay", 24);
        UiButton("SaveReplay", panel.Transform, "ui/BtnWide", ResultsButtonX, -50, 136, 50, results.SaveReplay, "Save", 24);
        results.Saved = UiText("Saved", panel.Transform, "", 0, ResultsHeight / 2 + 20, ResultsWidth + 80, 30, 20, Color.White);
        return results;
    }

    static GameObject? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i).GameObject;
        return null;
    }

    static TextLabel Line(Transform panel, string name, float y, float fontSize, Color colour)
    {
        var line = UiText(name, panel, "", ResultsTextX, y, ResultsTextWidth, ResultLine, fontSize, colour, TextAlign.Left);
        line.Shadow = null;
        return line;
    }

    static void AddReplayBar(Transform root)
    {
        var bar = UiImage("ReplayBar", root, "ui/InfoLabel", ReplayX, ReplayY, 300, 90);
        var replay = bar.GameObject.AddComponent<ReplayBar>();
        UiText("Title", bar.Transform, "REPLAY", -80, 4, 120, 40, 28, ReplayTitle);
        var speed = UiButton("Speed", bar.Transform, "ui/BtnWide", 30, 2, 80, 56, replay.NextSpeed);
        replay.Speed = UiText("Caption", speed.Transform, "x1", 0, 4, 70, 40, 26, Color.White);
        UiButton("Leave", bar.Transform, "ui/BtnHome", 110, 2, 64, 64, replay.Leave);
        var plate = UiImage("ReplayVerdict", root, "ui/InfoLabel", 0, VerdictY, VerdictWidth, VerdictHeight);
        replay.Verdict = UiText("Text", plate.Transform, "", 0, 6, VerdictWidth - 60, VerdictHeight - 20, 30, Color.White);
        replay.Verdict.Shadow = null;
        // A replay is watched, not raced: the race's own help, home and pause buttons step aside for the bar's.
        foreach (var name in RaceButtons)
            if (FindChild(root, name) is { } button) replay.RaceButtons.Add(button);
    }
}
