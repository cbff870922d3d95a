namespace Rollway.Engine;

/// <summary>
/// Samples made as they are played, for music too long to keep whole. The backend reads it on the
/// main thread, so a read must be quick and allocate nothing.
/// </summary>
public interface IAudioFeed
{
    /// <summary>Back to the start: the next read gives the first frames.</summary>
    void Rewind();

    /// <summary>Fills the span (interleaved) with the next frames; what is not ready in time is silence.</summary>
    void Read(Span<float> interleaved);

    /// <summary>Nobody plays the feed any more: what it holds can go until the next rewind.</summary>
    void Stop();
}
