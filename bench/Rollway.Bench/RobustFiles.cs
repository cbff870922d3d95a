/*
 * Generates valid key/value pairs for one of three file kinds, damages their text, lets the game
 * load the result and compares each key with the values predicted for it. FileKind supplies the
 * random content, the rule for a single value, the fallbacks and the call into the game's reader;
 * Mutations combines the first three into damaged bytes and expectations before anything is
 * loaded. RobustFiles.Run spreads the trials over threads, each with a directory and a random
 * generator of its own, and gathers the outcome in one shared RobustTally. Predictions and loaded
 * values meet as strings, so ValueOf, Fallbacks and Load of a kind must format alike.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Bench;

/// <summary>
/// Seeded random damage to the save file, prefs.json and rollway.settings.json (bit flips, cuts,
/// inserted and deleted bytes, a byte-order mark, NULs, wrong types, duplicate keys, huge numbers,
/// deep nesting), each loaded by the game's own readers in this process. A field that was valid
/// and untouched must load with its value, a bad one must take its fallback, and a file that could
/// not be read whole must be kept byte for byte as a broken copy; nothing may throw.
/// </summary>
public static class RobustFiles
{
    public static RobustTally Run(RobustOptions o)
    {
        var t = new RobustTally("files");
        int files = o.Count("--files", 10_000, 500);
        // The removal applies to the whole process and is not undone, so cases that run after this
        // one no longer see these variables either.
        foreach (var key in Environment.GetEnvironmentVariables().Keys.Cast<string>().Where(k => k.StartsWith("ROLLWAY_", StringComparison.Ordinal)).ToList())
            Environment.SetEnvironmentVariable(key, null);
        var root = GameExe.Root("files");
        var kinds = new FileKind[] { new SaveKind(), new PrefsKind(), new SettingsKind() };
        Parallel.For(0, files, new ParallelOptions { MaxDegreeOfParallelism = o.Parallel }, i =>
        {
            var kind = kinds[i % kinds.Length];
            // The seed depends on the index and not on the thread, and the kind follows from the
            // index too, so a reported file number comes out the same in a later run with the same
            // --seed. With seed 1, file 5 gets 36 and is a settings file (5 % 3 = 2).
            var rng = new Random(o.Seed * 31 + i);
            var dir = GameExe.NewDir(root, "f" + i);
            // What escapes Trial is not a verdict on the game. It sets the "failed" figure, which
            // makes the tally fail even with zero losses and exceptions, and the other trials go
            // on; uncaught, it would end the parallel loop.
            try { Trial(t, kind, rng, dir, i); }
            catch (Exception e) { t.Set("failed", true); t.Sample($"fault of the bench itself: file {i} ({kind.Name}): {e}"); }
            finally { GameExe.Remove(dir); }
        });
        GameExe.Remove(root);
        return t;
    }

    /// <summary>
    /// Returns at the first mismatch, so one file adds at most one loss however many keys went
    /// wrong. Logged exceptions are counted line by line and do not stop the comparison.
    /// </summary>
    private static void Trial(RobustTally t, FileKind kind, Random rng, string dir, int i)
    {
        var pairs = kind.RandomPairs(rng);
        var m = Mutations.Apply(kind, pairs, rng);
        var path = Path.Combine(dir, kind.FileName);
        File.WriteAllBytes(path, m.Bytes);
        t.Trial();
        t.Count(kind.Name + "Files");
        t.Count("mutation." + m.Kind);

        Dictionary<string, string> loaded;
        List<string> log;
        // Has its own catch so that an exception out of the game's reader counts against the game
        // and not as a fault of the bench. Nothing was loaded then, so there is nothing left to
        // compare.
        try { loaded = kind.Load(dir, pairs.Select(p => p.Key).Distinct().ToList(), out log); }
        catch (Exception e) { t.Exception($"file {i} ({kind.Name}, {m.Kind}) escaped the game's reader: {e}"); return; }
        // An exception the game caught and merely logged counts as well.
        foreach (var line in log.Where(l => l.Contains("Exception", StringComparison.Ordinal))) t.Exception($"file {i} ({kind.Name}, {m.Kind}): {line}");

        string Show() => Encoding.UTF8.GetString(m.Bytes).Replace("\0", "\\0", StringComparison.Ordinal);
        foreach (var (key, allowed) in m.Expected)
        {
            if (allowed == null) continue; // damaged where it stood: anything goes
            // A key absent from the result becomes null, which the message shows as "nothing".
            var got = loaded.TryGetValue(key, out var v) ? v : null;
            if (!allowed.Contains(got)) { t.Loss($"file {i} ({kind.Name}, {m.Kind}): '{key}' loaded {got ?? "nothing"}, expected {string.Join(" or ", allowed)}: {Show()}"); return; }
        }

        var copies = BrokenCopies.CopiesOf(path);
        // Judged from the damaged bytes, not from the mutation's name, since a change may leave a
        // valid file: 2.5 in place of BestTimeSurvived still reads clean, 2.5 in place of
        // TotalCoins does not. A clean file that was copied anyway is just noted and does not fail
        // the run.
        bool clean = kind.ReadsClean(m.Bytes);
        if (!clean)
        {
            if (copies.Count == 0) { t.Loss($"file {i} ({kind.Name}, {m.Kind}): damaged, but no broken copy kept: {Show()}"); return; }
            if (!File.ReadAllBytes(copies[0]).AsSpan().SequenceEqual(m.Bytes)) { t.Loss($"file {i} ({kind.Name}, {m.Kind}): the broken copy differs from the file"); return; }
            t.Count("keptCopies");
        }
        else if (copies.Count > 0) { t.Count("copiesOfCleanFiles"); t.Sample($"note: file {i} ({kind.Name}, {m.Kind}) read clean here but was copied: {Show()}", 3); }
    }
}

/// <summary>One key and its JSON value text as it stands in a file.</summary>
public sealed record Pair(string Key, string Json);

/// <summary>A kind of file: its valid content, the game's reader, and an independent rule of what a value loads as.</summary>
public abstract class FileKind
{
    public abstract string Name { get; }
    public abstract string FileName { get; }
    /// <summary>
    /// Must return at least one pair, as Mutations picks an index from the list, and just values
    /// that ValueOf accepts, because the expected results are taken from them.
    /// </summary>
    public abstract List<Pair> RandomPairs(Random r);
    /// <summary>What a value loads as when it is valid for the key, else null.</summary>
    public abstract string? ValueOf(string key, string json);
    /// <summary>What a key loads as when its value is bad or missing.</summary>
    public abstract HashSet<string?> Fallbacks(string key);
    /// <summary>The game's reading of the keys from a data directory, and its log.</summary>
    public abstract Dictionary<string, string> Load(string dir, List<string> keys, out List<string> log);
    /// <summary>Whether a whole, clean read of these bytes is possible (no copy is then needed).</summary>
    public abstract bool ReadsClean(byte[] bytes);

    /// <summary>
    /// Values go in as they stand, unchecked, so a Pair can carry any text. Mutations.Bytes
    /// recomputes each pair's byte offsets from this layout (one brace, key, colon, value, one
    /// separator, no spaces); change both together.
    /// </summary>
    public string Text(IEnumerable<Pair> pairs) => "{" + string.Join(",", pairs.Select(p => $"{JsonSerializer.Serialize(p.Key)}:{p.Json}")) + "}";

    /// <summary>
    /// Throws on a bad sequence, where Encoding.UTF8 would quietly put in a replacement character.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    // Invalid UTF-8 is damage too (the document parser lets it by inside a key).
    protected static JsonDocument Parse(ReadOnlySpan<byte> utf8)
    {
        // The document keeps referring to the memory it was parsed from, so the span is copied to
        // an array first.
        var text = JsonText.Trimmed(utf8).ToArray();
        // Rethrown as JsonException so that callers treat bad encoding and bad syntax with one
        // catch.
        try { StrictUtf8.GetString(text); }
        catch (DecoderFallbackException e) { throw new JsonException("not UTF-8", e); }
        // The default limit of 64 levels would reject files from the nesting mutation, which goes
        // up to 199, and a settings file that is merely deep would count as unreadable.
        return JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 100_000 });
    }

    protected static JsonElement? Value(string json)
    {
        // The clone outlives the document, which is disposed on return. Text that is not JSON
        // gives null.
        try { using var d = Parse(Encoding.UTF8.GetBytes(json)); return d.RootElement.Clone(); }
        catch (JsonException) { return null; }
    }

    protected static string RandomText(Random r)
    {
        string[] pieces = { "https://", "rollway", ".example", "/x", "مرحبا", "नमस्ते", "\"", "\\", " ", "ü", "😀", "\t", "id-", "7" };
        var sb = new StringBuilder();
        int n = r.Next(0, 6);
        for (int i = 0; i < n; i++) sb.Append(pieces[r.Next(pieces.Length)]);
        return sb.ToString();
    }

    /// <summary>
    /// The Load methods receive the log list before they load anything, and Trial reads it
    /// afterwards, so it has to be the list the log goes on writing to. The cast throws if Recent
    /// is not a List&lt;string&gt; at run time.
    /// </summary>
    protected static World NewWorld(string dir, out List<string> log)
    {
        var w = new World(new HeadlessBackend(), dir);
        w.Platform.Log.EchoToConsole = false;
        log = (List<string>)w.Platform.Log.Recent;
        return w;
    }
}

/// <summary>
/// The strictest of the three kinds: the file must hold each key of GlobalDataFile.Keys with a
/// value in range to count as clean.
/// </summary>
public sealed class SaveKind : FileKind
{
    /// <summary>
    /// Holds what the game's DataManager reports in a temporary directory of its own, as the
    /// fallback for each field. Lazy runs the factory once even when several trials ask together,
    /// which is why a directory name without a thread number is enough.
    /// </summary>
    private static readonly Lazy<GlobalData> FreshRecord = new(() =>
    {
        var dir = Path.Combine(Path.GetTempPath(), "rollway-robust-fresh-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        var w = NewWorld(dir, out _);
        w.BuildScene(() => DataManager.Create());
        var d = DataManager.Instance!.ToGlobalData();
        w.Platform.Log.Close();
        Directory.Delete(dir, true);
        return d;
    });

    public override string Name => "save";
    /// <summary>
    /// The leading slash has to go: Path.Combine drops the directory when the second part is
    /// rooted, and the file would land outside the trial's folder.
    /// </summary>
    public override string FileName => GlobalDataFile.FileName.TrimStart('/');

    private static bool IsFloat(string key) => key is "BestTimeSurvived" or "Sensitivity";

    // What play can leave in each field, written out here rather than taken from the reader.
    private static readonly Dictionary<string, (double Min, double Max)> Ranges = new(StringComparer.Ordinal)
    {
        ["TotalCoins"] = (int.MinValue, int.MaxValue), ["Rebuys"] = (0, 5), ["CurrentRank"] = (0, 5), ["LevelIndex"] = (1, 61),
        ["CoinsToPayForRevive"] = (1, int.MaxValue), ["BestTimeSurvived"] = (0, float.MaxValue), ["MusicOn"] = (0, 1), ["SoundOn"] = (0, 1),
        ["GlowFxOn"] = (0, 1), ["ControlType"] = (0, 1), ["Sensitivity"] = (0.1f, 1f), ["LanguageIndex"] = (0, 3), ["PrivacyAgreed"] = (0, 1),
    };

    public override List<Pair> RandomPairs(Random r)
    {
        var list = new List<Pair>();
        foreach (var k in GlobalDataFile.Keys)
        {
            var (min, max) = Ranges[k];
            string json;
            if (IsFloat(k))
            {
                // Sensitivity is spread over 0.1 to 1 in thousandths. BestTimeSurvived is below a
                // million in one draw of four and otherwise at most 1000 with two decimals.
                float f = k == "Sensitivity" ? MathF.Round(0.1f + (float)r.NextDouble() * 0.9f, 3)
                    : r.Next(4) == 0 ? (float)(r.NextDouble() * 1e6) : MathF.Round((float)r.NextDouble() * 1000f, 2);
                // Clamping catches a sum or rounding that lands just outside the range, which
                // ValueOf would reject.
                json = GlobalDataFile.FloatText(Math.Clamp(f, (float)min, (float)max));
            }
            else
            {
                long lo = (long)min, hi = (long)max;
                // One draw in eight is the maximum and one the minimum. Ranges up to 100,000 wide
                // are otherwise drawn whole, wider ones from the larger of the minimum and -50 up
                // to 99,999. The sums need long: for TotalCoins hi - lo is 4294967295, which does
                // not fit an int.
                long v = r.Next(8) switch { 0 => hi, 1 => lo, _ => hi - lo <= 100_000 ? r.NextInt64(lo, hi + 1) : r.NextInt64(Math.Max(lo, -50), 100_000) };
                json = v.ToString(CultureInfo.InvariantCulture);
            }
            list.Add(new Pair(k, json));
        }
        return list;
    }

    /// <summary>
    /// Returns the value in the text form that Field gives a loaded one, or null when the key is
    /// unknown, the JSON is not a number or the number is out of range.
    /// </summary>
    public override string? ValueOf(string key, string json)
    {
        if (!Ranges.TryGetValue(key, out var range)) return null;
        var v = Value(json);
        if (v is not { ValueKind: JsonValueKind.Number } e || !double.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d)) return null;
        // The range is tested after narrowing to float. The text 0.1 as a double lies just below
        // 0.1f and would fail the lower bound of Sensitivity; as a float it equals it. Narrowing
        // also turns 1e39 into infinity, which is refused.
        if (IsFloat(key)) { float f = (float)d; return float.IsFinite(f) && f >= range.Min && f <= range.Max ? GlobalDataFile.FloatText(f) : null; }
        // Whole numbers in any notation pass, so 7.0 gives 7 and 1e2 gives 100 where the range
        // allows, while 2.5 gives null. The int bounds are checked before the cast, which could
        // not represent a larger value.
        return d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue && d >= range.Min && d <= range.Max ? ((int)d).ToString(CultureInfo.InvariantCulture) : null;
    }

    // A bad, missing or out-of-range value takes the fresh install's value.
    public override HashSet<string?> Fallbacks(string key) => new() { Field(FreshRecord.Value, Array.IndexOf(GlobalDataFile.Keys, key)) };

    private static string Field(GlobalData d, int i) =>
        IsFloat(GlobalDataFile.Keys[i]) ? GlobalDataFile.FloatText(GlobalDataFile.GetFloat(d, i)) : GlobalDataFile.GetInt(d, i).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Ignores the requested keys and reports each field of the record, so a key missing from the
    /// file still shows up with whatever the game put there.
    /// </summary>
    public override Dictionary<string, string> Load(string dir, List<string> keys, out List<string> log)
    {
        var w = NewWorld(dir, out log);
        w.BuildScene(() => DataManager.Create());
        var d = DataManager.Instance!.ToGlobalData();
        w.Platform.Log.Close();
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < GlobalDataFile.Keys.Length; i++) result[GlobalDataFile.Keys[i]] = Field(d, i);
        return result;
    }

    public override bool ReadsClean(byte[] bytes)
    {
        // InvalidOperationException is caught along with JsonException because reading a property
        // name that holds a lone surrogate escape throws it.
        try
        {
            using var doc = Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Unknown keys are no damage in themselves, but a key whose name was hit becomes
                // unknown and is then missed in the final count. A repeated key counts once,
                // provided both values are valid.
                if (Array.IndexOf(GlobalDataFile.Keys, p.Name) < 0) continue;
                if (ValueOf(p.Name, p.Value.GetRawText()) == null) return false;
                seen.Add(p.Name);
            }
            // A key missing is damage too.
            return seen.Count == GlobalDataFile.Keys.Length;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }
}

/// <summary>
/// Entries are objects with a type letter in "t" and the value in "v". Keys may be absent, so a
/// file is judged by the entries it has.
/// </summary>
public sealed class PrefsKind : FileKind
{
    private static readonly string[] Names =
    {
        "ResetTimerForRebuy", "BestSurvivalReplay", "GhostOn", "Options.MusicVolume", "Options.SoundVolume", "Options.Fullscreen", "Options.VSync",
        "Options.FrameCap", "Options.UiScale", "Options.ReduceMotion", "Options.ColourSafe", "Options.Window", "Options.Steered", "Options.Bind.SteerLeft",
    };

    /// <summary>
    /// Defaults passed to the getters to learn whether a key is stored. They must stay outside what
    /// RandomPairs writes: its integers run from -1000 to 999,999, its floats from 0 to 10, and its
    /// texts contain no control character but the tab.
    /// </summary>
    private const string NoString = "\u0001none";
    private const int NoInt = -987_654_321;
    private const float NoFloat = -98765.4375f;

    public override string Name => "prefs";
    public override string FileName => "prefs.json";

    public override List<Pair> RandomPairs(Random r)
    {
        var list = new List<Pair>();
        // A random subset in random order, at least one key; the upper bound of Next is exclusive,
        // hence the + 1.
        foreach (var k in Names.OrderBy(_ => r.Next()).Take(r.Next(1, Names.Length + 1)))
        {
            // The type is drawn without regard to the key, so Options.Fullscreen may well hold a
            // string.
            string json = r.Next(3) switch
            {
                0 => $"{{\"t\":\"s\",\"v\":{JsonSerializer.Serialize(RandomText(r))}}}",
                1 => $"{{\"t\":\"i\",\"v\":{r.Next(-1000, 1_000_000).ToString(CultureInfo.InvariantCulture)}}}",
                _ => $"{{\"t\":\"f\",\"v\":{MathF.Round((float)r.NextDouble() * 10f, 3).ToString("R", CultureInfo.InvariantCulture)}}}",
            };
            list.Add(new Pair(k, json));
        }
        return list;
    }

    public override string? ValueOf(string key, string json)
    {
        if (Value(json) is not { ValueKind: JsonValueKind.Object } e) return null;
        if (!e.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.String || !e.TryGetProperty("v", out var v)) return null;
        // The prefix keeps the types apart: the string 7 is "s:7", the integer "i:7". Integers are
        // parsed strictly, so 7.0 and 1e2 are refused here though the save's rule takes them, and
        // 3.5e38 overflows to infinity and is refused as a float.
        return t.GetString() switch
        {
            "s" when v.ValueKind == JsonValueKind.String => "s:" + v.GetString(),
            "i" when v.ValueKind == JsonValueKind.Number && int.TryParse(v.GetRawText(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i) => "i:" + i.ToString(CultureInfo.InvariantCulture),
            "f" when v.ValueKind == JsonValueKind.Number && float.TryParse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f) => "f:" + f.ToString("R", CultureInfo.InvariantCulture),
            _ => null,
        };
    }

    /// <summary>
    /// Each call must build a new set, here and in the other kinds, because Mutations.Bytes adds
    /// the exact value to the one it gets.
    /// </summary>
    public override HashSet<string?> Fallbacks(string key) => new() { "none" };

    public override Dictionary<string, string> Load(string dir, List<string> keys, out List<string> log)
    {
        var w = NewWorld(dir, out log);
        var prefs = w.Platform.Prefs;
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in keys)
        {
            // The type of a stored value is not asked for but inferred: the first getter, in the
            // order string, integer, float, that answers with something other than its sentinel
            // decides.
            string s = prefs.GetString(k, NoString);
            int i = prefs.GetInt(k, NoInt);
            float f = prefs.GetFloat(k, NoFloat);
            result[k] = s != NoString ? "s:" + s : i != NoInt ? "i:" + i.ToString(CultureInfo.InvariantCulture) : f != NoFloat ? "f:" + f.ToString("R", CultureInfo.InvariantCulture) : "none";
        }
        w.Platform.Log.Close();
        return result;
    }

    public override bool ReadsClean(byte[] bytes)
    {
        try
        {
            using var doc = Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            // Unknown names are checked too, so an entry whose name was damaged but whose value is
            // intact leaves the file clean, as does an empty object.
            foreach (var p in doc.RootElement.EnumerateObject()) if (ValueOf(p.Name, p.Value.GetRawText()) == null) return false;
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }
}

/// <summary>
/// Values are plain strings or numbers, with no type tag and no range.
/// </summary>
public sealed class SettingsKind : FileKind
{
    private static readonly string[] Names =
    {
        "Links.Site", "Attribution.DevKey", "Attribution.IosAppId", "Ads.Provider", "Ads.AppId", "Ads.RewardedId", "Ads.InterstitialId", "Ads.BannerId",
        "Ads.LoadDelaySeconds", "Ads.RewardedLoadSeconds", "Ads.InterstitialLoadSeconds", "Ads.BannerLoadSeconds", "Ads.RewardSeconds", "Ads.InterstitialCloseSeconds",
    };

    public override string Name => "settings";
    public override string FileName => GameConfig.FileName;

    /// <summary>
    /// Keys ending in "Seconds" get a number from 0 to 599.9 in tenths three times in four; the
    /// rest, like the other keys, get random text.
    /// </summary>
    public override List<Pair> RandomPairs(Random r) =>
        Names.OrderBy(_ => r.Next()).Take(r.Next(1, Names.Length + 1))
            .Select(k => new Pair(k, k.EndsWith("Seconds", StringComparison.Ordinal) && r.Next(4) > 0
                ? (r.Next(0, 6000) / 10.0).ToString("R", CultureInfo.InvariantCulture)
                : JsonSerializer.Serialize(RandomText(r)))).ToList();

    /// <summary>
    /// A number keeps its spelling, so 7.0 is expected back as "7.0" and not as "7".
    /// </summary>
    public override string? ValueOf(string key, string json) => Value(json) switch
    {
        { ValueKind: JsonValueKind.String } e => e.GetString(),
        { ValueKind: JsonValueKind.Number } e => e.GetRawText(),
        _ => null,
    };

    /// <summary>
    /// Caches the text and not the set, so callers stay free to change the set they get. GetOrAdd
    /// may run the factory twice when two threads miss the same key together.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> Defaults = new(StringComparer.Ordinal);

    public override HashSet<string?> Fallbacks(string key) => new() { Defaults.GetOrAdd(key, Default) };

    private static string Default(string key)
    {
        // The thread number keeps two such concurrent runs out of each other's directory.
        var dir = Path.Combine(Path.GetTempPath(), $"rollway-robust-nosettings-{Environment.ProcessId}-{Environment.CurrentManagedThreadId}");
        Directory.CreateDirectory(dir);
        var w = NewWorld(dir, out _);
        GameConfig.Reload();
        var d = GameConfig.GetString(key);
        w.Platform.Log.Close();
        GameConfig.Reload();
        GameExe.Remove(dir);
        return d;
    }

    /// <summary>
    /// The keys must be distinct, as ToDictionary throws on a repeat. GameConfig is called
    /// statically, so the order matters: create the world, reload, read the keys, and reload again
    /// before leaving.
    /// </summary>
    public override Dictionary<string, string> Load(string dir, List<string> keys, out List<string> log)
    {
        var w = NewWorld(dir, out log);
        GameConfig.Reload();
        var result = keys.ToDictionary(k => k, GameConfig.GetString, StringComparer.Ordinal);
        GameConfig.Reload();
        w.Platform.Log.Close();
        return result;
    }

    // The game never writes this file; one that does not read as a JSON object is the one to keep.
    public override bool ReadsClean(byte[] bytes)
    {
        try
        {
            using var doc = Parse(bytes);
            // Just the outer shape counts: [] as the value of Ads.AppId costs that key its value,
            // but the file stays clean, unlike in the other two kinds.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            // A lone surrogate escape cannot be read as text either.
            foreach (var p in doc.RootElement.EnumerateObject()) if (p.Value.ValueKind == JsonValueKind.String) p.Value.GetString();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException) { return false; }
    }
}

/// <summary>A damaged file and, per key, the values it may load as (null: the damage hit it, anything goes).</summary>
public sealed record Mutated(string Kind, byte[] Bytes, Dictionary<string, HashSet<string?>?> Expected);

/// <summary>The damage done to a file, with what each key must then load as.</summary>
public static class Mutations
{
    /// <summary>
    /// Not wrong everywhere: 7 is a valid LevelIndex and "7" a valid settings string. The
    /// expectation therefore comes from asking the kind, not from membership in this list.
    /// </summary>
    private static readonly string[] WrongValues =
    {
        "\"7\"", "true", "false", "null", "[]", "[1,2]", "{}", "{\"a\":1}", "\"\"", "7", "-0", "2.5", "7.0", "1e2", "1e39", "-1e39",
        "{\"t\":\"i\",\"v\":\"x\"}", "{\"t\":\"s\",\"v\":5}", "{\"t\":\"f\",\"v\":1e400}", "{\"t\":\"i\",\"v\":2.5}", "{\"t\":\"x\",\"v\":1}", "{\"v\":1}", "{\"t\":\"i\"}",
    };

    /// <summary>
    /// Sits around the limits of the number types: the first two are one past either end of int,
    /// and 3.4e38 still fits a float while 3.5e38 does not.
    /// </summary>
    private static readonly string[] HugeValues =
    {
        "2147483648", "-2147483649", "4294967296", "1e400", "-1e400", "1e39", "3.4e38", "123456789012345678901234567890", "0.000000000000000000000000000000000000000000001",
        "{\"t\":\"i\",\"v\":2147483648}", "{\"t\":\"f\",\"v\":3.5e38}", "{\"t\":\"f\",\"v\":1e39}",
    };

    private static readonly byte[] InsertBytes = Encoding.UTF8.GetBytes("{}[]\",:0123456789 abcxyz-+.eE\\\n\t").Concat(new byte[] { 0, 0xFF, 0xC3, 0xEF, 0xBB, 0xBF, 0x80 }).ToArray();

    public static Mutated Apply(FileKind kind, List<Pair> pairs, Random r)
    {
        // The limits are cumulative, so a share is the distance to the limit before: flip 14 in
        // 100, truncate 12, insert 10, and duplicate the 12 left at the end. A new mutation shifts
        // the limits after it.
        int roll = r.Next(100);
        if (roll < 14) return Bytes(kind, pairs, r, "flip");
        if (roll < 26) return Bytes(kind, pairs, r, "truncate");
        if (roll < 36) return Bytes(kind, pairs, r, "insert");
        if (roll < 44) return Bytes(kind, pairs, r, "delete");
        if (roll < 48) return Bytes(kind, pairs, r, "nul-inside");
        if (roll < 53) return Whole(kind, pairs, "bom", Encoding.UTF8.GetPreamble(), Array.Empty<byte>());
        // Despite the name, half of these files end in white space and the other half in 1 to 599
        // NUL bytes.
        if (roll < 58) return Whole(kind, pairs, "nul-tail", Array.Empty<byte>(), r.Next(2) == 0 ? new byte[r.Next(1, 600)] : Encoding.ASCII.GetBytes("\r\n \t\n"));
        if (roll < 72) return Field(kind, pairs, r, "wrong-type", WrongValues[r.Next(WrongValues.Length)]);
        if (roll < 80) return Field(kind, pairs, r, "huge", HugeValues[r.Next(HugeValues.Length)]);
        if (roll < 88) return Field(kind, pairs, r, "nesting", Nest(pairs[r.Next(pairs.Count)].Json, r.Next(1, 200), r));
        return Duplicate(kind, pairs, r);
    }

    /// <summary>
    /// One permitted value per key and no fallback, for changes that must not cost any key its
    /// value.
    /// </summary>
    private static Dictionary<string, HashSet<string?>?> AllExact(FileKind kind, List<Pair> pairs) =>
        pairs.GroupBy(p => p.Key).ToDictionary(g => g.Key, g => (HashSet<string?>?)new HashSet<string?> { kind.ValueOf(g.Key, g.Last().Json) }, StringComparer.Ordinal);

    /// <summary>
    /// The JSON text itself stays whole; bytes are put before or after it.
    /// </summary>
    private static Mutated Whole(FileKind kind, List<Pair> pairs, string name, byte[] before, byte[] after) =>
        new(name, before.Concat(Encoding.UTF8.GetBytes(kind.Text(pairs))).Concat(after).ToArray(), AllExact(kind, pairs));

    // One key's value replaced: that key loads the value when it is still valid, else its fallback.
    private static Mutated Field(FileKind kind, List<Pair> pairs, Random r, string name, string json)
    {
        // The file remains well-formed JSON, so the neighbours must load exactly. For the replaced
        // key, 2147483648 is too big as TotalCoins and calls for the fallback, but as
        // BestTimeSurvived it is valid and must load.
        int at = r.Next(pairs.Count);
        var changed = pairs.ToList();
        changed[at] = pairs[at] with { Json = json };
        var expected = AllExact(kind, pairs);
        expected[pairs[at].Key] = ValueOrFallback(kind, pairs[at].Key, json);
        return new(name, Encoding.UTF8.GetBytes(kind.Text(changed)), expected);
    }

    private static HashSet<string?> ValueOrFallback(FileKind kind, string key, string json) => kind.ValueOf(key, json) is string v ? new HashSet<string?> { v } : kind.Fallbacks(key);

    /// <summary>
    /// Wraps the value in one kind of bracket throughout: depth 2 turns 5 into [[5]] or
    /// {"a":{"a":5}}. No kind accepts the result, so the key is expected to fall back.
    /// </summary>
    private static string Nest(string inner, int depth, Random r)
    {
        bool arrays = r.Next(2) == 0;
        var sb = new StringBuilder();
        for (int i = 0; i < depth; i++) sb.Append(arrays ? "[" : "{\"a\":");
        sb.Append(inner);
        for (int i = 0; i < depth; i++) sb.Append(arrays ? ']' : '}');
        return sb.ToString();
    }

    // A key twice: the same value loads it; a bad twin leaves the good one; two good values may load either.
    private static Mutated Duplicate(FileKind kind, List<Pair> pairs, Random r)
    {
        int at = r.Next(pairs.Count);
        var key = pairs[at].Key;
        string twin = r.Next(3) switch
        {
            0 => pairs[at].Json,
            1 => WrongValues[r.Next(WrongValues.Length)],
            _ => pairs[r.Next(pairs.Count)].Json,
        };
        var changed = pairs.ToList();
        // The twin may land before or after the original, so neither "first wins" nor "last wins"
        // is presumed.
        changed.Insert(r.Next(changed.Count + 1), new Pair(key, twin));
        var expected = AllExact(kind, pairs);
        // The fallback is left out on purpose: one good value in the file is enough for the key to
        // keep a value.
        var good = new HashSet<string?> { kind.ValueOf(key, pairs[at].Json) };
        if (kind.ValueOf(key, twin) is string v) good.Add(v);
        expected[key] = good;
        return new("duplicate", Encoding.UTF8.GetBytes(kind.Text(changed)), expected);
    }

    // Damage to the bytes from offset `from` to `to`: keys wholly before it (with the comma or brace
    // that ends them) must load; keys it touches may load anything; keys after it their value or fallback.
    private static Mutated Bytes(FileKind kind, List<Pair> pairs, Random r, string name)
    {
        var text = Encoding.UTF8.GetBytes(kind.Text(pairs));
        var spans = new List<(string Key, int Start, int End)>();
        // Offsets start after the opening brace and count bytes, not characters. In {"a":1,"b":2}
        // key a spans 1 to 7, its comma included, and b spans 7 to 13, the end exclusive.
        int pos = 1;
        foreach (var p in pairs)
        {
            int len = Encoding.UTF8.GetByteCount($"{JsonSerializer.Serialize(p.Key)}:{p.Json}");
            spans.Add((p.Key, pos, pos + len + 1)); // + the comma or the closing brace
            pos += len + 1;
        }
        var bytes = text.ToList();
        int from, to;
        switch (name)
        {
            case "flip":
                {
                    int n = r.Next(1, 4);
                    var at = Enumerable.Range(0, n).Select(_ => r.Next(text.Length)).ToArray();
                    foreach (var a in at) bytes[a] ^= (byte)(1 << r.Next(8));
                    // The damaged range runs from the first flipped byte to the last, so keys in
                    // between count as touched even if no bit of theirs changed.
                    from = at.Min(); to = at.Max() + 1;
                    break;
                }
            case "truncate":
                // Cutting at 0 leaves an empty file. In the example above a cut at 7 leaves
                // {"a":1, and a must still load, since its comma survived.
                from = r.Next(text.Length); to = text.Length;
                bytes.RemoveRange(from, text.Length - from);
                break;
            case "insert":
                {
                    // An insertion touches no existing byte, so the range is empty and may lie at
                    // the very end. A key that starts right there is counted as hit by the extra
                    // test for "insert" below: at 7, a stays exact and b may load anything.
                    from = r.Next(text.Length + 1); to = from;
                    int n = r.Next(1, 9);
                    bytes.InsertRange(from, Enumerable.Range(0, n).Select(_ => InsertBytes[r.Next(InsertBytes.Length)]));
                    break;
                }
            case "delete":
                // Removes one to eight bytes, fewer when the text ends first.
                from = r.Next(text.Length); to = Math.Min(text.Length, from + r.Next(1, 9));
                bytes.RemoveRange(from, to - from);
                break;
            default:
                from = r.Next(text.Length); to = from + 1;
                bytes[from] = 0;
                break;
        }
        var result = bytes.ToArray();
        // A change that left the bytes as they were (a flip twice on one bit) is no damage.
        if (result.AsSpan().SequenceEqual(text)) return new(name, result, AllExact(kind, pairs));
        var expected = new Dictionary<string, HashSet<string?>?>(StringComparer.Ordinal);
        // With a flip at byte 3 of the example, from is 3 and to is 4: a ends at 7 and starts
        // before 4, so anything goes, while b starts after the damage and may load its value or
        // its fallback, depending on whether the reader gets past the damage.
        foreach (var s in spans)
        {
            var exact = kind.ValueOf(s.Key, pairs.First(p => p.Key == s.Key).Json);
            if (s.End <= from) expected[s.Key] = new HashSet<string?> { exact };
            else if (s.Start < to || (name == "insert" && s.Start <= to)) expected[s.Key] = null;
            else { var h = kind.Fallbacks(s.Key); h.Add(exact); expected[s.Key] = h; }
        }
        return new(name, result, expected);
    }
}
