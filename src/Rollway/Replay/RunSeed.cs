using Rollway.Engine;

namespace Rollway.Replay;

/// <summary>
/// A survival run draws a seed of its own from the game's one random sequence and restarts the
/// sequence from it, so the run can be kept and replayed on its own; a replay asks for its seed.
/// </summary>
public static class RunSeed
{
    private sealed class State
    {
        public int? Forced;
        public int Current;
    }

    private static State Here => World.Current!.Local<State>();

    /// <summary>The seed the last survival run started from.</summary>
    public static int Current => Here.Current;

    /// <summary>The next survival run starts from this seed instead of drawing one.</summary>
    public static void Force(int seed) => Here.Forced = seed;

    public static void Begin()
    {
        var state = Here;
        int s = state.Forced ?? GameRandom.Range(1, int.MaxValue);
        state.Forced = null;
        GameRandom.Reset(s);
        state.Current = s;
    }
}
