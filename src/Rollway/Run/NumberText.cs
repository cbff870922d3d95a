using System.Globalization;

namespace Rollway.Run;

/// <summary>Decimal texts of SmallTexts counts, made ahead, so coin counters do not build strings on every change.</summary>
public static class NumberText
{
    public const int Small = 4096;

    // Made all at once: a text made the first time its value shows would be garbage in a running level.
    private static readonly string[] SmallTexts = Make(0, Small);

    public static string Of(int value)
        => (uint)value < Small ? SmallTexts[value] : value.ToString(CultureInfo.InvariantCulture);

    internal static string[] Make(int from, int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = (from + i).ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
