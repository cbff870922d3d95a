/*
 * Describes the menu and run themes as SongPlan data; no audio is made here. The layer masks say
 * which parts play, Sections unrolls runs of them into one mask per bar, and SoundLibrary passes
 * the finished plans to MusicRenderer. Each factory call returns a new plan, but the bass patterns
 * are static arrays shared by reference, so writing to a plan's BassPattern would change later
 * plans too. A field that an initialiser leaves out keeps SongPlan's default.
 */
namespace Rollway.Content;

/// <summary>The game's four themes: one slow menu loop and three driving ones for the runs.</summary>
internal static class SongBook
{
    private const MusicLayer Groove = MusicLayer.Kick | MusicLayer.HatOff | MusicLayer.Bass | MusicLayer.Pad;
    /// <summary>
    /// Contains all of Groove, as Full contains all of Build, so moving up a stage only adds parts
    /// and a layer put into Groove reaches all three.
    /// </summary>
    private const MusicLayer Build = Groove | MusicLayer.Clap | MusicLayer.Hat16 | MusicLayer.Arp;
    private const MusicLayer Full = Build | MusicLayer.Lead;
    /// <summary>
    /// Not derived from Groove, so kick, bass, clap and hats drop out while pad, arp and lead carry
    /// on.
    /// </summary>
    private const MusicLayer Breakdown = MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Lead;

    /// <summary>
    /// Two-sixteenth hits on the even steps leave no gap in the bar; the low octave falls on 0, 4,
    /// 8 and 12, together with the default kick.
    /// </summary>
    private static readonly (int, int, int)[] RollingOctaves =
        { (0, 2, 0), (2, 2, 1), (4, 2, 0), (6, 2, 1), (8, 2, 0), (10, 2, 1), (12, 2, 0), (14, 2, 1) };

    /// <summary>
    /// Steps 0, 4, 8 and 12 stay empty because the default KickSteps land there, so kick and bass
    /// do not start together.
    /// </summary>
    private static readonly (int, int, int)[] Gallop =
    {
        (1, 1, 0), (2, 1, 0), (3, 1, 1), (5, 1, 0), (6, 1, 0), (7, 1, 1),
        (9, 1, 0), (10, 1, 0), (11, 1, 1), (13, 1, 0), (14, 1, 0), (15, 1, 1),
    };

    /// <summary>
    /// The hit at step 2 ends at 4 and the next starts at 6, so the default kick on 4 sounds
    /// without bass; the same holds for 12.
    /// </summary>
    private static readonly (int, int, int)[] Offbeat =
        { (0, 1, 0), (2, 2, 0), (6, 2, 1), (8, 1, 0), (10, 2, 0), (14, 2, 1) };

    private static readonly (int, int, int)[] Slow = { (0, 8, 0), (8, 6, 0), (14, 2, 1) };

    public static SongPlan[] All() => new[] { Menu(), NeonDrive(), GridRunner(), Overdrive() };

