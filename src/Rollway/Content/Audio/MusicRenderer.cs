using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// Plays a song plan out as stereo, a span at a time, for as long as it is asked to. Each bar's notes
/// are laid into mixing rings a few bars long when the bar begins, so tails, echoes and the pump run
/// on across bar lines and section changes exactly as within a bar; what has been played is cleared
/// for the bars to come. Nothing is allocated once it runs.
/// </summary>
internal sealed class MusicRenderer
{
    private const int Sr = SynthDsp.SampleRate;
    private const int PhraseBars = 4;

    private readonly SongPlan plan;
    private readonly Func<long, int> intensity;
    private readonly int step;
    private readonly int bar;
    private readonly int n;
    private MixBuffers? mix;
    private float[] left = null!, right = null!, send = null!, duck = null!, dryL = null!, dryR = null!;
    private float[] note = null!, pad = null!;
    private readonly float[] kick, clap, hatClosed, hatOpen, cymbal, riser;
    private readonly float[] echoL, echoR, sendLine;
    // One while the loudness is measured, unlimited; then the song's own.
    private float gain = 1f;
    private bool limit;

    private long cursor;
    private long nextBar;
    private int echoAt;
    private SynthNoise humanise;

    // Where the song stands: its section, the bar within it and the phrase (four bars) count.
    private int section, barInSection, barInPhrase, phrase;
    private int lastIntensity;

    /// <summary>Layers, section and transposition of each bar as it began; null unless asked for.</summary>
    public List<(long Frame, string Section, MusicLayer Layers)>? BarLog;

    private static readonly ConcurrentDictionary<string, float> Gains = new();

    /// <param name="intensity">The run's speed steps for a bar beginning at the given frame of the song.</param>
    public MusicRenderer(SongPlan plan, Func<long, int>? intensity = null)
    {
        this.plan = plan;
        this.intensity = intensity ?? (static _ => 0);
        int stepsPerMinute = plan.Bpm * 4;
        if (Sr * 60 % stepsPerMinute != 0)
            throw new ArgumentException($"tempo {plan.Bpm} does not give whole-sample sixteenths", nameof(plan));
        step = Sr * 60 / stepsPerMinute;
        bar = step * 16;
        // Room for a bar's notes and the longest tail laid from its start (a pad's chord and release).
        n = bar * (plan.BarsPerChord + 2);
        uint s = plan.Seed;
        kick = MusicVoices.Kick(s + 11);
        clap = MusicVoices.Clap(s + 23);
        hatClosed = MusicVoices.Hat(s + 37, 0.028f);
        hatOpen = MusicVoices.Hat(s + 41, 0.11f);
        cymbal = MusicVoices.Cymbal(s + 53);
        riser = MusicVoices.Riser(s + 67, bar);
        int d = step * 3;
        echoL = new float[d];
        echoR = new float[d];
        sendLine = new float[d];
        Rent();
        gain = Gains.GetOrAdd(plan.Name, _ => Calibrate());
        limit = true;
        Restart();
    }

    /// <summary>Renders the opening of a song as a plain clip, intensity given by time in seconds (tests and tools).</summary>
    public static AudioClip Render(SongPlan plan, double seconds, Func<double, int>? intensityAt = null,
        List<(long Frame, string Section, MusicLayer Layers)>? barLog = null, int chunkFrames = int.MaxValue)
    {
        long frames = (long)(seconds * Sr);
        var samples = new float[frames * 2];
        // The clock is read where the renderer asks, as the game's speed steps are read when a bar begins.
        var r = new MusicRenderer(plan, intensityAt == null ? null : frame => intensityAt((double)frame / Sr)) { BarLog = barLog };
        for (long at = 0; at < frames; at += chunkFrames)
            r.Render(samples.AsSpan((int)(at * 2), (int)(Math.Min(chunkFrames, frames - at) * 2)));
        r.Release();
        return new AudioClip(plan.Name, Sr, 2, samples);
    }

    /// <summary>Sets the loudness of a song's fullest section ahead of its first play.</summary>
    public static void Prepare(SongPlan plan)
    {
        if (Gains.ContainsKey(plan.Name)) return;
        new MusicRenderer(plan).Release();
    }

    public int BarFrames => bar;

