using System.Runtime.CompilerServices;

namespace Rollway.Content;

/// <summary>Trapezoidal state-variable filter: stays stable at any cutoff, so sweeps cannot blow up.</summary>
internal struct SynthFilter
{
    private float ic1, ic2, a1, a2, a3, k;

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 10f, SynthDsp.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / SynthDsp.SampleRate);
        k = 1f / q;
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Advances one sample; returns low-pass, band-pass through out, high-pass through out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x, out float band, out float high)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        band = v1;
        high = x - k * v1 - v2;
        return v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float x)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        return v2;
    }
}
