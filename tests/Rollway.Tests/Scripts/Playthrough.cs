using System.Text.Json;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Tests.Data;

namespace Rollway.Tests.Scripts;

/// <summary>
/// Plays an automation script headless, in-process, the way the command line does with
/// --headless --ads instant --data-dir, and keeps the world for a look afterwards.
/// </summary>
internal sealed class Playthrough
{
    public World World { get; private set; } = null!;
    public ScriptRunner Runner { get; private set; } = null!;
    public TempDir Dir { get; }

    public Playthrough(TempDir dir) => Dir = dir;

    /// <summary>A save file to start from: an English-speaking player who accepted the terms, with changes.</summary>
    public Playthrough Save(int totalCoins = 0, int rebuys = 5, int levelIndex = 1, int price = 5, float best = 0f)
    {
        SaveFileBuilder.Player(d =>
        {
            d.TotalCoins = totalCoins; d.Rebuys = rebuys; d.LevelIndex = levelIndex; d.CoinsToPayForRevive = price; d.BestTimeSurvived = best;
            d.GlowFxOn = 1;
        }).WriteTo(Dir.Path);
        return this;
    }

    /// <summary>Runs the script to its end (or a frame cap); fails the test with the script's own message.</summary>
    public Playthrough Run(string scene, string script, int seed = 3, int maxFrames = 60 * 240)
    {
        var steps = ScriptRunner.Parse(script, out var error);
        Assert.True(steps != null, error);
        World = GameHost.CreateHeadless(Dir.Path, scene, seed, "instant");
        Runner = ScriptRunner.Create(steps);
        Runner.AutopilotSwitch = Autopilot.Create(false).Switch;
        for (int i = 0; i < maxFrames && !World.QuitRequested; i++) World.Step();
        Assert.True(Runner.Failure == null, Runner.Failure);
        Assert.True(Runner.Finished, $"script still at line {Runner.CurrentLine} after {maxFrames} frames");
        return this;
    }

    /// <summary>Quits as the game does at the end of a script and reads the save file back.</summary>
    public JsonElement QuitAndReadSave()
    {
        World.RunQuit();
        World.Platform.Log.Close();
        return JsonDocument.Parse(File.ReadAllText(Dir.Path + GlobalDataFile.FileName)).RootElement;
    }

    public bool Shown(string panel) => World.FindByPath(panel)?.GetComponent<AnimatedPanel>()?.IsShown ?? false;

    public bool Active(string path) => World.FindByPath(path, activeOnly: true) != null;

    public int LogCount(string line)
    {
        int n = 0;
        foreach (var l in World.Platform.Log.Recent) if (l == line) n++;
        return n;
    }
}
