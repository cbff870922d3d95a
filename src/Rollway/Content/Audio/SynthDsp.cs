using System.Runtime.CompilerServices;

namespace Rollway.Content;

/// <summary>Small building blocks shared by the sound-effect and music synthesisers.</summary>
internal static class SynthDsp
{
    /// <summary>One rate for everything: clean enough for bright synths, cheap enough to render at start-up.</summary>
    public const int SampleRate = 32000;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSine();

    private static float[] BuildSine()
    {
        var t = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++) t[i] = (float)Math.Sin(2.0 * Math.PI * i / TableSize);
        return t;
    }

    /// <summary>Sine of a phase given in turns, phase in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float phase)
    {
        float p = phase * TableSize;
        int i = (int)p;
        float f = p - i;
        i &= TableSize - 1;
        float a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Band-limited step correction; keeps saws and pulses from aliasing into hiss.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float p2 = phase + (1f - width);
        if (p2 >= 1f) p2 -= 1f;
        // Difference of two saws gives a pulse with the same band-limiting for free.
        return Saw(phase, dt) - Saw(p2, dt);
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Cheap smooth saturation, exact 0 at 0 and odd.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftSat(float x)
    {
        if (x > 3f) return 1f;
        if (x < -3f) return -1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    /// <summary>Short linear fades at both ends of a one-shot buffer so it never starts or stops on a step.</summary>
    public static void FadeEnds(Span<float> buf, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buf.Length);
        for (int i = 0; i < fadeIn; i++) buf[i] *= (float)i / fadeIn;
        fadeOut = Math.Min(fadeOut, buf.Length);
        for (int i = 0; i < fadeOut; i++) buf[buf.Length - 1 - i] *= (float)i / fadeOut;
    }

    public static int Seconds(float s) => (int)(s * SampleRate);
}
