namespace Rollway.Menu;

/// <summary>
/// The wall clock the free-rebuy countdown reads. Tests move it to check grants days apart;
/// per thread, because every test world lives on its own thread.
/// </summary>
public static class MenuClock
{
    // Per thread: a test that sets the clock must not move the clock of a menu running in another test.
    [ThreadStatic] private static Func<DateTime> now;

    /// <summary>The current local time.</summary>
    public static DateTime Now => now != null ? now() : DateTime.Now;

    /// <summary>Replaces the clock on this thread; null goes back to the system clock.</summary>
    public static void Use(Func<DateTime> source) => now = source;
}
