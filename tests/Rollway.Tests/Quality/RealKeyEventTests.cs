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
    private static readonly string? Xdotool = WindowSystem.Xdotool;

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

    // Rounds of quick presses as a player hammers the key (xdotool's 12 ms apart, several to a
    // frame): each press flips the window once, so the count decides where it ends.
    // The window keeps at most 16 presses between two frames, so a round never holds more: a busy
    // machine can hold a frame back for a whole round. Alt+Return is two presses.
    private static readonly (string Key, int Presses, bool Fullscreen)[] FullscreenRounds =
    {
        ("F11", 10, false), ("F11", 10, false), ("F11", 7, true), ("alt+Return", 6, true), ("alt+Return", 3, false), ("F11", 10, false),
    };

    [Fact]
    public void EveryFullscreenPressFlipsTheWindowOnce()
    {
        if (GameProcess.XvfbRun == null || Xdotool == null) { output.WriteLine("skipped: needs Xvfb and xdotool"); return; }
        using var dir = new TempDir();
        Tests.Data.SaveFileBuilder.Player().WriteTo(dir.Path);
        var events = dir.File("events.txt");
        var psi = GameProcess.OwnDisplayStartInfo("--data-dir", dir.Path, "--seconds", "240", "--event-log", events, "--window", "1280x720", "--ads", "none", "--scene", "MainMenu");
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
                Assert.True(WaitFor(() => Heard(events, "music MainMenu"), 60), "the menu never came up");
                var window = WindowSystem.GameWindow(display);
                Assert.True(window != null, "no game window");
                string id = window.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                Assert.True(XdoTool(display, "windowfocus", "--sync", id), "the game window cannot be focused");
                int round = 0;
                foreach (var (key, presses, fullscreen) in FullscreenRounds)
                {
                    round++;
                    Assert.True(XdoTool(display, new[] { "key" }.Concat(Enumerable.Repeat(key, presses)).ToArray()));
                    // Let every press land, then the window must stand where the count says.
                    Thread.Sleep(1000);
                    string want = fullscreen ? "1920x1080" : "1280x720";
                    string? seen = null;
                    Assert.True(WaitFor(() => (seen = WindowSystem.Geometry(display, window.Value)) == want, 15),
                        $"round {round}: {presses} x {key} left the window at {seen}, not {want}");
                }
                Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();
                Assert.True(game.WaitForExit(60_000), "the game did not stop on SIGTERM");
                // The option followed the keys and was kept windowed.
                using var prefs = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir.File("prefs.json")));
                Assert.Equal(0, prefs.RootElement.GetProperty(GameOptions.FullscreenKey).GetProperty("v").GetInt32());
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

    private static bool WaitFor(Func<bool> done, double seconds) => WindowSystem.WaitFor(done, seconds);

    private static bool XdoTool(string display, params string[] args) => WindowSystem.XdoTool(display, args);
}
