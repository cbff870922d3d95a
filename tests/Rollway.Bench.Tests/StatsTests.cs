/*
 * Checks the arithmetic behind the benchmark's timings. Stats gives medians and percentiles of
 * recorded frame times without disturbing their order, and InTurn.Time runs several loops in
 * rotation against a clock passed in by the caller. The timing test uses a clock that only the
 * loops move, so its results are exact.
 */
using Rollway.Bench;

namespace Rollway.Bench.Tests;

public class StatsTests
{
    /// <summary>
    /// The expected values follow rank = p / 100 * (n - 1) in sorted order: four values at 50 give
    /// rank 1.5, halfway between 2 and 3, so 2.5.
    /// </summary>
    public static TheoryData<double[], double, double> Cases => new()
    {
        { new double[] { 3, 1, 2 }, 50, 2 },
        { new double[] { 4, 1, 3, 2 }, 50, 2.5 },        // even count: between the two middle ones
        { new double[] { 7 }, 10, 7 },
        { new double[] { 7 }, 90, 7 },
        { new double[] { 11, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 10, 2 },
        { new double[] { 11, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 90, 10 },
        { new double[] { 5, 1, 9 }, 0, 1 },
        { new double[] { 5, 1, 9 }, 100, 9 },
        { new double[] { 0, 10 }, 25, 2.5 },             // between ranks: interpolated
        { new double[] { 1, 1000, 2, 3 }, 50, 2.5 },     // one stall moves the median no further than the middle
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void PercentilesInterpolateBetweenRanks(double[] values, double p, double expected)
    {
        var copy = (double[])values.Clone();
        Assert.Equal(expected, Stats.Percentile(values, p), 9);
        Assert.Equal(copy, values); // the frame record keeps its order
    }

    [Fact]
    public void NoValuesOrAPercentileOutsideTheRangeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => Stats.Median(Array.Empty<double>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile(new double[] { 1 }, 101));
        // NaN is false in every ordered comparison, so a plain check for below 0 or above 100
        // would let it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Stats.Percentile(new double[] { 1 }, double.NaN));
    }

    [Fact]
    public void LoopsAreTakenInTurnAndEachIsTimedOnItsOwn()
    {
        var order = new List<char>();
        long now = 0;
        // Each loop moves the fake clock by its own amount (ticks of 1 ms).
        var loops = new Action[] { () => { order.Add('e'); now += 3; }, () => { order.Add('r'); now += 5; }, () => { order.Add('o'); now += 2; } };
        var times = InTurn.Time(3, loops, () => now, ticksPerSecond: 1000);
        // Three rounds of e, r, o rather than three of each in a row; the times are indexed by
        // loop first, then by round.
        Assert.Equal("eroeroero", new string(order.ToArray()));
        Assert.Equal(new double[] { 3, 3, 3 }, times[0]);
        Assert.Equal(new double[] { 5, 5, 5 }, times[1]);
        Assert.Equal(new double[] { 2, 2, 2 }, times[2]);
    }
}
