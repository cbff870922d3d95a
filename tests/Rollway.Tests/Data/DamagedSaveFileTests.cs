/*
 * Puts damaged files in a temporary directory, starts a headless game or world on them, and checks
 * three things: the values that load, the copy BrokenCopies keeps, and what stands on disk
 * afterwards. The save file gets the widest table, Cases, where each entry pairs the bytes on disk
 * with the record expected in memory. Further tests cover a directory or a leftover temporary file
 * at the save's place, which copies are dropped when there are more than five, and the same rules
 * for prefs.json and rollway.settings.json. State is read through static members such as
 * DataManager.Instance, Prefs and GameConfig, so a world has to be started, or the config
 * reloaded, before they are asked.
 */
using System.Text;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Tests.Data;

/// <summary>
/// Damaged save files as editors, crashed file systems and curious players leave them: what loads,
/// what is kept beside the file as a copy, and what the next save writes.
/// </summary>
public class DamagedSaveFileTests
{
    /// <summary>
    /// The expected record when most of the file survives: the played values, with change setting
    /// the damaged fields to their fresh ones. A case that passes no change expects the damage to
    /// cost nothing.
    /// </summary>
    private static GlobalData Played(Action<GlobalData>? change = null)
    {
        var d = SaveFileBuilder.PlayedRecord;
        change?.Invoke(d);
        return d;
    }

    /// <summary>
    /// The expected record when little or nothing survives: fresh values, with change putting back
    /// the fields that stood before the damage. The truncated case, for one, restores coins 4321,
    /// rebuys 3 and rank 2, and leaves the level fresh.
    /// </summary>
    private static GlobalData Defaults(Action<GlobalData>? change = null)
    {
        var d = SaveFileBuilder.Defaults;
        change?.Invoke(d);
        return d;
    }

    /// <summary>
    /// File is what lies on disk at the start, Loads is what memory must hold after it, and Copied
    /// says whether the load counts as damaged. The last two are independent: text after the record
    /// loads in full and is still copied, while trailing NULs load in full with no copy.
    /// </summary>
    private sealed record Case(byte[] File, GlobalData Loads, bool Copied);

