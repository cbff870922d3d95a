using Rollway.Contest;
using Rollway.Levels;
using Rollway.Menu;
using Rollway.Panels;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.I18n;

/// <summary>
/// Every screen's labels in one place: which phrase each shows, how it is shaped, whether it
/// grows in Arabic and Urdu. Screens fill from here, builders read first texts from here, and
/// the tests hold both the data files and the drawn screens to it.
/// </summary>
/// <remarks>
/// To add a label: give the phrase a number in the scene's JSON table (all four languages, its
/// "use" set to the label name), then add one line to the screen's table below, e.g.
/// <c>.Label(nameof(RunLabels.timeTextStatic), 0, s => s.timeTextStatic)</c>. The screen's
/// language pass fills it; nothing else needs the number.
/// </remarks>
public static class LabelTables
{
    /// <summary>Every scene that carries phrase tables.</summary>
    public static readonly string[] SceneTables =
    {
        SceneNames.MainMenu, SceneNames.SinglePlayer, SceneNames.IronManMode,
        SceneNames.MultiplayerLobby, SceneNames.MultiplayerGameplay, SceneNames.MultiplayerFinalResults,
    };

    public static readonly ScreenLabels<MainMenuManager> Menu = new ScreenLabels<MainMenuManager>(nameof(MainMenuManager), growBy: 6)
        .Label(nameof(MainMenuManager.CoinsTextStatic), 0, s => s.CoinsTextStatic, grows: true)
        .Label(nameof(MainMenuManager.IronManTextStatic), 1, s => s.IronManTextStatic, grows: true)
        .Label(nameof(MainMenuManager.PrivacyPolicyTextStatic), 2, s => s.PrivacyPolicyTextStatic, grows: true)
        .Piece("rank name 0", 3).Piece("rank name 1", 4).Piece("rank name 2", 5)
        .Piece("rank name 3", 6).Piece("rank name 4", 7).Piece("rank name 5", 8)
        .Piece("rank label", 9)
        .Label(nameof(MainMenuManager.FreeRebuysTextStatic), 10, s => s.FreeRebuysTextStatic, grows: true)
        .Piece("tier word 0", 11).Piece("tier word 1", 12).Piece("tier word 2", 13)
        .Label(nameof(MainMenuManager.ResetTimerTextStatic), 14, s => s.ResetTimerTextStatic, grows: true)
        .Label(nameof(MainMenuManager.AskResetTextPart1Static), 15, s => s.AskResetTextPart1Static, grows: true)
        .Label(nameof(MainMenuManager.AskResetTextPart2Static), 16, s => s.AskResetTextPart2Static, grows: true)
        .Label(nameof(MainMenuManager.AskPolicyTextPart2Static), 24, s => s.AskPolicyTextPart2Static, grows: true)
        .Label(nameof(MainMenuManager.AskPolicyTextPart1Static), 25, s => s.AskPolicyTextPart1Static, grows: true)
        .Piece("campaign complete", 26);

    // The same labels exist in all three run scenes; the panel ones wherever that scene's panels show them.
    // Captions and panel texts grow in Arabic and Urdu as the menu's do.
    public static readonly ScreenLabels<RunLabels> Run = new ScreenLabels<RunLabels>(nameof(GameManager), growBy: 8)
        .Label(nameof(RunLabels.TimeTextStatic), 0, s => s.TimeTextStatic, grows: true)
        .Label(nameof(RunLabels.TimeOnOverTextStatic), 9, s => s.TimeOnOverTextStatic, grows: true)
        .Label(nameof(RunLabels.BestTimeOnOverTextStatic), 10, s => s.BestTimeOnOverTextStatic, grows: true)
        .Label(nameof(RunLabels.CollectedCoinsStatic), 11, s => s.CollectedCoinsStatic, grows: true)
        .Label(nameof(RunLabels.AskToReturnToMainStatic), 12, s => s.AskToReturnToMainStatic, grows: true)
        .Label(nameof(RunLabels.RequiredTimeOnOverStatic), 13, s => s.RequiredTimeOnOverStatic, grows: true)
        .Label(nameof(RunLabels.WatchAdForRebuyTextStatic), 14, s => s.WatchAdForRebuyTextStatic, grows: true)
        .Label(nameof(RunLabels.QuestionOfferForRevive_01), 15, s => s.QuestionOfferForRevive_01, grows: true)
        .Label(nameof(RunLabels.QuestionOfferForRevive_02), 16, s => s.QuestionOfferForRevive_02, grows: true)
        .Label(nameof(RunLabels.QuestionOfferForRevive_Warning), 17, s => s.QuestionOfferForRevive_Warning, grows: true)
        .Label(nameof(RunLabels.FinishGameCongratsStaticText), 22, s => s.FinishGameCongratsStaticText, grows: true);

