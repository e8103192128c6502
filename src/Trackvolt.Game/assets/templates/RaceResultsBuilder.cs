using Trackvolt.Platform;
using static Trackvolt.Game.SceneKit;

namespace Trackvolt.Game;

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
    const float ResultsX = 468, ResultsY = 150, ResultsWidth = 320, ResultsHeight = 330, ResultLine = 44;
    const float ReplayX = -470, ReplayY = -292;
    static readonly Color ClockColor = new(1f, 0.97f, 0.8f), NewBestColor = new(1f, 0.85f, 0.2f), Caption = new(0.85f, 0.9f, 1f);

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
        float half = ClockWidth / 2;
        timer.Minutes = UiText("Minutes", plate.Transform, "", (ClockSplit - half) / 2 - 4, 4, half + ClockSplit - 8, ClockHeight, ClockFont, ClockColor, TextAlign.Right);
        timer.Hundredths = UiText("Hundredths", plate.Transform, "", ClockSplit + (half - ClockSplit) / 2, 2, half - ClockSplit, ClockHeight, ClockFont * 0.7f, ClockColor, TextAlign.Left);
    }

    static RaceResults AddResultsPanel(Transform winner)
    {
        var panel = UiImage("ResultsPanel", winner, "ui/PanelSmall", ResultsX, ResultsY, ResultsWidth, ResultsHeight);
        var results = panel.GameObject.AddComponent<RaceResults>();
        results.WinnerScreen = winner;
        float y = ResultsHeight / 2 - 48;
        UiText("Title", panel.Transform, "Your race", 0, y, ResultsWidth - 40, 44, 34, Color.White);
        results.Place = UiText("Place", panel.Transform, "", 0, y -= ResultLine + 6, ResultsWidth - 40, 40, 28, Color.White);
        results.RaceTime = UiText("Time", panel.Transform, "", 0, y -= ResultLine, ResultsWidth - 40, 40, 28, Color.White);
        results.Best = UiText("Best", panel.Transform, "", 0, y -= ResultLine, ResultsWidth - 40, 40, 28, Caption);
        results.NewBest = UiText("NewBest", panel.Transform, "NEW BEST!", 0, y -= ResultLine - 4, ResultsWidth - 30, 36, 24, NewBestColor);
        y -= ResultLine + 12;
        UiButton("Replay", panel.Transform, "ui/BtnWide", -72, y, 130, 54, results.PlayReplay, "Replay", 24);
        UiButton("SaveReplay", panel.Transform, "ui/BtnWide", 72, y, 130, 54, results.SaveReplay, "Save", 24);
        results.Saved = UiText("Saved", panel.Transform, "", 0, y - 44, ResultsWidth + 120, 30, 18, Caption);
        return results;
    }

    static void AddReplayBar(Transform root)
    {
        var bar = UiImage("ReplayBar", root, "ui/InfoLabel", ReplayX, ReplayY, 300, 90);
        var replay = bar.GameObject.AddComponent<ReplayBar>();
        UiText("Title", bar.Transform, "REPLAY", -80, 4, 120, 40, 28, NewBestColor);
        var speed = UiButton("Speed", bar.Transform, "ui/BtnWide", 30, 2, 80, 56, replay.NextSpeed);
        replay.Speed = UiText("Caption", speed.Transform, "x1", 0, 4, 70, 40, 26, Color.White);
        UiButton("Leave", bar.Transform, "ui/BtnHome", 110, 2, 64, 64, replay.Leave);
        replay.Verdict = UiText("ReplayVerdict", root, "", 0, 40, 1000, 120, 34, Color.White);
    }
}
