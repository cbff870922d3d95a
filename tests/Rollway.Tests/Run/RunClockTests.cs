/*
 * Checks the pure rules behind a run by tables of inputs and results: the clock text, the tilt
 * clamp, the tier and length of a level, and the revive price. No world is started; the static
 * methods are called directly, and the cached clock texts are compared with freshly formatted
 * ones.
 */
using Rollway.Levels;
using Rollway.Run;

namespace Rollway.Tests.Run;

public class RunClockTests
{
    /// <summary>
    /// The rows fit rounding to milliseconds and then cutting the last digit: 0.0996 becomes 0.100
    /// and shows .10, while 59.999 keeps .99 and does not roll over to a minute. Hours appear from
    /// 3600 on, without a leading zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "00:00.00")]
    [InlineData(0.004f, "00:00.00")]
    [InlineData(0.0996f, "00:00.10")]
    [InlineData(1.05f, "00:01.05")]
    [InlineData(1.005f, "00:01.00")]
    [InlineData(1.5f, "00:01.50")]
    [InlineData(12.3456f, "00:12.34")]
    [InlineData(59.999f, "00:59.99")]
    [InlineData(61.5f, "01:01.50")]
    [InlineData(3599.99f, "59:59.99")]
    [InlineData(3600f, "1:00:00.00")]
    [InlineData(3661.25f, "1:01:01.25")]
    public void TheCachedTimeTextMatchesTheTable(float seconds, string expected)
    {
        Assert.Equal(expected, TimeText.Format(seconds));
        Assert.Equal(expected, GameManager.FloatToTimeFormat(seconds));
        // A second lookup hands back the very same string: the clock never rebuilds it.
        Assert.Same(GameManager.FloatToTimeFormat(seconds), GameManager.FloatToTimeFormat(seconds));
    }

    /// <summary>
    /// The step of 0.0137 is no multiple of a hundredth, so the roughly 9,500 samples fall at
    /// varying points between two displayed values.
    /// </summary>
    [Fact]
    public void WarmedAndCachedTextsAgreeWithTheFormatEverywhere()
    {
        TimeText.Warm(0f, 130f);
        for (float t = 0f; t < 130f; t += 0.0137f)
            Assert.Equal(TimeText.Format(t), TimeText.Cached(t));
    }

    /// <summary>
    /// Angles are wrapped into one turn first: -10 becomes 350 and is held at 355, and 725 becomes
    /// 5. Between the limits the result jumps from 5 to 355 at 175, not at 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(4.9f, 4.9f)]
    [InlineData(5f, 5f)]
    [InlineData(100f, 5f)]
    [InlineData(174.9f, 5f)]
    [InlineData(175f, 355f)]
    [InlineData(200f, 355f)]
    [InlineData(355f, 355f)]
    [InlineData(355.5f, 355.5f)]
    [InlineData(359.9f, 359.9f)]
    [InlineData(-3f, 357f)]
    [InlineData(-10f, 355f)]
    [InlineData(362f, 2f)]
    [InlineData(725f, 5f)]
    public void ClampAngleHoldsTheTiltWithinFiveDegrees(float angle, float expected)
        => Assert.Equal(expected, GameManager.ClampAngle(angle, -5f, 5f), 3);

    /// <summary>
    /// The time is 40 plus 5 for each level after the first, so level 20 gives 40 + 19 × 5 = 135. A
    /// tier of -1 in the table means null, for levels past 60.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 35f)]
    [InlineData(-5, 0, 10f)]
    [InlineData(1, 0, 40f)]
    [InlineData(2, 0, 45f)]
    [InlineData(20, 0, 135f)]
    [InlineData(21, 1, 140f)]
    [InlineData(40, 1, 235f)]
    [InlineData(41, 2, 240f)]
    [InlineData(60, 2, 335f)]
    [InlineData(61, -1, 340f)]
    [InlineData(1000, -1, 5035f)]
    public void TierRuleAndTimeToWin(int level, int tier, float seconds)
    {
        Assert.Equal(tier < 0 ? null : (int?)tier, Campaign.TierOf(level));
        Assert.Equal(seconds, LevelsManager.TimeToWin(40f, 5f, level));
    }

    /// <summary>
    /// Twice 1,500,000,000 exceeds the largest int, so the price stops at int.MaxValue instead of
    /// turning negative.
    /// </summary>
    [Theory]
    [InlineData(5, 10)]
    [InlineData(10, 20)]
    [InlineData(1_500_000_000, int.MaxValue)]
    [InlineData(0, 0)]
    public void RevivePriceDoublesWithoutWrapping(int price, int next) => Assert.Equal(next, GameManager.DoubledPrice(price));
}
