namespace Rollway.Engine;

/// <summary>
/// Decoded PCM sound, interleaved: float samples in [-1, 1], or 16-bit samples for long clips
/// (music), which halves what they keep in memory.
/// </summary>
public sealed class AudioClip
{
    private const float FromPcm16 = 1f / 32768f;

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Float samples; null for a 16-bit clip.</summary>
    public float[]? Samples { get; }
    /// <summary>16-bit samples; null for a float clip.</summary>
    public short[]? Pcm16 { get; }
    /// <summary>Long clips (music) are streamed by the backend instead of loaded whole.</summary>
    public bool Stream { get; set; }
    /// <summary>Samples made while they play; null for a clip held whole.</summary>
    public IAudioFeed? Feed { get; }
    /// <summary>Backend-owned handle (device sound or stream); the engine never reads it.</summary>
    public object? BackendData { get; set; }

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels)
    {
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public AudioClip(string name, int sampleRate, int channels, short[] pcm16)
        : this(name, sampleRate, channels)
    {
        Pcm16 = pcm16 ?? throw new ArgumentNullException(nameof(pcm16));
    }

    /// <summary>A clip that never ends, its samples made as they are played; always streamed.</summary>
    public AudioClip(string name, int sampleRate, int channels, IAudioFeed feed)
        : this(name, sampleRate, channels)
    {
        Feed = feed ?? throw new ArgumentNullException(nameof(feed));
        Stream = true;
    }

    private AudioClip(string name, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
    }

    // A fed clip plays on without end; as a length it counts as hours, far past any one play.
    private const int EndlessSamples = int.MaxValue - 1;

    /// <summary>Interleaved samples in all channels.</summary>
    public int SampleCount => Samples?.Length ?? Pcm16?.Length ?? EndlessSamples;
    /// <summary>One interleaved sample as a float in [-1, 1], whatever the clip stores.</summary>
    public float Sample(int index) =>
        Samples != null ? Samples[index]
        : Pcm16 != null ? Pcm16[index] * FromPcm16
        : throw new InvalidOperationException($"{Name} is made while it plays; it has no stored samples");

    public int FrameCount => SampleCount / Channels;
    public float Length => (float)FrameCount / SampleRate;
}
