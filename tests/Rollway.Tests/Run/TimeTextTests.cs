/*
 * Pins the clock format: minutes, seconds and the first two millisecond digits, with whole hours
 * dropped, so 3725.5 seconds reads 02:05:50.
 */
using Rollway.Run;

namespace Rollway.Tests.Run;

public class TimeTextTests
{
    [Theory]
    [InlineData(0f, "00:00:00")]
    [InlineData(0.05f, "00:00:50")]
    [InlineData(0.005f, "00:00:05")]
    [InlineData(0.999f, "00:00:99")]
    [InlineData(1.05f, "00:01:50")]
    [InlineData(61.25f, "01:01:25")]
    [InlineData(600f, "10:00:00")]
    [InlineData(3600f, "00:00:00")]
    [InlineData(3725.5f, "02:05:50")]
    public void WritesMinutesSecondsAndLeadingMillisecondDigits(float seconds, string expected)
        => Assert.Equal(expected, TimeText.Format(seconds));
}
