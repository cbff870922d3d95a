using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Data;

/// <summary>
/// The player's progress and settings while the game runs, and the only reader and writer of the
/// save file. Other scripts change the public fields directly; the file is written only when the
/// application quits, loses focus or is paused.
/// </summary>
public sealed class DataManager : SceneSingleton<DataManager>, ILanguageIndexSource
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
    public int TotalPlayers;
    public int LegalTermsAccepted;

    int ILanguageIndexSource.LanguageIndex { get => LanguageIndex; set => LanguageIndex = value; }

    /// <summary>Number of completed file writes of this instance (tests and diagnostics).</summary>
    public int SaveCount { get; private set; }

    public static string SaveFilePath => GlobalDataFile.PathIn(Application.PersistentDataPath);

    /// <summary>Creates a long-lived save record object (start-up scene, menu, or a run started elsewhere).</summary>
    public static DataManager Create()
    {
        var go = new GameObject("DataManager");
        return go.AddComponent<DataManager>();
    }

    protected override void Awake()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        if (CachedInstance == null) Instance = FindFirstObjectByType<DataManager>();
        else Destroy(GameObject);
        DontDestroyOnLoad(GameObject);
        SetDefaults();
        LoadGlobalData();
    }

    private void SetDefaults()
    {
        TotalCoins = 0;
        Rebuys = 5;
        CurrentRank = 0;
        LevelIndex = 1;
        CoinsToPayForRevive = 5;
        BestTimeSurvived = 0f;
        MusicOn = 1;
        SoundOn = 1;
        GlowFxOn = 0;
        ControlType = 0;
        Sensitivity = 0.35f;
        LanguageIndex = SystemLanguage.ForFreshInstall(PhraseTables.Arabic);
        LegalTermsAccepted = 0;
    }

    public GlobalData ToGlobalData() => new()
    {
        TotalCoins = TotalCoins,
        Rebuys = Rebuys,
        CurrentRank = CurrentRank,
        LevelIndex = LevelIndex,
        CoinsToPayForRevive = CoinsToPayForRevive,
        BestTimeSurvived = BestTimeSurvived,
        MusicOn = MusicOn,
        SoundOn = SoundOn,
        GlowFxOn = GlowFxOn,
        ControlType = ControlType,
        Sensitivity = Sensitivity,
        LanguageIndex = LanguageIndex,
        PrivacyAgreed = LegalTermsAccepted,
    };

    private void CopyFrom(GlobalData d)
    {
        TotalCoins = d.TotalCoins;
        Rebuys = d.Rebuys;
        CurrentRank = d.CurrentRank;
        LevelIndex = d.LevelIndex;
        CoinsToPayForRevive = d.CoinsToPayForRevive;
        BestTimeSurvived = d.BestTimeSurvived;
        MusicOn = d.MusicOn;
        SoundOn = d.SoundOn;
        GlowFxOn = d.GlowFxOn;
        ControlType = d.ControlType;
        Sensitivity = d.Sensitivity;
        LanguageIndex = d.LanguageIndex;
        LegalTermsAccepted = d.PrivacyAgreed;
    }

    /// <summary>Replaces the save file with the live values, through a temporary file so a crash never leaves half a file.</summary>
    public void SaveGlobalData()
    {
        try
        {
            AtomicFile.WriteText(SaveFilePath, GlobalDataFile.Serialize(ToGlobalData()));
            SaveCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // Not shown to the player; the next lifecycle save tries again.
            Log.Error($"Could not write the save file: {e.Message}");
        }
    }

    private void LoadGlobalData()
    {
        var path = SaveFilePath;
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            var info = new FileInfo(path);
            if (info.Length > GlobalDataFile.MaxFileBytes)
            {
                Log.Error("Save file unreadable, keeping defaults: file is over 64 KiB");
                return;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error($"Save file unreadable, keeping defaults: {e.Message}");
            return;
        }
        if (!GlobalDataFile.TryParse(bytes, out var data, out var error))
        {
            Log.Error($"Save file unreadable, keeping defaults: {error}");
            return;
        }
        CopyFrom(data);
    }

    /// <summary>Deletes the save file and every preference key, and removes this record (end of frame).</summary>
    public void DeleteAllData()
    {
        try { if (File.Exists(SaveFilePath)) File.Delete(SaveFilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the save file: {e.Message}");
        }
        Prefs.DeleteAll();
        Prefs.Save();
        Destroy(GameObject);
    }

    public static bool IsConectedToInternet() => Application.InternetReachability != NetworkReachability.NotReachable;

    protected override void OnApplicationQuit() => SaveIfLive();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveIfLive();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) SaveIfLive();
    }

    // A copy brought by a later scene load is on its way out; only the live record writes.
    private void SaveIfLive()
    {
        if (!IsAlive || CachedInstance != this) return;
        // A replay or a demo plays on borrowed values; the player's own are put back before any write.
        if (Replay.SaveSandbox.Active) return;
        SaveGlobalData();
    }
}
