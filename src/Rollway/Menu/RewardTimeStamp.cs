using System.Globalization;

namespace Rollway.Menu;

/// <summary>
/// The stored form of the next free-rebuy instant: a signed 64-bit number whose low 62 bits are
/// UTC ticks (100 ns since 0001-01-01) and whose top bit marks a local time, written in decimal.
/// Read as signed, that is ticks − 2^63, always negative.
/// </summary>
public static class RewardTimeStamp
{
    private const ulong LocalMark = 0x8000000000000000UL;
    private const ulong TicksMask = 0x3FFFFFFFFFFFFFFFUL;

    /// <summary>Encodes a local date-time (converted to UTC with the offset of that instant).</summary>
    public static long Encode(DateTime localTime)
    {
        var utc = localTime.Kind == DateTimeKind.Utc ? localTime : localTime.ToUniversalTime();
        return unchecked((long)(((ulong)utc.Ticks & TicksMask) | LocalMark));
    }

    /// <summary>The UTC instant held in the low 62 bits; false when they lie past the calendar's end.</summary>
    public static bool TryDecodeUtc(long stamp, out DateTime utc)
    {
        ulong ticks = unchecked((ulong)stamp) & TicksMask;
        if (ticks > (ulong)DateTime.MaxValue.Ticks) { utc = default; return false; }
        utc = new DateTime((long)ticks, DateTimeKind.Utc);
        return true;
    }

    /// <summary>The decimal text of the encoded instant.</summary>
    public static string ToText(DateTime localTime) => Encode(localTime).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the stored text back to local time. Anything that is not a signed 64-bit decimal
    /// integer of a real instant gives false, and the caller treats the reward as due now.
    /// </summary>
    public static bool TryParse(string? text, out DateTime local)
    {
        local = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long stamp)) return false;
        if (!TryDecodeUtc(stamp, out var utc)) return false;
        try { local = utc.ToLocalTime(); }
        catch (ArgumentException) { return false; }
        return true;
    }
}
