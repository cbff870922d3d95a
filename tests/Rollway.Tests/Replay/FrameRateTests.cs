using Rollway.Replay;
using Xunit.Abstractions;

namespace Rollway.Tests.Replay;

/// <summary>
/// The same input plays the same run at 30, 60, 144 and 240 frames a second (crash, coins, time
/// and every checkpoint of the run state), and a run recorded at one rate replays at another.
/// </summary>
[Trait("Speed", "slow")]
public sealed class FrameRateTests(ITestOutputHelper output)
{
    // Steering held by a script, a one-frame key, the autopilot, a pause and its resume, then a hard roll into the rings; the script ends the run.
    private const string Script = """
        steer -1 1.5
        wait 3
        key D
        autopilot on
        wait 12
        click pauseButton
        wait 0.5
        click resumeButton
        wait 6
        autopilot off
        steer 1 25
        wait 3
        """;

    private static readonly int[] Rates = { 30, 60, 144, 240 };

    public static TheoryData<string, int> Runs => new() { { "SinglePlayer", 3 }, { "IronManMode", 20261223 } };

    private static ReplayFile RecordAt(TempDir dir, string scene, int seed, int fps)
    {
        new Scripts.Playthrough(dir).Save(totalCoins: 7, levelIndex: 4);
        return ReplayRun.Record(dir.Path, dir.File($"run{fps}.rwr"), scene, seed, Script, autopilot: false, frames: fps * 60, frameStep: 1f / fps).File;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void TheSameInputPlaysTheSameRunAtEveryFrameRate(string scene, int seed)
    {
        var runs = new Dictionary<int, ReplayFile>();
        foreach (int fps in Rates)
        {
            using var dir = new TempDir();
            runs[fps] = RecordAt(dir, scene, seed, fps);
            output.WriteLine($"{fps} fps: {runs[fps].Outcome}");
        }
        var at60 = runs[60];
        Assert.True(at60.Outcome.CrashFrame > 0, "the hard roll at the end should crash");
        Assert.True(at60.Checkpoints.Count >= 30);
        foreach (int fps in Rates)
        {
            Assert.Equal(at60.Outcome, runs[fps].Outcome);
            Assert.Equal(at60.Checkpoints, runs[fps].Checkpoints);
            Assert.Equal(at60.Events, runs[fps].Events);
        }
    }

    [Theory]
    [InlineData(144, 30)]
    [InlineData(30, 240)]
    public void ARunRecordedAtOneRateReplaysAtAnother(int recordedFps, int replayFps)
    {
        using var dir = new TempDir();
        var recorded = RecordAt(dir, "IronManMode", 11, recordedFps);
        using var other = new TempDir();
        var player = ReplayRun.Replay(other.Path, dir.File($"run{recordedFps}.rwr"), 1f / replayFps).Session.Player!;
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.True(player.Finished);
        Assert.Equal(recorded.Outcome, player.Outcome);
        Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);
    }
}
