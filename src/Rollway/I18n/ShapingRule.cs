namespace Rollway.I18n;

/// <summary>Which languages a screen's phrase lookup sends through the Arabic-script shaper.</summary>
public enum ShapingRule
{
    /// <summary>Arabic and Urdu only: the rule of almost every screen.</summary>
    ArabicAndUrdu,

    /// <summary>
    /// Every language but English: the level catalogue's rule and the menu's composed texts.
    /// Hindi goes through the shaper too, which hands text without Arabic letters back
    /// untouched, so Devanagari still reaches the text renderer in logical order.
    /// </summary>
    AllButEnglish,
}
