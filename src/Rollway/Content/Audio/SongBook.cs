/*
 * Holds the songs as data: each factory method fills a new SongPlan with harmony, patterns,
 * arrangement and levels, and leaves the rest to the plan's defaults. The menu song lists sections
 * with their own lengths, while the run songs share the arrangement from RunSections and differ in
 * tempo, key, patterns and colour. Sections are built from combined layer flags, one mask after
 * another. A MusicStream takes one plan and renders it through its worker.
 */
namespace Rollway.Content;

/// <summary>The game's four themes: one slow menu loop and three driving ones for the runs.</summary>
internal static class SongBook
{
    // A run's song, one step at a time: a pad and a pluck under the countdown, then the pulse, the
    // groove, the drive, the lead and the counter-line as the speed steps come.
    private const MusicLayer Base = MusicLayer.Pad | MusicLayer.Arp;
    /// <summary>
    /// From here to Lift each constant contains the one before, so a layer added here reaches the
    /// later steps too. Breakdown is spelled out on its own and does not follow.
    /// </summary>
    private const MusicLayer Pulse = Base | MusicLayer.Kick | MusicLayer.Bass;
    private const MusicLayer Groove = Pulse | MusicLayer.HatOff | MusicLayer.Clap;
    private const MusicLayer Drive = Groove | MusicLayer.Hat16;
    private const MusicLayer Full = Drive | MusicLayer.Lead;
    private const MusicLayer Lift = Full | MusicLayer.Counter;
    private const MusicLayer Breakdown = MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Lead | MusicLayer.Counter;

    /// <summary>
    /// Entries are step, length and octave offset, in sixteenths of a bar. These eight notes of two
    /// steps fill the bar without a gap, jumping up an octave on every second one.
    /// </summary>
    private static readonly (int, int, int)[] RollingOctaves =
        { (0, 2, 0), (2, 2, 1), (4, 2, 0), (6, 2, 1), (8, 2, 0), (10, 2, 1), (12, 2, 0), (14, 2, 1) };

    /// <summary>
    /// Leaves steps 0, 4, 8 and 12 empty, which are the plan's default kick steps, so bass and kick
    /// take turns.
    /// </summary>
    private static readonly (int, int, int)[] Gallop =
    {
        (1, 1, 0), (2, 1, 0), (3, 1, 1), (5, 1, 0), (6, 1, 0), (7, 1, 1),
        (9, 1, 0), (10, 1, 0), (11, 1, 1), (13, 1, 0), (14, 1, 0), (15, 1, 1),
    };

    /// <summary>
    /// Rests on steps 4 and 12, leaving those two default kicks and claps without a new bass note.
    /// </summary>
    private static readonly (int, int, int)[] Offbeat =
        { (0, 1, 0), (2, 2, 0), (6, 2, 1), (8, 1, 0), (10, 2, 0), (14, 2, 1) };

    /// <summary>
    /// Three notes cover the whole bar: 8, 6 and 2 steps, the last an octave up as a lead into the
    /// next bar.
    /// </summary>
    private static readonly (int, int, int)[] Slow = { (0, 8, 0), (8, 6, 0), (14, 2, 1) };

    /// <summary>
    /// Builds new plans on every call, but the bass patterns inside them are the static arrays
    /// above; writing to one would change it for later plans as well.
    /// </summary>
    public static SongPlan[] All() => new[] { Menu(), NeonDrive(), GridRunner(), Overdrive() };

