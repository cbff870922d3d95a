/*
 * Runs the game on seeded, deliberately damaged save and preference files and checks that it
 * starts, plays and quits without an exception. Each case seeds its generator from its own number,
 * passes a valid text through Damaged, writes both results into a fresh temporary directory and
 * runs a headless world there. Cases run in parallel and report through interlocked counters and a
 * concurrent bag, which are asserted once the loop is over. A second class gives malformed UTF-8
 * keys straight to the save parser, which must refuse them with a reason.
 */
using System.Text;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// A thousand damaged save and preference files: the game always starts, a file it cannot use
/// leaves the defaults, and nothing throws — neither on the menu nor in a level or survival run.
/// </summary>
[Trait("Speed", "slow")]
public sealed class BrokenFilesTests(ITestOutputHelper output)
{
    private const int Cases = 1000;

    /// <summary>
    /// Spelled as in the serialised save, because the wrong-type damage searches the text for these
    /// names; one it cannot find turns the whole file into "[]".
    /// </summary>
    private static readonly string[] IntKeys = { "TotalCoins", "Rebuys", "CurrentRank", "LevelIndex", "CoinsToPayForRevive", "MusicOn", "SoundOn", "GlowFxOn", "ControlType", "LanguageIndex", "PrivacyAgreed" };
    private static readonly string[] FloatKeys = { "BestTimeSurvived", "Sensitivity" };
    /// <summary>
    /// Raw JSON tokens spliced in where a value stood, so strings bring their own quotes. 1e400 is
    /// well-formed JSON but beyond the range of a double.
    /// </summary>
    private static readonly string[] WrongValues = { "\"7\"", "null", "true", "[1,2]", "{\"a\":1}", "\"\"", "1.5", "1e400", "-1e400", "\"NaN\"", "\"Infinity\"" };
    /// <summary>
    /// 60 is the highest level ValidSave draws and 61 the first one past it.
    /// </summary>
    private static readonly string[] ExtremeInts = { "2147483647", "-2147483648", "0", "-1", "1000000", "99999", "-99999", "61", "60", "2147483646" };
    private static readonly string[] ExtremeFloats = { "3.4028235e38", "-3.4028235e38", "1e-45", "-0.0", "0", "1e30", "-1e30", "86400000" };

    private static string ValidSave(Random r)
    {
        // The upper bounds are exclusive: LevelIndex runs from 1 to 60, and 5 shifted by 0 to 3
        // gives a revive price of 5, 10, 20 or 40.
        var d = new GlobalData { TotalCoins = r.Next(0, 500), Rebuys = r.Next(0, 6), CurrentRank = r.Next(0, 6), LevelIndex = r.Next(1, 61), CoinsToPayForRevive = 5 << r.Next(0, 4), BestTimeSurvived = r.Next(0, 300), MusicOn = 1, SoundOn = 1, Sensitivity = 0.35f, LanguageIndex = r.Next(0, 4), PrivacyAgreed = r.Next(0, 2) };
        return GlobalDataFile.Serialize(d);
    }

    private static string ExtremeSave(Random r)
    {
        var sb = new StringBuilder("{");
        foreach (var k in IntKeys) sb.Append($"\"{k}\":{ExtremeInts[r.Next(ExtremeInts.Length)]},");
        foreach (var k in FloatKeys) sb.Append($"\"{k}\":{ExtremeFloats[r.Next(ExtremeFloats.Length)]},");
        // Removes the comma after the last pair, which JSON does not allow before the closing
        // brace.
        sb.Length--;
        return sb.Append('}').ToString();
    }

