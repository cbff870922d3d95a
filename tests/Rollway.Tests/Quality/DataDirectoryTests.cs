/*
 * Starts the game as a child process on unusable, missing and contested data directories, then
 * checks its exit code, its message and what is left on disk. Exit code 2 means the directory was
 * refused, 5 that another copy holds it, and 0 a normal run. The two-copy test depends on order: a
 * script makes the first copy print a line and then wait, and the next process starts only after
 * that line is read. The last test claims the directory through DataDirectory inside the test
 * process itself.
 */
using System.Diagnostics;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>Where progress lives: places that cannot hold it are refused at start, and one game at a time plays on a directory.</summary>
public sealed class DataDirectoryTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("a file")]
    [InlineData("/dev/null")]
    [InlineData("/proc/rollway-cannot-be-here")]
    [InlineData("a name too long")]
    public void ADataDirectoryThatCannotHoldTheSaveIsRefusedWithExitCode2(string kind)
    {
        using var root = new TempDir();
        // Two kinds are built inside the temporary directory, the others are literal paths. A name
        // of 300 characters exceeds the 255 bytes that common Linux file systems allow.
        string dir = kind switch
        {
            "a file" => root.File("plain.txt"),
            "a name too long" => root.File(new string('n', 300)),
            _ => kind,
        };
        if (kind == "a file") File.WriteAllText(dir, "not a directory");
        var r = GameProcess.Run(Limit, "--headless", "--frames", "5", "--data-dir", dir);
        output.WriteLine(r.Stderr);
        Assert.Equal(2, r.ExitCode);
        // Exactly one non-empty line is accepted, so a stack trace or a second message fails the
        // test.
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Rollway: data directory ", line);
        if (kind == "a file") Assert.Equal("not a directory", File.ReadAllText(dir));
    }

    [Theory]
    [InlineData("/nonexistent-rollway-home")]
    [InlineData("relative/home")]
    public void AHomeThatDoesNotExistIsRefusedNamingTheDataDirOption(string home)
    {
        // A relative home would resolve against the working directory, so an empty one is used and
        // must still be empty afterwards.
        using var cwd = new TempDir();
        var psi = GameProcess.StartInfo("--headless", "--frames", "5");
        psi.Environment["HOME"] = home;
        // An inherited value would offer another place for the data, and the game could then start
        // normally.
        psi.Environment.Remove("XDG_DATA_HOME");
        psi.WorkingDirectory = cwd.Path;
        var r = GameProcess.Run(psi, Limit);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--data-dir", r.Stderr);
        Assert.Empty(Directory.EnumerateFileSystemEntries(cwd.Path));
    }

    [Fact]
    public void AnUnsetHomeFallsBackToTheDataHomeOfTheRules()
    {
        using var xdg = new TempDir();
        var psi = GameProcess.StartInfo("--headless", "--frames", "5");
        // With HOME pointing nowhere, the save can only be found under XDG_DATA_HOME, in its
        // Rollway folder.
        psi.Environment["HOME"] = "/nonexistent-rollway-home";
        psi.Environment["XDG_DATA_HOME"] = xdg.Path;
        var r = GameProcess.Run(psi, Limit);
        Assert.Equal(0, r.ExitCode);
        Assert.True(File.Exists(GlobalDataFile.PathIn(Path.Combine(xdg.Path, "Rollway"))));
    }

    [Fact]
    public async Task ASecondCopyOnTheSameDirectoryExitsWithCode5AndAKilledCopyNeverBlocksTheNext()
    {
        using var dir = new TempDir();
        var script = dir.File("hold.txt");
        // The first step prints a line that shows the game is running; the day-long wait then
        // keeps it on the directory until it is signalled.
        File.WriteAllText(script, "screenshot started\nwait 86400\nquit\n");
        var save = Rollway.Tests.Data.SaveFileBuilder.Played().WriteTo(dir.Path);

        using var first = Process.Start(GameProcess.StartInfo("--verbose", "--headless", "--scene", "MainMenu", "--data-dir", dir.Path, "--script", script, "--ads", "none"))!;
        // Read from the start, because a full error pipe would block the game.
        var firstErr = first.StandardError.ReadToEndAsync();
        WaitForLine(first, "screenshot started skipped");

        // Must follow the wait above, or this copy might claim the directory first.
        var second = GameProcess.Run(Limit, "--headless", "--frames", "5", "--data-dir", dir.Path);
        output.WriteLine(second.Stderr);
        Assert.Equal(5, second.ExitCode);
        Assert.Equal($"Rollway: a copy of the game is already running on the data directory {dir.Path}", second.Stderr.Trim());

        // Still playing, untouched: it quits normally when asked.
        Assert.False(first.HasExited);
        // SIGTERM lets the game shut down and return 0; Process.Kill would end it at once.
        Process.Start("kill", new[] { "-TERM", first.Id.ToString() })!.WaitForExit();
        Assert.True(first.WaitForExit(60_000));
        Assert.Equal(0, first.ExitCode);
        // 4321 is the coin count expected from the played save, so neither copy may have replaced
        // it with defaults.
        Assert.Equal(4321, GlobalDataFile.Read(File.ReadAllBytes(save)).Data!.TotalCoins);
        output.WriteLine(await firstErr);

        // Killed while holding the lock: the kernel lets go of it with the process.
        using var killed = Process.Start(GameProcess.StartInfo("--verbose", "--headless", "--scene", "MainMenu", "--data-dir", dir.Path, "--script", script, "--ads", "none"))!;
        WaitForLine(killed, "screenshot started skipped");
        killed.Kill();
        killed.WaitForExit();
        Assert.Equal(0, GameProcess.Run(Limit, "--headless", "--frames", "5", "--data-dir", dir.Path).ExitCode);
    }

    [Fact]
    public void TheLockIsTakenOncePerDirectoryWithinOneProcessToo()
    {
        using var dir = new TempDir();
        using (var a = DataDirectory.Claim(dir.Path, out _, out _))
        {
            Assert.NotNull(a);
            // The trailing slash spells the same directory differently and must still meet the
            // same lock.
            Assert.Null(DataDirectory.Claim(dir.Path + "/", out int code, out _));
            Assert.Equal(DataDirectory.ExitAlreadyRunning, code);
        }
        using var again = DataDirectory.Claim(dir.Path, out _, out _);
        Assert.NotNull(again);
    }

    /// <summary>
    /// Reads output up to the line holding the fragment. The test fails if the output ends first,
    /// or if a line without it arrives after the limit.
    /// </summary>
    private static void WaitForLine(Process p, string fragment)
    {
        var clock = Stopwatch.StartNew();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            if (line.Contains(fragment, StringComparison.Ordinal))
            {
                // Left running without an await to keep emptying the pipe; otherwise later output
                // could fill it and stall the game.
                p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
                return;
            }
            if (clock.Elapsed > Limit) break;
        }
        Assert.Fail($"the game never printed '{fragment}'");
    }
}
