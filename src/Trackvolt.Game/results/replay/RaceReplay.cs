using Trackvolt.Platform;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Results.Replay;

/// <summary>
/// Plays a recorded race again: sets the race settings as recorded (keeping the player's own to put back), loads
/// the race scene, and feeds the engine the recorded game time of every frame, once or several frames per shown
/// frame for a faster look. It ends at the recorded decision with a verdict: the replay matched its record, or
/// where it drifted from it; the race then holds still until the viewer leaves.
/// </summary>
public sealed class RaceReplay : IFrameTimeFeed
{
    /// <summary>Shown-frame speeds the viewer steps through.</summary>
    public static readonly int[] Speeds = { 1, 2, 4 };

    static RaceReplay? pending;
    readonly Engine engine;

    readonly List<(string Key, int? Int, string? Text)> own = new();
    int next;
    bool left;

    RaceReplay(Engine engine, RaceRecord record)
    {
        this.engine = engine;
        Record = record;
    }

    // The first use of a replay (preparing one) hands the menus' choice readers its car and road.
    static RaceReplay() => ReplayChoice.Source = () => Current is { } r ? (r.Record.Car, r.Record.Road) : null;

    /// <summary>
    /// The replay the running engine is about to play or is playing (until it is left): the race reads its recorded
    /// car and road before the player's own choice, which stays untouched.
    /// </summary>
    public static RaceReplay? Current
    {
        get
        {
            var r = pending ?? Live.Of(RaceRecorder.Inst)?.Replay;
            return r != null && !r.left && r.engine == Engine.Current ? r : null;
        }
    }

    public RaceRecord Record { get; }
    public int FramesPerHostFrame { get; set; } = 1;

    /// <summary>Null while playing; then "" when the replay matched its record, else what drifted.</summary>
    public string? Verdict { get; private set; }

    public bool Over => Verdict != null;

    /// <summary>The replay the next race scene plays (taken by its recorder).</summary>
    public static RaceReplay? TakePending()
    {
        // Only the running engine's own: a rehearsal's race beside it must leave the run's replay waiting.
        var r = pending;
        if (r == null || r.engine != Engine.Current) return null;
        pending = null;
        return r;
    }

    /// <summary>Sets up <paramref name="record"/> to be played by the next race scene; load "Car" next.</summary>
    public static RaceReplay Prepare(Engine engine, RaceRecord record)
    {
        var replay = new RaceReplay(engine, record);
        foreach (var key in RaceRecord.SetupKeys) replay.own.Add(RaceRecord.Read(engine.Prefs, key));
        foreach (var entry in record.Setup) RaceRecord.Write(engine.Prefs, entry);
        // A run that ends during the replay (window closed, SIGTERM) keeps the player's own settings, not the record's.
        engine.Ending += replay.PutBack;
        engine.Clock.TimeScale = 1f;
        pending = replay;
        return replay;
    }

    /// <summary>
    /// The launcher's TRACKVOLT_REPLAY: prepares the replay saved at <paramref name="path"/> and names the scene to
    /// open ("Car"); null, with a log line, when the file cannot be played (the game then starts as usual).
    /// </summary>
    public static string? FromFile(Engine engine, string path)
    {
        var record = RaceRecord.Load(path);
        if (record == null) return null;
        Prepare(engine, record);
        Log.Info($"playing the replay {path}");
        return "Car";
    }

    /// <summary>Plays <paramref name="record"/> now (the winner screen's "Replay").</summary>
    public static void Play(RaceRecord record)
    {
        Prepare(Engine.Current!, record);
        Scenes.Load("Car");
    }

    /// <summary>The game time of the frame after the one being played, or null at the end of the recording.</summary>
    public float? NextFrameTime => next < Record.FrameTimes.Count ? Record.FrameTimes[next] : null;

    public bool TryNext(out float gameDt)
    {
        if (next < Record.FrameTimes.Count)
        {
            gameDt = Record.FrameTimes[next++];
            return true;
        }
        gameDt = 0;
        return false;
    }

    /// <summary>The recorder reached the decision (or passed its frame without one): stop the feed and hold the race.</summary>
    public void End(int frame, string? drift)
    {
        if (engine.TimeFeed == this) engine.TimeFeed = null;
        engine.Clock.TimeScale = 0f;
        Verdict = drift ?? "";
        if (drift == null) Log.Info($"replay matched its record at frame {frame}");
        else Log.Warn($"replay drifted from its record: {drift}");
    }

    /// <summary>Puts the player's own settings back; with <paramref name="loadDashboard"/>, goes to the dashboard.</summary>
    public void Leave(bool loadDashboard)
    {
        PutBack();
        if (loadDashboard) Scenes.Load("Dashboard");
    }

    void PutBack()
    {
        if (left) return;
        left = true;
        engine.Ending -= PutBack;
        if (engine.TimeFeed == this) engine.TimeFeed = null;
        foreach (var entry in own) RaceRecord.Write(engine.Prefs, entry);
        engine.Clock.TimeScale = 1f;
    }
}