    /// <summary>Back to the song's first bar, silent rings, nothing left ringing.</summary>
    public void Restart()
    {
        Rent();
        Array.Clear(left, 0, n); Array.Clear(right, 0, n); Array.Clear(send, 0, n);
        Array.Clear(dryL, 0, n); Array.Clear(dryR, 0, n);
        Array.Fill(duck, 1f, 0, n);
        Array.Clear(echoL); Array.Clear(echoR); Array.Clear(sendLine);
        echoAt = 0;
        cursor = 0;
        nextBar = 0;
        humanise = new SynthNoise(plan.Seed * 2654435761u + 1);
        section = -1;
        barInSection = barInPhrase = 0;
        phrase = -1;
        lastIntensity = 0;
        BarLog?.Clear();
    }

    /// <summary>Gives the mixing rings back for the next song to use.</summary>
    public void Release()
    {
        if (mix == null) return;
        MixBuffers.Return(mix);
        mix = null;
    }

    private void Rent()
    {
        if (mix != null) return;
        mix = MixBuffers.Rent(n, NoteRoom(), PadRoom());
        left = mix.Rings[0]; right = mix.Rings[1]; send = mix.Rings[2]; duck = mix.Rings[3]; dryL = mix.Rings[4]; dryR = mix.Rings[5];
        note = mix.Note;
        pad = mix.Pad;
    }

    // The longest tuned note: a lead or a bass held for a bar, or the counter-line's long pluck.
    private int NoteRoom() => Math.Max(MusicVoices.LeadLength(bar), Math.Max(MusicVoices.BassLength(bar), MusicVoices.PluckLength(plan.ArpDecay * 1.6f)));

    private int PadRoom() => 2 * MusicVoices.PadFrames(bar * plan.BarsPerChord);

    /// <summary>Fills the span with the next frames of the song, interleaved left and right.</summary>
    public void Render(Span<float> interleaved)
    {
        int frames = interleaved.Length / 2;
        int done = 0;
        while (done < frames)
        {
            if (cursor == nextBar) BeginBar();
            int count = (int)Math.Min(frames - done, nextBar - cursor);
            Finish(interleaved.Slice(done * 2, count * 2));
            done += count;
        }
    }

    // The whole song at its fullest for a few bars, measured: the gain that puts it at the plan's loudness.
    private float Calibrate()
    {
        Restart();
        const int bars = 6;
        var chunk = new float[bar * 2];
        double sum = 0;
        float peak = 0f;
        long counted = 0;
        for (int b = 0; b < bars; b++)
        {
            PlaceBar(plan.Loudest | (b == 0 ? MusicLayer.Crash : 0), 0, b, b);
            nextBar = cursor + bar;
            Finish(chunk);
            // The first bar starts from silence: the echoes and tails have not built up yet.
            if (b == 0) continue;
            for (int i = 0; i < chunk.Length; i++)
            {
                sum += chunk[i] * (double)chunk[i];
                peak = MathF.Max(peak, MathF.Abs(chunk[i]));
            }
            counted += chunk.Length;
        }
        float rms = (float)Math.Sqrt(sum / counted);
        float g = rms > 0f ? plan.TargetRms / rms : 1f;
        // Let the limiter shave a little off the loudest hits, never more.
        return MathF.Min(g, 1.2f / MathF.Max(peak, 1e-6f));
    }

    // ---------- the arrangement: which section, which variation of the phrase ----------

    private void BeginBar()
    {
        var sections = plan.Sections;
        bool fresh;
        if (plan.FollowsRun)
        {
            int level = Math.Max(0, intensity(cursor));
            // Every speed step moves the song on, even where two steps share a kind of section.
            fresh = section < 0 || level != lastIntensity;
            lastIntensity = level;
            if (fresh) section = level < sections.Length ? level : plan.RepeatFrom + (level - plan.RepeatFrom) % (sections.Length - plan.RepeatFrom);
        }
        else
        {
            fresh = section < 0 || barInSection + 1 >= sections[section].Length;
            if (fresh) section = section < 0 ? 0 : section + 1 < sections.Length ? section + 1 : plan.RepeatFrom;
        }
        if (fresh) { barInSection = 0; barInPhrase = 0; phrase++; }
        else
        {
            barInSection++;
            if (++barInPhrase == PhraseBars) { barInPhrase = 0; phrase++; }
        }
        var sec = sections[section];
        var layers = sec.Bars[barInSection % sec.Bars.Length];
        if (fresh && phrase > 0) layers |= MusicLayer.Crash;
        BarLog?.Add((cursor, sec.Name, layers));
        PlaceBar(layers, sec.Transpose, barInPhrase, phrase);
        nextBar = cursor + bar;
    }

    // Each part varies from phrase to phrase on a cycle of its own length (3, 4, 5 and 2 phrases),
    // so the whole comes round again only after sixty phrases, 240 bars: seven minutes and more.
    private static readonly int[] Rotations = { 0, 2, 1 };

