/*
 * Tests a store that reads its JSON file field by field, through a small subclass whose fields are
 * easy to compare as one string. Each test makes a temporary folder, starts a headless game on it
 * and only then uses the store, which knows just a file name and takes its folder from that game.
 * The table of damaged files runs through load, copy and save in one test, and the others cover
 * oversize files, directories, leftover temporary files, replays and failed writes. The last test
 * turns to the clock, which also belongs to the game created last.
 */
using System.Text;
using System.Text.Json;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Tests.Data;

/// <summary>
/// The small files beside the save file read field by field: what loads from a damaged one, the
/// copy kept of it, and the whole file the next write puts in its place.
/// </summary>
public class SideStoreTests
{
    /// <summary>A store of three fields: two numbers and a list, like the real ones.</summary>
    private sealed class Tally : SideStore
    {
        public int Runs;
        public float Best;
        public List<int> Days = new();

        public Tally() : base("tally.json") { }

        /// <summary>
        /// These names must match both the cases of ReadField and the names WriteFields writes: a
        /// listed name the file lacks is a problem, as the "missing field" case shows, so one left
        /// unwritten would make even a saved file load as damaged.
        /// </summary>
        protected override IReadOnlyList<string> Fields { get; } = new[] { "runs", "best", "days" };

        /// <summary>
        /// Puts back the values a field keeps when it is missing or bad. The list is made new
        /// rather than cleared, so a list handed out earlier is not emptied.
        /// </summary>
        protected override void Reset() { Runs = 0; Best = 0f; Days = new List<int>(); }

        /// <summary>
        /// A bad value can be refused in two ways: returning false for a number out of range, or
        /// letting JsonElement throw for a wrong kind, as TryGetInt32 does on the string "many".
        /// The cases expect both to cost that field alone.
        /// </summary>
        protected override bool ReadField(string name, JsonElement v)
        {
            switch (name)
            {
                case "runs": if (!v.TryGetInt32(out var r) || r < 0) return false; Runs = r; return true;
                case "best": var b = v.GetSingle(); if (!float.IsFinite(b) || b < 0) return false; Best = b; return true;
                case "days":
                    // Gathered in a local list and assigned only at the end: with [1, "x", 3]
                    // GetInt32 throws at the second entry, and Days stays empty instead of holding
                    // a lone 1.
                    var days = new List<int>();
                    foreach (var e in v.EnumerateArray()) days.Add(e.GetInt32());
                    Days = days;
                    return true;
                default: return true; // fields of later versions are ignored
            }
        }

        protected override void WriteFields(Utf8JsonWriter w)
        {
            w.WriteNumber("runs", Runs);
            w.WriteNumber("best", Best);
            w.WriteStartArray("days");
            foreach (var d in Days) w.WriteNumberValue(d);
            w.WriteEndArray();
        }

        /// <summary>
        /// The invariant culture keeps the decimal point, so 12.5 compares equal on a machine whose
        /// culture writes a comma.
        /// </summary>
        public string Shown => $"{Runs}|{Best.ToString(System.Globalization.CultureInfo.InvariantCulture)}|{string.Join(",", Days)}";
    }

    private const string Good = "{\"runs\": 37, \"best\": 12.5, \"days\": [1, 2, 3]}";

