namespace Rollway.Engine;

/// <summary>The audio model: advances playback positions and retires finished voices.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> sources = new(16);
    internal readonly List<(AudioSource source, AudioSource.Voice voice)> newVoices = new(8);
    internal long nextVoiceId;
    // Ended voices wait a frame before reuse, so the backend has synced past them.
    private readonly List<AudioSource.Voice> retired = new(16);
    private readonly Stack<AudioSource.Voice> free = new(16);

    public IReadOnlyList<AudioSource> Sources => sources;
    private float musicVolume = 1f, effectsVolume = 1f, musicDuck = 1f;

    /// <summary>Master volume applied by the backend (silent while the window is away).</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>The player's music volume (0-1).</summary>
    public float MusicVolume { get => musicVolume; set => musicVolume = Mathf.Clamp01(value); }
    /// <summary>The player's effects volume (0-1).</summary>
    public float EffectsVolume { get => effectsVolume; set => effectsVolume = Mathf.Clamp01(value); }
    /// <summary>How much of the music is left while something holds the game (a pause, an ad card): 1 is all of it.</summary>
    public float MusicDuck { get => musicDuck; set => musicDuck = Mathf.Clamp01(value); }

    /// <summary>What a bus multiplies its sources by: master, the player's volume and, for music, the duck.</summary>
    public float BusGain(AudioBus bus) =>
        Mathf.Clamp01(MasterVolume) * (bus == AudioBus.Music ? musicVolume * musicDuck : effectsVolume);

    /// <summary>The level a source's main clip goes out at.</summary>
    public float LevelOf(AudioSource s) => s.Mute ? 0f : Mathf.Clamp01(s.Volume) * BusGain(s.Bus);

    /// <summary>The level a one-shot goes out at: its own scale times its source's level.</summary>
    public float LevelOf(AudioSource s, AudioSource.Voice v) => s.Mute ? 0f : Mathf.Clamp01(v.Volume * s.Volume) * BusGain(s.Bus);
    /// <summary>Voices started since the backend last synced (it clears this).</summary>
    public List<(AudioSource source, AudioSource.Voice voice)> NewVoices => newVoices;
    /// <summary>Called with a voice that has ended so the backend can free its device voice.</summary>
    public event Action<AudioSource.Voice>? VoiceEnded;

    // Voices made up front: a burst of one-shots (a row of coins) never builds one mid-run.
    private const int PreparedVoices = 16;

    internal AudioSystem()
    {
        for (int i = 0; i < PreparedVoices; i++) free.Push(new AudioSource.Voice());
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is AudioSource s) { s.audioIndex = sources.Count; sources.Add(s); }
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is not AudioSource s || s.audioIndex < 0) return;
        int last = sources.Count - 1;
        sources[s.audioIndex] = sources[last];
        sources[s.audioIndex].audioIndex = s.audioIndex;
        sources.RemoveAt(last);
        s.audioIndex = -1;
        for (int i = 0; i < s.oneShots.Count; i++) End(s.oneShots[i]);
        s.oneShots.Clear();
    }

    internal AudioSource.Voice RentVoice()
    {
        var v = free.Count > 0 ? free.Pop() : new AudioSource.Voice();
        v.Finished = false;
        return v;
    }

    private void End(AudioSource.Voice v)
    {
        VoiceEnded?.Invoke(v);
        retired.Add(v);
    }

    /// <summary>Moves every playing clip on by a frame of real time.</summary>
    internal void Advance(float dt)
    {
        for (int i = 0; i < retired.Count; i++)
        {
            var v = retired[i];
            v.Clip = null;
            v.Time = 0f; // BackendData stays, so a backend can reuse its own per-voice object too
            free.Push(v);
        }
        retired.Clear();
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.IsMainPlaying && !s.IsPaused && s.Clip != null)
            {
                s.PlaybackTime += dt * MathF.Max(0.01f, s.Pitch);
                float len = s.Clip.Length;
                if (s.PlaybackTime >= len)
                {
                    if (s.Loop && len > 0f) s.PlaybackTime %= len;
                    else { s.IsMainPlaying = false; s.PlaybackTime = 0f; }
                }
            }
            var shots = s.oneShots;
            for (int k = shots.Count - 1; k >= 0; k--)
            {
                var v = shots[k];
                v.Time += dt * MathF.Max(0.01f, v.Pitch);
                if (v.Time >= v.Clip!.Length)
                {
                    shots.RemoveAt(k);
                    v.Finished = true;
                    End(v);
                }
            }
        }
    }
}
