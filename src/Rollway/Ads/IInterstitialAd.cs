namespace Rollway.Ads;

/// <summary>A full-screen advertisement between screens; one object per request.</summary>
public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>The load came back without an ad (a network's "no fill"); the object is done.</summary>
    event EventHandler<EventArgs>? OnAdFailedToLoad;
    /// <summary>Fires when the card comes on screen and covers the game.</summary>
    event EventHandler<EventArgs>? OnAdOpened;
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    /// <summary>Drops the ad: a pending load never reports, a showing card goes away.</summary>
    void Destroy();
}
