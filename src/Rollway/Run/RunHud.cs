using Rollway.Engine;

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
    /// <summary>Survival: the best time to chase and its label.</summary>
    public GameObject? BestTimeGroup { get; init; }
    public Text? BestTime { get; init; }
    /// <summary>Tournament: whose turn it is.</summary>
    public Text? PlayerName { get; init; }
    public CoinCounter? CoinCounter { get; init; }
    public ScreenFlash? CrashFlash { get; init; }
}