    private SongChord ChordAt(int barInPhrase, int phrase) =>
        plan.Progression[(barInPhrase / plan.BarsPerChord + Rotations[phrase % 3]) % plan.Progression.Length];

    private int ArpIndex(int i, int phrase)
    {
        var p = plan.ArpPattern;
        return (phrase % 5) switch
        {
            0 => p[i],
            1 => p[15 - i],
            2 => p[(i + 4) & 15],
            3 => p[i] + ((i & 3) == 3 ? 2 : 0),
            _ => p[(i * 3) & 15],
        };
    }

    private int MotifTone(int k, int phrase)
    {
        var m = plan.Motif;
        return (phrase % 4) switch
        {
            0 => m[k].Tone,
            // An answer a step higher that still comes home on its last note.
            1 => k == m.Length - 1 ? m[k].Tone : m[k].Tone + 1,
            // The tones backwards over the same rhythm.
            2 => m[m.Length - 1 - k].Tone,
            _ => m[k].Step < 32 ? m[k].Tone + 2 : m[k].Tone,
        };
    }

    private void PlaceBar(MusicLayer layers, int transpose, int barInPhrase, int phrase)
    {
        long start = cursor;
        SongChord chord = ChordAt(barInPhrase, phrase);
        int root = plan.KeyRoot + transpose + chord.Root;

        if ((layers & MusicLayer.Kick) != 0)
            foreach (int st in plan.KickSteps) Duck(start + st * step);

        if ((layers & MusicLayer.Pad) != 0 && barInPhrase % plan.BarsPerChord == 0)
        {
            int length = bar * plan.BarsPerChord;
            foreach (int tone in chord.Tones)
            {
                int midi = Wrap(root + tone, plan.PadLow);
                int frames = MusicVoices.Pad(pad, midi, length, plan.PadCutoff, plan.Seed);
                AddStereo(pad, frames, start, plan.PadLevel);
            }
            // The root an octave down gives the pad a floor when the bass rests.
            int low = Wrap(root, plan.PadLow) - 12;
            int lowFrames = MusicVoices.Pad(pad, low, length, plan.PadCutoff * 0.7f, plan.Seed);
            AddStereo(pad, lowFrames, start, plan.PadLevel * 0.6f);
        }

        if ((layers & MusicLayer.Bass) != 0)
        {
            int bassRoot = Wrap(root, plan.BassLow);
            var pattern = plan.BassPattern;
            for (int k = 0; k < pattern.Length; k++)
            {
                var (st, len, oct) = pattern[k];
                // Every other phrase the bass answers itself an octave up on its odd notes.
                if ((phrase & 1) == 1 && (k & 1) == 1) oct = 1 - oct;
                int midi = bassRoot + 12 * oct;
                int count = MusicVoices.Bass(note, midi, (int)(len * step * 0.82f));
                AddMono(note, count, start + st * step, plan.BassLevel, plan.BassLevel);
            }
        }

        if ((layers & (MusicLayer.Arp | MusicLayer.Counter)) != 0)
        {
            Span<int> ladder = stackalloc int[8];
            Ladder(root, chord, plan.ArpLow, ladder);
            if ((layers & MusicLayer.Arp) != 0)
            {
                for (int i = 0; i < 16; i++)
                {
                    int midi = ladder[ArpIndex(i, phrase) % ladder.Length];
                    int count = MusicVoices.Pluck(note, midi, plan.ArpDecay);
                    float v = plan.ArpLevel * ((i & 3) == 0 ? 1f : 0.72f);
                    // The pluck walks from side to side; its echo goes on bouncing after it.
                    float pan = (i & 1) == 0 ? -0.28f : 0.28f;
                    AddMono(note, count, start + i * step, v * (1f - pan), v * (1f + pan));
                    AddSend(note, count, start + i * step, v * 0.55f);
                }
            }
            if ((layers & MusicLayer.Counter) != 0)
            {
                for (int i = 2; i < 16; i += 4)
                {
                    int midi = ladder[(ArpIndex(15 - i, phrase) + 2) % ladder.Length] + 12;
                    int count = MusicVoices.Pluck(note, midi, plan.ArpDecay * 1.6f);
                    float v = plan.CounterLevel;
                    float pan = (i & 4) == 0 ? 0.55f : -0.55f;
                    AddMono(note, count, start + i * step, v * (1f - pan), v * (1f + pan));
                    AddSend(note, count, start + i * step, v * 0.7f);
                }
            }
        }

        if ((layers & MusicLayer.Lead) != 0)
        {
            int phraseBar = barInPhrase % 4;
            Span<int> ladder = stackalloc int[10];
            Ladder(root, chord, plan.LeadLow + transpose, ladder);
            var motif = plan.Motif;
            for (int k = 0; k < motif.Length; k++)
            {
                var (st, len, _) = motif[k];
                if (st / 16 != phraseBar) continue;
                int midi = ladder[Math.Min(MotifTone(k, phrase), ladder.Length - 1)];
                int count = MusicVoices.Lead(note, midi, (int)(len * step * 0.92f));
                long at = start + (st % 16) * step;
                AddMono(note, count, at, plan.LeadLevel * 1.05f, plan.LeadLevel * 0.95f);
                AddSend(note, count, at, plan.LeadLevel * 0.45f);
            }
        }

        PlaceDrums(layers, start);
    }

