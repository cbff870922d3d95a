namespace Rollway.Run;

/// <summary>Which game a run belongs to: a campaign level, a survival run, or one tournament turn.</summary>
public enum GameplayMode { Levels, Survival, Tournament }

public static class GameplayModes
{
    /// <summary>Survival and tournament turns run until the first crash: no offers, no win, the ordered obstacle set.</summary>
    public static bool IsEndless(this GameplayMode mode) => mode != GameplayMode.Levels;

    /// <summary>The scene whose phrase tables the run's screens read.</summary>
    public static string SceneTable(this GameplayMode mode) => mode switch
    {
        GameplayMode.Levels => SceneNames.SinglePlayer,
        GameplayMode.Survival => SceneNames.IronManMode,
        _ => SceneNames.MultiplayerGameplay,
    };
}
