namespace Rollway.Content;

/// <summary>Everything that makes one theme itself: tempo, harmony, patterns, arrangement and colour.</summary>
internal sealed class SongPlan
{
    public string Name = null!;
    /// <summary>Chosen so a sixteenth is a whole number of samples: bars then tile the loop exactly.</summary>
    public int Bpm;
    public uint Seed;
    /// <summary>MIDI note of the key's tonic; chord roots are semitones above it.</summary>
    public int KeyRoot;
    public SongChord[] Progression = null!;
    public int BarsPerChord = 1;
    /// <summary>The song's sections in order. A run's song takes the section of its speed step.</summary>
    public SongSection[] Sections = null!;
    /// <summary>True when the run's speed steps choose the section; otherwise each lasts its length.</summary>
    public bool FollowsRun;
    /// <summary>Where the song goes on after its last section (the run: past its last step's own section).</summary>
    public int RepeatFrom;
    /// <summary>The song at its fullest, which sets its loudness.</summary>
    public MusicLayer Loudest = MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Kick | MusicLayer.Bass | MusicLayer.Clap | MusicLayer.HatOff | MusicLayer.Hat16 | MusicLayer.Lead | MusicLayer.Counter;

    /// <summary>Bass hits per bar: sixteenth step, length in sixteenths, octave offset.</summary>
    public (int Step, int Length, int Octave)[] BassPattern = null!;
    /// <summary>Kick steps in a bar.</summary>
    public int[] KickSteps = { 0, 4, 8, 12 };
    public int[] ClapSteps = { 4, 12 };
    /// <summary>Sixteen indices into the arpeggio's ladder of chord tones.</summary>
    public int[] ArpPattern = null!;
    /// <summary>A four-bar melody over the chord-tone ladder: step within the phrase, length, ladder index.</summary>
    public (int Step, int Length, int Tone)[] Motif = null!;

    public int PadLow = 55;
    public int ArpLow = 64;
    public int LeadLow = 67;
    public int BassLow = 31;
    public float PadCutoff = 2300f;
    public float ArpDecay = 0.11f;
    public float PumpDepth = 0.55f;
    public float KickLevel = 0.85f;
    public float BassLevel = 0.34f;
    public float PadLevel = 0.13f;
    public float ArpLevel = 0.2f;
    public float LeadLevel = 0.24f;
    public float CounterLevel = 0.11f;
    public float TargetRms = 0.2f;
}
