using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Ads;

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
    /// <summary>
    /// The house provider's frequency cap: real seconds from one interstitial on screen to the next
    /// fill, counted from the start too, so none comes in a player's first minutes. 0 lifts the cap.
    /// </summary>
    public float InterstitialMinSeconds { get; set; } = 180f;

    /// <summary>
    /// The settings of a run: the provider the command line named (else "Ads.Provider"), the
    /// rest from the settings file and ROLLWAY_ADS_* variables.
    /// </summary>
    /// <param name="commandLineProvider">The --ads value, or null when it was not given.</param>
    public static AdsSettings ForRun(string? commandLineProvider)
    {
        var s = From(GameConfig.GetString);
        if (commandLineProvider != null) s.Provider = Normalise(commandLineProvider);
        return s;
    }

    /// <summary>Longest wait a setting may ask for; anything longer is a typo, not a choice.</summary>
    public const float MaxSeconds = 600f;

    /// <summary>
    /// Reads the "Ads.*" settings through a lookup (empty when unset). A value that does not make
    /// sense falls back to its default with one log line naming the key.
    /// </summary>
    public static AdsSettings From(Func<string, string> lookup)
    {
        var s = new AdsSettings();
        string provider = lookup("Ads.Provider");
        if (!string.IsNullOrEmpty(provider))
        {
            var p = provider.Trim().ToLowerInvariant();
            if (p is House or None or Instant) s.Provider = p;
            else Bad("Ads.Provider", provider, s.Provider);
        }
        s.AndroidAppId = Id(lookup, "Ads.AppId", s.AndroidAppId);
        s.AndroidBannerId = Id(lookup, "Ads.BannerId", s.AndroidBannerId);
        s.AndroidInterstitialId = Id(lookup, "Ads.InterstitialId", s.AndroidInterstitialId);
        s.AndroidDoubleCoinsVideoId = Id(lookup, "Ads.RewardedId", s.AndroidDoubleCoinsVideoId);
        // One delay for every load, then a delay of its own for each kind.
        float load = Seconds(lookup, "Ads.LoadDelaySeconds", float.NaN);
        s.RewardedLoadSeconds = Seconds(lookup, "Ads.RewardedLoadSeconds", float.IsNaN(load) ? s.RewardedLoadSeconds : load);
        s.InterstitialLoadSeconds = Seconds(lookup, "Ads.InterstitialLoadSeconds", float.IsNaN(load) ? s.InterstitialLoadSeconds : load);
        s.BannerLoadSeconds = Seconds(lookup, "Ads.BannerLoadSeconds", float.IsNaN(load) ? s.BannerLoadSeconds : load);
        s.RewardSeconds = Seconds(lookup, "Ads.RewardSeconds", s.RewardSeconds);
        s.InterstitialCloseSeconds = Seconds(lookup, "Ads.InterstitialCloseSeconds", s.InterstitialCloseSeconds);
        s.InterstitialMinSeconds = Seconds(lookup, "Ads.InterstitialMinSeconds", s.InterstitialMinSeconds);
        return s;
    }

    private static string Id(Func<string, string> lookup, string key, string fallback)
    {
        var v = lookup(key);
        if (string.IsNullOrEmpty(v)) return fallback;
        v = v.Trim();
        bool ok = v.Length is > 0 and <= 200;
        for (int i = 0; ok && i < v.Length; i++) ok = !char.IsControl(v[i]) && !char.IsWhiteSpace(v[i]);
        if (ok) return v;
        Bad(key, v, fallback);
        return fallback;
    }

    private static float Seconds(Func<string, string> lookup, string key, float fallback)
    {
        var v = lookup(key);
        if (string.IsNullOrEmpty(v)) return fallback;
        if (float.TryParse(v.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f)
            && float.IsFinite(f) && f >= 0f && f <= MaxSeconds) return f;
        Bad(key, v, float.IsNaN(fallback) ? "the default" : fallback.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return fallback;
    }

    private static void Bad(string key, string value, string fallback)
    {
        // The value is shown cut short and without control characters, so a stray file cannot flood the log.
        var shown = value.Length > 40 ? value[..40] + "…" : value;
        var clean = new System.Text.StringBuilder(shown.Length);
        foreach (var c in shown) clean.Append(char.IsControl(c) ? '?' : c);
        Log.Error($"Setting {key} = \"{clean}\" is not usable; using {fallback}{GameConfig.KeepCopyForBadValue(key)}");
    }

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
