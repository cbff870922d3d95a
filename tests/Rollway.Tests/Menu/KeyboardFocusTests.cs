/*
 * Checks which control holds focus when a screen opens and what the keyboard does from there,
 * using injected keys on a headless world. The menu tests go through MenuFixture, while the crash
 * test builds its own world in the survival scene.
 */
using Rollway.Automation;
using Rollway.Engine;

namespace Rollway.Tests.Menu;

public class KeyboardFocusTests
{
    private static void Press(World w, Key k) { w.Input.InjectKey(k); w.Step(); w.Step(); }

    [Fact]
    public void EnterAloneOnTheMenuStartsALevelAndTabNeverOpensTheBrowserFirst()
    {
        using var f = new MenuFixture();
        f.Frames(20);
        Assert.Equal("singlePlayerButton", f.World.UI.Focused?.Name);
        Press(f.World, Key.Tab);
        Assert.NotEqual("privacyPolicyButton", f.World.UI.Focused?.Name);
        // Both keys go in before the step so that they are read together as Shift+Tab, which
        // undoes the Tab above.
        f.World.Input.InjectKey(Key.LeftShift); f.World.Input.InjectKey(Key.Tab); f.World.Step(); f.World.Step();
        Assert.Equal("singlePlayerButton", f.World.UI.Focused?.Name);
        Press(f.World, Key.Enter);
        f.Frames(2);
        // Enter must act on the focused play button; landing on a policy link would have recorded
        // an opened address.
        Assert.Empty(f.World.Platform.OpenedUrls);
        Assert.Equal("SinglePlayer", f.World.Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(0, 0, "acceptLegalTermsButton")] // a new player: the legal panel's accept
    [InlineData(1, 1, "singlePlayerButton")]
    public void TheMenuOpensOnItsMainAction(int language, int termsAccepted, string expected)
    {
        using var f = new MenuFixture(d => { d.LanguageIndex = language; d.PrivacyAgreed = termsAccepted; });
        f.Frames(30);
        Assert.Equal(expected, f.World.UI.Focused?.Name);
    }

    [Fact]
    public void ASurvivalCrashPanelOpensOnRestartNotHome()
    {
        var w = GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-focus-").FullName, "IronManMode", ads: "none");
        // Left without input, the run crashes well within these 40 seconds and its panel takes
        // focus.
        GameHost.RunSeconds(w, 40f);
        var focused = w.UI.Focused as Button;
        Assert.NotNull(focused);
        Assert.True(w.UI.IsReachable(focused));
        Assert.Equal("restartButton", focused.Name); // of home, double coins and restart, the one that plays on
    }
}
