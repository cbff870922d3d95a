using System.Globalization;
using Rollway.Engine;
using Rollway.Levels;

namespace Rollway.I18n;

/// <summary>
/// Texts glued from a phrase and a number or a name. The pieces are looked up unshaped and the
/// whole text is shaped once, so an Arabic or Urdu label joins and reads right to left as one.
/// These run when a screen applies its language, never per frame.
/// </summary>
public static class ComposedTexts
{
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // The phrases these texts are glued from, named in the screens' label tables.
    static readonly int MenuRankName0 = LabelTables.Menu.PhraseOf("rank name 0");
    static readonly int MenuRankWord = LabelTables.Menu.PhraseOf("rank label");
    static readonly int MenuTierWord0 = LabelTables.Menu.PhraseOf("tier word 0");
    static readonly int TierName0 = LabelTables.Levels.PhraseOf("tier name 0");
    static readonly int LevelWord = LabelTables.Won.PhraseOf("level caption");
    static readonly int RoundWord = LabelTables.Lobby.PhraseOf("round label prefix");
    static readonly int LobbyPlayerWord = LabelTables.Lobby.PhraseOf("player label prefix");
    static readonly int EliminateOne = LabelTables.Lobby.PhraseOf("one player eliminated");
    static readonly int EliminateTwo = LabelTables.Lobby.PhraseOf("two players eliminated");
    static readonly int FinalPlayerWord = LabelTables.Final.PhraseOf("player label prefix");
    static readonly int FinalRankName0 = LabelTables.Final.PhraseOf("rank name 0");
    static readonly int FinalNewRankLine = LabelTables.Final.PhraseOf("rank line prefix, new rank");
    static readonly int FinalRankLineWord = LabelTables.Final.PhraseOf("rank line prefix");

    // --- main menu (menu scene table) ---

    /// <summary>"Rank : Racer"; shaped for every language but English.</summary>
    public static string MenuRank(LanguageManager lm, int currentRank)
    {
        string name = currentRank is >= 0 and <= 5 ? lm.PhraseIn(MenuRankName0 + currentRank, lm.CurrentLanguage) : "";
        string text = lm.PhraseIn(MenuRankWord, lm.CurrentLanguage) + " : " + name;
        return lm.ShapeForCurrentLanguage(text, ShapingRule.AllButEnglish);
    }

    public static readonly Color TierGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color TierYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color TierRed = new(1f, 0f, 0f, 1f);
    public static readonly Color CampaignGold = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>
    /// "05 Easy" for the menu's level text, with the tier colour; above level 60 the text is
    /// empty and <paramref name="hasColour"/> is false (the colour stays as it was).
    /// </summary>
    /// <summary>Menu phrase shown in place of the level once the campaign is complete.</summary>
    public static readonly int CampaignCompletePhrase = LabelTables.Menu.PhraseOf("campaign complete");

    public static string MenuLevel(LanguageManager lm, int levelIndex, out Color colour, out bool hasColour)
    {
        hasColour = true;
        if (Campaign.TierOf(levelIndex) is not int tier)
        {
            // Every level won: the campaign is done, not "level 61".
            colour = CampaignGold;
            return lm.ShapeForCurrentLanguage(lm.PhraseIn(CampaignCompletePhrase, lm.CurrentLanguage), ShapingRule.AllButEnglish);
        }
        int tierPhrase = MenuTierWord0 + tier;
        colour = tier switch { 0 => TierGreen, 1 => TierYellow, _ => TierRed };
        string number = levelIndex <= 9 ? "0" + Number(levelIndex) : Number(levelIndex);
        string text = number + " " + lm.PhraseIn(tierPhrase, lm.CurrentLanguage);
        return lm.ShapeForCurrentLanguage(text, ShapingRule.AllButEnglish);
    }

    /// <summary>A tier's name from the menu's table ("Easy"), shaped for every language but English, with its colour.</summary>
    public static string MenuTierName(LanguageManager lm, int tier, out Color colour)
    {
        colour = tier switch { 0 => TierGreen, 1 => TierYellow, _ => TierRed };
        if (tier < 0 || tier >= Campaign.TierCount) return "";
        return lm.ShapeForCurrentLanguage(lm.PhraseIn(MenuTierWord0 + tier, lm.CurrentLanguage), ShapingRule.AllButEnglish);
    }

