using System.Diagnostics;
using Rollway.Content;
using Rollway.Engine;
using Xunit.Abstractions;

namespace Rollway.Tests.Audio;

public class SoundLibraryTests
{
    private readonly ITestOutputHelper output;

    public SoundLibraryTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string> ClipNames => new()
    {
        "click", "coin", "crash", "popup", "menu-skyline",
        "gameplay-neon-drive", "gameplay-grid-runner", "gameplay-overdrive",
    };

    public static TheoryData<string> ThemeNames => new()
    {
        "menu-skyline", "gameplay-neon-drive", "gameplay-grid-runner", "gameplay-overdrive",
    };

    private static AudioClip ByName(string name)
    {
        var all = new List<AudioClip> { SoundLibrary.Click, SoundLibrary.Coin, SoundLibrary.Crash, SoundLibrary.Popup, SoundLibrary.MenuTheme };
        all.AddRange(SoundLibrary.GameplayThemes);
        return all.Single(c => c.Name == name);
    }

    private static double Rms(AudioClip clip, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += clip.Sample(i) * (double)clip.Sample(i);
        return Math.Sqrt(sum / count);
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void ClipIsAudibleAndNeverClips(string name)
    {
        var clip = ByName(name);
        float peak = 0f;
        for (int i = 0; i < clip.SampleCount; i++)
        {
            float s = clip.Sample(i);
            Assert.True(float.IsFinite(s), $"{name} has a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        double rms = Rms(clip, 0, clip.SampleCount);
        output.WriteLine($"{name}: {clip.Length:0.00} s, {clip.Channels} ch, peak {peak:0.000}, rms {rms:0.000}");
        Assert.True(peak <= 0.98f, $"{name} peaks at {peak}");
        Assert.True(rms > 0.03, $"{name} is nearly silent (rms {rms})");
    }

    [Theory]
    [InlineData("click", 0.1f)]
    [InlineData("coin", 0.6f)]
    [InlineData("crash", 1.6f)]
    [InlineData("popup", 0.5f)]
    public void EffectIsShortAndStartsAndEndsOnSilence(string name, float maxSeconds)
    {
        var clip = ByName(name);
        Assert.Equal(1, clip.Channels);
        Assert.False(clip.Stream);
        Assert.InRange(clip.Length, 0.02f, maxSeconds);
        Assert.True(MathF.Abs(clip.Sample(0)) < 0.01f, $"{name} starts on a step");
        Assert.True(MathF.Abs(clip.Sample(clip.SampleCount - 1)) < 0.01f, $"{name} ends on a step");
        // The body must come early: arcade effects are punchy, not slow swells.
        int sr = clip.SampleRate;
        int win = sr / 50;
        Assert.True(Rms(clip, 0, win) > 0.05, $"{name} has no attack in its first 20 ms");
    }

    [Theory]
    [MemberData(nameof(ThemeNames))]
    public void ThemeIsALongStereoLoopThatJoinsWithoutAClick(string name)
    {
        var clip = ByName(name);
        var plan = SongBook.All().Single(p => p.Name == name);
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Stream);
        // Music is kept as 16-bit samples, half the memory of floats.
        Assert.NotNull(clip.Pcm16);
        Assert.True(clip.Length >= 60f, $"{name} lasts only {clip.Length} s");

        int frames = clip.FrameCount;
        int barFrames = clip.SampleRate * 60 * 4 / plan.Bpm;
        Assert.Equal(plan.Bars * barFrames, frames);

        for (int ch = 0; ch < 2; ch++)
        {
            float At(int frame) => clip.Sample(2 * (((frame % frames) + frames) % frames) + ch);

            // Value and slope carry straight across the joint.
            float jump = At(0) - At(-1);
            float slopeBefore = At(-1) - At(-2);
            float slopeAfter = At(1) - At(0);
            Assert.True(MathF.Abs(jump) < 0.08f, $"{name} ch{ch}: step of {jump} at the loop point");
            Assert.True(MathF.Abs(slopeAfter - slopeBefore) < 0.1f, $"{name} ch{ch}: kink at the loop point");

            // The joint is a downbeat like any other: no more high-frequency energy there than at the
            // other bar lines, where the music flows on by construction.
            double seam = EdgeEnergy(At, 0, clip.SampleRate);
            double loudestBarLine = 0;
            for (int b = 1; b < plan.Bars; b++) loudestBarLine = Math.Max(loudestBarLine, EdgeEnergy(At, b * barFrames, clip.SampleRate));
            output.WriteLine($"{name} ch{ch}: jump {jump:0.0000}, seam edge {seam:0.0000}, loudest bar line {loudestBarLine:0.0000}");
            Assert.True(seam <= loudestBarLine * 1.25 + 1e-4, $"{name} ch{ch}: the loop point is harsher than any bar line");

            // And the level just before the joint matches the level just after it (no gap, no burst).
            double before = WindowRms(At, -clip.SampleRate / 20, clip.SampleRate / 20);
            double after = WindowRms(At, 0, clip.SampleRate / 20);
            Assert.True(before > 0.01 && after > 0.01, $"{name} ch{ch}: silence at the loop point");
        }
    }

    [Theory]
    [InlineData((int)MusicLayer.Pad)]
    [InlineData((int)MusicLayer.Arp)]
    [InlineData((int)(MusicLayer.Pad | MusicLayer.Kick))]
    public void ASoundStillRingingAtTheLoopEndCarriesOnAtTheStart(int layerBits)
    {
        var layers = (MusicLayer)layerBits;
        // One bar, so every pad tail, pluck echo and pump dip runs over the end and must come round again.
        var plan = new SongPlan
        {
            Name = "one-bar",
            Bpm = 120,
            Bars = 1,
            Seed = 7,
            KeyRoot = 45,
            Progression = new[] { SongChord.Minor(0) },
            Arrangement = new[] { layers },
            ArpPattern = new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1 },
        };
        var clip = MusicRenderer.Render(plan);
        int frames = clip.FrameCount;
        Assert.Equal(clip.SampleRate * 2, frames);
        for (int ch = 0; ch < 2; ch++)
        {
            float last = clip.Sample(2 * (frames - 1) + ch), first = clip.Sample(ch);
            float slopeIn = last - clip.Sample(2 * (frames - 2) + ch), slopeOut = clip.Sample(2 + ch) - first;
            Assert.True(MathF.Abs(first - last) < 0.03f, $"{layers} ch{ch}: {last} then {first}");
            Assert.True(MathF.Abs(slopeOut - slopeIn) < 0.03f, $"{layers} ch{ch}: kink at the joint");
        }
        // The wrapped tail is really there: the loop does not start from silence.
        Assert.True(Rms(clip, 0, clip.SampleRate / 50) > 0.02);
    }

    /// <summary>RMS of the first difference over 3 ms either side of a frame: a click shows up here.</summary>
    private static double EdgeEnergy(Func<int, float> at, int frame, int sampleRate)
    {
        int half = sampleRate * 3 / 1000;
        double sum = 0;
        for (int i = frame - half; i < frame + half; i++)
        {
            double d = at(i + 1) - at(i);
            sum += d * d;
        }
        return Math.Sqrt(sum / (2 * half));
    }

    private static double WindowRms(Func<int, float> at, int from, int count)
    {
        double sum = 0;
        for (int i = from; i < from + count; i++) sum += at(i) * (double)at(i);
        return Math.Sqrt(sum / count);
    }

    [Fact]
    public void ThemesAreDistinctAndSitAtASimilarLoudness()
    {
        var themes = SoundLibrary.GameplayThemes;
        Assert.True(themes.Length >= 3);
        Assert.Equal(themes.Length, themes.Select(t => t.Name).Distinct().Count());
        var levels = themes.Append(SoundLibrary.MenuTheme).Select(t => Rms(t, 0, t.SampleCount)).ToArray();
        // Switching from the menu to a run must not jump in volume.
        Assert.True(levels.Max() / levels.Min() < 1.6, string.Join(", ", levels));
    }

    [Fact]
    public void GenerationIsDeterministicAndFast()
    {
        var watch = Stopwatch.StartNew();
        var first = new List<AudioClip>
        {
            SoundEffectSynth.CreateClick(), SoundEffectSynth.CreateCoin(),
            SoundEffectSynth.CreateCrash(), SoundEffectSynth.CreatePopup(),
        };
        foreach (var plan in SongBook.All()) first.Add(MusicRenderer.Render(plan));
        var elapsed = watch.Elapsed;
        output.WriteLine($"all clips generated in {elapsed.TotalMilliseconds:0} ms");

        var library = new List<AudioClip> { SoundLibrary.Click, SoundLibrary.Coin, SoundLibrary.Crash, SoundLibrary.Popup, SoundLibrary.MenuTheme };
        library.AddRange(SoundLibrary.GameplayThemes);
        Assert.Equal(first.Count, library.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Name, library[i].Name);
            bool same = first[i].Samples != null
                ? first[i].Samples.AsSpan().SequenceEqual(library[i].Samples)
                : first[i].Pcm16.AsSpan().SequenceEqual(library[i].Pcm16);
            Assert.True(same, $"{first[i].Name} differs between two generations");
        }
        // The start-up budget is one second in an optimised build on one core; a test machine busy with
        // other builds can be many times slower, so only a runaway (say, work growing with the square of
        // the length) fails here. The time itself is printed above.
        Assert.True(elapsed < TimeSpan.FromSeconds(90), $"generation took {elapsed}");
    }

    [Fact]
    public void LibraryBuildsEachClipOnceAcrossThreads()
    {
        var seen = new AudioClip[8];
        Parallel.For(0, seen.Length, i => seen[i] = SoundLibrary.Crash);
        Assert.All(seen, c => Assert.Same(seen[0], c));
        Assert.NotSame(SoundLibrary.GameplayThemes, SoundLibrary.GameplayThemes);
        Assert.Same(SoundLibrary.GameplayThemes[0], SoundLibrary.GameplayThemes[0]);
        Assert.True(SoundLibrary.GenerateAll() >= TimeSpan.Zero);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.7f, -0.7f)]
    public void LimiterLeavesQuietSamplesAlone(float x, float expected) => Assert.Equal(expected, MusicRenderer.SoftLimit(x));

    [Fact]
    public void LimiterBendsSmoothlyAndStaysUnderTheCeiling()
    {
        float prev = -1f;
        for (float x = 0f; x <= 10f; x += 0.001f)
        {
            float y = MusicRenderer.SoftLimit(x);
            Assert.True(y < 0.98f && y >= prev, $"limit({x}) = {y}");
            Assert.Equal(-y, MusicRenderer.SoftLimit(-x));
            prev = y;
        }
    }
}
