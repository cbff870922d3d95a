namespace Rollway.I18n;

/// <summary>One text a screen fills from its scene's phrase table.</summary>
public readonly record struct PhraseUse(string Label, int Phrase);

/// <summary>A screen controller, the scene table it reads and every phrase it asks for.</summary>
public sealed class ScreenPhrases
{
    public ScreenPhrases(string screen, string sceneTable, params PhraseUse[] uses)
    {
        Screen = screen;
        SceneTable = sceneTable;
        Uses = uses;
    }

    public string Screen { get; }
    public string SceneTable { get; }
    public IReadOnlyList<PhraseUse> Uses { get; }
}

/// <summary>
/// Which phrase index each screen reads, label by label. Tests hold the data files to this list,
/// so a phrase a screen needs can never be missing from one of the four languages.
/// </summary>
public static class PhraseUsage
{
    public const string MainMenu = "MainMenu";
    public const string SinglePlayer = "SinglePlayer";
    public const string IronManMode = "IronManMode";
    public const string MultiplayerLobby = "MultiplayerLobby";
    public const string MultiplayerGameplay = "MultiplayerGameplay";
    public const string MultiplayerFinalResults = "MultiplayerFinalResults";

    /// <summary>Every scene that carries phrase tables.</summary>
    public static readonly string[] SceneTables =
    {
        MainMenu, SinglePlayer, IronManMode, MultiplayerLobby, MultiplayerGameplay, MultiplayerFinalResults,
    };

    static PhraseUse U(string label, int phrase) => new(label, phrase);

    static readonly PhraseUse[] menu =
    {
        U("coinsTextStatic", 0), U("ironManTextStatic", 1), U("privacyPolicyTextStatic", 2),
        U("rank name 0", 3), U("rank name 1", 4), U("rank name 2", 5),
        U("rank name 3", 6), U("rank name 4", 7), U("rank name 5", 8),
        U("rank label", 9), U("freeRebuysTextStatic", 10),
        U("tier word 1-20", 11), U("tier word 21-40", 12), U("tier word 41-60", 13),
        U("resetTimerTextStatic", 14), U("askResetTextPart1Static", 15), U("askResetTextPart2Static", 16),
        U("musicTextStatic", 17), U("soundTextStatic", 18), U("glowFxTextStatic", 19),
        U("controlTextStatic", 20), U("sensitivityTextStatic", 21),
        U("controlTextTouchStatic", 22), U("controlTextTiltStatic", 23),
        U("askPolicyTextPart2Static", 24), U("askPolicyTextPart1Static", 25),
    };

    // The run controller's captions; the same labels exist in all three gameplay scenes, the
    // optional ones wherever that scene's panels show them.
    static readonly PhraseUse[] run =
    {
        U("timeTextStatic", 0), U("creditsTextStatic", 1), U("musicTextStatic", 2), U("soundTextStatic", 3),
        U("glowFxTextStatic", 4), U("controlTextStatic", 5), U("sensitivityTextStatic", 6),
        U("controlTextTouchStatic", 7), U("controlTextTiltStatic", 8), U("timeOnOverTextStatic", 9),
        U("bestTimeOnOverTextStatic", 10), U("colectedCoinsStatic", 11), U("askToReturnToMainStatic", 12),
        U("requeredTimeOnOverStatic", 13), U("watchAdForRebuyTextStatic", 14),
        U("questionOfferForRevive_01", 15), U("questionOfferForRevive_02", 16),
        U("questionOfferForRevive_Warning", 17), U("finishGameCongratsStaticText", 22),
    };

    static readonly PhraseUse[] levels =
    {
        U("levelTextStatic", 18), U("tier name 0", 19), U("tier name 1", 20), U("tier name 2", 21),
    };

    static readonly PhraseUse[] lobby =
    {
        U("bestTimeTextStatic", 0), U("roundText prefix", 1), U("playersToEliminateText one", 2),
        U("playersToEliminateText two", 3), U("allplayersTexts prefix", 4), U("allplayersEliminatedTexts", 5),
        U("musicTextStatic", 6), U("soundTextStatic", 7), U("glowFxTextStatic", 8), U("controlTextStatic", 9),
        U("sensitivityTextStatic", 10), U("controlTouchTextStatic", 11), U("controlTiltTextStatic", 12),
        U("askReturnToMenuTextStatic", 13),
    };

    static readonly PhraseUse[] final =
    {
        U("bestTimeTextStatic", 0),
        U("rank name 0", 1), U("rank name 1", 2), U("rank name 2", 3),
        U("rank name 3", 4), U("rank name 4", 5), U("rank name 5", 6),
        U("rank line prefix, new rank", 7), U("rank line prefix", 8),
        U("allplayersTexts prefix", 9), U("allplayersEliminatedTexts", 10),
    };

    /// <summary>Every screen that looks phrases up, with the scene table it reads.</summary>
    public static readonly ScreenPhrases[] Screens =
    {
        new("MainMenuManager", MainMenu, menu),
        new("GameManager", SinglePlayer, run),
        new("GameManager", IronManMode, run),
        new("GameManager", MultiplayerGameplay, run),
        new("LevelsManager", SinglePlayer, levels),
        new("GameWonPanelScript", SinglePlayer, U("currentLevelText prefix", 18)),
        new("MultiplayerLobbyManager", MultiplayerLobby, lobby),
        new("MultiplayerFinalLobbyManager", MultiplayerFinalResults, final),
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
