using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// A label's moment: it slams in large and settles with a small bounce, on unscaled time so it
/// plays over a stopped run. Under reduced motion it only fades in, at its own size.
/// </summary>
public sealed class PopIn : Behaviour
{
    public float Duration = 0.55f;
    public float StartScale = 2.2f;
    private Text? text;
    private Color baseColor = Color.White;
    private float elapsed = float.MaxValue;

    public bool Playing => elapsed < Duration;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text != null) baseColor = text.Color;
    }

    public void Play()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        float k = Duration <= 0f ? 1f : Mathf.Clamp01(elapsed / Duration);
        bool still = World.Current?.UI.ReduceMotion == true;
        // Down past its size, then back: a thump rather than a slide.
        float s = still ? 1f : k < 0.6f ? StartScale + (0.92f - StartScale) * Tween.EaseOutQuad(k / 0.6f) : 0.92f + 0.08f * Tween.EaseOutQuad((k - 0.6f) / 0.4f);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (text != null) text.Color = baseColor.WithAlpha(baseColor.A * Mathf.Clamp01(still ? k : k / 0.25f));
    }
}
