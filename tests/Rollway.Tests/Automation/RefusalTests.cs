using System.Diagnostics;
using Rollway.Engine;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Automation;

/// <summary>
/// Every input the game refuses, refused as the built game refuses it: one line on the terminal
/// naming the input and the reason, its exit code, no stack trace, and nothing played first.
/// </summary>
public sealed class RefusalTests
{
    private sealed record Case(string[] Args, int Exit, string Names, Action<string>? After = null);

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    private static string Write(string dir, string name, string text)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    // Each case gets a directory of its own; "data" in it is the data directory.
    private static readonly Dictionary<string, Func<string, Case>> Cases = new()
    {
        ["unknown option"] = d => new(["--bogus"], 2, "--bogus"),
        ["option value that is no number"] = d => new(["--frames", "ten"], 2, "ten"),
        ["script line that cannot be parsed"] = d => new(["--script", Write(d, "bad.txt", "wait 1\nfly away\n")], 3, "bad.txt line 2"),
        ["script step that cannot be done"] = d => new(["--scene", "MainMenu", "--script", Write(d, "step.txt", "wait 0.2\nclick noSuchButton\n")], 3, "step.txt line 2"),
        ["script that is a device"] = d => new(["--script", "/dev/zero"], 2, "/dev/zero"),
        ["damaged replay"] = d => new(["--replay", Write(d, "bad.rwr", "rollway-replay 1\nseed x\n")], 2, "bad.rwr"),
        ["replay of another version"] = d => new(["--replay", Write(d, "v9.rwr", "rollway-replay 9\n")], 2, "v9.rwr"),
        ["an import refused"] = d => new(["--import", Write(d, "friend.rwr", "rollway-replay 3\nseed 1\n")], 2, "friend.rwr"),
        ["an import that is a device"] = d => new(["--import", "/dev/zero"], 2, "zero"),
        ["replay that is a device"] = d => new(["--replay", "/dev/zero"], 2, "/dev/zero"),
        ["replay that is a FIFO"] = d => { MakeFifo(Path.Combine(d, "fifo.rwr")); return new(["--replay", Path.Combine(d, "fifo.rwr")], 2, "fifo.rwr"); },
        ["data directory that is a file"] = d => new(["--data-dir", Write(d, "plain", "x")], 2, "plain"),
        ["data directory that is a device"] = d => new(["--data-dir", "/dev/null"], 2, "/dev/null"),
        // The rename of a finished recording must never replace what is not a regular file.
        ["recording onto a FIFO"] = d =>
        {
            var fifo = Path.Combine(d, "fifo.rwr");
            MakeFifo(fifo);
            return new(["--record", fifo, "--frames", "120"], 2, "fifo.rwr", _ => Assert.Equal(FileNodeKind.Other, FileNode.KindOf(fifo, followLinks: false)));
        },
        ["recording where no file can be made"] = d => new(["--record", "/proc/rollway-run.rwr", "--frames", "120"], 2, "/proc/rollway-run.rwr"),
        ["recording into a file standing as a directory"] = d => new(["--record", Path.Combine(Write(d, "file", "x"), "run.rwr"), "--frames", "120"], 2, "run.rwr"),
        ["UI report where no file can be made"] = d => new(["--ui-dump", "/proc/rollway/ui.json", "--frames", "120"], 2, "/proc/rollway/ui.json"),
        ["UI report into a file standing as a directory"] = d => new(["--ui-dump", Path.Combine(Write(d, "file", "x"), "ui.json"), "--frames", "120"], 2, "ui.json"),
        // Input echoed back is cut: a 3 MB name must not come back as 6 MB of terminal and log.
        ["script naming a 3 MB button"] = d => new(["--scene", "MainMenu", "--script", Write(d, "huge.txt", "wait 0.2\nclick " + new string('b', 3 << 20) + "\n")], 3, "huge.txt line 2: no button 'bbbb"),
        // The lock is emptied and written: through a link it would overwrite the file the link names.
        ["lock that is a symbolic link"] = d =>
        {
            var target = Write(d, "precious.txt", "keep me");
            Directory.CreateDirectory(Path.Combine(d, "data"));
            File.CreateSymbolicLink(Path.Combine(d, "data", "rollway.lock"), target);
            return new(["--data-dir", Path.Combine(d, "data"), "--frames", "30"], 2, "rollway.lock", _ => Assert.Equal("keep me", File.ReadAllText(target)));
        },
        ["UI report step that cannot write"] = d => new(["--scene", "MainMenu", "--script", Write(d, "dump.txt", "wait 0.2\nuidump /proc/rollway/ui.json\nwait 30\n")], 3, "line 2"),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ARefusedInputGetsOneLineNamingItAndItsExitCode(string name)
    {
        using var dir = new TempDir();
        var c = Cases[name](dir.Path);
        var data = Path.Combine(dir.Path, "data");
        var args = c.Args.Contains("--data-dir") ? c.Args : [.. c.Args, "--data-dir", data];
        var r = GameProcess.Run(TimeSpan.FromSeconds(90), ["--headless", "--ads", "none", .. args]);

        Assert.False(r.TimedOut, $"{name}: still running after 90 s");
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length == 1, $"{name}: {lines.Length} lines on the terminal: {r.Stderr}");
        Assert.StartsWith("Rollway: ", lines[0]);
        Assert.Contains(c.Names, lines[0]);
        Assert.True(r.Stderr.Length < 2000, $"{name}: {r.Stderr.Length} characters on the terminal");
        Assert.DoesNotContain("Exception", r.Stderr + r.Stdout);
        Assert.DoesNotContain("   at ", r.Stderr + r.Stdout);
        Assert.Equal(c.Exit, r.ExitCode);
        // Refused at the start: no game was played, so no quit-time save was made.
        if (c.Exit == 2) Assert.False(File.Exists(Path.Combine(data, "GlobalDataSaveFile_001.json")), $"{name}: the game ran before refusing");
        c.After?.Invoke(dir.Path);
    }
}
