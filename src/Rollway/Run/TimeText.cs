using System.Globalization;

namespace Rollway.Run;

/// <summary>
/// The one way the game writes a duration: minutes, seconds and hundredths as "mm:ss.ff", with the
/// hours in front ("h:mm:ss.ff") once a time reaches an hour. Negative and NaN times read as zero.
/// </summary>
public static class TimeText
{
    public const string Zero = "00:00.00";

    // Far past any run, and small enough that the hundredths fit a long.
    private const double MaxSeconds = 1e9;
    private const int HundredthsPerHour = 3600 * 100;

    public static string Format(float seconds) => Compose(Hundredths(seconds));

    // Rounded to the millisecond first, so a float a hair under its value (1.05f is 1.04999…) still
    // shows the hundredth it stands for; then cut, so a clock never shows a hundredth not yet reached.
    private static long Hundredths(float seconds)
    {
        double t = seconds;
        if (!(t > 0)) return 0;
        if (t > MaxSeconds) t = MaxSeconds;
        return (long)(t * 1000.0 + 0.5) / 10;
    }

    private static string Compose(long hundredths)
    {
        long total = hundredths / 100, hours = total / 3600;
        string rest = Two(total / 60 % 60) + ":" + Two(total % 60) + "." + Two(hundredths % 100);
        return hours == 0 ? rest : hours.ToString(CultureInfo.InvariantCulture) + ":" + rest;
    }

    // One text per shown value of an hour (3600 s × 100 hundredths), made once and reused, so a
    // running clock never builds strings once its range has been warmed. A slot holds the text of
    // whichever hour used it last; one reference per slot keeps it safe to share between threads.
    private static readonly string[] Cache = new string[HundredthsPerHour];

    /// <summary>The same text as <see cref="Format"/>, from a cache.</summary>
    public static string Cached(float seconds)
    {
        long h = Hundredths(seconds);
        int slot = (int)(h % HundredthsPerHour);
        long hour = h / HundredthsPerHour;
        var text = Cache[slot];
        if (text != null && OfHour(text, hour)) return text;
        return Cache[slot] = Compose(h);
    }

    /// <summary>Makes the texts of a range of times ahead of use (at most one hour of it).</summary>
    public static void Warm(float fromSeconds, float toSeconds)
    {
        if (!(fromSeconds >= 0f) || !(toSeconds >= fromSeconds)) return;
        long first = Hundredths(fromSeconds), last = Math.Min(Hundredths(toSeconds), first + HundredthsPerHour - 1);
        for (long h = first; h <= last; h++)
        {
            int slot = (int)(h % HundredthsPerHour);
            var text = Cache[slot];
            if (text == null || !OfHour(text, h / HundredthsPerHour)) Cache[slot] = Compose(h);
        }
    }

    // True when a cached text belongs to this hour: "mm:ss.ff" is hour zero, else the hours lead.
    private static bool OfHour(string text, long hour)
    {
        if (hour == 0) return text.Length == 8;
        long shown = 0;
        int i = 0;
        for (; i < text.Length && text[i] != ':'; i++) shown = shown * 10 + (text[i] - '0');
        return text.Length > 8 && shown == hour;
    }

    private static string Two(long v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}
