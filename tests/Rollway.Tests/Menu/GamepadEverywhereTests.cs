/*
 * Steps a headless game world with gamepad state written straight into the input, and checks where
 * UI focus lands. Open builds the world for a named screen and brings it to the moment under test;
 * Pad and Stick then act as one press or one push. The theory runs the same moves over eight
 * screens, and the last test follows a single run from the menu through pause and resume.
 */
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Menu;

/// <summary>A gamepad alone gets around every screen: the d-pad and the stick move focus, A presses, B backs, Start pauses.</summary>
public class GamepadEverywhereTests
{
    /// <summary>
    /// Holds the key for one step and releases it for another, so that a second Pad with the same
    /// key counts as a new press.
    /// </summary>
    private static void Pad(World w, Key k)
    {
        w.Input.State.Keys[(int)k] = true; w.Step();
        w.Input.State.Keys[(int)k] = false; w.Step();
    }

    private static void Stick(World w, float x, float y)
    {
        w.Input.State.GamepadX = x; w.Input.State.GamepadY = y; w.Step();
        w.Input.State.GamepadX = 0f; w.Input.State.GamepadY = 0f; w.Step();
    }

    private static World Open(string screen)
    {
        var dir = Directory.CreateTempSubdirectory("rollway-pad-").FullName;
        // The legal panel belongs to a player without a save, so this screen alone starts from an
        // empty folder.
        bool fresh = screen == "legal";
        if (!fresh) Tests.Data.SaveFileBuilder.Player().WriteTo(dir);
        string scene = screen switch
        {
            "lobby" => SceneNames.MultiplayerLobby,
            "results" => SceneNames.MultiplayerFinalResults,
            "crashed" or "paused" => SceneNames.IronManMode,
            _ => SceneNames.MainMenu,
        };
        var w = GameHost.CreateHeadless(dir, scene, ads: "none");
        GameHost.RunSeconds(w, 1f);
        switch (screen)
        {
            case "settings": Assert.True(w.UI.Click(ScriptRunner.FindButton(w, "settingsButton")!)); break;
            case "controls":
                Assert.True(w.UI.Click(ScriptRunner.FindButton(w, "settingsButton")!));
                GameHost.RunSeconds(w, 0.5f);
                Assert.True(w.UI.Click(ScriptRunner.FindButton(w, "controlsButton")!));
                break;
            // Nobody steers, so 40 seconds are enough for the run to end in a crash.
            case "crashed": GameHost.RunSeconds(w, 40f); break;
            case "paused": GameHost.RunSeconds(w, 3.5f); Pad(w, Key.GamepadStart); break;
        }
        GameHost.RunSeconds(w, 0.5f);
        return w;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("legal")]
    [InlineData("settings")]
    [InlineData("controls")]
    [InlineData("lobby")]
    [InlineData("results")]
    [InlineData("crashed")]
    [InlineData("paused")]
    public void TheDpadAndTheStickMoveFocusAmongReachableControlsOnEveryScreen(string screen)
    {
        var w = Open(screen);
        var start = w.UI.Focused;
        Assert.True(start != null && w.UI.IsReachable(start), $"{screen}: nothing focused");
        // Focus may stay put on a single press, for instance at the edge of a screen. The test
        // therefore asks for a reachable control after each d-pad press, and for at least two
        // different controls over the whole round.
        var seen = new HashSet<Behaviour> { start };
        foreach (var k in new[] { Key.GamepadRight, Key.GamepadDown, Key.GamepadLeft, Key.GamepadUp })
        {
            Pad(w, k);
            Assert.True(w.UI.IsReachable(w.UI.Focused!), $"{screen}: {k} left focus on {w.UI.Focused?.Name}");
            seen.Add(w.UI.Focused!);
        }
        Stick(w, 0.9f, 0f);
        Stick(w, 0f, 0.9f);
        Assert.True(w.UI.IsReachable(w.UI.Focused!));
        seen.Add(w.UI.Focused!);
        Assert.True(seen.Count > 1, $"{screen}: focus never moved from {start.Name}");
    }

    [Fact]
    public void APressesTheMenusMainActionStartPausesARunAndBResumesIt()
    {
        var w = Open("menu");
        Pad(w, Key.GamepadA);
        w.Step();
        Assert.Equal(SceneNames.SinglePlayer, w.Scenes.ActiveSceneName);
        // The run needs a few seconds of play before Start is pressed.
        GameHost.RunSeconds(w, 4.5f);
        Pad(w, Key.GamepadStart);
        Assert.True(GameManager.Instance!.Panels.Pause.IsShown);
        Pad(w, Key.GamepadB);
        GameHost.RunSeconds(w, 0.3f);
        Assert.False(GameManager.Instance.Panels.Pause.IsShown);
    }
}
