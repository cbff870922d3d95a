namespace Rollway.Data;

/// <summary>
/// The save file's form of the record: the live fields but TotalPlayers, with the terms flag
/// stored as PrivacyAgreed. A new instance is all zeros; the fresh install's values, the key
/// order and how each field is read and written are the save table's (<see cref="SaveFields"/>).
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
