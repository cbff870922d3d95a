/*
 * Runs the game as a child process, disturbs it with a signal or a second copy, and compares the
 * save on disk with what it should hold. Run first plays the quit trials in parallel, then the
 * two-copy trials one after another, and gathers the results of both in the one tally it returns.
 * Each trial writes its starting save through RobustKills.Pretty before the launch and parses it
 * again after the game has been told to quit. Snapshot serves the two-copy trials, which compare
 * the directory before and after the second start.
 */
using System.Globalization;
using System.Text;
using Rollway.Automation;
using Rollway.Data;

namespace Rollway.Bench;

/// <summary>
/// Quit signals and a second copy. SIGTERM, SIGINT or SIGHUP at a random moment of a run of won
/// levels: the game must quit normally (exit 0) with every shown result in its save. A second copy
/// started on the same data directory must exit 5 and leave the first one's files as they were.
/// </summary>
public static class RobustSignals
{
    private static readonly string[] Signals = { "TERM", "INT", "HUP" };

    public static RobustTally Run(RobustOptions o)
    {
        var t = new RobustTally("signals");
        int quits = o.Count("--quits", 60, 3);
        int copies = o.Count("--copies", 20, 2);
        var root = GameExe.Root("signals");
        var script = Path.Combine(root, "win.txt");
        File.WriteAllText(script, string.Concat(Enumerable.Repeat("waitfor gameWonPanel 300\nwait 0.5\nclick gameWonPanel/nextLevelButton\nwait 1\n", 12)));
        var idle = Path.Combine(root, "idle.txt");
        // The screenshot's line in the output is the mark that the first copy is up; the long wait
        // then keeps it running until it is signalled.
        File.WriteAllText(idle, "wait 0.2\nscreenshot started\nwait 86400\n");
        var rng = new Random(o.Seed);
        // Drawn before the parallel loop because Random is not safe to share between threads, and
        // so that a seed gives the same plan whatever order the trials run in. After is 1 to 3
        // shown results, Extra 0 to 299 ms.
        var plan = Enumerable.Range(0, quits).Select(_ => (Signal: Signals[rng.Next(Signals.Length)], After: rng.Next(1, 4), Extra: rng.Next(0, 300))).ToArray();

        Parallel.For(0, quits, new ParallelOptions { MaxDegreeOfParallelism = o.Parallel }, i =>
        {
            var dir = GameExe.NewDir(root, "quit" + i);
            File.WriteAllText(GlobalDataFile.PathIn(dir), RobustKills.Pretty(new GlobalData { Rebuys = 5, LevelIndex = 1, CoinsToPayForRevive = 5, MusicOn = 1, Sensitivity = 0.35f, PrivacyAgreed = 1 }));
            using var g = new GameExe.Running(o.Exe, new[] { "--headless", "--verbose", "--scene", "SinglePlayer", "--autopilot", "--ads", "none", "--seed", (i + 3).ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--script", script });
            // Some wins first, then a moment more, then the signal.
            g.WaitForLine(ShownResults.Prefix, 120_000, plan[i].After);
            Thread.Sleep(plan[i].Extra);
            g.Signal(plan[i].Signal);
            t.Trial();
            // The return leaves only this trial; the others go on.
            if (!g.WaitForExit(30_000)) { t.Exception($"quit {i}: SIG{plan[i].Signal} did not end the game"); return; }
            foreach (var line in GameExe.ExceptionLines(g.Stderr + string.Join("\n", g.Lines))) t.Exception($"quit {i}: {line}");
            var lines = g.Lines;
            bool signalled = lines.Any(l => l.Contains("Quitting on SIG" + plan[i].Signal, StringComparison.Ordinal));
            if (signalled) t.Count("quitOnSignal"); else t.Count("endedBeforeTheSignal");
            // Exit code 0 passes in either case. Code 3 passes only when the game never logged
            // that it was quitting on the signal, so it had ended on its own.
            if (g.Process.ExitCode != 0 && !(g.Process.ExitCode == 3 && !signalled)) t.Exception($"quit {i}: exit code {g.Process.ExitCode} after SIG{plan[i].Signal}: {g.Stderr}");
            var shown = lines.Where(l => l.Contains(ShownResults.Prefix, StringComparison.Ordinal)).Select(GameExe.ShownRecord).OfType<GlobalData>().ToList();
            t.Count("resultsShown", shown.Count);
            if (!GlobalDataFile.TryParse(File.ReadAllBytes(GlobalDataFile.PathIn(dir)), out var file, out var why)) { t.Loss($"quit {i}: save unreadable after SIG{plan[i].Signal} ({why})"); return; }
            // The file may be ahead of the last shown result but not behind it. If that was level
            // 4 with 120 coins, a file with level 5 and 150 coins passes, while level 4 with 110
            // is a loss.
            if (shown.Count > 0 && (file.LevelIndex < shown[^1].LevelIndex || file.TotalCoins < shown[^1].TotalCoins))
                t.Loss($"quit {i}: SIG{plan[i].Signal} after level {shown[^1].LevelIndex - 1} was shown won with {shown[^1].TotalCoins} coins; the file holds level {file.LevelIndex}, {file.TotalCoins} coins");
            GameExe.Remove(dir);
        });

        for (int i = 0; i < copies; i++)
        {
            var dir = GameExe.NewDir(root, "copies" + i);
            // The coins differ from trial to trial (80 when i is 3), and the last check of the
            // trial looks for this exact number.
            File.WriteAllText(GlobalDataFile.PathIn(dir), RobustKills.Pretty(new GlobalData { TotalCoins = 77 + i, Rebuys = 5, LevelIndex = 3, CoinsToPayForRevive = 5, MusicOn = 1, Sensitivity = 0.35f, PrivacyAgreed = 1 }));
            string scene = i % 2 == 0 ? "MainMenu" : "SinglePlayer";
            using var first = new GameExe.Running(o.Exe, new[] { "--headless", "--verbose", "--scene", scene, "--ads", "none", "--data-dir", dir, "--script", idle });
            t.Trial();
            if (!first.WaitForLine("screenshot started", 60_000)) { t.Exception($"copies {i}: the first copy did not start: {first.Stderr}"); continue; }
            // The first copy stands still while the second tries to start (holding its lock), so a
            // file that changes meanwhile is the second copy's doing, not the first one's own play.
            first.Signal("STOP");
            string before, after;
            // The finally also runs when a continue leaves the block, so the first copy is woken
            // on each path. A stopped process can't act on SIGTERM until it gets SIGCONT.
            try
            {
                before = Snapshot(dir);
                using var second = new GameExe.Running(o.Exe, new[] { "--headless", "--scene", scene, "--ads", "none", "--data-dir", dir, "--frames", "600" });
                if (!second.WaitForExit(60_000)) { t.Exception($"copies {i}: the second copy kept running"); continue; }
                if (second.Process.ExitCode != 5) t.Exception($"copies {i}: the second copy exited {second.Process.ExitCode}, not 5: {second.Stderr}");
                else t.Count("secondCopyRefused");
                after = Snapshot(dir);
            }
            finally { first.Signal("CONT"); }
            if (before != after) t.Loss($"copies {i}: the second copy changed the first one's files:\n{before}\n--\n{after}");
            first.Signal("TERM");
            // The wait comes first because ExitCode throws while the process is still running.
            if (!first.WaitForExit(30_000) || first.Process.ExitCode != 0) t.Exception($"copies {i}: the first copy did not quit normally on SIGTERM");
            if (!GlobalDataFile.TryParse(File.ReadAllBytes(GlobalDataFile.PathIn(dir)), out var file, out _) || file.TotalCoins != 77 + i || file.LevelIndex < 3) t.Loss($"copies {i}: the first copy's progress did not survive");
            GameExe.Remove(dir);
        }
        GameExe.Remove(root);
        return t;
    }

    // Every file but the log, with its bytes (the first copy writes its log as it likes).
    private static string Snapshot(string dir)
    {
        var sb = new StringBuilder();
        // Sorted because GetFiles promises no order, and two snapshots are compared as plain text.
        // The prefix test also skips names that go on after rollway.log.
        foreach (var f in Directory.GetFiles(dir).Where(f => !Path.GetFileName(f).StartsWith("rollway.log", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            string body;
            // A file that can't be read becomes part of the text instead of ending the whole run.
            try { body = Convert.ToHexString(File.ReadAllBytes(f)); } catch (IOException e) { body = "unreadable: " + e.Message; }
            sb.Append(Path.GetFileName(f)).Append(' ').Append(body.Length > 200 ? body[..200] + "…" + body.Length : body).Append('\n');
        }
        return sb.ToString();
    }
}
