using System.Numerics;
using Rollway.Engine;

namespace Rollway.Contest;

/// <summary>
/// The champion's short celebration on the final results: sparkles burst out from the trophy in
/// two waves while it swells and its glow flares, then everything settles. Under reduced motion
/// nothing moves or grows: the sparkles only glow in place once and the glow brightens and eases back.
/// </summary>
public sealed class ChampionCelebration : Behaviour
{
    public const int SparkleCount = 12;
    public const float Seconds = 2.4f;

    public RectTransform? Trophy;
    public Image? Glow;
    public Image[] Sparkles = Array.Empty<Image>();

    private float elapsed = -1f;
    private Vector2 trophyAt;
    private Color glowColor;
    private Color[] sparkleColors = Array.Empty<Color>();

    public bool Playing => elapsed >= 0f && elapsed < Seconds;
    /// <summary>How far the sparkles furthest out have travelled, in canvas units (tests).</summary>
    public float Spread { get; private set; }

    protected override void Awake()
    {
        if (Trophy != null) trophyAt = Trophy.AnchoredPosition;
        if (Glow != null) glowColor = Glow.Color;
        sparkleColors = new Color[Sparkles.Length];
        for (int i = 0; i < Sparkles.Length; i++) sparkleColors[i] = Sparkles[i].Color.WithAlpha(1f);
    }

    /// <summary>Starts (or starts again) the celebration.</summary>
    public void Play()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (!Playing) return;
        elapsed = MathF.Min(Seconds, elapsed + Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        bool still = World.Current?.UI.ReduceMotion == true;
        float k = Mathf.Clamp01(elapsed / Seconds);
        float spread = 0f;
        for (int i = 0; i < Sparkles.Length; i++)
        {
            var sp = Sparkles[i];
            // Two waves, the second half a beat after the first, each sparkle on its own heading.
            float start = i < Sparkles.Length / 2 ? 0f : 0.25f;
            float life = Mathf.Clamp01((k - start) / 0.55f);
            float angle = (i * 137.5f + (i < Sparkles.Length / 2 ? 0f : 60f)) * Mathf.Deg2Rad;
            float fade = life <= 0f || life >= 1f ? 0f : MathF.Sin(life * MathF.PI);
            float dist = still ? 120f : 60f + 300f * Tween.EaseOutQuad(life);
            var rt = sp.RectTransform;
            rt.AnchoredPosition = trophyAt + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * dist;
            float size = still ? 1f : 0.6f + 0.8f * fade;
            sp.Transform.LocalScale = new Vector3(size, size, 1f);
            sp.Color = sparkleColors[i].WithAlpha(fade);
            if (fade > 0f) spread = MathF.Max(spread, dist);
        }
        Spread = spread;
        float pulse = k >= 1f ? 0f : MathF.Sin(MathF.Min(1f, k / 0.4f) * MathF.PI);
        if (Trophy != null)
        {
            float s = still ? 1f : 1f + 0.18f * pulse;
            Trophy.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (Glow != null) Glow.Color = glowColor.WithAlpha(MathF.Min(1f, glowColor.A * (1f + 1.2f * pulse)));
    }
}
