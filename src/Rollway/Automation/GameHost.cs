using Rollway.Ads;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Automation;

/// <summary>Sets up a world for the game: scenes, seed, the long-lived managers and the first scene.</summary>
public static class GameHost
{
    /// <summary>Creates a world on a backend and loads the first scene (the start-up scene unless named).</summary>
    /// <param name="ads">The --ads provider, or null to take the settings file's choice.</param>
    /// <param name="prepare">Runs once the save record is loaded and before the first scene reads it (replays set their values here).</param>
    /// <param name="window">What the command line said about the window.</param>
    /// <param name="locale">Reads the locale variables a fresh install takes its language from; null reads none.</param>
    public static World Create(IBackend backend, string dataDir, string? scene = null, int seed = 1, string? ads = null, bool quiet = false, Action? prepare = null, bool verbose = false, WindowChoice window = default, Func<string, string?>? locale = null)
    {
        var world = new World(backend, dataDir);
        world.Platform.Log.EchoToConsole = !quiet;
        world.Platform.Log.Verbose = verbose;
        GameRandom.Reset(seed);
        // The settings file is read from the world's data directory, so this waits for the world.
        var adsSettings = AdsSettings.ForRun(ads);
        var managers = new PersistentManagers(adsSettings, adsSettings.CreateProvider(), window, locale);
        SceneCatalog.RegisterAll(world.Scenes, managers);
        scene ??= SceneNames.Startup;
        if (!world.Scenes.Has(scene)) throw new ArgumentException($"unknown scene '{scene}'", nameof(scene));
        if (scene != SceneNames.Startup) { world.BuildScene(managers.Create); prepare?.Invoke(); }
        BackKey.Create();
        ShownResults.Listen();
        EventLog.Listen();
        Panels.SaveFailedNotice.Listen();
        Daily.DroppedReplays.Create();
        world.LoadSceneNow(scene);
        if (scene == SceneNames.Startup) prepare?.Invoke();
        return world;
    }

    /// <summary>A headless world for tests, with its own data directory.</summary>
    public static World CreateHeadless(string dataDir, string? scene = null, int seed = 1, string ads = "instant", WindowChoice window = default, Func<string, string?>? locale = null)
    {
        return Create(new HeadlessBackend(), dataDir, scene, seed, ads, quiet: true, window: window, locale: locale);
    }

    /// <summary>Steps a world for simulated seconds at its backend's clock.</summary>
    public static void RunSeconds(World world, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames && !world.QuitRequested; i++) world.Step();
    }
}
