using System.Diagnostics;
using Rollway.Data;
using Rollway.Tests.Data;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// The built game stopped from outside right after a level is won: killed outright, its save
/// already holds the raised level and the level's coins; asked by a signal, it quits normally.
/// </summary>
[Trait("Speed", "slow")]
public sealed class QuitAndKillTests(ITestOutputHelper output)
{
    private const string Marker = "screenshot won-panel-shown skipped";

    // The autopilot wins level 1; the screenshot line (skipped headless) tells us the panel is up.
    // Then it idles far longer than the signal takes: headless time is simulated, and a script that
    // ran out would quit on its own before the signal came.
    private static readonly string WinScript = "waitfor gameWonPanel 300\nscreenshot won-panel-shown\nwait 86400\n";

    private static GlobalData Reference(TempDir root)
    {
        var dir = Directory.CreateDirectory(Path.Combine(root.Path, "reference")).FullName;
        SaveFileBuilder.From(SaveFileBuilder.Defaults).With("TotalCoins", 100).WriteTo(dir);
        var script = Path.Combine(root.Path, "through.txt");
        File.WriteAllText(script, "waitfor gameWonPanel 300\nclick gameWonPanel/nextLevelButton\nquit\n");
        var r = GameProcess.Run(TimeSpan.FromSeconds(120), Args(dir, script));
        Assert.Equal(0, r.ExitCode);
        return GlobalDataFile.Read(File.ReadAllBytes(GlobalDataFile.PathIn(dir))).Data!;
    }

    private static string[] Args(string dir, string script) =>
        new[] { "--verbose", "--headless", "--scene", "SinglePlayer", "--autopilot", "--seed", "11", "--ads", "none", "--data-dir", dir, "--script", script };

    private static bool IgnoresHangup(int pid)
    {
        var line = File.ReadLines($"/proc/{pid}/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && (Convert.ToUInt64(line[7..].Trim(), 16) & 1) != 0;
    }

    [Theory]
    [InlineData("KILL")]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task StoppedOnTheLevelCompletePanelTheSaveHoldsTheRaisedLevelAndItsCoins(string signal)
    {
        using var root = new TempDir();
        var expected = Reference(root);
        output.WriteLine($"reference: level {expected.LevelIndex}, coins {expected.TotalCoins}");
        Assert.Equal(2, expected.LevelIndex);

        var dir = Directory.CreateDirectory(Path.Combine(root.Path, "stopped")).FullName;
        SaveFileBuilder.From(SaveFileBuilder.Defaults).With("TotalCoins", 100).WriteTo(dir);
        var script = Path.Combine(root.Path, "win.txt");
        File.WriteAllText(script, WinScript);

        using var p = Process.Start(GameProcess.StartInfo(Args(dir, script)))!;
        try
        {
            var errTask = p.StandardError.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            string? line;
            bool shown = false;
            var stdout = new System.Text.StringBuilder();
            while ((line = p.StandardOutput.ReadLine()) != null && clock.Elapsed < TimeSpan.FromSeconds(120))
            {
                stdout.AppendLine(line);
                if (line.Contains(Marker, StringComparison.Ordinal)) { shown = true; break; }
            }
            Assert.True(shown, "the level-complete panel never showed\n" + stdout);
            // Started under nohup the game inherits a hangup that is ignored, and keeps it so: it must
            // then play on through the signal, and is killed after.
            bool hangupIgnored = signal == "HUP" && IgnoresHangup(p.Id);
            if (signal == "KILL") p.Kill();
            else Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })!.WaitForExit();
            if (hangupIgnored)
            {
                Assert.False(p.WaitForExit(2000), "the game quit on a hangup it was told to ignore");
                p.Kill();
            }
            var rest = p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(30_000), "the game did not stop");
            var restText = await rest;
            output.WriteLine(restText + await errTask);

            if (signal != "KILL" && !hangupIgnored)
            {
                Assert.Equal(0, p.ExitCode);
                Assert.Contains("Quitting on SIG" + signal, restText);
            }
            var saved = GlobalDataFile.Read(File.ReadAllBytes(GlobalDataFile.PathIn(dir))).Data!;
            Assert.Equal((expected.LevelIndex, expected.TotalCoins), (saved.LevelIndex, saved.TotalCoins));
        }
        finally
        {
            // A game that failed the test is not left playing on.
            if (!p.HasExited) p.Kill();
        }
    }

    [Fact]
    public async Task ASignalWhileTheGameIsStillStartingQuitsNormallyWithTheQuitTimeSave()
    {
        using var dir = new TempDir();
        using var p = Process.Start(GameProcess.StartInfo("--headless", "--scene", "MainMenu", "--frames", "10000000", "--ads", "none", "--data-dir", dir.Path))!;
        try
        {
            var outTask = p.StandardOutput.ReadToEndAsync();
            var errTask = p.StandardError.ReadToEndAsync();
            // The lock is the first thing the game makes, long before its first frame.
            var clock = Stopwatch.StartNew();
            while (!File.Exists(dir.File("rollway.lock")) && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(1);
            Assert.False(p.HasExited, "the game ended before it was signalled");
            Process.Start("kill", new[] { "-TERM", p.Id.ToString() })!.WaitForExit();
            Assert.True(p.WaitForExit(60_000), "the game did not stop");
            var err = await errTask;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err}");
            Assert.True(File.Exists(GlobalDataFile.PathIn(dir.Path)), "no quit-time save");
            Assert.Contains("Quitting on SIGTERM", File.ReadAllText(dir.File("rollway.log")));
            await outTask;
        }
        finally
        {
            if (!p.HasExited) p.Kill();
        }
    }
}
