using System.Diagnostics;
using System.Runtime.InteropServices;
using Rollway.Engine.Raylib;

namespace Rollway.Tests.Raylib;

/// <summary>
/// One raylib window for every window test (raylib keeps a single window per process). Without a
/// display it starts its own Xvfb; without Xvfb the window tests pass as no-ops.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private Process xvfb;
    public RaylibBackend Backend { get; }
    public string Skipped { get; }
    public const int Width = 960, Height = 540;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            if (!StartXvfb()) { Skipped = "no display and no Xvfb"; return; }
        }
        // Software GL would otherwise take every core and starve timing tests running beside us.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) setenv("LP_NUM_THREADS", "2", 1);
        if (!RaylibBackend.TryCreate(out var backend, out var error, new RaylibOptions { Width = Width, Height = Height, Audio = false }))
            throw new InvalidOperationException("window: " + error);
        Backend = backend;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private bool StartXvfb()
    {
        string exe = FindOnPath("Xvfb");
        if (FindOnPath("xvfb-run") == null) return false;
        if (exe == null) throw new InvalidOperationException("xvfb-run is installed but Xvfb is not on PATH");
        // The server picks a free display itself and tells us which on stdout.
        var psi = new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x800x24 -nolisten tcp")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        xvfb = Process.Start(psi);
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StopXvfb();
        var line = xvfb.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            StopXvfb();
            throw new InvalidOperationException("Xvfb did not start");
        }
        // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not touch.
        setenv("DISPLAY", $":{n}", 1);
        Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
        return true;
    }

    // A polite stop lets Xvfb remove its lock and socket files.
    private void StopXvfb()
    {
        var p = xvfb;
        xvfb = null;
        if (p == null) return;
        try
        {
            if (p.HasExited) return;
            kill(p.Id, 15);
            if (!p.WaitForExit(3000)) p.Kill();
        }
        catch (InvalidOperationException) { }
    }

    private static string FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        Backend?.Shutdown();
        StopXvfb();
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
