namespace Rollway.Ads;

/// <summary>A full-screen advertisement between screens; one object per request.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>Fires when the card comes on screen and covers the game.</summary>
    event EventHandler<EventArgs>? OnAdOpened;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    /// <summary>Drops the ad: a pending load never reports, a showing card goes away.</summary>
    void Destroy();
}
