using Rollway.Ads;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Tests.Run;

namespace Rollway.Tests.Panels;

/// <summary>
/// Every way a player can go through a crash on a level, with the real house cards, ends on a
/// screen with a way home: a click, Esc, or B on a gamepad, through the same input as play.
/// </summary>
public class CrashWayHomeTests
{
    public enum Choice { Coins, VideoWatched, VideoClosedEarly, VideoClosedEarlyThenNoThanks, NoVideoLoaded, NoThanks }
    public enum Way { Pointer, Escape, PadB }

    public static TheoryData<Choice, Way> Cases()
    {
        var d = new TheoryData<Choice, Way>();
        foreach (var c in Enum.GetValues<Choice>())
            foreach (var w in Enum.GetValues<Way>()) d.Add(c, w);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryPathThroughACrashLeavesAWayHome(Choice choice, Way way)
    {
        using var dir = new TempDir();
        // A video that takes longer than the level to load is a video that never loaded.
        if (choice == Choice.NoVideoLoaded) File.WriteAllText(dir.File("rollway.settings.json"), "{\"Ads.RewardedLoadSeconds\": 600}");
        int coins = choice == Choice.Coins ? 5 : 0;
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(coins: coins, price: 5, rebuys: 5), ads: "house");
        var gm = GameManager.Instance!;
        UntilAPanel(w, gm);
        var screen = ((HouseAdsProvider)AdsManager.Instance!.Provider!).Screen!;

        switch (choice)
        {
            case Choice.Coins:
                Assert.True(gm.Panels.GameOver!.IsShown);
                Tap(w, "gameOverPanel/acceptButton");
                Assert.True(gm.IsCountingDown);
                // The run goes on, and without steering it crashes again.
                UntilAPanel(w, gm);
                break;
            case Choice.VideoWatched:
                Tap(w, "askToRevivePanel/acceptOfferButton");
                Assert.True(screen.IsShowingCard);
                GameHost.RunSeconds(w, 5.5f);
                Tap(w, screen.CloseButton);
                Assert.True(gm.IsCountingDown);
                UntilAPanel(w, gm);
                break;
            case Choice.VideoClosedEarly:
            case Choice.VideoClosedEarlyThenNoThanks:
                Tap(w, "askToRevivePanel/acceptOfferButton");
                Assert.True(screen.IsShowingCard);
                GameHost.RunSeconds(w, 1f);
                Press(w, Key.Escape);
                Assert.False(screen.IsShowingCard);
                // Esc closed the card only: the offer stands, not yet declined.
                Assert.True(gm.Panels.VideoOffer.IsShown);
                if (choice == Choice.VideoClosedEarly) break;
                Tap(w, "askToRevivePanel/declineOfferButton");
                Assert.True(gm.Panels.Crashed.IsShown);
                break;
            case Choice.NoVideoLoaded:
                Assert.True(gm.Panels.Crashed.IsShown);
                break;
            case Choice.NoThanks:
                Tap(w, "askToRevivePanel/declineOfferButton");
                Assert.True(gm.Panels.Crashed.IsShown);
                break;
        }
        Assert.False(screen.IsShowingCard);

        switch (way)
        {
            case Way.Pointer:
                var home = ScriptRunner.FindButton(w, "homeButton");
                Assert.True(home != null && w.UI.IsReachable(home), "no home button to click");
                Tap(w, home);
                break;
            // Back declines an offer, then leaves the crashed panel.
            case Way.Escape: PressUntilHome(w, Key.Escape); break;
            case Way.PadB: PressUntilHome(w, Key.GamepadB); break;
        }
        w.Step();
        Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
    }

    private static void UntilAPanel(World w, GameManager gm)
    {
        for (int i = 0; i < 60 * 90; i++)
        {
            w.Step();
            if (!gm.IsGameOver || gm.IsInCrashBeat) continue;
            if (gm.Panels.GameOver!.IsShown || gm.Panels.VideoOffer.IsShown || gm.Panels.Crashed.IsShown) { GameHost.RunSeconds(w, 0.5f); return; }
        }
        Assert.Fail("the run never came to a crash panel");
    }

    private static void Press(World w, Key k)
    {
        w.Input.State.Keys[(int)k] = true; w.Step();
        w.Input.State.Keys[(int)k] = false; w.Step();
    }

    private static void PressUntilHome(World w, Key k)
    {
        for (int i = 0; i < 4 && w.Scenes.ActiveSceneName != SceneNames.MainMenu; i++)
        {
            Press(w, k);
            GameHost.RunSeconds(w, 0.5f);
        }
    }

    private static void Tap(World w, string path)
    {
        var b = ScriptRunner.FindButton(w, path);
        Assert.True(b != null && w.UI.IsReachable(b), path + " cannot be clicked");
        Tap(w, b);
    }

    // A press and release of the pointer on the button's centre, as a mouse would.
    private static void Tap(World w, Button b)
    {
        w.Input.InjectTap(b.GameObject.RectTransform!.ScreenCenter);
        w.Step(); w.Step(); w.Step();
    }
}
