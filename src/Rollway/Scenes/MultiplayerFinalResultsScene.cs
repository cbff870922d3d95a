namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class MultiplayerFinalResultsScene
{
    public static void Build() => PlaceholderScene.Build("MultiplayerFinalResults");
}
