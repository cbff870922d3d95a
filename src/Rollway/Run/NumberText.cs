using System.Globalization;

namespace Rollway.Run;

/// <summary>Decimal texts of small counts, made once, so coin counters do not build strings on every change.</summary>
public static class NumberText
{
    private const int Cached = 4096;
    private static readonly string[] cache = new string[Cached];

    public static string Of(int value)
    {
        if ((uint)value < Cached) return cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
        return value.ToString(CultureInfo.InvariantCulture);
    }
}
