/*
 * Starts this program again as a child process for each entry in Runs and merges the targets they
 * report into one JSON line. Run takes the entries in order, and RunChild waits for a child to end
 * before the next begins, so the runs do not load the machine together. Stdout carries only the
 * merged line; each child's own result line goes to stderr.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Rollway.Bench;

/// <summary>
/// Every mode that judges targets, each in a fresh process one after another (the windowed ones
/// only where there is a display), and one line with all their targets: the figures of one sitting.
/// </summary>
public static class TargetsBench
{
    /// <summary>The runs, in order; windowed ones need a display.</summary>
    internal static readonly (string[] args, bool window)[] Runs =
    {
        (new[] { "alloc" }, false),
        (new[] { "alloc", "--window", "--warmup", "400", "--frames", "300" }, true),
        (new[] { "fps", "--level", "1" }, false),
        (new[] { "fps", "--level", "60" }, false),
        (new[] { "frame", "--window", "1280x720" }, true),
        (new[] { "frame", "--window", "1920x1080" }, true),
        (new[] { "frame", "--window", "1280x720", "--objects", "10" }, true),
        (new[] { "steady", "--seconds", "60" }, true),
        (new[] { "steady", "--seconds", "600" }, true),
    };

    public static int Run(string[] args)
    {
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var parts = new List<string>();
        int passed = 0, failed = 0;
        foreach (var (runArgs, window) in Runs)
        {
            string name = string.Join(' ', runArgs);
            // A skipped run is listed in the result but adds to neither count.
            if (window && !display) { parts.Add($"{{\"run\":\"{name}\",\"skipped\":\"no display\"}}"); continue; }
            string line = RunChild(runArgs, out int exit);
            string targets = "null";
            try
            {
                // A line that does not parse counts as one failure; a valid one without targets
                // keeps "null" and counts as nothing.
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.TryGetProperty("targets", out var t))
                {
                    targets = t.GetRawText();
                    foreach (var target in t.EnumerateObject())
                        if (target.Value.TryGetProperty("pass", out var p) && p.GetBoolean()) passed++; else failed++;
                }
            }
            catch (JsonException) { failed++; }
            parts.Add($"{{\"run\":\"{name}\",\"exitCode\":{exit},\"targets\":{targets}}}");
            Console.Error.WriteLine(line);
        }
        Console.WriteLine($"{{\"mode\":\"targets\",\"runs\":[{string.Join(',', parts)}],{Machine.LoadJson()},\"targetsPassed\":{passed},\"targetsFailed\":{failed}}}");
        return 0;
    }

    // The child's last line on stdout is its result.
    private static string RunChild(string[] args, out int exit)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is the host itself, so the assembly has to come
        // first among the arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(TargetsBench).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Drained while stdout is read: a child blocked on a full stderr pipe would never close
        // stdout, and ReadToEnd would not return.
        p.StandardError.BaseStream.CopyToAsync(Stream.Null);
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        p.WaitForExit();
        exit = p.ExitCode;
        // A silent child yields an empty object, which parses without targets, so only its exit
        // code tells of trouble.
        return lines.Length > 0 ? lines[^1] : "{}";
    }
}
