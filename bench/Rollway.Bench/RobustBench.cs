using System.Diagnostics;
using System.Globalization;
using System.Text;
using Rollway.Data;

namespace Rollway.Bench;

/// <summary>
/// Robustness at scale, counting lost progress and not only exceptions: kills while saving,
/// damaged files, monkey frames, a long soak, quit signals and a second copy. Each case prints one
/// JSON line with its trials, losses and exceptions; the exit code is 1 when any case lost
/// anything or threw. `--short` is the few-minute version CI runs.
/// </summary>
public static class RobustBench
{
    public static readonly string[] Cases = { "kills", "files", "monkey", "soak", "signals" };

    public static int Run(string[] args)
    {
        var o = new RobustOptions(args);
        if (o.Error != null) { Console.Error.WriteLine(o.Error); return 2; }
        int bad = 0;
        foreach (var c in o.Only ?? Cases)
        {
            var t = c switch
            {
                "kills" => RobustKills.Run(o),
                "files" => RobustFiles.Run(o),
                "monkey" => RobustMonkey.Run(o),
                "soak" => RobustSoak.Run(o),
                _ => RobustSignals.Run(o),
            };
            Console.WriteLine(t.Json());
            if (!t.Passed) bad++;
        }
        return bad > 0 ? 1 : 0;
    }
}

/// <summary>The options of the robust mode: which cases, how many trials, which game executable.</summary>
public sealed class RobustOptions
{
    public readonly bool Short;
    public readonly string[]? Only;
    public readonly int Seed;
    public readonly int Parallel;
    public readonly string Exe;
    public readonly string? Error;
    private readonly string[] args;

    public RobustOptions(string[] args)
    {
        this.args = args;
        Short = args.Contains("--short");
        Seed = (int)Program.Option(args, "--seed", 20261223);
        Parallel = Math.Max(1, (int)Program.Option(args, "--parallel", Math.Max(2, Environment.ProcessorCount / 2)));
        Exe = Text("--exe") ?? Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Rollway.exe" : "Rollway");
        var only = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal) && !IsOptionValue(a)).ToArray();
        foreach (var c in only) if (!RobustBench.Cases.Contains(c)) Error = $"robust: unknown case '{c}' (cases: {string.Join(", ", RobustBench.Cases)})";
        Only = only.Length > 0 ? only : null;
        if (Error == null && !File.Exists(Exe)) Error = $"robust: game executable '{Exe}' not found (build in Release or give --exe)";
    }

    /// <summary>A count: its value from "--name N", else the short or the full figure.</summary>
    public int Count(string name, int full, int quick) => (int)Program.Option(args, name, Short ? quick : full);

    public string? Text(string name)
    {
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == name) return args[i + 1];
        return null;
    }

    private bool IsOptionValue(string a)
    {
        int i = Array.IndexOf(args, a);
        return i > 0 && args[i - 1].StartsWith("--", StringComparison.Ordinal) && args[i - 1] != "--short";
    }
}

/// <summary>What one case counted; the first few faults are kept as samples to read.</summary>
public sealed class RobustTally(string name)
{
    public readonly string Name = name;
    public long Trials, Losses, Exceptions;
    public readonly SortedDictionary<string, string> Figures = new(StringComparer.Ordinal);
    private readonly List<string> samples = new();
    private readonly object gate = new();

    public bool Passed => Losses == 0 && Exceptions == 0 && !Figures.ContainsKey("failed");

    public void Trial() => Interlocked.Increment(ref Trials);

    public void Loss(string what) { Interlocked.Increment(ref Losses); Sample("loss: " + what, 3); }

    public void Exception(string what) { Interlocked.Increment(ref Exceptions); Sample("exception: " + what, 3); }

    public void Count(string figure, long by = 1)
    {
        lock (gate) Figures[figure] = ((Figures.TryGetValue(figure, out var v) ? long.Parse(v, CultureInfo.InvariantCulture) : 0) + by).ToString(CultureInfo.InvariantCulture);
    }

    public void Set(string figure, double value) { lock (gate) Figures[figure] = value.ToString("0.###", CultureInfo.InvariantCulture); }
    public void Set(string figure, bool value) { lock (gate) Figures[figure] = value ? "true" : "false"; }

    // A few of each sort, so losses do not hide the exceptions.
    public void Sample(string what, int ofSort = 5)
    {
        string sort = what[..Math.Max(0, what.IndexOf(':'))];
        lock (gate) if (samples.Count(s => s.StartsWith(sort, StringComparison.Ordinal)) < ofSort) samples.Add(what.Length > 600 ? what[..600] + "…" : what);
    }

