/*
 * Ties each scene name to the code that builds it, handing the scene manager delegates rather than
 * built scenes, and leaves the development scenes to DevScenes.
 */
using Rollway.Engine;

namespace Rollway.Scenes;

/// <summary>Registers every scene of the game with its builder.</summary>
public static class SceneCatalog
{
    /// <param name="managers">The long-lived managers the start-up scene brings.</param>
    public static void RegisterAll(SceneManager scenes, PersistentManagers managers)
    {
        // The lambda carries managers into a builder that needs an argument; the builders below
        // take none, so their methods are passed directly.
        scenes.Register(SceneNames.Startup, () => StartupScene.Build(managers));
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.SinglePlayer, SinglePlayerScene.Build);
        scenes.Register(SceneNames.IronManMode, IronManModeScene.Build);
        scenes.Register(SceneNames.MultiplayerGameplay, MultiplayerGameplayScene.Build);
        scenes.Register(SceneNames.MultiplayerLobby, MultiplayerLobbyScene.Build);
        scenes.Register(SceneNames.MultiplayerFinalResults, MultiplayerFinalResultsScene.Build);
        DevScenes.Register(scenes);
    }
}
