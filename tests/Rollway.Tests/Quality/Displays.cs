using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rollway.Tests.Quality;

/// <summary>
/// Virtual displays (Xvfb) of the tests' own, one per game window, so windows never take each
/// other's focus. Xvfb picks a free display number itself (-displayfd), so any number of games
/// may ask at the same moment.
/// </summary>
public static class Displays
{
    private static readonly ConcurrentDictionary<string, Process> Started = new();

    static Displays() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        foreach (var name in Started.Keys) Stop(name);
    };

    /// <summary>Xvfb on the PATH, or null.</summary>
    public static string? Xvfb { get; } = FindOnPath("Xvfb");

    /// <summary>Starts a display and returns its name (":N").</summary>
    public static string Start(string screen = "1920x1080x24")
    {
        if (Xvfb == null) throw new InvalidOperationException("Xvfb is not on PATH");
        var psi = new ProcessStartInfo(Xvfb)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var xvfb = Process.Start(psi)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            Stop(xvfb);
            throw new InvalidOperationException("Xvfb did not start");
        }
        string name = $":{n}";
        Started[name] = xvfb;
        return name;
    }

    /// <summary>Sets the niceness of a display this class started (see <see cref="Niceness"/>).</summary>
    public static void SetNiceness(string? name, int niceness)
    {
        if (name != null && Started.TryGetValue(name, out var xvfb)) Niceness.SetProcess(xvfb.Id, niceness);
    }

    /// <summary>Stops a display this class started; any other name is left alone.</summary>
    public static void Stop(string? name)
    {
        if (name != null && Started.TryRemove(name, out var xvfb)) Stop(xvfb);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // A polite stop lets Xvfb remove its lock and socket files.
    private static void Stop(Process xvfb)
    {
        try
        {
            if (!xvfb.HasExited)
            {
                kill(xvfb.Id, 15);
                if (!xvfb.WaitForExit(3000)) xvfb.Kill();
            }
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}
