/*
 * Checks how the first language is chosen: from the locale variables on a fresh install, and from
 * the save file once there is one. The first test calls the locale parser directly with made-up
 * variables, and the second starts a headless game and reads the resulting index.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.I18n;

namespace Rollway.Tests.I18n;

public class SystemLanguageTests
{
    /// <summary>
    /// The arguments are in order of precedence, and an empty string counts as unset. "arn_CL" must
    /// not pass for Arabic just because it begins with "ar", and "u" is too short to name a
    /// language.
    /// </summary>
    [Theory]
    [InlineData("en_GB.UTF-8", null, null, Language.English)]
    [InlineData(null, "ar_EG.UTF-8", null, Language.Arabic)]
    [InlineData(null, null, "ur_PK", Language.Urdu)]
    [InlineData("", "", "hi_IN.UTF-8", Language.Hindi)]
    [InlineData(null, null, "en", Language.English)]
    [InlineData(null, null, "en@euro", Language.English)]
    // The first set variable decides, even when it names no language of the game: then English.
    [InlineData("fr_FR.UTF-8", null, "ar_EG.UTF-8", Language.English)]
    [InlineData("", "hi_IN", "en_US.UTF-8", Language.Hindi)]
    // C, POSIX, another language or no locale at all: English, never the fallback.
    [InlineData(null, null, "C.UTF-8", Language.English)]
    [InlineData(null, null, "C", Language.English)]
    [InlineData(null, null, "POSIX", Language.English)]
    [InlineData(null, "de_DE.UTF-8", null, Language.English)]
    [InlineData(null, null, "ja_JP.UTF-8", Language.English)]
    [InlineData(null, null, "arn_CL", Language.English)]
    [InlineData(null, null, "u", Language.English)]
    [InlineData(null, null, null, Language.English)]
    public void The_first_set_locale_variable_picks_the_language(string? lcAll, string? lcMessages, string? lang, Language expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        // The fallback is Arabic so that using it by mistake would show up in the cases that
        // expect English.
        Assert.Equal(expected, SystemLanguage.FromLocale(n => env.GetValueOrDefault(n), Language.Arabic));
    }

    [Theory]
    [InlineData(null, "ur_PK.UTF-8", Language.Urdu)]
    [InlineData(null, "C.UTF-8", Language.English)]
    [InlineData(null, "de_DE.UTF-8", Language.English)]
    [InlineData(Language.English, "ur_PK.UTF-8", Language.English)]
    [InlineData(Language.Arabic, "C.UTF-8", Language.Arabic)]
    public void AFreshInstallStartsInTheSystemLanguageAndASaveFileKeepsItsOwn(Language? saved, string lang, Language expected)
    {
        using var dir = new TempDir();
        // With saved set to null no file is written, which is what makes the install a fresh one.
        if (saved is { } language)
            Tests.Data.SaveFileBuilder.Fresh(d => d.LanguageIndex = (int)language).WriteTo(dir.Path);
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu", locale: n => n == "LANG" ? lang : null);
        // Gives the game time to start up, so that DataManager exists and holds its index before
        // it is read.
        GameHost.RunSeconds(w, 0.2f);
        Assert.Equal((int)expected, DataManager.Instance!.LanguageIndex);
        w.RunQuit();
    }
}
