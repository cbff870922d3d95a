namespace Rollway.Engine;

/// <summary>The audio model: advances playback positions and retires finished voices.</summary>
public sealed class AudioSystem
{
    private readonly World world;
    private readonly List<AudioSource> sources = new(16);
    internal readonly List<(AudioSource source, AudioSource.Voice voice)> newVoices = new(8);
    internal long nextVoiceId;
    // Ended voices wait a frame before reuse, so the backend has synced past them.
    private readonly List<AudioSource.Voice> retired = new(16);
    private readonly Stack<AudioSource.Voice> free = new(16);

    public IReadOnlyList<AudioSource> Sources => sources;
    /// <summary>Master volume applied by the backend.</summary>
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Voices started since the backend last synced (it clears this).</summary>
    public List<(AudioSource source, AudioSource.Voice voice)> NewVoices => newVoices;
    /// <summary>Called with a voice that has ended so the backend can free its device voice.</summary>
    public event Action<AudioSource.Voice>? VoiceEnded;

    // Voices made up front: a burst of one-shots (a row of coins) never builds one mid-run.
    private const int PreparedVoices = 16;

    internal AudioSystem(World world)
    {
        this.world = world;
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
        _ = world;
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
