/*
 * Plays one level in a desktop window with the autopilot and reports, as one JSON line, how evenly
 * its frames come. Run reads the options, opens the backend, stretches the level time, steps the
 * world through an untimed warm-up, then records the interval between the ends of successive
 * frames until the time is up or the world asks to quit. The allocation and collection counters
 * are read right before and right after that loop, so sorting and printing stay out of them.
 */
using System.Diagnostics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Scenes;

namespace Rollway.Bench;

/// <summary>
/// How steady a windowed level runs: every frame's time over a stretch of real-time play (the
/// level stretched to outlast it, so no restart or scene load falls inside), its median and tail,
/// and the garbage collections the run caused.
/// </summary>
public static class SteadyBench
{
    /// <summary>
    /// Returns 4 when no desktop backend can be created and 0 once a result is printed, even if a
    /// target failed.
    /// </summary>
    public static int Run(string[] args)
    {
        double seconds = Arguments.Number(args, "--seconds", 60, 1, 86400);
        double warmup = Arguments.Number(args, "--warmup", 10, 0, 3600);
        int level = (int)Arguments.Number(args, "--level", 1, 1, 60);
        int fps = (int)Arguments.Number(args, "--fps", 0, 0, 1000);
        var (width, height) = Arguments.Window(args);
        int glowAt = Array.IndexOf(args, "--glow");
        string glowText = glowAt < 0 ? "on" : glowAt + 1 < args.Length ? args[glowAt + 1] : "";
        if (glowText is not ("on" or "off")) throw new UsageException($"--glow needs on or off, not '{glowText}'");
        bool glow = glowText == "on";
        var options = CliOptions.Parse(new[] { "--window", $"{width}x{height}" }, out _)!;
        var backend = DesktopBackend.TryCreate(options, out var error);
        if (backend == null) { Console.WriteLine($"{{\"mode\":\"steady\",\"error\":\"{error?.Replace("\"", "'")}\"}}"); return 4; }

        string dir = GameBench.TempDataDir("steady", level);
        // Edited before the world is created on this directory. The replacement matches that exact
        // text, without spaces, so it depends on how the save file is written.
        if (!glow) File.WriteAllText(Path.Combine(dir, "GlobalDataSaveFile_001.json"), File.ReadAllText(Path.Combine(dir, "GlobalDataSaveFile_001.json")).Replace("\"GlowFxOn\":1", "\"GlowFxOn\":0"));
        var world = GameHost.Create(backend, dir, SceneNames.SinglePlayer, 7, "instant", quiet: true);
        world.Platform.TargetFrameRate = fps;
        // One level for the whole run: an end panel or the next scene would measure a load, not play.
        if (LevelsManager.Instance != null) LevelsManager.Instance.InitialLevelTime = (float)(warmup + seconds + 60);
        Autopilot.Create(true);

        // Warm-up lasts by wall time, not frame count; with --warmup 0 the loop runs no frame.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < warmup) world.Step();

        // Room for 240 frames a second (14,400 entries for 60 s), so below that rate the list does
        // not grow, and allocate, inside the measured loop.
        var times = new List<double>((int)(seconds * 240));
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long bytes = GC.GetTotalAllocatedBytes(precise: true);
        long start = Stopwatch.GetTimestamp(), last = start;
        long end = start + (long)(seconds * Stopwatch.Frequency);
        // Each interval starts where the previous one ended, so nothing between frames goes
        // untimed. The last frame may finish past the end.
        while (last < end && !world.QuitRequested)
        {
            world.Step();
            long now = Stopwatch.GetTimestamp();
            times.Add((now - last) * 1000.0 / Stopwatch.Frequency);
            last = now;
        }
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - bytes;
        // The generation 0 count also rises with collections of higher generations, so c0 is the
        // total and serves as gcCount.
        int c0 = GC.CollectionCount(0) - gen0, c1 = GC.CollectionCount(1) - gen1, c2 = GC.CollectionCount(2) - gen2;
        bool running = GameManagerRunning();
        backend.Shutdown();

        times.Sort();
        double median = Percentile(times, 0.5), p99 = Percentile(times, 0.99);
        string F(double v) => GameBench.F(v);
        // With no frames the median is 0 and the ratio NaN, which fails its target; the plain JSON
        // field prints 0 instead, as JSON has no NaN.
        double ratio = median > 0 ? p99 / median : double.NaN;
        var targets = new Targets().AtMost("p99OverMedianWindowed", ratio, 1.5).AtMost("garbageCollections", c0, 0);
        Console.WriteLine($"{{\"mode\":\"steady\",\"window\":\"{width}x{height}\",\"glow\":{(glow ? "true" : "false")},\"level\":{level},\"fpsCap\":{fps},"
            + $"\"seconds\":{F(seconds)},\"frames\":{times.Count},\"medianMs\":{F(median)},\"p90Ms\":{F(Percentile(times, 0.9))},\"p99Ms\":{F(p99)},"
            + $"\"p999Ms\":{F(Percentile(times, 0.999))},\"maxMs\":{F(times.Count > 0 ? times[^1] : 0)},\"p99OverMedian\":{F(median > 0 ? ratio : 0)},"
            + $"\"gcCount\":{c0},\"gen0\":{c0},\"gen1\":{c1},\"gen2\":{c2},\"bytesAllocated\":{allocated},\"levelStillRunning\":{(running ? "true" : "false")},{Machine.LoadJson()},{targets.ToJson()}}}");
        return 0;
    }

    private static bool GameManagerRunning() => Rollway.Run.GameManager.Instance is { IsGameOver: false };

    /// <summary>
    /// Nearest rank on a list that must already be sorted, with q from 0 to 1: for 250 frames and q
    /// 0.99, 247.5 rounds up to 248, index 247. The clamp keeps q = 0 at index 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
