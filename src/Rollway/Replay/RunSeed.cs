using Rollway.Engine;

namespace Rollway.Replay;

/// <summary>
/// A survival run draws a seed of its own from the game's one random sequence and restarts the
/// sequence from it, so the run can be kept and replayed on its own; a replay asks for its seed.
/// </summary>
public static class RunSeed
{
    [ThreadStatic] private static int? forced;
    [ThreadStatic] private static int current;

    /// <summary>The seed the last survival run started from.</summary>
    public static int Current => current;

    /// <summary>The next survival run starts from this seed instead of drawing one.</summary>
    public static void Force(int seed) => forced = seed;

    public static void Begin()
    {
        int s = forced ?? GameRandom.Range(1, int.MaxValue);
        forced = null;
        GameRandom.Reset(s);
        current = s;
    }
}
