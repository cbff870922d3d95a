namespace Rollway.Ads;

/// <summary>
/// The provider's one rewarded video, loaded and shown many times. Events may arrive on any
/// thread; the game marshals them to the main thread itself.
/// </summary>
public interface IRewardedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    /// <summary>Fires when the video comes on screen and covers the game.</summary>
    event EventHandler<EventArgs>? OnAdOpened;
    /// <summary>Fires once when the viewer has earned the reward, before or after the close.</summary>
    event EventHandler<Reward>? OnAdRewarded;
    /// <summary>Fires when the video goes away, earned or not.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Starts an asynchronous load; the result shows up in <see cref="IsLoaded"/>.</summary>
    void LoadAd(AdRequest request, string adUnitId);
    /// <summary>True only while a video is ready to show.</summary>
    bool IsLoaded();
    /// <summary>Covers the game with the video until it is closed. Does nothing when not loaded.</summary>
    void Show();
}
