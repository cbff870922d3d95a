using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Data;

/// <summary>
/// The player's progress and settings while the game runs, and the only reader and writer of the
/// save file. Its fields are the save table's (<see cref="SaveFields"/>); other scripts change them directly; the file is written when the
/// application quits, loses focus or is paused, progress in the frame it changes (before that
/// frame is drawn) and settings within a second, so a game that is killed keeps what the player was shown.
/// </summary>
public sealed class DataManager : SceneSingleton<DataManager>, ILanguageIndexSource
{
    // The live record: the fields of the save table, changed in place by the game.
    private readonly GlobalData live = new();

    public int TotalCoins { get => live.TotalCoins; set => live.TotalCoins = value; }
    public int Rebuys { get => live.Rebuys; set => live.Rebuys = value; }
    public int CurrentRank { get => live.CurrentRank; set => live.CurrentRank = value; }
    public int LevelIndex { get => live.LevelIndex; set => live.LevelIndex = value; }
    public int CoinsToPayForRevive { get => live.CoinsToPayForRevive; set => live.CoinsToPayForRevive = value; }
    public float BestTimeSurvived { get => live.BestTimeSurvived; set => live.BestTimeSurvived = value; }
    public int MusicOn { get => live.MusicOn; set => live.MusicOn = value; }
    public int SoundOn { get => live.SoundOn; set => live.SoundOn = value; }
    public int GlowFxOn { get => live.GlowFxOn; set => live.GlowFxOn = value; }
    public int ControlType { get => live.ControlType; set => live.ControlType = value; }
    public float Sensitivity { get => live.Sensitivity; set => live.Sensitivity = value; }
    public int LanguageIndex { get => live.LanguageIndex; set => live.LanguageIndex = value; }
    /// <summary>The terms flag; the file calls it PrivacyAgreed.</summary>
    public int LegalTermsAccepted { get => live.PrivacyAgreed; set => live.PrivacyAgreed = value; }
    /// <summary>Players of the next tournament: chosen in the lobby, never saved.</summary>
    public int TotalPlayers;

    int ILanguageIndexSource.LanguageIndex { get => LanguageIndex; set => LanguageIndex = value; }

    /// <summary>Number of completed file writes of this instance (tests and diagnostics).</summary>
    public int SaveCount { get; private set; }

    /// <summary>Shortest gap between two saves on change (real time), so a burst of changes is one write.</summary>
    public const float SaveGap = 0.25f;
    /// <summary>Wait after a failed write before the next try (a full disk does not recover in a frame).</summary>
    public const float RetryGap = 5f;

    // What the file holds, to tell a change from a quiet frame without allocating.
    private GlobalData saved = new();
    private float nextSaveAt;
    private bool retrying;

    /// <summary>True once a write failed in this run (the player is told once).</summary>
    public bool SaveFailed { get; private set; }

    /// <summary>A write of the save file failed: what went wrong, whether it is the first failure, the player's language, and whether the game is quitting.</summary>
    public readonly record struct SaveFailure(string Message, bool First, int LanguageIndex, bool Quitting);

    /// <summary>Raised on every failed write of the save file; the notice and the event log listen.</summary>
    public static event Action<SaveFailure>? SaveFailing;

    public static string SaveFilePath => GlobalDataFile.PathIn(Application.PersistentDataPath);

    // Where a fresh install's language is read from; null reads no locale (tests must not depend on the machine's).
    private Func<string, string?>? localeSource;

    /// <summary>Creates a long-lived save record object (start-up scene, menu, or a run started elsewhere).</summary>
    /// <param name="localeSource">Reads the locale variables for a fresh install's language; only the game's own start hands the real environment over.</param>
    public static DataManager Create(Func<string, string?>? localeSource = null)
    {
        // Made inactive so Awake, which may start a fresh record, sees the locale source.
        var go = new GameObject("DataManager");
        go.SetActive(false);
        var m = go.AddComponent<DataManager>();
        m.localeSource = localeSource;
        go.SetActive(true);
        return m;
    }

    protected override void Awake()
    {
        Screen.SleepTimeout = Screen.NeverSleep;
        bool copy = CachedInstance != null;
        if (!copy) Instance = FindFirstObjectByType<DataManager>();
        else Destroy(GameObject);
        DontDestroyOnLoad(GameObject);
        SetDefaults();
        // A record made while a replay plays (after a replayed reset) starts fresh, as the recorded one did.
        if (!Replay.SaveSandbox.Active) LoadGlobalData(keepDamage: !copy);
        saved = ToGlobalData();
    }

