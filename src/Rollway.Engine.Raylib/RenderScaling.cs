namespace Rollway.Engine.Raylib;

/// <summary>
/// The share of the window's size the 3D scene is drawn at. Fixed, it is the player's choice; on
/// Auto it steps down while the frames' own work (everything but the swap and the frame-rate
/// wait) overruns the frame cap's budget, and back up once there is room, never below half.
/// </summary>
public sealed class RenderScaling
{
    public const float Min = 0.5f, Max = 1f, Step = 0.1f;
    // Steps wait this long after a change, so the new size is judged on its own frames.
    private const double HoldSeconds = 0.75;
    private const float Smoothing = 0.1f;

    private float auto = Max;
    private long lastFrame, lastChange, waited;
    private double work = -1;

    /// <summary>The scale the current settings give, the auto one advanced by the frame just begun.</summary>
    public float Next(float chosen, bool isAuto, int frameCap, long now, long ticksPerSecond = 0)
    {
        if (ticksPerSecond <= 0) ticksPerSecond = System.Diagnostics.Stopwatch.Frequency;
        if (!isAuto)
        {
            lastFrame = 0; work = -1; auto = Max;
            return Clamp(chosen);
        }
        if (lastFrame != 0)
        {
            double seconds = Math.Max(0, now - lastFrame - waited) / (double)ticksPerSecond;
            work = work < 0 ? seconds : work + (seconds - work) * Smoothing;
            double budget = 1.0 / (frameCap > 0 ? frameCap : 60);
            if ((now - lastChange) / (double)ticksPerSecond >= HoldSeconds)
            {
                float was = auto;
                if (work > budget * 0.95) auto = MathF.Max(Min, auto - Step);
                else if (work < budget * 0.6) auto = MathF.Min(Max, auto + Step);
                if (auto != was) { lastChange = now; work = -1; }
            }
        }
        else lastChange = now;
        lastFrame = now;
        waited = 0;
        return auto;
    }

    /// <summary>Ticks the last frame spent in the swap and the frame-rate wait, which are not its work.</summary>
    public void Waited(long ticks) => waited += Math.Max(0, ticks);

    public static float Clamp(float scale) => float.IsFinite(scale) ? Math.Clamp(scale, Min, Max) : Max;

    /// <summary>A window side at the scale, in whole pixels, at least one.</summary>
    public static int Scaled(int side, float scale) => Math.Max(1, (int)MathF.Round(side * Clamp(scale)));
}
