using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>The survival scene: one run until the first crash, kept when it is the best, chased by the best run's ghost.</summary>
public static class IronManModeScene
{
    public static void Build()
    {
        Daily.DailyRun.OnSceneBuilt();
        Replay.RunSeed.Begin();
        var built = GameplaySceneBuilder.Build(GameplayMode.Survival);
        new Engine.GameObject("bestRunKeeper").AddComponent<Replay.BestRunKeeper>();
        if (Daily.DailyRun.Day == null) Replay.GhostShip.AddTo(built.Player.Transform.Position, GameplaySceneBuilder.ThemeColors[2], built.Hud.GhostGapText);
        // The best run's ghost rode another tunnel; a daily run shows whether it counts instead.
        else
        {
            Daily.DailyRunBanner.AddTo(built);
            new Engine.GameObject("dailyRunKeeper").AddComponent<Daily.DailyRunKeeper>();
        }
    }
}
