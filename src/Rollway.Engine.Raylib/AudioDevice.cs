using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rollway.Engine.Raylib;

/// <summary>
/// Keeps raylib's audio in line with the engine's audio model. The main clip of every source is
/// streamed from its samples (seamless loops, pitch, pause); one-shots play on sound aliases.
/// Without a device nothing is opened and the model runs on alone.
/// </summary>
internal sealed class AudioDevice
{
    // Streams are refilled from frames: each of a stream's two buffers holds half a second (at the
    // themes' rate), so a slow frame or a scene load never lets the music run dry. Feeding them on
    // the audio thread instead would stall them in every garbage collection.
    private const int StreamFrames = 16384;

    private sealed class ClipSound
    {
        public Sound Base;
        public readonly List<Sound> Free = new(4);
    }

    private sealed class SourceVoice
    {
        public AudioStream Stream;
        public uint Rate, Channels;
        public AudioClip? Clip;
        public int PlayVersion = int.MinValue;
        public long Cursor;
        public bool Playing, Paused, Finished;
    }

    private sealed class ShotVoice
    {
        public Sound Alias;
        public ClipSound? Owner;
        public long VoiceId;
    }

    private readonly float[] feed = new float[StreamFrames * 2];
    private readonly List<ShotVoice> playing = new(32);
    private readonly Stack<ShotVoice> spareShots = new(32);
    private AudioSystem? hooked;
    public bool Available { get; }

