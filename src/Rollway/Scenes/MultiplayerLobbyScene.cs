namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class MultiplayerLobbyScene
{
    public static void Build() => PlaceholderScene.Build("MultiplayerLobby");
}
