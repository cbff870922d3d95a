namespace Rollway.Tests.Audio.Recorded;

/// <summary>
/// What a sink played, stereo float, placed on the monotonic clock the game's event log uses, with
/// the few measures the tests need: RMS per 10 ms window, peak, onsets and pitch.
/// </summary>
public sealed class Recording(float[] interleaved, double start)
{
    public const int Rate = 48000;
    public const double Window = 0.010;
    /// <summary>RMS below this is silence: a null sink with nothing playing records digital zero.</summary>
    public const double Silence = 0.001;
    private const double Hop = 0.0025;

    /// <summary>Monotonic seconds of the first frame.</summary>
    public double Start { get; } = start;
    public int Frames => interleaved.Length / 2;
    public double End => Start + (double)Frames / Rate;

    public void Save(string path) => File.WriteAllBytes(path, System.Runtime.InteropServices.MemoryMarshal.AsBytes(interleaved.AsSpan()).ToArray());

    private int FrameAt(double t) => Math.Clamp((int)Math.Round((t - Start) * Rate), 0, Frames);

    /// <summary>RMS over both channels of [from, from + length).</summary>
    public double Rms(double from, double length)
    {
        int a = FrameAt(from), b = FrameAt(from + length);
        if (b <= a) return 0;
        double sum = 0;
        for (int i = 2 * a; i < 2 * b; i++) sum += interleaved[i] * (double)interleaved[i];
        return Math.Sqrt(sum / (2 * (b - a)));
    }

    /// <summary>RMS of every 10 ms window from one time to another.</summary>
    public double[] Windows(double from, double to)
    {
        int n = Math.Max(0, (int)((to - from) / Window));
        var rms = new double[n];
        for (int i = 0; i < n; i++) rms[i] = Rms(from + i * Window, Window);
        return rms;
    }

    /// <summary>The middle value (the mean of the two middle ones for an even count): one odd window or click does not move it.</summary>
    public static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        Assert.NotEmpty(v);
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The largest sample magnitude in either channel.</summary>
    public double Peak(double from, double to)
    {
        float peak = 0;
        for (int i = 2 * FrameAt(from); i < 2 * FrameAt(to); i++) peak = Math.Max(peak, Math.Abs(interleaved[i]));
        return peak;
    }

    /// <summary>Start of the first 10 ms window in the span louder than a level, or null.</summary>
    public double? FirstAbove(double from, double to, double level)
    {
        for (double t = from; t + Window <= to; t += Hop)
            if (Rms(t, Window) > level) return t;
        return null;
    }

    /// <summary>
    /// Where a new sound starts near a time: the first 10 ms window from 20 ms before it to `within`
    /// after it that is audible and `rise` times louder than the 30 ms before it, or null.
    /// </summary>
    public double? OnsetNear(double t, double within, double rise = 3)
    {
        for (double w = t - 0.02; w < t + within; w += Hop)
        {
            double now = Rms(w, Window);
            if (now > 10 * Silence && now > rise * Rms(w - 0.03, 0.03)) return w;
        }
        return null;
    }

    /// <summary>
    /// Where a clip sounds in a span, found by matching the waveform of its first moments (so it is
    /// told apart from music or another sound under it): the start time and how alike the two are,
    /// 1 for the clip alone, near 0 for anything else.
    /// </summary>
    public (double time, double likeness) Find(Engine.AudioClip clip, double from, double to, double pitch = 1, double head = 0.06, double offset = 0)
    {
        var shape = Head(clip, pitch, head, offset);
        int length = shape.Length;
        double shapeEnergy = shape.Sum(v => (double)v * v);
        var mono = Mono(from, (int)((to - from) * Rate) + length);
        double best = 0, bestTime = from;
        for (int lag = 0; lag + length <= mono.Length; lag += 2)
        {
            double dot = 0, energy = 0;
            for (int i = 0; i < length; i++)
            {
                dot += mono[lag + i] * (double)shape[i];
                energy += mono[lag + i] * (double)mono[lag + i];
            }
            double likeness = energy > 0 ? dot / Math.Sqrt(energy * shapeEnergy) : 0;
            if (likeness > best) { best = likeness; bestTime = from + (double)lag / Rate; }
        }
        return (bestTime, best);
    }

