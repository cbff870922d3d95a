using Rollway.Engine;

namespace Rollway.Menu;

/// <summary>
/// The wall clock the free-rebuy countdown reads. Tests move it to check grants days apart; the
/// clock they set is the current world's, so it never moves the menu of another game. While a run
/// is recorded or replayed it goes by the world's ticks, so a grant falls on the same tick in both.
/// </summary>
public static class MenuClock
{
    private sealed class Slot { public Func<DateTime>? Now; }

    // One tick of the simulation clock in 100 ns steps, rounded the same way everywhere.
    private const long TimeTicksPerStep = TimeSpan.TicksPerSecond / 60;

    /// <summary>The current local time.</summary>
    public static DateTime Now => World.Current?.Local<Slot>().Now is { } now ? now() : DateTime.Now;

    /// <summary>Replaces the current world's clock; null goes back to the system clock.</summary>
    public static void Use(Func<DateTime>? source) => World.Current!.Local<Slot>().Now = source;

    /// <summary>From now on the clock reads <paramref name="start"/> plus the world's ticks since this call.</summary>
    public static void FollowTicks(DateTime start)
    {
        var clock = World.Current!.Clock;
        long from = clock.TickCount;
        Use(() => start + TimeSpan.FromTicks((clock.TickCount - from) * TimeTicksPerStep));
    }
}
