/*
 * Checks the text of a run time through both TimeText.Format and TimeText.Cached, which must
 * agree, and that the cache keeps times an hour apart from each other.
 */
using Rollway.Run;

namespace Rollway.Tests.Run;

public class TimeTextTests
{
    /// <summary>
    /// Fractions are cut, not rounded: 0.005 s gives .00 and 0.999 s gives .99. Negative and NaN
    /// times show as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(0.05f, "00:00.05")]
    [InlineData(0.5f, "00:00.50")]
    [InlineData(0.005f, "00:00.00")]
    [InlineData(0.999f, "00:00.99")]
    // Hundredths stand right of the point: 1.05 s and 1.5 s read differently.
    [InlineData(1.05f, "00:01.05")]
    [InlineData(1.5f, "00:01.50")]
    [InlineData(40f, "00:40.00")]
    [InlineData(61.25f, "01:01.25")]
    [InlineData(600f, "10:00.00")]
    [InlineData(3599.99f, "59:59.99")]
    // Past 59:59.99 the hours lead, rather than the clock wrapping to zero.
    [InlineData(3600f, "1:00:00.00")]
    [InlineData(3725.5f, "1:02:05.50")]
    [InlineData(36000f, "10:00:00.00")]
    [InlineData(-1.5f, "00:00.00")]
    [InlineData(float.NaN, "00:00.00")]
    public void WritesMinutesSecondsAndHundredthsWithHoursOncePastAnHour(float seconds, string expected)
    {
        Assert.Equal(expected, TimeText.Format(seconds));
        Assert.Equal(expected, TimeText.Cached(seconds));
    }

    [Fact]
    public void AnHourLaterTheSameSlotGivesTheLaterText()
    {
        Assert.Equal("00:12.34", TimeText.Cached(12.34f));
        // 3612.34 is 12.34 plus 3600, so going back and forth between them shows that neither
        // leaves its text behind for the other.
        Assert.Equal("1:00:12.34", TimeText.Cached(3612.34f));
        Assert.Equal("00:12.34", TimeText.Cached(12.34f));
        TimeText.Warm(3590f, 3610f);
        Assert.Equal("59:55.00", TimeText.Cached(3595f));
        Assert.Equal("1:00:05.00", TimeText.Cached(3605f));
    }
}
