namespace Rollway.I18n;

/// <summary>
/// The language a fresh install starts in: the system's message locale when it names one of the
/// game's languages, else English. A save file's language always wins over it.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The variables a C library consults for message language, strongest first.</summary>
    public static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>
    /// The first set (non-empty) variable decides. A locale that is none of the four (C, POSIX,
    /// de, fr, ja …) and a system with none set start in English, the language such a player
    /// is likeliest to read; only a null reader (no locale to go by: tools, tests) keeps the
    /// fallback.
    /// </summary>
    public static Language FromLocale(Func<string, string?>? read, Language fallback)
    {
        if (read == null) return fallback;
        foreach (var name in Variables)
        {
            var value = read(name);
            if (string.IsNullOrEmpty(value)) continue;
            return Parse(value) ?? Language.English;
        }
        return Language.English;
    }

    private static Language? Parse(string locale)
    {
        if (locale.Length < 2) return null;
        // "en", "en_GB.UTF-8", "en-US", "en@euro": the language is the part before any separator.
        if (locale.Length > 2 && char.IsLetter(locale[2])) return null;
        return locale[..2].ToLowerInvariant() switch
        {
            "en" => Language.English,
            "ar" => Language.Arabic,
            "ur" => Language.Urdu,
            "hi" => Language.Hindi,
            _ => null,
        };
    }
}
