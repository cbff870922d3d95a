namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class SinglePlayerScene
{
    public static void Build() => PlaceholderScene.Build("SinglePlayer");
}
