// stand-in until the save record, the sound manager and the settings popup land on main
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Data
{
    /// <summary>
    /// Holds the player's figures and settings in one object that outlives scene loads, so that
    /// menu and runs share the same values.
    /// </summary>
    public sealed class DataManager : SceneSingleton<DataManager>, ILanguageIndexSource
    {
        public int TotalCoins = 0, Rebuys = 5, CurrentRank = 0, LevelIndex = 1, CoinsToPayForRevive = 5;
        public float BestTimeSurvived = 0f;
        public int MusicOn = 1, SoundOn = 1, GlowFxOn = 0, ControlType = 0;
        public float Sensitivity = 0.35f;
        public int LanguageIndex = 1, TotalPlayers = 0, LegalTermsAccepted = 0;

        /// <summary>
        /// Maps the interface onto the public field, so a language set through either one is seen
        /// by both.
        /// </summary>
        int ILanguageIndexSource.LanguageIndex { get => LanguageIndex; set => LanguageIndex = value; }

        public const string SaveFileName = "/GlobalDataSaveFile_001.json";

        protected override void Awake()
        {
            // The first instance wins. A later copy removes its whole object before touching
            // Instance, so the figures already in memory are kept.
            if (CachedInstance != null && CachedInstance != this) { Destroy(GameObject); return; }
            Instance = this;
            DontDestroyOnLoad(GameObject);
            try
            {
                // A missing file or an IOException leaves the consent at 0, and the menu then
                // shows the legal terms.
                var path = Application.PersistentDataPath + SaveFileName;
                // Looks for the exact text SaveGlobalData writes, so the key and the lack of a
                // space after the colon must match there.
                if (File.Exists(path) && File.ReadAllText(path).Contains("\"PrivacyAgreed\":1")) LegalTermsAccepted = 1;
            }
            catch (IOException) { }
        }

        public void SaveGlobalData()
        {
            var path = Application.PersistentDataPath + SaveFileName;
            AtomicFile.WriteText(path, "{\"TotalCoins\":" + TotalCoins + ",\"Rebuys\":" + Rebuys + ",\"LevelIndex\":" + LevelIndex + ",\"PrivacyAgreed\":" + LegalTermsAccepted + "}");
        }

        public void DeleteAllData()
        {
            // A failed delete is swallowed so that the steps below still run.
            try { File.Delete(Application.PersistentDataPath + SaveFileName); } catch (IOException) { }
            // Also removes the stored reward time, which makes the menu's free rebuys due at once.
            Prefs.DeleteAll();
            // Drops the figures in memory, which the save on quit would otherwise write back.
            Destroy(GameObject);
        }

        protected override void OnApplicationQuit() => SaveGlobalData();

        public static void Create()
        {
            var go = new GameObject("DataManager");
            go.AddComponent<DataManager>();
        }
    }
}

namespace Rollway.Audio
{
    public sealed class SoundManager : SceneSingleton<SoundManager>
    {
        public enum MusicType { MainMenu = 0, Gameplay = 1 }
        public enum SoundType { ClickSound = 0, CoinSound = 1, PlayerCrashSound = 2, PopupSound = 3 }
        public int Clicks;
        public void PlayMusic(MusicType musicType) { }
        public void PlaySound(SoundType soundType) { if (soundType == SoundType.ClickSound) Clicks++; }
    }
}

namespace Rollway.Data
{
    public sealed class SettingsPanelManager : SceneSingleton<SettingsPanelManager>
    {
        /// <summary>
        /// The menu asks for these in its Start and skips a button that is still null.
        /// </summary>
        public Button saveSettingsButton, cancelSettingsButton;
        public Button RequestApplySettingsButton() => saveSettingsButton;
        public Button RequestCancelSettingsButton() => cancelSettingsButton;
        public void SaveInfo() { }
        public void RestoreInfo() { }
    }
}
