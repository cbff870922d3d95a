using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Replay;
using Rollway.Tests.Data;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Replay;

/// <summary>
/// A replay presses what the recorded player pressed, a reset of all data and option clicks
/// included: none of it may reach the files of the player whose data directory it plays in.
/// </summary>
public sealed class ReplayKeepsPlayerFilesTests
{
    // Everything a player can press that writes a file: the options, the reset, steering in a run.
    private const string PressEverything = """
        wait 1
        click settingsButton
        click optionsTabButton
        set musicVolumeSlider 0.2
        click saveSettingsButton
        wait 0.5
        click resetGameButton
        click askToResetPopup/acceptOfferButton
        click privacyPopup/acceptLegalTermsButton
        wait 1
        click singlePlayerButton
        wait 5
        steer 1 1
        steer -1 1
        wait 1
        quit
        """;

    private static Dictionary<string, byte[]> PlayerFiles(string dir) =>
        Directory.EnumerateFiles(dir).Where(f => !Path.GetFileName(f).StartsWith("rollway.log", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private static void AssertSame(Dictionary<string, byte[]> before, string dir, string when)
    {
        var now = PlayerFiles(dir);
        Assert.True(before.Keys.Order().SequenceEqual(now.Keys.Order()), $"{when}: files {string.Join(",", now.Keys.Order())}, were {string.Join(",", before.Keys.Order())}");
        foreach (var (name, bytes) in before) Assert.True(bytes.AsSpan().SequenceEqual(now[name]), $"{when}: {name} changed");
    }

    [Fact]
    public void AReplayedResetOptionClickAndSteerLeaveEveryPlayerFileAsItWasAtEveryFrame()
    {
        using var rec = new TempDir();
        var path = rec.File("run.rwr");
        new Playthrough(rec).Save().Run("MainMenu", "wait 0.2\nquit\n").QuitAndReadSave();
        var recorded = ReplayRun.Record(rec.Path, path, "MainMenu", 4, PressEverything, autopilot: false, frames: 60 * 60);
        // The recording did reset: its own save is the fresh one.
        Assert.Equal(1, DataManager.Instance!.LevelIndex);
        Assert.Contains(recorded.File.Events, e => e.Kind == ReplayEventKind.Click && e.Text!.Contains("acceptOfferButton", StringComparison.Ordinal));

        using var player = new TempDir();
        SaveFileBuilder.Played().WriteTo(player.Path);
        File.WriteAllText(player.File("prefs.json"),
            "{\"Options.MusicVolume\":{\"t\":\"f\",\"v\":0.7},\"Options.Controls\":{\"t\":\"s\",\"v\":\"SteerLeft=J\"},\"BestSurvivalReplay\":{\"t\":\"s\",\"v\":\"best-survival.rwr\"},\"ResetTimerForRebuy\":{\"t\":\"s\",\"v\":\"638000000000000000\"}}");
        File.WriteAllText(player.File(BestRunKeeper.FileName), File.ReadAllText(path));
        var before = PlayerFiles(player.Path);

        // Stepped by hand so the disk is looked at after every frame: a kill at any moment finds it as it was.
        var session = ReplaySession.Open(null, path, out var error);
        Assert.True(session != null, error);
        var world = GameHost.Create(new HeadlessBackend(), player.Path, session.Scene, session.Seed!.Value, session.Ads, quiet: true, prepare: session.Prepare);
        session.Started(world, session.Seed.Value, null, "instant");
        Autopilot.Create(false);
        bool reset = false;
        for (int i = 0; i < 60 * 120 && !world.QuitRequested; i++)
        {
            session.StepFrame(world);
            reset |= world.Platform.Prefs.GetString("BestSurvivalReplay", "") == "";
            AssertSame(before, player.Path, $"frame {world.Clock.FrameCount}");
        }
        Assert.True(reset, "the replayed reset cleared the preferences in memory");
        session.Finish();
        Assert.Null(session.Failure);
        world.RunQuit();
        world.Platform.Log.Close();
        AssertSame(before, player.Path, "after the quit");

        // The player's own options and progress are what the next start finds.
        var next = GameHost.CreateHeadless(player.Path, "MainMenu");
        Assert.Equal(37, DataManager.Instance!.LevelIndex);
        Assert.Equal(0.7f, OptionsManager.Instance!.Current.MusicVolume);
        Assert.True(OptionsManager.Instance.ShowSteerHint);
        next.Platform.Log.Close();
    }
}
