/*
 * Runs timed animations by feeding an eased progress from 0 to 1 into a callback. Scale and Move
 * wrap Value, which registers the tween with the current world's runner; with no current world
 * only the starting value is applied. Advance then drives each tween until it finishes, is killed,
 * loses its owner or throws. Ending a tween only sets IsDone, and the list is swept at the end of
 * Advance.
 */
using System.Numerics;

namespace Rollway.Engine;

/// <summary>Small tweening kit: scale, position and value tweens on scaled or unscaled time.</summary>
public sealed class Tween
{
    // apply, ease and owner are set when the tween is made.
    internal Action<float> apply = null!;
    internal Action? onComplete;
    internal float duration, elapsed, delay;
    internal bool unscaled;
    internal Func<float, float> ease = null!;
    internal GameObject owner = null!;
    public bool IsDone { get; internal set; }
    public void Kill() => IsDone = true;

    public static float Linear(float t) => t;
    public static float EaseOutQuad(float t) => 1f - (1f - t) * (1f - t);
    public static float EaseInQuad(float t) => t * t;
    /// <summary>
    /// Overshoots before settling: t = 0.5 gives about 1.09, so the callback must accept progress
    /// above 1.
    /// </summary>
    public static float EaseOutBack(float t) { const float c1 = 1.70158f, c3 = c1 + 1f; float u = t - 1f; return 1f + c3 * u * u * u + c1 * u * u; }
    public static float EaseInOutSine(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    /// <summary>Tweens a value from → to; the tween dies with its owner object.</summary>
    public static Tween Value(GameObject owner, float from, float to, float duration, Action<float> apply, Func<float, float>? ease = null, bool unscaled = false, Action? onComplete = null, float delay = 0f)
    {
        var t = new Tween { owner = owner, duration = MathF.Max(0f, duration), unscaled = unscaled, ease = ease ?? Linear, onComplete = onComplete, delay = delay };
        t.apply = k => apply(from + (to - from) * k);
        World.Current?.Tweens.Add(t);
        // Applies the start value at once, so the target already shows it during a delay and
        // before the first Advance.
        t.apply(0f);
        return t;
    }

    public static Tween Scale(Transform target, Vector3 from, Vector3 to, float duration, Func<float, float>? ease = null, bool unscaled = false, Action? onComplete = null)
        => Value(target.GameObject, 0f, 1f, duration, k => target.LocalScale = Vector3.Lerp(from, to, k), ease, unscaled, onComplete);

    public static Tween Move(Transform target, Vector3 from, Vector3 to, float duration, Func<float, float>? ease = null, bool unscaled = false, Action? onComplete = null)
        => Value(target.GameObject, 0f, 1f, duration, k => target.LocalPosition = Vector3.Lerp(from, to, k), ease, unscaled, onComplete);
}

/// <summary>Advances every live tween once per frame.</summary>
public sealed class TweenRunner
{
    private readonly List<Tween> tweens = new(32);
    public int Count => tweens.Count;
    internal void Add(Tween t) => tweens.Add(t);

    public void KillAll(GameObject owner)
    {
        for (int i = 0; i < tweens.Count; i++) if (tweens[i].owner == owner) tweens[i].IsDone = true;
    }

    internal void Advance(Clock clock)
    {
        // Callbacks may start new tweens while the loop runs; the count taken here leaves those
        // for the next frame.
        int n = tweens.Count;
        for (int i = 0; i < n; i++)
        {
            var t = tweens[i];
            if (t.IsDone) continue;
            if (t.owner != null && !t.owner.IsAlive) { t.IsDone = true; continue; }
            float dt = t.unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime;
            // The frame that uses up the delay does not move the tween: with a delay of 0.05 and
            // steps of 0.02, three frames pass and motion starts on the fourth.
            if (t.delay > 0f) { t.delay -= dt; continue; }
            t.elapsed += dt;
            // A zero duration completes on the first step and avoids dividing by zero.
            float k = t.duration <= 0f ? 1f : Mathf.Clamp01(t.elapsed / t.duration);
            try { t.apply(t.ease(k)); } catch (Exception e) { Log.Error($"Tween failed: {e}"); t.IsDone = true; continue; }
            if (k >= 1f)
            {
                // Reached only by running to the end; a tween that was killed earlier, lost its
                // owner or threw in apply never calls onComplete.
                t.IsDone = true;
                try { t.onComplete?.Invoke(); } catch (Exception e) { Log.Error($"Tween completion failed: {e}"); }
            }
        }
        tweens.RemoveAll(static t => t.IsDone);
    }
}