    /// <summary>One damaged file of a kind chosen by the case number.</summary>
    internal static byte[] Damaged(int kind, Random r, Func<Random, string> valid)
    {
        // Built even for kinds that ignore it, so it advances r each time; moving it into the
        // branches would change the file a given seed produces.
        var good = Encoding.UTF8.GetBytes(valid(r));
        switch (kind)
        {
            // The exclusive bound cuts off at least one byte, and a draw of 0 leaves an empty
            // file.
            case 0: return good[..r.Next(0, good.Length)]; // truncated
            case 1: { var b = new byte[r.Next(1, 4096)]; r.NextBytes(b); return b; } // binary
            case 2: // huge: a valid file buried in megabytes of padding, or one enormous string
                return r.Next(2) == 0
                    ? Encoding.UTF8.GetBytes(new string(' ', 2 * 1024 * 1024) + valid(r))
                    : Encoding.UTF8.GetBytes("{\"TotalCoins\":\"" + new string('9', 1024 * 1024) + "\"}");
            case 3: // one value of the wrong type
                {
                    var text = valid(r);
                    // The preferences text has a "t" member, so finding one tells which keys can
                    // be damaged.
                    var keys = text.Contains("\"t\"") ? new[] { "v", "t" } : IntKeys.Concat(FloatKeys).ToArray();
                    var key = "\"" + keys[r.Next(keys.Length)] + "\":";
                    int at = text.IndexOf(key, StringComparison.Ordinal);
                    if (at < 0) return Encoding.UTF8.GetBytes("[]");
                    int start = at + key.Length;
                    int end = start;
                    int depth = 0;
                    // Finds the end of the value: a comma or closing brace counts only at depth 0.
                    // In "CurrentRank":3,"LevelIndex":7 it stops at the comma after 3, so just the
                    // 3 is replaced.
                    while (end < text.Length && (depth > 0 || (text[end] != ',' && text[end] != '}'))) { if (text[end] is '{' or '[') depth++; if (text[end] is '}' or ']') depth--; end++; }
                    return Encoding.UTF8.GetBytes(text[..start] + WrongValues[r.Next(WrongValues.Length)] + text[end..]);
                }
            case 4: return Encoding.UTF8.GetBytes(ExtremeSave(r)); // extreme numbers, still valid JSON
            case 5: // flipped bytes
                {
                    var b = (byte[])good.Clone();
                    // One to five writes, which may hit the same index or repeat the old byte, so
                    // the file can stay usable. The length test prevents indexing an empty array.
                    for (int i = r.Next(1, 6); i > 0 && b.Length > 0; i--) b[r.Next(b.Length)] = (byte)r.Next(256);
                    return b;
                }
            case 6: // not an object, nesting bombs, encodings
                {
                    string[] odd = { "[]", "42", "\"text\"", "null", "", " ", new string('[', 5000) + new string(']', 5000), "{\"a\":" + new string('{', 3000), "\uFEFF" + valid(r), "{}", "{\"TotalCoins\":1,\"TotalCoins\":\"x\"}", "{\"TotalCoins\":1}garbage" };
                    var s = odd[r.Next(odd.Length)];
                    return r.Next(4) == 0 ? Encoding.Unicode.GetBytes(s) : Encoding.UTF8.GetBytes(s);
                }
            default: return good;
        }
    }

    private static string ValidPrefs(Random r)
    {
        // Up to 100000 seconds, nearly 28 hours, before or after now. It follows the clock, so
        // this stamp differs between runs despite the fixed seed.
        long due = DateTime.UtcNow.AddSeconds(r.Next(-100000, 100000)).Ticks;
        string[] stamps = { due.ToString(System.Globalization.CultureInfo.InvariantCulture), "-9223372036854775808", "9223372036854775807", "abc", "", "1e9", "-1", "0", "99999999999999999999999" };
        // The stamp sits in a JSON string, so even 99999999999999999999999, too large for a long,
        // leaves the file valid JSON.
        return "{\"ResetTimerForRebuy\":{\"t\":\"s\",\"v\":\"" + stamps[r.Next(stamps.Length)] + "\"}}";
    }

