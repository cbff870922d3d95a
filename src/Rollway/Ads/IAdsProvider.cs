namespace Rollway.Ads;

/// <summary>The advertising SDK the game talks to, whatever serves the ads behind it.</summary>
public interface IAdsProvider
{
    /// <summary>Whether the provider pauses the app while it covers the screen (an iOS-only switch).</summary>
    void SetiOSAppPauseOnBackground(bool pause);
    /// <summary>Done once, before any advertisement is requested.</summary>
    void Initialize(string appId);
    bool IsInitialized { get; }
    /// <summary>The single rewarded-video object of the whole application.</summary>
    IRewardedVideoAd RewardedVideo { get; }
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
}
