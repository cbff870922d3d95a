/*
 * Plays survival runs in a temporary data directory and checks the replay that a new best leaves
 * there, then the ghost ship that follows its roll samples. State passes from run to run through
 * that directory, so each Playthrough quits before the next one opens on it or its replay is
 * loaded. Fixed seeds and the shared Run script make the crash repeatable. RollAt is also checked
 * on its own, with short hand-made samples.
 */
using Rollway.Data;
using Rollway.Engine;
using Rollway.Replay;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Replay;

/// <summary>The best survival run is kept as a replay that plays back exactly, and its ghost rides the next runs.</summary>
public sealed class BestRunAndGhostTests
{
    // Autopilot for a while, then a hard roll into the rings.
    private const string Run = "autopilot on\nwait 14\nautopilot off\nsteer 1 30\nwaitfor gameOverPanel 30\nwait 1\n";

    [Theory]
    [InlineData("IronManMode", "")]
    [InlineData("MainMenu", "click ironManButton\nwait 0.5\n")]
    public void ANewBestIsKeptAndReplaysToTheSameCrash(string scene, string reach)
    {
        using var dir = new TempDir();
        var play = new Playthrough(dir).Save(best: 3f).Run(scene, reach + Run, seed: 9);
        var best = play.World.Platform.Prefs.GetString(BestRunKeeper.PrefsKey, "");
        float bestTime = DataManager.Instance!.BestTimeSurvived;
        play.QuitAndReadSave();
        Assert.Equal(BestRunKeeper.FileName, best);
        var path = dir.File(BestRunKeeper.FileName);
        var kept = ReplayFile.Load(path, out var why);
        Assert.True(kept != null, why);
        Assert.Equal(bestTime, kept.Outcome.Time);
        Assert.True(kept.Outcome.CrashFrame == kept.Outcome.Frames, "the kept run ends at its crash");
        // There is one sample per RollSampleSeconds; the cast rounds down, so a last interval cut
        // off by the crash needs no sample.
        Assert.True(kept.RollTenths.Count >= (int)(bestTime / ReplayFile.RollSampleSeconds));
        Assert.True(kept.PerTick, "kept tick by tick");

        var replayed = ReplayRun.Replay(dir.Path, path).Session.Player!;
        Assert.True(replayed.Divergence == null, replayed.Divergence);
        Assert.Equal(kept.Outcome, replayed.Outcome);
    }

    [Fact]
    public void ARunShortOfTheBestKeepsTheOldReplay()
    {
        using var dir = new TempDir();
        new Playthrough(dir).Save(best: 5000f).Run("IronManMode", "steer 1 12\nwaitfor gameOverPanel 20\n", seed: 2).QuitAndReadSave();
        // No replay existed before this run, so a file here would mean that a run far short of
        // 5000 s had been kept.
        Assert.False(File.Exists(dir.File(BestRunKeeper.FileName)));
    }

    [Fact]
    public void TheGhostFollowsTheBestRunAndTheSettingTurnsItOff()
    {
        using var dir = new TempDir();
        new Playthrough(dir).Save(best: 1f).Run("IronManMode", Run, seed: 9).QuitAndReadSave();
        var kept = ReplayFile.Load(dir.File(BestRunKeeper.FileName), out _)!;
        var samples = kept.RollTenths.ToArray();

        // The next run holds still: the ghost sits where the best run had rolled the tunnel, seen from this one.
        Assert.True(kept.Outcome.Time > 3f, $"best run {kept.Outcome.Time} s");
        var next = new Playthrough(dir).Run("IronManMode", "wait 6.5\n", seed: 4);
        var ghost = next.World.FindByPath("ghostShip")!.GetComponent<GhostShip>()!;
        var gm = Run_.GameManagerOf();
        float tunnel = gm.TrackScripts[0].Transform.EulerAngles.Z;
        // The offset is this tunnel's angle less the best run's roll at the same run time: a
        // tunnel at 0 against a best run at 30 degrees puts the ghost at -30.
        Assert.Equal(tunnel - GhostShip.RollAt(samples, gm.RunTime), ghost.Offset, 3);
        Assert.True(ghost.Visibility > 0.99f, $"visibility {ghost.Visibility} at {gm.RunTime} s");
        // Beside it, how far this run still is from the best run's end, to a tenth of a second.
        var gap = ghost.GapShown;
        Assert.Matches("^\u2212[0-9]+\\.[0-9] s$", gap);
        // The slice drops the minus sign in front and the space and s behind, so "−7.3 s" parses
        // as 7.3. Rounding to a tenth is off by up to 0.05, and 0.051 leaves room for float error.
        Assert.Equal(kept.Outcome.Time - gm.RunTime, float.Parse(gap[1..^2], System.Globalization.CultureInfo.InvariantCulture), 0.051f);
        var pos = ghost.Transform.Position;
        Assert.Equal(Scenes.GameplaySceneBuilder.ShipY * Scenes.GameplaySceneBuilder.ShipY, pos.X * pos.X + pos.Y * pos.Y, 2);
        next.QuitAndReadSave();

        // Off in the popup, cancel keeps it on; off and apply keeps it off.
        var menu = new Playthrough(dir).Run("MainMenu", "click settingsButton\nclick ghostToggle\nclick cancelSettingsButton\nwait 0.5\n");
        Assert.True(GhostSetting.On);
        menu.QuitAndReadSave();
        menu = new Playthrough(dir).Run("MainMenu", "click settingsButton\nclick ghostToggle\nclick saveSettingsButton\nwait 0.5\n");
        Assert.False(GhostSetting.On);
        menu.QuitAndReadSave();
        var off = new Playthrough(dir).Run("IronManMode", "wait 6\n", seed: 4);
        Assert.Equal(0f, off.World.FindByPath("ghostShip")!.GetComponent<GhostShip>()!.Visibility);
        off.QuitAndReadSave();
    }

    /// <summary>
    /// Samples are tenths of a degree, 0.1 s apart. From 359 to 1 degree, half way is 0 and not
    /// 180; from 1 to 359, a quarter of the way is 1 - 0.25 * 2 = 0.5. At 9 s, past the last
    /// sample, its 20 degrees hold.
    /// </summary>
    [Theory]
    [InlineData(new short[] { 100, 200 }, 0.05f, 15f)]
    [InlineData(new short[] { 3590, 10 }, 0.05f, 0f)]
    [InlineData(new short[] { 10, 3590 }, 0.025f, 0.5f)]
    [InlineData(new short[] { 100, 200 }, 9f, 20f)]
    public void TheGhostRollsTheShortWayBetweenSamples(short[] samples, float time, float degrees)
    {
        float r = GhostShip.RollAt(samples, time);
        float d = (r - degrees) % 360f;
        // The remainder can land just short of a full turn: 359.9999 against 0 is nearly the same
        // angle, so a difference close to 360 passes too.
        Assert.True(MathF.Abs(d) < 1e-3f || MathF.Abs(MathF.Abs(d) - 360f) < 1e-3f, $"{r} vs {degrees}");
    }
}

internal static class Run_
{
    /// <summary>
    /// The instance is looked up at each call, so call this once the run's scene is loaded.
    /// </summary>
    public static Rollway.Run.GameManager GameManagerOf() => Rollway.Run.GameManager.Instance!;
}
