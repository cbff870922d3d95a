/*
 * Plain arithmetic on floats, angles in degrees and vectors, with no state, so calls can come in
 * any order. Repeat is the base for the cyclic helpers: PingPong folds its result back and
 * DeltaAngle shifts it to a signed turn. Clamp01 keeps the interpolating helpers inside their end
 * points, except in LerpUnclamped.
 */
namespace Rollway.Engine;

/// <summary>Float helpers in the style game code expects.</summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends return 0 before the division, which would otherwise give NaN or infinity. Ends
    /// may run downwards: a = 10, b = 0, v = 4 gives 0.6.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length)
    {
        if (length <= 0f) return 0f;
        float r = t - MathF.Floor(t / length) * length;
        // Rounding can land on length itself: t = -1e-9 with length 360 gives 360, which must wrap
        // to 0.
        return r >= length ? 0f : r;
    }
    public static System.Numerics.Vector3 Abs(System.Numerics.Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    /// <summary>The largest factor of a scale: how much a sphere grows under it.</summary>
    public static float MaxAbs(System.Numerics.Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 10 to 350 the difference 340 becomes -20; from 350 to 10, -340 wraps to 20.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
}