    /// <summary>How loud a clip found at a time sounds against the clip itself (1 at full volume); `offset` seconds into the clip.</summary>
    public double Gain(Engine.AudioClip clip, double at, double head = 0.06, double offset = 0)
    {
        var shape = Head(clip, 1, head, offset);
        var mono = Mono(at, shape.Length);
        double dot = 0, energy = 0;
        for (int i = 0; i < shape.Length; i++) { dot += mono[i] * (double)shape[i]; energy += shape[i] * (double)shape[i]; }
        return dot / energy;
    }

    // `head` seconds of the clip from `offset` into it, at this recording's rate and the pitch it is played at, first channel.
    private static float[] Head(Engine.AudioClip clip, double pitch, double head, double offset = 0)
    {
        double first = offset * Rate;
        int length = (int)Math.Max(0, Math.Min(head * Rate, (long)clip.FrameCount * Rate / (clip.SampleRate * pitch) - first - 2));
        var shape = new float[length];
        for (int i = 0; i < length; i++)
        {
            double at = (first + i) * pitch * clip.SampleRate / Rate;
            int k = Math.Min((int)at, clip.FrameCount - 2);
            double f = at - k;
            shape[i] = (float)((1 - f) * clip.Sample(k * clip.Channels) + f * clip.Sample((k + 1) * clip.Channels));
        }
        return shape;
    }

    /// <summary>Both channels mixed to one, `count` frames from a time.</summary>
    public float[] Mono(double from, int count)
    {
        var mono = new float[count];
        int a = FrameAt(from);
        for (int i = 0; i < count && a + i < Frames; i++)
            mono[i] = 0.5f * (interleaved[2 * (a + i)] + interleaved[2 * (a + i) + 1]);
        return mono;
    }
}

/// <summary>A small FFT for pitch: the strongest frequency of a Hann-windowed block.</summary>
public static class Spectrum
{
    /// <summary>
    /// The strongest frequency between lo and hi Hz of a block whose length is a power of two,
    /// refined between bins. With `before`, what was already sounding is taken away first, so the
    /// tail of an earlier note does not hide a new one.
    /// </summary>
    public static double PeakFrequency(float[] block, int rate, double lo, double hi, float[]? before = null)
    {
        var mag = Magnitudes(block);
        if (before != null)
        {
            var old = Magnitudes(before);
            for (int i = 0; i < mag.Length; i++) mag[i] = Math.Max(0, mag[i] - old[i]);
        }
        double binHz = (double)rate / block.Length;
        int first = Math.Max(1, (int)(lo / binHz)), last = Math.Min(mag.Length - 2, (int)(hi / binHz) + 1);
        int k = first;
        for (int i = first; i <= last; i++) if (mag[i] > mag[k]) k = i;
        // A parabola through the peak bin and its neighbours finds the peak between bins.
        double a = mag[k - 1], b = mag[k], c = mag[k + 1];
        double shift = a - 2 * b + c == 0 ? 0 : 0.5 * (a - c) / (a - 2 * b + c);
        return (k + shift) * binHz;
    }

    private static double[] Magnitudes(float[] block)
    {
        int n = block.Length;
        if (n < 4 || (n & (n - 1)) != 0) throw new ArgumentException("block length must be a power of two", nameof(block));
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < n; i++) re[i] = block[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1)));
        Fft(re, im);
        var mag = new double[n / 2];
        for (int i = 0; i < mag.Length; i++) mag[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        return mag;
    }

    // Iterative radix-2 Cooley–Tukey, in place.
    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j |= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            for (int s = 0; s < n; s += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(angle * k), wi = Math.Sin(angle * k);
                    int p = s + k, q = p + len / 2;
                    double xr = re[q] * wr - im[q] * wi, xi = re[q] * wi + im[q] * wr;
                    re[q] = re[p] - xr; im[q] = im[p] - xi;
                    re[p] += xr; im[p] += xi;
                }
        }
    }
}
