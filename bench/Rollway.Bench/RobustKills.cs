using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Rollway.Automation;
using Rollway.Data;

namespace Rollway.Bench;

/// <summary>
/// The game wins level after level by autopilot, doubles the coins on every level-complete panel
/// and then writes its save over and over (focus lost and back); it is killed (SIGKILL) at a
/// random moment. The file left
/// must be the old record or one the game wrote whole, and must hold at least the last result the
/// game said it had drawn ("Shown:" lines).
/// </summary>
public static class RobustKills
{
    private const int Levels = 12;
    private const int RewritesPerPanel = 12;

    public static RobustTally Run(RobustOptions o)
    {
        var t = new RobustTally("kills");
        int kills = o.Count("--kills", 1000, 20);
        var root = GameExe.Root("kills");
        var script = Path.Combine(root, "win-and-save.txt");
        File.WriteAllText(script, Script());
        var rng = new Random(o.Seed);

        // How long after the start the panels come, with as many games running as the kills will have.
        var shownAt = new ConcurrentBag<long>();
        Parallel.For(0, Math.Min(o.Parallel, 4), i =>
        {
            var dir = GameExe.NewDir(root, "calibrate" + i);
            var old = OldRecord(new Random(o.Seed + i));
            File.WriteAllText(GlobalDataFile.PathIn(dir), Pretty(old));
            using var g = new GameExe.Running(o.Exe, Args(dir, script, 11 + i));
            if (!g.WaitForExit(120_000)) g.Kill();
            g.WaitForExit(30_000);
            foreach (var ms in g.TimesOf(ShownResults.Prefix)) shownAt.Add(ms);
        });
        if (shownAt.IsEmpty) { t.Set("failed", true); t.Sample("no level-complete panel was ever shown"); return t; }
        long from = shownAt.Min() * 8 / 10, to = shownAt.Max() + 500;
        t.Set("killWindowMs", to - from);

        var delays = Enumerable.Range(0, kills).Select(_ => (int)(from + rng.NextInt64(to - from))).ToArray();
        var seeds = Enumerable.Range(0, kills).Select(_ => rng.Next(1, 1000)).ToArray();
        Parallel.For(0, kills, new ParallelOptions { MaxDegreeOfParallelism = o.Parallel }, i =>
        {
            var dir = GameExe.NewDir(root, "run" + (i % o.Parallel) + "-" + i);
            var old = OldRecord(new Random(seeds[i]));
            var oldText = Pretty(old);
            var save = GlobalDataFile.PathIn(dir);
            File.WriteAllText(save, oldText);
            using var g = new GameExe.Running(o.Exe, Args(dir, script, seeds[i]));
            bool ended = g.Process.WaitForExit(delays[i]);
            if (!ended) { g.Kill(); t.Count("killed"); }
            g.WaitForExit(30_000);
            t.Trial();
            Check(t, i, old, Encoding.UTF8.GetBytes(oldText), save, g);
            GameExe.Remove(dir);
        });
        GameExe.Remove(root);
        return t;
    }

