using Rollway.Automation;
using Rollway.Settings;
using Rollway.Startup;

namespace Rollway.Tests.Settings;

public class SiteLinkTests
{
    [Theory]
    [InlineData("https://user:pass@site.example", "https://site.example/tos")]
    [InlineData("https://user@site.example:8443/base?q=1#x", "https://site.example:8443/tos")]
    [InlineData("http://site.example:80", "http://site.example/tos")]
    [InlineData("https://[::1]:9000", "https://[::1]:9000/tos")]
    [InlineData("javascript:alert(1)", "https://rollway.example/tos")]
    [InlineData("file:///etc/passwd", "https://rollway.example/tos")]
    public void TheSiteLinkKeepsOnlySchemeHostAndPort(string site, string opened)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(GameConfig.FileName), "{\"Links.Site\":\"" + site + "\"}");
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu");
        GameConfig.Reload();
        Assert.Equal(opened, SettingsPanelManager.SiteUrl(SettingsPanelManager.TermsOfServicePath));
        w.Platform.Log.Close();
    }
}
