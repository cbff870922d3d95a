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

    private static string Two(long v) => v < 10 ? "0" + v.ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture);
}
