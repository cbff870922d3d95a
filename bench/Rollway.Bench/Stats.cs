#nullable enable
namespace Rollway.Bench;

/// <summary>Order statistics of frame times: medians for the figures, p10 and p90 for their spread.</summary>
public static class Stats
{
    /// <summary>The middle value; for an even count the mean of the two middle ones. The input is left as it was.</summary>
    public static double Median(IReadOnlyList<double> values) => Percentile(values, 50);

    /// <summary>
    /// The p-th percentile (0–100) by linear interpolation between the closest ranks, so the 50th is
    /// the median and the 0th and 100th the smallest and largest values.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) throw new ArgumentException("no values", nameof(values));
        if (!(p >= 0 && p <= 100)) throw new ArgumentOutOfRangeException(nameof(p), p, "a percentile lies between 0 and 100");
        var sorted = values.ToArray();
        Array.Sort(sorted);
        double rank = p / 100.0 * (sorted.Length - 1);
        int below = (int)Math.Floor(rank);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (rank - below);
    }

    /// <summary>`"nameMedianMs":m,"nameP10Ms":a,"nameP90Ms":b` for a JSON object.</summary>
    public static string SpreadJson(string name, IReadOnlyList<double> ms) =>
        $"\"{name}MedianMs\":{GameBench.F(Median(ms))},\"{name}P10Ms\":{GameBench.F(Percentile(ms, 10))},\"{name}P90Ms\":{GameBench.F(Percentile(ms, 90))}";
}

/// <summary>
/// Times several frame loops taken in turn (the first, the second, ... then the first again), so
/// a change in machine load between frames slows each of them alike.
/// </summary>
public static class InTurn
{
    /// <summary>Runs each loop <paramref name="frames"/> times in turn; element [i][k] is loop i's k-th time in ms.</summary>
    public static double[][] Time(int frames, IReadOnlyList<Action> loops, Func<long>? clock = null, long ticksPerSecond = 0)
    {
        clock ??= System.Diagnostics.Stopwatch.GetTimestamp;
        if (ticksPerSecond <= 0) ticksPerSecond = System.Diagnostics.Stopwatch.Frequency;
        var times = new double[loops.Count][];
        for (int i = 0; i < loops.Count; i++) times[i] = new double[frames];
        for (int k = 0; k < frames; k++)
            for (int i = 0; i < loops.Count; i++)
            {
                long start = clock();
                loops[i]();
                times[i][k] = (clock() - start) * 1000.0 / ticksPerSecond;
            }
        return times;
    }
}
