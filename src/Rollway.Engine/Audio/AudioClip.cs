namespace Rollway.Engine;

/// <summary>Decoded PCM sound: interleaved float samples in [-1, 1].</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }
    /// <summary>Long clips (music) are streamed by the backend instead of loaded whole.</summary>
    public bool Stream { get; set; }
    /// <summary>Backend-owned handle (device sound or stream); the engine never reads it.</summary>
    public object BackendData { get; set; }

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;
}
