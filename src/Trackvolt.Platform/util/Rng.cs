namespace Trackvolt.Platform;

/// <summary>The engine's one random source. Tests seed it to make a race repeatable.</summary>
public static class Rng
{
    static Random random = new();
    static int? seed;
    static bool drawn;

    public static void Seed(int value)
    {
        random = new Random(value);
        seed = value;
        drawn = false;
    }

    /// <summary>
    /// The seed of the last <see cref="Seed"/> call when nothing has been drawn since (so seeding with it again
    /// changes nothing); null otherwise. A race that records its seed keeps a test's seed this way.
    /// </summary>
    public static int? UntouchedSeed => drawn ? null : seed;

    /// <summary>Uniform integer in [min, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        drawn = true;
        return maxExclusive <= min ? min : random.Next(min, maxExclusive);
    }

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max)
    {
        drawn = true;
        return min + (float)random.NextDouble() * (max - min);
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public static float Value
    {
        get
        {
            drawn = true;
            return (float)random.NextDouble();
        }
    }
}
