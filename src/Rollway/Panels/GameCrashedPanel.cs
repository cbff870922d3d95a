/*
 * Wires its buttons to the run's GameManager on waking; UpdatePanelInfo then fills in the figures
 * and withdraws the double-coins offer when there is nothing to double or no video to show.
 */
using Rollway.Engine;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The end of a level run without a revive: the run's figures, double the coins, or retry.</summary>
public sealed class GameCrashedPanel : Behaviour
{
    public Button DoubleCoinsButton = null!;
    public Button RestartGameButton = null!;
    public Text CoinsGathered = null!;
    public Text CurrentTimeSpentText = null!;
    public Text TimeRequiredText = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(DoubleCoinsButton, RunPanelCalls.ShowDoubleCoinsVideo);
        RunPanelCalls.Wire(RestartGameButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart));
    }

    public void UpdatePanelInfo(int coinsGatheredValue)
    {
        var gm = GameManager.Instance;
        // Without a manager the two time texts keep their content, while the coins are still
        // written.
        if (gm != null)
        {
            RunPanelCalls.SetText(CurrentTimeSpentText, gm.RequestCurrentTime());
            RunPanelCalls.SetText(TimeRequiredText, gm.RequiredTimeText());
        }
        RunPanelCalls.SetText(CoinsGathered, RunPanelCalls.Decimal(coinsGatheredValue));
        // The manager's own count decides here, not the parameter: passing 0 while the manager
        // reports 5 leaves the button alone.
        if (gm == null || gm.RequestCoinsGathered() == 0) RunPanelCalls.Hide(DoubleCoinsButton);
        if (!RunPanelCalls.VideoLoaded()) RunPanelCalls.Hide(DoubleCoinsButton);
    }
}
