using System.Numerics;
using Rollway.Engine;

namespace Rollway.Startup;

/// <summary>
/// The logo animation: letters of the name drop in one by one, the glow swells, the tag line
/// fades up. It lets a tap skip after <see cref="AllowAt"/> seconds and ends the scene at
/// <see cref="Duration"/>.
/// </summary>
public sealed class StartupLogoAnimation : Behaviour
{
    public GameStartupManager? Manager;
    public RectTransform[] Letters = Array.Empty<RectTransform>();
    public Image? Glow;
    public Text? TagLine;
    public Image? Streak;
    public Material? Skybox;
    public float AllowAt = 1f;
    public float Duration = 3f;
    private float t;
    private bool allowed, ended;

    public float Elapsed => t;

    // The save has been read by now, so the tag line speaks the player's language from the first frame.
    protected override void Start()
    {
        if (TagLine != null) TagLine.Content = I18n.CaptionText.Of(I18n.Caption.LogoTagline, I18n.CaptionText.Language);
    }

    protected override void Update()
    {
        // Unscaled: the logo plays at its own pace whatever the time scale.
        t += Time.UnscaledDeltaTime;
        // Under reduced motion the letters, the glow and the streak appear in place, full size.
        bool still = World.Current?.UI.ReduceMotion == true;
        for (int i = 0; i < Letters.Length; i++)
        {
            float start = 0.15f + i * 0.09f;
            float k = Mathf.Clamp01((t - start) / 0.35f);
            float s = k <= 0f ? 0.01f : still ? 1f : Tween.EaseOutBack(k);
            Letters[i].Transform.LocalScale = new Vector3(s, s, 1f);
            Letters[i].AnchoredPosition = new Vector2(Letters[i].AnchoredPosition.X, still ? 0f : (1f - Tween.EaseOutQuad(k)) * 120f);
        }
        if (Glow != null)
        {
            float g = Mathf.Clamp01((t - 0.5f) / 0.8f);
            float pulse = still ? 1f : 1f + 0.06f * MathF.Sin(t * 5f);
            float grow = still ? 1f : 0.6f + 0.4f * g;
            Glow.Color = Glow.Color.WithAlpha(0.75f * g);
            Glow.Transform.LocalScale = new Vector3(pulse * grow, pulse * grow, 1f);
        }
        if (TagLine != null) TagLine.Color = TagLine.Color.WithAlpha(Mathf.Clamp01((t - 1.1f) / 0.5f));
        if (Streak != null)
        {
            float k = Mathf.Clamp01((t - 0.9f) / 0.6f);
            Streak.Transform.LocalScale = new Vector3(still ? (k > 0f ? 1f : 0f) : Tween.EaseOutQuad(k), 1f, 1f);
        }
        Scenes.SkyTurn.Set(Skybox, t * 6f);

        if (!allowed && t >= AllowAt) { allowed = true; Manager?.AllowUserToProceedNext(); }
        if (!ended && t >= Duration) { ended = true; Manager?.LoadLevelAfter(); }
    }
}
