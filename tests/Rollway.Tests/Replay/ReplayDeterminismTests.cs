using Rollway.Replay;
using Rollway.Tests.Quality;
using Xunit.Abstractions;

namespace Rollway.Tests.Replay;

/// <summary>
/// A recorded run plays back to the same outcome with the same run state at every checkpoint:
/// every mode, several seeds, scripted and autopilot input; headless in-process and windowed.
/// </summary>
[Trait("Speed", "slow")]
public sealed class ReplayDeterminismTests(ITestOutputHelper output)
{
    // Steering by hand and by autopilot, keys, a pause and its resume button, then a hard roll into whatever comes.
    private const string Script = """
        steer -1 1.5
        wait 3
        key D
        autopilot on
        wait 12
        key Escape
        wait 0.5
        click resumeButton
        wait 6
        autopilot off
        steer 1 25
        wait 3
        """;

    public static TheoryData<string, int> Runs => new()
    {
        { "SinglePlayer", 3 }, { "SinglePlayer", 20261223 },
        { "IronManMode", 3 }, { "IronManMode", 20261223 },
        { "MultiplayerGameplay", 3 }, { "MultiplayerGameplay", 77 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void ARecordedRunReplaysToTheSameOutcomeAndState(string scene, int seed)
    {
        using var dir = new TempDir();
        new Scripts.Playthrough(dir).Save(totalCoins: 7, levelIndex: 4);
        var path = dir.File("run.rwr");
        var recorded = ReplayRun.Record(dir.Path, path, scene, seed, Script, autopilot: false, frames: 60 * 50).File;
        output.WriteLine($"{scene} {seed}: {recorded.Outcome}, {new FileInfo(path).Length} bytes");
        Assert.True(recorded.Checkpoints.Count >= 40, "checkpoints every second");
        Assert.True(recorded.Outcome.CrashFrame > 0, "the hard roll at the end should crash");

        // A fresh data directory with other progress: the file brings its own values.
        using var other = new TempDir();
        new Scripts.Playthrough(other).Save(totalCoins: 999, levelIndex: 30, best: 500f);
        var saveBefore = File.ReadAllBytes(Rollway.Data.GlobalDataFile.PathIn(other.Path));
        var replayed = ReplayRun.Replay(other.Path, path);
        var player = replayed.Session.Player!;
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.True(player.Finished);
        Assert.Equal(recorded.Outcome, player.Outcome);
        Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);
        // Nothing the replayed run did is kept: the player's own save comes back at quit.
        Assert.Equal(saveBefore, File.ReadAllBytes(Rollway.Data.GlobalDataFile.PathIn(other.Path)));
    }

    [Fact]
    public void AChangedInputIsCaughtAtTheNextCheckpoint()
    {
        using var dir = new TempDir();
        var path = dir.File("run.rwr");
        var recorded = ReplayRun.Record(dir.Path, path, "IronManMode", 5, "wait 5\nsteer 1 0.5\nwait 3\n", autopilot: false, frames: 60 * 9).File;
        var text = File.ReadAllText(path);
        var steerLine = text.Split('\n').First(l => l.Contains(" a1"));
        var changed = text.Replace(steerLine, steerLine.Replace(" a1", " a0.9765625"));
        // With its input check the changed file is refused at once; a recording from before the
        // check is caught by the run itself.
        Assert.Null(ReplayFile.Parse(changed, out var refused));
        Assert.EndsWith("the input does not match its check (changed after recording)", refused);
        File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(changed, " input=[0-9a-f]{16}", ""));
        int changedTick = int.Parse(steerLine.Split(' ')[0]);

        var replayed = ReplayRun.Replay(dir.Path, path).Session;
        Assert.Equal(6, replayed.FailureCode);
        int expectedAt = (changedTick / 60 + 1) * 60;
        Assert.Equal($"replay: the run differs from the recording at tick {expectedAt}", replayed.Failure);
        Assert.True(recorded.Outcome.Frames > expectedAt);
    }

    [Fact]
    public async Task ARunRecordedInAWindowReplaysHeadlessAndWindowed()
    {
        if (GameProcess.XvfbRun == null) { output.WriteLine("skipped: no xvfb-run"); return; }
        using var dir = new TempDir();
        var script = dir.File("steer.txt");
        File.WriteAllText(script, "steer 1 1\nwait 2\nautopilot on\nwait 3\nkey Escape\nwait 0.5\nkey Escape\nwait 1\n");
        var path = dir.File("run.rwr");
        var limit = TimeSpan.FromMinutes(4);
        var rec = GameProcess.Run(GameProcess.OwnDisplayStartInfo("--scene", "IronManMode", "--seed", "11", "--ads", "instant", "--window", "960x540",
            "--data-dir", dir.Path, "--script", script, "--record", path), limit);
        output.WriteLine($"record: exit {rec.ExitCode} in {rec.Elapsed.TotalSeconds:0} s {rec.Stderr}");
        Assert.Equal(0, rec.ExitCode);
        var file = ReplayFile.Load(path, out var why);
        Assert.True(file != null, why);
        Assert.Equal(960, file.ScreenWidth);

        // Side by side, so each on a data directory of its own: one game at a time plays on a directory.
        using var otherDir = new TempDir();
        var headless = Task.Run(() => GameProcess.Run(limit, "--headless", "--replay", path, "--data-dir", otherDir.Path));
        var windowed = GameProcess.Run(GameProcess.OwnDisplayStartInfo("--replay", path, "--data-dir", dir.Path, "--window", "960x540"), limit);
        var h = await headless;
        output.WriteLine($"headless: {h.ExitCode} {h.Stderr}\nwindowed: {windowed.ExitCode} {windowed.Stderr}");
        Assert.Equal(0, h.ExitCode);
        Assert.Equal(0, windowed.ExitCode);
    }
}
