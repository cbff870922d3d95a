namespace Rollway.Startup.Ads;

/// <summary>
/// Which provider serves the ads, how long the house ads take, and the ids handed to the
/// provider. The ids live here rather than in code paths so a build can swap them in one place.
/// </summary>
public sealed class AdsSettings
{
    public const string House = "house";
    public const string None = "none";
    public const string Instant = "instant";

    /// <summary>house (in-game cards), none (nothing ever loads) or instant (loads at once, rewards on show).</summary>
    public string Provider { get; set; } = House;

    public string AndroidAppId { get; set; } = "rollway-house-app";
    public string IosAppId { get; set; } = "rollway-house-app-ios";
    public string AndroidBannerId { get; set; } = "rollway-house-banner";
    public string IosBannerId { get; set; } = "rollway-house-banner-ios";
    public string AndroidInterstitialId { get; set; } = "rollway-house-interstitial";
    public string IosInterstitialId { get; set; } = "rollway-house-interstitial-ios";
    public string AndroidDoubleCoinsVideoId { get; set; } = "rollway-house-rewarded";
    public string IosDoubleCoinsVideoId { get; set; } = "rollway-house-rewarded-ios";

    /// <summary>Seconds a house rewarded video takes to load.</summary>
    public float RewardedLoadSeconds { get; set; } = 2f;
    /// <summary>Seconds a house interstitial takes to load.</summary>
    public float InterstitialLoadSeconds { get; set; } = 1.5f;
    /// <summary>Seconds a house banner takes to load.</summary>
    public float BannerLoadSeconds { get; set; } = 1f;
    /// <summary>Seconds of watching that earn the reward of a house video.</summary>
    public float RewardSeconds { get; set; } = 5f;
    /// <summary>Seconds before a house interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>The settings of this run: the provider chosen on the command line, the rest as above.</summary>
    public static AdsSettings FromGameSettings() => new() { Provider = Normalise(Automation.GameSettings.Ads) };

    /// <summary>Unknown provider names fall back to the house ads.</summary>
    public static string Normalise(string provider) => provider switch
    {
        None => None,
        Instant => Instant,
        _ => House,
    };

    /// <summary>A provider for these settings.</summary>
    public IAdsProvider CreateProvider() => Normalise(Provider) switch
    {
        None => new NoAdsProvider(),
        Instant => new InstantAdsProvider(),
        _ => new HouseAdsProvider(this),
    };
}
