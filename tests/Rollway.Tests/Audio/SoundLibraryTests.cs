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

    // A theme as the game plays it: three minutes and more of a run (or of the menu).
    private static AudioClip ByName(string name)
    {
        if (SongBook.All().Any(p => p.Name == name)) return Songs.Heard(name).Clip;
        var all = new List<AudioClip> { SoundLibrary.Click, SoundLibrary.Coin, SoundLibrary.Crash, SoundLibrary.Popup };
        return all.Single(c => c.Name == name);
    }

    /// <summary>
    /// Both from and count are in samples, not frames: in a stereo clip a count of 882 covers 441
    /// frames. The range must lie inside the clip and count must be above zero, since 0 / 0 gives
    /// NaN.
    /// </summary>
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
    public void ThemeIsAStereoStreamThatChangesSectionWithoutAClickOrAGap(string name)
    {
        var clip = SoundLibrary.MenuTheme.Name == name ? SoundLibrary.MenuTheme : SoundLibrary.GameplayThemes.Single(c => c.Name == name);
        Assert.Equal(2, clip.Channels);
        Assert.True(clip.Stream);
        // Made as it plays: nothing of it is held in the clip.
        Assert.NotNull(clip.Feed);
        Assert.Null(clip.Samples);
        Assert.Null(clip.Pcm16);

        var heard = Songs.Heard(name);
        var changes = heard.Bars.Where((b, i) => i > 0 && b.Section != heard.Bars[i - 1].Section).ToList();
        Assert.True(changes.Count >= 4, $"{name} changed section only {changes.Count} times in three minutes");
        int sr = heard.Clip.SampleRate;
        foreach (var change in changes)
        {
            int at = (int)change.Frame;
            for (int ch = 0; ch < 2; ch++)
            {
                float At(int frame) => heard.Clip.Sample(2 * frame + ch);
                // Value and slope carry straight across the bar line where the section changes.
                float jump = At(at) - At(at - 1);
                float kink = At(at + 1) - At(at) - (At(at - 1) - At(at - 2));
                Assert.True(MathF.Abs(jump) < 0.08f, $"{name} ch{ch}: step of {jump} into {change.Section}");
                Assert.True(MathF.Abs(kink) < 0.1f, $"{name} ch{ch}: kink of {kink} into {change.Section}");
                // And no gap: music on both sides of it.
                double before = WindowRms(At, at - sr / 20, sr / 20);
                double after = WindowRms(At, at, sr / 20);
                Assert.True(before > 0.01 && after > 0.01, $"{name} ch{ch}: silence around the change into {change.Section} ({before:0.000}, {after:0.000})");
            }
        }
        output.WriteLine($"{name}: {changes.Count} section changes: " + string.Join(" ", changes.Select(c => $"{c.Frame / (double)sr:0.0}s:{c.Section}")));
    }

    [Theory]
    [InlineData((int)MusicLayer.Pad)]
    [InlineData((int)MusicLayer.Arp)]
    [InlineData((int)(MusicLayer.Pad | MusicLayer.Kick))]
    public void ASoundStillRingingAtABarLineCarriesOnWhateverSizeThePlayerAsksFor(int layerBits)
    {
        var layers = (MusicLayer)layerBits;
        // One-bar sections that move on every bar, so every pad tail, pluck echo and pump dip runs over a bar line.
        var plan = new SongPlan
        {
            Name = "one-bar-" + layerBits,
            Bpm = 120,
            Seed = 7,
            KeyRoot = 45,
            Progression = new[] { SongChord.Minor(0), SongChord.Major(8) },
            Sections = new[] { new SongSection("a", 1, layers), new SongSection("b", 1, layers) },
            Loudest = layers,
            ArpPattern = new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 4, 3, 2, 1 },
        };
        // Whole, and in the odd sizes a sound device asks for: the same samples.
        var whole = MusicRenderer.Render(plan, 6);
        foreach (int chunk in new[] { 1, 333, 2048, 16384 })
            Assert.True(whole.Samples.AsSpan().SequenceEqual(MusicRenderer.Render(plan, 6, chunkFrames: chunk).Samples), $"{layers} in chunks of {chunk} differs");
        int bar = whole.SampleRate * 2;
        for (int b = 1; b < 3; b++)
        {
            // The tail is really there: the next bar does not start from silence.
            Assert.True(Rms(whole, 2 * b * bar, whole.SampleRate / 50) > 0.02, $"{layers}: bar {b} starts from silence");
            for (int ch = 0; ch < 2; ch++)
            {
                int at = 2 * b * bar + ch;
                float jump = whole.Samples![at] - whole.Samples[at - 2];
                Assert.True(MathF.Abs(jump) < 0.05f, $"{layers} ch{ch}: step of {jump} at bar {b}");
            }
        }
    }

    /// <summary>RMS of the first difference over 3 ms either side of a frame: a click shows up here.</summary>
    private static double EdgeEnergy(Func<int, float> at, int frame, int sampleRate)
    {
        // 3 ms rounded down to whole frames, 132 at 44100 Hz. The loop then takes 2 * half
        // differences, among them the one from frame - 1 to frame, where a bad joint would show.
        int half = sampleRate * 3 / 1000;
        double sum = 0;
        for (int i = frame - half; i < frame + half; i++)
        {
            double d = at(i + 1) - at(i);
            sum += d * d;
        }
        return Math.Sqrt(sum / (2 * half));
    }

    /// <summary>
    /// Unlike Rms this reads one channel through the accessor, so from may be negative when the
    /// accessor wraps.
    /// </summary>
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
        var levels = themes.Append(SoundLibrary.MenuTheme).Select(t => Songs.Heard(t.Name).Clip).Select(t => Rms(t, 0, t.SampleCount)).ToArray();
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
        var effects = watch.Elapsed;
        // A minute of each theme, as a run climbs through its first steps.
        foreach (var plan in SongBook.All()) first.Add(MusicRenderer.Render(plan, 60, Songs.StepsAt));
        var elapsed = watch.Elapsed;
        output.WriteLine($"effects generated in {effects.TotalMilliseconds:0} ms, a minute of each theme in {(elapsed - effects).TotalMilliseconds:0} ms");

        var library = new List<AudioClip> { SoundLibrary.Click, SoundLibrary.Coin, SoundLibrary.Crash, SoundLibrary.Popup };
        library.AddRange(SongBook.All().Select(p => Songs.Heard(p.Name).Clip));
        Assert.Equal(first.Count, library.Count);
        for (int i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Name, library[i].Name);
            bool same;
            if (library[i].Pcm16 is { } kept)
            {
                // The suite keeps its three minutes as 16-bit: this minute must store to the same samples.
                var made = first[i].Samples!;
                same = true;
                for (int k = 0; k < made.Length && same; k++) same = Songs.Stored(made[k]) == kept[k];
            }
            else same = first[i].Samples.AsSpan().SequenceEqual(library[i].Samples);
            Assert.True(same, $"{first[i].Name} differs between two generations");
        }
        // Played live, a theme is made on a worker at some fifty to a hundred times real time in an
        // optimised build; a test machine busy with other builds can be many times slower, so only a
        // runaway fails here (four minutes of music slower than they play). The times are printed above.
        Assert.True(elapsed < TimeSpan.FromSeconds(120), $"generation took {elapsed}");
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
