/*
 * Runs the built game in a child process with different arguments and judges it from outside, by
 * exit code, error text and the files it leaves. Scene runs and scripts must end by themselves
 * with code 0 and a save; a failing script step gives code 3 and bad arguments give code 2. Each
 * run that plays gets its own temporary data directory, which also holds its scripts and event
 * log.
 */
using Rollway.Data;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>The built game run as a player's machine would run it: headless, by script and autopilot.</summary>
public sealed class ExePlaythroughTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData("GameStartup", "--frames", "600")]
    [InlineData("MainMenu", "--seconds", "5")]
    [InlineData("SinglePlayer", "--seconds", "30", "--autopilot")]
    [InlineData("IronManMode", "--seconds", "30")]
    [InlineData("MultiplayerLobby", "--seconds", "5")]
    public void TheExeRunsEachSceneHeadlessAndQuitsWithASaveFile(string scene, params string[] more)
    {
        using var dir = new TempDir();
        var args = new List<string> { "--headless", "--scene", scene, "--data-dir", dir.Path, "--seed", "4", "--ads", "instant" };
        args.AddRange(more);
        var r = GameProcess.Run(Limit, args.ToArray());
        output.WriteLine($"{scene}: exit {r.ExitCode} in {r.Elapsed.TotalSeconds:0.0} s\n{r.Stderr}");
        // Comes before the exit code, so a hang is reported as a hang and not as a wrong code.
        Assert.False(r.TimedOut, "the game did not quit by itself");
        Assert.Equal(0, r.ExitCode);
        var save = GlobalDataFile.PathIn(dir.Path);
        Assert.True(File.Exists(save), "no save file after a normal quit");
        Assert.True(GlobalDataFile.TryParse(File.ReadAllBytes(save), out _, out var why), why);
        // Catches an exception that was logged although the game still returned 0, such as
        // NullReferenceException.
        Assert.DoesNotMatch(@"[A-Z]\w*Exception\b", r.Stderr);
    }

    [Fact]
    public void AScriptWalksFromTheStartUpSceneAndABadStepNamesItsLine()
    {
        using var dir = new TempDir();
        var good = Path.Combine(dir.Path, "good.txt");
        // The focus and pause steps come in pairs, so the game is active again before Escape and
        // quit.
        File.WriteAllText(good, "# through the logo to the menu\nwait 1\ntap\nwait 1\ntap\nwaitfor Canvas 20\nfocus off\nfocus on\npause on\npause off\nkey Escape\nwait 1\nquit\n");
        var r = GameProcess.Run(Limit, "--headless", "--data-dir", dir.Path, "--script", good, "--ads", "instant");
        output.WriteLine(r.Stderr);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(GlobalDataFile.PathIn(dir.Path)));

        var bad = Path.Combine(dir.Path, "bad.txt");
        File.WriteAllText(bad, "wait 0.5\nclick noSuchButtonAnywhere\nquit\n");
        r = GameProcess.Run(Limit, "--headless", "--scene", "MainMenu", "--data-dir", dir.Path, "--script", bad);
        Assert.Equal(3, r.ExitCode);
        Assert.Contains("line 2", r.Stderr);
    }

    [Fact]
    public void TheEventLogStampsStepsClicksAndSoundRequestsOnOneClock()
    {
        using var dir = new TempDir();
        var script = dir.File("clicks.txt");
        File.WriteAllText(script, "wait 0.5\nclick languageButton\nwait 0.5\nquit\n");
        var log = dir.File("events.txt");
        Tests.Data.SaveFileBuilder.Player(d => d.Rebuys = 0).WriteTo(dir.Path);
        var r = GameProcess.Run(Limit, "--headless", "--scene", "MainMenu", "--data-dir", dir.Path, "--script", script, "--event-log", log);
        Assert.True(r.ExitCode == 0, r.Stderr);
        var lines = File.ReadAllLines(log).Select(l => l.Split(' ')).ToList();
        // Fields 1 and 2 of a log line are its kind and name. The order matters: step 2 is logged
        // before the click it performs, and the click's sound before the click itself.
        Assert.Equal(new[] { "music MainMenu", "step 1", "step 2", "sound ClickSound", "clicked languageButton", "step 3", "step 4" },
            lines.Select(l => l[1] + " " + l[2]));
        var stamps = lines.Select(l => double.Parse(l[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Sorting changes nothing as long as no stamp goes backwards; equal stamps are accepted.
        Assert.Equal(stamps.OrderBy(t => t), stamps);
        // Sounds carry the game time too: the click came half a second into the menu.
        float clickGameTime = float.Parse(lines[3][3], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(clickGameTime, 0.45f, 0.6f);
    }

    /// <summary>
    /// Zero frames, an unknown scene, a tiny window and an unknown option each have to be refused.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--scene", "NoSuchScene", "--headless")]
    [InlineData("--window", "10x10")]
    [InlineData("--bogus")]
    public void BadArgumentsGiveOneLineAndExitCode2(params string[] args)
    {
        var r = GameProcess.Run(Limit, args);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("Rollway:", r.Stderr.Trim());
    }
}
