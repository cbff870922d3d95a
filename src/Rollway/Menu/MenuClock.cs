using Rollway.Engine;

namespace Rollway.Menu;

/// <summary>
/// The wall clock the free-rebuy countdown reads. Tests move it to check grants days apart; the
/// clock they set is the current world's, so it never moves the menu of another game.
/// </summary>
public static class MenuClock
{
    private sealed class Slot { public Func<DateTime>? Now; }

    /// <summary>The current local time.</summary>
    public static DateTime Now => World.Current?.Local<Slot>().Now is { } now ? now() : DateTime.Now;

    /// <summary>Replaces the current world's clock; null goes back to the system clock.</summary>
    public static void Use(Func<DateTime>? source) => World.Current!.Local<Slot>().Now = source;
}
