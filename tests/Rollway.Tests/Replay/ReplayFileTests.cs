/*
 * Feeds replay texts to ReplayFile.Parse and replay files to the game's own command line. Three
 * good samples, one per format version, must survive a parse, a write and a second parse. The
 * Damaged rows are those samples with small edits, or texts that are no replay, each paired with
 * its exact message. Parse refuses by returning null and setting its error, and the last test
 * checks that a refusal reaches the player as exit code 2 and a single line on stderr.
 */
using System.Text;
using Rollway.Replay;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Replay;

/// <summary>The replay file: it reads back what it wrote, and a damaged or foreign file is refused with one line.</summary>
public sealed class ReplayFileTests
{
    private const string Good = """
        rollway-replay 1
        seed 42
        scene IronManMode
        step 0.016666668
        ads instant
        steering after-scene
        screen 1280 720
        save level=4 control=1 sensitivity=0.5 coins=7 rebuys=3 price=10 best=12.5 rank=2 players=3 language=2 terms=1
        input
        1 s1024 +D
        30 s. -D P11:640,360.5
        31 P01:640,360.5 g-0.25 Ff0 Uf1 c:pauseButton
        60 hdeadbeef00112233
        roll 0 15 3599
        end frames=60 crash=45 coins=3 time=1.25
        """;

    // Input per tick: the steering each tick read, presses, a slider and a window change.
    private const string GoodTicks = """
        rollway-replay 2
        seed 42
        scene IronManMode
        step 0.016666668
        ads instant
        screen 1280 720
        save level=4 control=1 sensitivity=0.5 coins=7 rebuys=3 price=10 best=12.5 rank=2 players=3 language=2 terms=1
        input
        1 a0 x0
        30 a0.083333336 x-1 c:HUD/interfaceOverlay/pauseButton
        31 Ff0 v0.25:settings/sensitivitySlider c:RunPanels/resumeButton
        60 hdeadbeef00112233
        roll 0 15 3599
        end ticks=60 crash=45 coins=3 time=1.25
        """;

    // Version 3 carries the countdown to the next free rebuys.
    private const string GoodGrant = """
        rollway-replay 3
        seed 42
        scene IronManMode
        step 0.016666668
        ads instant
        grant -12.3456789
        screen 1280 720
        save level=4 control=1 sensitivity=0.5 coins=7 rebuys=3 price=10 best=12.5 rank=2 players=3 language=2 terms=1
        input
        1 a0 x0
        30 a0.083333336 x-1 c:HUD/interfaceOverlay/pauseButton
        31 Ff0 v0.25:settings/sensitivitySlider c:RunPanels/resumeButton
        60 hdeadbeef00112233
        roll 0 15 3599
        end ticks=60 crash=45 coins=3 time=1.25
        """;

