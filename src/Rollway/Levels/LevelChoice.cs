using Rollway.Engine;

namespace Rollway.Levels;

/// <summary>
/// A won level picked again from the level select. While one is chosen the level scene plays it
/// (its own tier, length and theme) and a win leaves the campaign's current level where it is.
/// Kept per game world, so it lives across the level scene's reloads and never leaks into another game.
/// </summary>
public static class LevelChoice
{
    private sealed class Slot { public int Level; }

    private static Slot? Current => World.Current?.Local<Slot>();

    /// <summary>The level being replayed, or 0 while the campaign's current level plays.</summary>
    public static int Replaying => Current?.Level ?? 0;

    public static bool IsReplay => Replaying != 0;

    /// <summary>
    /// Picks a level for the next level run. Only a won level is a replay; the campaign's own
    /// level (or a locked one, which the select never offers) plays the campaign as Play does.
    /// </summary>
    public static void Choose(int level, int storedIndex)
    {
        var slot = Current;
        if (slot == null) return;
        slot.Level = Campaign.IsWon(level, storedIndex) ? level : 0;
    }

    /// <summary>The level the next level run plays: the replayed one, else the one the stored index plays.</summary>
    public static int LevelToPlay(int storedIndex)
    {
        int replay = Replaying;
        return replay != 0 && Campaign.IsWon(replay, storedIndex) ? replay : Campaign.PlayableLevel(storedIndex);
    }

    /// <summary>The tier of <see cref="LevelToPlay"/>.</summary>
    public static int TierToPlay(int storedIndex) => Campaign.TierOf(LevelToPlay(storedIndex)) ?? 0;

    /// <summary>Back to the campaign: the next level run plays its current level.</summary>
    public static void Clear()
    {
        var slot = Current;
        if (slot != null) slot.Level = 0;
    }
}
