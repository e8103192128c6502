namespace Trackvolt.Platform;

/// <summary>
/// A seedable random source. Each engine owns one (<see cref="Engine.Random"/>), so two engines in one process
/// (tests, a replay beside a race) never draw from each other's sequence, and a run can be repeated from its seed.
/// </summary>
public sealed class RandomSource
{
    Random random;
    bool drawn;

    /// <param name="seed">The seed; null picks one, which <see cref="Seed"/> then tells.</param>
    public RandomSource(int? seed = null)
    {
        Seed = seed ?? System.Random.Shared.Next();
        random = new Random(Seed);
    }

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        random = new Random(seed);
        drawn = false;
    }

    /// <summary>
    /// The seed when nothing has been drawn since the sequence started (so starting it again from that seed
    /// changes nothing); null otherwise. A race that records its seed keeps a test's seed this way.
    /// </summary>
    public int? UntouchedSeed => drawn ? null : Seed;

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        drawn = true;
        return maxExclusive <= min ? min : random.Next(min, maxExclusive);
    }

    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max)
    {
        drawn = true;
        return min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value
    {
        get
        {
            drawn = true;
            return (float)random.NextDouble();
        }
    }
}

/// <summary>The running engine's random source, as the game reaches it.</summary>
public static class Rng
{
    static RandomSource S => (Engine.Current ?? throw new InvalidOperationException("no engine is running")).Random;

    /// <summary>Starts the running engine's sequence again from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => S.Reseed(seed);

    /// <inheritdoc cref="RandomSource.UntouchedSeed"/>
    public static int? UntouchedSeed => S.UntouchedSeed;

    /// <inheritdoc cref="RandomSource.Range(int, int)"/>
    public static int Range(int min, int maxExclusive) => S.Range(min, maxExclusive);

    /// <inheritdoc cref="RandomSource.Range(float, float)"/>
    public static float Range(float min, float max) => S.Range(min, max);

    /// <inheritdoc cref="RandomSource.Value"/>
    public static float Value => S.Value;
}
