using Rollway.Engine;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The revive offer when coins fall short but a free rebuy and a video are there.</summary>
public sealed class AskForVideoToRevivePanel : Behaviour
{
    public Button AcceptOfferButton = null!;
    public Button DeclineOfferButton = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(AcceptOfferButton, () => GameManager.Instance?.RequestRevive(false));
        RunPanelCalls.Wire(DeclineOfferButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Crashed));
    }
}
