using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// A panel whose showing is an animation: enabling it pops its subtree in (scale and fade, on
/// unscaled time so it animates while the game is paused; only the fade under reduced motion);
/// disabling it hides the subtree.
/// </summary>
public sealed class AnimatedPanel : Behaviour
{
    public float Duration { get; set; } = 0.22f;
    public float StartScale { get; set; } = 0.82f;
    /// <summary>Seconds since the panel was shown.</summary>
    public float Elapsed { get; private set; }
    public float Alpha { get; private set; } = 1f;
    public bool IsShown => Enabled && GameObject.ActiveInHierarchy;
    public bool IsAnimating => IsShown && Elapsed < Duration;

    public void Show() { Enabled = true; if (!GameObject.ActiveSelf) GameObject.SetActive(true); }
    public void Hide() => Enabled = false;

    protected internal override void OnEnable()
    {
        Elapsed = 0f;
        Apply();
    }

    protected internal override void OnDisable()
    {
        Elapsed = Duration;
        Transform.LocalScale = Vector3.One;
        Alpha = 1f;
    }

    protected internal override void Update()
    {
        if (Elapsed >= Duration) return;
        Elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float t = Duration <= 0f ? 1f : Mathf.Clamp01(Elapsed / Duration);
        float s = World.Current?.UI.ReduceMotion == true ? 1f : StartScale + (1f - StartScale) * Tween.EaseOutBack(t);
        Transform.LocalScale = new Vector3(s, s, 1f);
        Alpha = Mathf.Clamp01(t * 1.6f);
    }
}