    /// <summary>
    /// The last number counts the inputs: Good has 2 in frame 1, 3 in frame 30 and 5 in frame 31,
    /// which makes 10. The checkpoint and the roll line are not events. The two tick samples have
    /// 2, 3 and 3, which makes 8.
    /// </summary>
    [Theory]
    [InlineData(Good, 1, 10)]
    [InlineData(GoodTicks, 2, 8)]
    [InlineData(GoodGrant, 3, 8)]
    public void AFileReadsBackExactlyAsWritten(string text, int version, int events)
    {
        var file = ReplayFile.Parse(text, out var error);
        Assert.True(file != null, error);
        Assert.Equal(version, file.FormatVersion);
        Assert.Equal(42, file.Seed);
        Assert.Equal(0.5f, file.Save.Sensitivity);
        Assert.Equal(3, file.Save.Players);
        Assert.Equal(events, file.Events.Count);
        Assert.Equal(0xdeadbeef00112233UL, file.Checkpoints[60]);
        Assert.Equal(45, file.Outcome.CrashFrame);
        var again = ReplayFile.Parse(file.ToText(), out error);
        Assert.True(again != null, error);
        // The two written texts are compared with each other and not with the sample, because
        // writing adds the input check that the samples do not have.
        Assert.Equal(file.ToText(), again.ToText());
        Assert.Equal(file.Events, again.Events);
        // The written file carries the check of its input, and reads with it.
        Assert.Contains(" input=" + ReplayFile.CheckOf(file.Events).ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + "\n", file.ToText());
        Assert.Equal(ReplayFile.CheckOf(file.Events), again.InputCheck);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "", "not a Rollway replay (it must start with 'rollway-replay 1')" },
        { "hello world\n", "not a Rollway replay (it must start with 'rollway-replay 1')" },
        { Good.Replace("rollway-replay 1", "rollway-replay 4"), "made by another version of the game (replay version 4; this game reads versions 1 to 3)" },
        // Only version 3 keeps the countdown, to the 100 ns the clock counts.
        { GoodGrant.Replace("rollway-replay 3", "rollway-replay 2"), "line 6: grant needs seconds (to 7 places) until the next free rebuys" },
        { GoodGrant.Replace("-12.3456789", "1.23456789"), "line 6: grant needs seconds (to 7 places) until the next free rebuys" },
        { GoodGrant.Replace("-12.3456789", "1e9"), "line 6: grant needs seconds (to 7 places) until the next free rebuys" },
        { GoodGrant.Replace("-12.3456789", "99999999999999"), "line 6: grant needs seconds (to 7 places) until the next free rebuys" },
        // Each version has its own inputs: keys and pointers went per frame, steering goes per tick.
        { Good.Replace("rollway-replay 1", "rollway-replay 2").Replace("steering after-scene\n", ""), "line 9: unknown input 's1024'" },
        { GoodTicks.Replace("rollway-replay 2", "rollway-replay 1"), "line 9: unknown input 'a0'" },
        { GoodTicks.Replace("a0.083333336", "a1.5"), "line 10: unknown input 'a1.5'" },
        { GoodTicks.Replace("step 0.016666668", "step 0.02"), "line 4: step must be the game's tick, 0.016666668" },
        { GoodTicks.Replace("end ticks=60", "end frames=60"), "line 14: bad end value 'frames=60'" },
        { Good.Replace("rollway-replay 1", "rollway-replay one"), "not a Rollway replay (bad version)" },
        { Good[..Good.IndexOf("end frames", StringComparison.Ordinal)], "the file has no end line (cut short?)" },
        { Good[..Good.IndexOf("input", StringComparison.Ordinal)], "the file has no input section (cut short?)" },
        { Good.Replace("30 s.", "0 s."), "line 11: expected a frame number, got '0'" },
        { Good.Replace("31 P01", "20 P01"), "line 12: frame numbers must rise" },
        { Good.Replace("+D", "+Dee"), "line 10: unknown input '+Dee'" },
        { Good.Replace("s1024", "s99999"), "line 10: unknown input 's99999'" },
        { Good.Replace("hdeadbeef00112233", "hdeadbeef"), "line 13: a checkpoint is h and 16 hex digits" },
        { Good.Replace("scene IronManMode", "scene Lobby"), "line 3: unknown scene 'Lobby'" },
        { Good.Replace("seed 42\n", ""), "line 8: the header needs seed, scene and save before input" },
        { Good.Replace("time=1.25", "time=NaN"), "line 15: bad end value 'time=NaN'" },
        { Good.Replace("end frames=60", "end frames=20"), "line 15: the end comes before the last input frame" },
        // Two billion frames with nothing to check on the way: days of play from one line.
        { Good.Replace("end frames=60", "end frames=2147483647"), "line 15: the end comes long after the last checkpoint (a recording has one every 60 frames)" },
        { Good.Replace("60 hdeadbeef00112233\n", "").Replace("end frames=60", "end frames=61"), "line 14: the end comes long after the last checkpoint (a recording has one every 60 frames)" },
        { Good + "\n1000 +A\n", "line 16: text after the end line" },
        // Found by the fuzzer: a recorded crash after the last frame can never be played back.
        { Good.Replace("crash=45", "crash=61"), "line 15: the crash comes after the end" },
        // Any one input changed after recording no longer matches the check the end line carries.
        { Good.Replace("time=1.25", "time=1.25 input=" + Check).Replace(" s1024", " s1023"), "line 15: the input does not match its check (changed after recording)" },
        { Good.Replace("time=1.25", "time=1.25 input=" + Check).Replace(" g-0.25", ""), "line 15: the input does not match its check (changed after recording)" },
        { Good.Replace("time=1.25", "time=1.25 input=" + Check).Replace("31 P01", "32 P01"), "line 15: the input does not match its check (changed after recording)" },
        { Good.Replace("time=1.25", "time=1.25 input=12345"), "line 15: bad end value 'input=12345'" },
    };

    // The check of the input of Good, as its recording would have written it.
    private static string Check => ReplayFile.CheckOf(ReplayFile.Parse(Good, out _)!.Events).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedOrForeignFileIsRefusedWithOneLine(string text, string expected)
    {
        var file = ReplayFile.Parse(text, out var error);
        Assert.Null(file);
        Assert.Equal(expected, error);
        // The game reports a refusal as one line on stderr, so a line break inside the message
        // would split it.
        Assert.DoesNotContain('\n', error!);
    }

    [Fact]
    public void BytesThatAreNotTextAreRefused()
    {
        // The header line is good, so the bytes after it must cause the refusal: 0xff never occurs
        // in UTF-8, and the 0xc3 at the end lacks the byte that has to follow it.
        var bytes = Encoding.UTF8.GetBytes("rollway-replay 1\n").Concat(new byte[] { 0xff, 0xfe, 0x00, 0xc3 }).ToArray();
        Assert.Null(ReplayFile.Parse(bytes, out var error));
        Assert.Equal("not a Rollway replay (not text)", error);
    }

    [Theory]
    [InlineData("foreign", "made by another version")]
    [InlineData("cut", "cut short")]
    [InlineData("binary", "not text")]
    [InlineData("missing", "not found")]
    [InlineData("with-script", "cannot be combined with --script")]
    public void TheGameStopsWithExitCode2AndOneLine(string kind, string fragment)
    {
        using var dir = new TempDir();
        var path = dir.File("run.rwr");
        // The "missing" kind has no case here: nothing is written, so the path names a file that
        // does not exist.
        switch (kind)
        {
            case "foreign": File.WriteAllText(path, Good.Replace("rollway-replay 1", "rollway-replay 9")); break;
            // The first 200 characters end inside the save line, so the file lacks both its input
            // section and its end line.
            case "cut": File.WriteAllText(path, Good[..200]); break;
            case "binary": File.WriteAllBytes(path, new byte[] { 0x72, 0x6f, 0xff, 0x00, 0x81 }); break;
            // Replay and script are both well formed here, which leaves the two options given
            // together as the reason to refuse.
            case "with-script": File.WriteAllText(path, Good); File.WriteAllText(dir.File("s.txt"), "wait 1\n"); break;
        }
        var args = new List<string> { "--headless", "--data-dir", dir.Path, "--replay", path };
        if (kind == "with-script") args.AddRange(new[] { "--script", dir.File("s.txt") });
        // A process of its own gives the test a real exit code and a stderr with nothing of the
        // test run in it.
        var r = GameProcess.Run(TimeSpan.FromSeconds(60), args.ToArray());
        Assert.Equal(2, r.ExitCode);
        // Trim drops the final line break, which would otherwise split off an empty second line.
        // Anything printed beyond the one message, such as a stack trace, makes Single fail.
        var lines = r.Stderr.Trim().Split('\n');
        Assert.Single(lines);
        Assert.StartsWith("Rollway: ", lines[0]);
        Assert.Contains(fragment, lines[0]);
    }
}
