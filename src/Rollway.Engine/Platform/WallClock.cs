namespace Rollway.Engine;

/// <summary>
/// The date and time of day as the player's machine tells it (UTC). Everything that stamps or
/// groups by calendar day reads it here, so a test can set the clock of one game without
/// touching the process's or another game's.
/// </summary>
public static class WallClock
{
    private sealed class Slot { public Func<DateTime>? Source; }

    public static DateTime UtcNow
    {
        get
        {
            var source = World.Current?.Local<Slot>().Source;
            return source != null ? DateTime.SpecifyKind(source(), DateTimeKind.Utc) : DateTime.UtcNow;
        }
    }

    /// <summary>Today's date by UTC.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(UtcNow);

    /// <summary>Makes the current world read its clock from <paramref name="source"/> (null: the machine's again).</summary>
    public static void Use(Func<DateTime>? source)
    {
        var w = World.Current ?? throw new InvalidOperationException("no world to set the clock of");
        w.Local<Slot>().Source = source;
    }
}
