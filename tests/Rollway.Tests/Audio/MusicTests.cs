using Rollway.Content;
using Rollway.Engine;
using Xunit.Abstractions;

namespace Rollway.Tests.Audio;

/// <summary>The themes over minutes, as a run (or the menu) plays them.</summary>
public class MusicTests
{
    private readonly ITestOutputHelper output;

    public MusicTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> RunThemes => new() { "gameplay-neon-drive", "gameplay-grid-runner", "gameplay-overdrive" };

    public static TheoryData<string> AllThemes => new() { "menu-skyline", "gameplay-neon-drive", "gameplay-grid-runner", "gameplay-overdrive" };

    /// <summary>Bars long enough to hear as a passage: about fifteen seconds at the run themes' tempos.</summary>
    private const int PassageBars = 8;

    [Theory]
    [MemberData(nameof(AllThemes))]
    public void NoPassageComesBackWithinThreeMinutes(string name)
    {
        var heard = Songs.Heard(name);
        var clip = heard.Clip;
        int sr = clip.SampleRate;
        int barFrames = (int)(heard.Bars[1].Frame - heard.Bars[0].Frame);
        int bars = (int)Math.Min(heard.Bars.Count - 1, 180L * sr / barFrames);
        Assert.True(bars * barFrames >= 178 * sr, $"{name}: only {bars} bars rendered");

        // Each bar's waveform, both channels, averaged over four samples (8 kHz is plenty to tell two bars apart).
        const int Decimate = 4;
        int len = barFrames / Decimate * 2;
        var shapes = new float[bars][];
        for (int b = 0; b < bars; b++)
        {
            var v = shapes[b] = new float[len];
            long at = heard.Bars[b].Frame;
            for (int i = 0; i < len; i++)
            {
                int ch = i & 1;
                long frame = at + (i >> 1) * Decimate;
                float sum = 0;
                for (int k = 0; k < Decimate; k++) sum += clip.Sample((int)(2 * (frame + k) + ch));
                v[i] = sum;
            }
        }
        // A bar heard again is one whose waveform matches an earlier bar's almost exactly; a loop
        // brings back every bar after it at the same lag, so at that lag the run of matches is long.
        int longest = 0, longestLag = 0, longestAt = 0;
        for (int lag = 1; lag < bars; lag++)
        {
            int run = 0;
            for (int b = 0; b + lag < bars; b++)
            {
                run = Likeness(shapes[b], shapes[b + lag]) > 0.95 ? run + 1 : 0;
                if (run > longest) (longest, longestLag, longestAt) = (run, lag, b - run + 1);
            }
        }
        double barSeconds = (double)barFrames / sr;
        output.WriteLine($"{name}: {bars} bars of {barSeconds:0.000} s; longest passage heard again: {longest} bars ({longest * barSeconds:0.0} s) from {longestAt * barSeconds:0.0} s, {longestLag * barSeconds:0.0} s later");
        Assert.True(longest < PassageBars, $"{name}: {longest} bars from {longestAt * barSeconds:0.0} s are heard again {longestLag * barSeconds:0.0} s later");
    }

    [Theory]
    [MemberData(nameof(RunThemes))]
    public void TheRunsMusicStartsSparseGrowsWithTheSpeedAndChangesAtEveryStep(string name)
    {
        var heard = Songs.Heard(name);
        var clip = heard.Clip;
        int sr = clip.SampleRate;
        var bars = heard.Bars;

        // Each speed step is heard at the next bar line: a new section begins there.
        for (int k = 1; Run.RunWorld.Countdown + k * Songs.SecondsPerStep < Songs.Seconds - 3; k++)
        {
            double step = Run.RunWorld.Countdown + k * Songs.SecondsPerStep;
            int first = Enumerable.Range(0, bars.Count).First(i => bars[i].Frame >= step * sr);
            Assert.True(bars[first].Section != bars[first - 1].Section, $"{name}: the speed step at {step:0.0} s goes unheard ({bars[first - 1].Section} on into {bars[first].Section})");
            Assert.True(bars[first].Frame - step * sr <= bars[1].Frame, $"{name}: the step at {step:0.0} s waits more than a bar");
        }

        // The parts join one after another as the steps come: never fewer, the kick and the bass
        // not under the countdown, the lead not before the fourth step.
        int Parts(MusicLayer l) => System.Numerics.BitOperations.PopCount((uint)(l & ~(MusicLayer.Crash | MusicLayer.Fill | MusicLayer.Riser)));
        var build = bars.Where(b => b.Frame < (Run.RunWorld.Countdown + 6 * Songs.SecondsPerStep) * sr).ToList();
        for (int i = 1; i < build.Count; i++)
            Assert.True(Parts(build[i].Layers) >= Parts(build[i - 1].Layers), $"{name}: {build[i].Section} has fewer parts than {build[i - 1].Section}");
        Assert.Equal(0, (int)(bars[0].Layers & (MusicLayer.Kick | MusicLayer.Bass | MusicLayer.Lead)));
        Assert.DoesNotContain(build, b => (b.Layers & MusicLayer.Lead) != 0 && b.Frame < (Run.RunWorld.Countdown + 4 * Songs.SecondsPerStep) * sr);

        // And it is heard: the first ten seconds well below the music a minute in.
        double start = Rms(clip, 0, 10 * sr, 2);
        double later = Rms(clip, 70 * sr, 60 * sr, 2);
        output.WriteLine($"{name}: RMS {start:0.000} in the first ten seconds, {later:0.000} from 70 s to 130 s");
        Assert.True(start < 0.75 * later, $"{name}: the start ({start:0.000}) is not sparser than the run a minute in ({later:0.000})");

        // Stereo: the two sides differ, and neither is silent.
        double left = Rms(clip, 0, clip.FrameCount, 2, 0), right = Rms(clip, 0, clip.FrameCount, 2, 1);
        double diff = Rms(clip, 0, clip.FrameCount, 2, 0, difference: true);
        output.WriteLine($"{name}: left {left:0.000}, right {right:0.000}, side {diff:0.000}");
        Assert.True(left > 0.05 && right > 0.05 && diff > 0.15 * Math.Max(left, right), $"{name}: hardly stereo (left {left:0.000}, right {right:0.000}, side {diff:0.000})");
    }

