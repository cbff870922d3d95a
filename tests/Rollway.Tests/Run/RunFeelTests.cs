using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Tests.Data;

namespace Rollway.Tests.Run;

/// <summary>What a run shows as it goes: the best time chased, the crash felt, the coins counted in.</summary>
public sealed class RunFeelTests
{
    private static World Survival(TempDir dir, float best, bool reduceMotion = false, int seed = 2)
    {
        SaveFileBuilder.Player(d => d.BestTimeSurvived = best).WriteTo(dir.Path);
        var w = GameHost.CreateHeadless(dir.Path, SceneNames.IronManMode, seed, "none");
        OptionsManager.Instance!.Current.ReduceMotion = reduceMotion;
        w.UI.ReduceMotion = reduceMotion;
        w.Input.ShakeEnabled = !reduceMotion;
        return w;
    }

    private static void Until(World w, Func<bool> done, float seconds = 60f)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) w.Step();
        Assert.True(done(), "never happened");
    }

    [Theory]
    // A best within reach is shown until the run passes it, and the panel then says so.
    [InlineData(2f, true)]
    // A best out of reach stays on the HUD to the crash, and the panel keeps its title.
    [InlineData(5000f, false)]
    public void TheHudChasesTheBestAndThePanelCallsANewOne(float best, bool passed)
    {
        using var dir = new TempDir();
        var w = Survival(dir, best);
        var gm = GameManager.Instance!;
        var chip = gm.Hud.BestTimeGroup!;
        Until(w, () => gm.State == RunState.Running);
        Assert.True(chip.ActiveSelf);
        Assert.Equal(TimeText.Format(best), gm.Hud.BestTime!.Content);
        // Steered for its life until past the best (or for a while), then left to crash.
        var pilot = Autopilot.Create(false);
        pilot.Switch("on");
        Until(w, () => gm.RunTime > 2.5f, 30f);
        Assert.Equal(!passed, chip.ActiveSelf);
        pilot.Switch("off");
        Until(w, () => gm.Panels.GameOver!.IsShown);
        var panel = gm.Panels.SurvivalScript!;
        Assert.Equal(passed, panel.ShowsNewBest);
        Assert.Equal(!passed, panel.Title!.GameObject.ActiveSelf);
        w.RunQuit();
        w.Platform.Log.Close();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrashHoldsThenFlashesShakesAndThrowsShardsSoftenedUnderReducedMotion(bool reduceMotion)
    {
        using var dir = new TempDir();
        var w = Survival(dir, 0f, reduceMotion);
        var gm = GameManager.Instance!;
        Until(w, () => gm.IsInCrashBeat);
        var crash = EngineObject.FindFirstObjectByType<CrashAnimation>()!;
        var model = crash.Model!;
        var rest = model.LocalPosition;
        var flash = gm.Hud.CrashFlash!;
        Assert.True(flash.Alpha > (reduceMotion ? 0.2f : 0.6f) && flash.Alpha <= (reduceMotion ? ScreenFlash.SoftPeak : ScreenFlash.Peak));
        Assert.Equal(reduceMotion ? 1f : GameManager.CrashShake, w.Input.ShakeStrength);
        // The hit-stop: a few frames where nothing has moved.
        w.Step(); w.Step(); w.Step();
        Assert.True(crash.Holding);
        Assert.Equal(rest, model.LocalPosition);
        Assert.Equal(0, crash.ShardsFlying);
        GameHost.RunSeconds(w, 0.1f);
        Assert.False(crash.Holding);
        Assert.NotEqual(rest, model.LocalPosition);
        Assert.Equal(reduceMotion ? CrashAnimation.SoftShardCount : crash.Shards.Length, crash.ShardsFlying);
        GameHost.RunSeconds(w, 0.9f);
        Assert.Equal(0f, flash.Alpha);
        Assert.Equal(0, crash.ShardsFlying);
        Assert.All(crash.Shards, s => Assert.False(s.GameObject.ActiveSelf));
        w.RunQuit();
        w.Platform.Log.Close();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALandedCoinPopsTheCounterAndAStreakShowsItsCount(bool reduceMotion)
    {
        using var dir = new TempDir();
        var w = Survival(dir, 0f, reduceMotion);
        var gm = GameManager.Instance!;
        Until(w, () => gm.State == RunState.Running);
        var counter = gm.Hud.CoinCounter!;
        var chip = counter.Chip!;
        var streak = counter.StreakGroup!;
        // Three coins a few frames apart: the pick-ups the ship reports to the run.
        for (int i = 0; i < 3; i++) { gm.UpdateCoins(1); w.Step(); w.Step(); }
        Assert.Equal(3, counter.Streak);
        Assert.True(streak.ActiveSelf);
        Assert.Equal("Streak \u00D73", counter.StreakText!.Content);
        Assert.Equal(reduceMotion, chip.Transform.LocalScale.X == 1f);
        GameHost.RunSeconds(w, 0.6f);
        Assert.False(streak.ActiveSelf);
        Assert.Equal(1f, chip.Transform.LocalScale.X);
        // A lone coin pops but is no streak.
        gm.UpdateCoins(1);
        w.Step();
        Assert.Equal(1, counter.Streak);
        Assert.False(streak.ActiveSelf);
        w.RunQuit();
        w.Platform.Log.Close();
    }
}
