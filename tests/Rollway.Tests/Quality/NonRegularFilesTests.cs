using System.Diagnostics;

namespace Rollway.Tests.Quality;

/// <summary>
/// A device or a FIFO where the game keeps a file: read to the end, /dev/zero never ends and a
/// FIFO with no writer blocks. The game starts, says so in one line, and plays on its defaults.
/// </summary>
public sealed class NonRegularFilesTests
{
    [Theory]
    [InlineData("GlobalDataSaveFile_001.json", "fifo", "Save file is not a regular file")]
    [InlineData("GlobalDataSaveFile_001.json", "zero", "Save file is not a regular file")]
    [InlineData("prefs.json", "fifo", "Preferences file is not a regular file")]
    [InlineData("prefs.json", "zero", "Preferences file is not a regular file")]
    [InlineData("rollway.settings.json", "fifo", "Settings file is not a regular file")]
    [InlineData("rollway.settings.json", "zero", "Settings file is not a regular file")]
    [InlineData("best-survival.rwr", "fifo", "Best run replay unreadable")]
    [InlineData("best-survival.rwr", "zero", "Best run replay unreadable")]
    public void ADeviceOrFIFOInPlaceOfAKeptFileIsRefusedInOneLineAndTheGamePlays(string file, string node, string line)
    {
        using var dir = new TempDir();
        var path = dir.File(file);
        if (node == "fifo")
        {
            using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
        // The best run is found through its key in the preferences, and read by a survival run's ghost.
        string scene = file == "best-survival.rwr" ? "IronManMode" : "MainMenu";
        if (file == "best-survival.rwr") File.WriteAllText(dir.File("prefs.json"), "{\"BestSurvivalReplay\":{\"t\":\"s\",\"v\":\"best-survival.rwr\"}}");

        var r = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--scene", scene, "--frames", "30", "--data-dir", dir.Path, "--ads", "none");
        Assert.False(r.TimedOut, $"{file} as {node}: still running after 60 s");
        Assert.Equal(0, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains(line, StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", r.Stderr);
    }
}
