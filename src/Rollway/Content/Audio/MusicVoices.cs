/*
 * Synthesises single instrument notes sample by sample from oscillators, seeded noise and filters.
 * Kick, Clap, Hat, Cymbal and Riser allocate an array and return it, while Bass, Pad, Pluck and
 * Lead overwrite the start of a span the caller owns and return how far they wrote. For those four
 * the caller first sizes the span with the matching length method, since both sides work out the
 * same sum. Oscillator phases, filters and noise are locals, so a note carries nothing over into
 * the next one.
 */
using System.Runtime.CompilerServices;

namespace Rollway.Content;

/// <summary>
/// One note of each instrument, rendered dry. The drums are made once into buffers of their own; the
/// tuned notes are written into the player's scratch space as each is played, so nothing grows with the song.
/// </summary>
internal static class MusicVoices
{
    private const int Sr = SynthDsp.SampleRate;
    /// <summary>
    /// Lets the sample loops turn an index into seconds, or a frequency in hertz into cycles per
    /// sample, with a multiplication instead of a division.
    /// </summary>
    private const float InvSr = 1f / Sr;

    /// <summary>
    /// Builds the thump from a sine whose pitch drops from 176 Hz at the first sample towards 46
    /// Hz; after 28 ms it is near 94 Hz. The noise click is added after the saturation, so it is
    /// not squashed along with the body.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick(uint seed)
    {
        var buf = new float[SynthDsp.Seconds(0.42f)];
        var noise = new SynthNoise(seed);
        var lp = new SynthFilter();
        lp.Set(4000f, 0.7f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            float f = 46f + 130f * MathF.Exp(-t / 0.028f);
            // The phase is summed step by step because the frequency changes with every sample;
            // computing it as f times t would bend the pitch wrongly. One subtraction is enough to
            // wrap, as a step is far below a full cycle.
            ph += f * InvSr; if (ph >= 1f) ph -= 1f;
            float env = MathF.Exp(-t / 0.2f) * MathF.Min(1f, t / 0.0015f);
            float click = lp.Low(noise.Next()) * MathF.Exp(-t / 0.0025f) * 0.35f;
            buf[i] = SynthDsp.SoftSat(1.7f * SynthDsp.Sin01(ph) * env) + click;
        }
        SynthDsp.FadeEnds(buf, 0, SynthDsp.Seconds(0.03f));
        return buf;
    }

