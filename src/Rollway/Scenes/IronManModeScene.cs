namespace Rollway.Scenes;

/// <summary>The survival scene: one run until the first crash.</summary>
public static class IronManModeScene
{
    public static void Build() => GameplaySceneBuilder.Build(GameplayMode.Survival);
}
