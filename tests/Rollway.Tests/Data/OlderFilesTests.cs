using Rollway.Automation;
using Rollway.Data;
using Rollway.Tests.Replay;

namespace Rollway.Tests.Data;

/// <summary>
/// A save file and a replay that an earlier build of the game wrote (a survival run that set a
/// best time, and a scripted level run that crashes) still load and replay the same.
/// </summary>
public sealed class OlderFilesTests
{
    private static string Fixture(string path) => Path.Combine(AppContext.BaseDirectory, path);

    [Fact]
    public void AnOlderSaveFileLoadsEveryFieldAndIsWrittenBackByteForByte()
    {
        var bytes = File.ReadAllBytes(Fixture("Data/Fixtures/survival-played.json"));
        using var dir = new TempDir();
        File.WriteAllBytes(GlobalDataFile.PathIn(dir.Path), bytes);
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        var d = DataManager.Instance!;
        Assert.Equal((1234, 2, 1, 23, 10, 3.3499975f), (d.TotalCoins, d.Rebuys, d.CurrentRank, d.LevelIndex, d.CoinsToPayForRevive, d.BestTimeSurvived));
        Assert.Equal((0, 1, 1, 1, 0.55f, 3, 1), (d.MusicOn, d.SoundOn, d.GlowFxOn, d.ControlType, d.Sensitivity, d.LanguageIndex, d.LegalTermsAccepted));
        w.RunQuit();
        Assert.Equal(bytes, File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*broken*"));
    }

    [Fact]
    public void AnOlderReplayPlaysBackToItsRecordedOutcome()
    {
        using var dir = new TempDir();
        var path = dir.File("level-run.rwr");
        File.Copy(Fixture("Replay/Fixtures/level-run.rwr"), path);
        // The recording does not carry the music switch, and it was made with the music off.
        SaveFileBuilder.From(SaveFileBuilder.Defaults).With("MusicOn", 0).WriteTo(dir.Path);
        var replayed = ReplayRun.Replay(dir.Path, path);
        var player = replayed.Session.Player!;
        Assert.True(player.Divergence == null, player.Divergence);
        Assert.True(player.Finished);
        Assert.Equal(replayed.File.Outcome, player.Outcome);
        Assert.Equal(1412, player.Outcome.CrashFrame);
        Assert.Equal(replayed.File.Checkpoints.Count, player.CheckpointsMatched);
    }
}