    // The drums go on top dry, after the pump and the echo.
    private void PlaceDrums(MusicLayer layers, long start)
    {
        bool fill = (layers & MusicLayer.Fill) != 0;
        if ((layers & MusicLayer.Kick) != 0)
            foreach (int st in plan.KickSteps) AddDry(kick, start + st * step, plan.KickLevel, plan.KickLevel);
        if ((layers & MusicLayer.Clap) != 0)
        {
            foreach (int st in plan.ClapSteps)
            {
                if (fill && st >= 12) continue;
                AddDry(clap, start + st * step, 0.54f, 0.48f);
            }
        }
        if (fill)
        {
            for (int i = 12; i < 16; i++)
            {
                float v = 0.2f + 0.08f * (i - 12);
                // The roll runs across from left to right into the next bar.
                float pan = -0.3f + 0.2f * (i - 12);
                AddDry(clap, start + i * step, v * (1f - pan), v * (1f + pan));
            }
        }
        if ((layers & MusicLayer.Hat16) != 0)
        {
            for (int i = 0; i < 16; i++)
            {
                float v = ((i & 1) == 0 ? 0.17f : 0.12f) * (0.9f + 0.2f * humanise.Next01());
                AddDry(hatClosed, start + i * step, v * 0.7f, v * 1.1f);
            }
        }
        if ((layers & MusicLayer.HatOff) != 0)
        {
            for (int i = 2; i < 16; i += 4)
                AddDry(hatOpen, start + i * step, 0.2f, 0.14f);
        }
        if ((layers & MusicLayer.Crash) != 0) AddDry(cymbal, start, 0.16f, 0.13f);
        if ((layers & MusicLayer.Riser) != 0) AddDry(riser, start, 0.11f, 0.15f);
    }

    /// <summary>Chord tones stacked upwards from a floor note, for arpeggios and melodies.</summary>
    private static void Ladder(int root, SongChord chord, int low, Span<int> notes)
    {
        int k = 0;
        for (int midi = low; k < notes.Length; midi++)
        {
            int rel = ((midi - root) % 12 + 12) % 12;
            foreach (int tone in chord.Tones)
                if (tone % 12 == rel) { notes[k++] = midi; break; }
        }
    }

    private static int Wrap(int midi, int low)
    {
        while (midi < low) midi += 12;
        while (midi >= low + 12) midi -= 12;
        return midi;
    }

    // ---------- mixing into the rings ----------

    private int Ring(long frame) => (int)(frame % n);

    private void AddMono(float[] src, int count, long at, float gl, float gr) => AddPair(left, right, src, count, at, gl, gr);

    private void AddDry(float[] src, long at, float gl, float gr) => AddPair(dryL, dryR, src, src.Length, at, gl, gr);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddPair(float[] l, float[] r, float[] src, int count, long at, float gl, float gr)
    {
        int pos = Ring(at);
        int first = Math.Min(count, n - pos);
        var a = src.AsSpan(0, first);
        var b = src.AsSpan(first, count - first);
        MulAdd(l.AsSpan(pos, first), a, gl);
        MulAdd(r.AsSpan(pos, first), a, gr);
        MulAdd(l.AsSpan(0, b.Length), b, gl);
        MulAdd(r.AsSpan(0, b.Length), b, gr);
    }

