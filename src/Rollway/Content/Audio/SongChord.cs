namespace Rollway.Content;

/// <summary>A chord as its root above the key's tonic and its tones above that root, all in semitones.</summary>
internal readonly struct SongChord
{
    public readonly int Root;
    public readonly int[] Tones;

    public SongChord(int root, params int[] tones)
    {
        Root = root;
        Tones = tones;
    }

    public static SongChord Minor(int root) => new(root, 0, 3, 7);
    public static SongChord Major(int root) => new(root, 0, 4, 7);
}