    // --- level scene table ---

    /// <summary>The localised tier name, shaped for every language but English; empty outside tiers 0-2.</summary>
    public static string TierName(LanguageManager lm, int tier) =>
        tier >= 0 && tier < Campaign.TierCount ? lm.ReturnFinalStringToRead(TierName0 + tier, true, ShapingRule.AllButEnglish) : "";

    /// <summary>The tier name unshaped, for the banner step that shapes it itself.</summary>
    public static string TierNameUnshaped(LanguageManager lm, int tier) =>
        tier >= 0 && tier < Campaign.TierCount ? lm.PhraseIn(TierName0 + tier, lm.CurrentLanguage) : "";

    /// <summary>"Level 12" on the level-complete panel; shaped for every language but English.</summary>
    public static string LevelCaption(LanguageManager lm, string levelIndexString)
    {
        string text = lm.PhraseIn(LevelWord, lm.CurrentLanguage) + " " + (levelIndexString ?? "");
        return lm.ShapeForCurrentLanguage(text, ShapingRule.AllButEnglish);
    }

    // --- round lobby table ---

    /// <summary>"Round 2" for the lobby (round is zero-based); shaped for Arabic and Urdu.</summary>
    public static string RoundLabel(LanguageManager lm, int currentRound) =>
        lm.ShapeForCurrentLanguage(lm.PhraseIn(RoundWord, lm.CurrentLanguage) + " " + Number(currentRound + 1),
            ShapingRule.ArabicAndUrdu);

    /// <summary>"Player 3" for list slot k of the lobby; shaped for Arabic and Urdu.</summary>
    public static string LobbyPlayerLabel(LanguageManager lm, int slot) =>
        lm.ShapeForCurrentLanguage(lm.PhraseIn(LobbyPlayerWord, lm.CurrentLanguage) + " " + Number(slot + 1),
            ShapingRule.ArabicAndUrdu);

    /// <summary>The lobby's notice of how many players the round eliminates (same rule as the tournament).</summary>
    public static string PlayersToEliminate(LanguageManager lm, int remainingPlayers) =>
        lm.ReturnFinalStringToRead(remainingPlayers < 3 || remainingPlayers % 2 != 0 ? EliminateOne : EliminateTwo, true);

    /// <summary>"Round 2: tied times, the higher player number goes out"; shaped for Arabic and Urdu.</summary>
    public static string TieRule(LanguageManager lm, int round)
    {
        var language = lm.CurrentLanguage;
        string text = PhraseTables.Shared.Caption(Caption.Round, language) + " " + Number(round + 1) + ": " + PhraseTables.Shared.Caption(Caption.TieRule, language);
        return lm.ShapeForCurrentLanguage(text, ShapingRule.ArabicAndUrdu);
    }

    // --- final results table ---

    /// <summary>Player label k of the results table; the numbers run 1 to 6 in every row.</summary>
    public static string FinalPlayerLabelUnshaped(LanguageManager lm, int slot) =>
        lm.PhraseIn(FinalPlayerWord, lm.CurrentLanguage) + " " + Number(((slot % 6) + 6) % 6 + 1);

    /// <summary>The shaped form of <see cref="FinalPlayerLabelUnshaped"/> (Arabic and Urdu).</summary>
    public static string FinalPlayerLabel(LanguageManager lm, int slot) =>
        lm.ShapeForCurrentLanguage(FinalPlayerLabelUnshaped(lm, slot), ShapingRule.ArabicAndUrdu);

    /// <summary>"New rank : Ace" or "Rank : Ace" on the results; shaped for Arabic and Urdu.</summary>
    public static string FinalRankLine(LanguageManager lm, int currentRank, bool isNewRank)
    {
        var language = lm.CurrentLanguage;
        string name = currentRank is >= 0 and <= 5 ? lm.PhraseIn(FinalRankName0 + currentRank, language) : "";
        string line = lm.PhraseIn(isNewRank ? FinalNewRankLine : FinalRankLineWord, language) + " : " + name;
        return lm.ShapeForCurrentLanguage(line, ShapingRule.ArabicAndUrdu);
    }
}
