using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.Tests.Run;

namespace Rollway.Tests.Raylib;

[Collection("Window")]
public sealed class WindowedLevelAllocationTests
{
    private const int WarmFrames = 600, CountedFrames = 300;
    private readonly WindowFixture fx;
    public WindowedLevelAllocationTests(WindowFixture fx) => this.fx = fx;

    [Fact]
    public void A_level_played_in_the_window_allocates_nothing_per_frame()
    {
        if (fx.Backend == null) return;
        // A first play of the same run sends every mesh it shows to the GPU once; the second is counted.
        Play(out _, out _);
        long allocated = Play(out var gm, out var shown);

        Assert.False(gm.IsGameOver, "the level ended while it was watched");
        // The clock ran and coins were picked up while the frames were counted.
        Assert.NotEqual(shown.Time, gm.timeText.Content);
        Assert.NotEqual(shown.Coins, gm.coinsText.Content);
        Assert.True(allocated == 0, $"{allocated} bytes over {CountedFrames} windowed frames");
    }

    // Level 10 in Arabic (the HUD laid out right to left), glow and sound on, the autopilot steering.
    private long Play(out GameManager gm, out (string Time, string Coins) shown)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("GlobalDataSaveFile_001.json"), RunWorld.Save(level: 10, coins: 37, language: 1).Replace("\"GlowFxOn\":0", "\"GlowFxOn\":1"));
        var w = GameHost.Create(fx.Backend, dir.Path, SceneNames.SinglePlayer, 7, "instant", quiet: true);
        w.Platform.TargetFrameRate = 0;
        Autopilot.Create(true);
        // Past the countdown, the first steer (which saves the preferences once) and the first coins.
        for (int i = 0; i < WarmFrames; i++) w.Step(1f / 60f);
        gm = GameManager.Instance;
        shown = (gm.timeText.Content, gm.coinsText.Content);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < CountedFrames; i++) w.Step(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
