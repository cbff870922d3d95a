namespace Rollway.Scenes;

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
}
