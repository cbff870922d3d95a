using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Automation;

/// <summary>Sets up a world for the game: scenes, seed, the long-lived managers and the first scene.</summary>
public static class GameHost
{
    /// <summary>Creates a world on a backend and loads the first scene (the start-up scene unless named).</summary>
    /// <param name="prepare">Runs once the save record is loaded and before the first scene reads it (replays set their values here).</param>
    public static World Create(IBackend backend, string dataDir, string scene = null, int seed = 1, string ads = null, bool quiet = false, Action prepare = null, bool verbose = false)
    {
        var world = new World(backend, dataDir);
        world.Platform.Log.EchoToConsole = !quiet;
        world.Platform.Log.Verbose = verbose;
        GameRandom.Reset(seed);
        GameSettings.Ads = ads;
        SceneCatalog.RegisterAll(world.Scenes);
        scene ??= SceneNames.Startup;
        if (!world.Scenes.Has(scene)) throw new ArgumentException($"unknown scene '{scene}'", nameof(scene));
        if (scene != SceneNames.Startup) { world.BuildScene(PersistentManagers.Create); prepare?.Invoke(); }
        BackKey.Create();
        world.LoadSceneNow(scene);
        if (scene == SceneNames.Startup) prepare?.Invoke();
        return world;
    }

    /// <summary>A headless world for tests, with its own data directory.</summary>
    public static World CreateHeadless(string dataDir, string scene = null, int seed = 1, string ads = "instant")
    {
        return Create(new HeadlessBackend(), dataDir, scene, seed, ads, quiet: true);
    }

    /// <summary>Steps a world for simulated seconds at its backend's clock.</summary>
    public static void RunSeconds(World world, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames && !world.QuitRequested; i++) world.Step();
    }
}

/// <summary>Run-wide settings chosen at start (command line).</summary>
public static class GameSettings
{
    [ThreadStatic] private static string ads;
    /// <summary>Advertising provider: house, none or instant.</summary>
    public static string Ads { get => ads ?? "house"; set => ads = value; }
    [ThreadStatic] private static bool windowFromCommandLine, fullscreenFromCommandLine;
    /// <summary>--window was given: it wins over the remembered window place.</summary>
    public static bool WindowFromCommandLine { get => windowFromCommandLine; set => windowFromCommandLine = value; }
    /// <summary>--fullscreen was given: it wins over the remembered window state.</summary>
    public static bool FullscreenFromCommandLine { get => fullscreenFromCommandLine; set => fullscreenFromCommandLine = value; }
    /// <summary>True when the command line named the provider (it then wins over the settings file).</summary>
    public static bool AdsChosen => ads != null;
}
