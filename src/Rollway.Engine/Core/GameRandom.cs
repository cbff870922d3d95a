namespace Rollway.Engine;

/// <summary>
/// The one seeded source of random choices, so a run with the same seed and input replays.
/// </summary>
public static class GameRandom
{
    // Each world draws from its own sequence: two games never take each other's numbers.
    private sealed class Sequence
    {
        public int Seed;
        public Random? Rng;
    }

    private static Sequence Here => (World.Current ?? throw new InvalidOperationException("random choices need a current world")).Local<Sequence>();

    public static int Seed => Here.Seed;
    private static Random Rng { get { var s = Here; return s.Rng ??= new Random(s.Seed); } }

    public static void Reset(int newSeed) { var s = Here; s.Seed = newSeed; s.Rng = new Random(newSeed); }

    /// <summary>Integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : Rng.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);

    public static float Value => (float)Rng.NextDouble();
}
