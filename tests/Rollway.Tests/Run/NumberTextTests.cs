/*
 * Compares the texts of NumberText and CounterText with the invariant-culture decimal format, then
 * measures how a counter allocates. The allocation test reads the current thread's byte count
 * around each lookup, so work on other threads does not disturb it.
 */
using System.Globalization;
using Rollway.Run;

namespace Rollway.Tests.Run;

public class NumberTextTests
{
    // The shared small texts, a counter's window edges, a jump below it and values far past it.
    [Fact]
    public void EveryValueReadsAsItsDecimalText()
    {
        var counter = new CounterText();
        // One counter serves the whole list, so the order matters: 9000 to 13095 spans 4096
        // values, 13096 is one past them, and 9001 and 5000 go back down.
        foreach (int v in new[] { 0, 4095, 4096, 9000, 13095, 13096, 9001, 5000, -7, int.MaxValue - 1, int.MaxValue, 0 })
        {
            Assert.Equal(v.ToString(CultureInfo.InvariantCulture), NumberText.Of(v));
            Assert.Equal(v.ToString(CultureInfo.InvariantCulture), counter.Of(v));
        }
    }

    [Fact]
    public void ACounterClimbingFromAHighStartMakesItsTextsInFewBatches()
    {
        var counter = new CounterText();
        const int start = 2_000_000;
        // This first lookup pays for the batch before measuring begins; without it the loop would
        // count one.
        _ = counter.Of(start);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int batches = 0;
        for (int v = start; v < start + 4096; v++)
        {
            long b = GC.GetAllocatedBytesForCurrentThread();
            _ = counter.Of(v);
            if (GC.GetAllocatedBytesForCurrentThread() > b) batches++;
        }
        Assert.Equal(0, batches);
        _ = counter.Of(start + 4096);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() > before, "the next batch is made when the counter leaves the first");
    }
}
