using System.Diagnostics;

namespace Rollway.Tests.Quality;

/// <summary>Runs the built game (Rollway.dll next to the tests) as a separate process.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, TimeSpan Elapsed, bool TimedOut);

    public static string GameDll
    {
        get
        {
            var local = Path.Combine(AppContext.BaseDirectory, "Rollway.dll");
            if (File.Exists(local)) return local;
            throw new FileNotFoundException("Rollway.dll is not next to the test assembly", local);
        }
    }

    public static string DotnetHost
    {
        get
        {
            var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            var main = Process.GetCurrentProcess().MainModule?.FileName;
            if (main != null && Path.GetFileNameWithoutExtension(main) == "dotnet") return main;
            return "dotnet";
        }
    }

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        NeutralLocale(psi);
        return psi;
    }

    /// <summary>xvfb-run on the PATH, or null; where it is, so is Xvfb, and games can have displays of their own.</summary>
    public static string? XvfbRun
    {
        get
        {
            foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                var f = Path.Combine(dir, "xvfb-run");
                if (File.Exists(f)) return f;
            }
            return null;
        }
    }

    // Displays made for one game each. Only these stop with their game: a game started without one
    // inherits the suite's DISPLAY, which may be the window tests' own display, still in use.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> HandedOut = new();

    /// <summary>
    /// The game in a display of its own (so parallel windows never take each other's focus), ahead
    /// of headless work for the processor since it plays in real time; the display stops when
    /// <see cref="Run(ProcessStartInfo, TimeSpan)"/> has seen the game exit.
    /// </summary>
    public static ProcessStartInfo OwnDisplayStartInfo(params string[] args)
    {
        var psi = StartInfo(args);
        string display = Displays.Start();
        HandedOut[display] = 0;
        Displays.SetNiceness(display, Niceness.Windowed);
        psi.Environment["DISPLAY"] = display;
        // Software GL would otherwise start a thread per core in every one of the games side by side.
        if (!psi.Environment.ContainsKey("LP_NUM_THREADS")) psi.Environment["LP_NUM_THREADS"] = "2";
        return Niceness.Apply(psi, Niceness.Windowed);
    }

    /// <summary>A fresh install takes its language from the locale; tests start from the game's default whatever the machine says.</summary>
    public static void NeutralLocale(ProcessStartInfo psi)
    {
        psi.Environment["LC_ALL"] = "C.UTF-8";
        psi.Environment.Remove("LC_MESSAGES");
        psi.Environment.Remove("LANG");
    }

    public static Result Run(TimeSpan timeout, params string[] args) => Run(StartInfo(args), timeout);

    public static Result Run(ProcessStartInfo info, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        try
        {
            using var p = Process.Start(info)!;
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            bool exited = p.WaitForExit(timeout);
            if (!exited) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); }
            return new Result(exited ? p.ExitCode : -1, outTask.Result, errTask.Result, sw.Elapsed, !exited);
        }
        finally
        {
            if (info.Environment.TryGetValue("DISPLAY", out var display) && display != null && HandedOut.TryRemove(display, out _)) Displays.Stop(display);
        }
    }

    /// <summary>Runs in CI (where a display must exist) rather than on a developer's machine.</summary>
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>A game window can be shown: on the display given, or on one of its own where Xvfb is at hand.</summary>
    public static bool CanShowWindows => HasDisplay || XvfbRun != null;
}
