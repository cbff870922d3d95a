/*
 * Checks how a friend's replay file gets onto the daily board, by direct import, by a drop on the
 * window and by the command line, and how the player's own replay is exported. One real run is
 * recorded once by FriendsRun and shared as text; the tests write edited copies of it to disk and
 * import those. A file joins only if its recording plays back as claimed, and a refusal must name
 * its reason and leave the board file unchanged. DailyWorld supplies the game and its data folder,
 * and must exist before DailyImport is called directly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Rollway.Daily;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Replay;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Daily;

/// <summary>
/// A friend's daily replay joins the board only when it plays back to its end on its day's
/// tunnel; every other file is refused with its reason and the board stays byte for byte.
/// </summary>
public class DailyImportTests : IClassFixture<DailyImportTests.FriendsRun>
{
    /// <summary>
    /// Worlds start at this moment, so today is 2027-03-10. The text edits in Refused search for
    /// that same date, and would silently change nothing if it were moved here alone.
    /// </summary>
    private static readonly DateTime Morning = new(2027, 3, 10, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>One real daily run, played once with some steering, for every case to edit.</summary>
    public sealed class FriendsRun : IDisposable
    {
        public readonly string Text;
        private readonly TempDir dir = new();

        public FriendsRun()
        {
            // The recording world lives on a thread of its own, apart from the one that builds the
            // fixture. Join is needed before the text is read, because the file only exists once
            // the run has ended.
            var t = new Thread(() =>
            {
                using var w = new DailyWorld(Morning);
                // Steering gives the recording tilt values other than 0, which EditFirstSteering
                // needs to find.
                w.PlayDaily(steerFrames: 50);
                // Copied while the world still exists, into a folder that the fixture itself owns
                // and removes.
                File.Copy(w.ReplayPath(w.Today), dir.File("friend.rwr"));
            });
            t.Start();
            t.Join();
            Text = File.ReadAllText(dir.File("friend.rwr"));
        }

        public void Dispose() => dir.Dispose();
    }

    private readonly FriendsRun friend;
    public DailyImportTests(FriendsRun friend) => this.friend = friend;

    /// <summary>
    /// Halves the first tilt value that is not 0 and leaves every other character alone, so the
    /// stored input check no longer fits the events.
    /// </summary>
    private static string EditFirstSteering(string text)
    {
        // One tilt value of the input changed; the check on the end line stays.
        var m = Regex.Matches(text, @"^(\d+) a(-?[0-9.E-]+)", RegexOptions.Multiline).FirstOrDefault(x => x.Groups[2].Value != "0");
        Assert.True(m != null, "the friend's run has steering to edit");
        float v = float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        // Cuts out just the number by its position in the match; 0.5 would become 0.25. The
        // invariant culture keeps the decimal point on a machine that writes a comma.
        return text[..m.Groups[2].Index] + (v * 0.5f).ToString("R", CultureInfo.InvariantCulture) + text[(m.Groups[2].Index + m.Groups[2].Length)..];
    }

    /// <summary>
    /// Makes an edited replay consistent again. The old check is removed first so that Parse
    /// accepts the text, then the check of the parsed events is written over the old one as 16 hex
    /// digits. Such a file can only be caught by playing it back.
    /// </summary>
    private static string WithRecomputedCheck(string text)
    {
        var file = ReplayFile.Parse(Regex.Replace(text, @" input=[0-9a-f]{16}", ""), out var error);
        Assert.True(file != null, error);
        return Regex.Replace(text, @"input=[0-9a-f]{16}", "input=" + ReplayFile.CheckOf(file.Events).ToString("x16", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Only names are listed, since static theory data cannot reach the recorded run, which arrives
    /// with the fixture. Each name needs its arm in Refused, or the case throws.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "damaged", "foreign", "not a daily", "edited steering", "edited steering, check made again",
        "other day", "other replay version", "other game version", "a day still to come",
    };

    /// <summary>
    /// Turns a good replay into the named bad one and gives the words its refusal must contain. Two
    /// cases differ on purpose: the other day changes the date but keeps the seed, so the tunnel
    /// does not fit, while the day still to come changes both, so that only the calendar is left to
    /// refuse it.
    /// </summary>
    private static (string Text, string Reason) Refused(string name, string good) => name switch
    {
        "damaged" => (good[..(good.Length / 2)], "damaged"),
        "foreign" => ("\u0089PNG\r\n\u001a\n not a replay", "not a Rollway replay"),
        "not a daily" => (Regex.Replace(good, "^daily .*\n", "", RegexOptions.Multiline), "not a daily run"),
        "edited steering" => (EditFirstSteering(good), "edited after it was recorded"),
        "edited steering, check made again" => (WithRecomputedCheck(EditFirstSteering(good)), "does not repeat its recording"),
        "other day" => (good.Replace("daily 2027-03-10", "daily 2027-03-09"), "not played on the tunnel of 2027-03-09"),
        "other replay version" => (Regex.Replace(good, @"^rollway-replay \d+", "rollway-replay 9"), "another version"),
        "other game version" => (Regex.Replace(good, "^game .*$", "game 0.9.1", RegexOptions.Multiline), "Rollway 0.9.1"),
        "a day still to come" => (good.Replace("daily 2027-03-10", "daily 2027-03-11").Replace($"seed {DailySeed.For(new DateOnly(2027, 3, 10))}", $"seed {DailySeed.For(new DateOnly(2027, 3, 11))}"), "has not begun"),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedReplaySaysWhyInOneLineAndLeavesTheBoardAsItWas(string name)
    {
        using var w = new DailyWorld(Morning);
        // The board already holds a day of the player's own.
        w.PlayDaily();
        w.BackToMenu();
        var board = Path.Combine(w.DataDir, DailyBoard.StoreFile);
        // Taken after the player's own run is on the board, so the comparison below is against a
        // file with real content.
        byte[] before = File.ReadAllBytes(board);

        var (text, reason) = Refused(name, friend.Text);
        // The file lies beside the data folder, not in it, and borrows that folder's unique name
        // so that cases do not overwrite each other.
        var path = Path.Combine(w.DataDir, "..", Path.GetFileName(w.DataDir) + "-in.rwr");
        File.WriteAllText(path, text);
        try
        {
            var r = DailyImport.Import(path);
            Assert.False(r.Joined, $"{name}: joined");
            Assert.Contains(reason, r.Line);
            Assert.Contains(Path.GetFileName(path), r.Line);
            Assert.DoesNotContain('\n', r.Line);
            Assert.Equal(before, File.ReadAllBytes(board));
            // The file comparison would miss an entry that was added in memory but not saved, so
            // the loaded board is checked too.
            Assert.Empty(w.Board.Day(w.Today)!.Friends);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void AProvenReplayJoinsItsDayUnderItsCleanedNameWithTheTimeItPlayedToOnceOnly()
    {
        using var w = new DailyWorld(Morning);
        // The name is the sender's to choose: it is cleaned and never reaches a path.
        var text = friend.Text.Replace("player Player\n", "player \u202E../../Ana\u0007 \u00A0 B\n");
        // The time a file claims counts for nothing; the one it plays to does.
        var path = Path.Combine(Path.GetTempPath(), $"rollway-friend-{Guid.NewGuid():N}.rwr");
        File.WriteAllText(path, text);
        try
        {
            var r = DailyImport.Import(path);
            Assert.True(r.Joined, r.Line);
            var entry = Assert.Single(w.Board.Day(w.Today)!.Friends);
            // The direction mark, both slashes and the bell character are dropped, and the plain
            // and no-break spaces before B shrink to one.
            Assert.Equal("....Ana B", entry.Name);
            Assert.Equal(ReplayFile.Parse(text, out _)!.Outcome.Time, entry.Time);
            // Apart from the save file and the preferences, the board must be the only JSON file
            // in the folder: the sender's name has not led to a file of its own.
            Assert.Equal(new[] { DailyBoard.StoreFile }, Directory.GetFiles(w.DataDir, "*.json").Select(Path.GetFileName).Where(f => f != "GlobalDataSaveFile_001.json" && f != "prefs.json"));
            Assert.True(w.Board.CanScore(w.Today), "a friend's run does not take the player's own attempt");

            // The same file a second time still plays back correctly, so it is refused for being a
            // duplicate and not for its content.
            var again = DailyImport.Import(path);
            Assert.False(again.Joined);
            Assert.Contains("already on the board", again.Line);
            // Read back from the file as the next start reads it.
            var reread = new DailyBoard();
            reread.Load();
            Assert.Equal(entry, Assert.Single(reread.Day(w.Today)!.Friends));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ThePlayersOwnReplayIsNotAFriendsResult()
    {
        using var w = new DailyWorld(Morning);
        // The replay is genuine and from today, so only the comparison with the player's own
        // result can turn it away.
        w.PlayDaily(steerFrames: 20);
        w.BackToMenu();
        var r = DailyImport.Import(w.ReplayPath(w.Today));
        Assert.False(r.Joined);
        Assert.Contains("your own run", r.Line);
    }

    [Fact]
    public void AFileDroppedOnTheWindowIsCheckedWhileTheMenuGoesOnAndJoinsTheBoard()
    {
        using var w = new DailyWorld(Morning);
        var path = Path.Combine(Path.GetTempPath(), $"rollway-drop-{Guid.NewGuid():N}.rwr");
        File.WriteAllText(path, friend.Text);
        var bad = path + ".bad";
        // The first 200 characters keep the beginning of a real replay but lose its end, which
        // makes the file damaged and not foreign.
        File.WriteAllText(bad, friend.Text[..200]);
        try
        {
            ((HeadlessBackend)w.World.Backend).DropFiles(path, bad);
            var drops = w.World.FindByPath("DroppedReplays")!.GetComponent<DroppedReplays>()!;
            // The good file is judged first, so the loop goes on while the last verdict is a join
            // and stops at the refusal of the second. Stepping the menu lets results arrive, the
            // sleep gives the check time to work, and 600 rounds bound the wait.
            for (int i = 0; i < 600 && (drops.Busy || drops.Last == null || drops.Last.Joined); i++) { w.Menu.Frames(1); Thread.Sleep(5); }
            Assert.Contains("damaged", drops.Last!.Line);
            w.Menu.Frames(2);
            Assert.True(w.Menu.Shown("dailyHistoryPanel"));
            Assert.Equal("Replay refused", w.Menu.TextAt("dailyHistoryPanel/dailyMessageText")!.Content);
            Assert.Contains("damaged", w.Menu.TextAt("dailyHistoryPanel/dailyDetailText")!.Content);
            // The good one went first and is on the open board.
            Assert.Single(w.Board.Day(w.Today)!.Friends);
            Assert.StartsWith("Player ", w.Menu.TextAt("dailyHistoryPanel/day0/friends")!.Content);
        }
        finally { File.Delete(path); File.Delete(bad); }
    }

    // The verdict's second line is the player's language, not the checker's English.
    [Theory]
    [InlineData(Language.Arabic, "الملف تالف أو ليس إعادة")]
    [InlineData(Language.Urdu, "فائل خراب ہے یا ری پلے نہیں ہے")]
    [InlineData(Language.Hindi, "फ़ाइल खराब है या रीप्ले नहीं है")]
    public void ADroppedFileIsJudgedInThePlayersLanguage(Language language, string damaged)
    {
        using var w = new DailyWorld(Morning, (int)language);
        var path = Path.Combine(Path.GetTempPath(), $"rollway-drop-{Guid.NewGuid():N}.rwr");
        File.WriteAllText(path, friend.Text[..200]);
        try
        {
            ((HeadlessBackend)w.World.Backend).DropFiles(path);
            var drops = w.World.FindByPath("DroppedReplays")!.GetComponent<DroppedReplays>()!;
            for (int i = 0; i < 600 && (drops.Busy || drops.Last == null); i++) { w.Menu.Frames(1); Thread.Sleep(5); }
            w.Menu.Frames(2);
            // The verdict object keeps its English line in any language; only the panel's text is
            // translated, and for Arabic and Urdu also shaped.
            Assert.Contains("damaged", drops.Last!.Line);
            string shown = language.IsRightToLeft() ? LanguageManager.Shape(damaged) : damaged;
            Assert.Equal(shown, w.Menu.TextAt("dailyHistoryPanel/dailyDetailText")!.Content);

            File.WriteAllText(path, friend.Text);
            ((HeadlessBackend)w.World.Backend).DropFiles(path);
            // Last still holds the refusal from the first drop, so waiting for any verdict would
            // end at once; the loop waits for a join instead.
            for (int i = 0; i < 600 && (drops.Busy || !drops.Last!.Joined); i++) { w.Menu.Frames(1); Thread.Sleep(5); }
            w.Menu.Frames(2);
            Assert.True(drops.Last!.Joined, drops.Last.Line);
            var detail = w.Menu.TextAt("dailyHistoryPanel/dailyDetailText")!;
            Assert.DoesNotContain("joined", detail.Content);
            // A translated text must also be free to use the language's own digits.
            Assert.False(detail.LatinDigits);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void TheHistoryExportsTheDaysOwnReplayAndCopiesWhereItWent()
    {
        using var w = new DailyWorld(Morning);
        w.Menu.Click("dailyHistoryButton");
        w.Menu.Click("dailyExportButton");
        Assert.Equal("Play today's run to have a replay to send", w.Menu.TextAt("dailyHistoryPanel/dailyMessageText")!.Content);
        // With no run played there is nothing to export, so the clipboard must be left untouched.
        Assert.Null(((HeadlessBackend)w.World.Backend).Clipboard);
        // The player names themselves as friends will see them, typed into the board's field.
        w.Menu.Click("dailyNameField");
        // The field starts with the default name Player, so six backspaces empty it. The frames in
        // between let each key press be handled on its own.
        for (int i = 0; i < 6; i++) { w.World.Input.InjectKey(Key.Backspace); w.Menu.Frames(2); }
        w.World.Input.InjectText("Zoë K");
        w.Menu.Frames(2);
        Assert.Equal("Zoë K", w.Board.PlayerName);
        w.Menu.Click("dailyHistoryCloseButton");

        // Played after the renaming, because the replay records the player's name and the exported
        // copy is checked for it at the end.
        w.PlayDaily();
        w.BackToMenu();
        w.Menu.Click("dailyHistoryButton");
        w.Menu.Click("dailyExportButton");
        var copied = ((HeadlessBackend)w.World.Backend).Clipboard;
        Assert.Equal(Path.Combine(w.DataDir, "exports", "rollway-daily-2027-03-10.rwr"), copied);
        Assert.Equal(copied, w.Menu.TextAt("dailyHistoryPanel/dailyDetailText")!.Content);
        // The export is an exact copy of the day's replay, so a friend's import judges the same
        // bytes that the game recorded.
        Assert.Equal(File.ReadAllBytes(w.ReplayPath(w.Today)), File.ReadAllBytes(copied!));
        Assert.Equal("Zoë K", ReplayFile.Load(copied!, out _)!.Player);
    }

    /// <summary>
    /// Runs the real program as a separate process, twice on one data folder: the good replay
    /// creates the board file, and the edited one must leave it as it was.
    /// </summary>
    [Fact]
    public void TheCommandLineTakesAProvenReplayWithExitZeroAndRefusesAnEditedOneWithExitTwo()
    {
        var faketime = new[] { "/usr/bin/faketime", "/usr/local/bin/faketime" }.FirstOrDefault(File.Exists);
        // Like the window tests without Xvfb: a machine without faketime has nothing to run this on.
        if (faketime == null) return;
        using var dir = new TempDir();
        var data = dir.File("data");
        var good = dir.File("friend.rwr");
        File.WriteAllText(good, friend.Text);
        var edited = dir.File("edited.rwr");
        File.WriteAllText(edited, EditFirstSteering(friend.Text));

        GameProcess.Result Import(string file)
        {
            var psi = GameProcess.StartInfo("--import", file, "--data-dir", data);
            // The friend played on 2027-03-10 by UTC; the machine's own date may be any.
            psi.ArgumentList.Insert(0, psi.FileName);
            // Inserted in front of the game's path, which was put there just before, so the
            // command reads: faketime, the moment, the game, its arguments. Without a fixed date
            // the result would depend on the machine's clock, as a day that has not begun is
            // refused.
            psi.ArgumentList.Insert(0, "2027-03-10 18:00:00");
            psi.FileName = faketime;
            // The moment given to faketime is read as local time, so the zone is set to UTC to
            // match the daily calendar.
            psi.Environment["TZ"] = "UTC";
            return GameProcess.Run(psi, TimeSpan.FromSeconds(120));
        }

        var joined = Import(good);
        Assert.True(joined.ExitCode == 0, joined.Stderr);
        Assert.Contains("joined the board of 2027-03-10", joined.Stdout);
        var board = File.ReadAllBytes(Path.Combine(data, DailyBoard.StoreFile));

        var refused = Import(edited);
        Assert.Equal(2, refused.ExitCode);
        var lines = refused.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Single first proves that the refusal takes one line of the error output, then the start
        // of that line is checked for the file name and the reason.
        Assert.StartsWith("Rollway: cannot import edited.rwr: edited after it was recorded", Assert.Single(lines));
        Assert.Equal(board, File.ReadAllBytes(Path.Combine(data, DailyBoard.StoreFile)));
    }
}
