namespace Rollway.I18n;

/// <summary>The game's four languages. The number is what the save file keeps as its LanguageIndex.</summary>
public enum Language
{
    English = 0,
    Arabic = 1,
    Urdu = 2,
    Hindi = 3,
}

/// <summary>What the game knows about its languages, and the one place a saved number becomes one.</summary>
public static class Languages
{
    public const int Count = 4;

    /// <summary>Every language in the order the language button steps through them.</summary>
    public static readonly IReadOnlyList<Language> All = new[] { Language.English, Language.Arabic, Language.Urdu, Language.Hindi };

    private static readonly string[] Codes = { "EN", "AR", "UR", "HI" };

    /// <summary>The language of a saved index; one outside 0-3 (a damaged save) reads as English everywhere the screen is drawn.</summary>
    public static Language FromIndex(int index) => IsKnown(index) ? (Language)index : Language.English;

    /// <summary>True for the four languages' numbers; a damaged save may hold any other.</summary>
    public static bool IsKnown(int index) => (uint)index < Count;

    /// <summary>True for a value that names one of the four (a cast from a damaged number may not).</summary>
    public static bool IsKnown(this Language language) => IsKnown((int)language);

    /// <summary>Arabic and Urdu read from the right.</summary>
    public static bool IsRightToLeft(this Language language) => language is Language.Arabic or Language.Urdu;

    /// <summary>"EN", "AR", "UR", "HI"; the empty string for a value outside the four.</summary>
    public static string Code(this Language language) => language.IsKnown() ? Codes[(int)language] : "";

    /// <summary>The English name ("Urdu"); the empty string for a value outside the four.</summary>
    public static string Name(this Language language) => language.IsKnown() ? language.ToString() : "";

    /// <summary>The language after this one on the language button; from a value outside the four, English.</summary>
    public static Language Next(this Language language) => language.IsKnown() ? (Language)(((int)language + 1) % Count) : Language.English;
}
