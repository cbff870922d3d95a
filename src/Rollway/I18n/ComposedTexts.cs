using System.Globalization;
using Rollway.Engine;

namespace Rollway.I18n;

/// <summary>
/// Texts glued from a phrase and a number or a name. The pieces are looked up unshaped and the
/// whole text is shaped once, so an Arabic or Urdu label joins and reads right to left as one.
/// These run when a screen applies its language, never per frame.
/// </summary>
public static class ComposedTexts
{
    static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    // --- main menu (menu scene table) ---

    /// <summary>"Rank : Racer"; shaped for every language but English.</summary>
    public static string MenuRank(LanguageManager lm, int currentRank)
    {
        string name = currentRank is >= 0 and <= 5 ? lm.RetrunFromCurrentLanguageWord(currentRank + 3, lm.CurrentLanguageIndex) : "";
        string text = lm.RetrunFromCurrentLanguageWord(9, lm.CurrentLanguageIndex) + " : " + name;
        return lm.ShapeForCurrentLanguage(text, ShapingRule.AllButEnglish);
    }

    public static readonly Color TierGreen = new(0f, 1f, 0f, 1f);
    public static readonly Color TierYellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    public static readonly Color TierRed = new(1f, 0f, 0f, 1f);

    /// <summary>
    /// "05 Easy" for the menu's level text, with the tier colour; above level 60 the text is
    /// empty and <paramref name="hasColour"/> is false (the colour stays as it was).
    /// </summary>
    public static string MenuLevel(LanguageManager lm, int levelIndex, out Color colour, out bool hasColour)
    {
        hasColour = true;
        int tierPhrase;
        if (levelIndex <= 20) { tierPhrase = 11; colour = TierGreen; }
        else if (levelIndex <= 40) { tierPhrase = 12; colour = TierYellow; }
        else if (levelIndex <= 60) { tierPhrase = 13; colour = TierRed; }
        else { colour = default; hasColour = false; return ""; }
        string number = levelIndex <= 9 ? "0" + Number(levelIndex) : Number(levelIndex);
        string text = number + " " + lm.RetrunFromCurrentLanguageWord(tierPhrase, lm.CurrentLanguageIndex);
        return lm.ShapeForCurrentLanguage(text, ShapingRule.AllButEnglish);
    }

    // --- level scene table ---

    /// <summary>The localised tier name (phrases 19-21), shaped for every language but English; empty outside tiers 0-2.</summary>
    public static string TierName(LanguageManager lm, int tier) =>
        tier is >= 0 and <= 2 ? lm.ReturnFinalStringToRead(19 + tier, true, ShapingRule.AllButEnglish) : "";

    /// <summary>The tier name unshaped, for the banner step that shapes it itself.</summary>
    public static string TierNameUnshaped(LanguageManager lm, int tier) =>
        tier is >= 0 and <= 2 ? lm.RetrunFromCurrentLanguageWord(19 + tier, lm.CurrentLanguageIndex) : "";

    /// <summary>"Level 12" on the level-complete panel; shaped for every language but English.</summary>
    public static string LevelCaption(LanguageManager lm, string levelIndexString)
    {
        string text = lm.RetrunFromCurrentLanguageWord(18, lm.CurrentLanguageIndex) + " " + (levelIndexString ?? "");
        return lm.ShapeForCurrentLanguage(text, ShapingRule.AllButEnglish);
    }

    // --- round lobby table ---

    /// <summary>"Round 2" for the lobby (round is zero-based); shaped for Arabic and Urdu.</summary>
    public static string RoundLabel(LanguageManager lm, int currentRound) =>
        lm.ShapeForCurrentLanguage(lm.RetrunFromCurrentLanguageWord(1, lm.CurrentLanguageIndex) + " " + Number(currentRound + 1),
            ShapingRule.ArabicAndUrdu);

    /// <summary>"Player 3" for list slot k of the lobby; shaped for Arabic and Urdu.</summary>
    public static string LobbyPlayerLabel(LanguageManager lm, int slot) =>
        lm.ShapeForCurrentLanguage(lm.RetrunFromCurrentLanguageWord(4, lm.CurrentLanguageIndex) + " " + Number(slot + 1),
            ShapingRule.ArabicAndUrdu);

    /// <summary>The lobby's notice of how many players the round eliminates (same rule as the tournament).</summary>
    public static string PlayersToEliminate(LanguageManager lm, int remainingPlayers) =>
        lm.ReturnFinalStringToRead(remainingPlayers < 3 || remainingPlayers % 2 != 0 ? 2 : 3, true);

    // --- final results table ---

    /// <summary>Player label k of the results table; the numbers run 1 to 6 in every row.</summary>
    public static string FinalPlayerLabelUnshaped(LanguageManager lm, int slot) =>
        lm.RetrunFromCurrentLanguageWord(9, lm.CurrentLanguageIndex) + " " + Number(((slot % 6) + 6) % 6 + 1);

    /// <summary>The shaped form of <see cref="FinalPlayerLabelUnshaped"/> (Arabic and Urdu).</summary>
    public static string FinalPlayerLabel(LanguageManager lm, int slot) =>
        lm.ShapeForCurrentLanguage(FinalPlayerLabelUnshaped(lm, slot), ShapingRule.ArabicAndUrdu);

    /// <summary>"New rank : Ace" or "Rank : Ace" on the results; shaped for Arabic and Urdu.</summary>
    public static string FinalRankLine(LanguageManager lm, int currentRank, bool isNewRank)
    {
        int language = lm.CurrentLanguageIndex;
        string name = currentRank is >= 0 and <= 5 ? lm.RetrunFromCurrentLanguageWord(currentRank + 1, language) : "";
        string line = lm.RetrunFromCurrentLanguageWord(isNewRank ? 7 : 8, language) + " : " + name;
        return lm.ShapeForCurrentLanguage(line, ShapingRule.ArabicAndUrdu);
    }
}
