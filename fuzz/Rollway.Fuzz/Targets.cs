/*
 * Turns raw bytes into pass or fail for each reader of outside input. Picking a target runs its
 * factory once: it reads the seeds, keeps those the reader takes without complaint, and returns a
 * closure that holds them and is called for each input. The closure reads the input into fresh
 * objects and checks the result; where the format can be written, it also writes the result and
 * reads that back. The JSON file targets other than the daily board then find the nearest seed and
 * compare the fields that the shared bytes already settle. A broken check leaves through Rule as
 * an exception, and nothing read from one input is kept for the next.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.Replay;
using Rollway.Startup;

namespace Rollway.Fuzz;

/// <summary>
/// The fuzz targets. Each gets the clean seeds of its corpus: an input that shares its first d
/// bytes with a clean seed is that seed damaged from byte d on, and every field the seed had
/// finished before byte d must read as in the seed (unless the damaged part names its key again).
/// </summary>
public static class Targets
{
    /// <summary>
    /// Maps the target name from the command line, matched by exact case, to a factory and not to
    /// the check itself. The seeds are therefore read once in the factory call, and the returned
    /// action carries them in its closure.
    /// </summary>
    public static readonly Dictionary<string, Func<List<byte[]>, Action<byte[]>>> All = new(StringComparer.Ordinal)
    {
        ["save"] = Save,
        ["prefs"] = Prefs,
        ["settings"] = Settings,
        ["replay"] = ReplayReader,
        ["script"] = Script,
        ["cli"] = CommandLine,
        ["stats"] = seeds => SideFile(seeds, () => new StatsStore(), StatsValues),
        ["achievements"] = seeds => SideFile(seeds, () => new AchievementsStore(), UnlockValues),
        ["daily"] = DailyBoardReader,
        ["progress"] = Progress,
    };

    /// <summary>
    /// Throws on the first broken rule, so the checks after it do not run, and later checks may
    /// rely on what earlier ones established. The message is built before the call even when the
    /// rule holds, so an expression inside it must not throw on good input.
    /// </summary>
    private static void Rule(bool kept, string what)
    {
        if (!kept) throw new RuleBroken(what);
    }

    // ---- the daily board ----

    private static Action<byte[]> DailyBoardReader(List<byte[]> seeds)
    {
        // Reads each seed with a board of its own, since Problems belongs to one board. A seed
        // with any problem is left out, because the check below demands a clean reading of every
        // input equal to a listed seed.
        var clean = seeds.Where(s => { var b = new Rollway.Daily.DailyBoard(); b.ReadBytes(s); return b.Problems.Count == 0; }).ToList();
        return input =>
        {
            var board = new Rollway.Daily.DailyBoard();
            board.ReadBytes(input);
            if (clean.Any(c => c.AsSpan().SequenceEqual(input))) Rule(board.Problems.Count == 0, "a clean seed does not read clean: " + string.Join("; ", board.Problems));
            // No day played after the newest scored one, or a second scored attempt would open for it.
            foreach (var (day, d) in board.Days)
                if (d.Played) Rule(board.Latest is DateOnly latest && latest >= day, $"{day} was played after the newest scored day {board.Latest}");
            foreach (var d in board.Days.Values)
            {
                Rule(d.Friends.Count <= Rollway.Daily.DailyBoard.MaxFriendsPerDay, "more friends on a day than the board keeps");
                // Friends and the own entry go through the same name check. OfType drops the own
                // entry when it is null, so a day without one is still valid.
                foreach (var f in d.Friends.Append(d.Own).OfType<Rollway.Daily.DailyEntry>())
                    Rule(f.Name.Length is > 0 and <= Rollway.Daily.DailyName.MaxLength && !f.Name.Any(char.IsControl), $"a name the board would show as read: '{f.Name}'");
            }
            // What loaded is what the next write keeps: it reads back clean and the same.
            var written = board.ToBytes();
            // The second board starts empty, so whatever it holds came from the written bytes
            // alone. Comparing its bytes with the first writing covers everything ToBytes puts
            // out, without listing fields here.
            var again = new Rollway.Daily.DailyBoard();
            again.ReadBytes(written);
            Rule(again.Problems.Count == 0, "the written board does not read clean: " + string.Join("; ", again.Problems));
            Rule(again.ToBytes().AsSpan().SequenceEqual(written), "the board changed on write and read");
        };
    }

    // ---- the save file ----

    private static Action<byte[]> Save(List<byte[]> seeds)
    {
        // The filter has to come before TopLevel, which walks its file as well-formed JSON and
        // catches no reader exception. Field offsets are worked out here once, not for each input.
        var clean = seeds.Where(s => GlobalDataFile.Read(s).Clean).Select(s => (Bytes: s, Fields: TopLevel(s))).ToList();
        return input =>
        {
            var r = GlobalDataFile.Read(input);
            // Holds in both directions: a clean reading must have a record, be complete and name
            // no problem, and a reading with all three must call itself clean.
            Rule(r.Clean == (r.Data != null && r.Complete && r.Problems.Count == 0), "clean reading with problems or without a record");
            Rule(r.Clean || r.Problems.Count > 0, "a reading that is not clean names no problem");
            // What loads is in its range; the game writes back what loaded and fresh values for the
            // rest, and that reads back whole and the same.
            var back = SaveFields.Fresh();
            // The index f means the same field in GlobalDataFile.Keys, in r.Loaded and in
            // SaveFields.All, so those must stay in one order. A new key has to take the same
            // place in each.
            for (int f = 0; f < GlobalDataFile.Keys.Length; f++)
            {
                // A field that did not load is tolerated only in a reading that is not clean. The
                // continue then leaves the fresh value in back, which is what the write below must
                // carry.
                if (!r.Loaded(f)) { Rule(!r.Clean, $"'{GlobalDataFile.Keys[f]}' of a clean reading did not load"); continue; }
                // Must stay ahead of the range check, which takes r.Data as non-null both in its
                // condition and in its message.
                Rule(r.Data != null, "a field loaded without a record");
                var row = SaveFields.All[f];
                // Integers and floats are both widened to double so that one InRange serves either
                // kind. IsFloat picks the getter that fits the field.
                Rule(row.InRange(row.IsFloat ? (double)row.GetFloat(r.Data!) : (double)row.GetInt(r.Data!)), $"'{row.Key}' loaded out of its range: {SaveValue(r.Data!, f)}");
                row.Copy(r.Data!, back);
            }
            var again = GlobalDataFile.Read(Encoding.UTF8.GetBytes(GlobalDataFile.Serialize(back)));
            Rule(again.Clean, "the written-back record does not read clean: " + string.Join("; ", again.Problems));
            for (int f = 0; f < GlobalDataFile.Keys.Length; f++)
                Rule(SaveValue(again.Data!, f) == SaveValue(back, f), $"'{GlobalDataFile.Keys[f]}' changed on write and read");
            // A file over the size cap is refused whole, by design.
            if (input.Length > GlobalDataFile.MaxFileBytes) { Rule(r.Data == null, "a file over the size cap was read"); return; }
            var (seed, d) = Nearest(clean, input, c => c.Bytes);
            // Nearest returns a default tuple when no seed read clean, and its Bytes are then
            // null. There is nothing to compare with, but the rules above have already been
            // checked.
            if (seed.Bytes == null) return;
            // Both lengths are needed to know that input and seed are identical. With a seed of
            // 100 bytes, d is also 100 for an input that repeats it and adds 5 more, and such an
            // input may rightly have problems.
            if (d == seed.Bytes.Length && input.Length == d) Rule(r.Clean, "a clean seed does not read clean");
            var wholeSeed = GlobalDataFile.Read(seed.Bytes).Data!;
            var named = KeysNamedFrom(input, d);
            foreach (var (name, _, terminator) in seed.Fields)
            {
                // A key that is in the seed but not among the game's keys gives -1 and is skipped
                // below, as there is no field to compare.
                int f = Array.IndexOf(GlobalDataFile.Keys, name);
                // A number is known whole once the comma or brace after it stands.
                if (f < 0 || terminator >= d || named.Contains(name)) continue;
                // Loaded is tested first, since the record may be null or hold a default for a
                // field that was lost. The comparison is on text, so one line serves integer and
                // float fields.
                Rule(r.Loaded(f) && SaveValue(r.Data!, f) == SaveValue(wholeSeed, f), $"'{name}' lost though the damage starts after it (byte {d})");
            }
        };
    }

    private static string SaveValue(GlobalData d, int field) => SaveFields.All[field].Text(d);

    // ---- progress.json ----

    private static Action<byte[]> Progress(List<byte[]> seeds)
    {
        // Each kept seed carries its bytes, the offsets of its fields and the values it loaded.
        // Values is indexed by number, 0 for the revives and 1 to 60 for the levels, as
        // ProgressValues lays it out.
        var clean = new List<(byte[] Bytes, List<(string Key, long End, long Terminator)> Fields, string[] Values)>();
        foreach (var s in seeds)
        {
            var store = new ProgressStore();
            store.ReadBytes(s);
            if (store.Problems.Count == 0) clean.Add((s, TopLevel(s), ProgressValues(store)));
        }
        return input =>
        {
            var store = new ProgressStore();
            store.ReadBytes(input);
            var values = ProgressValues(store);
            Rule(store.RevivesUsed >= 0, "revives loaded below zero");
            for (int level = 1; level <= 60; level++)
            {
                var medal = store.MedalOf(level);
                int coins = store.BestCoinsOf(level);
                Rule(medal is >= Rollway.Levels.Medal.None and <= Rollway.Levels.Medal.Gold, $"level {level} loaded medal {(int)medal}");
                // Coins above zero need a medal on the same level, while a medal with 0 coins is
                // allowed.
                Rule(coins >= 0 && (coins == 0 || medal != Rollway.Levels.Medal.None), $"level {level} loaded {coins} coins with medal {medal}");
            }
            // What loaded is written back whole and reads back clean and the same.
            var again = new ProgressStore();
            again.ReadBytes(store.ToBytes());
            Rule(again.Problems.Count == 0, "the written-back file does not read clean: " + string.Join("; ", again.Problems));
            Rule(ProgressValues(again).SequenceEqual(values), "a field changed on write and read");
            // An input over the size cap is excused only from the comparison with a seed. The
            // range rules and the write and read above apply to it as well.
            if (input.Length > store.MaxFileBytes) return;
            var (seed, d) = Nearest(clean, input, c => c.Bytes);
            if (seed.Bytes == null) return;
            if (d == seed.Bytes.Length && input.Length == d) Rule(store.Problems.Count == 0, "a clean seed does not read clean");
            var named = KeysNamedFrom(input, d);
            foreach (var (key, end, terminator) in seed.Fields)
            {
                // A level is an object, whole once its brace has read; the count once the comma after it stands.
                int field = key == "revives" ? 0 : key.StartsWith("level", StringComparison.Ordinal) && int.TryParse(key.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l : -1;
                // The key "level7" gives field 7, "level61" gives 61 and is skipped by the upper
                // bound, and other names give -1. The bounds also keep the index inside the 61
                // slots. The count is a number and waits for its terminator, a level only for its
                // end.
                if (field < 0 || field > 60 || named.Contains(key) || (field == 0 ? terminator : end) >= d) continue;
                Rule(values[field] == seed.Values[field], $"'{key}' lost though the damage starts after it (byte {d})");
            }
        };
    }

    /// <summary>
    /// Flattens a store into 61 strings so that two stores compare with SequenceEqual. Slot 0 is
    /// the revive count; a level with medal number 2 and 15 coins becomes "2/15", so a change in
    /// either part shows.
    /// </summary>
    private static string[] ProgressValues(ProgressStore s)
    {
        var v = new string[61];
        v[0] = s.RevivesUsed.ToString(CultureInfo.InvariantCulture);
        for (int level = 1; level <= 60; level++) v[level] = (int)s.MedalOf(level) + "/" + s.BestCoinsOf(level).ToString(CultureInfo.InvariantCulture);
        return v;
    }

    // ---- prefs.json ----

    private static Action<byte[]> Prefs(List<byte[]> seeds)
    {
        var clean = new List<(byte[] Bytes, List<(string Key, long End, long Terminator)> Fields, Dictionary<string, object> Values)>();
        foreach (var s in seeds)
        {
            var (values, problems) = ReadPrefs(s);
            if (problems.Count == 0) clean.Add((s, TopLevel(s), values));
        }
        return input =>
        {
            var (values, problems) = ReadPrefs(input);
            // Each save writes what was read: it must read back the same, or the next start loses it.
            byte[] written;
            // Only these two exception types are reported as a broken rule with its own message.
            // Another type passes through unchanged and fails the target just the same.
            try { written = PrefsStore.Encode(values); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException) { throw new RuleBroken("the keys read cannot be saved again: " + e.Message); }
            var (again, againProblems) = ReadPrefs(written);
            Rule(againProblems.Count == 0, "the saved keys do not read clean: " + string.Join("; ", againProblems));
            // Equal counts together with every key found and equal prove the two sets the same;
            // without the count, a key that appeared from nowhere would pass.
            Rule(again.Count == values.Count && values.All(kv => again.TryGetValue(kv.Key, out var v) && Same(v, kv.Value)), "a key changed on save and read");
            var (seed, d) = Nearest(clean, input, c => c.Bytes);
            if (seed.Bytes == null) return;
            if (d == seed.Bytes.Length && input.Length == d) Rule(problems.Count == 0, "a clean seed does not read clean");
            var named = KeysNamedFrom(input, d);
            // An entry is an object: it counts once its closing brace has read.
            foreach (var (key, end, _) in seed.Fields)
            {
                // The end offset is exclusive, so end == d means the last byte of the entry is
                // still shared. An entry over bytes 5 to 9 has end 10: it is checked when d is 10
                // and skipped when d is 9.
                if (end > d || named.Contains(key)) continue;
                Rule(values.TryGetValue(key, out var v) && Same(v, seed.Values[key]), $"key '{key}' lost though the damage starts after it (byte {d})");
            }
        };
    }

    private static (Dictionary<string, object> Values, List<string> Problems) ReadPrefs(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        var problems = new List<string>();
        PrefsStore.ReadKeys(bytes, values, problems);
        return (values, problems);
    }

    /// <summary>
    /// The types must match as well as the values, so int 1 and float 1 differ. Floats use Equals
    /// because NaN equals itself there, while with == a stored NaN would look changed after every
    /// save.
    /// </summary>
    private static bool Same(object a, object b) => (a, b) switch
    {
        (string x, string y) => x == y,
        (int x, int y) => x == y,
        (float x, float y) => x.Equals(y),
        _ => false,
    };

    // ---- files beside the save file (stats.json, achievements.json) ----

    private static Action<byte[]> SideFile<T>(List<byte[]> seeds, Func<T> make, Func<T, Dictionary<string, string>> values) where T : SideStore
    {
        // The values function must name its entries as the file names its keys, since the offsets
        // from TopLevel are matched to them by key. The make function has to return a new store on
        // each call, or one input would colour the next.
        var clean = new List<(byte[] Bytes, List<(string Key, long End, long Terminator)> Fields, Dictionary<string, string> Values)>();
        foreach (var s in seeds)
        {
            var store = make();
            store.ReadBytes(s);
            if (store.Problems.Count == 0) clean.Add((s, TopLevel(s), values(store)));
        }
        return input =>
        {
            var r = make();
            r.ReadBytes(input);
            // What loaded is written back on the next result: it must read back whole and the same.
            var written = r.ToBytes();
            var back = make();
            back.ReadBytes(written);
            Rule(back.Problems.Count == 0, "the written-back file does not read clean: " + string.Join("; ", back.Problems));
            Rule(back.ToBytes().AsSpan().SequenceEqual(written), "a field changed on write and read");
            if (input.Length > r.MaxFileBytes) return;
            var (seed, d) = Nearest(clean, input, c => c.Bytes);
            if (seed.Bytes == null) return;
            if (d == seed.Bytes.Length && input.Length == d) Rule(r.Problems.Count == 0, "a clean seed does not read clean");
            var got = values(r);
            var named = KeysNamedFrom(input, d);
            foreach (var (key, _, terminator) in seed.Fields)
            {
                // A file key that values does not report is skipped, so a new field is compared
                // with the seed only once it is added there. The lookup in got cannot miss,
                // because both value functions give the same set of keys for any store.
                if (terminator >= d || named.Contains(key) || !seed.Values.ContainsKey(key)) continue;
                Rule(got[key] == seed.Values[key], $"'{key}' lost though the damage starts after it (byte {d}): {got[key]}");
            }
        };
    }

    /// <summary>
    /// The keys are the names used in the file. Times are written with "R" and the invariant
    /// culture, so two different times do not come out as the same text and the machine's locale
    /// plays no part.
    /// </summary>
    private static Dictionary<string, string> StatsValues(StatsStore s) => new(StringComparer.Ordinal)
    {
        ["runsPlayed"] = Invariant(s.RunsPlayed), ["secondsPlayed"] = s.SecondsPlayed.ToString("R", CultureInfo.InvariantCulture),
        ["coinsCollected"] = Invariant(s.CoinsCollected), ["revives"] = Invariant(s.Revives), ["crashes"] = Invariant(s.Crashes),
        ["bestStreak"] = Invariant(s.BestStreak), ["bestLevelTime"] = s.BestLevelTime.ToString("R", CultureInfo.InvariantCulture),
        ["bestTournamentTime"] = s.BestTournamentTime.ToString("R", CultureInfo.InvariantCulture), ["bestDailyTime"] = s.BestDailyTime.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Gives one entry per achievement, with "locked" where there is no unlock time, so losing an
    /// unlock shows as a changed value and not as a missing key. The "O" format keeps fractions of
    /// a second.
    /// </summary>
    private static Dictionary<string, string> UnlockValues(AchievementsStore a)
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        for (int i = 0; i < Achievements.All.Length; i++) d[Achievements.All[i].Id] = a.UnlockedAt(i)?.ToString("O", CultureInfo.InvariantCulture) ?? "locked";
        return d;
    }

    private static string Invariant(long v) => v.ToString(CultureInfo.InvariantCulture);

    // ---- rollway.settings.json ----

    private static Action<byte[]> Settings(List<byte[]> seeds)
    {
        var clean = new List<(byte[] Bytes, List<(string Key, long End, long Terminator)> Fields, Dictionary<string, string> Values)>();
        foreach (var s in seeds)
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            // ReadKeys returns null when it has nothing to complain about, so null marks a clean
            // seed here and the problem text is not kept.
            if (GameConfig.ReadKeys(JsonText.Trimmed(s), values) == null) clean.Add((s, TopLevel(s), values));
        }
        return input =>
        {
            var text = JsonText.Trimmed(input);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            var problem = GameConfig.ReadKeys(text, values);
            if (problem == null)
            {
                // A file read without complaint is a JSON object, and every string and number in it was taken.
                Dictionary<string, string> expected = new(StringComparer.Ordinal);
                try
                {
                    // JsonDocument is the second opinion on what the file holds. Its default depth
                    // limit of 64 would refuse deeply nested input that the reader may take, and
                    // that would be reported as a broken rule.
                    using var doc = JsonDocument.Parse(text.ToArray(), new JsonDocumentOptions { MaxDepth = 64 * 1024 });
                    Rule(doc.RootElement.ValueKind == JsonValueKind.Object, "a file that is not an object read without complaint");
                    foreach (var p in doc.RootElement.EnumerateObject())
                    {
                        // The indexer lets a later duplicate win: {"a":1,"a":"x"} expects "x".
                        // Other kinds leave the entry alone, so {"a":1,"a":true} still expects
                        // "1". Numbers are compared as raw text, so 1.50 must be read as "1.50"
                        // and not as 1.5.
                        if (p.Value.ValueKind == JsonValueKind.String) expected[p.Name] = p.Value.GetString()!;
                        else if (p.Value.ValueKind == JsonValueKind.Number) expected[p.Name] = p.Value.GetRawText();
                    }
                }
                catch (JsonException e) { throw new RuleBroken("a file that is not JSON read without complaint: " + e.Message); }
                Rule(expected.Count == values.Count && expected.All(kv => values.TryGetValue(kv.Key, out var v) && v == kv.Value), "the keys read differ from the file's");
            }
            // Runs whether or not the reader complained: a damaged file may be reported, yet the
            // settings before the damage must still be in values.
            var (seed, d) = Nearest(clean, input, c => c.Bytes);
            if (seed.Bytes == null) return;
            if (d == seed.Bytes.Length && input.Length == d) Rule(problem == null, "a clean seed does not read clean");
            var named = KeysNamedFrom(input, d);
            foreach (var (key, end, terminator) in seed.Fields)
            {
                // Only strings and numbers are settings. A string is whole at its closing quote, a number
                // once the comma or brace after it stands.
                if (!seed.Values.ContainsKey(key)) continue;
                // TopLevel gives end as an offset into the untrimmed file, just past the value, so
                // the byte before it is a string's closing quote or a number's last digit. The
                // ContainsKey test above has already dropped the other kinds.
                bool isNumber = seed.Bytes[end - 1] != (byte)'"';
                if ((isNumber ? terminator >= d : end > d) || named.Contains(key)) continue;
                Rule(values.TryGetValue(key, out var v) && v == seed.Values[key], $"setting '{key}' lost though the damage starts after it (byte {d})");
            }
        };
    }

    // ---- replays ----

    private static Action<byte[]> ReplayReader(List<byte[]> seeds)
    {
        var clean = seeds.Where(s => ReplayFile.Parse(s, out _) != null).ToList();
        return input =>
        {
            var r = ReplayFile.Parse(input, out var error);
            // Exactly one of replay and error must be null. The branches below rely on it when
            // they take a null replay as a refusal that has a reason.
            Rule((r == null) == (error != null), "a replay was refused without a reason, or taken with one");
            if (r == null)
            {
                Rule(!clean.Any(c => c.AsSpan().SequenceEqual(input)), "a clean seed was refused: " + error);
                return;
            }
            // What the game would write for this run reads back as the same run.
            var text = r.ToText();
            var again = ReplayFile.Parse(text, out var againError);
            Rule(again != null, "the replay's own text is refused: " + againError);
            // The text is compared, not the objects, so everything ToText writes is covered, and a
            // value that drifts when parsed and printed again is caught.
            Rule(again!.ToText() == text, "the replay changed on write and read");
            // Only a run the game can play to its end: nothing recorded after the last frame.
            var o = r.Outcome;
            Rule(o.Frames > 0, "a replay of no frames");
            Rule(o.CrashFrame <= o.Frames, $"the crash (frame {o.CrashFrame}) comes after the end (frame {o.Frames})");
            // Frames count from 1 and the last one is included: in a run of 100 frames, events at
            // 1 and 100 pass, while 0 and 101 break the rule.
            Rule(r.Events.All(e => e.Frame >= 1 && e.Frame <= o.Frames), "input after the end");
            Rule(r.Checkpoints.Keys.All(f => f >= 1 && f <= o.Frames), "a checkpoint after the end");
            // NaN fails every one of these comparisons, so a step that is not a number breaks the
            // rule without a test of its own.
            Rule(r.Step >= 1f / 1000f && r.Step <= 0.1f && r.ScreenWidth > 0 && r.ScreenHeight > 0, "a step or screen the game cannot run");
        };
    }

    // ---- automation scripts ----

    private static readonly HashSet<string> ScriptCommands = new(StringComparer.Ordinal)
    {
        "wait", "waitfor", "click", "steer", "key", "tap", "quit", "focus", "pause", "autopilot", "set", "rebind", "screenshot", "uidump",
    };

    private static Action<byte[]> Script(List<byte[]> seeds)
    {
        var clean = seeds.Where(s => ScriptRunner.Parse(Encoding.UTF8.GetString(s), out _) != null).ToList();
        return input =>
        {
            var text = Encoding.UTF8.GetString(input);
            var steps = ScriptRunner.Parse(text, out var error);
            Rule((steps == null) == (error != null), "a script was refused without a reason, or taken with one");
            if (steps == null)
            {
                Rule(!clean.Any(c => c.AsSpan().SequenceEqual(input)), "a clean seed was refused: " + error);
                return;
            }
            // Line endings are unified first so that a CRLF counts once. Step lines start at 1 and
            // must strictly rise, so a line gives at most one step. The text "a\n\nb" has 3 lines:
            // steps on 1 and 3 pass, while two steps on 1 or a step on 4 fail.
            int lines = text.Replace("\r\n", "\n").Split('\n').Length, last = 0;
            foreach (var s in steps)
            {
                Rule(s.Line > last && s.Line <= lines, $"step line {s.Line} out of order");
                last = s.Line;
                // The list of commands is kept here separately from the parser, so a command added
                // to the parser must be added to ScriptCommands too, or its first use is reported
                // as a broken rule.
                Rule(ScriptCommands.Contains(s.Command), $"unknown command '{s.Command}' taken");
                Rule(float.IsFinite(s.Seconds) && s.Seconds >= 0 && float.IsFinite(s.Number), $"line {s.Line}: seconds {s.Seconds} taken");
                if (s.Command == "steer") Rule(s.Number is >= -1f and <= 1f, $"line {s.Line}: steering {s.Number} taken");
                if (s.Command == "set") Rule(s.Number is >= 0f and <= 1f, $"line {s.Line}: slider value {s.Number} taken");
                if (s.Command == "key") Rule(ScriptRunner.TryKey(s.Arg, out _), $"line {s.Line}: key '{s.Arg}' taken");
                if (s.Command == "rebind")
                {
                    // Splitting on single spaces makes the rule strict: two spaces in a row give
                    // an empty third part and fail. Only the second part is checked as a key.
                    var parts = s.Arg.Split(' ');
                    Rule(parts.Length == 2 && ScriptRunner.TryKey(parts[1], out _), $"line {s.Line}: rebinding '{s.Arg}' taken");
                }
            }
        };
    }

    // ---- the command line ----

    private static Action<byte[]> CommandLine(List<byte[]> seeds)
    {
        // File options are only looked at, never written; relative names then land in an empty folder of our own.
        var dir = Directory.CreateTempSubdirectory("rollway-fuzz-cli-").FullName;
        Directory.SetCurrentDirectory(dir);
        var clean = seeds.Where(s => CliOptions.Parse(Arguments(s), out _) != null).ToList();
        return input =>
        {
            var o = CliOptions.Parse(Arguments(input), out var error);
            Rule((o == null) == (error != null), "arguments refused without a reason, or taken with one");
            if (o == null)
            {
                Rule(error!.Length > 0, "an empty refusal");
                Rule(!clean.Any(c => c.AsSpan().SequenceEqual(input)), "clean seed arguments refused: " + error);
                return;
            }
            // One side at least 960, the other at least 540, either way up.
            int wide = Math.Max(o.WindowWidth, o.WindowHeight), narrow = Math.Min(o.WindowWidth, o.WindowHeight);
            // Sorting the sides first lets one test serve both orientations: 540x960 gives wide
            // 960 and narrow 540 and passes, while 800x600 fails on its wide side. The narrow side
            // needs no upper limit, as it cannot exceed the wide one.
            Rule(wide is >= 960 and <= 16384 && narrow >= 540, $"window {o.WindowWidth}x{o.WindowHeight} taken");
            Rule(o.Frames is null or > 0, $"frames {o.Frames} taken");
            Rule(o.Seconds is null || (o.Seconds > 0 && o.Seconds <= 1e7), $"seconds {o.Seconds} taken");
            Rule(o.Ads is null or "house" or "none" or "instant", $"ads '{o.Ads}' taken");
            Rule(o.ReplayFile == null || (o.RecordFile == null && o.ScriptFile == null && o.Scene == null && o.Seed == null && !o.Autopilot && o.MonkeySeed == null),
                "a replay taken together with options that steer the run");
        };
    }

    /// <summary>Arguments are NUL-separated; a '/' becomes '_' so every path stays in the fuzzer's own folder.</summary>
    private static string[] Arguments(byte[] input)
    {
        // Empty input means no arguments at all, where Split alone would give one empty argument.
        // Otherwise empty pieces are kept: "a\0\0b" gives three arguments with an empty one in the
        // middle, so the parser meets those too.
        var text = Encoding.UTF8.GetString(input).Replace('/', '_');
        return text.Length == 0 ? Array.Empty<string>() : text.Split('\0');
    }

    // ---- JSON helpers shared by the file targets ----

    private static readonly JsonReaderOptions Deep = new() { MaxDepth = 1024 * 1024 };

    /// <summary>Top-level keys of a clean file: where each value ends and where the comma or brace after it stands.</summary>
    private static List<(string Key, long End, long Terminator)> TopLevel(byte[] file)
    {
        var list = new List<(string, long, long)>();
        var text = JsonText.Trimmed(file);
        // A BOM the readers drop shifts every offset of the file.
        int shift = file.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(text, Deep);
        // Steps over the opening brace. From there the loop sees only top-level names, because
        // Skip passes over a whole nested object or array, and it stops at the closing brace.
        reader.Read();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            reader.Skip();
            // BytesConsumed stands just past the value, and t moves on over white space to the
            // comma or brace. In {"a":12 ,"b":3} the value of "a" ends at 7 and its comma is at 8;
            // with a BOM they are 10 and 11. A number needs the second offset, since damage at 7
            // could turn 12 into 125.
            long end = reader.BytesConsumed, t = end;
            while (t < text.Length && text[(int)t] is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') t++;
            list.Add((key, end + shift, t + shift));
        }
        return list;
    }

    /// <summary>Top-level keys that reach byte <paramref name="from"/> or beyond, as far as the file reads as JSON.</summary>
    private static HashSet<string> KeysNamedFrom(byte[] input, int from)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        var text = JsonText.Trimmed(input);
        int shift = input.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        var reader = new Utf8JsonReader(text, Deep);
        try
        {
            // Depth 1 keeps names inside nested objects out. If {"a":1,"b":2} is damaged at byte 8
            // into {"a":1,"a":9}, the key "a" is named again past the damage, so its first value
            // can no longer be expected. A name that starts before the offset and ends after it
            // counts too.
            while (reader.Read())
                if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.BytesConsumed + shift > from)
                    keys.Add(reader.GetString()!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // The rest is not JSON: it names no further key.
        }
        return keys;
    }

    /// <summary>The clean seed sharing the longest start with the input, and that length.</summary>
    private static (T Seed, int Shared) Nearest<T>(List<T> clean, byte[] input, Func<T, byte[]> bytes)
    {
        T best = default!;
        // Starting at -1 lets the first seed win even when it shares no byte, so null comes back
        // only for an empty list. On a tie the earlier seed stays. The Max at the end turns the -1
        // of an empty list into 0.
        int shared = -1;
        foreach (var c in clean)
        {
            int n = input.AsSpan().CommonPrefixLength(bytes(c));
            if (n > shared) { best = c; shared = n; }
        }
        return (best, Math.Max(shared, 0));
    }
}
