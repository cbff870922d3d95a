/*
 * Pins the text format in which the menu stores a reward time: a signed 64-bit decimal holding the
 * UTC tick count with the top bit set as the mark of a local time. Tests compare a known value,
 * send local times through ToText and TryParse, and list texts that must be refused.
 */
using Rollway.Menu;

namespace Rollway.Tests.Menu;

public class RewardTimeStampTests
{
    /// <summary>
    /// The tick count 638396640000000000 with the top bit set, read as a signed number, is that
    /// count minus 9223372036854775808, which gives the text below.
    /// </summary>
    static readonly DateTime NewYear2024Utc = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    const string NewYear2024Text = "-8584975396854775808";

    [Fact]
    public void NewYear2024IsStoredAsItsTickCountWithTheLocalMarkAndReadsBack()
    {
        Assert.Equal(638396640000000000L, NewYear2024Utc.Ticks);
        Assert.Equal(NewYear2024Text, RewardTimeStamp.ToText(NewYear2024Utc.ToLocalTime()));
        Assert.Equal(NewYear2024Text, RewardTimeStamp.ToText(NewYear2024Utc));

        Assert.True(RewardTimeStamp.TryParse(NewYear2024Text, out var local));
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // Compared in UTC, so the result does not depend on the time zone of the machine.
        Assert.Equal(NewYear2024Utc, local.ToUniversalTime());
    }

    [Theory]
    [InlineData(2024, 7, 15, 9, 30, 12)]   // summer time where the zone has one
    [InlineData(2031, 12, 31, 23, 59, 59)]
    [InlineData(2001, 2, 3, 4, 5, 6)]
    public void LocalTimesSurviveTheRoundTripToTheTick(int y, int mo, int d, int h, int mi, int s)
    {
        // The extra ticks add 0.1234567 seconds, so a format that rounded to milliseconds would
        // fail.
        var local = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Local).AddTicks(1234567);
        long stamp = RewardTimeStamp.Encode(local);
        // The mark occupies the sign bit, so a stamp is negative.
        Assert.True(stamp < 0);
        Assert.True(RewardTimeStamp.TryParse(RewardTimeStamp.ToText(local), out var back));
        Assert.Equal(local.ToUniversalTime(), back.ToUniversalTime());
    }

    /// <summary>
    /// Parsing is strict: spaces, separators, decimals and hex are refused, as are numbers outside
    /// the signed 64-bit range.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("tomorrow")]
    [InlineData("12.5")]
    [InlineData(" -8584975396854775808")]
    [InlineData("-8584975396854775808 ")]
    [InlineData("1,000")]
    [InlineData("9223372036854775808")]    // one past the signed range
    [InlineData("-9223372036854775809")]
    [InlineData("0x7F")]
    [InlineData("-1")]                     // every tick bit set: past the end of the calendar
    public void TextThatIsNotAStampOfARealInstantIsRefused(string? text) =>
        Assert.False(RewardTimeStamp.TryParse(text, out _));
}
