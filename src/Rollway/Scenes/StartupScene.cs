namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class StartupScene
{
    public static void Build() => PlaceholderScene.Build("Startup");
}