    protected override void LateUpdate()
    {
        if (CachedInstance != this || Replay.SaveSandbox.Active || !ChangedSinceSave()) return;
        // Progress is written before the frame that shows it is drawn, so a kill never takes back a
        // result the player saw; only settings (a slider dragged) wait out the gap, and a failed write its retry.
        if (Time.RealtimeSinceStartup < nextSaveAt && (retrying || !ProgressChangedSinceSave())) return;
        SaveGlobalData();
    }

    private bool ProgressChangedSinceSave() => SaveFields.Differ(live, saved, progressOnly: true);

    private bool ChangedSinceSave() => SaveFields.Differ(live, saved);

    private void SetDefaults() => SaveFields.SetFresh(live, localeSource);

    public GlobalData ToGlobalData() => SaveFields.Copy(live);

    // Only a field read whole and in its range loads; a missing, unreadable or out-of-range one
    // keeps the fresh install's value (a level of 0 or a sensitivity of 0 would leave the game unplayable).
    private void CopyFrom(GlobalData d, GlobalDataReading r)
    {
        for (int i = 0; i < SaveFields.All.Length; i++)
            if (r.Loaded(i)) SaveFields.All[i].Copy(d, live);
    }

    /// <summary>Replaces the save file with the live values, through a temporary file so a crash never leaves half a file.</summary>
    public void SaveGlobalData()
    {
        var data = ToGlobalData();
        try
        {
            AtomicFile.WriteText(SaveFilePath, GlobalDataFile.Serialize(data));
            saved = data;
            SaveCount++;
            retrying = false;
            nextSaveAt = Time.RealtimeSinceStartup + SaveGap;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The old file stays as it was; the next save tries again.
            Log.Error($"Could not write the save file: {e.Message}");
            nextSaveAt = Time.RealtimeSinceStartup + RetryGap;
            retrying = true;
            var failure = new SaveFailure(e.Message, !SaveFailed, LanguageIndex, World.Current?.QuitRequested != false);
            SaveFailed = true;
            SaveFailing?.Invoke(failure);
        }
    }

    // A copy brought by a later scene load reads the file too, but only the live record keeps what is damaged.
    private void LoadGlobalData(bool keepDamage)
    {
        var path = SaveFilePath;
        // A save killed between its two steps leaves only this behind; it is never the save.
        if (keepDamage)
        {
            try { File.Delete(path + AtomicFile.TempSuffix); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException) { }
        }

        GlobalDataReading reading;
        switch (FileNode.KindOf(path))
        {
            case FileNodeKind.Missing: return;
            case FileNodeKind.Directory: if (keepDamage) KeepBroken(path, "a directory stands in its place"); return;
            case FileNodeKind.Regular: break;
            default:
                // A device or a FIFO would read forever or block; the next save puts a file in its place.
                if (keepDamage) Log.Error("Save file is not a regular file (a device, a FIFO or a socket), keeping defaults");
                return;
        }
        var bytes = FileNode.ReadRegular(path, GlobalDataFile.MaxFileBytes, out var why);
        if (bytes == null)
        {
            if (!keepDamage) return;
            if (why!.StartsWith("is over", StringComparison.Ordinal)) KeepBroken(path, "file is over 64 KiB");
            else Log.Error($"Save file unreadable, keeping defaults: {why}");
            return;
        }
        reading = GlobalDataFile.Read(bytes);
        if (reading.Data != null) CopyFrom(reading.Data, reading);
        if (!reading.Clean && keepDamage) KeepBroken(path, string.Join("; ", reading.Problems), reading.Data != null);
    }

    private static void KeepBroken(string path, string why, bool partly = false)
    {
        var copy = BrokenCopies.Keep(path, DateTime.UtcNow);
        string kept = copy != null ? $"kept a copy as {Path.GetFileName(copy)}" : "no copy could be kept";
        Log.Error(partly
            ? $"Save file damaged, the other fields loaded ({why}); {kept}"
            : $"Save file unreadable, keeping defaults ({why}); {kept}");
    }

    /// <summary>Deletes the save file and every preference key, and removes this record (end of frame).</summary>
    public void DeleteAllData()
    {
        // A replayed or demo reset clears the borrowed record and the preferences in memory only.
        try { if (!PlayerFiles.Locked(SaveFilePath) && File.Exists(SaveFilePath)) File.Delete(SaveFilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not delete the save file: {e.Message}");
        }
        Prefs.DeleteAll();
        Prefs.Save();
        Destroy(GameObject);
    }

    protected override void OnApplicationQuit() => SaveIfLive();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveIfLive();
    }

    // Minimised: saved, and no game time passes until the window is back (a run then waits behind its pause panel).
    protected override void OnApplicationPause(bool paused)
    {
        if (CachedInstance != this) return;
        if (paused)
        {
            SaveIfLive();
            Run.GamePause.Hold(Run.PauseReason.ApplicationPaused);
        }
        else Run.GamePause.Release(Run.PauseReason.ApplicationPaused);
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
