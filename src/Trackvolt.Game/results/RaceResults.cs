using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.Results.Ghost;
using Trackvolt.Game.Results.Replay;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;
using Trackvolt.Game.Records;

namespace Trackvolt.Game.Results;

/// <summary>
/// The player's run: when the car crosses the line its time is offered as the personal best of this road and car
/// (or candidate), and a new best keeps its ghost; when the winner screen opens, the results panel shows the
/// place, the time, the best and "NEW BEST", and offers the replay of this race and saving it to a file.
/// A replay keeps nothing.
/// </summary>
public sealed class RaceResults : Component
{
    public Transform WinnerScreen = null!;
    public TextLabel Place = null!, RaceTime = null!, Best = null!, NewBest = null!, Saved = null!;
    public GhostRecorder? Ghost;

    string? key;
    int? bestBefore;
    bool newBest, shown;

    public override void OnStart()
    {
        key = RaceChoice.CurrentBestKey();
        bestBefore = PersonalBests.Current.Get(key);
        NewBest.GameObject.SetActive(false);
        Saved.Text = "";
        if (!RaceRecorder.Replaying && Live.Of(RaceTimer.Inst) is { } timer) timer.Crossed += Keep;
    }

    void Keep(int ms)
    {
        newBest = PersonalBests.Current.Offer(key, ms);
        if (!newBest || key == null || Ghost == null || Ghost.Run.Count == 0) return;
        Ghost.Run.Milliseconds = ms;
        Ghost.Run.Save(Engine.Current!.Options.DataFolder, key);
    }

    public override void OnFrame()
    {
        if (shown || WinnerScreen.LocalScale.X != 1f) return;
        shown = true;
        Show();
    }

    void Show()
    {
        // The panel shows the time now; the race clock would stand on the podium's sky.
        Live.Of(RaceTimer.Inst)?.GameObject.SetActive(false);
        var outcome = RaceOutcome.OfPlayer();
        Place.Text = outcome.Place > 0
            ? "Place: " + RaceOutcome.Ordinal(outcome.Place) + (outcome.Crossed ? "" : " (did not finish)")
            : "Did not finish";
        RaceTime.Text = outcome.Crossed ? "Time: " + RaceTimeText.Format(outcome.Milliseconds) : "Time: --";
        int? best = PersonalBests.Current.Get(key);
        Best.Text = best is { } b ? "Best: " + RaceTimeText.Format(b) : "Best: --";
        NewBest.GameObject.SetActive(newBest);
        if (newBest && bestBefore is { } old) NewBest.Text = "NEW BEST! " + RaceTimeText.Format(old - outcome.Milliseconds) + " faster";
    }

    /// <summary>The winner screen's "Replay": the race just run, again, from its seed and its presses.</summary>
    public void PlayReplay()
    {
        UiSound.Click();
        if (RaceRecorder.Last is { Complete: true } record) RaceReplay.Play(record);
        else Log.Warn("replay: this race was not recorded to its finish");
    }

    /// <summary>Saves the race just run as "replays/race-UTCSTAMP.tvreplay" in the data folder.</summary>
    public void SaveReplay()
    {
        UiSound.Click();
        if (RaceRecorder.Last is not { Complete: true } record)
        {
            Saved.Text = "Nothing to save";
            return;
        }
        var name = $"race-{DateTime.UtcNow:yyyyMMdd-HHmmss}{RaceRecord.Extension}";
        var path = Path.Combine(Engine.Current!.Options.DataFolder, RaceRecord.Folder, name);
        bool saved = record.Save(path);
        Saved.Text = saved ? "Saved " + RaceRecord.Folder + "/" + name : "Could not save the replay";
        if (saved) Log.Info("replay saved to " + path);
    }
}
