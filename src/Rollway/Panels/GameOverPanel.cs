using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The revive offer when the player's coins cover the price: pay, watch a video, or decline.</summary>
public sealed class GameOverPanel : Behaviour
{
    public Button AcceptButton = null!;
    public Button WatchVideoForRevive = null!;
    public Button DeclineButton = null!;
    public Text CoinsToPayForOffer = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(AcceptButton, () => GameManager.Instance?.RequestRevive(true));
        RunPanelCalls.Wire(WatchVideoForRevive, () => GameManager.Instance?.RequestRevive(false));
        RunPanelCalls.Wire(DeclineButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Crashed));
    }

    /// <summary>Shows the price; without a loaded video the video choice goes away.</summary>
    public void UpdateOfferText()
    {
        var data = DataManager.Instance;
        if (data != null) RunPanelCalls.SetText(CoinsToPayForOffer, RunPanelCalls.Decimal(data.CoinsToPayForRevive));
        if (!RunPanelCalls.VideoLoaded()) RunPanelCalls.Hide(WatchVideoForRevive);
    }
}
