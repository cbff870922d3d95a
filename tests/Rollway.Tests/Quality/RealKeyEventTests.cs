using System.Diagnostics;
using Rollway.Data;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// The built game in a real window, driven by the window system's own key events (xdotool on a
/// display of its own), not by the script's key word: what a player's keyboard does reaches the game.
/// </summary>
public sealed class RealKeyEventTests(ITestOutputHelper output)
{
    private static readonly string? Xdotool = FindOnPath("xdotool");

    [Theory]
    [InlineData("a quick tap", "")]         // down and up inside one frame, as xdotool types
    [InlineData("a held press", "hold")]
    public void EnterAloneAsTheFirstKeyOnAFreshMenuStartsTheCurrentLevel(string what, string how)
    {
        if (GameProcess.XvfbRun == null || Xdotool == null) { output.WriteLine("skipped: needs Xvfb and xdotool"); return; }
        using var dir = new TempDir();
        Tests.Data.SaveFileBuilder.Player().WriteTo(dir.Path);
        var events = dir.File("events.txt");
        // Through the start-up scene, as a player starts the game.
        var psi = GameProcess.OwnDisplayStartInfo("--data-dir", dir.Path, "--seconds", "40", "--event-log", events, "--window", "1280x720", "--ads", "none");
        string display = psi.Environment["DISPLAY"]!;
        try
        {
            using var game = Process.Start(psi)!;
            game.OutputDataReceived += (_, _) => { };
            game.ErrorDataReceived += (_, e) => { if (e.Data != null) output.WriteLine(e.Data); };
            game.BeginOutputReadLine();
            game.BeginErrorReadLine();
            try
            {
                Assert.True(WaitFor(() => Heard(events, "music MainMenu"), 30), "the menu never came up");
                // The menu's first frames pass; then one key, and nothing before it.
                Thread.Sleep(1500);
                Assert.True(XdoTool(display, "search", "--sync", "--name", "Rollway", "windowfocus", "--sync"), "no game window to focus");
                if (how == "hold") Assert.True(XdoTool(display, "keydown", "Return") && Pause(150) && XdoTool(display, "keyup", "Return"));
                else Assert.True(XdoTool(display, "key", "Return"));
                Assert.True(WaitFor(() => Heard(events, "music Gameplay"), 10), what + " of Enter did not start the level");
            }
            finally
            {
                if (!game.HasExited) { try { game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
                game.WaitForExit();
            }
        }
        finally
        {
            Displays.Stop(display);
        }
    }

    private static bool Pause(int ms) { Thread.Sleep(ms); return true; }

    private static bool Heard(string events, string what)
    {
        try
        {
            using var s = new FileStream(events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd().Contains(what, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    private static bool WaitFor(Func<bool> done, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds) { if (done()) return true; Thread.Sleep(100); }
        return done();
    }

    private static bool XdoTool(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Xdotool!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(20000)) { p.Kill(); return false; }
        return p.ExitCode == 0;
    }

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
