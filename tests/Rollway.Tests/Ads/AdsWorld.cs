using Rollway.Ads;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Tests.Ads;

/// <summary>A headless world with the long-lived managers and a bare scene of the test's making.</summary>
internal static class AdsWorld
{
    public const string Scene = "AdsTest";

    public static World Create(TempDir dir, string ads, Action? build = null, bool persistentManagers = true)
    {
        var world = new World(new HeadlessBackend(), dir.Path);
        world.Platform.Log.EchoToConsole = false;
        GameRandom.Reset(1);
        world.Scenes.Register(Scene, build ?? (() => { }));
        world.Scenes.Register(Scene + "2", build ?? (() => { }));
        if (persistentManagers) world.BuildScene(Managers(ads).Create);
        world.LoadSceneNow(Scene);
        return world;
    }

    /// <summary>The long-lived managers with the named provider, as the game's start would make them.</summary>
    public static PersistentManagers Managers(string ads)
    {
        var settings = AdsSettings.ForRun(ads);
        return new PersistentManagers(settings, settings.CreateProvider());
    }
}