    /// <summary>
    /// A sixteenth at 96 bpm is 32000 * 60 / 96 / 4 = 5000 samples, whole as Bpm requires; 110 bpm
    /// would give 4363.6. Chord notes add up from KeyRoot: root 8 gives 48 + 8 = 56, and tones 0,
    /// 4, 7, 11 make 56, 60, 63, 67. The section counts sum to the 24 Bars, so change both
    /// together.
    /// </summary>
    public static SongPlan Menu() => new()
    {
        Name = "menu-skyline",
        Bpm = 96,
        Bars = 24,
        Seed = 0x51C1,
        KeyRoot = 48, // C minor, lush sevenths
        Progression = new[]
        {
            new SongChord(0, 0, 3, 7, 10), new SongChord(8, 0, 4, 7, 11),
            new SongChord(3, 0, 4, 7, 11), new SongChord(10, 0, 4, 7, 14),
        },
        Arrangement = Sections(
            (1, MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Crash), (6, MusicLayer.Pad | MusicLayer.Arp),
            (1, MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Riser),
            (1, MenuGroove | MusicLayer.Crash), (7, MenuGroove),
            (1, MenuGroove | MusicLayer.Lead | MusicLayer.Hat16 | MusicLayer.Crash), (7, MenuGroove | MusicLayer.Lead | MusicLayer.Hat16)),
        BassPattern = Slow,
        KickSteps = new[] { 0, 10 },
        ClapSteps = new[] { 8 },
        ArpPattern = new[] { 0, 2, 4, 6, 7, 6, 4, 2, 1, 3, 5, 7, 6, 5, 3, 1 },
        Motif = new (int, int, int)[]
        {
            (0, 6, 4), (6, 2, 3), (8, 8, 2),
            (16, 6, 3), (22, 2, 4), (24, 8, 5),
            (32, 6, 4), (38, 2, 3), (40, 4, 2), (44, 4, 1),
            (48, 16, 2),
        },
        PadCutoff = 1700f,
        ArpDecay = 0.2f,
        ArpLevel = 0.16f,
        PumpDepth = 0.35f,
        KickLevel = 0.75f,
        LeadLevel = 0.2f,
        TargetRms = 0.17f,
    };

    /// <summary>
    /// Holds back Lead and Hat16, which the last eight bars of the menu arrangement add on top.
    /// </summary>
    private const MusicLayer MenuGroove = MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Kick | MusicLayer.Bass | MusicLayer.Clap | MusicLayer.HatOff;

    /// <summary>
    /// The motif covers 64 steps, four bars of 16: its last note starts at 56 and lasts 8, ending
    /// exactly with the phrase.
    /// </summary>
    public static SongPlan NeonDrive() => new()
    {
        Name = "gameplay-neon-drive",
        Bpm = 128,
        Bars = 32,
        Seed = 0xD21E,
        KeyRoot = 45, // A minor: Am F C G
        Progression = new[] { SongChord.Minor(0), SongChord.Major(8), SongChord.Major(3), SongChord.Major(10) },
        Arrangement = GameplayArrangement(),
        BassPattern = RollingOctaves,
        ArpPattern = new[] { 0, 1, 2, 3, 4, 3, 2, 1, 0, 1, 2, 3, 5, 4, 3, 2 },
        Motif = new (int, int, int)[]
        {
            (0, 2, 4), (2, 2, 3), (4, 4, 2), (10, 2, 3), (12, 4, 4),
            (16, 2, 5), (18, 2, 4), (20, 6, 3), (28, 4, 2),
            (32, 2, 4), (34, 2, 3), (36, 4, 2), (42, 2, 1), (44, 4, 2),
            (48, 6, 3), (54, 2, 2), (56, 8, 1),
        },
    };

    /// <summary>
    /// LeadLow is 64, two octaves above the tonic (40 + 24), where the default 67 would start the
    /// lead's range on G.
    /// </summary>
    public static SongPlan GridRunner() => new()
    {
        Name = "gameplay-grid-runner",
        Bpm = 120,
        Bars = 32,
        Seed = 0x621D,
        KeyRoot = 40, // E minor: Em D C D
        Progression = new[] { SongChord.Minor(0), SongChord.Major(10), SongChord.Major(8), SongChord.Major(10) },
        Arrangement = GameplayArrangement(),
        BassPattern = Gallop,
        ArpPattern = new[] { 0, 2, 1, 3, 2, 4, 3, 5, 4, 6, 5, 3, 4, 2, 3, 1 },
        Motif = new (int, int, int)[]
        {
            (0, 1, 2), (1, 1, 3), (2, 2, 4), (6, 2, 3), (8, 1, 2), (9, 1, 3), (10, 2, 4), (14, 2, 5),
            (16, 4, 6), (20, 4, 5), (24, 8, 4),
            (32, 1, 2), (33, 1, 3), (34, 2, 4), (38, 2, 3), (40, 1, 2), (41, 1, 3), (42, 2, 4), (46, 2, 2),
            (48, 4, 3), (52, 4, 1), (56, 8, 2),
        },
        PadCutoff = 2600f,
        PumpDepth = 0.6f,
        LeadLow = 64,
    };

