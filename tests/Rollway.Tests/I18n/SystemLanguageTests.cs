/*
 * Checks how the starting language is chosen. The first test calls SystemLanguage.FromLocale with
 * a made-up environment; the second starts a headless main menu to show that a save file outranks
 * the system locale. Neither reads the real environment of the machine for the locale.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.I18n;

namespace Rollway.Tests.I18n;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("en_GB.UTF-8", null, null, PhraseTables.English)]
    [InlineData(null, "ar_EG.UTF-8", null, PhraseTables.Arabic)]
    [InlineData(null, null, "ur_PK", PhraseTables.Urdu)]
    [InlineData("", "", "hi_IN.UTF-8", PhraseTables.Hindi)]
    [InlineData(null, null, "en", PhraseTables.English)]
    [InlineData(null, null, "en@euro", PhraseTables.English)]
    // The first set variable decides, even when it names no language of the game.
    [InlineData("fr_FR.UTF-8", null, "en_US.UTF-8", PhraseTables.Arabic)]
    [InlineData("", "hi_IN", "en_US.UTF-8", PhraseTables.Hindi)]
    [InlineData(null, null, "C.UTF-8", PhraseTables.Arabic)]
    [InlineData(null, null, "POSIX", PhraseTables.Arabic)]
    [InlineData(null, null, "arn_CL", PhraseTables.Arabic)]
    [InlineData(null, null, null, PhraseTables.Arabic)]
    public void The_first_set_locale_variable_picks_the_language(string? lcAll, string? lcMessages, string? lang, int expected)
    {
        // A null entry stands for an unset variable, and an empty one is skipped the same way.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // Arabic is passed as the fallback, so "C", "fr_FR" and "arn_CL" end there; the last shows
        // that a mere "ar" prefix is no match.
        Assert.Equal(expected, SystemLanguage.FromLocale(n => env.GetValueOrDefault(n), PhraseTables.Arabic));
    }

    [Theory]
    [InlineData(false, PhraseTables.Urdu)]
    [InlineData(true, PhraseTables.English)]
    public void A_fresh_install_starts_in_the_system_language_and_a_save_file_keeps_its_own(bool saved, int expected)
    {
        using var dir = new TempDir();
        if (saved)
            File.WriteAllText(GlobalDataFile.PathIn(dir.Path), GlobalDataFile.Serialize(new GlobalData { Rebuys = 5, LevelIndex = 1, MusicOn = 1, SoundOn = 1, Sensitivity = 0.35f, LanguageIndex = PhraseTables.English }));
        // The Urdu locale is supplied in both cases, so English can only come from the save file.
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu", locale: n => n == "LANG" ? "ur_PK.UTF-8" : null);
        GameHost.RunSeconds(w, 0.2f);
        Assert.Equal(expected, DataManager.Instance!.LanguageIndex);
        w.RunQuit();
    }
}
