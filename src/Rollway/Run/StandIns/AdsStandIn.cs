using Rollway.Engine;

// stand-in until the advertising manager lands (src/Rollway/Startup); delete this file then.
namespace Rollway.Startup;

public sealed class AdsManager : SceneSingleton<AdsManager>
{
    public bool isRevive;
    public void RequestRewardedVideoAd() { }
    public void ShowRewardedVideoAd() { }
    public bool RequestRewardedVideoReady() => false;
    public void RequestInterstitial() { }
}
