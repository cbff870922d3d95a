/*
 * Lets the main menu sit idle until a demo starts, ends the demo with a press, and checks that the
 * save file comes out byte for byte as it was. One test drives the game through Program.Main and a
 * script, with the exit code as its verdict; the other holds the World, so it can look at scene,
 * sandbox and ads during the demo. Both first play and quit once, since the save must be on disk
 * before its bytes are taken for comparison.
 */
using Rollway.Ads;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Menu;
using Rollway.Replay;
using Rollway.Tests.Scripts;

namespace Rollway.Tests.Replay;

/// <summary>The idle menu plays a demo and any input brings the menu back, with nothing of the demo kept.</summary>
public sealed class AttractModeTests
{
    [Theory]
    [InlineData("key Space")]
    [InlineData("tap")]
    public void AnIdleMenuShowsTheDemoAndAKeyBringsItBackWithTheSaveUntouched(string press)
    {
        using var dir = new TempDir();
        new Playthrough(dir).Save(totalCoins: 12, rebuys: 2).Run("MainMenu", "wait 0.5\n").QuitAndReadSave();
        var before = File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path));
        var script = dir.File("idle.txt");
        // The menu has 25 s and then at most 10 more to start the demo, which plays for 8 s before
        // the press; the menu's button must be back within 2 s.
        File.WriteAllText(script, $"wait 25\nwaitfor attractDemo 10\nwait 8\n{press}\nwaitfor singlePlayerButton 2\nwait 1\nquit\n");
        int code = Program.Main(new[] { "--headless", "--scene", "MainMenu", "--data-dir", dir.Path, "--script", script, "--seed", "5", "--ads", "instant" });
        Assert.Equal(0, code);
        Assert.Equal(before, File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path)));
        // The demo's steering is not the player's: the hint still waits for the player's first steer.
        Assert.DoesNotContain(GameOptions.SteeredKey, File.ReadAllText(dir.File("prefs.json")));
    }

    [Fact]
    public void TheDemoPlaysTheKeptBestRunAndLeavesAtOnceWithoutTouchingTheMenu()
    {
        using var dir = new TempDir();
        // Ten seconds of autopilot carry this run past the saved best of 2 s, so it leaves the
        // replay that the demo plays below.
        new Playthrough(dir).Save(totalCoins: 40, best: 2f).Run("MainMenu", "click ironManButton\nwait 0.5\nautopilot on\nwait 10\nautopilot off\nsteer 1 30\nwaitfor gameOverPanel 30\nclick homeButton\nwaitfor singlePlayerButton\n", seed: 9).QuitAndReadSave();
        Assert.True(File.Exists(dir.File(BestRunKeeper.FileName)));
        var before = File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path));

        var p = new Playthrough(dir).Run("MainMenu", "wait 31\nwaitfor attractDemo 5\nwait 6\n", seed: 5);
        var demo = p.World.FindByPath(AttractDemo.ObjectName)!.GetComponent<AttractDemo>()!;
        Assert.True(demo.IsReplay);
        Assert.Equal("IronManMode", p.World.Scenes.ActiveSceneName);
        Assert.True(SaveSandbox.Active);

        // Its crash brings no card: nobody is watching.
        var ads = new Ads.RecordingProvider();
        Rollway.Ads.AdsManager.Instance!.Provider = ads;
        // The bound of 1200 steps turns a demo that never crashes into a failed assertion instead
        // of an endless loop.
        for (int i = 0; i < 60 * 20 && !Rollway.Run.GameManager.Instance!.IsGameOver; i++) p.World.Step();
        Assert.True(Rollway.Run.GameManager.Instance!.IsGameOver, "the kept run crashes in the demo too");
        Assert.Empty(ads.Interstitials);

        // Enter would press the menu's focused button; it must only end the demo.
        p.World.Input.InjectKey(Key.Enter);
        p.World.Step();
        p.World.Step();
        Assert.Equal("MainMenu", p.World.Scenes.ActiveSceneName);
        Assert.False(SaveSandbox.Active);
        Assert.Null(p.World.FindByPath(AttractDemo.ObjectName));
        // Thirty more steps leave time for a late effect of Enter: a menu button pressed by it
        // would show as another scene or as the black cover.
        for (int i = 0; i < 30; i++) p.World.Step();
        Assert.Equal("MainMenu", p.World.Scenes.ActiveSceneName);
        Assert.False(p.World.FindByPath("blackScreenCover")!.ActiveSelf);
        p.QuitAndReadSave();
        Assert.Equal(before, File.ReadAllBytes(GlobalDataFile.PathIn(dir.Path)));
    }
}