    /// <summary>Adds a planar stereo note (left half, right half).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddStereo(float[] src, int frames, long at, float g)
    {
        int pos = Ring(at);
        int first = Math.Min(frames, n - pos);
        int rest = frames - first;
        MulAdd(left.AsSpan(pos, first), src.AsSpan(0, first), g);
        MulAdd(right.AsSpan(pos, first), src.AsSpan(frames, first), g);
        MulAdd(left.AsSpan(0, rest), src.AsSpan(first, rest), g);
        MulAdd(right.AsSpan(0, rest), src.AsSpan(frames + first, rest), g);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddSend(float[] src, int count, long at, float g)
    {
        int pos = Ring(at);
        int first = Math.Min(count, n - pos);
        MulAdd(send.AsSpan(pos, first), src.AsSpan(0, first), g);
        MulAdd(send.AsSpan(0, count - first), src.AsSpan(first, count - first), g);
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
    private void Duck(long at)
    {
        int length = step * 3;
        int attack = SynthDsp.Seconds(0.004f);
        float depth = plan.PumpDepth;
        for (int k = 0, j = Ring(at); k < length; k++)
        {
            float x = (float)k / length;
            float dip = depth * (1f - x) * (1f - x);
            if (k < attack) dip *= (float)k / attack;
            float g = 1f - dip;
            if (g < duck[j]) duck[j] = g;
            if (++j == n) j = 0;
        }
    }

    /// <summary>
    /// Plays frames out of the rings: the ping-pong echo of a dotted eighth, the pump, the dry drums on
    /// top, the master gain and the limiter; each slot is cleared behind itself for the bars to come.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Finish(Span<float> output)
    {
        const float feedback = 0.38f, wet = 0.8f;
        int frames = output.Length / 2;
        int d = echoL.Length;
        int j = Ring(cursor);
        int k = echoAt;
        float g = gain;
        for (int i = 0; i < frames; i++)
        {
            // The echo line holds what was sent, and what came back, one delay ago.
            float l = sendLine[k] + feedback * echoR[k];
            float r = feedback * echoL[k];
            sendLine[k] = send[j];
            echoL[k] = l;
            echoR[k] = r;
            if (++k == d) k = 0;
            float pump = duck[j];
            float outL = ((left[j] + l * wet) * pump + dryL[j]) * g;
            float outR = ((right[j] + r * wet) * pump + dryR[j]) * g;
            output[2 * i] = limit ? SoftLimit(outL) : outL;
            output[2 * i + 1] = limit ? SoftLimit(outR) : outR;
            left[j] = right[j] = send[j] = dryL[j] = dryR[j] = 0f;
            duck[j] = 1f;
            if (++j == n) j = 0;
        }
        echoAt = k;
        cursor += frames;
    }

    /// <summary>Untouched below the knee, then a smooth bend towards a ceiling it never reaches.</summary>
    internal static float SoftLimit(float x)
    {
        const float knee = 0.72f, ceiling = 0.97f, room = ceiling - knee;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float y = knee + room * MathF.Tanh((a - knee) / room);
        return x < 0f ? -y : y;
    }

    /// <summary>
    /// The mixing rings and note scratch of the song playing. Only one song plays at a time, so one
    /// set is kept for the next instead of each start leaving megabytes to the collector.
    /// </summary>
    private sealed class MixBuffers
    {
        public readonly float[][] Rings = new float[6][];
        public readonly float[] Note, Pad;

        private static readonly object Gate = new();
        private static MixBuffers? spare;

        private MixBuffers(int ring, int note, int pad)
        {
            for (int i = 0; i < Rings.Length; i++) Rings[i] = GC.AllocateUninitializedArray<float>(ring);
            Note = GC.AllocateUninitializedArray<float>(note);
            Pad = GC.AllocateUninitializedArray<float>(pad);
        }

        public static MixBuffers Rent(int ring, int note, int pad)
        {
            lock (Gate)
            {
                var set = spare;
                if (set != null && set.Rings[0].Length >= ring && set.Note.Length >= note && set.Pad.Length >= pad)
                {
                    spare = null;
                    return set;
                }
            }
            // Sized for the slowest theme from the first, so every theme after it finds this set.
            return new MixBuffers(Math.Max(ring, SlowestRing), Math.Max(note, SlowestNote), Math.Max(pad, SlowestPad));
        }

        // The menu theme's needs: 96 beats a minute, a chord a bar.
        private const int SlowestBar = Sr * 60 * 4 / 96;
        private const int SlowestRing = SlowestBar * 3;
        private const int SlowestNote = SlowestBar + Sr / 4;
        private const int SlowestPad = 2 * (SlowestBar + Sr * 12 / 10);

        public static void Return(MixBuffers set)
        {
            lock (Gate)
                if (spare == null || spare.Rings[0].Length < set.Rings[0].Length) spare = set;
        }
    }
}