    /// <summary>
    /// Shapes band-passed noise with a clap envelope and puts a short 195 Hz sine under it for
    /// weight.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Clap(uint seed)
    {
        var buf = new float[SynthDsp.Seconds(0.32f)];
        var noise = new SynthNoise(seed);
        var bp = new SynthFilter();
        bp.Set(1300f, 1.3f);
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            // Three quick slaps then a tail, the way hands never quite meet at once.
            float env = 0f;
            for (int k = 0; k < 3; k++)
            {
                // The slaps start at 0, 9.5 and 19 ms. A slap that has not begun has a negative tk
                // and is skipped, since the exponential would otherwise be above one. Taking the
                // maximum, not the sum, keeps the envelope from exceeding one where slaps overlap.
                float tk = t - k * 0.0095f;
                if (tk >= 0f) env = MathF.Max(env, MathF.Exp(-tk / 0.0035f));
            }
            // The tail opens with the third slap but at 0.75, so the slap is heard first; about 1
            // ms later it has decayed below the tail, which then carries the sound.
            if (t > 0.019f) env = MathF.Max(env, 0.75f * MathF.Exp(-(t - 0.019f) / 0.11f));
            bp.Process(noise.Next(), out float band, out _);
            ph += 195f * InvSr; if (ph >= 1f) ph -= 1f;
            float body = SynthDsp.Sin01(ph) * MathF.Exp(-t / 0.035f) * 0.35f;
            buf[i] = band * env * 2.2f + body * MathF.Min(1f, t / 0.001f);
        }
        SynthDsp.FadeEnds(buf, 8, SynthDsp.Seconds(0.03f));
        return buf;
    }

    /// <summary>
    /// The buffer is six decay times long, by which point the envelope is down to about 0.25
    /// percent. Decay therefore sets both the ring and the memory used, and must be above zero.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(uint seed, float decay)
    {
        var buf = new float[SynthDsp.Seconds(decay * 6f)];
        var noise = new SynthNoise(seed);
        var hp = new SynthFilter();
        hp.Set(7500f, 0.7f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            hp.Process(noise.Next(), out _, out float high);
            buf[i] = high * MathF.Exp(-t / decay);
        }
        SynthDsp.FadeEnds(buf, 6, buf.Length / 5);
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Cymbal(uint seed)
    {
        var buf = new float[SynthDsp.Seconds(2.4f)];
        var noise = new SynthNoise(seed);
        var hp = new SynthFilter();
        hp.Set(4200f, 0.6f);
        var bp = new SynthFilter();
        bp.Set(9000f, 2f);
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            // One noise sample feeds both filters, so the band around 9 kHz reinforces the same
            // hiss that the high-pass lets through.
            float n = noise.Next();
            hp.Process(n, out _, out float high);
            bp.Process(n, out float band, out _);
            buf[i] = (high * 0.7f + band * 0.8f) * MathF.Exp(-t / 0.65f);
        }
        // After 2.4 s the envelope still stands at about 2.5 percent, hence a much longer fade
        // than the other drums get.
        SynthDsp.FadeEnds(buf, 10, SynthDsp.Seconds(0.4f));
        return buf;
    }

    /// <summary>A noise sweep that swells across a bar and lets go just before the downbeat.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Riser(uint seed, int length)
    {
        var buf = new float[length];
        var noise = new SynthNoise(seed);
        var bp = new SynthFilter();
        for (int i = 0; i < buf.Length; i++)
        {
            float x = (float)i / length;
            // The filter centre rises by equal ratios from 300 Hz towards 5400 Hz, passing about
            // 1270 Hz halfway. Setting it on every 32nd sample saves a power per sample, and index
            // 0 qualifies, so the filter is set before its first use.
            if ((i & 31) == 0) bp.Set(300f * MathF.Pow(18f, x), 2.2f);
            bp.Process(noise.Next(), out float band, out _);
            // Squaring x holds the swell back: halfway through the bar the gain is only a quarter
            // of its final value.
            buf[i] = band * x * x * 1.6f;
        }
        SynthDsp.FadeEnds(buf, 0, SynthDsp.Seconds(0.04f));
        return buf;
    }

    /// <summary>Samples a bass note of this length takes, its release included.</summary>
    public static int BassLength(int length) => length + SynthDsp.Seconds(0.02f);

    /// <summary>
    /// Writes a mono note; length is in samples and excludes the 20 ms release. The span needs at
    /// least BassLength(length) samples, otherwise the slice throws.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Bass(Span<float> buf, int midi, int length)
    {
        int release = SynthDsp.Seconds(0.02f);
        buf = buf[..(length + release)];
        float f = SynthDsp.MidiToHz(midi);
        float dt = f * InvSr;
        var lp = new SynthFilter();
        float ph = 0f, sub = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            if ((i & 15) == 0) lp.Set(190f + 1700f * MathF.Exp(-t / 0.055f), 1.15f);
            ph += dt; if (ph >= 1f) ph -= 1f;
            // Advances by the same step as ph from the same start, so the sine sounds at the
            // note's own pitch, in step with the saw.
            sub += dt; if (sub >= 1f) sub -= 1f;
            float osc = SynthDsp.Saw(ph, dt) * 0.7f + SynthDsp.Sin01(sub) * 0.6f;
            float env = MathF.Min(1f, t / 0.003f);
            // Falls in a straight line from full level at the first release sample to almost
            // nothing at the last one.
            if (i >= length) env *= 1f - (float)(i - length) / release;
            buf[i] = SynthDsp.SoftSat(1.4f * lp.Low(osc)) * env;
        }
        return buf.Length;
    }

    /// <summary>Frames a pad note of this length rings for, its release included.</summary>
    public static int PadFrames(int length) => length + SynthDsp.Seconds(1.1f);

    /// <summary>A wide three-saw pad note: left channel in the first half of what it writes, right in the second.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pad(Span<float> buf, int midi, int length, float cutoff, uint seed)
    {
        // Capping the attack at half the note ensures it is complete before the release begins, so
        // the level does not jump there. A length below two gives an attack of zero; its infinite
        // inverse is then not used, because no index is below zero.
        int attack = Math.Min(SynthDsp.Seconds(0.35f), length / 2);
        int release = SynthDsp.Seconds(1.1f);
        int frames = length + release;
        // Two channels need twice PadFrames(length) floats, yet the return value counts frames.
        // The right channel starts at index frames, not at the middle of a larger scratch span.
        buf = buf[..(frames * 2)];
        // Mixing the pitch into the seed gives the notes of a chord different starting phases,
        // while the same seed and pitch repeat the same note.
        var rng = new SynthNoise(seed ^ (uint)(midi * 7919));
        float f = SynthDsp.MidiToHz(midi);
        // The outer saws sit about 11 cents below and above the middle one.
        float d1 = f * 0.9937f * InvSr, d2 = f * InvSr, d3 = f * 1.0063f * InvSr;
        float p1 = rng.Next01(), p2 = rng.Next01(), p3 = rng.Next01();
        var lpL = new SynthFilter();
        var lpR = new SynthFilter();
        lpL.Set(cutoff, 0.8f);
        lpR.Set(cutoff * 1.08f, 0.8f);
        float invAttack = 1f / attack, invRelease = 1f / release;
        for (int i = 0; i < frames; i++)
        {
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;
            float s1 = SynthDsp.Saw(p1, d1), s2 = SynthDsp.Saw(p2, d2), s3 = SynthDsp.Saw(p3, d3);
            float env = i < attack ? i * invAttack : 1f;
            if (i >= length)
            {
                float r = 1f - (i - length) * invRelease;
                env *= r * r;
            }
            // The low saw goes left, the high one right, and the middle one to both, which gives
            // width around a steady centre.
            buf[i] = lpL.Low(s1 + 0.7f * s2) * env;
            buf[frames + i] = lpR.Low(s3 + 0.7f * s2) * env;
        }
        return frames;
    }

    /// <summary>
    /// Ring time follows from decay alone, not from a note length: a decay of 0.11 gives about 0.35
    /// s, when the envelope has fallen to some 4 percent and the closing fade removes the rest.
    /// </summary>
    public static int PluckLength(float decay) => SynthDsp.Seconds(decay * 3.2f);

    /// <summary>A plucked pulse for arpeggios: bright at the start, rounder as it fades.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Pluck(Span<float> buf, int midi, float decay)
    {
        buf = buf[..PluckLength(decay)];
        float f = SynthDsp.MidiToHz(midi);
        float dt = f * InvSr;
        var lp = new SynthFilter();
        float ph = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            if ((i & 15) == 0) lp.Set(900f + 5200f * MathF.Exp(-t / 0.05f), 1.3f);
            ph += dt; if (ph >= 1f) ph -= 1f;
            float env = MathF.Exp(-t / decay) * MathF.Min(1f, t / 0.002f);
            buf[i] = lp.Low(SynthDsp.Pulse(ph, dt, 0.35f)) * env;
        }
        SynthDsp.FadeEnds(buf, 0, buf.Length / 4);
        return buf.Length;
    }

    /// <summary>
    /// Adds the 160 ms release that Lead works out again for itself; change both together, or the
    /// caller's span will no longer fit.
    /// </summary>
    public static int LeadLength(int length) => length + SynthDsp.Seconds(0.16f);

    /// <summary>The singing lead: two detuned saws over a square an octave down, with a late vibrato.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Lead(Span<float> buf, int midi, int length)
    {
        int release = SynthDsp.Seconds(0.16f);
        buf = buf[..(length + release)];
        float f = SynthDsp.MidiToHz(midi);
        var lp = new SynthFilter();
        // The second saw starts at 0.37 of a cycle so that the two do not begin aligned and add up
        // to one sharp edge.
        float p1 = 0f, p2 = 0.37f, p3 = 0f, vib = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i * InvSr;
            if ((i & 15) == 0) lp.Set(2200f + 3000f * MathF.Exp(-t / 0.12f), 1.25f);
            vib += 5.5f * InvSr; if (vib >= 1f) vib -= 1f;
            // Notes shorter than 0.18 s stay almost straight. Beyond that the depth grows over a
            // quarter of a second to 1.1 percent of the pitch, so at 0.305 s it is half of that.
            float depth = t < 0.18f ? 0f : MathF.Min(1f, (t - 0.18f) / 0.25f) * 0.011f;
            float fr = f * (1f + depth * SynthDsp.Sin01(vib));
            // The steps are worked out anew for each sample because the vibrato moves the pitch,
            // and the oscillators are given the very step their phase advanced by.
            float d1 = fr * 1.004f * InvSr, d2 = fr * 0.996f * InvSr, d3 = fr * 0.5f * InvSr;
            p1 += d1; if (p1 >= 1f) p1 -= 1f;
            p2 += d2; if (p2 >= 1f) p2 -= 1f;
            p3 += d3; if (p3 >= 1f) p3 -= 1f;
            float osc = SynthDsp.Saw(p1, d1) + SynthDsp.Saw(p2, d2) + 0.4f * SynthDsp.Pulse(p3, d3, 0.5f);
            float env = MathF.Min(1f, t / 0.01f);
            if (i >= length)
            {
                float r = 1f - (float)(i - length) / release;
                env *= r * r;
            }
            buf[i] = lp.Low(osc) * env * 0.5f;
        }
        return buf.Length;
    }
}
