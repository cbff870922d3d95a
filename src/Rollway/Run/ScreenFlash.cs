using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// A full-screen flash that fades out: the crash's white. Under reduced motion it is fainter and
/// fades more slowly, so it is seen without strobing.
/// </summary>
public sealed class ScreenFlash : Behaviour
{
    public const float Seconds = 0.28f;
    public const float Peak = 0.85f;
    public const float SoftPeak = 0.3f;
    public const float SoftSeconds = 0.5f;

    public Image? Screen;
    private float left, length = Seconds, peak = Peak;

    public float Alpha => Screen?.Color.A ?? 0f;

    protected override void Awake()
    {
        if (Screen != null) Screen.Enabled = false;
    }

    public void Play()
    {
        bool soft = World.Current?.UI.ReduceMotion == true;
        length = soft ? SoftSeconds : Seconds;
        peak = soft ? SoftPeak : Peak;
        left = length;
        Apply();
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left = MathF.Max(0f, left - Time.UnscaledDeltaTime);
        Apply();
    }

    private void Apply()
    {
        if (Screen == null) return;
        float k = left / length;
        Screen.Enabled = k > 0f;
        Screen.Color = Screen.Color.WithAlpha(peak * k * k);
    }
}
