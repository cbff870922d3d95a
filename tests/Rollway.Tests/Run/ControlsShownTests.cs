/*
 * Headless single-player runs are stepped 4.5 s in, then the control help on screen is read back
 * as text. One test steers to dismiss the hint and restarts on the same data directory; the other
 * rebinds a key and pauses.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Run;

public class ControlsShownTests
{
    private static World Run(string dir) => GameHost.CreateHeadless(dir, "SinglePlayer", ads: "none");

    [Fact]
    public void TheSteeringHintShowsUntilTheFirstSteerAndNeverAgainAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("rollway-hint-").FullName;
        var w = Run(dir);
        GameHost.RunSeconds(w, 4.5f);
        var hint = w.FindByPath("steerHint", activeOnly: true);
        Assert.NotNull(hint);
        Assert.Equal("A / D     Left / Right", hint.Transform.Find("steerHintKeys")!.GameObject.GetComponent<Text>()!.Content);
        w.Input.SteerOverride = -1f;
        // Steering is held through the whole fade, with 0.2 s to spare.
        GameHost.RunSeconds(w, 0.2f + SteerHint.FadeSeconds);
        w.Input.SteerOverride = null;
        Assert.False(hint.ActiveSelf);
        // Quitting comes before the second world opens the same directory.
        w.RunQuit();

        var again = Run(dir);
        GameHost.RunSeconds(again, 4.5f);
        Assert.Null(again.FindByPath("steerHint", activeOnly: true));
    }

    [Fact]
    public void ThePausePanelListsTheCurrentBindings()
    {
        var w = Run(Directory.CreateTempSubdirectory("rollway-keys-").FullName);
        GameHost.RunSeconds(w, 4.5f);
        // Only slot 0 changes, so the action's other two bindings must still be listed after J.
        OptionsManager.Instance!.Rebind(InputAction.SteerLeft, 0, Key.J);
        GameManager.Instance!.UpdateGameState(GameManager.GameStateUpdate.Pause);
        w.Step(); w.Step();
        string Keys(int i) => w.FindByPath("gamePausedPanel/card/bindingKeys" + i)!.GetComponent<Text>()!.Content;
        Assert.Equal("J, Left, D-pad left", Keys(0));
        Assert.Equal("Esc, P, Start", Keys(2));
    }
}
