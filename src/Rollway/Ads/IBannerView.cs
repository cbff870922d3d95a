namespace Rollway.Ads;

/// <summary>A banner strip anchored to one screen edge.</summary>
public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
