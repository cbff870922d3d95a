/*
 * Exercises what the platform layer keeps or hands out: preferences in prefs.json, the opening of
 * web addresses and the log file. Persistence is tested by running one TestWorld after another on
 * the same directory, so that a later world can only know what an earlier one wrote. Prefs, Log
 * and Application are static and act on the current world, which is the newest one constructed
 * here. Directories come from NewDir and are removed in Dispose, because a TestWorld leaves a
 * directory it was given in place.
 */
using System.Text;
using System.Text.Json;

namespace Rollway.Engine.Tests;

public sealed class PlatformTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this holds the directories of one case
    /// only.
    /// </summary>
    private readonly List<string> dirs = new();

    /// <summary>
    /// Only picks and records a path. A test that plants a file before its world exists has to
    /// create the directory itself.
    /// </summary>
    private string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N"));
        dirs.Add(d);
        return d;
    }

    public void Dispose()
    {
        // The try sits inside the loop, so a directory that cannot be deleted does not stop the
        // others from being removed or fail the test.
        foreach (var d in dirs) try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
    }

    [Fact]
    public void PrefsRoundTripThroughPrefsJsonKeepingTypes()
    {
        var dir = NewDir();
        using (var t = new TestWorld(dir))
        {
            Prefs.SetString("name", "Ünïcode \"quoted\" نص");
            Prefs.SetInt("coins", -42);
            Prefs.SetFloat("sensitivity", 0.3f);
            Prefs.SetInt("gone", 1);
            Prefs.DeleteKey("gone");
            Prefs.Save();
            // Saving goes through this temporary file, which must be gone once the save has
            // succeeded.
            Assert.False(File.Exists(Path.Combine(dir, "prefs.json.tmp")));
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
            // Four keys were set and "gone" was deleted, which leaves three.
            Assert.Equal(3, doc.RootElement.EnumerateObject().Count());
        }
        using (var t = new TestWorld(dir))
        {
            Assert.Equal("Ünïcode \"quoted\" نص", Prefs.GetString("name"));
            Assert.Equal(-42, Prefs.GetInt("coins"));
            Assert.Equal(0.3f, Prefs.GetFloat("sensitivity"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal(7, Prefs.GetInt("name", 7));       // the wrong type reads as the fallback
            Assert.Equal(5f, Prefs.GetFloat("coins", 5f));
            Assert.Empty(t.Errors);

            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("coins"));
            // Disposing a TestWorld only closes its log and saves nothing, so without this call
            // the next world would still find the old keys.
            t.World.RunQuit();                               // quitting saves
        }
        using (var t = new TestWorld(dir))
        {
            Assert.False(Prefs.HasKey("name"));
            Assert.Empty(t.Errors);
        }
    }

    [Fact]
    public void AFailedSaveLeavesThePreviousFileWhole()
    {
        var dir = NewDir();
        using var t = new TestWorld(dir);
        Prefs.SetInt("level", 3);
        Prefs.Save();
        var before = File.ReadAllBytes(Path.Combine(dir, "prefs.json"));
        // A directory at that path keeps a file of the same name from being created, which makes
        // the save fail before prefs.json is touched.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json.tmp")); // the temporary file cannot be made
        Prefs.SetInt("level", 4);
        Prefs.Save();
        Assert.Single(t.Errors);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, "prefs.json")));
        Directory.Delete(Path.Combine(dir, "prefs.json.tmp"));
        // No value is set since the failure, so 4 reaches the disk only if the failed save left
        // the change pending.
        Prefs.Save(); // still dirty: the next save goes through
        using var again = new TestWorld(dir);
        Assert.Equal(4, Prefs.GetInt("level"));
    }

    /// <summary>
    /// The rows break different rules: no JSON, a root that is not an object, an entry without its
    /// type and value, a value that does not fit its type, an unknown type. 99999999999 is beyond
    /// an int's 2147483647, and 1e39 is beyond a float's maximum of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": \"five\"}}")]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": 1.5}}")]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": 99999999999}}")]
    [InlineData("{\"coins\": {\"t\": \"q\", \"v\": 1}}")]
    [InlineData("{\"coins\": {\"t\": \"f\", \"v\": 1e39}}")]
    [InlineData("{\"coins\": {\"t\": 5, \"v\": 1}}")]
    [InlineData("{\"coins\": {\"t\": \"i\", \"v\": 1")]
    [InlineData("big")]
    [InlineData("binary")]
    public void ADamagedPrefsFileStartsEmptyLogsOnceAndIsReplacedAtTheNextSave(string content)
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // Two names stand for content built here. The "big" one is well-formed JSON, so only its
        // length, just over 1 MiB, can be the reason it is refused.
        byte[] bytes = content switch
        {
            "big" => Encoding.UTF8.GetBytes("{\"coins\": {\"t\": \"s\", \"v\": \"" + new string('x', 1024 * 1024) + "\"}}"),
            "binary" => new byte[] { 0xFF, 0xFE, 0x00, 0x01, 0x7B, 0x80 },
            _ => Encoding.UTF8.GetBytes(content),
        };
        File.WriteAllBytes(path, bytes);

        using (var t = new TestWorld(dir))
        {
            Assert.False(Prefs.HasKey("coins"));
            Assert.Equal(0, Prefs.GetInt("coins"));
            Assert.Single(t.Errors);
            // Read while the world still has its log open, so the error must already be on disk
            // and the file readable by others.
            Assert.Equal(1, File.ReadAllLines(Path.Combine(dir, "rollway.log")).Count(l => l.StartsWith("ERROR")));
            // Nothing was set, yet this save must still replace the damaged file: the next world
            // would otherwise log the error again.
            Prefs.Save();
        }
        using (var t = new TestWorld(dir))
        {
            Assert.False(Prefs.HasKey("coins"));
            Assert.Empty(t.Errors);
            Prefs.SetInt("coins", 2);
            Prefs.Save();
        }
        using (var t = new TestWorld(dir))
            Assert.Equal(2, Prefs.GetInt("coins"));
    }

    // Each entry is whole once its own brace closes: only the record's last brace is missing.
    [Fact]
    public void APrefsFileCutBeforeItsLastBraceKeepsItsEntriesAndACopy()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "prefs.json");
        // The one closing brace ends the "coins" entry, so the value 1 is kept. In the damaged row
        // that stops right after the 1, the entry itself is open and is lost.
        File.WriteAllText(path, "{\"coins\": {\"t\": \"i\", \"v\": 1}");
        using var t = new TestWorld(dir);
        Assert.Equal(1, Prefs.GetInt("coins"));
        Assert.Single(t.Errors);
        Assert.Single(BrokenCopies.CopiesOf(path));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void UnwritableFloatsDoNotBreakSaving(float value)
    {
        var dir = NewDir();
        using (var t = new TestWorld(dir))
        {
            Prefs.SetFloat("volume", value);
            Prefs.SetInt("coins", 9);
            // A null key must neither throw nor keep the other entries from being saved.
            Prefs.SetString(null!, "x");
            Prefs.Save();
        }
        using (var t = new TestWorld(dir))
        {
            Assert.Equal(9, Prefs.GetInt("coins"));
            // JSON has no way to write NaN or infinity. Either the fallback of 1 or some finite
            // stored value passes here.
            Assert.True(float.IsFinite(Prefs.GetFloat("volume", 1f)));
            Assert.Empty(t.Errors);
        }
    }

    /// <summary>
    /// Only absolute http and https addresses pass, and the opener gets the normalized form: a bare
    /// host gains a slash, and spaces become %20, so the address stays one unbroken word.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy?lang=ar", "https://example.com/privacy?lang=ar")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/a b; rm -rf ~", "https://example.com/a%20b;%20rm%20-rf%20~")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("ftp://example.com/x", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("example.com", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void OpenUrlHandsOnlyWebAddressesToTheOpener(string? url, string? opened)
    {
        using var t = new TestWorld();
        var seen = new List<string>();
        // Replaces the real opener, so no browser starts and the addresses can be compared.
        t.World.Platform.UrlOpener = seen.Add;
        bool ok = Application.OpenUrl(url!);
        Assert.Equal(opened != null, ok);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, seen);
        // A refusal returns false, leaves the opener uncalled and logs exactly one error.
        Assert.Equal(opened == null ? 1 : 0, t.Errors.Count);
    }

    [Fact]
    public void TheLogGoesToRollwayLogAndKeepsOneOlderFileWhenLarge()
    {
        var dir = NewDir();
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "rollway.log");
        // Ten bytes over the limit before the world starts, so opening the log must move this file
        // to .1 and begin a new one.
        File.WriteAllText(path, new string('x', (int)LogService.MaxFileBytes + 10));
        using (var t = new TestWorld(dir))
        {
            Log.Info("level started");
            Log.Error("something broke");
        }
        Assert.Equal(new[] { "level started", "ERROR something broke" }, File.ReadAllLines(path));
        Assert.True(new FileInfo(path + ".1").Length > LogService.MaxFileBytes);
        using (var t = new TestWorld(dir)) Log.Info("again");
        // The file is small now, so the third world appends: two lines from before and one new.
        Assert.Equal(3, File.ReadAllLines(path).Length);
    }
}
