using Trackvolt.Platform;

namespace Trackvolt.Bench;

/// <summary>
/// How the bench drives one seeded race headless: a fresh host with the scenes registered, the race scene
/// loaded, frames with the scripted presses, and the two moments it measures between: the race running (the
/// countdown is over) and the race decided at the finish.
/// </summary>
public sealed class RaceRun
{
    public required string Name { get; init; }

    /// <summary>A fresh host, seeded, with every scene registered and the preferences the race reads.</summary>
    public required Func<HeadlessHost> CreateHost { get; init; }

    /// <summary>Builds the race scene in the host (as the dashboard's Play would, without the loading wait).</summary>
    public required Action<HeadlessHost> Load { get; init; }

    /// <summary>One frame of 1/60 s, with the scripted press of that moment if one is due.</summary>
    public required Action<HeadlessHost> Frame { get; init; }

    /// <summary>The race runs: cars are driving.</summary>
    public required Func<HeadlessHost, bool> Racing { get; init; }

    /// <summary>The finish has decided the race.</summary>
    public required Func<HeadlessHost, bool> Decided { get; init; }

    /// <summary>Game seconds after which a race that has not been decided is given up as broken.</summary>
    public double MaxSeconds { get; init; } = 240;

    /// <summary>Runs frames until <paramref name="condition"/> holds; throws when it never does.</summary>
    public int RunUntil(HeadlessHost host, Func<HeadlessHost, bool> condition, string what)
    {
        int frames = 0, max = (int)(MaxSeconds * 60);
        while (!condition(host))
        {
            if (++frames > max) throw new InvalidOperationException($"{Name}: {what} did not happen within {MaxSeconds} s of game time");
            Frame(host);
        }
        return frames;
    }
}
