namespace Rollway.Scenes;

/// <summary>
/// Which way back Esc and B take when several are on screen: the lowest number that can be
/// reached wins, so the innermost dialog closes first and the HUD's pause comes last.
/// </summary>
public static class BackOrder
{
    public const int CreditsClose = 0;
    public const int SettingsCancel = 1;
    public const int PrivacyStay = 2;
    public const int ResetNo = 3;
    public const int DialogNo = 4;
    public const int LevelSelectClose = 4;
    public const int CoinOfferDecline = 5;
    public const int Resume = 6;
    public const int Pause = 7;
    public const int Home = 8;
}
