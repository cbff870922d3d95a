namespace Rollway.Content;

/// <summary>A stretch of a song: the parts playing in each of its bars, the pattern starting over while it lasts.</summary>
internal sealed class SongSection
{
    public string Name = null!;
    public MusicLayer[] Bars = null!;
    /// <summary>Bars it lasts in a song that moves on by itself; a run's sections last until the next speed step.</summary>
    public int Length;
    /// <summary>Semitones above the song's key.</summary>
    public int Transpose;

    public SongSection(string name, int length, params MusicLayer[] bars)
    {
        Name = name;
        Length = length;
        Bars = bars;
    }
}
