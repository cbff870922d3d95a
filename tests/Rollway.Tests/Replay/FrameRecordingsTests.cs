using Rollway.Replay;

namespace Rollway.Tests.Replay;

/// <summary>
/// Recordings that counted frames (version 1, written before runs went in ticks) replay as they
/// were recorded: a survival run steered by keys, a script and the autopilot through a pause, and a
/// run that starts on the logo and clicks its way into a level.
/// </summary>
[Trait("Speed", "slow")]
public sealed class FrameRecordingsTests
{
    [Theory]
    [InlineData("survival-run-frames.rwr", 1419)]
    [InlineData("menu-to-level-frames.rwr", 1371)]
    public void A_frame_by_frame_recording_replays_to_its_outcome_and_every_checkpoint(string fixture, int crashFrame)
    {
        using var dir = new TempDir();
        var path = dir.File(fixture);
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Replay", "Fixtures", fixture), path);
        var replayed = ReplayRun.Replay(dir.Path, path);
        var player = replayed.Session.Player!;
        Assert.Equal(ReplayFile.FrameVersion, replayed.File.FormatVersion);
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.True(player.Finished);
        Assert.Equal(replayed.File.Outcome, player.Outcome);
        Assert.Equal(crashFrame, player.Outcome.CrashFrame);
        Assert.Equal(replayed.File.Checkpoints.Count, player.CheckpointsMatched);
    }
}
