using System.Globalization;

namespace Rollway.Daily;

/// <summary>
/// The daily run's seed: the 32-bit FNV-1a hash of the UTC date written YYYY-MM-DD, top bit
/// cleared, 0 taken as 1. Everyone gets the same tunnel on the same date, with no server.
/// </summary>
public static class DailySeed
{
    public const string DayFormat = "yyyy-MM-dd";

    public static int For(DateOnly day)
    {
        uint h = 2166136261u;
        foreach (char c in Name(day)) h = (h ^ c) * 16777619u;
        int seed = (int)(h & 0x7FFFFFFF);
        return seed == 0 ? 1 : seed;
    }

    public static string Name(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>Reads exactly YYYY-MM-DD, a real calendar day.</summary>
    public static bool TryParse(string? text, out DateOnly day)
        => DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
