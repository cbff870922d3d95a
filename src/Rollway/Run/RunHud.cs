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
}
