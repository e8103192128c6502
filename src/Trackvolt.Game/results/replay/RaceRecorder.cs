using Trackvolt.Platform;
using Trackvolt.Game.Frontend;
using Trackvolt.Game.RaceState;
using Trackvolt.Game.Shared;

namespace Trackvolt.Game.Results.Replay;

/// <summary>
/// Records the race scene for an exact replay, or plays a recorded one back. The race is seeded and stepped in
/// fixed physics steps, so what a replay needs is the seed, the game time of every frame and the two things the
/// player does: presses the car takes and powers spent. Both are taken where the game acts on them (the car's
/// press, the HUD's power handlers), not from the input layer. In a replay the live input is ignored and the
/// recorded presses and powers are handed to the race in the same frames and the same place in the frame. At the
/// decision the recorder notes (or, replaying, compares) the frame, the state hash and the outcome.
/// It is the scene's first object, so its steps run before every other in each frame.
/// </summary>
public sealed class RaceRecorder : Component
{
    public static RaceRecorder? Inst;

    /// <summary>The last live race recorded to its decision (the winner screen's "Replay" plays it).</summary>
    public static RaceRecord? Last;

    /// <summary>The race being recorded, or the one being played.</summary>
    public RaceRecord Record = null!;

    /// <summary>Set while this race is a replay.</summary>
    public RaceReplay? Replay;

    /// <summary>The HUD that spends the recorded powers, and its handler; the HUD hands them over at its start.</summary>
    Component? powerHud;
    Action<byte>? spendPower;

    long loadFrame;
    int lastFrameStep = -1, injectedFor = -1, pressAt, powerAt;
    bool done;

    public int Frame => (int)(Time.FrameCount - loadFrame);

    public static bool Replaying => Live.Of(Inst)?.Replay != null;

    /// <summary>The player's place and time in milliseconds, read at the decision; the race scene hands it over.</summary>
    Func<(int Place, int Milliseconds)> playerOutcome = null!;

    /// <summary>
    /// Starts the race's recording (or its replay, when one is pending) before anything of the scene is built: the
    /// random source is seeded here, so the same seed lays out the same road. <paramref name="playerOutcome"/> reads
    /// the player's place and time at the decision.
    /// </summary>
    public static RaceRecorder Create(Engine engine, Func<(int Place, int Milliseconds)> playerOutcome)
    {
        var replay = RaceReplay.TakePending();
        RaceRecord record;
        if (replay != null)
        {
            record = replay.Record;
            engine.Clock.PhysicsRemainder = record.PhysicsRemainder;
        }
        else
        {
            // A seed a test has just set is kept, so a seeded race plays as it always did.
            record = new RaceRecord
            {
                Seed = Rng.UntouchedSeed ?? Random.Shared.Next(),
                PhysicsRemainder = engine.Clock.PhysicsRemainder,
                Road = Math.Clamp(DashboardManager.RoadPage, 0, 3),
                Car = Math.Clamp(DashboardManager.CarPage, 0, 4),
            };
            record.TakeSetup(engine.Prefs);
        }
        Rng.Seed(record.Seed);
        var recorder = new GameObject("RaceRecorder").AddComponent<RaceRecorder>();
        recorder.Record = record;
        recorder.Replay = replay;
        recorder.playerOutcome = playerOutcome;
        recorder.loadFrame = engine.Clock.FrameCount;
        SceneInstance.Take(ref Inst, recorder);
        if (replay != null) engine.TimeFeed = replay;
        return recorder;
    }

    public override void OnPhysicsStep() => InjectBeforePhysics(Frame);

    public override void OnFrame()
    {
        int frame = Frame;
        if (done) return;
        if (Replay == null) Record.FrameTimes.Add(Time.DeltaTime);
        else InjectBeforePhysics(frame);
        lastFrameStep = frame;
        if (RaceSwitches.RaceDecided) Decided(frame);
        else if (Replay != null && frame >= Record.DecisionFrame) Finish(frame, drifted: "the race was not decided by its recorded finish");
    }

    /// <summary>Whether the player's car takes a press this frame: live, the player's press (noted); replaying, the recorded one.</summary>
    public static bool CarPress(bool livePress)
    {
        var r = Live.Of(Inst);
        if (r == null || r.done) return r?.Replay == null && livePress;
        if (r.Replay == null)
        {
            if (livePress) r.Record.Presses.Add(r.Frame);
            return livePress;
        }
        var presses = r.Record.Presses;
        int frame = r.Frame;
        while (r.pressAt < presses.Count && presses[r.pressAt] < frame) r.pressAt++;
        if (r.pressAt < presses.Count && presses[r.pressAt] == frame)
        {
            r.pressAt++;
            return true;
        }
        return false;
    }

