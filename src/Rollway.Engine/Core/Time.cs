namespace Rollway.Engine;

/// <summary>
/// Time of the running world. The simulation advances in ticks of <see cref="StepSeconds"/> of
/// real time, whatever the frame rate; a tick in which scaled time runs is a simulation step.
/// Scaled values halt at time scale 0.
/// </summary>
public static class Time
{
    public const float MaxDeltaTime = 1f / 3f;
    /// <summary>Real seconds per tick of the simulation clock (and scaled seconds per step at time scale 1).</summary>
    public const float StepSeconds = 1f / 60f;
    /// <summary>Ticks one frame may run at most; a longer stall is dropped rather than caught up.</summary>
    public const int MaxTicksPerFrame = 20;
    /// <summary>Steps one tick may run at most (time scales above 1 run several).</summary>
    public const int MaxStepsPerTick = 8;
    /// <summary>Scaled seconds between two contact steps, which the simulation steps feed.</summary>
    public const float FixedDeltaTime = 0.02f;

    private static Clock C => World.Current?.Clock ?? Clock.Idle;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
    /// <summary>Scaled seconds of this step inside a simulation step, else of this frame.</summary>
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Scaled seconds the simulation has run since the world started.</summary>
    public static float GameTime => C.GameTime;
    /// <summary>Unscaled seconds since the world started.</summary>
    public static float UnscaledTime => C.UnscaledTime;
    public static float RealtimeSinceStartup => C.UnscaledTime;
    public static int FrameCount => C.FrameCount;
    /// <summary>Simulation steps run so far (ticks in which scaled time ran).</summary>
    public static long StepCount => C.StepCount;
    /// <summary>True while a simulation step runs (fixed updates, contacts, scaled waits).</summary>
    public static bool InFixedStep => C.InFixedStep;
    /// <summary>The world's pause: while any reason is held, scaled time stands still.</summary>
    public static PauseReasons Pause => C.Pause;
    /// <summary>True while scaled time moves: a time scale above 0 and no pause reason held.</summary>
    public static bool IsRunning => C.TimeScale > 0f && !C.Pause.IsPaused;
}

/// <summary>The world's clock: frames advance the unscaled time, ticks the simulation.</summary>
public sealed class Clock
{
    internal static readonly Clock Idle = new();
    public float TimeScale = 1f;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float GameTime;
    public float UnscaledTime;
    public int FrameCount;
    /// <summary>Ticks completed; inside a tick, the ones before it.</summary>
    public long TickCount;
    /// <summary>Simulation steps run (ticks in which scaled time ran).</summary>
    public long StepCount;
    public bool InFixedStep;
    /// <summary>Where between the last two steps this frame is drawn, 0 to 1.</summary>
    public float Alpha { get; internal set; }
    // Real seconds gathered towards the next tick; double, so 144 or 240 frames a second stay on the tick grid for hours.
    internal double tickPhase;
    // Scaled seconds gathered towards the next step.
    internal double stepPhase;
    // The frame's scaled length, put back after each step.
    internal float frameDelta;
    public PauseReasons Pause { get; } = new();

    /// <summary>True while scaled time moves.</summary>
    public bool Running => TimeScale > 0f && !Pause.IsPaused;

    /// <summary>Real seconds gathered towards the next tick; a replay starts its world on the recording's grid.</summary>
    public double TickPhase { get => tickPhase; set => tickPhase = value >= 0 && value < Time.StepSeconds ? value : 0; }

    internal void Advance(float rawDelta, bool legacy)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        UnscaledDeltaTime = MathF.Min(rawDelta, Time.MaxDeltaTime);
        DeltaTime = Pause.IsPaused ? 0f : UnscaledDeltaTime * TimeScale;
        frameDelta = DeltaTime;
        // One step per frame: the frame's scaled time is the step's, counted at the frame start.
        if (legacy) GameTime += DeltaTime;
        else tickPhase += UnscaledDeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }

    internal void BeginStep(float scaled, bool advanceTime)
    {
        InFixedStep = true;
        DeltaTime = scaled;
        if (advanceTime) GameTime += scaled;
        StepCount++;
    }

    internal void EndStep()
    {
        InFixedStep = false;
        DeltaTime = frameDelta;
    }
}
