using Rollway.Engine;
using Rollway.Panels;

namespace Rollway.Run;

/// <summary>The HUD widgets the run controller drives, as the gameplay builder made them.</summary>
public sealed record RunHud
{
    public Text? Time { get; init; }
    public Text? Coins { get; init; }
    public Button? Pause { get; init; }
    public Button? Settings { get; init; }
    public OnScreenAxis[] TouchInput { get; init; } = Array.Empty<OnScreenAxis>();
    public Text? CountDown { get; init; }
    /// <summary>The HUD layer that leans with the steering.</summary>
    public GameObject? Overlay { get; init; }
}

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
    public GameCrashedPanel? CrashedScript { get; init; }
    public GameOverPanel_IronMan? SurvivalScript { get; init; }
    public GameObject[] RebuyButtons { get; init; } = Array.Empty<GameObject>();
    public GameObject[] DoubleCoinsButtons { get; init; } = Array.Empty<GameObject>();
    /// <summary>Levels only: the way home beside a crash or a win.</summary>
    public GameObject? HomeButton { get; init; }
}

/// <summary>
/// The run screens' fixed captions, filled in the saved language by the label table. The names
/// are the labels' names in the phrase tables, so they keep their spelling.
/// </summary>
public sealed class RunLabels
{
    public Text timeTextStatic = null!;
    public Text? creditsTextStatic;
    public Text musicTextStatic = null!;
    public Text soundTextStatic = null!;
    public Text glowFxTextStatic = null!;
    public Text controlTextStatic = null!;
    public Text sensitivityTextStatic = null!;
    public Text controlTextTouchStatic = null!;
    public Text controlTextTiltStatic = null!;
    public Text timeOnOverTextStatic = null!;
    public Text bestTimeOnOverTextStatic = null!;
    public Text collectedCoinsStatic = null!;
    public Text askToReturnToMainStatic = null!;
    public Text requiredTimeOnOverStatic = null!;
    public Text watchAdForRebuyTextStatic = null!;
    public Text questionOfferForRevive_01 = null!;
    public Text questionOfferForRevive_02 = null!;
    public Text questionOfferForRevive_Warning = null!;
    public Text finishGameCongratsStaticText = null!;

    /// <summary>English and Hindi read the questions at normal spacing; the Arabic scripts closer.</summary>
    public void ApplyLineSpacing(int language)
    {
        if (language == 0 || language == 3)
        {
            SetSpacing(askToReturnToMainStatic, 1f); SetSpacing(questionOfferForRevive_Warning, 1f);
            SetSpacing(watchAdForRebuyTextStatic, 1f); SetSpacing(questionOfferForRevive_01, 1f); SetSpacing(questionOfferForRevive_02, 1f);
        }
        else
        {
            SetSpacing(askToReturnToMainStatic, -1f); SetSpacing(questionOfferForRevive_Warning, -1f);
            SetSpacing(questionOfferForRevive_01, -1f); SetSpacing(questionOfferForRevive_02, -1f);
        }
    }

    private static void SetSpacing(Text? t, float spacing) { if (t != null) t.LineSpacing = spacing; }
}
