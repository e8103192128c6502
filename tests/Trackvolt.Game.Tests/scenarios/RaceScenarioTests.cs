using Trackvolt.Game.Scenarios;
using Trackvolt.Platform;
using Xunit.Abstractions;

namespace Trackvolt.Game.Tests;

public class RaceScenarioTests(ITestOutputHelper output)
{
    // The car transforms at the decision of the seeded race on road level 0. A change of this value means the
    // race plays differently: if the change is intended (new tuning, a new rule), run this test, check the race
    // still plays well, and store the printed value.
    internal const ulong GoldenHash = 0xE5D03B3563950360UL;

    [Fact]
    public void The_seeded_race_ends_with_the_same_car_transforms_every_time()
    {
        var scenario = RaceScenario.Normal;
        var (hash, seconds) = RunToDecision(scenario);
        var (again, _) = RunToDecision(scenario);
        output.WriteLine($"decided after {seconds:F2} s of game time; car transform hash 0x{hash:X16}");

        Assert.Equal(hash, again); // nothing of the first race leaks into the second
        Assert.Equal(GoldenHash, hash);
    }

    [Fact]
    public void A_race_built_after_a_rehearsal_of_its_scene_plays_the_seeded_race_unchanged()
    {
        // The launcher rehearses the race scene in a throwaway engine before its own engine exists; the single
        // instances that rehearsal leaves behind must not reach the race the player then plays.
        SceneRehearsal.Run(GameScenes.AssetsFolder, GameScenes.Register, "Car");
        var (hash, _) = RunToDecision(RaceScenario.Normal);
        Assert.Equal(GoldenHash, hash);
    }

    static (ulong Hash, double Seconds) RunToDecision(RaceScenario scenario)
    {
        using var host = scenario.CreateHost();
        scenario.Load(host);
        Assert.True(scenario.RunUntil(host, () => RaceScenario.Decided, 200), "the seeded race was not decided within 200 s");
        return (RaceScenario.CarTransformHash(host), host.Time);
    }
}
