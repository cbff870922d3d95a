namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class MainMenuScene
{
    public static void Build() => PlaceholderScene.Build("MainMenu");
}
