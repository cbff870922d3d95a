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
    // The first set variable decides, even when it names no language of the game: then English.
    [InlineData("fr_FR.UTF-8", null, "ar_EG.UTF-8", PhraseTables.English)]
    [InlineData("", "hi_IN", "en_US.UTF-8", PhraseTables.Hindi)]
    // C, POSIX, another language or no locale at all: English, never the fallback.
    [InlineData(null, null, "C.UTF-8", PhraseTables.English)]
    [InlineData(null, null, "C", PhraseTables.English)]
    [InlineData(null, null, "POSIX", PhraseTables.English)]
    [InlineData(null, "de_DE.UTF-8", null, PhraseTables.English)]
    [InlineData(null, null, "ja_JP.UTF-8", PhraseTables.English)]
    [InlineData(null, null, "arn_CL", PhraseTables.English)]
    [InlineData(null, null, "u", PhraseTables.English)]
    [InlineData(null, null, null, PhraseTables.English)]
    public void The_first_set_locale_variable_picks_the_language(string? lcAll, string? lcMessages, string? lang, int expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.FromLocale(n => env.GetValueOrDefault(n), PhraseTables.Arabic));
    }

    [Theory]
    [InlineData(null, "ur_PK.UTF-8", PhraseTables.Urdu)]
    [InlineData(null, "C.UTF-8", PhraseTables.English)]
    [InlineData(null, "de_DE.UTF-8", PhraseTables.English)]
    [InlineData(PhraseTables.English, "ur_PK.UTF-8", PhraseTables.English)]
    [InlineData(PhraseTables.Arabic, "C.UTF-8", PhraseTables.Arabic)]
    public void AFreshInstallStartsInTheSystemLanguageAndASaveFileKeepsItsOwn(int? saved, string lang, int expected)
    {
        using var dir = new TempDir();
        if (saved is int language)
            Tests.Data.SaveFileBuilder.Fresh(d => d.LanguageIndex = language).WriteTo(dir.Path);
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu", locale: n => n == "LANG" ? lang : null);
        GameHost.RunSeconds(w, 0.2f);
        Assert.Equal(expected, DataManager.Instance!.LanguageIndex);
        w.RunQuit();
    }
}