    /// <summary>
    /// FollowsRun stays false, so the section lengths count: 36 bars the first time through, then
    /// 28, because RepeatFrom skips the opening section. At 96 beats a minute a bar lasts 2.5 s,
    /// which makes the repeat 70 s. Loudest has to match the fullest section, here the last one, as
    /// it sets the loudness.
    /// </summary>
    public static SongPlan Menu() => new()
    {
        Name = "menu-skyline",
        Bpm = 96,
        Seed = 0x51C1,
        KeyRoot = 48, // C minor, lush sevenths
        Progression = new[]
        {
            new SongChord(0, 0, 3, 7, 10), new SongChord(8, 0, 4, 7, 11),
            new SongChord(3, 0, 4, 7, 11), new SongChord(10, 0, 4, 7, 14),
        },
        Sections = new[]
        {
            new SongSection("dawn", 8, Base, Base, Base, Base, Base, Base, Base, Base | MusicLayer.Riser),
            new SongSection("street", 8, MenuGroove),
            new SongSection("skyline", 8, MenuGroove | MusicLayer.Lead | MusicLayer.Hat16),
            new SongSection("breath", 4, Breakdown, Breakdown, Breakdown, Breakdown | MusicLayer.Riser),
            new SongSection("night", 8, MenuGroove | MusicLayer.Lead | MusicLayer.Hat16 | MusicLayer.Counter),
        },
        RepeatFrom = 1,
        Loudest = MenuGroove | MusicLayer.Lead | MusicLayer.Hat16 | MusicLayer.Counter,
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
    /// Has the same layers as Groove but is written out separately, so changing the run's build-up
    /// leaves the menu's beat alone.
    /// </summary>
    private const MusicLayer MenuGroove = MusicLayer.Pad | MusicLayer.Arp | MusicLayer.Kick | MusicLayer.Bass | MusicLayer.Clap | MusicLayer.HatOff;

    /// <summary>
    /// Chord roots count from KeyRoot: 45 is A, so roots 0, 8, 3 and 10 give A, F, C and G. With
    /// one bar per chord the progression lasts four bars, the same 64 steps as the motif, whose
    /// last note ends at 56 + 8.
    /// </summary>
    public static SongPlan NeonDrive() => new()
    {
        Name = "gameplay-neon-drive",
        Bpm = 128,
        Seed = 0xD21E,
        KeyRoot = 45, // A minor: Am F C G
        Progression = new[] { SongChord.Minor(0), SongChord.Major(8), SongChord.Major(3), SongChord.Major(10) },
        Sections = RunSections(),
        FollowsRun = true,
        RepeatFrom = RunBuild,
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
    /// The motif leans on single-step notes in bars one and three and answers with long ones in
    /// bars two and four. LeadLow drops from the default 67 to 64, an E like the key's own tonic.
    /// </summary>
    public static SongPlan GridRunner() => new()
    {
        Name = "gameplay-grid-runner",
        Bpm = 120,
        Seed = 0x621D,
        KeyRoot = 40, // E minor: Em D C D
        Progression = new[] { SongChord.Minor(0), SongChord.Major(10), SongChord.Major(8), SongChord.Major(10) },
        Sections = RunSections(),
        FollowsRun = true,
        RepeatFrom = RunBuild,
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
    /// A sixteenth lasts 0.1 s at this tempo, so the shorter ArpDecay matters: a pluck rings for
    /// about 0.27 s, where the default would stretch it to 0.35 s and blur more steps together.
    /// </summary>
    public static SongPlan Overdrive() => new()
    {
        Name = "gameplay-overdrive",
        Bpm = 150,
        Seed = 0x0D71,
        KeyRoot = 38, // D minor: Dm Bb Gm A
        Progression = new[] { SongChord.Minor(0), SongChord.Major(8), SongChord.Minor(5), SongChord.Major(7) },
        Sections = RunSections(),
        FollowsRun = true,
        RepeatFrom = RunBuild,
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

    // The sections of the first speed steps, one each; past them the run cycles through the rest.
    private const int RunBuild = 6;

    /// <summary>
    /// The order is the order of speed steps, and the lengths are 0 because the run, not a bar
    /// count, moves the song on. RunBuild must remain the index of "soar": entries 0 to 5 build up
    /// once, and after entry 9 the song returns to 6. Inserting a step before "soar" means raising
    /// RunBuild by one. The last two entries repeat the pair before them two semitones higher.
    /// </summary>
    private static SongSection[] RunSections() => new[]
    {
        new SongSection("intro", 0, Base),
        new SongSection("pulse", 0, Pulse),
        new SongSection("groove", 0, Groove, Groove, Groove, Groove | MusicLayer.Fill),
        new SongSection("drive", 0, Drive, Drive, Drive, Drive | MusicLayer.Fill),
        new SongSection("full", 0, Full, Full, Full, Full | MusicLayer.Fill),
        new SongSection("lift", 0, Lift, Lift, Lift, Lift | MusicLayer.Fill),
        new SongSection("soar", 0, Lift, Lift, Lift, Lift | MusicLayer.Fill),
        Drop("drop", 0),
        new SongSection("soar-up", 0, Lift, Lift, Lift, Lift | MusicLayer.Fill) { Transpose = 2 },
        Drop("drop-up", 2),
    };

    // The drums fall away for two bars and come back with the whole band.
    private static SongSection Drop(string name, int transpose) => new(name, 0,
        Breakdown, Breakdown | MusicLayer.Riser, Lift | MusicLayer.Crash, Lift, Lift, Lift | MusicLayer.Fill)
    { Transpose = transpose };
}
