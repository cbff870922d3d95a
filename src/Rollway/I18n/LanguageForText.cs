namespace Rollway.I18n;

/// <summary>The phrases of one language for one scene, indexed by phrase index.</summary>
public sealed class LanguageForText
{
    /// <summary>A readable name; only for people looking at the data.</summary>
    public string LanguageName = "";

    /// <summary>Phrase texts by phrase index; an index nobody uses holds the empty string.</summary>
    public string[] CurrentLanguageTexts = System.Array.Empty<string>();
}
