/*
 * Checks how ad settings are read from key-value text, the config file and the command line, and
 * which provider the game start hands to AdsManager. The parsing tests go through Read, which runs
 * AdsSettings.From against a dictionary and collects the error lines logged meanwhile. The last
 * two tests write a real config file into a temporary directory instead. A world has to be current
 * before settings are read, because bad values are reported to its log.
 */
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Tests.Ads;

public class AdsSettingsTests
{
    static (AdsSettings settings, List<string> errors) Read(Dictionary<string, string> values)
    {
        using var dir = new TempDir();
        var w = new World(new HeadlessBackend(), dir.Path);
        w.Platform.Log.EchoToConsole = false;
        w.MakeCurrent();
        var errors = new List<string>();
        // Keeps only messages flagged as errors, so ordinary log lines do not upset the counts in
        // the tests.
        w.Platform.Log.MessageLogged += (m, error) => { if (error) errors.Add(m); };
        // A key that is not set is passed on as an empty string, which has to mean "use the
        // default" and must not be logged as a bad value.
        var s = AdsSettings.From(k => values.TryGetValue(k, out var v) ? v : "");
        w.Platform.Log.Close();
        return (s, errors);
    }

    /// <summary>
    /// LoadDelaySeconds is a shared key that feeds several properties, so it appears with different
    /// property names. Zero is a legal value, and spaces around a number are ignored.
    /// </summary>
    [Theory]
    [InlineData("Ads.RewardSeconds", "8", "RewardSeconds", 8f)]
    [InlineData("Ads.RewardSeconds", " 0.5 ", "RewardSeconds", 0.5f)]
    [InlineData("Ads.InterstitialCloseSeconds", "0", "InterstitialCloseSeconds", 0f)]
    [InlineData("Ads.LoadDelaySeconds", "4", "RewardedLoadSeconds", 4f)]
    [InlineData("Ads.LoadDelaySeconds", "4", "BannerLoadSeconds", 4f)]
    [InlineData("Ads.InterstitialLoadSeconds", "2.5", "InterstitialLoadSeconds", 2.5f)]
    [InlineData("Ads.InterstitialMinSeconds", "0", "InterstitialMinSeconds", 0f)]
    [InlineData("Ads.InterstitialMinSeconds", "240", "InterstitialMinSeconds", 240f)]
    public void GoodValuesAreTakenWithoutALogLine(string key, string value, string property, float expected)
    {
        var (s, errors) = Read(new() { [key] = value });
        // Finds the property by the name in the row, so renaming one in AdsSettings breaks this at
        // run time and not at compile time.
        Assert.Equal(expected, (float)typeof(AdsSettings).GetProperty(property)!.GetValue(s)!);
        Assert.Empty(errors);
    }

    /// <summary>
    /// Parsing as a number is not enough: "1e9", "NaN" and "-1" do parse, but are out of range. The
    /// comma in "3,5" must be refused and not read as 35.
    /// </summary>
    [Theory]
    [InlineData("Ads.RewardSeconds", "five")]
    [InlineData("Ads.RewardSeconds", "-1")]
    [InlineData("Ads.RewardSeconds", "NaN")]
    [InlineData("Ads.RewardSeconds", "1e9")]
    [InlineData("Ads.InterstitialCloseSeconds", "3,5")]
    [InlineData("Ads.LoadDelaySeconds", "Infinity")]
    [InlineData("Ads.InterstitialMinSeconds", "-30")]
    [InlineData("Ads.InterstitialMinSeconds", "three minutes")]
    [InlineData("Ads.Provider", "adsense")]
    [InlineData("Ads.RewardedId", "has space")]
    [InlineData("Ads.BannerId", "line\nbreak")]
    public void ABadValueFallsBackToItsDefaultWithOneLogLineNamingTheKey(string key, string value)
    {
        var defaults = new AdsSettings();
        var (s, errors) = Read(new() { [key] = value });
        // Compares all properties, not just the one behind the key, so a bad value must not
        // disturb its neighbours either.
        foreach (var prop in typeof(AdsSettings).GetProperties())
            Assert.Equal(prop.GetValue(defaults), prop.GetValue(s));
        Assert.Single(errors);
        Assert.Contains(key, errors[0]);
        // Matters for the "line\nbreak" row: the rejected text must not split the log entry in
        // two.
        Assert.DoesNotContain("\n", errors[0]);
    }

