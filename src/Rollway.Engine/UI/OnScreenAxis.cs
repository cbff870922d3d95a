namespace Rollway.Engine;

/// <summary>
/// An on-screen steering zone: while pressed by the pointer it adds <see cref="Value"/> to the
/// "Horizontal" axis. Disabled widgets add nothing.
/// </summary>
public sealed class OnScreenAxis : Behaviour
{
    public string AxisName { get; set; } = "Horizontal";
    /// <summary>-1 for a left zone, +1 for a right zone.</summary>
    public float Value { get; set; } = 1f;
    public bool IsPressed { get; internal set; }
}
