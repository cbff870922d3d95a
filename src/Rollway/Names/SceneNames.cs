namespace Rollway;

/// <summary>The names scenes are loaded by.</summary>
public static class SceneNames
{
    public const string Startup = "GameStartup";
    public const string MainMenu = "MainMenu";
    public const string SinglePlayer = "SinglePlayer";
    public const string IronManMode = "IronManMode";
    public const string MultiplayerLobby = "MultiplayerLobby";
    public const string MultiplayerGameplay = "MultiplayerGameplay";
    public const string MultiplayerFinalResults = "MultiplayerFinalResults";

    // Developer screens, reachable only with --scene.
    public const string TextSampler = "TextSampler";
    public const string RenderTest = "RenderTest";

    /// <summary>The scenes a player can be in, in the order the game reaches them.</summary>
    public static readonly string[] Player =
    {
        Startup, MainMenu, SinglePlayer, IronManMode, MultiplayerLobby, MultiplayerGameplay, MultiplayerFinalResults,
    };

    /// <summary>The scenes a run is played in.</summary>
    public static readonly string[] Runs = { SinglePlayer, IronManMode, MultiplayerGameplay };
}
