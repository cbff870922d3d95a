/*
 * Runs the game through GameProcess for 30 headless frames, once without and once with --verbose,
 * and checks that a known debug line reaches standard output only in the verbose run, while
 * rollway.log in the data directory holds it both times.
 */
using Rollway.Tests.Quality;

namespace Rollway.Tests.Automation;

public class QuietConsoleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DebugLinesReachTheConsoleOnlyWhenVerboseAndTheLogFileAlways(bool verbose)
    {
        var dir = Directory.CreateTempSubdirectory("rollway-quiet-").FullName;
        var args = new List<string> { "--headless", "--scene", "MainMenu", "--frames", "30", "--data-dir", dir, "--ads", "none" };
        if (verbose) args.Add("--verbose");
        var r = GameProcess.Run(TimeSpan.FromSeconds(120), args.ToArray());
        Assert.Equal(0, r.ExitCode);
        const string line = "Time till next reward";
        Assert.Equal(verbose, r.Stdout.Contains(line, StringComparison.Ordinal));
        Assert.Contains(line, File.ReadAllText(Path.Combine(dir, "rollway.log")));
    }
}
