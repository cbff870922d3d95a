using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;
using Rollway.Run;
using Rollway.Scenes;
using Rollway.TestKit;

namespace Rollway.Tests.Run;

// The long runs start first, beside the rest of the suite, so the suite does not end on them alone.
[Trait("Speed", "slow")]
[CollectionDefinition("Long runs")]
public sealed class LongRunsCollection { }

[Collection("Long runs")]
public class EndToEndTests
{
    private static GlobalData SaveAfter(TempDir dir)
    {
        Assert.True(GlobalDataFile.TryParse(File.ReadAllBytes(dir.Path + "/GlobalDataSaveFile_001.json"), out var d, out var error), error);
        return d;
    }

    [Fact]
    public void TheAutopilotWinsTheFirstLevelFromAFreshStart()
    {
        using var dir = new TempDir();
        int code = Program.Main(new[] { "--headless", "--scene", "SinglePlayer", "--autopilot", "--seconds", "60", "--data-dir", dir.Path, "--seed", "7", "--ads", "none" });
        Assert.Equal(0, code);
        var text = File.ReadAllText(dir.Path + "/GlobalDataSaveFile_001.json");
        Assert.Contains("\"LevelIndex\":2", text);
    }

    [Fact]
    public void ASurvivalRunWithoutSteeringCrashesAndRecordsItsTime()
    {
        using var dir = new TempDir();
        int code = Program.Main(new[] { "--headless", "--scene", "IronManMode", "--seconds", "120", "--data-dir", dir.Path, "--seed", "3", "--ads", "none" });
        Assert.Equal(0, code);
        Assert.True(SaveAfter(dir).BestTimeSurvived > 0f);
    }

    // Each seed runs on its own thread with its own world; the level is won when the saved level moves on.
    private static int Wins(int level, float seconds, int seeds)
    {
        int wins = 0;
        Parallel.For(1, seeds + 1, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 6) }, seed =>
        {
            using var dir = new TempDir();
            RunWorld.Builder(level: level).WriteTo(dir.Path);
            var w = GameHost.CreateHeadless(dir.Path, "SinglePlayer", seed, "none");
            Autopilot.Create(true);
            var gm = GameManager.Instance!;
            int frames = (int)(seconds * 60);
            for (int i = 0; i < frames && !gm.IsGameWon && !(gm.IsGameOver && !gm.IsCountingDown); i++) w.Step();
            if (gm.IsGameWon && DataManager.Instance!.LevelIndex == level + 1) Interlocked.Increment(ref wins);
        });
        return wins;
    }

    [Theory]
    [InlineData(21, 150f)]
    [InlineData(41, 250f)]
    public void TheAutopilotWinsHarderTiersInNineOfTenSeeds(int level, float seconds)
        => Assert.InRange(Wins(level, seconds, 10), 9, 10);

    // A player with many banked coins counts past the small number texts.
    [Theory]
    [InlineData(0)]
    [InlineData(250_000)]
    public void ATenMinuteLevelRunAllocatesNothingPerFrameAndKeepsItsObjects(int bankedCoins)
    {
        using var dir = new TempDir();
        RunWorld.Builder(level: 1, coins: bankedCoins).WriteTo(dir.Path);
        var w = GameHost.CreateHeadless(dir.Path, "SinglePlayer", 5, "none");
        // An easy level set to last far longer than the ten minutes watched.
        LevelsManager.Instance!.InitialLevelTime = 785f;
        Autopilot.Create(true);
        var gm = GameManager.Instance!;
        var spawner = ObstacleSpawner.Instance!;
        GameHost.RunSeconds(w, 30f);
        int minObjects = int.MaxValue, maxObjects = 0, spawnsBefore = spawner.SpawnCount, shortFrame = -1;
        var alloc = FrameAllocations.Measure(60 * 600, i =>
        {
            w.Step();
            // Replaced groups come from the pool and picked coins go back to it: no frame makes garbage.
            if (spawner.LiveGroups.Count != GameplaySceneBuilder.SegmentCount && shortFrame < 0) shortFrame = i;
            if (i % 60 == 0)
            {
                minObjects = Math.Min(minObjects, w.ObjectCount);
                maxObjects = Math.Max(maxObjects, w.ObjectCount);
            }
        });
        Assert.True(shortFrame < 0, $"the tunnel was short of groups at frame {shortFrame}");
        Assert.False(gm.IsGameOver);
        Assert.True(spawner.SpawnCount - spawnsBefore > 300, "groups were replaced during the run");
        // A rare one-off chunk may still slip by; a per-frame habit would show thousands.
        Assert.True(alloc.AllocatingFrames <= 2, $"{alloc}, objects {w.ObjectCount}, log: {string.Join(" / ", w.Platform.Log.Recent)}");
        Assert.True(alloc.CompilingFrames <= 60, alloc.ToString());
        // Groups and coins are reused, never built or destroyed mid-level.
        Assert.Equal(minObjects, maxObjects);
    }
}