    [Fact]
    public void AThousandBrokenSaveAndPrefsFilesStartOnDefaultsWithoutAnException()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int unusable = 0, runsPlayed = 0;
        Parallel.For(0, Cases, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, i =>
        {
            // A failing case can be rebuilt alone from its number: case 123 uses seed 9123.
            var r = new Random(9000 + i);
            using var dir = new TempDir();
            // The two kinds are the base-7 digits of i, so any 49 cases in a row cover each
            // pairing. Case 10 gets save kind 3 and preferences kind 1.
            byte[] save = Damaged(i % 7, r, ValidSave);
            byte[] prefs = Damaged((i / 7) % 7, r, ValidPrefs);
            File.WriteAllBytes(GlobalDataFile.PathIn(dir.Path), save);
            File.WriteAllBytes(dir.File("prefs.json"), prefs);
            // Nothing in the file can be used: the defaults must stay.
            bool usable = save.Length <= GlobalDataFile.MaxFileBytes && GlobalDataFile.Read(save).Data != null;
            if (!usable) Interlocked.Increment(ref unusable);

            // Every case starts the game and shows the menu; every tenth also plays a run on the same files.
            string scene = (i % 10) switch { 3 => SceneNames.SinglePlayer, 6 => SceneNames.IronManMode, 9 => SceneNames.Startup, _ => SceneNames.MainMenu };
            // Declared outside the try so that finally can close the log after a failure; it stays
            // null if the world was never created.
            World? w = null;
            try
            {
                w = QualityKit.Headless(dir.Path, scene, i, out var errors);
                var dm = DataManager.Instance;
                // Checked before any time is simulated, since play may change these values. A
                // scene without a DataManager skips the check.
                if (!usable && dm != null && !HasDefaults(dm)) failures.Add($"case {i}: unusable save did not leave the defaults: {GlobalDataFile.Serialize(dm.ToGlobalData())}");
                QualityKit.Seconds(w, scene == SceneNames.MainMenu ? 1f : 6f);
                if (scene != SceneNames.MainMenu) Interlocked.Increment(ref runsPlayed);
                // Focus loss and quit come before the error list is read, so exceptions raised on
                // the way out count too.
                w.RaiseFocus(false);
                w.RunQuit();
                if (errors.Exceptions.Count > 0) failures.Add($"case {i} ({scene}, save kind {i % 7}, prefs kind {(i / 7) % 7}): {errors.Exceptions[0]}");
                // What the game leaves behind must load cleanly next time.
                var written = GlobalDataFile.PathIn(dir.Path);
                if (File.Exists(written) && !GlobalDataFile.TryParse(File.ReadAllBytes(written), out _, out var why)) failures.Add($"case {i}: the game wrote a save it cannot read: {why}");
            }
            catch (Exception e)
            {
                // An exception leaving the loop body would stop further cases from starting, so it
                // is recorded as this case's failure instead.
                failures.Add($"case {i} ({scene}): {e.GetType().Name}: {e.Message}");
            }
            finally { w?.Platform.Log.Close(); }
        });
        output.WriteLine($"{Cases} cases, {unusable} unusable saves, {runsPlayed} started outside the menu");
        Assert.True(failures.IsEmpty, $"{failures.Count} failures:\n" + QualityKit.Describe(failures));
        // 1000 / 3 is 333, so at least 334 saves must be unusable; with fewer, the defaults check
        // would hardly be exercised.
        Assert.True(unusable > Cases / 3, "the generator made too few unusable files to mean anything");
    }

    /// <summary>
    /// Must be kept in step with the game's starting values. The music, sound, glow, language and
    /// privacy fields are not compared.
    /// </summary>
    private static bool HasDefaults(DataManager d) =>
        d.TotalCoins == 0 && d.Rebuys == 5 && d.CurrentRank == 0 && d.LevelIndex == 1 && d.CoinsToPayForRevive == 5 && d.BestTimeSurvived == 0f
        && d.Sensitivity == 0.35f && d.ControlType == 0;
}

/// <summary>Byte-level damage the JSON reader lets through until a string is read.</summary>
public sealed class SaveFileBytesTests
{
    /// <summary>
    /// Three kinds of bad UTF-8 inside a key: a continuation byte with no lead, a lead byte
    /// followed by the closing quote, and an encoded surrogate (ED A0 80 is U+D800).
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'T', 0x9E, (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xC3, (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    [InlineData(new byte[] { (byte)'{', (byte)'"', 0xED, 0xA0, 0x80, (byte)'"', (byte)':', (byte)'1', (byte)'}' })]
    public void AKeyWithInvalidUtf8IsRefusedNotThrown(byte[] file)
    {
        Assert.False(GlobalDataFile.TryParse(file, out var data, out var why));
        Assert.Null(data);
        Assert.False(string.IsNullOrEmpty(why));
    }
}
