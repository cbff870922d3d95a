using Rollway.Engine;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The end of a level run without a revive: the run's figures, double the coins, or retry.</summary>
public sealed class GameCrashedPanel : Behaviour
{
    public Button doubleCoinsButton = null!;
    public Button restartGameButton = null!;
    public Text coinsGathered = null!;
    public Text currentTimeSpentText = null!;
    public Text timeRequiredText = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(doubleCoinsButton, RunPanelCalls.ShowDoubleCoinsVideo);
        RunPanelCalls.Wire(restartGameButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart));
    }

    public void UpdatePanelInfo(int coinsGatheredValue)
    {
        var gm = GameManager.Instance;
        if (gm != null)
        {
            RunPanelCalls.SetText(currentTimeSpentText, gm.RequestCurrentTime());
            RunPanelCalls.SetText(timeRequiredText, gm.RequiredTimeText());
        }
        RunPanelCalls.SetText(coinsGathered, RunPanelCalls.Decimal(coinsGatheredValue));
        if (gm == null || gm.RequestCoinsGathered() == 0) RunPanelCalls.Hide(doubleCoinsButton);
        if (!RunPanelCalls.VideoLoaded()) RunPanelCalls.Hide(doubleCoinsButton);
    }
}
