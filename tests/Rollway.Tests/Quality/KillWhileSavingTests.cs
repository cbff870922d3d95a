using System.Diagnostics;
using Rollway.Data;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// The game is killed (SIGKILL) at random moments while it saves over and over: the save file must
/// always parse and hold either what was there before or what the game wrote, never half of it.
/// </summary>
[Trait("Speed", "slow")]
public sealed class KillWhileSavingTests(ITestOutputHelper output)
{
    private const int Kills = 200;

    // Pretty-printed, so a rewrite by the game (one line, fixed order) is told apart from the old file.
    private static readonly string OldText =
        "{\n  \"LevelIndex\": 7,\n  \"TotalCoins\": 120,\n  \"Rebuys\": 4,\n  \"CurrentRank\": 2,\n  \"CoinsToPayForRevive\": 10,\n  \"BestTimeSurvived\": 95.25,\n" +
        "  \"MusicOn\": 1,\n  \"SoundOn\": 0,\n  \"GlowFxOn\": 1,\n  \"ControlType\": 1,\n  \"Sensitivity\": 0.5,\n  \"LanguageIndex\": 0,\n  \"PrivacyAgreed\": 1\n}\n";

    [Fact]
    public void KillingTheGameWhileItSavesNeverLeavesABrokenOrMixedSaveFile()
    {
        using var root = new TempDir();
        // The new content is what an uninterrupted run writes on the same start (the menu may grant rebuys first).
        var refDir = Path.Combine(root.Path, "reference");
        Directory.CreateDirectory(refDir);
        File.WriteAllText(GlobalDataFile.PathIn(refDir), OldText);
        var once = Path.Combine(root.Path, "once.txt");
        File.WriteAllText(once, "wait 0.05\nfocus off\nquit\n");
        var reference = GameProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--scene", "MainMenu", "--data-dir", refDir, "--script", once, "--seed", "1", "--ads", "none");
        Assert.Equal(0, reference.ExitCode);
        string newText = File.ReadAllText(GlobalDataFile.PathIn(refDir));
        Assert.NotEqual(OldText, newText);

        // Thousands of focus losses in a row: the game writes the file again and again until killed.
        var script = new System.Text.StringBuilder("wait 0.05\n");
        for (int i = 0; i < 4000; i++) script.Append("focus off\nfocus on\nwait 0.0001\n");
        var scriptPath = root.File("saves.txt");
        File.WriteAllText(scriptPath, script.ToString());

        // How long until the first save lands, with as many games starting at once as the kills will run.
        int parallel = Math.Max(4, Environment.ProcessorCount);
        var firstSaves = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, parallel, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var dir = Path.Combine(root.Path, "calibrate" + i);
            Directory.CreateDirectory(dir);
            var save = GlobalDataFile.PathIn(dir);
            File.WriteAllText(save, OldText);
            var clock = Stopwatch.StartNew();
            using var p = Process.Start(GameProcess.StartInfo("--headless", "--scene", "MainMenu", "--data-dir", dir, "--script", scriptPath, "--seed", "1", "--ads", "none"))!;
            p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            p.StandardError.BaseStream.CopyToAsync(Stream.Null);
            while (clock.ElapsedMilliseconds < 30_000 && !p.HasExited)
            {
                string? now = null;
                try { now = File.ReadAllText(save); } catch (IOException) { }
                if (now != null && now != OldText) { firstSaves.Add((int)clock.ElapsedMilliseconds); break; }
                Thread.Sleep(5);
            }
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
        });
        Assert.False(firstSaves.IsEmpty, "the game never saved on focus loss");
        int earliest = firstSaves.Min(), latest = firstSaves.Max();
        output.WriteLine($"first save after {earliest}-{latest} ms");

        // Kills spread from before the first save to well into the run of saves.
        var rng = new Random(20261223);
        var delays = Enumerable.Range(0, Kills).Select(_ => rng.Next(earliest * 9 / 10, latest * 6 / 5 + 800)).ToArray();
        int killedRunning = 0, keptOld = 0, tookNew = 0;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var sw = Stopwatch.StartNew();
        Parallel.For(0, Kills, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            var dir = Path.Combine(root.Path, "run" + i);
            Directory.CreateDirectory(dir);
            var save = GlobalDataFile.PathIn(dir);
            File.WriteAllText(save, OldText);
            using var p = Process.Start(GameProcess.StartInfo("--headless", "--scene", "MainMenu", "--data-dir", dir, "--script", scriptPath, "--seed", "1", "--ads", "none"))!;
            p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            p.StandardError.BaseStream.CopyToAsync(Stream.Null);
            bool exitedEarly = p.WaitForExit(delays[i]);
            if (!exitedEarly)
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                Interlocked.Increment(ref killedRunning);
            }
            p.WaitForExit();

            string text;
            try { text = File.ReadAllText(save); }
            catch (IOException e) { failures.Add($"run {i}: save file gone: {e.Message}"); return; }
            if (!GlobalDataFile.TryParse(System.Text.Encoding.UTF8.GetBytes(text), out _, out var why)) failures.Add($"run {i} (killed after {delays[i]} ms): does not parse ({why}): {text}");
            else if (text == OldText) Interlocked.Increment(ref keptOld);
            else if (text == newText) Interlocked.Increment(ref tookNew);
            else failures.Add($"run {i}: neither the old nor the new content: {text}");
        });
        output.WriteLine($"{Kills} runs in {sw.Elapsed.TotalSeconds:0.0} s: {killedRunning} killed while running, {keptOld} kept the old file, {tookNew} held the new one");
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Take(10)));
        Assert.True(killedRunning >= Kills / 2, $"only {killedRunning} of {Kills} runs were still running when killed");
        Assert.True(tookNew >= Kills / 10, $"only {tookNew} runs were killed after saving at least once; the kills miss the saving");
    }
}
