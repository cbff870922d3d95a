using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>The level scene: a campaign level on the shared gameplay builder.</summary>
public static class SinglePlayerScene
{
    public static void Build() => GameplaySceneBuilder.Build(GameplayMode.Levels);
}