    /// <summary>
    /// Held as functions, so a case's bytes are built only when its own test runs. Size and nesting
    /// are told apart here: 5000 open brackets under an extra key cost no field, whereas an extra
    /// string of 71680 characters makes the whole file load as defaults, though its fields are
    /// good.
    /// </summary>
    private static readonly Dictionary<string, Func<Case>> Cases = new()
    {
        ["byte-order mark"] = () => new(SaveFileBuilder.Played().Before(Encoding.UTF8.GetPreamble()).Bytes, Played(), false),
        ["trailing NULs"] = () => new(SaveFileBuilder.Played().After(new byte[512]).Bytes, Played(), false),
        ["trailing white space"] = () => new(SaveFileBuilder.Played().After("\r\n  \n\t").Bytes, Played(), false),
        // A bad value loads the fresh install's value, never a 0 that leaves the game unplayable.
        ["int as a string"] = () => new(SaveFileBuilder.Played().Raw("MusicOn", "\"1\"").Bytes, Played(d => d.MusicOn = 1), true),
        ["int out of range"] = () => new(SaveFileBuilder.Played().Raw("TotalCoins", "2147483648").Bytes, Played(d => d.TotalCoins = 0), true),
        ["int with a fraction"] = () => new(SaveFileBuilder.Played().Raw("CurrentRank", "2.5").Bytes, Played(d => d.CurrentRank = 0), true),
        ["float out of range"] = () => new(SaveFileBuilder.Played().Raw("Sensitivity", "1e39").Bytes, Played(d => d.Sensitivity = 0.35f), true),
        ["null"] = () => new(SaveFileBuilder.Played().Raw("LevelIndex", "null").Bytes, Played(d => d.LevelIndex = 1), true),
        ["nested value"] = () => new(SaveFileBuilder.Played().Raw("BestTimeSurvived", "{\"a\":[1,{\"b\":2}]}").Bytes, Played(d => d.BestTimeSurvived = 0f), true),
        // A key spelt wrong is a missing key: its field takes the fresh value and the file is kept.
        ["key spelt wrong"] = () => new(SaveFileBuilder.Played().Without("LevelIndex").Raw("LevelIndey", "37").Bytes, Played(d => d.LevelIndex = 1), true),
        ["key missing"] = () => new(SaveFileBuilder.Played().Without("Rebuys").Bytes, Played(d => d.Rebuys = 5), true),
        ["empty record"] = () => new(Encoding.UTF8.GetBytes("{}"), Defaults(), true),
        // Values no play can make: the tunnel cannot roll at sensitivity 0, there is no level -7.
        ["sensitivity 0"] = () => new(SaveFileBuilder.Played().With("Sensitivity", 0f).Bytes, Played(d => d.Sensitivity = 0.35f), true),
        ["level -7"] = () => new(SaveFileBuilder.Played().With("LevelIndex", -7).Bytes, Played(d => d.LevelIndex = 1), true),
        ["level past the campaign's end"] = () => new(SaveFileBuilder.Played().With("LevelIndex", 62).Bytes, Played(d => d.LevelIndex = 1), true),
        ["language 9"] = () => new(SaveFileBuilder.Played().With("LanguageIndex", 9).Bytes, Played(d => d.LanguageIndex = 1), true),
        ["music 2"] = () => new(SaveFileBuilder.Played().With("MusicOn", 2).Bytes, Played(d => d.MusicOn = 1), true),
        ["negative best time"] = () => new(SaveFileBuilder.Played().With("BestTimeSurvived", -3f).Bytes, Played(d => d.BestTimeSurvived = 0f), true),
        ["free revives over 5"] = () => new(SaveFileBuilder.Played().With("Rebuys", 6).Bytes, Played(d => d.Rebuys = 5), true),
        ["revive price 0"] = () => new(SaveFileBuilder.Played().With("CoinsToPayForRevive", 0).Bytes, Played(d => d.CoinsToPayForRevive = 5), true),
        // The ends of each range are play's own values and load clean.
        ["edges of the ranges"] = () => new(SaveFileBuilder.Played().With("LevelIndex", 61).With("TotalCoins", -20).With("CurrentRank", 5).With("Sensitivity", 0.1f).With("Rebuys", 0).With("CoinsToPayForRevive", int.MaxValue).Bytes,
            Played(d => { d.LevelIndex = 61; d.TotalCoins = -20; d.CurrentRank = 5; d.Sensitivity = 0.1f; d.Rebuys = 0; d.CoinsToPayForRevive = int.MaxValue; }), false),
        // A good copy of a key, then a bad one: the good one stays.
        ["duplicate key, the second out of range"] = () => new(Encoding.UTF8.GetBytes(SaveFileBuilder.Played().Text[..^1] + ",\"LevelIndex\":-7}"), Played(), true),
        // Cut inside "37": the 3 must not load as level 3; the fields before the cut are the player's.
        ["truncated"] = () => new(SaveFileBuilder.Played().CutAfter("\"LevelIndex\":3"), Defaults(d => { d.TotalCoins = 4321; d.Rebuys = 3; d.CurrentRank = 2; }), true),
        // The comma shows the rank's value was whole, though the next key never came.
        ["cut inside the next key"] = () => new(SaveFileBuilder.Played().CutAfter(",\"LevelIn"), Defaults(d => { d.TotalCoins = 4321; d.Rebuys = 3; d.CurrentRank = 2; }), true),
        ["nested deeper than 64"] = () => new(SaveFileBuilder.Played().Raw("Rebuys", new string('[', 100) + new string(']', 100)).Bytes, Played(d => d.Rebuys = 5), true),
        ["text after the record"] = () => new(SaveFileBuilder.Played().After("}garbage").Bytes, Played(), true),
        ["empty"] = () => new(Array.Empty<byte>(), Defaults(), true),
        ["not an object"] = () => new(Encoding.UTF8.GetBytes("[4321,37]"), Defaults(), true),
        ["invalid UTF-8 in the first key"] = () => new(new byte[] { (byte)'{', (byte)'"', (byte)'T', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, Defaults(), true),
        ["nested garbage after the fields"] = () => new(SaveFileBuilder.Played().Raw("Extra", new string('[', 5000)).Bytes, Played(), true),
        ["oversize"] = () => new(SaveFileBuilder.Played().Raw("Extra", "\"" + new string('x', 70 * 1024) + "\"").Bytes, Defaults(), true),
        // One damaged byte costs at most the field it falls in, also where the file stops being JSON there.
        ["invalid UTF-8 in a later key"] = () => new(OneByte(SaveFileBuilder.Played().Bytes, "\"CoinsToPayForRevive\"", 6, 0x9a), Played(d => d.CoinsToPayForRevive = 5), true),
        ["a value turned into a quote"] = () => new(SaveFileBuilder.Played().Raw("SoundOn", "\"").Bytes, Played(d => d.SoundOn = 1), true),
        ["a value running into the next key"] = () => new(OneByte(SaveFileBuilder.Played().Bytes, "1,\"ControlType\"", 1, (byte)'x'), Played(d => d.GlowFxOn = 0), true),
        ["a comma turned into a brace"] = () => new(OneByte(SaveFileBuilder.Played().Bytes, ",\"Rebuys\"", 0, (byte)'}'), Played(), true),
        ["a damaged opening brace"] = () => new(OneByte(SaveFileBuilder.Played().Bytes, "{", 0, (byte)'P'), Played(), true),
    };

    /// <summary>The file with one byte changed, at <paramref name="offset"/> into the first <paramref name="piece"/>.</summary>
    private static byte[] OneByte(byte[] file, string piece, int offset, byte to)
    {
        // Searches bytes, not text, so the offset is right even when the result is not valid
        // UTF-8. For example, offset 6 into the quoted CoinsToPayForRevive lands on its T,
        // counting the quote as 0, and 0x9a there is a continuation byte with no lead byte.
        int at = file.AsSpan().IndexOf(Encoding.UTF8.GetBytes(piece));
        // Without this check a piece that is not found would give -1, and the change would land
        // near the start of the file or outside it.
        Assert.True(at >= 0, piece);
        // The change goes into a clone, so the array passed in stays as it was.
        var copy = (byte[])file.Clone();
        copy[at + offset] = to;
        return copy;
    }

    public static TheoryData<string> CaseNames
    {
        get
        {
            // Hands the theory only the names, and the test looks the case up again by name. A new
            // entry in Cases is therefore run without being listed anywhere else.
            var t = new TheoryData<string>();
            foreach (var k in Cases.Keys) t.Add(k);
            return t;
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void ADamagedFileLoadsWhatItCanKeepsACopyAndTheNextSaveIsWhole(string name)
    {
        var c = Cases[name]();
        using var dir = new TempDir();
        var path = GlobalDataFile.PathIn(dir.Path);
        File.WriteAllBytes(path, c.File);

        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        var d = DataManager.Instance!;
        // Both sides go through the same serializer, so one comparison covers all the fields it
        // writes and a failure shows the two texts.
        Assert.Equal(GlobalDataFile.Serialize(c.Loads), GlobalDataFile.Serialize(d.ToGlobalData()));

        // Loading never touches the file itself, and a record object brought by a later scene keeps no second copy.
        w.BuildScene(() => DataManager.Create());
        // Compared with the original bytes before anything asks for a save, and after a second
        // DataManager was built, so a write or an extra copy by either load would show here or in
        // the count below.
        Assert.Equal(c.File, File.ReadAllBytes(path));
        var copies = BrokenCopies.CopiesOf(path);
        if (c.Copied)
        {
            Assert.Single(copies);
            Assert.Equal(c.File, File.ReadAllBytes(copies[0]));
            // Exactly one recent log line may name the copy, so the second DataManager must not
            // report the damage again.
            Assert.Single(w.Platform.Log.Recent, l => l.Contains(Path.GetFileName(copies[0]), StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(copies);
            Assert.DoesNotContain(w.Platform.Log.Recent, l => l.Contains("Save file", StringComparison.Ordinal));
        }

        // Pausing makes the game save. The file must then equal the state in memory, which for a
        // damaged file replaces the damaged text with a whole record.
        w.RaisePause(true);
        Assert.Equal(GlobalDataFile.Serialize(d.ToGlobalData()), File.ReadAllText(path));
        // Closes the log before dir is disposed at the end of the method.
        w.Platform.Log.Close();
    }

    [Fact]
    public void ADirectoryInPlaceOfTheSaveIsMovedAsideAndTheSaveIsWritten()
    {
        using var dir = new TempDir();
        var path = GlobalDataFile.PathIn(dir.Path);
        // A directory under the save's own name can be neither read as a save nor replaced like a
        // file. The file inside it shows later that the contents were moved and not deleted.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");

        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        Assert.Equal(GlobalDataFile.Serialize(Defaults()), GlobalDataFile.Serialize(DataManager.Instance!.ToGlobalData()));
        // Changes a value from its fresh 0, so the text found on disk can only come from the save
        // that follows.
        DataManager.Instance.TotalCoins = 12;
        w.RaisePause(true);
        Assert.Contains("\"TotalCoins\":12", File.ReadAllText(path));
        // The directory gets the same marker in its name as a broken file's copy. The wildcard
        // stands for the rest of the name, which the test does not know beforehand.
        var aside = Directory.GetDirectories(dir.Path, "GlobalDataSaveFile_001.json" + BrokenCopies.Marker + "*");
        Assert.Equal("kept", File.ReadAllText(Path.Combine(Assert.Single(aside), "inside.txt")));
        w.Platform.Log.Close();
    }

    [Fact]
    public void ALeftoverTemporaryFileIsNeverReadAsTheSave()
    {
        using var dir = new TempDir();
        var path = GlobalDataFile.PathIn(dir.Path);
        var tmp = path + AtomicFile.TempSuffix;
        // This is a complete and valid save, so only its name keeps it from loading. The 999999
        // coins appear nowhere else and would give away a read of it.
        File.WriteAllText(tmp, SaveFileBuilder.Played().With("TotalCoins", 999999).Text);

        // With no save beside it, a fresh start; with one, the save.
        GameHost.CreateHeadless(dir.Path, "MainMenu").Platform.Log.Close();
        Assert.Equal(0, DataManager.Instance!.TotalCoins);
        // The start also removes the leftover, which is why it has to be written again for the
        // second half.
        Assert.False(File.Exists(tmp));

        SaveFileBuilder.Played().WriteTo(dir.Path);
        // This time the leftover is cut to 40 characters and lies beside a good save, as when
        // writing stopped halfway. The save's own 4321 coins must load.
        File.WriteAllText(tmp, SaveFileBuilder.Played().With("TotalCoins", 999999).Text[..40]);
        GameHost.CreateHeadless(dir.Path, "MainMenu").Platform.Log.Close();
        Assert.Equal(4321, DataManager.Instance.TotalCoins);
    }

    [Fact]
    public void OnlyTheFiveNewestCopiesStay()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // Six copies are made in the order of their stamps, so age by stamp and age by making
        // agree here. Keep adds a seventh, and the two oldest, stamped the 1st and 2nd, have to
        // go.
        for (int i = 1; i <= 6; i++) File.WriteAllText(path + BrokenCopies.Marker + $"2020010{i}-000000", "old " + i);
        File.WriteAllText(path, "new");
        // The time passed in becomes the stamp: 20:15:07 on 23 December 2026 gives
        // 20261223-201507.
        var copy = BrokenCopies.Keep(path, new DateTime(2026, 12, 23, 20, 15, 7, DateTimeKind.Utc))!;
        Assert.EndsWith("prefs.json.broken-20261223-201507", copy);
        var names = BrokenCopies.CopiesOf(path).Select(Path.GetFileName).ToArray();
        Assert.Equal(new[] { "prefs.json.broken-20261223-201507", "prefs.json.broken-20200106-000000", "prefs.json.broken-20200105-000000", "prefs.json.broken-20200104-000000", "prefs.json.broken-20200103-000000" }, names);
        Assert.Equal("new", File.ReadAllText(copy));
    }

    // A clock set back (a dead battery, a wrong time zone) must not cost the copy just made: the
    // copies are ordered by when they were made, not by the stamp in their names.
    [Fact]
    public void With_the_clock_behind_the_copy_just_made_stays_and_the_oldest_made_go()
    {
        using var dir = new TempDir();
        var path = dir.File("GlobalDataSaveFile_001.json");
        // Fills the limit of five with stamps from 21 to 25 December 2026, so each further copy
        // pushes one out.
        for (int i = 1; i <= 5; i++)
        {
            File.WriteAllText(path, "damage " + i);
            Assert.NotNull(BrokenCopies.Keep(path, new DateTime(2026, 12, 20 + i, 10, 0, 0, DateTimeKind.Utc)));
        }
        File.WriteAllText(path, "damage 6");
        // By its stamp this copy is the oldest of the six, and by its making the newest. Ordering
        // by name would drop it at once.
        var behind = BrokenCopies.Keep(path, new DateTime(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc))!;
        File.WriteAllText(path, "damage 7");
        // The same second again: a second copy, not the first one overwritten.
        var again = BrokenCopies.Keep(path, new DateTime(2017, 1, 1, 0, 0, 0, DateTimeKind.Utc))!;
        Assert.NotEqual(behind, again);
        // Reads the contents, since the names cannot show the order of making. Seven copies were
        // made and five stay, newest first, so damages 1 and 2 are gone.
        var kept = BrokenCopies.CopiesOf(path).Select(File.ReadAllText).ToArray();
        Assert.Equal(new[] { "damage 7", "damage 6", "damage 5", "damage 4", "damage 3" }, kept);
    }

    // Damage costs only what stands from it on: the keys before it load, and a copy is kept.
    [Theory]
    [InlineData("prefs.json", "{\"A\":{\"t\":\"i\",\"v\":7},\"B\":{\"t\":\"s\",\"v\":\"x\"},\"C\":{\"t\":\"i\",\"v\":12", "A=7 B=x C=-")]
    [InlineData("prefs.json", "{\"A\":{\"t\":\"i\",\"v\":7},\"Deep\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]],\"B\":{\"t\":\"s\",\"v\":\"x\"}}", "A=7 B=x")]
    [InlineData("prefs.json", "{\"A\":{\"t\":\"i\",\"v\":7}}junk", "A=7")]
    [InlineData("rollway.settings.json", "{\"Links.Site\":\"https://mine.example\",\"Ads.RewardSeconds\":8,\"Ads.AppId\":\"ab", "Links.Site=https://mine.example Ads.RewardSeconds=8 Ads.AppId=")]
    [InlineData("rollway.settings.json", "{\"Links.Site\":\"https://mine.example\",\"Ads.RewardSeconds\":8", "Links.Site=https://mine.example Ads.RewardSeconds=")]
    public void ADamagedPrefsOrSettingsFileKeepsTheKeysBeforeTheDamage(string file, string text, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(file), text);
        var w = new World(new HeadlessBackend(), dir.Path);
        w.Platform.Log.EchoToConsole = false;
        // Reads the settings again now that the damaged file is in place, because GameConfig is
        // static and may hold values from an earlier test.
        Rollway.Startup.GameConfig.Reload();
        // Each pair is a key and the value it must have, with "-" for a prefs key that must be
        // absent. A number at the very end of the text does not count, since more digits may have
        // followed: reward seconds of 8 load when a comma comes after them and not when the file
        // stops there.
        foreach (var pair in expected.Split(' '))
        {
            // Splits at the first equals sign. Pairs are parted by spaces, so an expected value
            // cannot contain one.
            var (key, want) = (pair[..pair.IndexOf('=')], pair[(pair.IndexOf('=') + 1)..]);
            string got = file == "prefs.json" ? PrefsValue(key) : Rollway.Startup.GameConfig.GetString(key);
            Assert.Equal(want, got);
        }
        Assert.Equal(text, File.ReadAllText(Assert.Single(BrokenCopies.CopiesOf(dir.File(file)))));
        Rollway.Startup.GameConfig.Reload();
        w.Platform.Log.Close();
    }

    /// <summary>
    /// Gives an entry as text whatever its type. GetString is asked with a default no test file
    /// contains; getting that default back means the entry is not a string, and it is read as an
    /// integer. So A, stored as the integer 7, gives "7", and B gives "x".
    /// </summary>
    private static string PrefsValue(string key) =>
        !Prefs.HasKey(key) ? "-" : Prefs.GetString(key, "\u0001") is var s && s != "\u0001" ? s : Prefs.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void ADamagedPrefsFileKeepsItsGoodKeysAndACopyAndASettingsFileMayStartWithAMark()
    {
        using var dir = new TempDir();
        // The good key comes first, followed by an integer entry that holds text and a float too
        // large for its type. The file is valid JSON, so the damage lies in the values alone.
        var prefs = "{\"ResetTimerForRebuy\":{\"t\":\"s\",\"v\":\"-8584975396854775808\"},\"Bad\":{\"t\":\"i\",\"v\":\"x\"},\"Volume\":{\"t\":\"f\",\"v\":1e400}}";
        File.WriteAllText(dir.File("prefs.json"), prefs);
        // The mark is written as part of the text and the encoder is told to add none, so the file
        // starts with exactly one.
        File.WriteAllText(dir.File("rollway.settings.json"), "\uFEFF{\"Links.Site\":\"https://mine.example\"}", new UTF8Encoding(false));

        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        Assert.Equal("-8584975396854775808", Prefs.GetString("ResetTimerForRebuy"));
        Assert.Equal(prefs, File.ReadAllText(Assert.Single(BrokenCopies.CopiesOf(dir.File("prefs.json")))));
        Rollway.Startup.GameConfig.Reload();
        Assert.Equal("https://mine.example", Rollway.Startup.GameConfig.GetString("Links.Site"));
        // A byte-order mark is not damage, so no copy is made. The single copy expected further
        // down therefore comes from the cut file alone.
        Assert.Empty(BrokenCopies.CopiesOf(dir.File("rollway.settings.json")));

        // The text stops before the value, so the key has nothing to load and the built-in default
        // must return in place of the earlier setting.
        File.WriteAllText(dir.File("rollway.settings.json"), "{\"Links.Site\":");
        Rollway.Startup.GameConfig.Reload();
        Assert.Equal("https://rollway.example", Rollway.Startup.GameConfig.GetString("Links.Site"));
        Assert.Single(BrokenCopies.CopiesOf(dir.File("rollway.settings.json")));
        w.Platform.Log.Close();
    }

    // A value out of its range is damage in the other stores too: the fresh value, one line, a copy.
    [Theory]
    [InlineData("prefs.json", "{\"Options.MusicVolume\":{\"t\":\"f\",\"v\":7},\"Options.SoundVolume\":{\"t\":\"f\",\"v\":0.25}}", "music=1 sound=0.25")]
    [InlineData("prefs.json", "{\"Options.UiScale\":{\"t\":\"f\",\"v\":3},\"Options.FrameCap\":{\"t\":\"i\",\"v\":60}}", "scale=1 cap=60")]
    [InlineData("prefs.json", "{\"Options.FrameCap\":{\"t\":\"i\",\"v\":75},\"Options.Fullscreen\":{\"t\":\"i\",\"v\":2}}", "cap=120 fullscreen=False")]
    [InlineData("prefs.json", "{\"Options.RenderScale\":{\"t\":\"i\",\"v\":70},\"Options.FrameCap\":{\"t\":\"i\",\"v\":60}}", "render=100 cap=60")]
    [InlineData("prefs.json", "{\"Options.MusicVolume\":{\"t\":\"s\",\"v\":\"loud\"},\"Options.Window\":{\"t\":\"s\",\"v\":\"1,2,3\"}}", "music=1")]
    [InlineData("rollway.settings.json", "{\"Ads.RewardSeconds\":9999,\"Ads.InterstitialCloseSeconds\":4}", "reward=5 close=4")]
    public void AValueOutOfItsRangeInPrefsOrSettingsTakesItsDefaultWithOneLineAndACopy(string file, string text, string expected)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(file), text);
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        var o = OptionsManager.Instance!.Current;
        var ads = Rollway.Ads.AdsSettings.ForRun(null);
        // Collects all the values the rows may ask for, and a row checks only those it names.
        // Numbers are formatted with the invariant culture, so 0.25 keeps its point on a machine
        // that writes decimal commas.
        var got = new Dictionary<string, string>
        {
            ["music"] = o.MusicVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["sound"] = o.SoundVolume.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["scale"] = o.UiScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["cap"] = o.FrameCap.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["fullscreen"] = o.Fullscreen.ToString(),
            ["render"] = o.RenderScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["reward"] = ads.RewardSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["close"] = ads.InterstitialCloseSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        // Compares the whole "name=value" text, so a failure names the setting as well as the
        // value.
        foreach (var pair in expected.Split(' ')) Assert.Equal(pair, pair[..pair.IndexOf('=')] + "=" + got[pair[..pair.IndexOf('=')]]);
        // One copy per file, not per bad value: the row with frame cap 75 and fullscreen 2 has two
        // and still leaves one.
        var copy = Assert.Single(BrokenCopies.CopiesOf(dir.File(file)));
        Assert.Equal(text, File.ReadAllText(copy));
        Assert.Contains(w.Platform.Log.Recent, l => l.Contains(Path.GetFileName(copy), StringComparison.Ordinal));
        w.Platform.Log.Close();
    }
}
