/*
 * Computes each interface and game effect sample by sample into a float buffer, then passes it to
 * Finish, which fades, normalises and wraps it as an AudioClip. Oscillator phases are counted in
 * turns and wrapped below 1, the range Sin01 expects, and levels decay as exp(-t / tau) with tau
 * in seconds. The methods keep their oscillator, filter and noise state in locals and seed the
 * noise with constants, so a repeated call produces the same sound. SoundLibrary calls them lazily
 * and keeps the clips.
 */
using System.Runtime.CompilerServices;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>The four arcade effects, built from oscillators and seeded noise.</summary>
internal static class SoundEffectSynth
{
    private const int Sr = SynthDsp.SampleRate;

    /// <summary>A short woody tick: bright enough to hear over music, soft enough for every button.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CreateClick()
    {
        var buf = new float[SynthDsp.Seconds(0.06f)];
        var noise = new SynthNoise(0xC11C);
        var hp = new SynthFilter();
        hp.Set(3000f, 0.8f);
        float ph1 = 0f, ph2 = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Sr;
            // Pitch drops from 2000 Hz towards 1100 Hz; after 4 ms it is about 1431 Hz.
            float f1 = 1100f + 900f * MathF.Exp(-t / 0.004f);
            // One subtraction is enough to wrap, since the largest step is 2000 / 32000 = 0.0625
            // turns.
            ph1 += f1 / Sr; if (ph1 >= 1f) ph1 -= 1f;
            ph2 += 620f / Sr; if (ph2 >= 1f) ph2 -= 1f;
            float tone = SynthDsp.Sin01(ph1) * MathF.Exp(-t / 0.010f);
            float body = SynthDsp.Sin01(ph2) * MathF.Exp(-t / 0.018f) * 0.6f;
            // Only the high-pass output is kept, and its 1.5 ms decay confines the hiss to the
            // attack.
            hp.Process(noise.Next(), out _, out float hiss);
            float tick = hiss * MathF.Exp(-t / 0.0015f) * 0.5f;
            buf[i] = tone + body + tick;
        }
        return Finish("click", buf, 0.55f, 16);
    }

    /// <summary>The classic two-note pickup, a fourth apart, with a sparkle an octave up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CreateCoin()
    {
        var buf = new float[SynthDsp.Seconds(0.42f)];
        float first = SynthDsp.MidiToHz(83); // B5
        float second = SynthDsp.MidiToHz(88); // E6
        int split = SynthDsp.Seconds(0.065f);
        var lp = new SynthFilter();
        lp.Set(7000f, 0.7f);
        float ph = 0f, sp = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Sr;
            bool late = i >= split;
            float f = late ? second : first;
            float dt = f / Sr;
            // The phase runs on through the note change, so only the pitch jumps and the wave does
            // not restart.
            ph += dt; if (ph >= 1f) ph -= 1f;
            sp += 2f * dt; if (sp >= 1f) sp -= 1f;
            // The first note holds a flat 0.85; the second starts at 1 and decays from the split,
            // hence the 0.065 taken off t, which must match split.
            float env = late ? MathF.Exp(-(t - 0.065f) / 0.11f) : 0.85f;
            float sq = SynthDsp.Pulse(ph, dt, 0.5f) * 0.5f;
            float sparkle = late ? SynthDsp.Sin01(sp) * 0.35f * MathF.Exp(-(t - 0.065f) / 0.06f) : 0f;
            // The sparkle is added after the low-pass, so the filter softens only the square wave.
            buf[i] = lp.Low(sq * env) + sparkle;
        }
        return Finish("coin", buf, 0.62f, 24);
    }

    /// <summary>A heavy boom with a falling pitch, a burst of grit and a metallic ring that dies away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CreateCrash()
    {
        var buf = new float[SynthDsp.Seconds(1.3f)];
        var noise = new SynthNoise(0xC4A5);
        var lp = new SynthFilter();
        float boomPh = 0f;
        float held = 0f;
        float r1 = 0f, r2 = 0f, r3 = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Sr;
            // Falls from 124 Hz towards 34 Hz.
            float fb = 34f + 90f * MathF.Exp(-t / 0.12f);
            boomPh += fb / Sr; if (boomPh >= 1f) boomPh -= 1f;
            // Driving the sine to 2.2 flattens its peaks to about 0.99, which adds harmonics to
            // the low boom.
            float boom = SynthDsp.SoftSat(2.2f * SynthDsp.Sin01(boomPh)) * MathF.Exp(-t / 0.38f);

            // Retuned every 64 samples (2 ms) to save a tangent per sample. Sample 0 is included,
            // which matters because an unset filter has zero coefficients and outputs silence.
            if ((i & 63) == 0) lp.Set(300f + 6500f * MathF.Exp(-t / 0.18f), 0.9f);
            float n = noise.Next();
            float rumble = lp.Low(n) * MathF.Exp(-t / 0.30f) * 0.9f;

            // Sample-and-hold noise sounds like breaking metal for the first instant.
            if (i % 7 == 0) held = n;
            // The held value changes every seventh sample, about 4571 times a second, and reuses n
            // so the noise advances once per sample.
            float grit = held * MathF.Exp(-t / 0.045f) * 0.45f;

            // The three frequencies are not whole multiples of one another, which makes the ring
            // metallic and not a single note.
            r1 += 317f / Sr; if (r1 >= 1f) r1 -= 1f;
            r2 += 523f / Sr; if (r2 >= 1f) r2 -= 1f;
            r3 += 871f / Sr; if (r3 >= 1f) r3 -= 1f;
            float ring = (SynthDsp.Sin01(r1) + 0.7f * SynthDsp.Sin01(r2) + 0.5f * SynthDsp.Sin01(r3))
                         * MathF.Exp(-t / 0.28f) * 0.12f;

            buf[i] = boom + rumble + grit + ring;
        }
        return Finish("crash", buf, 0.9f, 20);
    }

    /// <summary>An upward bloop with a chime on top: says "something opened" without nagging.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip CreatePopup()
    {
        var buf = new float[SynthDsp.Seconds(0.3f)];
        float ph = 0f, ch = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = (float)i / Sr;
            float rise = 1f - MathF.Exp(-t / 0.035f);
            // Rises one octave, from 480 Hz towards 960 Hz; at 35 ms rise is 0.63 and f about 744
            // Hz.
            float f = 480f * MathF.Pow(2f, rise);
            ph += f / Sr; if (ph >= 1f) ph -= 1f;
            // Doubling the wrapped phase keeps this overtone locked an octave above the gliding
            // tone.
            float ph2 = ph * 2f; if (ph2 >= 1f) ph2 -= 1f;
            float bloop = (SynthDsp.Sin01(ph) + 0.22f * SynthDsp.Sin01(ph2)) * MathF.Exp(-t / 0.09f);
            float chime = 0f;
            // The chime's phase stands still until 50 ms, so it starts close to zero, and the 4 ms
            // attack keeps its entry smooth.
            if (t > 0.05f)
            {
                ch += 1440f / Sr; if (ch >= 1f) ch -= 1f;
                float tc = t - 0.05f;
                chime = SynthDsp.Sin01(ch) * (1f - MathF.Exp(-tc / 0.004f)) * MathF.Exp(-tc / 0.07f) * 0.35f;
            }
            buf[i] = bloop + chime;
        }
        return Finish("popup", buf, 0.6f, 24);
    }

    /// <summary>
    /// Fades come first so that the peak is measured on the samples that will be heard; fadeIn is
    /// in samples, so 16 is 0.5 ms.
    /// </summary>
    private static AudioClip Finish(string name, float[] buf, float peak, int fadeIn)
    {
        SynthDsp.FadeEnds(buf, fadeIn, SynthDsp.Seconds(0.01f));
        float max = 0f;
        for (int i = 0; i < buf.Length; i++) max = MathF.Max(max, MathF.Abs(buf[i]));
        // A silent buffer is left as it is, since dividing by a zero peak would turn its samples
        // into NaN.
        if (max > 0f)
        {
            float g = peak / max;
            for (int i = 0; i < buf.Length; i++) buf[i] *= g;
        }
        return new AudioClip(name, Sr, 1, buf);
    }
}
