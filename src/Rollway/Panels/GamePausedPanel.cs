using Rollway.Engine;
using Rollway.Run;
using static Rollway.Run.GameManager;

namespace Rollway.Panels;

/// <summary>The pause panel: leave, restart or resume. A tournament turn cannot be restarted.</summary>
public sealed class GamePausedPanel : Behaviour
{
    public Button HomeButton = null!;
    public Button RestartButton = null!;
    public Button ResumeButton = null!;

    protected override void Awake()
    {
        RunPanelCalls.Wire(HomeButton, OnHome);
        RunPanelCalls.Wire(RestartButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Restart));
        RunPanelCalls.Wire(ResumeButton, () => GameManager.Instance?.UpdateGameState(GameStateUpdate.Resume));
        var gm = GameManager.Instance;
        if (gm != null && gm.Mode == GameplayMode.Tournament) RunPanelCalls.Hide(RestartButton);
    }

    private static void OnHome()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        // Leaving a tournament turn ends it for everyone, so it asks first.
        if (gm.Mode == GameplayMode.Tournament) gm.ToggleAskToLeaveToMainPopup(true);
        else gm.UpdateGameState(GameStateUpdate.GoToMain);
    }
}
