namespace Rollway.Ads;

/// <summary>Where a banner is anchored on screen.</summary>
public enum AdPosition { Bottom, Top }
