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
        .Label(nameof(MainMenuManager.coinsTextStatic), 0, s => s.coinsTextStatic, grows: true)
        .Label(nameof(MainMenuManager.ironManTextStatic), 1, s => s.ironManTextStatic, grows: true)
        .Label(nameof(MainMenuManager.privacyPolicyTextStatic), 2, s => s.privacyPolicyTextStatic, grows: true)
        .Piece("rank name 0", 3).Piece("rank name 1", 4).Piece("rank name 2", 5)
        .Piece("rank name 3", 6).Piece("rank name 4", 7).Piece("rank name 5", 8)
        .Piece("rank label", 9)
        .Label(nameof(MainMenuManager.freeRebuysTextStatic), 10, s => s.freeRebuysTextStatic, grows: true)
        .Piece("tier word 0", 11).Piece("tier word 1", 12).Piece("tier word 2", 13)
        .Label(nameof(MainMenuManager.resetTimerTextStatic), 14, s => s.resetTimerTextStatic, grows: true)
        .Label(nameof(MainMenuManager.askResetTextPart1Static), 15, s => s.askResetTextPart1Static, grows: true)
        .Label(nameof(MainMenuManager.askResetTextPart2Static), 16, s => s.askResetTextPart2Static, grows: true)
        .Label(nameof(MainMenuManager.musicTextStatic), 17, s => s.musicTextStatic)
        .Label(nameof(MainMenuManager.soundTextStatic), 18, s => s.soundTextStatic)
        .Label(nameof(MainMenuManager.glowFxTextStatic), 19, s => s.glowFxTextStatic)
        .Label(nameof(MainMenuManager.controlTextStatic), 20, s => s.controlTextStatic)
        .Label(nameof(MainMenuManager.sensitivityTextStatic), 21, s => s.sensitivityTextStatic)
        .Label(nameof(MainMenuManager.controlTextTouchStatic), 22, s => s.controlTextTouchStatic)
        .Label(nameof(MainMenuManager.controlTextTiltStatic), 23, s => s.controlTextTiltStatic)
        .Label(nameof(MainMenuManager.askPolicyTextPart2Static), 24, s => s.askPolicyTextPart2Static, grows: true)
        .Label(nameof(MainMenuManager.askPolicyTextPart1Static), 25, s => s.askPolicyTextPart1Static, grows: true)
        .Piece("campaign complete", 26);

    // The same labels exist in all three run scenes; the panel ones wherever that scene's panels show them.
    // Captions and panel texts grow in Arabic and Urdu as the menu's do; the settings rows keep their size.
    public static readonly ScreenLabels<RunLabels> Run = new ScreenLabels<RunLabels>(nameof(GameManager), growBy: 8)
        .Label(nameof(RunLabels.timeTextStatic), 0, s => s.timeTextStatic, grows: true)
        .Label(nameof(RunLabels.creditsTextStatic), 1, s => s.creditsTextStatic)
        .Label(nameof(RunLabels.musicTextStatic), 2, s => s.musicTextStatic)
        .Label(nameof(RunLabels.soundTextStatic), 3, s => s.soundTextStatic)
        .Label(nameof(RunLabels.glowFxTextStatic), 4, s => s.glowFxTextStatic)
        .Label(nameof(RunLabels.controlTextStatic), 5, s => s.controlTextStatic)
        .Label(nameof(RunLabels.sensitivityTextStatic), 6, s => s.sensitivityTextStatic)
        .Label(nameof(RunLabels.controlTextTouchStatic), 7, s => s.controlTextTouchStatic)
        .Label(nameof(RunLabels.controlTextTiltStatic), 8, s => s.controlTextTiltStatic)
        .Label(nameof(RunLabels.timeOnOverTextStatic), 9, s => s.timeOnOverTextStatic, grows: true)
        .Label(nameof(RunLabels.bestTimeOnOverTextStatic), 10, s => s.bestTimeOnOverTextStatic, grows: true)
        .Label(nameof(RunLabels.collectedCoinsStatic), 11, s => s.collectedCoinsStatic, grows: true)
        .Label(nameof(RunLabels.askToReturnToMainStatic), 12, s => s.askToReturnToMainStatic, grows: true)
        .Label(nameof(RunLabels.requiredTimeOnOverStatic), 13, s => s.requiredTimeOnOverStatic, grows: true)
        .Label(nameof(RunLabels.watchAdForRebuyTextStatic), 14, s => s.watchAdForRebuyTextStatic, grows: true)
        .Label(nameof(RunLabels.questionOfferForRevive_01), 15, s => s.questionOfferForRevive_01, grows: true)
        .Label(nameof(RunLabels.questionOfferForRevive_02), 16, s => s.questionOfferForRevive_02, grows: true)
        .Label(nameof(RunLabels.questionOfferForRevive_Warning), 17, s => s.questionOfferForRevive_Warning, grows: true)
        .Label(nameof(RunLabels.finishGameCongratsStaticText), 22, s => s.finishGameCongratsStaticText, grows: true);

    // The level catalogue shapes Hindi too; the shaper hands text without Arabic letters back as it is.
    public static readonly ScreenLabels<LevelsManager> Levels = new ScreenLabels<LevelsManager>(nameof(LevelsManager))
        .Label(nameof(LevelsManager.levelTextStatic), 18, s => s.levelTextStatic, ShapingRule.AllButEnglish)
        .Piece("tier name 0", 19, ShapingRule.AllButEnglish)
        .Piece("tier name 1", 20, ShapingRule.AllButEnglish)
        .Piece("tier name 2", 21, ShapingRule.AllButEnglish);

    public static readonly ScreenLabels<GameWonPanelScript> Won = new ScreenLabels<GameWonPanelScript>(nameof(GameWonPanelScript))
        .Piece("level caption", 18);

    public static readonly ScreenLabels<MultiplayerLobbyManager> Lobby = new ScreenLabels<MultiplayerLobbyManager>(nameof(MultiplayerLobbyManager), growBy: 8)
        .Label(nameof(MultiplayerLobbyManager.bestTimeTextStatic), 0, s => s.bestTimeTextStatic, grows: true)
        .Piece("round label prefix", 1, field: s => s.roundText, grows: true)
        .Piece("one player eliminated", 2, field: s => s.playersToEliminateText, grows: true)
        .Piece("two players eliminated", 3)
        .Piece("player label prefix", 4)
        .Piece("elimination mark", 5)
        .Label(nameof(MultiplayerLobbyManager.musicTextStatic), 6, s => s.musicTextStatic)
        .Label(nameof(MultiplayerLobbyManager.soundTextStatic), 7, s => s.soundTextStatic)
        .Label(nameof(MultiplayerLobbyManager.glowFxTextStatic), 8, s => s.glowFxTextStatic)
        .Label(nameof(MultiplayerLobbyManager.controlTextStatic), 9, s => s.controlTextStatic)
        .Label(nameof(MultiplayerLobbyManager.sensitivityTextStatic), 10, s => s.sensitivityTextStatic)
        .Label(nameof(MultiplayerLobbyManager.controlTouchTextStatic), 11, s => s.controlTouchTextStatic)
        .Label(nameof(MultiplayerLobbyManager.controlTiltTextStatic), 12, s => s.controlTiltTextStatic)
        .Label(nameof(MultiplayerLobbyManager.askReturnToMenuTextStatic), 13, s => s.askReturnToMenuTextStatic, grows: true);

    public static readonly ScreenLabels<MultiplayerFinalLobbyManager> Final = new ScreenLabels<MultiplayerFinalLobbyManager>(nameof(MultiplayerFinalLobbyManager), growBy: 8)
        .Label(nameof(MultiplayerFinalLobbyManager.bestTimeTextStatic), 0, s => s.bestTimeTextStatic, grows: true)
        .Piece("rank name 0", 1, field: s => s.rankText, grows: true).Piece("rank name 1", 2).Piece("rank name 2", 3)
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
