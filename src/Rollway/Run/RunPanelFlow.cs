using Rollway.Contest;
using Rollway.Engine;
using Rollway.Panels;

namespace Rollway.Run;

/// <summary>
/// Which panels stand over the run at each step of its flow, and the HUD buttons under them:
/// the run controller says what happened, this shows and hides what the player then sees.
/// </summary>
public sealed class RunPanelFlow
{
    private readonly RunPanels p;
    private readonly RunHud hud;
    private readonly GameplayMode mode;

    public RunPanelFlow(RunPanels panels, RunHud hud, GameplayMode mode)
    {
        p = panels;
        this.hud = hud;
        this.mode = mode;
    }

    public RunPanels Panels => p;
    public RunHud Hud => hud;

    public void ClosePause()
    {
        HudButtonsOn(true);
        Hide(p.BlackScreen); Hide(p.Pause); Hide(p.Settings);
    }

    public void OpenPause()
    {
        HudButtonsOn(false);
        Show(p.BlackScreen); Show(p.Pause);
    }

    public void OpenSettings()
    {
        HudButtonsOn(false);
        Show(p.BlackScreen); Show(p.Settings);
    }

    /// <summary>The leave question takes the pause panel's place, and gives it back.</summary>
    public void AskToLeave(bool ask)
    {
        if (ask) { Show(p.Leave); Hide(p.Pause); }
        else { Hide(p.Leave); Show(p.Pause); }
    }

    /// <summary>After the crash beat, whichever panel the crash led to: the HUD goes quiet under the dim screen.</summary>
    public void StandAtCrash()
    {
        HudButtonsOn(false);
        Show(p.BlackScreen);
    }

    public void ShowSurvivalResult(string time, string best, string coins, bool newBest = false)
    {
        Show(p.GameOver);
        p.SurvivalScript?.UpdatePanelInfo(time, best, coins);
        p.SurvivalScript?.ShowNewBest(newBest);
    }

    public GameFinishedMultiplayer? ShowTurnResult()
    {
        Show(p.GameOver);
        return p.GameOver?.GetComponent<GameFinishedMultiplayer>();
    }

    public void ShowCoinOffer(bool rebuysLeft)
    {
        Show(p.GameOver);
        p.GameOver?.GetComponent<GameOverPanel>()?.UpdateOfferText();
        // With no rebuys left the video buttons go whole: no caption or badge left behind.
        if (!rebuysLeft) SetAllShown(p.RebuyButtons, false);
    }

    public void ShowVideoOffer() => Show(p.VideoOffer);

    public void ShowCrashed(int coins)
    {
        Show(p.BlackScreen);
        Hide(p.GameOver); Hide(p.VideoOffer);
        Show(p.Crashed);
        p.CrashedScript?.UpdatePanelInfo(coins);
    }

    public void ShowWon()
    {
        HudButtonsOn(false);
        Show(p.BlackScreen); Show(p.Won);
    }

    /// <summary>A revive goes on: the offers and the dim screen go, the HUD buttons come back.</summary>
    public void Revived()
    {
        // Home goes only once the run really goes on: a video closed before its reward leaves the offer, and its way home, standing.
        if (mode == GameplayMode.Levels) ShowHome(false);
        HudButtonsOn(true);
        Hide(p.BlackScreen); Hide(p.GameOver); Hide(p.VideoOffer);
    }

    /// <summary>The levels' way home beside a crash or a win.</summary>
    public void ShowHome(bool shown) => p.HomeButton?.SetActive(shown);

    /// <summary>The coins were doubled: the offer to double goes, the panels show the new count.</summary>
    public void CoinsDoubled(int coins)
    {
        SetAllShown(p.DoubleCoinsButtons, false);
        if (mode.IsEndless()) p.SurvivalScript?.UpdatePanelInfo("", "", NumberText.Of(coins));
        else
        {
            p.CrashedScript?.UpdatePanelInfo(coins);
            p.WonScript?.ShowCoins(coins);
        }
    }

    private void HudButtonsOn(bool on)
    {
        if (hud.Pause != null) hud.Pause.Interactable = on;
        if (hud.Settings != null) hud.Settings.Interactable = on;
    }

    private static void SetAllShown(GameObject[] objects, bool shown)
    {
        for (int i = 0; i < objects.Length; i++) RunPanelCalls.SetShown(objects[i], shown);
    }

    private static void Show(AnimatedPanel? panel) { if (panel != null) panel.Show(); }
    private static void Hide(AnimatedPanel? panel) { if (panel != null) panel.Hide(); }
}
