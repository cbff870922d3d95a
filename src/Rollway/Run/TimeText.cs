using System.Globalization;

namespace Rollway.Run;

/// <summary>
/// The one way the game writes a duration: "mm:ss:ff", where ff are the leading two digits of the
/// millisecond count (50 ms → "50", 5 ms → "05"); hours are dropped.
/// </summary>
public static class TimeText
{
    public const string Zero = "00:00:00";

    public static string Format(float seconds)
    {
        double t = seconds;
        long n = (long)(t >= 0 ? t * 1000.0 + 0.5 : t * 1000.0 - 0.5);
        long minutes = n / 60000 % 60, secs = n / 1000 % 60, ms = n % 1000;
        if (minutes < 0) minutes = -minutes;
        if (secs < 0) secs = -secs;
        if (ms < 0) ms = -ms;
        string msText = ms.ToString(CultureInfo.InvariantCulture);
        string fraction = msText.Length >= 2 ? msText[..2] : "0" + msText;
        return Two(minutes) + ":" + Two(secs) + ":" + fraction;
    }

    // One text per shown value of the hour (3600 s × 100 fractions), made once and reused, so
    // a running clock never builds strings once its range has been warmed.
    private const int SlotsPerHour = 3600 * 100;
    private static readonly string[] cache = new string[SlotsPerHour];

    /// <summary>The same text as <see cref="Format"/>, from a cache for non-negative times.</summary>
    public static string Cached(float seconds)
    {
        int slot = Slot(seconds);
        if (slot < 0) return Format(seconds);
        return cache[slot] ??= Format(seconds);
    }

    /// <summary>Makes the texts of a range of times ahead of use (at most one hour is kept).</summary>
    public static void Warm(float fromSeconds, float toSeconds)
    {
        if (!(fromSeconds >= 0f) || !(toSeconds >= fromSeconds)) return;
        long first = (long)fromSeconds, last = (long)Math.Min((double)toSeconds, fromSeconds + 3600.0);
        for (long s = first; s <= last; s++)
        {
            int baseSlot = (int)(s % 3600) * 100;
            for (int v = 0; v < 100; v++)
                cache[baseSlot + v] ??= Compose((int)(s % 3600), v);
        }
    }

    private static int Slot(float seconds)
    {
        double t = seconds;
        if (!(t >= 0) || double.IsInfinity(t)) return -1;
        long n = (long)(t * 1000.0 + 0.5);
        long secs = n / 1000 % 3600, ms = n % 1000;
        long v = ms < 100 ? ms : ms / 10;
        return (int)(secs * 100 + v);
    }

    private static string Compose(int secondOfHour, int fraction)
        => Two(secondOfHour / 60) + ":" + Two(secondOfHour % 60) + ":" + Two(fraction);

    private static string Two(long v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}
