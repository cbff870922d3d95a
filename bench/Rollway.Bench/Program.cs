/*
 * Runs one benchmark chosen by the first command-line argument and hands its result back as the
 * exit code. Main looks the argument up in a table that pairs a mode name with its help text and a
 * function, then passes the remaining arguments to that function. A missing or unknown mode ends
 * in exit code 2, as does a UsageException from the mode, with the message on standard error.
 * Other exceptions are not caught here and end the process.
 */
namespace Rollway.Bench;

/// <summary>Benchmarks, one per mode: `dotnet run -c Release --project bench/Rollway.Bench -- engine`.</summary>
public static class Program
{
    /// <summary>
    /// The ordinal comparer makes names case-sensitive, so "Engine" is unknown. The usage text and
    /// the unknown-mode message are both built from this table, so a new entry appears in both.
    /// </summary>
    private static readonly Dictionary<string, (string help, Func<string[], int> run)> Modes = new(StringComparer.Ordinal)
    {
        ["engine"] = ("headless frame loop: 200 moving objects, 3 contact spheres, 300 colliders", EngineBench.Run),
        ["alloc"] = ("managed bytes per frame over 2,000 frames of a running level", GameBench.Alloc),
        ["fps"] = ("headless frames per second of a level run (--level N), with the engine loop's in the same process", GameBench.Fps),
        ["startup"] = ("time from process start to the first menu frame (headless and windowed)", GameBench.Startup),
        ["startup-child"] = ("one start-up measurement (used by startup)", GameBench.StartupChild),
        ["rss"] = ("peak resident memory of the game over a level run (--minutes 10, --window: and of a bare window, engineMb and bareMb)", GameBench.Rss),
        ["frame"] = ("frame time of the level in a window (--window WxH), glow on and off, against a user's Raylib-cs loop, the first-round and the hand-optimised loop and clear + swap (--objects K)", FrameBench.Run),
        ["rss-bare"] = ("peak resident memory of a bare Raylib-cs window with the game's shaders and targets", BareWindowBench.Run),
        ["rss-inprocess"] = ("peak resident memory of this process running levels back to back (--minutes 10)", GameBench.RssInProcess),
        ["steady"] = ("windowed frame-time median and tail over real-time play, and the garbage collections (--seconds 60, --window WxH)", SteadyBench.Run),
        ["soak"] = ("ten simulated hours of survival: object count and managed memory (--hours 10)", GameBench.Soak),
        ["targets"] = ("every mode that has targets, one after another, and all their targets in one line", TargetsBench.Run),
        ["robust"] = ("kills while saving, damaged files, monkey frames, soak, quit signals: trials, losses, exceptions (--short for CI)", RobustBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var mode))
        {
            // The two failures differ in output: a mistyped mode gets one line listing the names,
            // an empty command line the full help.
            if (args.Length > 0)
            {
                Console.Error.WriteLine($"unknown mode '{args[0]}' (modes: {string.Join(", ", Modes.Keys)})");
                return 2;
            }
            Console.Error.WriteLine("usage: Rollway.Bench MODE [options]");
            foreach (var kv in Modes) Console.Error.WriteLine($"  {kv.Key,-10} {kv.Value.help}");
            return 2;
        }
        try
        {
            // The mode's name is cut off first: "rss --minutes 10" hands over "--minutes" and
            // "10".
            return mode.run(args[1..]);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"{args[0]}: {e.Message}");
            return 2;
        }
    }

    /// <summary>Reads "--name value" from the options, or the fallback; a malformed value is a usage error.</summary>
    internal static double Option(string[] args, string name, double fallback) => Arguments.Number(args, name, fallback);
}
