using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// Renders a song plan into a stereo loop. Everything is written on a circle: a tail that runs past
/// the end lands back at the start, the delay and the pumping wrap too, so the last sample leads into
/// the first exactly as one bar leads into the next.
/// </summary>
internal sealed class MusicRenderer
{
    private const int Sr = SynthDsp.SampleRate;

    private readonly SongPlan plan;
    private readonly int step;
    private readonly int bar;
    private readonly int n;
    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] send;
    private readonly float[] duck;
    private float[][]? work;

    // The mixing buffers of one render, kept for the next: the themes are built one after another,
    // so they share one set instead of each leaving ~35 MB behind for the collector.
    private static readonly object WorkLock = new();
    private static float[][]? spareWork;
    private readonly Dictionary<long, float[]> cache = new();
    private SynthNoise humanise;

    // The drum voices are made at the start of Run, before any bar is played.
    private float[] kick = null!, clap = null!, hatClosed = null!, hatOpen = null!, cymbal = null!, riser = null!;

    private MusicRenderer(SongPlan plan)
    {
        this.plan = plan;
        int stepsPerMinute = plan.Bpm * 4;
        if (Sr * 60 % stepsPerMinute != 0)
            throw new ArgumentException($"tempo {plan.Bpm} does not give whole-sample sixteenths", nameof(plan));
        step = Sr * 60 / stepsPerMinute;
        bar = step * 16;
        n = bar * plan.Bars;
        work = RentWork(n);
        left = work[0]; right = work[1]; send = work[2]; duck = work[3];
        humanise = new SynthNoise(plan.Seed * 2654435761u + 1);
    }

    public static AudioClip Render(SongPlan plan)
    {
        var r = new MusicRenderer(plan);
        try { return r.Run(); }
        finally { r.ReturnWork(); }
    }

    /// <summary>Lets the shared mixing buffers go once no more themes are to be built.</summary>
    public static void ReleaseWorkBuffers()
    {
        lock (WorkLock) spareWork = null;
    }

    private static float[][] RentWork(int length)
    {
        float[][]? set;
        lock (WorkLock) { set = spareWork; spareWork = null; }
        if (set == null || set[0].Length < length)
        {
            // An eighth over: the themes differ in length by a few bars, and one set should serve them all.
            int capacity = length + length / 8;
            set = new float[4][];
            for (int i = 0; i < set.Length; i++) set[i] = GC.AllocateUninitializedArray<float>(capacity);
        }
        // Only the first length samples are used; they must start silent.
        for (int i = 0; i < set.Length; i++) Array.Clear(set[i], 0, length);
        return set;
    }

    private void ReturnWork()
    {
        if (work == null) return;
        lock (WorkLock) { if (spareWork == null || spareWork[0].Length < work[0].Length) spareWork = work; }
        work = null;
    }

    private AudioClip Run()
    {
        uint s = plan.Seed;
        kick = MusicVoices.Kick(s + 11);
        clap = MusicVoices.Clap(s + 23);
        hatClosed = MusicVoices.Hat(s + 37, 0.028f);
        hatOpen = MusicVoices.Hat(s + 41, 0.11f);
        cymbal = MusicVoices.Cymbal(s + 53);
        riser = MusicVoices.Riser(s + 67, bar);
        Array.Fill(duck, 1f, 0, n);

        // Melodic parts first; they are pumped and echoed before the drums go on top dry.
        for (int b = 0; b < plan.Bars; b++) RenderBar(b);
        ApplyDelayAndPump();
        for (int b = 0; b < plan.Bars; b++) RenderDrums(b);
        return new AudioClip(plan.Name, Sr, 2, Master()) { Stream = true };
    }

    private SongChord ChordAt(int b) => plan.Progression[b / plan.BarsPerChord % plan.Progression.Length];

    private void RenderBar(int b)
    {
        MusicLayer layers = plan.Arrangement[b % plan.Arrangement.Length];
        int start = b * bar;
        SongChord chord = ChordAt(b);
        int root = plan.KeyRoot + chord.Root;

        if ((layers & MusicLayer.Kick) != 0)
            foreach (int st in plan.KickSteps) Duck(start + st * step);

        if ((layers & MusicLayer.Pad) != 0 && b % plan.BarsPerChord == 0)
        {
            int length = bar * plan.BarsPerChord;
            foreach (int tone in chord.Tones)
            {
                int midi = Wrap(root + tone, plan.PadLow);
                AddStereo(Cached(1, midi, length, () => MusicVoices.Pad(midi, length, plan.PadCutoff, plan.Seed)), start, plan.PadLevel);
            }
            // The root an octave down gives the pad a floor when the bass rests.
            int low = Wrap(root, plan.PadLow) - 12;
            AddStereo(Cached(1, low, length, () => MusicVoices.Pad(low, length, plan.PadCutoff * 0.7f, plan.Seed)), start, plan.PadLevel * 0.6f);
        }

        if ((layers & MusicLayer.Bass) != 0)
        {
            int bassRoot = Wrap(root, plan.BassLow);
            foreach (var (st, len, oct) in plan.BassPattern)
            {
                int midi = bassRoot + 12 * oct;
                int length = (int)(len * step * 0.82f);
                float[] note = Cached(2, midi, length, () => MusicVoices.Bass(midi, length));
                AddMono(note, start + st * step, plan.BassLevel, plan.BassLevel);
            }
        }

        if ((layers & MusicLayer.Arp) != 0)
        {
            int[] ladder = Ladder(root, chord, plan.ArpLow, 8);
            for (int i = 0; i < 16; i++)
            {
                int midi = ladder[plan.ArpPattern[i] % ladder.Length];
                float[] note = Cached(3, midi, 0, () => MusicVoices.Pluck(midi, plan.ArpDecay));
                float v = plan.ArpLevel * ((i & 3) == 0 ? 1f : 0.72f);
                AddMono(note, start + i * step, v, v);
                AddSend(note, start + i * step, v * 0.55f);
            }
        }

        if ((layers & MusicLayer.Lead) != 0)
        {
            int phraseBar = b % 4;
            foreach (var (st, len, tone) in plan.Motif)
            {
                if (st / 16 != phraseBar) continue;
                int[] ladder = Ladder(root, chord, plan.LeadLow, 10);
                int midi = ladder[Math.Min(tone, ladder.Length - 1)];
                int length = (int)(len * step * 0.92f);
                float[] note = Cached(4, midi, length, () => MusicVoices.Lead(midi, length));
                int at = start + (st % 16) * step;
                AddMono(note, at, plan.LeadLevel, plan.LeadLevel);
                AddSend(note, at, plan.LeadLevel * 0.45f);
            }
        }

    }

    private void RenderDrums(int b)
    {
        MusicLayer layers = plan.Arrangement[b % plan.Arrangement.Length];
        int start = b * bar;
        bool fill = (layers & MusicLayer.Fill) != 0;
        if ((layers & MusicLayer.Kick) != 0)
        {
            foreach (int st in plan.KickSteps)
            {
                int at = start + st * step;
                AddMono(kick, at, plan.KickLevel, plan.KickLevel);
            }
        }
        if ((layers & MusicLayer.Clap) != 0)
        {
            foreach (int st in plan.ClapSteps)
            {
                if (fill && st >= 12) continue;
                AddMono(clap, start + st * step, 0.5f, 0.54f);
            }
        }
        if (fill)
        {
            for (int i = 12; i < 16; i++)
            {
                float v = 0.2f + 0.08f * (i - 12);
                AddMono(clap, start + i * step, v, v * 0.9f);
            }
        }
        if ((layers & MusicLayer.Hat16) != 0)
        {
            for (int i = 0; i < 16; i++)
            {
                float v = ((i & 1) == 0 ? 0.17f : 0.12f) * (0.9f + 0.2f * humanise.Next01());
                AddMono(hatClosed, start + i * step, v * 0.8f, v);
            }
        }
        if ((layers & MusicLayer.HatOff) != 0)
        {
            for (int i = 2; i < 16; i += 4)
                AddMono(hatOpen, start + i * step, 0.19f, 0.15f);
        }
        if ((layers & MusicLayer.Crash) != 0) AddMono(cymbal, start, 0.16f, 0.14f);
        if ((layers & MusicLayer.Riser) != 0) AddMono(riser, start, 0.12f, 0.14f);
    }

    /// <summary>Chord tones stacked upwards from a floor note, for arpeggios and melodies.</summary>
    private static int[] Ladder(int root, SongChord chord, int low, int count)
    {
        var notes = new int[count];
        int k = 0;
        for (int midi = low; k < count; midi++)
        {
            int rel = ((midi - root) % 12 + 12) % 12;
            foreach (int tone in chord.Tones)
                if (tone % 12 == rel) { notes[k++] = midi; break; }
        }
        return notes;
    }

    private static int Wrap(int midi, int low)
    {
        while (midi < low) midi += 12;
        while (midi >= low + 12) midi -= 12;
        return midi;
    }

    private float[] Cached(int instrument, int midi, int length, Func<float[]> make)
    {
        long key = ((long)instrument << 48) | ((long)(midi & 0xFFFF) << 32) | (uint)length;
        if (!cache.TryGetValue(key, out var buf)) cache[key] = buf = make();
        return buf;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddMono(float[] src, int pos, float gl, float gr)
    {
        pos %= n;
        int first = Math.Min(src.Length, n - pos);
        var a = src.AsSpan(0, first);
        var b = src.AsSpan(first);
        MulAdd(left.AsSpan(pos, first), a, gl);
        MulAdd(right.AsSpan(pos, first), a, gr);
        MulAdd(left.AsSpan(0, b.Length), b, gl);
        MulAdd(right.AsSpan(0, b.Length), b, gr);
    }

    /// <summary>Adds a planar stereo note (left half, right half).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddStereo(float[] src, int pos, float g)
    {
        pos %= n;
        int frames = src.Length / 2;
        int first = Math.Min(frames, n - pos);
        int rest = frames - first;
        MulAdd(left.AsSpan(pos, first), src.AsSpan(0, first), g);
        MulAdd(right.AsSpan(pos, first), src.AsSpan(frames, first), g);
        MulAdd(left.AsSpan(0, rest), src.AsSpan(first, rest), g);
        MulAdd(right.AsSpan(0, rest), src.AsSpan(frames + first, rest), g);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSend(float[] src, int pos, float g)
    {
        pos %= n;
        int first = Math.Min(src.Length, n - pos);
        MulAdd(send.AsSpan(pos, first), src.AsSpan(0, first), g);
        MulAdd(send.AsSpan(0, src.Length - first), src.AsSpan(first), g);
    }

    /// <summary>dst += src * g, a vector at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void MulAdd(Span<float> dst, ReadOnlySpan<float> src, float g)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated && dst.Length >= Vector<float>.Count)
        {
            var vg = new Vector<float>(g);
            var d = MemoryMarshal.Cast<float, Vector<float>>(dst);
            var s = MemoryMarshal.Cast<float, Vector<float>>(src);
            for (int k = 0; k < d.Length; k++) d[k] += s[k] * vg;
            i = d.Length * Vector<float>.Count;
        }
        for (; i < dst.Length; i++) dst[i] += src[i] * g;
    }

    /// <summary>Sidechain-style dip after each kick: quick in (no click), slow swell back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Duck(int pos)
    {
        int length = step * 3;
        int attack = SynthDsp.Seconds(0.004f);
        float depth = plan.PumpDepth;
        for (int k = 0, j = pos % n; k < length; k++)
        {
            float x = (float)k / length;
            float dip = depth * (1f - x) * (1f - x);
            if (k < attack) dip *= (float)k / attack;
            float g = 1f - dip;
            if (g < duck[j]) duck[j] = g;
            if (++j == n) j = 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyDelayAndPump()
    {
        // Ping-pong delay of a dotted eighth, run round the loop twice so its echoes wrap too. Only the
        // last delay's worth of echo is ever read back, so a ring of that length stands in for whole
        // tracks; the second time round writes the mix.
        int d = step * 3;
        const float feedback = 0.38f, wet = 0.8f;
        var ringL = new float[d];
        var ringR = new float[d];
        int k = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - d;
                if (j < 0) j += n;
                // The ring slot holds the echo written d samples ago, at j.
                float l = send[j] + feedback * ringR[k];
                float r = feedback * ringL[k];
                ringL[k] = l;
                ringR[k] = r;
                if (++k == d) k = 0;
                if (pass == 1)
                {
                    float g = duck[i];
                    left[i] = (left[i] + l * wet) * g;
                    right[i] = (right[i] + r * wet) * g;
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private short[] Master()
    {
        double sum = 0;
        float peak = 0f;
        for (int i = 0; i < n; i++)
        {
            float l = left[i], r = right[i];
            sum += l * l + r * r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        float rms = (float)Math.Sqrt(sum / (2.0 * n));
        float gain = rms > 0f ? plan.TargetRms / rms : 1f;
        // Let the limiter shave a little off the loudest hits, never more.
        gain = MathF.Min(gain, 1.2f / MathF.Max(peak, 1e-6f));
        // Stored as 16-bit: the limiter keeps every sample inside the range, and music needs no more.
        var output = GC.AllocateUninitializedArray<short>(n * 2);
        for (int i = 0; i < n; i++)
        {
            output[2 * i] = ToPcm16(SoftLimit(left[i] * gain));
            output[2 * i + 1] = ToPcm16(SoftLimit(right[i] * gain));
        }
        return output;
    }

    private static short ToPcm16(float x) => (short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767);

    /// <summary>Untouched below the knee, then a smooth bend towards a ceiling it never reaches.</summary>
    internal static float SoftLimit(float x)
    {
        const float knee = 0.72f, ceiling = 0.97f, room = ceiling - knee;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0f ? -y : y;
    }
}
