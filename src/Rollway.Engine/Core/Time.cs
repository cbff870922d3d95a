namespace Rollway.Engine;

/// <summary>Frame time of the running world. Scaled values halt at time scale 0.</summary>
public static class Time
{
    public const float MaxDeltaTime = 1f / 3f;
    public const float FixedDeltaTime = 0.02f;

    private static Clock C => World.Current?.Clock ?? Clock.Idle;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the world started.</summary>
    public static float GameTime => C.GameTime;
    /// <summary>Unscaled seconds since the world started.</summary>
    public static float UnscaledTime => C.UnscaledTime;
    public static float RealtimeSinceStartup => C.UnscaledTime;
    public static int FrameCount => C.FrameCount;
    /// <summary>True while the physics phase runs a fixed step.</summary>
    public static bool InFixedStep => C.InFixedStep;
    /// <summary>The world's pause: while any reason is held, scaled time stands still.</summary>
    public static PauseReasons Pause => C.Pause;
    /// <summary>True while scaled time moves: a time scale above 0 and no pause reason held.</summary>
    public static bool IsRunning => C.TimeScale > 0f && !C.Pause.IsPaused;
}

/// <summary>The world's clock; advanced once per frame.</summary>
public sealed class Clock
{
    internal static readonly Clock Idle = new();
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float GameTime;
    public float UnscaledTime;
    public int FrameCount;
    public bool InFixedStep;
    public PauseReasons Pause { get; } = new();

    internal void Advance(float rawDelta)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        UnscaledDeltaTime = MathF.Min(rawDelta, Time.MaxDeltaTime);
        DeltaTime = Pause.IsPaused ? 0f : UnscaledDeltaTime * TimeScale;
        GameTime += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
