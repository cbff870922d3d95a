namespace Rollway.I18n;

/// <summary>
/// Where the current language lives (the save record). The save record implements this so the
/// language manager can read and advance the language without knowing the record's type.
/// </summary>
public interface ILanguageIndexSource
{
    int LanguageIndex { get; set; }
}
