namespace Rollway.Engine;

/// <summary>The volume group a source plays on: the player turns music and effects up and down apart.</summary>
public enum AudioBus { Effects = 0, Music = 1 }

/// <summary>Plays clips. Time advances in the audio model so a test can ask whether a sound still sounds.</summary>
public sealed class AudioSource : Behaviour
{
    internal readonly List<Voice> oneShots = new(8);
    internal int audioIndex = -1;

    public AudioClip? Clip { get; set; }
    /// <summary>The level the sound was designed at; the buses and the master volume scale it on the way out.</summary>
    public float Volume { get; set; } = 1f;
    public AudioBus Bus { get; set; } = AudioBus.Effects;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>Seconds into the main clip.</summary>
    public float PlaybackTime { get; internal set; }
    public bool IsMainPlaying { get; internal set; }
    public bool IsPaused { get; internal set; }
    /// <summary>Bumped on every Play/Stop so the backend restarts its device voice.</summary>
    public int PlayVersion { get; internal set; }
    public int OneShotCount => oneShots.Count;
    public object? BackendData { get; set; }

    /// <summary>The main clip is playing, or a one-shot voice is still sounding.</summary>
    public bool IsPlaying => (IsMainPlaying && !IsPaused) || oneShots.Count > 0;

    protected internal override void Awake() { if (PlayOnAwake && Clip != null) Play(); }

    public void Play()
    {
        if (Clip == null) return;
        PlaybackTime = 0f;
        IsMainPlaying = true;
        IsPaused = false;
        PlayVersion++;
    }

    public void Stop()
    {
        IsMainPlaying = false;
        IsPaused = false;
        PlaybackTime = 0f;
        PlayVersion++;
    }

    public void Pause() { if (IsMainPlaying) IsPaused = true; }
    public void UnPause() => IsPaused = false;

    /// <summary>Fires a clip on a voice of its own, at the source's pitch at the time of the call.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        var audio = GameObject.world.Audio;
        var v = audio.RentVoice();
        v.Clip = clip;
        v.Volume = volumeScale;
        v.Pitch = Pitch;
        v.Id = ++audio.nextVoiceId;
        oneShots.Add(v);
        audio.newVoices.Add((this, v));
    }

    public void GetOneShots(List<Voice> into) => into.AddRange(oneShots);

    /// <summary>
    /// One sounding one-shot. Voice objects are reused a frame after they have ended: a backend stops
    /// what it plays for a voice when VoiceEnded reports it, and tells voices apart by Id. BackendData
    /// is kept across reuse, free for the backend to recycle.
    /// </summary>
    public sealed class Voice
    {
        public AudioClip? Clip;
        public float Volume;
        public float Pitch;
        public float Time;
        public long Id;
        public object? BackendData;
        /// <summary>
        /// Set when the voice ended by reaching its clip's end, not cut short. The model's clock runs
        /// ahead of the device after a slow frame, so a backend lets such a voice play out.
        /// </summary>
        public bool Finished;
    }
}