    [Fact]
    public void TheStreamThePlayerHearsIsTheRenderedSongAndItLetsGoWhenStopped()
    {
        var plan = SongBook.NeonDrive();
        var stream = new MusicStream(plan);
        var read = new float[16384 * 2];
        // Nothing is made before the first play.
        stream.Read(read);
        Assert.All(read, s => Assert.Equal(0f, s));
        Assert.False(stream.IsLive);

        const int Reads = 6;
        var expected = MusicRenderer.Render(plan, Reads * 16384.0 / SynthDsp.SampleRate).Samples!;
        for (int pass = 0; pass < 2; pass++)
        {
            // A rewind (a run started again) plays the song from its first bar.
            stream.Rewind();
            for (int r = 0; r < Reads; r++)
            {
                // The device reads once a buffer has played, long after the worker made the next;
                // here the reads come back to back, so each waits for it (a loaded machine is slow).
                var ready = DateTime.UtcNow.AddSeconds(30);
                while (stream.Buffered < 16384 && DateTime.UtcNow < ready) Thread.Sleep(2);
                stream.Read(read);
                Assert.True(read.AsSpan().SequenceEqual(expected.AsSpan(r * read.Length, read.Length)), $"pass {pass}, read {r} differs from the rendered song");
            }
        }

        stream.Stop();
        stream.Read(read);
        Assert.All(read, s => Assert.Equal(0f, s));
        var until = DateTime.UtcNow.AddSeconds(20);
        while (stream.IsLive && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.False(stream.IsLive, "the music worker kept running after the song stopped");
    }

    [Fact]
    public void AStepTheRunForetellsIsHeardAtTheFirstBarLineAfterIt()
    {
        // Neon drive's bars are 1.875 s long. Told the step is two seconds of play away, the song
        // expects it heard with the backend's buffers after that: 2.77 s, so the bar line at 3.75 s.
        var plan = SongBook.NeonDrive();
        int sr = SynthDsp.SampleRate;
        var told = new MusicStream(plan);
        var untold = new MusicStream(plan);
        told.Rewind();
        untold.Rewind();
        told.StepComesIn(2.0);
        var a = ReadPaced(told, 12);
        var b = ReadPaced(untold, 12);
        told.Stop();
        untold.Stop();
        int bar = (int)(1.875 * sr);
        Assert.True(a.AsSpan(0, 2 * 2 * bar).SequenceEqual(b.AsSpan(0, 2 * 2 * bar)), "the song changed before the step's bar line");
        Assert.False(a.AsSpan(2 * 2 * bar, 2 * bar).SequenceEqual(b.AsSpan(2 * 2 * bar, 2 * bar)), "the foretold step was not heard at its bar line");
        // A step foretold and then held back (a pause) leaves the song as it was.
        var held = new MusicStream(plan);
        held.Rewind();
        held.StepComesIn(2.0);
        held.StepComesIn(-1);
        Assert.True(ReadPaced(held, 12).AsSpan().SequenceEqual(b), "a step called off still changed the song");
        held.Stop();
    }

    // Reads as the device does, once each buffer's worth has been made.
    private static float[] ReadPaced(MusicStream stream, int reads)
    {
        var all = new float[reads * 16384 * 2];
        for (int r = 0; r < reads; r++)
        {
            var ready = DateTime.UtcNow.AddSeconds(30);
            while (stream.Buffered < 16384 && DateTime.UtcNow < ready) Thread.Sleep(2);
            stream.Read(all.AsSpan(r * 16384 * 2, 16384 * 2));
        }
        return all;
    }

    [Fact]
    public void PlayingOnAllocatesNothingThroughSectionChanges()
    {
        int steps = 0;
        var renderer = new MusicRenderer(SongBook.Overdrive(), _ => steps);
        var chunk = new float[2048 * 2];
        renderer.Render(chunk);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Twenty seconds of play with a speed step every two, through the build and the late sections.
        for (int i = 0; i < 20 * SynthDsp.SampleRate / 2048; i++)
        {
            if (i % 31 == 30) steps++;
            renderer.Render(chunk);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(steps >= 9);
        renderer.Release();
    }

    private static double Likeness(float[] a, float[] b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
    }

    // RMS over frames of one channel (or both), or of the difference between the two.
    private static double Rms(AudioClip clip, int fromFrame, int frames, int channels, int channel = -1, bool difference = false)
    {
        double sum = 0;
        long count = 0;
        for (int f = fromFrame; f < fromFrame + frames && f < clip.FrameCount; f++)
        {
            float l = clip.Sample(2 * f), r = clip.Sample(2 * f + 1);
            if (difference) { sum += (l - r) * (double)(l - r); count++; }
            else if (channel < 0) { sum += l * (double)l + r * (double)r; count += 2; }
            else { float x = channel == 0 ? l : r; sum += x * (double)x; count++; }
        }
        return Math.Sqrt(sum / Math.Max(1, count));
    }
}
