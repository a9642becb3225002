namespace CarHauler.Engine;

/// <summary>The game's one random generator, seeded per host so runs repeat.</summary>
public static class Rng
{
    static Random random = new(0);

    internal static void Seed(int seed) => random = new Random(seed);

    /// <summary>Uniform integer in [min, maxExclusive).</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : random.Next(min, maxExclusive);

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    public static float value => (float)random.NextDouble();
}
