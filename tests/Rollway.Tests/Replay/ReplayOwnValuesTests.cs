using System.Globalization;
using Rollway.Data;
using Rollway.Menu;
using Rollway.Replay;
using Rollway.Tests.Data;

namespace Rollway.Tests.Replay;

/// <summary>
/// A replay repeats its run from what the file carries: the player's music switch and the
/// free-rebuy countdown of the directory it plays in change nothing.
/// </summary>
[Trait("Speed", "slow")]
public sealed class ReplayOwnValuesTests
{
    private const string Steering = """
        steer -1 1.5
        wait 2
        autopilot on
        wait 18
        autopilot off
        steer 1 25
        wait 3
        """;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void TheMusicSwitchDoesNotMoveTheRun(int musicWhenRecorded, int musicWhenReplayed)
    {
        using var dir = new TempDir();
        SaveFileBuilder.Player(d => { d.MusicOn = musicWhenRecorded; d.LevelIndex = 20; }).WriteTo(dir.Path);
        var path = dir.File("run.rwr");
        var recorded = ReplayRun.Record(dir.Path, path, "SinglePlayer", 11, Steering, autopilot: false, frames: 60 * 30).File;
        Assert.True(recorded.Checkpoints.Count >= 25);

        using var other = new TempDir();
        SaveFileBuilder.Player(d => d.MusicOn = musicWhenReplayed).WriteTo(other.Path);
        var player = ReplayRun.Replay(other.Path, path).Session.Player!;
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.Equal(recorded.Outcome, player.Outcome);
        Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);
    }

    // Seconds from the recording's start to the stored grant: none stored (due at once), overdue,
    // due while the menu is up (with room for a slow start before the recording begins).
    [Theory]
    [InlineData(null)]
    [InlineData(-3600.0)]
    [InlineData(30.0)]
    public void AGrantDueWhileRecordingComesOnTheSameTickInTheReplay(double? grantInSeconds)
    {
        using var dir = new TempDir();
        SaveFileBuilder.Player(d => { d.Rebuys = 3; d.CoinsToPayForRevive = 20; }).WriteTo(dir.Path);
        if (grantInSeconds is double s) WriteStamp(dir.Path, DateTime.Now.AddSeconds(s));
        var path = dir.File("menu.rwr");
        var recorded = ReplayRun.Record(dir.Path, path, "MainMenu", 5, "wait 40\nclick singlePlayerButton\nwait 3\n", autopilot: false, frames: 60 * 44).File;
        Assert.True(grantInSeconds > 0 ? recorded.NextGrant > TimeSpan.Zero : recorded.NextGrant <= TimeSpan.Zero, $"grant {recorded.NextGrant}");
        // The grant came while recording: the kept save has its rebuys back.
        var kept = GlobalDataFile.Read(File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path))).Data!;
        Assert.NotEqual(3, kept.Rebuys);

        // The same directory: its countdown now runs a day ahead, which the replay must not follow.
        var player = ReplayRun.Replay(dir.Path, path).Session.Player!;
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);
        Assert.Equal(recorded.Outcome, player.Outcome);
    }

    [Fact]
    public void AGrantFarOffIsNotGivenInRecordingOrReplay()
    {
        using var dir = new TempDir();
        SaveFileBuilder.Player(d => d.Rebuys = 3).WriteTo(dir.Path);
        WriteStamp(dir.Path, DateTime.Now.AddHours(5));
        var path = dir.File("menu.rwr");
        var recorded = ReplayRun.Record(dir.Path, path, "MainMenu", 5, "wait 2\n", autopilot: false, frames: 60 * 3).File;
        Assert.InRange(recorded.NextGrant!.Value.TotalHours, 4.99, 5.0);

        // Replayed where the grant is overdue: the file's countdown counts, not the directory's.
        using var other = new TempDir();
        SaveFileBuilder.Player().WriteTo(other.Path);
        WriteStamp(other.Path, DateTime.Now.AddDays(-2));
        var player = ReplayRun.Replay(other.Path, path).Session.Player!;
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);
    }

    private static void WriteStamp(string dataDir, DateTime local) =>
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), "{\"" + MainMenuManager.RewardTimeKey + "\":{\"t\":\"s\",\"v\":\""
            + RewardTimeStamp.Encode(local).ToString(CultureInfo.InvariantCulture) + "\"}}");
}
