namespace Rollway.Scenes;

/// <summary>Builds the scene's objects.</summary>
public static class IronManModeScene
{
    public static void Build() => PlaceholderScene.Build("IronManMode");
}
