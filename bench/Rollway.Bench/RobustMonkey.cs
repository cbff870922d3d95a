/*
 * Runs the game executable under random input in parallel workers until the closing lines of clean
 * segments add up to the frame target, then returns the counts in a tally. Each worker keeps one
 * data directory, so a segment starts from the save its predecessor left there. Segment numbers
 * come from one shared counter, and the number fixes both the start scene and the seed. The
 * workers share the totals and the scene set, hence the atomic adds and the lock.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Rollway.Data;

namespace Rollway.Bench;

/// <summary>
/// The real game under --monkey (random keys, gamepad buttons, taps, steering, button presses,
/// focus and minimise) in segments that start in every scene, each segment going on with the data
/// the one before left. Counts frames, crashes (an exit code other than 0, a hang, no closing
/// line), exceptions in the output, and a save file left unreadable.
/// </summary>
public static partial class RobustMonkey
{
    private static readonly string[] Scenes = { "GameStartup", "MainMenu", "SinglePlayer", "IronManMode", "MultiplayerLobby", "MultiplayerGameplay", "MultiplayerFinalResults" };

    [GeneratedRegex(@"Monkey: (\d+) frames, (\d+) presses")]
    private static partial Regex Closing();

    public static RobustTally Run(RobustOptions o)
    {
        var t = new RobustTally("monkey");
        long target = o.Count("--frames", 1_000_000, 20_000);
        int segment = o.Count("--segment", 20_000, 5_000);
        // One worker per whole segment in the target at most: 20,000 frames in segments of 5,000
        // allow four, and a target shorter than a segment still gets one.
        int workers = (int)Math.Max(1, Math.Min(o.Parallel, target / segment));
        var root = GameExe.Root("monkey");
        long frames = 0, presses = 0;
        int next = 0;
        var scenesSeen = new HashSet<string>(StringComparer.Ordinal);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var dir = GameExe.NewDir(root, "player" + w);
            // Tested only between segments, so the total can overshoot by the segments still
            // running when the target is reached.
            while (Interlocked.Read(ref frames) < target)
            {
                // Increment returns the new value, so the first segment is 1 and starts in
                // MainMenu; GameStartup comes up at 7.
                int n = Interlocked.Increment(ref next);
                var scene = Scenes[n % Scenes.Length];
                int seed = o.Seed + n;
                using var g = new GameExe.Running(o.Exe, new[]
                {
                    "--headless", "--verbose", "--monkey", seed.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
                    "--frames", segment.ToString(CultureInfo.InvariantCulture), "--scene", scene, "--ads", "instant", "--data-dir", dir,
                });
                bool ended = g.WaitForExit(o.Short ? 300_000 : 900_000);
                t.Trial();
                var lines = g.Lines;
                foreach (var line in GameExe.ExceptionLines(g.Stderr + string.Join("\n", lines))) t.Exception($"segment {n} from {scene} (seed {seed}): {line}");
                var closing = lines.Select(l => Closing().Match(l)).LastOrDefault(m => m.Success);
                // The hang test comes first because a process that is still running has no exit
                // code to read.
                if (!ended) { t.Count("crashes"); t.Exception($"segment {n} from {scene} (seed {seed}) hung"); continue; }
                if (g.Process.ExitCode != 0 || closing == null)
                {
                    t.Count("crashes");
                    t.Exception($"segment {n} from {scene} (seed {seed}): exit code {g.Process.ExitCode}{(closing == null ? ", no closing line" : "")}: {g.Stderr}");
                    continue;
                }
                Interlocked.Add(ref frames, long.Parse(closing.Groups[1].Value, CultureInfo.InvariantCulture));
                Interlocked.Add(ref presses, long.Parse(closing.Groups[2].Value, CultureInfo.InvariantCulture));
                var seen = lines.FirstOrDefault(l => l.Contains("Monkey: ", StringComparison.Ordinal))?.Split("scenes ").LastOrDefault() ?? "";
                lock (scenesSeen) foreach (var s in seen.Split(',', StringSplitOptions.RemoveEmptyEntries)) scenesSeen.Add(s.Trim());
                // The exit code is 0 by now, so fewer frames than asked means the game ended
                // early: 4,200 of 5,000 counts here.
                if (g.Process.ExitCode == 0 && long.Parse(closing.Groups[1].Value, CultureInfo.InvariantCulture) < segment) t.Count("quitByTheMonkey");
                var save = GlobalDataFile.PathIn(dir);
                // A missing save is no loss; only one that exists and does not parse is.
                if (File.Exists(save) && !GlobalDataFile.TryParse(File.ReadAllBytes(save), out _, out var why)) t.Loss($"segment {n} from {scene}: save file left unreadable ({why})");
            }
        });
        GameExe.Remove(root);
        t.Count("frames", frames);
        t.Count("presses", presses);
        t.Count("scenesVisited", scenesSeen.Count);
        return t;
    }
}
