/*
 * Checks that random numbers come from a source owned by the current engine, and that a run can be
 * repeated from its seed, whether the seed was given or chosen by the source.
 */
using Xunit;

namespace Trackvolt.Platform.Tests;

public class RandomSourceTests
{
    [Fact]
    public void Each_engine_draws_its_own_seeded_sequence()
    {
        using var a = new HeadlessHost(seed: 42);
        using var b = new HeadlessHost(seed: 42);
        var fromA = new List<int>();
        var fromB = new List<int>();
        // Interleaved draws: with one process-wide source the two runs would split one sequence between them.
        for (int i = 0; i < 20; i++)
        {
            // Rng draws from whichever engine is current, so the switch must come before the draw.
            a.Engine.MakeCurrent(); fromA.Add(Rng.Range(0, 1000));
            b.Engine.MakeCurrent(); fromB.Add(Rng.Range(0, 1000));
        }
        Assert.Equal(fromA, fromB);
        Assert.Equal(42, a.Engine.Random.Seed);

        // Reseeding with the same seed starts the sequence over: after 20 draws the next one
        // equals the first again.
        a.Engine.Random.Reseed(42);
        Assert.Equal(fromA[0], a.Engine.Random.Range(0, 1000));
    }

    [Fact]
    public void An_unseeded_source_tells_its_seed_so_the_run_can_be_repeated()
    {
        var first = new RandomSource();
        var again = new RandomSource(first.Seed);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => first.Range(0f, 1f)), Enumerable.Range(0, 10).Select(_ => again.Range(0f, 1f)));
    }
}
