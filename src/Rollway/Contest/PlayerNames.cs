using System.Globalization;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Contest;

/// <summary>
/// The names the tournament's players typed, kept in the preferences store (the save file stays
/// as it is) so the next tournament starts with the last names used. A stored name that is not
/// a name (wrong type, too long, characters no font draws) counts as damage and reads as none.
/// </summary>
public static class PlayerNames
{
    public const int Count = 6;
    public const int MaxLetters = 12;

    public static string PrefsKey(int player) => "TournamentPlayerName" + (player + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Player <paramref name="player"/>'s typed name (0-based), or "" when none is kept.</summary>
    public static string Get(int player)
    {
        if ((uint)player >= Count) return "";
        string key = PrefsKey(player);
        if (!Prefs.HasKey(key)) return "";
        var raw = Prefs.GetString(key, null);
        if (raw == null) { Report(key, "is not a text"); return ""; }
        var clean = TextField.Clean(raw, MaxLetters);
        if (clean != raw) { Report(key, "is not a name the lobby could have typed"); return ""; }
        return clean;
    }

    /// <summary>Keeps a typed name (empty: back to the numbered label).</summary>
    public static void Set(int player, string name)
    {
        if ((uint)player >= Count) return;
        Prefs.SetString(PrefsKey(player), TextField.Clean(name ?? "", MaxLetters));
    }

    /// <summary>Written when the players leave the lobby for a turn, not per letter.</summary>
    public static void Save() => Prefs.Save();

    /// <summary>The name as a screen shows it: the typed one in display order, else "Player 3" in the language.</summary>
    public static string Shown(int player, int language)
    {
        var typed = Get(player);
        if (typed.Length > 0) return ArabicShaper.Shape(typed, true, false);
        return Numbered(player, language);
    }

    /// <summary>"Player 3" in the language, shaped for Arabic and Urdu: what a player without a typed name is called.</summary>
    public static string Numbered(int player, int language)
    {
        var lang = Languages.FromIndex(language);
        string text = PhraseTables.Shared.Caption(Caption.Player, lang) + " " + (player + 1).ToString(CultureInfo.InvariantCulture);
        return lang.IsRightToLeft() ? LanguageManager.Shape(text) : text;
    }

    private static void Report(string key, string why) => World.Current?.Platform.Prefs.ReportBadValue(key, why);
}
