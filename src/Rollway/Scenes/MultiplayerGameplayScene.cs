using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>One tournament turn: a survival run whose time goes to the tournament.</summary>
public static class MultiplayerGameplayScene
{
    public static void Build() => GameplaySceneBuilder.Build(GameplayMode.Tournament);
}
