/*
 * Exercises the audio model through a test world: bus levels, voice lifetimes, pausing, sample
 * formats and streamed clips. Most tests load a scene with one source, start clips of known
 * length, then step frames and check what still sounds. Stepping runs at 60 frames a second, so
 * frame counts here stand for playing time.
 */
namespace Rollway.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// At 1000 Hz mono one sample lasts a millisecond: Clip(0.5f) holds 500 zeros. Only the length
    /// matters to these tests.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", 1000, 1, new float[(int)(seconds * 1000)]);

    private static AudioSource Source(TestWorld t)
    {
        AudioSource s = null!;
        t.Load("Scene", () => s = new GameObject("speaker").AddComponent<AudioSource>());
        return s;
    }

    [Theory]
    [InlineData(AudioBus.Music, 1f, 0.5f, 0.25f, 1f, 0.125f)]
    [InlineData(AudioBus.Effects, 1f, 0.5f, 0.25f, 0.4f, 0.4f)]
    [InlineData(AudioBus.Music, 0f, 1f, 1f, 1f, 0f)]
    [InlineData(AudioBus.Effects, 0.5f, 1f, 0.1f, 0.8f, 0.4f)]
    public void ASourceGoesOutAtItsLevelTimesItsBus(AudioBus bus, float master, float music, float duck, float effects, float expected)
    {
        using var t = new TestWorld();
        var s = Source(t);
        s.Volume = 2f; // a designed level above full scale still goes out at most at full scale
        s.Bus = bus;
        var a = t.World.Audio;
        (a.MasterVolume, a.MusicVolume, a.MusicDuck, a.EffectsVolume) = (master, music, duck, effects);
        // Volume 2 is limited to 1 before the bus factors apply: the first row gives 1 × 0.5 ×
        // 0.25 = 0.125, where limiting only the product would give 0.25. Effects rows ignore music
        // volume and duck: 0.5 × 0.8 = 0.4.
        Assert.Equal(expected, a.LevelOf(s), 5);
        s.Mute = true;
        Assert.Equal(0f, a.LevelOf(s));
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void OneShotSoundsForTheClipLengthAtThePitchOfTheCall(float pitch, float seconds)
    {
        using var t = new TestWorld();
        var s = Source(t);
        int ended = 0;
        // Played to its end, so a backend lets the device play it out rather than cut it.
        t.World.Audio.VoiceEnded += v => { ended++; Assert.True(v.Finished); };
        s.Pitch = pitch;
        s.PlayOneShot(Clip(1f));
        s.Pitch = 1f;           // a later pitch change does not touch the voice already sounding
        Time.TimeScale = 0f;    // nor does pausing the game
        Assert.True(s.IsPlaying);

        // Pitch 2 halves the second to 30 frames: still sounding after 28, over by 31. The margin
        // absorbs rounding at the frame edge.
        int frames = (int)MathF.Round(seconds * 60f);
        t.Step(frames - 2);
        Assert.True(s.IsPlaying);
        Assert.Equal(0, ended);
        t.Step(3);
        Assert.False(s.IsPlaying);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void IsPlayingCountsTheMainClipAndEveryOneShotStillSounding()
    {
        using var t = new TestWorld();
        var s = Source(t);
        s.Clip = Clip(0.5f);
        s.Play();
        s.PlayOneShot(Clip(1f));
        t.Step(40);                 // main clip over, one-shot still sounding
        Assert.False(s.IsMainPlaying);
        Assert.True(s.IsPlaying);
        Assert.Equal(1, s.OneShotCount);
        // That makes 65 frames, about 1.08 s, just past the one-second one-shot.
        t.Step(25);
        Assert.False(s.IsPlaying);

        s.Loop = true;
        s.Play();
        // About 1.67 s, more than three lengths of the clip, so the position has to wrap to stay
        // in range.
        t.Step(100);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.PlaybackTime, 0f, 0.5f);

        s.Loop = false;
        s.Play();
        // A quarter of a second in; the 60 paused frames would outlast the clip if they counted.
        t.Step(15);
        s.Pause();
        Assert.False(s.IsPlaying);
        t.Step(60);
        s.UnPause();
        Assert.True(s.IsPlaying);
        Assert.Equal(0.25f, s.PlaybackTime, 2); // paused time does not count
        s.Stop();
        Assert.False(s.IsPlaying);

        // With no clip, both ways of playing do nothing rather than throw.
        s.Clip = null;
        s.Play();
        s.PlayOneShot(null!);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void DestroyingTheSourceEndsItsVoices()
    {
        using var t = new TestWorld();
        var s = Source(t);
        // Id and outcome are copied as the event fires, because a voice object may be reused
        // afterwards.
        var ended = new List<(long Id, bool Finished)>();
        t.World.Audio.VoiceEnded += v => ended.Add((v.Id, v.Finished));
        // One plays to its end first, so the next voices reuse a finished one.
        s.PlayOneShot(Clip(0.01f));
        t.Step(3);
        Assert.Equal(new[] { true }, ended.Select(e => e.Finished));
        ended.Clear();
        s.PlayOneShot(Clip(1f));
        s.PlayOneShot(Clip(1f));
        EngineObject.Destroy(s.GameObject);
        t.Step();
        // Cut short: a backend stops these on the device.
        Assert.Equal(new[] { false, false }, ended.Select(e => e.Finished));
        Assert.Empty(t.World.Audio.Sources);
    }

    [Fact]
    public void ASixteenBitClipReadsAsFloatsWithTheSameLength()
    {
        // Six values in two channels make three frames, 0.003 s at 1000 Hz. Dividing by 32768 maps
        // the lowest value to exactly -1 and keeps the highest just under 1.
        var clip = new AudioClip("pcm", 1000, 2, new short[] { 32767, -32768, 0, 16384, -1, 1 });
        Assert.Null(clip.Samples);
        Assert.Equal(6, clip.SampleCount);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(0.003f, clip.Length, 5);
        Assert.Equal(new[] { 32767f / 32768f, -1f, 0f, 0.5f, -1f / 32768f, 1f / 32768f },
            Enumerable.Range(0, 6).Select(clip.Sample).ToArray());
        // The cast picks the 16-bit constructor; a bare null would be ambiguous between the
        // overloads.
        Assert.Throws<ArgumentNullException>(() => new AudioClip("none", 1000, 1, (short[])null!));
    }

    /// <summary>
    /// A feed without state: it fills each requested buffer with zeros and never signals an end.
    /// </summary>
    private sealed class Silence : IAudioFeed
    {
        public void Rewind() { }
        public void Read(Span<float> interleaved) => interleaved.Clear();
        public void Stop() { }
    }

    [Fact]
    public void AFedClipIsStreamedHoldsNoSamplesAndPlaysOnPastAnyStoredLength()
    {
        using var t = new TestWorld();
        var clip = new AudioClip("song", 32000, 2, new Silence());
        Assert.True(clip.Stream);
        Assert.Null(clip.Samples);
        Assert.Null(clip.Pcm16);
        Assert.Throws<InvalidOperationException>(() => clip.Sample(0));
        // Hours long as far as the model knows: a session never reaches its end.
        Assert.True(clip.Length > 3600f, $"{clip.Length} s");
        var s = Source(t);
        s.Clip = clip;
        s.Play();
        // Ten seconds of frames; the position check below leaves one second of slack.
        t.Step(600);
        Assert.True(s.IsPlaying);
        Assert.True(s.PlaybackTime > 9f);
        Assert.Throws<ArgumentNullException>(() => new AudioClip("none", 1000, 1, (IAudioFeed)null!));
    }
}