    private static readonly System.Text.Json.JsonSerializerOptions Readable = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public string Json()
    {
        var sb = new StringBuilder();
        sb.Append("{\"mode\":\"robust\",\"case\":\"").Append(Name).Append("\",\"trials\":").Append(Trials)
          .Append(",\"losses\":").Append(Losses).Append(",\"exceptions\":").Append(Exceptions);
        lock (gate)
        {
            foreach (var kv in Figures) sb.Append(",\"").Append(kv.Key).Append("\":").Append(kv.Value);
            sb.Append(",\"date\":\"").Append(DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Append('"');
            if (samples.Count > 0) sb.Append(",\"samples\":[").Append(string.Join(",", samples.Select(s => System.Text.Json.JsonSerializer.Serialize(s, Readable)))).Append(']');
        }
        sb.Append(",\"passed\":").Append(Passed ? "true" : "false").Append('}');
        return sb.ToString();
    }
}

/// <summary>The real game executable as a separate process, and what it says.</summary>
public static class GameExe
{
    public static ProcessStartInfo StartInfo(string exe, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(exe.EndsWith(".dll", StringComparison.Ordinal) ? "dotnet" : exe)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (exe.EndsWith(".dll", StringComparison.Ordinal)) psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["LC_ALL"] = "C.UTF-8";
        // The machine's own settings must not steer the trials.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("ROLLWAY_", StringComparison.Ordinal)).ToList()) psi.Environment.Remove(key);
        return psi;
    }

    /// <summary>A running game whose output lines are gathered (with the time each arrived) as they come.</summary>
    public sealed class Running : IDisposable
    {
        public readonly Process Process;
        public readonly Stopwatch Clock = Stopwatch.StartNew();
        private readonly List<(long Ms, string Line)> stdout = new();
        private readonly StringBuilder stderr = new();
        private readonly Task outDone, errDone;

        public Running(string exe, IEnumerable<string> args)
        {
            Process = Process.Start(StartInfo(exe, args))!;
            outDone = Task.Run(() =>
            {
                string? line;
                while ((line = Process.StandardOutput.ReadLine()) != null) lock (stdout) stdout.Add((Clock.ElapsedMilliseconds, line));
            });
            errDone = Task.Run(() =>
            {
                string? line;
                while ((line = Process.StandardError.ReadLine()) != null) lock (stderr) stderr.AppendLine(line);
            });
        }

        public List<string> Lines { get { lock (stdout) return stdout.Select(x => x.Line).ToList(); } }
        /// <summary>Milliseconds after the start at which lines containing the text arrived.</summary>
        public List<long> TimesOf(string text) { lock (stdout) return stdout.Where(x => x.Line.Contains(text, StringComparison.Ordinal)).Select(x => x.Ms).ToList(); }

        public string Stderr { get { lock (stderr) return stderr.ToString(); } }

        /// <summary>Waits until a line containing the text arrives (true) or the process ends or the time is up (false).</summary>
        public bool WaitForLine(string text, int timeoutMs, int count = 1)
        {
            while (Clock.ElapsedMilliseconds < timeoutMs)
            {
                lock (stdout) if (stdout.Count(x => x.Line.Contains(text, StringComparison.Ordinal)) >= count) return true;
                if (Process.HasExited) { Drain(); lock (stdout) return stdout.Count(x => x.Line.Contains(text, StringComparison.Ordinal)) >= count; }
                Thread.Sleep(2);
            }
            return false;
        }

        public void Kill()
        {
            try { Process.Kill(); } catch (InvalidOperationException) { }
        }

        public void Signal(string name)
        {
            using var k = Process.Start("kill", new[] { "-" + name, Process.Id.ToString(CultureInfo.InvariantCulture) });
            k?.WaitForExit();
        }

        /// <summary>Waits for the exit and the last output; false when it did not end in time.</summary>
        public bool WaitForExit(int timeoutMs)
        {
            if (!Process.WaitForExit(timeoutMs)) return false;
            Drain();
            return true;
        }

        private void Drain() { Process.WaitForExit(); Task.WaitAll(new[] { outDone, errDone }, 10_000); }

        public void Dispose()
        {
            if (!Process.HasExited) { try { Process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } Process.WaitForExit(); }
            Process.Dispose();
        }
    }

    /// <summary>Lines of the game's output that tell of an exception (caught and logged, or unhandled).</summary>
    public static IEnumerable<string> ExceptionLines(string text) =>
        text.Split('\n').Where(l => l.Contains("Exception", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.OrdinalIgnoreCase));

    /// <summary>The record a "Shown:" line carries.</summary>
    public static GlobalData? ShownRecord(string line)
    {
        int at = line.IndexOf('{');
        return at < 0 ? null : GlobalDataFile.Read(Encoding.UTF8.GetBytes(line[at..])).Data;
    }

    public static string NewDir(string root, string name)
    {
        var d = Path.Combine(root, name);
        if (Directory.Exists(d)) Directory.Delete(d, true);
        Directory.CreateDirectory(d);
        return d;
    }

    public static string Root(string tag)
    {
        var d = Path.Combine(Path.GetTempPath(), $"rollway-robust-{tag}-{Environment.ProcessId}");
        Directory.CreateDirectory(d);
        return d;
    }

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
