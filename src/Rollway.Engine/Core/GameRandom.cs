namespace Rollway.Engine;

/// <summary>
/// The one seeded source of random choices, so a run with the same seed and input replays.
/// </summary>
public static class GameRandom
{
    // Per thread: parallel tests seed their own worlds and must not draw from each other's sequence.
    [ThreadStatic] private static Random? rng;
    [ThreadStatic] private static int seed;

    public static int Seed => seed;
    private static Random Rng => rng ??= new Random(seed);

    public static void Reset(int newSeed) { seed = newSeed; rng = new Random(newSeed); }

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    public static float Value => (float)Rng.NextDouble();
}