    /// <summary>
    /// Whether the race's game time stands still at this frame step (the pause): live, the time scale is 0; replaying,
    /// where the pause is not played back but its frames are, the recording's next frame took no game time (a pause
    /// set in this frame stops the next one's time).
    /// </summary>
    public static bool GameStopped
    {
        get
        {
            var r = Live.Of(Inst);
            if (r?.Replay is not { } replay || r.done) return Time.TimeScale == 0f;
            return replay.NextFrameTime == 0f;
        }
    }

    bool injecting;

    /// <summary>
    /// Whether a power handler goes on: live, always (the spend is noted with where in the frame it came);
    /// replaying, only when the recording hands it over, never for the viewer's own presses.
    /// </summary>
    public static bool TakePower(byte power)
    {
        var r = Live.Of(Inst);
        if (r == null) return true;
        if (r.Replay != null) return r.injecting;
        if (!r.done) r.Record.Powers.Add((r.Frame, power, r.lastFrameStep != r.Frame));
        return true;
    }

    /// <summary>The HUD's power handler (1 dust, 2 speed, 3 stone) that a replay hands the recorded powers to.</summary>
    public static void SpendPowersWith(Component hud, Action<byte> spend)
    {
        if (Live.Of(Inst) is not { } r) return;
        r.powerHud = hud;
        r.spendPower = spend;
    }

    /// <summary>Replaying: spends the powers recorded as keys in this frame (the HUD calls this where it reads the keys).</summary>
    public static void ReplayKeyPowers()
    {
        if (Live.Of(Inst) is { Replay: not null } r && r.PowerSpender() is { } spend) r.Inject(spend, r.Frame, beforePhysics: false);
    }

    Action<byte>? PowerSpender() => powerHud is { IsAlive: true } ? spendPower : null;

    void InjectBeforePhysics(int frame)
    {
        if (Replay == null || done || injectedFor == frame) return;
        injectedFor = frame;
        if (PowerSpender() is { } spend) Inject(spend, frame, beforePhysics: true);
    }

    void Inject(Action<byte> spend, int frame, bool beforePhysics)
    {
        var powers = Record.Powers;
        while (powerAt < powers.Count && powers[powerAt].Frame < frame) powerAt++;
        for (int i = powerAt; i < powers.Count && powers[i].Frame == frame; i++)
        {
            if (powers[i].BeforePhysics != beforePhysics) continue;
            injecting = true;
            try { spend(powers[i].Power); }
            finally { injecting = false; }
        }
    }

    void Decided(int frame)
    {
        ulong hash = RaceStateHash.Of(Engine.Current!.Objects);
        var outcome = playerOutcome();
        if (Replay == null)
        {
            Record.DecisionFrame = frame;
            Record.Hash = hash;
            Record.NoteFinish(RaceField.FinishOrder.Value);
            Record.PlayerPlace = outcome.Place;
            Record.PlayerMs = outcome.Milliseconds;
            Last = Record;
            done = true;
            return;
        }
        string finish = RaceField.FinishOrder.Value is { } order ? string.Join(",", order) : "";
        string? drift = null;
        if (frame != Record.DecisionFrame) drift = $"decided in frame {frame}, recorded in frame {Record.DecisionFrame}";
        else if (finish != Record.Finish) drift = $"finish order {finish}, recorded {Record.Finish}";
        else if (outcome.Milliseconds != Record.PlayerMs) drift = $"player's time {outcome.Milliseconds} ms, recorded {Record.PlayerMs} ms";
        else if (hash != Record.Hash) drift = $"state hash {hash:X16}, recorded {Record.Hash:X16}";
        Finish(frame, drift);
    }

    void Finish(int frame, string? drifted)
    {
        // A race recorded by another release may well play differently with the same presses: say so.
        if (drifted != null && Record.GameRelease != GameVersion.Release)
            drifted += $"; recorded by release {Record.GameRelease}, this is {GameVersion.Release}";
        done = true;
        Replay!.End(frame, drifted);
    }

    public override void OnDestroyed()
    {
        if (Replay != null) Replay.Leave(loadDashboard: false);
        // A live race left undecided is not kept for a replay: only this recorder read its record. A decided one
        // is (the last race's Replay and Save), with its frames in a list of their size.
        else if (Record is { Complete: false } record && !ReferenceEquals(record, Last)) record.GiveUpFrameTimes();
        else Record?.ShrinkFrameTimes();
    }
}
