namespace Rollway.Engine;

/// <summary>
/// The one seeded source of random choices, so a run with the same seed and input replays.
/// What is only seen or heard (the music track) draws from a stream of its own, so switching
/// music or sound never moves the run's sequence.
/// </summary>
public static class GameRandom
{
    // Each world draws from its own sequence: two games never take each other's numbers.
    private sealed class Sequence
    {
        public int Seed;
        public Random? Rng;
        public Random? Presentation;
        public bool PresentationOnRun;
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

    /// <summary>
    /// Recordings made before presentation had its own stream drew it from the run's sequence;
    /// while one plays, presentation draws go there again so it repeats.
    /// </summary>
    public static bool PresentationOnRunSequence { get => Here.PresentationOnRun; set => Here.PresentationOnRun = value; }

    /// <summary>Integer in [minInclusive, maxExclusive) for what is only seen or heard; never moves the run's sequence.</summary>
    public static int PresentationRange(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var s = Here;
        if (s.PresentationOnRun) return Range(minInclusive, maxExclusive);
        // Seeded once from the world's seed (screenshots and sound checks repeat), then never tied to the run again.
        s.Presentation ??= new Random(unchecked(s.Seed ^ 0x5EED1E55));
        return s.Presentation.Next(minInclusive, maxExclusive);
    }
}