    public AudioDevice(bool open)
    {
        if (!open) return;
        QuietAlsa();
        RoomyPulseBuffer();
        // raylib warns on stderr when there is no device; the backend logs its own single line instead.
        RL.SetTraceLogLevel(TraceLogLevel.None);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = RL.IsAudioDeviceReady();
        if (Available) RL.SetAudioStreamBufferSizeDefault(StreamFrames);
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    // The sound library asks PulseAudio for about 20 ms of buffer, which runs dry (a hard
    // dropout) whenever a busy desktop keeps the audio thread waiting; 50 ms rides that out and
    // still puts a sound on the speaker well inside a tenth of a second. A player's own setting wins.
    private static void RoomyPulseBuffer()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("PULSE_LATENCY_MSEC") != null) return;
        try { SetNativeEnvironment("PULSE_LATENCY_MSEC", "50", 0); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [System.Runtime.InteropServices.DllImport("libasound.so.2")]
    private static extern unsafe int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [System.Runtime.InteropServices.UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    // ALSA prints its own complaints about missing cards straight to stderr; the game says it once.
    private static unsafe void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsa); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    public void Sync(AudioSystem audio)
    {
        if (!Available) { audio.NewVoices.Clear(); return; }
        if (!ReferenceEquals(hooked, audio))
        {
            if (hooked != null) hooked.VoiceEnded -= OnVoiceEnded;
            hooked = audio;
            audio.VoiceEnded += OnVoiceEnded;
        }
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++) SyncSource(sources[i], audio);

        var fresh = audio.NewVoices;
        for (int i = 0; i < fresh.Count; i++)
        {
            var (src, v) = fresh[i];
            StartShot(src, v, audio);
        }
        fresh.Clear();

        // Voices whose source went quiet (muted or inactive) keep their volume in step.
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var sv = playing[i];
            if (!RL.IsSoundPlaying(sv.Alias)) { Release(sv); playing.RemoveAt(i); }
        }
    }

    private void StartShot(AudioSource src, AudioSource.Voice v, AudioSystem audio)
    {
        if (v.Clip == null || v.Clip.FrameCount == 0) return;
        var cs = ClipSoundOf(v.Clip);
        if (cs == null) return;
        var alias = cs.Free.Count > 0 ? Pop(cs.Free) : RL.LoadSoundAlias(cs.Base);
        RL.SetSoundVolume(alias, audio.LevelOf(src, v));
        RL.SetSoundPitch(alias, Math.Clamp(v.Pitch, 0.05f, 8f));
        RL.PlaySound(alias);
        var sv = spareShots.Count > 0 ? spareShots.Pop() : new ShotVoice();
        sv.Alias = alias; sv.Owner = cs; sv.VoiceId = v.Id;
        v.BackendData = sv;
        playing.Add(sv);
    }

    private static Sound Pop(List<Sound> l) { var s = l[^1]; l.RemoveAt(l.Count - 1); return s; }

    private void OnVoiceEnded(AudioSource.Voice v)
    {
        // Device voices are pooled: only stop the one still playing this voice.
        if (v.BackendData is not ShotVoice sv || sv.Owner == null || sv.VoiceId != v.Id) return;
        // Played to its end by the model's clock: that clock counts a slow frame before the sound
        // went out, so stopping now would cut it short or drop it. It ends on the device by itself,
        // and the sync frees it then.
        if (v.Finished) return;
        RL.StopSound(sv.Alias);
        int i = playing.IndexOf(sv);
        if (i >= 0) { Release(sv); playing.RemoveAt(i); }
    }

    private void Release(ShotVoice sv)
    {
        if (sv.Owner == null) return;
        sv.Owner.Free.Add(sv.Alias);
        sv.Owner = null;
        spareShots.Push(sv);
    }

    private static unsafe ClipSound? ClipSoundOf(AudioClip clip)
    {
        if (clip.BackendData is ClipSound cs) return cs;
        Sound s;
        if (clip.Pcm16 != null)
        {
            fixed (short* p = clip.Pcm16)
            {
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
                s = RL.LoadSoundFromWave(wave);
            }
        }
        else
        {
            fixed (float* p = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = p };
                s = RL.LoadSoundFromWave(wave);
            }
        }
        if (s.FrameCount == 0) return null;
        cs = new ClipSound { Base = s };
        clip.BackendData = cs;
        return cs;
    }

    private void SyncSource(AudioSource s, AudioSystem audio)
    {
        if (s.BackendData is not SourceVoice sv)
        {
            if (!s.IsMainPlaying) return;
            sv = new SourceVoice();
            s.BackendData = sv;
        }
        bool wantPlaying = s.IsMainPlaying && s.Clip != null && s.Clip.FrameCount > 0 && s.IsActiveAndEnabled;
        if (sv.PlayVersion != s.PlayVersion || !ReferenceEquals(sv.Clip, s.Clip))
        {
            sv.PlayVersion = s.PlayVersion;
            StopStream(sv);
            sv.Clip = s.Clip;
            sv.Finished = false;
            if (wantPlaying) StartStream(sv, s);
        }
        else if (!wantPlaying && sv.Playing)
        {
            StopStream(sv);
        }
        if (!sv.Playing) return;

        if (s.IsPaused != sv.Paused)
        {
            sv.Paused = s.IsPaused;
            if (sv.Paused) RL.PauseAudioStream(sv.Stream); else RL.ResumeAudioStream(sv.Stream);
        }
        RL.SetAudioStreamVolume(sv.Stream, audio.LevelOf(s));
        RL.SetAudioStreamPitch(sv.Stream, Math.Clamp(s.Pitch, 0.05f, 8f));
        // Two sub-buffers: refill both if a slow frame let them drain.
        Feed(sv, s.Loop);
        Feed(sv, s.Loop);
    }

    private void StartStream(SourceVoice sv, AudioSource s)
    {
        var clip = s.Clip!;
        if (sv.Stream.Buffer == IntPtr.Zero || sv.Rate != clip.SampleRate || sv.Channels != clip.Channels)
        {
            if (sv.Stream.Buffer != IntPtr.Zero) RL.UnloadAudioStream(sv.Stream);
            sv.Stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
            sv.Rate = (uint)clip.SampleRate; sv.Channels = (uint)clip.Channels;
        }
        sv.Cursor = (long)(s.PlaybackTime * clip.SampleRate);
        // A feed cannot seek: a new play (the model may be a frame into it already) starts it over.
        clip.Feed?.Rewind();
        sv.Paused = false;
        sv.Playing = true;
        Feed(sv, s.Loop);
        Feed(sv, s.Loop);
        RL.PlayAudioStream(sv.Stream);
    }

    private static void StopStream(SourceVoice sv)
    {
        if (sv.Playing && sv.Stream.Buffer != IntPtr.Zero) RL.StopAudioStream(sv.Stream);
        // A fed clip nobody hears lets its buffers and its worker go.
        if (sv.Playing) sv.Clip?.Feed?.Stop();
        sv.Playing = false;
        sv.Paused = false;
    }

    private unsafe void Feed(SourceVoice sv, bool loop)
    {
        if (sv.Finished || !RL.IsAudioStreamProcessed(sv.Stream)) return;
        var clip = sv.Clip!;
        int ch = clip.Channels;
        if (clip.Feed != null)
        {
            clip.Feed.Read(feed.AsSpan(0, StreamFrames * ch));
            fixed (float* f = feed) RL.UpdateAudioStream(sv.Stream, f, StreamFrames);
            return;
        }
        long frames = clip.FrameCount;
        int n = StreamFrames * ch;
        for (int i = 0; i < StreamFrames; i++)
        {
            if (sv.Cursor >= frames)
            {
                if (loop) sv.Cursor = 0;
                else
                {
                    // Pad the last buffer with silence; the model ends the voice on its own clock.
                    Array.Clear(feed, i * ch, n - i * ch);
                    sv.Finished = true;
                    break;
                }
            }
            int o = (int)(sv.Cursor * ch);
            feed[i * ch] = clip.Sample(o);
            if (ch == 2) feed[i * ch + 1] = clip.Sample(o + 1);
            sv.Cursor++;
        }
        fixed (float* p = feed) RL.UpdateAudioStream(sv.Stream, p, StreamFrames);
    }

    public void Shutdown()
    {
        if (!Available) return;
        RL.CloseAudioDevice();
    }
}
