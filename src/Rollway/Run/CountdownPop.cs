using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>The countdown text's animation: each time it is enabled the text slams in large and fades away.</summary>
public sealed class CountdownPop : Behaviour
{
    public float Duration = 0.95f;
    public float StartScale = 1.9f;
    private Text? text;
    private Color baseColor = Color.White;
    private float elapsed;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        if (text != null) baseColor = text.Color;
        // Starting at the end gives scale 1 and alpha 0, so nothing shows until OnEnable rewinds.
        elapsed = Duration;
        Apply();
    }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed >= Duration) return;
        elapsed = MathF.Min(Duration, elapsed + Time.DeltaTime);
        Apply();
    }

    private void Apply()
    {
        float k = Duration <= 0f ? 1f : elapsed / Duration;
        float grow = Tween.EaseOutQuad(Mathf.Clamp01(k / 0.35f));
        // Under reduced motion the number only fades in and out.
        float s = World.Current?.UI.ReduceMotion == true ? 1f : StartScale + (1f - StartScale) * grow;
        Transform.LocalScale = new Vector3(s, s, 1f);
        float alpha = k < 0.55f ? Mathf.Clamp01(k / 0.12f) : Mathf.Clamp01(1f - (k - 0.55f) / 0.45f);
        if (text != null) text.Color = baseColor.WithAlpha(baseColor.A * alpha);
    }
}
