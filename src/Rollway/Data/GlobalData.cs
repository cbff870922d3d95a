namespace Rollway.Data;

/// <summary>
/// The save file's form of the record: the live fields but TotalPlayers, with the terms flag
/// stored as PrivacyAgreed. A fresh record is all zeros; the field order is the file's key order.
/// </summary>
public sealed class GlobalData
{
    public int TotalCoins;
    public int Rebuys;
    public int CurrentRank;
    public int LevelIndex;
    public int CoinsToPayForRevive;
    public float BestTimeSurvived;
    public int MusicOn;
    public int SoundOn;
    public int GlowFxOn;
    public int ControlType;
    public float Sensitivity;
    public int LanguageIndex;
    public int PrivacyAgreed;
}
