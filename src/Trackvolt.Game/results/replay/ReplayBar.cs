using Trackvolt.Platform;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Sound;

namespace Trackvolt.Game.Results.Replay;

/// <summary>
/// The replay's controls in the race HUD, shown only while a replay plays: its speed (x1, x2, x4) and
/// leaving for the dashboard at any time (button or Escape). At the end it shows the verdict: the replay matched
/// its record, or that it drifted, instead of passing off a different race as the recorded one.
/// </summary>
public sealed class ReplayBar : Component
{
    public TextLabel Speed = null!, Verdict = null!;
    /// <summary>The race HUD's own buttons, hidden while a replay plays.</summary>
    public List<GameObject> RaceButtons = new();

    static readonly Color MatchedInk = Color.FromHex("#1d6b2a"), DriftedInk = Color.FromHex("#a33a00");

    RaceReplay? replay;

    GameObject VerdictPlate => Verdict.Transform.Parent!.GameObject;
    bool verdictShown;

    public override void OnStart()
    {
        replay = Live.Of(RaceRecorder.Inst)?.Replay;
        GameObject.SetActive(replay != null);
        VerdictPlate.SetActive(false);
        if (replay == null) return;
        ShowSpeed();
        foreach (var button in RaceButtons) button.SetActive(false);
    }

    public override void OnFrame()
    {
        if (replay == null) return;
        if (Input.BackKey) Leave();
        if (replay.Over && !verdictShown)
        {
            verdictShown = true;
            VerdictPlate.SetActive(true);
            bool matched = replay.Verdict == "";
            Verdict.Text = matched
                ? "Replay over: every car ran exactly as recorded"
                : "This replay drifted from its record\n(" + replay.Verdict + ")";
            Verdict.Color = matched ? MatchedInk : DriftedInk;
        }
    }

    public void NextSpeed()
    {
        if (replay == null) return;
        UiSound.Click();
        int at = Array.IndexOf(RaceReplay.Speeds, replay.FramesPerHostFrame);
        replay.FramesPerHostFrame = RaceReplay.Speeds[(at + 1) % RaceReplay.Speeds.Length];
        ShowSpeed();
    }

    public void Leave()
    {
        if (replay == null) return;
        UiSound.Click();
        replay.Leave(loadDashboard: true);
    }

    void ShowSpeed() => Speed.Text = "x" + replay!.FramesPerHostFrame;
}
