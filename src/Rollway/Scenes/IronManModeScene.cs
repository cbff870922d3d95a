using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>The survival scene: one run until the first crash, kept when it is the best, chased by the best run's ghost.</summary>
public static class IronManModeScene
{
    public static void Build()
    {
        Replay.RunSeed.Begin();
        var built = GameplaySceneBuilder.Build(GameplayMode.Survival);
        new Engine.GameObject("bestRunKeeper").AddComponent<Replay.BestRunKeeper>();
        Replay.GhostShip.AddTo(built.Player.Transform.Position, GameplaySceneBuilder.ThemeColors[2]);
    }
}
