/*
 * Plays a headless run to each panel listed in Panels, presses Enter once and checks that the
 * focused main button fired once and that something changed. Open picks a save, starts the scene
 * given by SceneFor and drives the run until the panel shows; SceneFor serves the last check too.
 * The case names are plain strings matched in several switches, so a name missing there falls into
 * the default arm.
 */
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Panels;

/// <summary>
/// Every panel over a run opens with focus on its main action, so Enter alone (or A) answers it
/// the way that keeps the player going: never home, never a video the player did not ask for.
/// </summary>
public class PanelMainActionTests
{
    public static TheoryData<string, string> Panels() => new()
    {
        { "paused by Esc", "gamePausedPanel/resumeButton" },
        { "paused by focus loss", "gamePausedPanel/resumeButton" },
        { "paused by minimising", "gamePausedPanel/resumeButton" },
        { "level complete", "gameWonPanel/nextLevelButton" },
        { "revive for coins", "gameOverPanel/acceptButton" },
        { "revive for a video", "askToRevivePanel/acceptOfferButton" },
        { "crashed", "gameCrushedPanel/restartGameButton" },
        { "survival over", "gameOverPanel/restartButton" },
        { "tournament turn over", "gameOverPanel/confirmGameButton" },
        { "leave the tournament?", "askToLeaveToMainPanel/declineOfferButton" },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void EnterAloneDoesThePanelsMainAction(string panel, string mainAction)
    {
        using var dir = new TempDir();
        var w = Open(dir, panel);
        var gm = GameManager.Instance!;
        var expected = ScriptRunner.FindButton(w, mainAction);
        Assert.True(expected != null && w.UI.IsReachable(expected), mainAction + " is not on screen");
        Assert.Same(expected, w.UI.Focused);

        // Counted by an extra listener beside the button's own, so a press that fires twice fails
        // as well as one that is lost.
        int pressed = 0;
        expected.OnClick.AddListener(() => pressed++);
        Press(w, Key.Enter);
        Assert.Equal(1, pressed);
        w.Step();
        // The panel answered: it went, its scene restarted, or the video it offered came up.
        var screen = (AdsManager.Instance!.Provider as HouseAdsProvider)?.Screen;
        // A restart reloads the same scene name, so the old controller no longer being alive is
        // what shows it. The last test covers the video offer, whose button may stay reachable
        // under the card.
        Assert.True(!gm.IsAlive || w.Scenes.ActiveSceneName != SceneFor(panel) || !w.UI.IsReachable(expected) || screen?.IsShowingCard == true,
            panel + ": Enter left the panel as it was");
    }

    private static string SceneFor(string panel) => panel switch
    {
        "survival over" => SceneNames.IronManMode,
        "tournament turn over" or "leave the tournament?" => SceneNames.MultiplayerGameplay,
        _ => SceneNames.SinglePlayer,
    };

    private static World Open(TempDir dir, string panel)
    {
        // The save decides where a crash leads: 50 coins against a price of 5 brings the coin
        // offer, no coins with 5 rebuys the video offer, and neither the crashed panel.
        string save = panel switch
        {
            "revive for coins" => RunWorld.Save(coins: 50, price: 5),
            "crashed" => RunWorld.Save(coins: 0, rebuys: 0),
            _ => RunWorld.Save(coins: 0, rebuys: 5),
        };
        var w = RunWorld.Start(dir, SceneFor(panel), save, ads: "house");
        RunWorld.PastCountdown(w);
        var gm = GameManager.Instance!;
        switch (panel)
        {
            case "paused by Esc": Press(w, Key.Escape); break;
            // Focus comes back before the check, so the pause has to outlast the loss that caused
            // it.
            case "paused by focus loss": w.RaiseFocus(false); w.Step(); w.RaiseFocus(true); break;
            case "paused by minimising": w.RaisePause(true); w.Step(); w.RaisePause(false); break;
            case "level complete":
                RunWorld.Ghost();
                Until(w, () => gm.Panels.Won.IsShown);
                break;
            case "leave the tournament?":
                Press(w, Key.Escape);
                GameHost.RunSeconds(w, 0.5f);
                Assert.True(w.UI.Click(ScriptRunner.FindButton(w, "gamePausedPanel/homeButton")!));
                break;
            default:
                // The null checks let modes without a video offer or crashed panel wait here too.
                Until(w, () => gm.IsGameOver && !gm.IsInCrashBeat && (gm.Panels.GameOver!.IsShown || gm.Panels.VideoOffer?.IsShown == true || gm.Panels.Crashed?.IsShown == true));
                break;
        }
        // Panels pop in; focus settles on the shown panel within a few frames.
        GameHost.RunSeconds(w, 0.5f);
        return w;
    }

    private static void Until(World w, Func<bool> done)
    {
        // Stops after 7200 steps, so a run that gets stuck fails instead of hanging.
        for (int i = 0; i < 60 * 120 && !done(); i++) w.Step();
        Assert.True(done(), "the run never came to its panel");
    }

    private static void Press(World w, Key k)
    {
        w.Input.State.Keys[(int)k] = true; w.Step();
        w.Input.State.Keys[(int)k] = false; w.Step();
    }
}
