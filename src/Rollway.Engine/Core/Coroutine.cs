using System.Collections;

namespace Rollway.Engine;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    // Both set when the runner starts the sequence.
    internal IEnumerator routine = null!;
    internal Behaviour owner = null!;
    internal WaitKind kind;
    internal float until;
    // Scaled waits count whole steps: the same at every frame rate and whatever the clock read when they began.
    internal long untilStep;
    internal int lastStepFrame;
    internal long lastStepStep = -1;
    internal bool done;

    public bool IsDone => done;
}

internal enum WaitKind { Frame, Scaled, Realtime, EndOfFrame }

/// <summary>Resume after this many seconds of scaled time (halts at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public readonly float Seconds;
    public WaitForSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Resume after this many seconds of unscaled time.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float Seconds;
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}

/// <summary>Resume after this frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Runs the coroutines of every behaviour.</summary>
public sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new(64);

    internal CoroutineRunner(World world) => this.world = world;

    /// <summary>
    /// Includes sequences already done but not yet purged.
    /// </summary>
    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine { routine = routine, owner = owner, lastStepFrame = world.Clock.FrameCount, lastStepStep = world.Clock.StepCount };
        running.Add(c);
        Step(c);
        return c;
    }

    /// <summary>
    /// A routine that stops itself still runs on to its next yield, then is not resumed.
    /// </summary>
    internal void Stop(Coroutine c) => c.done = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == owner) running[i].done = true;
    }

    internal void StopAllOn(GameObject go)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner.GameObject == go) running[i].done = true;
    }

    private void Step(Coroutine c)
    {
        var clock = world.Clock;
        c.lastStepFrame = clock.FrameCount;
        c.lastStepStep = clock.StepCount;
        bool more;
        try { more = c.routine.MoveNext(); }
        catch (Exception e)
        {
            c.done = true;
            Log.Error($"Coroutine of {c.owner?.Name} failed: {e}");
            return;
        }
        if (!more) { c.done = true; return; }
        switch (c.routine.Current)
        {
            case WaitForSeconds w:
                c.kind = WaitKind.Scaled;
                c.until = clock.GameTime + w.Seconds;
                c.untilStep = clock.StepCount + StepsOf(w.Seconds);
                break;
            case WaitForSecondsRealtime r: c.kind = WaitKind.Realtime; c.until = clock.UnscaledTime + r.Seconds; break;
            case WaitForEndOfFrame: c.kind = WaitKind.EndOfFrame; break;
            default: c.kind = WaitKind.Frame; break;
        }
    }

    // A wait of 0.5 s is 30 steps; a hair over a whole step (float rounding) is not one more.
    private static long StepsOf(float seconds) => seconds > 0f && float.IsFinite(seconds) ? (long)Math.Ceiling(seconds / (double)Time.StepSeconds - 1e-3) : 0;

    /// <summary>
    /// Resumes sequences waiting on scaled seconds at the end of a simulation step, so a countdown
    /// ends on the same step at every frame rate.
    /// </summary>
    internal void RunScaled()
    {
        var clock = world.Clock;
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var c = running[i];
            if (c.done || c.kind != WaitKind.Scaled || c.lastStepStep >= clock.StepCount) continue;
            if (clock.StepCount >= c.untilStep) Step(c);
        }
    }

    /// <summary>Resumes sequences waiting on a frame or on real seconds (after Update), and on scaled seconds too when the world runs one step per frame.</summary>
    internal void RunTimed(bool scaledToo)
    {
        var clock = world.Clock;
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var c = running[i];
            if (c.done || c.kind == WaitKind.EndOfFrame || (c.kind == WaitKind.Scaled && !scaledToo)) continue;
            if (c.lastStepFrame >= clock.FrameCount) continue;
            bool ready = c.kind switch
            {
                WaitKind.Frame => true,
                WaitKind.Scaled => clock.GameTime >= c.until,
                _ => clock.UnscaledTime >= c.until,
            };
            if (ready) Step(c);
        }
    }

    /// <summary>Resumes sequences waiting on the end of the frame (after drawing).</summary>
    internal void RunEndOfFrame()
    {
        int n = running.Count;
        for (int i = 0; i < n && i < running.Count; i++)
        {
            var c = running[i];
            // There is no lastStepFrame test here, so a routine that began waiting earlier in this
            // frame resumes in this same frame. If it yields WaitForEndOfFrame again, it waits for
            // the next pass.
            if (c.done || c.kind != WaitKind.EndOfFrame) continue;
            Step(c);
        }
        running.RemoveAll(static c => c.done);
    }
}
