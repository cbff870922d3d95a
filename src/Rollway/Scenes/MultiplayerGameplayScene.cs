namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class MultiplayerGameplayScene
{
    public static void Build() => PlaceholderScene.Build("MultiplayerGameplay");
}
