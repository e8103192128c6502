using Trackvolt.Platform;
using Trackvolt.Game.Cars;
using Trackvolt.Game.Hud;
using Trackvolt.Game.Race;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Shared;
using Trackvolt.Game.Records;

namespace Trackvolt.Game.Results;

/// <summary>
/// The race clock in the HUD. It counts physics steps of game time from "GO" (the motors starting) until the
/// player's car crosses the finish line, so a time is exact (a whole number of 0.02 s steps) and the same on every
/// machine. A player who never crosses gets no time: the clock then stops when the winner stage opens. The labels
/// change only when the shown value does.
/// </summary>
public sealed class RaceTimer : Component
{
    public static RaceTimer? Inst;

    /// <summary>"m:ss" and ".cc" of the reading.</summary>
    public TextLabel Minutes = null!, Hundredths = null!;

    /// <summary>Physics steps counted since "GO".</summary>
    public int Steps
    {
        get => clock.Steps;
        private set => clock.Steps = value;
    }

    public bool Running
    {
        get => clock.Running;
        private set => clock.Running = value;
    }

    /// <summary>The reading, published for the ghost as <see cref="RaceClock.Current"/>.</summary>
    readonly RaceClock clock = new();

    /// <summary>True once the player's car has crossed the line; <see cref="Steps"/> is then the race time.</summary>
    public bool Finished { get; private set; }

    /// <summary>Stopped for good: the player crossed, or the winner stage opened without a crossing.</summary>
    public bool Stopped { get; private set; }

    /// <summary>The reading in milliseconds.</summary>
    public int Milliseconds => (int)Math.Round(Steps * (double)Time.FixedDeltaTime * 1000.0);

    /// <summary>Raised once, in the physics step after the crossing, with the race time in milliseconds.</summary>
    public event Action<int>? Crossed;

    int shownSeconds = -1, shownHundredths = -1;

    public override void OnCreate()
    {
        SceneInstance.Take(ref Inst, this);
        RaceClock.Current.Publish(this, clock);
    }

    public override void OnStart() => Show();

    public override void OnPhysicsStep()
    {
        if (Stopped) return;
        var finish = Live.Of(winnerDetector.Inst);
        if (Running && finish is { PlayernotFinish: true })
        {
            Running = false;
            Stopped = true;
            Finished = true;
            Crossed?.Invoke(Milliseconds);
            return;
        }
        if (Running && Live.Of(UI_Manager.Inst) is { } ui && ui.Winner_SCR.Transform.LocalScale.X == 1f)
        {
            Running = false;
            Stopped = true;
            return;
        }
        if (!Running && Live.Of(PlayerCarController.Inst) is { GMSTART: true }) Running = true;
        if (Running) Steps++;
    }

    public override void OnFrame() => Show();

    void Show()
    {
        int hundredths = RaceTimeText.Hundredths(Milliseconds);
        int seconds = hundredths / 100, fraction = hundredths % 100;
        if (seconds != shownSeconds)
        {
            shownSeconds = seconds;
            Minutes.Text = RaceTimeText.MinutesAndSeconds(seconds);
        }
        if (fraction != shownHundredths)
        {
            shownHundredths = fraction;
            Hundredths.Text = RaceTimeText.Fraction(fraction);
        }
    }
}