    /// <summary>
    /// In the third column a field that was lost shows its reset value: 0 for the numbers, nothing
    /// after the last bar for the list. Good[..^1] drops the closing brace so that more fields can
    /// be added behind the three.
    /// </summary>
    public static TheoryData<string, string, string, bool> Cases => new()
    {
        // name, file, what loads, whether the file is damage (kept as a copy)
        { "clean", Good, "37|12.5|1,2,3", false },
        { "byte-order mark and trailing NULs", "\uFEFF" + Good + "\0\0\n", "37|12.5|1,2,3", false },
        { "a field of a later version", Good[..^1] + ", \"later\": {\"x\": 1}}", "37|12.5|1,2,3", false },
        { "a bad value costs only its field", "{\"runs\": \"many\", \"best\": 12.5, \"days\": [1, 2, 3]}", "0|12.5|1,2,3", true },
        { "out of range", "{\"runs\": -4, \"best\": 12.5, \"days\": [1, 2, 3]}", "0|12.5|1,2,3", true },
        { "a list with a bad entry", "{\"runs\": 37, \"best\": 12.5, \"days\": [1, \"x\", 3]}", "37|12.5|", true },
        { "missing field", "{\"runs\": 37, \"days\": [1, 2, 3]}", "37|0|1,2,3", true },
        { "the first of two copies stays", Good[..^1] + ", \"runs\": 2}", "37|12.5|1,2,3", true },
        // Cut inside "12.5": the 12 is not known to be whole, and the list after the cut is lost.
        { "truncated inside a number", "{\"runs\": 37, \"best\": 12", "37|0|", true },
        { "truncated inside the list", "{\"runs\": 37, \"best\": 12.5, \"days\": [1, 2", "37|12.5|", true },
        // The damage stops the reader; the fields after it are found again.
        { "garbage in the middle", "{\"runs\": 37, \"best\": 12.5x, \"days\": [1, 2, 3]}", "37|0|1,2,3", true },
        { "a damaged opening brace", "P\"runs\": 37, \"best\": 12.5, \"days\": [1, 2, 3]}", "37|12.5|1,2,3", true },
        { "not an object", "[37, 12.5]", "0|0|", true },
        { "empty", "", "0|0|", true },
        { "deeply nested", "{\"runs\": 37, \"best\": 12.5, \"days\": " + new string('[', 200) + new string(']', 200) + "}", "37|12.5|", true },
        { "text after the object", Good + "}garbage", "37|12.5|1,2,3", true },
    };

