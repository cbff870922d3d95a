/*
 * Shows the result of a survival run and offers to go home, double the coins or play again. Awake
 * wires the buttons to GameManager state changes or the video, and UpdatePanelInfo writes the
 * texts its caller has already formatted.
 */
using Rollway.Ads;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Startup;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The end of a survival run: time, best time, coins; home, double the coins, or again.</summary>
public sealed class GameOverPanel_IronMan : Behaviour
{
    public Text timeSurvivedText = null!;
    public Text bestTimeSurvivedText = null!;
    public Text coinsGatheredText = null!;
    public Button homeButton = null!;
    public Button doubleCoinsButton = null!;
    public Button restartButton = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(homeButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.GoToMain));
        RunPanelCalls.Wire(doubleCoinsButton, RunPanelCalls.ShowDoubleCoinsVideo);
        RunPanelCalls.Wire(restartButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart));
    }

    /// <summary>An empty time text keeps what the panel shows; the coins always change.</summary>
    public void UpdatePanelInfo(string timeText, string bestTimeText, string coinsGathered)
    {
        // Each time is tested separately, and null counts as empty: a call with "", "" and "24"
        // changes the coins to 24 and leaves both times standing.
        if (!string.IsNullOrEmpty(timeText)) RunPanelCalls.SetText(timeSurvivedText, timeText);
        if (!string.IsNullOrEmpty(bestTimeText)) RunPanelCalls.SetText(bestTimeSurvivedText, bestTimeText);
        RunPanelCalls.SetText(coinsGatheredText, coinsGathered ?? "");
        var gm = GameManager.Instance;
        // The coins arrive as display text, so the number to test comes from the manager; at 0
        // there is nothing to double.
        if (gm == null || gm.RequestCoinsGathered() == 0) RunPanelCalls.Hide(doubleCoinsButton);
        var ads = AdsManager.Instance;
        if (ads != null && !ads.RequestRewardedVideoReady()) RunPanelCalls.Hide(doubleCoinsButton);
    }
}
