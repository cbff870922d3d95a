namespace Rollway.Ads;

/// <summary>Banner sizes an ad provider can serve.</summary>
public enum AdSize
{
    /// <summary>Full screen width, height chosen by the device.</summary>
    SmartBanner,
    Banner,
}