    private static void Check(RobustTally t, int i, GlobalData old, byte[] oldBytes, string save, GameExe.Running g)
    {
        foreach (var line in GameExe.ExceptionLines(g.Stderr + string.Join("\n", g.Lines))) t.Exception($"run {i}: {line}");
        if (File.Exists(save + ".tmp")) t.Count("killedMidWrite");
        var shown = g.Lines.Where(l => l.Contains(ShownResults.Prefix, StringComparison.Ordinal)).Select(GameExe.ShownRecord).OfType<GlobalData>().ToList();
        t.Count("resultsShown", shown.Count);
        if (!File.Exists(save)) { t.Loss($"run {i}: the save file is gone"); return; }
        var bytes = File.ReadAllBytes(save);
        GlobalData? file;
        if (bytes.AsSpan().SequenceEqual(oldBytes)) { file = old; t.Count("keptOld"); }
        else
        {
            // Anything but the old file must be a whole record in the game's own form.
            if (!GlobalDataFile.TryParse(bytes, out file, out var why) || GlobalDataFile.Serialize(file) != Encoding.UTF8.GetString(bytes))
            {
                t.Loss($"run {i}: neither the old file nor a whole record ({why}): {Encoding.UTF8.GetString(bytes)}");
                return;
            }
            t.Count("heldNew");
            if (Untouched(file) != Untouched(old)) { t.Loss($"run {i}: fields the run never changes differ (a mix): {Encoding.UTF8.GetString(bytes)}"); return; }
            // The record is the old one, a shown one, or the next result's (written, killed before it was drawn).
            var lastShown = shown.Count > 0 ? shown[^1] : old;
            bool next = (file.LevelIndex == lastShown.LevelIndex || file.LevelIndex == lastShown.LevelIndex + 1) && file.TotalCoins >= lastShown.TotalCoins;
            bool known = next || (file.LevelIndex == old.LevelIndex && file.TotalCoins == old.TotalCoins) || shown.Any(s => s.LevelIndex == file.LevelIndex && s.TotalCoins == file.TotalCoins);
            if (!known || file.TotalCoins < old.TotalCoins) { t.Loss($"run {i}: a record the game never had: {Encoding.UTF8.GetString(bytes)}"); return; }
        }
        if (shown.Count == 0) return;
        var last = shown[^1];
        if (file.LevelIndex < last.LevelIndex || file.TotalCoins < last.TotalCoins)
            t.Loss($"run {i}: shown level {last.LevelIndex} with {last.TotalCoins} coins to go on with, the file holds level {file.LevelIndex} and {file.TotalCoins} coins");
    }

    // The script never changes these, so any difference in them is a mix of records.
    private static string Untouched(GlobalData d) => string.Create(CultureInfo.InvariantCulture,
        $"{d.MusicOn} {d.SoundOn} {d.GlowFxOn} {d.ControlType} {d.Sensitivity} {d.LanguageIndex} {d.PrivacyAgreed} {d.Rebuys} {d.CoinsToPayForRevive} {d.CurrentRank}");

    private static string[] Args(string dir, string script, int seed) => new[]
    {
        "--headless", "--verbose", "--scene", "SinglePlayer", "--autopilot", "--ads", "instant", "--seed", seed.ToString(CultureInfo.InvariantCulture),
        "--data-dir", dir, "--script", script,
    };

    private static string Script()
    {
        var sb = new StringBuilder();
        for (int l = 0; l < Levels; l++)
        {
            // Doubled coins, then a look at the panel before it is saved again and again.
            sb.Append("waitfor gameWonPanel 300\nclick gameWonPanel/doubleCoinsButton\nwait 0.2\n");
            for (int k = 0; k < RewritesPerPanel; k++) sb.Append("focus off\nfocus on\n");
            // The next level's scene is in place before the next wait for its panel.
            sb.Append("click gameWonPanel/nextLevelButton\nwait 1\n");
        }
        return sb.ToString();
    }

    // Full rebuys, so the menu's free-rebuy timer never changes the record on its own.
    private static GlobalData OldRecord(Random r) => new()
    {
        TotalCoins = r.Next(0, 5000), Rebuys = 5, CurrentRank = 0, LevelIndex = r.Next(1, 4), CoinsToPayForRevive = 5, BestTimeSurvived = 0f,
        MusicOn = 1, SoundOn = 0, GlowFxOn = 0, ControlType = 0, Sensitivity = 0.5f, LanguageIndex = 0, PrivacyAgreed = 1,
    };

    /// <summary>The record written the way an editor would: never byte-equal to what the game writes.</summary>
    internal static string Pretty(GlobalData d)
    {
        var one = GlobalDataFile.Serialize(d);
        return one.Replace("{", "{\n  ", StringComparison.Ordinal).Replace(",", ",\n  ", StringComparison.Ordinal).Replace(":", ": ", StringComparison.Ordinal).Replace("}", "\n}\n", StringComparison.Ordinal);
    }
}