    /// <summary>
    /// The order matters: the copy and the untouched file are checked before Save, which replaces
    /// the damaged bytes. The second store then proves that the written file loads without problems
    /// and holds the same values the damaged one gave.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedFileLoadsWhatItCanKeepsACopyAndTheNextWriteIsWhole(string name, string file, string loads, bool damaged)
    {
        using var dir = new TempDir();
        var path = dir.File("tally.json");
        var bytes = Encoding.UTF8.GetBytes(file);
        File.WriteAllBytes(path, bytes);
        GameHost.CreateHeadless(dir.Path, "MainMenu");

        var t = new Tally();
        t.Load();
        Assert.True(t.Shown == loads, $"{name}: loaded {t.Shown}, problems: {string.Join("; ", t.Problems)}");
        Assert.Equal(damaged, t.Problems.Count > 0);
        var copies = BrokenCopies.CopiesOf(path);
        if (damaged)
        {
            // Compared as bytes, since the copy must keep what a text read could alter, such as a
            // byte-order mark.
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(copies)));
            Assert.Equal(copies[0], t.BrokenCopy);
        }
        else Assert.Empty(copies);
        // Loading never touches the file; the next write replaces it with a whole one.
        Assert.Equal(bytes, File.ReadAllBytes(path));
        Assert.True(t.Save());
        var again = new Tally();
        again.Load();
        Assert.Empty(again.Problems);
        Assert.Equal(loads, again.Shown);
    }

    [Fact]
    public void OversizeFilesAndDirectoriesAreKeptAsideAndFreshValuesLoad()
    {
        using var dir = new TempDir();
        GameHost.CreateHeadless(dir.Path, "MainMenu");
        var path = dir.File("tally.json");
        // The three fields are good and only the padding of 300 * 1024 characters is unusual, so
        // the zeros below show that the file was refused for its size and not for its content.
        File.WriteAllText(path, Good[..^1] + ", \"pad\": \"" + new string('x', 300 * 1024) + "\"}");
        var t = new Tally();
        t.Load();
        Assert.Equal("0|0|", t.Shown);
        Assert.Single(BrokenCopies.CopiesOf(path));

        File.Delete(path);
        Directory.CreateDirectory(path);
        // Set to something other than zero, so the load has to reset the store even though there
        // is no file to read.
        t.Runs = 5;
        t.Load();
        Assert.Equal("0|0|", t.Shown);
        // The directory was moved aside, so the write can put a file in its place.
        Assert.False(Directory.Exists(path));
        t.Runs = 5;
        Assert.True(t.Save());
        Assert.Contains("\"runs\": 5", File.ReadAllText(path));
    }

    [Fact]
    public void ALeftoverTemporaryFileIsNeverTheFileAndIsRemoved()
    {
        using var dir = new TempDir();
        GameHost.CreateHeadless(dir.Path, "MainMenu");
        File.WriteAllText(dir.File("tally.json"), Good);
        // The leftover holds runs 1 and is cut short, so a load that took it for the file would
        // not show 37. It is made after the game starts, which leaves its removal to Load.
        File.WriteAllText(dir.File("tally.json" + AtomicFile.TempSuffix), "{\"runs\": 1");
        var t = new Tally();
        t.Load();
        Assert.Equal("37|12.5|1,2,3", t.Shown);
        Assert.False(File.Exists(dir.File("tally.json" + AtomicFile.TempSuffix)));
    }

    [Fact]
    public void NothingIsWrittenOrCountedWhileAReplayPlays()
    {
        using var dir = new TempDir();
        GameHost.CreateHeadless(dir.Path, "MainMenu");
        File.WriteAllText(dir.File("tally.json"), Good);
        // Between Enter and Leave a save reports success yet leaves the file alone, so callers see
        // no failure during a replay. The same Save after Leave writes the 99, which shows that
        // the value was held in memory and only the write was held back.
        Rollway.Replay.SaveSandbox.Enter();
        Assert.False(SideStore.Counting);
        var t = new Tally();
        t.Load();
        t.Runs = 99;
        Assert.True(t.Save());
        Assert.Equal(Good, File.ReadAllText(dir.File("tally.json")));
        Rollway.Replay.SaveSandbox.Leave();
        Assert.True(SideStore.Counting);
        Assert.True(t.Save());
        Assert.Contains("\"runs\": 99", File.ReadAllText(dir.File("tally.json")));
    }

    [Fact]
    public void AWriteThatFailsKeepsTheOldFileAndSaysSo()
    {
        using var dir = new TempDir();
        GameHost.CreateHeadless(dir.Path, "MainMenu");
        File.WriteAllText(dir.File("tally.json"), Good);
        // The temporary file cannot be made where a directory stands.
        Directory.CreateDirectory(dir.File("tally.json" + AtomicFile.TempSuffix));
        // Runs differs from the 37 on disk, so the unchanged text below proves that nothing of
        // this store reached the file.
        var t = new Tally { Runs = 1 };
        Assert.False(t.Save());
        Assert.True(t.SaveFailed);
        Assert.Equal(Good, File.ReadAllText(dir.File("tally.json")));
    }

    [Fact]
    public void TheClockOfOneGameCanBeSetWithoutTouchingAnother()
    {
        using var dir = new TempDir();
        GameHost.CreateHeadless(dir.Path, "MainMenu");
        // A minute before midnight, so a shift to a time zone ahead would turn the date to 4
        // February and fail the next line.
        WallClock.Use(() => new DateTime(2031, 2, 3, 23, 59, 0));
        Assert.Equal(new DateOnly(2031, 2, 3), WallClock.Today);
        using var other = new TempDir();
        GameHost.CreateHeadless(other.Path, "MainMenu");
        // The second game starts with the real time again. A minute of slack covers the gap
        // between the two readings.
        Assert.True(Math.Abs((WallClock.UtcNow - DateTime.UtcNow).TotalMinutes) < 1);
    }
}
