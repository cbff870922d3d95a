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

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            if (!StartXvfb()) { Skipped = "no display and no Xvfb"; return; }
        }
        if (!RaylibBackend.TryCreate(out var backend, out var error, new RaylibOptions { Width = 1280, Height = 720, Audio = false }))
            throw new InvalidOperationException("window: " + error);
        Backend = backend;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    private bool StartXvfb()
    {
        string exe = FindOnPath("Xvfb");
        if (exe == null || FindOnPath("xvfb-run") == null) return false;
        for (int n = 77; n < 120; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(exe, $":{n} -screen 0 1280x720x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            xvfb = Process.Start(psi);
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!File.Exists($"/tmp/.X11-unix/X{n}")) { try { xvfb.Kill(); } catch (InvalidOperationException) { } continue; }
            // GLFW reads the native environment, which Environment.SetEnvironmentVariable does not touch.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return true;
        }
        return false;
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
        if (xvfb != null) { try { xvfb.Kill(); xvfb.WaitForExit(2000); } catch (InvalidOperationException) { } }
    }
}

[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }
