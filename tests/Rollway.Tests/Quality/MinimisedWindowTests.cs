/*
 * Launches the built game as a separate process on its own display, minimises its window with
 * xdotool and judges it from outside, by its event log, log file, exit code and the save file's
 * write time. Both cases share the path up to the first save while minimised; one then restores
 * the window before SIGTERM is sent. The save checks compare write times around a step, so the
 * order of reading, sleeping and acting matters. The nested finally blocks end the game before its
 * display is stopped.
 */
using System.Diagnostics;
using System.Globalization;
using Rollway.Data;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// The built game in a real window that the window system minimises mid-level: the game goes on
/// running behind it, saves, answers a signal with its quit-time save, and draws again when shown.
/// </summary>
public sealed class MinimisedWindowTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("signalled while minimised")]
    [InlineData("restored, then signalled")]
    public async Task AMinimisedGameSavesAndAnswersSignals(string how)
    {
        if (GameProcess.XvfbRun == null || WindowSystem.Xdotool == null) { output.WriteLine("skipped: needs Xvfb and xdotool"); return; }
        using var dir = new TempDir();
        var save = GlobalDataFile.PathIn(dir.Path);
        var events = dir.File("events.txt");
        // A fresh install straight into a level.
        var psi = GameProcess.OwnDisplayStartInfo("--data-dir", dir.Path, "--seconds", "240", "--event-log", events, "--window", "1280x720", "--ads", "none", "--scene", "SinglePlayer");
        string display = psi.Environment["DISPLAY"]!;
        try
        {
            using var game = Process.Start(psi)!;
            // Both redirected pipes are drained from the start; a child that fills an unread pipe
            // blocks on its next write, and the waits below would then time out.
            var err = game.StandardError.ReadToEndAsync();
            var outText = game.StandardOutput.ReadToEndAsync();
            try
            {
                Assert.True(WindowSystem.WaitFor(() => File.Exists(events) && File.ReadAllText(events).Contains("music Gameplay", StringComparison.Ordinal), 60), "the level never started");
                var window = WindowSystem.GameWindow(display);
                Assert.True(window != null, "no game window");
                var started = WrittenAt(save);
                // The comparison below is strict, so the pause keeps the next save's timestamp
                // apart from this one.
                Thread.Sleep(50);

                Assert.True(WindowSystem.SetMinimised(display, window.Value, true));
                Assert.True(WindowSystem.WaitFor(() => WrittenAt(save) > started, 20), "no save while minimised");
                if (how.StartsWith("restored", StringComparison.Ordinal))
                {
                    // Seconds minimised, then shown again: the game is still the same window, drawing.
                    Thread.Sleep(2000);
                    Assert.True(WindowSystem.SetMinimised(display, window.Value, false));
                    Assert.True(WindowSystem.WaitFor(() => WindowSystem.Geometry(display, window.Value) == "1280x720", 10), "the window did not come back");
                    Thread.Sleep(1000);
                }
                else Thread.Sleep(1000);
                var before = WrittenAt(save);
                Thread.Sleep(50);

                Process.Start("kill", new[] { "-TERM", game.Id.ToString(CultureInfo.InvariantCulture) })!.WaitForExit();
                Assert.True(game.WaitForExit(30_000), $"the game ignored SIGTERM ({how})");
                // Death by an unhandled SIGTERM would read as 128 + 15 = 143, so zero shows that
                // the game ended through its own exit path.
                Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {await err}");
                Assert.Contains("Quitting on SIGTERM", File.ReadAllText(dir.File("rollway.log")));
                Assert.True(WrittenAt(save) > before, "no quit-time save");
                await outText;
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

    /// <summary>
    /// A missing file counts as the oldest possible time, so on a fresh install the very first save
    /// already passes as newer.
    /// </summary>
    private static DateTime WrittenAt(string file) => File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
}
