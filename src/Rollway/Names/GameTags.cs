namespace Rollway;

/// <summary>Tags the ship's contacts and the autopilot tell the tunnel's pieces apart by.</summary>
public static class GameTags
{
    public const string Obstacle = "Obstacle";
    public const string Coin = "Coin";
}