    /// <summary>
    /// Has its own arrangement because its 40 bars (8 + 8 + 8 + 4 + 8 + 4) do not fit the 32-bar
    /// gameplay one. The major chord on 7 holds 7 + 4 = 11 semitones above D, the leading note that
    /// pulls back to the tonic.
    /// </summary>
    public static SongPlan Overdrive() => new()
    {
        Name = "gameplay-overdrive",
        Bpm = 150,
        Bars = 40,
        Seed = 0x0D71,
        KeyRoot = 38, // D minor: Dm Bb Gm A
        Progression = new[] { SongChord.Minor(0), SongChord.Major(8), SongChord.Minor(5), SongChord.Major(7) },
        Arrangement = Sections(
            (1, Groove | MusicLayer.Crash), (6, Groove), (1, Groove | MusicLayer.Fill),
            (1, Build | MusicLayer.Crash), (6, Build), (1, Build | MusicLayer.Fill),
            (1, Full | MusicLayer.Crash), (6, Full), (1, Full | MusicLayer.Fill),
            (1, Breakdown | MusicLayer.Crash), (2, Breakdown), (1, Breakdown | MusicLayer.Riser),
            (1, Full | MusicLayer.Crash), (6, Full), (1, Full | MusicLayer.Fill),
            (1, Build | MusicLayer.Crash), (2, Build), (1, Build | MusicLayer.Fill | MusicLayer.Riser)),
        BassPattern = Offbeat,
        ArpPattern = new[] { 0, 3, 1, 4, 2, 5, 3, 6, 0, 3, 1, 4, 2, 5, 3, 7 },
        Motif = new (int, int, int)[]
        {
            (0, 3, 3), (3, 3, 4), (6, 2, 5), (8, 8, 4),
            (16, 3, 3), (19, 3, 2), (22, 2, 3), (24, 8, 1),
            (32, 3, 3), (35, 3, 4), (38, 2, 5), (40, 4, 6), (44, 4, 5),
            (48, 4, 4), (52, 4, 3), (56, 8, 4),
        },
        PadCutoff = 2900f,
        ArpDecay = 0.085f,
        PumpDepth = 0.62f,
        TargetRms = 0.21f,
    };

    /// <summary>
    /// The counts sum to 8 + 8 + 8 + 4 + 4 = 32, the Bars of both plans that use it. A crash opens
    /// each section and a fill or riser closes it; the last bar has both, leading into the loop's
    /// return.
    /// </summary>
    private static MusicLayer[] GameplayArrangement() => Sections(
        (1, Groove | MusicLayer.Crash), (6, Groove), (1, Groove | MusicLayer.Fill),
        (1, Build | MusicLayer.Crash), (6, Build), (1, Build | MusicLayer.Fill),
        (1, Full | MusicLayer.Crash), (6, Full), (1, Full | MusicLayer.Fill),
        (1, Breakdown | MusicLayer.Crash), (2, Breakdown), (1, Breakdown | MusicLayer.Riser),
        (1, Full | MusicLayer.Crash), (2, Full), (1, Full | MusicLayer.Fill | MusicLayer.Riser));

    /// <summary>
    /// Repeats each mask Count times in the order given: (1, A), (6, B), (1, C) gives eight bars, A
    /// at index 0, B at 1 to 6 and C at 7. A count of zero adds nothing.
    /// </summary>
    private static MusicLayer[] Sections(params (int Count, MusicLayer Layers)[] parts)
    {
        var bars = new List<MusicLayer>();
        foreach (var (count, layers) in parts)
            for (int i = 0; i < count; i++) bars.Add(layers);
        return bars.ToArray();
    }
}