    // The level catalogue shapes Hindi too; the shaper hands text without Arabic letters back as it is.
    public static readonly ScreenLabels<LevelsManager> Levels = new ScreenLabels<LevelsManager>(nameof(LevelsManager))
        .Label(nameof(LevelsManager.LevelTextStatic), 18, s => s.LevelTextStatic, ShapingRule.AllButEnglish)
        .Piece("tier name 0", 19, ShapingRule.AllButEnglish)
        .Piece("tier name 1", 20, ShapingRule.AllButEnglish)
        .Piece("tier name 2", 21, ShapingRule.AllButEnglish);

    public static readonly ScreenLabels<GameWonPanelScript> Won = new ScreenLabels<GameWonPanelScript>(nameof(GameWonPanelScript))
        .Piece("level caption", 18);

    public static readonly ScreenLabels<MultiplayerLobbyManager> Lobby = new ScreenLabels<MultiplayerLobbyManager>(nameof(MultiplayerLobbyManager), growBy: 8)
        .Label(nameof(MultiplayerLobbyManager.BestTimeTextStatic), 0, s => s.BestTimeTextStatic, grows: true)
        .Piece("round label prefix", 1, field: s => s.RoundText, grows: true)
        .Piece("one player eliminated", 2, field: s => s.PlayersToEliminateText, grows: true)
        .Piece("two players eliminated", 3)
        .Piece("player label prefix", 4)
        .Piece("elimination mark", 5)
        .Label(nameof(MultiplayerLobbyManager.AskReturnToMenuTextStatic), 13, s => s.AskReturnToMenuTextStatic, grows: true);

    public static readonly ScreenLabels<MultiplayerFinalLobbyManager> Final = new ScreenLabels<MultiplayerFinalLobbyManager>(nameof(MultiplayerFinalLobbyManager), growBy: 8)
        .Label(nameof(MultiplayerFinalLobbyManager.BestTimeTextStatic), 0, s => s.BestTimeTextStatic, grows: true)
        .Piece("rank name 0", 1, field: s => s.RankText, grows: true).Piece("rank name 1", 2).Piece("rank name 2", 3)
        .Piece("rank name 3", 4).Piece("rank name 4", 5).Piece("rank name 5", 6)
        .Piece("rank line prefix, new rank", 7).Piece("rank line prefix", 8)
        .Piece("player label prefix", 9).Piece("elimination mark", 10);

    /// <summary>Every screen that looks phrases up, with the scene table it reads.</summary>
    public static readonly ScreenPhrases[] Screens =
    {
        Menu.In(SceneNames.MainMenu),
        Run.In(SceneNames.SinglePlayer),
        Run.In(SceneNames.IronManMode),
        Run.In(SceneNames.MultiplayerGameplay),
        Levels.In(SceneNames.SinglePlayer),
        Won.In(SceneNames.SinglePlayer),
        Lobby.In(SceneNames.MultiplayerLobby),
        Final.In(SceneNames.MultiplayerFinalResults),
    };

    /// <summary>The phrase indices any screen reads from a scene table, ascending and distinct.</summary>
    public static int[] UsedIndices(string sceneTable)
    {
        var set = new SortedSet<int>();
        foreach (var s in Screens)
            if (s.SceneTable == sceneTable)
                foreach (var u in s.Uses) set.Add(u.Phrase);
        return set.ToArray();
    }
}
