using Rollway.Engine;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The revive offer when coins fall short but a free rebuy and a video are there.</summary>
public sealed class AskForVideoToRevivePanel : Behaviour
{
    public Button acceptOfferButton = null!;
    public Button declineOfferButton = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(acceptOfferButton, () => GameManager.Instance?.RequestRevive(false));
        RunPanelCalls.Wire(declineOfferButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Crashed));
    }
}
