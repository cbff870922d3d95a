using Rollway.Data;

namespace Rollway.I18n;

/// <summary>
/// Captions for what lives outside any one screen (the ad cards and banner, the start-up logo):
/// the saved language, read when asked, shaped for Arabic and Urdu.
/// </summary>
public static class CaptionText
{
    /// <summary>The language to speak: the saved one, English when there is no save record.</summary>
    public static Language Language => Languages.FromIndex(DataManager.Instance?.LanguageIndex ?? (int)Language.English);

    public static string Of(string key, Language language) => Finish(PhraseTables.Shared.Caption(key, language), language);

    /// <summary>A caption with a number in its "{0}"; digits stay as they are in every script.</summary>
    public static string Of(string key, Language language, int number) =>
        Finish(PhraseTables.Shared.Caption(key, language).Replace("{0}", number.ToString(System.Globalization.CultureInfo.InvariantCulture)), language);

    /// <summary>A caption with numbered places ("{0}H{1}M{2}S"), filled with the texts given.</summary>
    public static string Format(string key, Language language, params object[] values) =>
        Finish(string.Format(System.Globalization.CultureInfo.InvariantCulture, PhraseTables.Shared.Caption(key, language), values), language);

    private static string Finish(string text, Language language) =>
        LanguageManager.ShapesFor(ShapingRule.ArabicAndUrdu, language) ? LanguageManager.Shape(text) : text;
}
