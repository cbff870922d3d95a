using Rollway.Engine;
using Rollway.Panels;

namespace Rollway.Run;

/// <summary>The panels over a run, as the panel builder made them for the run's mode.</summary>
public sealed record RunPanels
{
    public AnimatedPanel BlackScreen { get; init; } = null!;
    public AnimatedPanel Pause { get; init; } = null!;
    public AnimatedPanel Settings { get; init; } = null!;
    public AnimatedPanel Leave { get; init; } = null!;
    /// <summary>Levels: the coin offer; survival: the result; tournament: the turn's result. The scene names it gameOverPanel in every mode.</summary>
    public AnimatedPanel? GameOver { get; init; }
    public AnimatedPanel VideoOffer { get; init; } = null!;
    public AnimatedPanel Crashed { get; init; } = null!;
    public AnimatedPanel Won { get; init; } = null!;
    public GameWonPanelScript? WonScript { get; init; }
    /// <summary>Levels only: the campaign's finale after its last level.</summary>
    public AnimatedPanel? Finale { get; init; }
    public FinalePanel? FinaleScript { get; init; }
    public GameCrashedPanel? CrashedScript { get; init; }
    public GameOverPanel_IronMan? SurvivalScript { get; init; }
    public GameObject[] RebuyButtons { get; init; } = Array.Empty<GameObject>();
    public GameObject[] DoubleCoinsButtons { get; init; } = Array.Empty<GameObject>();
    /// <summary>Levels only: the way home beside a crash or a win.</summary>
    public GameObject? HomeButton { get; init; }
}
