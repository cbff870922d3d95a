using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Rollway.Tests.Quality;

/// <summary>
/// The window system's side of a game window on a display of the tests' own: real key events
/// (xdotool), where the window stands, and the minimise a window manager makes (a bare Xvfb has no
/// window manager, so this does what one does: unmaps the window and marks it iconic).
/// </summary>
internal static class WindowSystem
{
    public static readonly string? Xdotool = FindOnPath("xdotool");

    /// <summary>Runs xdotool on the display; false when it fails or hangs.</summary>
    public static bool XdoTool(string display, params string[] args) => XdoTool(display, out _, args);

    public static bool XdoTool(string display, out string stdout, params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(); return false; }
        err.Wait();
        return p.ExitCode == 0;
    }

    /// <summary>The game's window, once it is mapped.</summary>
    public static ulong? GameWindow(string display)
    {
        if (!XdoTool(display, out var found, "search", "--sync", "--name", "Rollway")) return null;
        var first = found.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return ulong.TryParse(first, out var id) ? id : null;
    }

    /// <summary>The window's size as the window system has it ("1280x720").</summary>
    public static string? Geometry(string display, ulong window)
    {
        if (!XdoTool(display, out var text, "getwindowgeometry", window.ToString(System.Globalization.CultureInfo.InvariantCulture))) return null;
        foreach (var line in text.Split('\n'))
        {
            var t = line.Trim();
            if (t.StartsWith("Geometry:", StringComparison.Ordinal)) return t["Geometry:".Length..].Trim();
        }
        return null;
    }

    public static bool WaitFor(Func<bool> done, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { if (done()) return true; Thread.Sleep(100); }
        return done();
    }

    private const int NormalState = 1, IconicState = 3;

    /// <summary>Minimises (or restores) the window as a window manager does: unmapped and iconic, or mapped and normal.</summary>
    public static bool SetMinimised(string display, ulong window, bool minimised)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try
        {
            var wmState = XInternAtom(d, "WM_STATE", false);
            var state = new long[] { minimised ? IconicState : NormalState, 0 };
            if (minimised) XUnmapWindow(d, window);
            XChangeProperty(d, window, wmState, wmState, 32, 0, state, state.Length);
            if (!minimised) XMapWindow(d, window);
            XSync(d, false);
            return true;
        }
        finally { XCloseDisplay(d); }
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, long[] data, int count);
    [DllImport("libX11.so.6")] private static extern int XUnmapWindow(IntPtr display, ulong window);
    [DllImport("libX11.so.6")] private static extern int XMapWindow(IntPtr display, ulong window);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, bool discard);

    private static string? FindOnPath(string name)
    {
        foreach (var d in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = Path.Combine(d, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
