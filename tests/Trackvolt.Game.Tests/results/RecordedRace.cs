using System.Numerics;
using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;

namespace Trackvolt.Game.Tests;

/// <summary>
/// A seeded race driven like a window would drive it: uneven frame times (a shared machine's frames are never
/// alike), the scenario's presses, the power keys 1, 2, 3 now and then, and one pause. What it came to at the
/// decision is kept for comparing with a replay.
/// </summary>
sealed class RecordedRace
{
    public required ulong Hash;
    public required string Finish;
    public required int PlayerMs;
    public required double DecidedAt;

    /// <summary>A player who presses every 0.2 s from the first second after "GO" (a jump, then dash after dash): one who finishes.</summary>
    public static RaceScenario Dasher(int road = 0, int seed = 7, int car = 0) => new()
    {
        RoadLevel = road, Seed = seed, CarColour = car,
        PressTimes = Enumerable.Range(0, 700).Select(i => 6.0 + i * 0.2).ToArray(),
    };

    static readonly float[] FrameTimes = { 1 / 60f, 1 / 144f, 1 / 45f, 1 / 60f, 1 / 30f, 1 / 90f };
    static readonly Key[] PowerKeys = { Key.D1, Key.D2, Key.D3 };

    /// <summary>Runs the scenario's race in <paramref name="host"/> to its decision.</summary>
    public static RecordedRace Run(HeadlessHost host, RaceScenario scenario, int jitterSeed)
    {
        scenario.Load(host);
        var jitter = new Random(jitterSeed);
        int press = 0, frame = 0;
        double pauseAt = 15 + jitter.Next(10);
        while (!RaceScenario.Decided)
        {
            Assert.True(host.Time < 200, "the race was not decided within 200 s");
            var input = host.Engine.Input;
            frame++;
            if (press < scenario.PressTimes.Length && host.Time >= scenario.PressTimes[press])
            {
                press++;
                input.Pointer = RaceScenario.PressPoint;
                input.PressBegan = input.PressEnded = true;
            }
            if (frame % 240 == 0) input.SetKeyDown(PowerKeys[frame / 240 % 3]);
            if (pauseAt > 0 && host.Time >= pauseAt)
            {
                pauseAt = 0;
                host.Key(Key.P);
                host.RunFor(0.5);
                host.Key(Key.P);
            }
            host.Frame(FrameTimes[jitter.Next(FrameTimes.Length)]);
            foreach (var k in PowerKeys) input.SetKeyUp(k);
        }
        return new RecordedRace
        {
            Hash = RaceScenario.CarTransformHash(host),
            Finish = string.Join(",", GameManager.Inst!.winnerList),
            PlayerMs = RaceOutcome.OfPlayer().Milliseconds,
            DecidedAt = host.Time,
        };
    }

    /// <summary>Runs frames until the replay of the running scene is over.</summary>
    public static RaceReplay RunReplay(HeadlessHost host)
    {
        var replay = RaceRecorder.Inst?.Replay ?? throw new InvalidOperationException("the race scene is not a replay");
        Assert.True(host.RunUntil(() => replay.Over, 300), "the replay did not end");
        return replay;
    }

    public void AssertSameAs(HeadlessHost host, RaceReplay replay)
    {
        Assert.Equal("", replay.Verdict);
        Assert.Equal(Finish, string.Join(",", GameManager.Inst!.winnerList));
        Assert.Equal(PlayerMs, RaceOutcome.OfPlayer().Milliseconds);
        Assert.Equal(Hash, RaceScenario.CarTransformHash(host));
    }

}
