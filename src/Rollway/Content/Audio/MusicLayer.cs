namespace Rollway.Content;

/// <summary>Which parts of the band play in a bar; the arrangement is one of these per bar.</summary>
[Flags]
internal enum MusicLayer
{
    None = 0,
    Kick = 1 << 0,
    Clap = 1 << 1,
    HatOff = 1 << 2,
    Hat16 = 1 << 3,
    Bass = 1 << 4,
    Pad = 1 << 5,
    Arp = 1 << 6,
    Lead = 1 << 7,
    Crash = 1 << 8,
    Fill = 1 << 9,
    Riser = 1 << 10,
    /// <summary>A second, higher pluck on the off-beats, across the stereo field from the arpeggio.</summary>
    Counter = 1 << 11,
}