    [Fact]
    public void IdsAndProviderComeThroughAndASpecificDelayBeatsTheSharedOne()
    {
        var (s, errors) = Read(new()
        {
            ["Ads.Provider"] = "None", ["Ads.AppId"] = "app-7", ["Ads.RewardedId"] = "rw-1", ["Ads.InterstitialId"] = "in-2",
            ["Ads.BannerId"] = "bn-3", ["Ads.LoadDelaySeconds"] = "3", ["Ads.RewardedLoadSeconds"] = "0.25",
        });
        Assert.Empty(errors);
        // The provider was given as "None" and comes out in lower case, while the ids are taken as
        // written.
        Assert.Equal(("none", "app-7", "rw-1", "in-2", "bn-3"), (s.Provider, s.AndroidAppId, s.AndroidDoubleCoinsVideoId, s.AndroidInterstitialId, s.AndroidBannerId));
        // The rewarded ad has its own 0.25; the other two fall back to the shared 3.
        Assert.Equal((0.25f, 3f, 3f), (s.RewardedLoadSeconds, s.InterstitialLoadSeconds, s.BannerLoadSeconds));
    }

    [Fact]
    public void TheSettingsFileReachesTheHouseCardsUnlessTheCommandLineNamesAProvider()
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, GameConfig.FileName), "{\"Ads.Provider\":\"none\",\"Ads.RewardSeconds\":2}");
        var w = new World(new HeadlessBackend(), dir.Path);
        w.Platform.Log.EchoToConsole = false;
        w.MakeCurrent();
        // GameConfig is static, so it is reloaded once the world with this directory is current;
        // otherwise values from an earlier read could answer for the new file.
        GameConfig.Reload();
        var fromFile = AdsSettings.ForRun(null);
        var fromCli = AdsSettings.ForRun("house");
        GameConfig.Reload();
        w.Platform.Log.Close();
        Assert.Equal(("none", 2f), (fromFile.Provider, fromFile.RewardSeconds));
        // The command line replaces the provider only; the 2 seconds still come from the file.
        Assert.Equal(("house", 2f), (fromCli.Provider, fromCli.RewardSeconds));
    }

    [Theory]
    [InlineData(null, null, typeof(HouseAdsProvider))]
    [InlineData("none", null, typeof(NoAdsProvider))]
    [InlineData("none", "instant", typeof(InstantAdsProvider))]
    [InlineData("instant", "house", typeof(HouseAdsProvider))]
    public void TheGameStartHandsTheManagerTheProviderTheCommandLineNamesElseTheSettingsFiles(string? inFile, string? onCommandLine, Type expected)
    {
        using var dir = new TempDir();
        // The doubled braces are literal ones in an interpolated string. Without a value no file
        // is written, which makes the first row test the built-in default.
        if (inFile != null) File.WriteAllText(Path.Combine(dir.Path, GameConfig.FileName), $"{{\"Ads.Provider\":\"{inFile}\"}}");
        var w = GameHost.Create(new HeadlessBackend(), dir.Path, "MainMenu", ads: onCommandLine, quiet: true);
        // The manager is looked up only after a step has run the opening scene.
        w.Step();
        var ads = AdsManager.Instance!;
        w.Platform.Log.Close();
        Assert.IsType(expected, ads.Provider);
        // In the first row both are null, so Normalise has to accept null and give the name of the
        // default provider.
        Assert.Equal(AdsSettings.Normalise(onCommandLine ?? inFile!), ads.Settings!.Provider);
    }
}
