namespace Rollway.I18n;

/// <summary>
/// Keys of the captions that screens put on buttons, titles and panels, shared by every scene.
/// Bind a text to one with <see cref="LanguageManager.BindCaption"/> and it follows the language.
/// </summary>
public static partial class Caption
{
    /// <summary>"Levels"</summary>
    public const string Levels = "levels";
    /// <summary>"Survival"</summary>
    public const string Survival = "survival";
    /// <summary>"Tournament"</summary>
    public const string Tournament = "tournament";
    /// <summary>"Settings"</summary>
    public const string Settings = "settings";
    /// <summary>"Exit"</summary>
    public const string Exit = "exit";
    /// <summary>"Reset"</summary>
    public const string Reset = "reset";
    /// <summary>"Players"</summary>
    public const string Players = "players";
    /// <summary>"Language"</summary>
    public const string Language = "language";
    /// <summary>"Play"</summary>
    public const string Play = "play";
    /// <summary>"Yes"</summary>
    public const string Yes = "yes";
    /// <summary>"No"</summary>
    public const string No = "no";
    /// <summary>"Accept"</summary>
    public const string Accept = "accept";
    /// <summary>"Decline"</summary>
    public const string Decline = "decline";
    /// <summary>"Back"</summary>
    public const string Back = "back";
    /// <summary>"Leave"</summary>
    public const string Leave = "leave";
    /// <summary>"Before you play"</summary>
    public const string LegalTitle = "legalTitle";
    /// <summary>"Please read and accept our Privacy Policy and Terms of Service to play."</summary>
    public const string LegalText = "legalText";
    /// <summary>"Privacy Policy"</summary>
    public const string PrivacyPolicy = "privacyPolicy";
    /// <summary>"Terms of Service"</summary>
    public const string TermsOfService = "termsOfService";
    /// <summary>"Save"</summary>
    public const string Save = "save";
    /// <summary>"Cancel"</summary>
    public const string Cancel = "cancel";
    /// <summary>"On"</summary>
    public const string On = "on";
    /// <summary>"Off"</summary>
    public const string Off = "off";
    /// <summary>"Credits"</summary>
    public const string Credits = "credits";
    /// <summary>"Thanks for playing!"</summary>
    public const string CreditsThanks = "creditsThanks";
    public const string CreditsMade = "creditsMade";
    public const string CreditsFonts = "creditsFonts";
    /// <summary>"Paused"</summary>
    public const string Paused = "paused";
    /// <summary>"Resume"</summary>
    public const string Resume = "resume";
    /// <summary>"Restart"</summary>
    public const string Restart = "restart";
    /// <summary>"Home"</summary>
    public const string Home = "home";
    /// <summary>"Revive"</summary>
    public const string Revive = "revive";
    /// <summary>"No thanks"</summary>
    public const string NoThanks = "noThanks";
    /// <summary>"Double coins"</summary>
    public const string DoubleCoins = "doubleCoins";
    /// <summary>"Play again"</summary>
    public const string PlayAgain = "playAgain";
    /// <summary>"Next level"</summary>
    public const string NextLevel = "nextLevel";
    /// <summary>"Level complete!"</summary>
    public const string LevelComplete = "levelComplete";
    /// <summary>"Crashed!"</summary>
    public const string Crashed = "crashed";
    /// <summary>"Game over"</summary>
    public const string GameOver = "gameOver";
    /// <summary>"Watch video"</summary>
    public const string WatchVideo = "watchVideo";
    /// <summary>"Continue"</summary>
    public const string Continue = "continue";
    /// <summary>"Next player"</summary>
    public const string NextPlayer = "nextPlayer";
    /// <summary>"Winner"</summary>
    public const string Winner = "winner";
    /// <summary>"Results"</summary>
    public const string Results = "results";
    /// <summary>"Coins"</summary>
    public const string Coins = "coins";
    /// <summary>"Time"</summary>
    public const string Time = "time";
    /// <summary>"Best time"</summary>
    public const string BestTime = "bestTime";
    /// <summary>"Player"</summary>
    public const string Player = "player";
    /// <summary>"Round"</summary>
    public const string Round = "round";
    /// <summary>"Rank"</summary>
    public const string Rank = "rank";
    /// <summary>"Level"</summary>
    public const string Level = "level";
    /// <summary>"Loading"</summary>
    public const string Loading = "loading";
    /// <summary>"Tap to skip"</summary>
    public const string TapToSkip = "tapToSkip";
    /// <summary>"Free revives"</summary>
    public const string FreeRevives = "freeRevives";
    /// <summary>"Revive with coins"</summary>
    public const string ReviveForCoins = "reviveForCoins";
    /// <summary>"Your time"</summary>
    public const string YourTime = "yourTime";
    /// <summary>"Time to win"</summary>
    public const string TimeToWin = "timeToWin";
    /// <summary>"Coins collected"</summary>
    public const string CoinsCollected = "coinsCollected";
    /// <summary>"Turn over"</summary>
    public const string TurnOver = "turnOver";
    /// <summary>"Champion"</summary>
    public const string Champion = "champion";
    /// <summary>"Music" (the music switch)</summary>
    public const string Music = "music";
    /// <summary>"Sound" (the sound switch)</summary>
    public const string Sound = "sound";
    /// <summary>"Glow" (the glow switch)</summary>
    public const string Glow = "glow";
    /// <summary>"Controls" (the touch or tilt switch)</summary>
    public const string ControlType = "controlType";
    /// <summary>"Sensitivity"</summary>
    public const string Sensitivity = "sensitivity";
    /// <summary>"Touch"</summary>
    public const string Touch = "touch";
    /// <summary>"Tilt"</summary>
    public const string Tilt = "tilt";
    /// <summary>"Ghost"</summary>
    public const string Ghost = "ghost";
    /// <summary>"{0} s": a short span of seconds beside the ghost</summary>
    public const string SecondsShort = "secondsShort";
    /// <summary>"Streak"</summary>
    public const string Streak = "streak";
    /// <summary>"tied times, the higher player number goes out"</summary>
    public const string TieRule = "tieRule";
    /// <summary>"Rematch"</summary>
    public const string Rematch = "rematch";
    /// <summary>"Press any key"</summary>
    public const string PressAnyKey = "pressAnyKey";
    /// <summary>"Options"</summary>
    public const string Options = "options";
    /// <summary>"Controls"</summary>
    public const string ControlsPage = "controlsPage";
    /// <summary>"Music volume"</summary>
    public const string MusicVolume = "musicVolume";
    /// <summary>"Sound volume"</summary>
    public const string SoundVolume = "soundVolume";
    /// <summary>"Interface size"</summary>
    public const string UiScale = "uiScale";
    /// <summary>"Frame rate limit"</summary>
    public const string FrameCap = "frameCap";
    /// <summary>"Scene resolution"</summary>
    public const string RenderScale = "renderScale";
    /// <summary>"Auto"</summary>
    public const string Auto = "auto";
    /// <summary>"Unlimited"</summary>
    public const string Unlimited = "unlimited";
    /// <summary>"Fullscreen"</summary>
    public const string Fullscreen = "fullscreen";
    /// <summary>"V-Sync"</summary>
    public const string VSync = "vsync";
    /// <summary>"Reduce motion"</summary>
    public const string ReduceMotion = "reduceMotion";
    /// <summary>"Colour-blind safe"</summary>
    public const string ColourSafe = "colourSafe";
    /// <summary>"Keys"</summary>
    public const string Keys = "keys";
    /// <summary>"Gamepad"</summary>
    public const string Gamepad = "gamepad";
    /// <summary>"Steer left"</summary>
    public const string SteerLeft = "steerLeft";
    /// <summary>"Steer right"</summary>
    public const string SteerRight = "steerRight";
    /// <summary>"Pause"</summary>
    public const string PauseAction = "pauseAction";
    /// <summary>"Press the new key (Esc cancels)"</summary>
    public const string PressAKey = "pressAKey";
    /// <summary>"Esc" (a key's or pad button's name)</summary>
    public const string KeyEscape = "keyEscape";
    /// <summary>"Enter" (a key's or pad button's name)</summary>
    public const string KeyEnter = "keyEnter";
    /// <summary>"Num Enter" (a key's or pad button's name)</summary>
    public const string KeyNumEnter = "keyNumEnter";
    /// <summary>"Space" (a key's or pad button's name)</summary>
    public const string KeySpace = "keySpace";
    /// <summary>"Tab" (a key's or pad button's name)</summary>
    public const string KeyTab = "keyTab";
    /// <summary>"Backspace" (a key's or pad button's name)</summary>
    public const string KeyBackspace = "keyBackspace";
    /// <summary>"L Shift" (a key's or pad button's name)</summary>
    public const string KeyLeftShift = "keyLeftShift";
    /// <summary>"R Shift" (a key's or pad button's name)</summary>
    public const string KeyRightShift = "keyRightShift";
    /// <summary>"L Ctrl" (a key's or pad button's name)</summary>
    public const string KeyLeftCtrl = "keyLeftCtrl";
    /// <summary>"R Ctrl" (a key's or pad button's name)</summary>
    public const string KeyRightCtrl = "keyRightCtrl";
    /// <summary>"L Alt" (a key's or pad button's name)</summary>
    public const string KeyLeftAlt = "keyLeftAlt";
    /// <summary>"R Alt" (a key's or pad button's name)</summary>
    public const string KeyRightAlt = "keyRightAlt";
    /// <summary>"Left" (a key's or pad button's name)</summary>
    public const string KeyLeft = "keyLeft";
    /// <summary>"Right" (a key's or pad button's name)</summary>
    public const string KeyRight = "keyRight";
    /// <summary>"Up" (a key's or pad button's name)</summary>
    public const string KeyUp = "keyUp";
    /// <summary>"Down" (a key's or pad button's name)</summary>
    public const string KeyDown = "keyDown";
    /// <summary>"D-pad up" (a key's or pad button's name)</summary>
    public const string PadUp = "padUp";
    /// <summary>"D-pad down" (a key's or pad button's name)</summary>
    public const string PadDown = "padDown";
    /// <summary>"D-pad left" (a key's or pad button's name)</summary>
    public const string PadLeft = "padLeft";
    /// <summary>"D-pad right" (a key's or pad button's name)</summary>
    public const string PadRight = "padRight";
    /// <summary>"Start" (a key's or pad button's name)</summary>
    public const string PadStart = "padStart";
    /// <summary>"Back" (a key's or pad button's name)</summary>
    public const string PadBack = "padBack";
    /// <summary>"{0}H{1}M{2}S": the free-rebuy countdown's hours, minutes and seconds</summary>
    public const string CountdownUnits = "countdownUnits";
    /// <summary>"Reset controls"</summary>
    public const string ResetControls = "resetControls";
    /// <summary>"Roll the tunnel"</summary>
    public const string SteerHint = "steerHint";
    /// <summary>"AD" (the house card's tag)</summary>
    public const string AdTag = "adTag";
    /// <summary>"Reward in {0}"</summary>
    public const string AdRewardIn = "adRewardIn";
    /// <summary>"Reward earned!"</summary>
    public const string AdRewardEarned = "adRewardEarned";
    /// <summary>"Close in {0}"</summary>
    public const string AdCloseIn = "adCloseIn";
    /// <summary>"Close the ad"</summary>
    public const string AdCloseNow = "adCloseNow";
    /// <summary>"60 LEVELS"</summary>
    public const string PromoLevelsTitle = "promoLevelsTitle";
    /// <summary>the levels card's line</summary>
    public const string PromoLevelsLine = "promoLevelsLine";
    /// <summary>"Play Levels from the main menu"</summary>
    public const string PromoLevelsCall = "promoLevelsCall";
    /// <summary>"SURVIVAL"</summary>
    public const string PromoSurvivalTitle = "promoSurvivalTitle";
    /// <summary>the survival card's line</summary>
    public const string PromoSurvivalLine = "promoSurvivalLine";
    /// <summary>"Beat your best time in Survival"</summary>
    public const string PromoSurvivalCall = "promoSurvivalCall";
    /// <summary>"TOURNAMENT"</summary>
    public const string PromoTournamentTitle = "promoTournamentTitle";
    /// <summary>the tournament card's line</summary>
    public const string PromoTournamentLine = "promoTournamentLine";
    /// <summary>"Start a Tournament from the main menu"</summary>
    public const string PromoTournamentCall = "promoTournamentCall";
    /// <summary>the banner's line</summary>
    public const string AdBannerLine = "adBannerLine";
    /// <summary>the start-up logo's tag line</summary>
    public const string LogoTagline = "logoTagline";
    /// <summary>"Next player's turn"</summary>
    public const string NextPlayerTurn = "nextPlayerTurn";
    /// <summary>"Final results"</summary>
    public const string FinalResults = "finalResults";
    /// <summary>"Progress cannot be saved"</summary>
    public const string SaveFailed = "saveFailed";
    /// <summary>"Choose a level"</summary>
    public const string LevelSelect = "levelSelect";
    /// <summary>"Bronze"</summary>
    public const string MedalBronze = "medalBronze";
    /// <summary>"Silver"</summary>
    public const string MedalSilver = "medalSilver";
    /// <summary>"Gold"</summary>
    public const string MedalGold = "medalGold";
    /// <summary>"New best"</summary>
    public const string NewBest = "newBest";
    /// <summary>"Campaign complete!"</summary>
    public const string CampaignComplete = "campaignComplete";
    /// <summary>"Medals"</summary>
    public const string Medals = "medals";
    /// <summary>"Revives used"</summary>
    public const string RevivesUsed = "revivesUsed";
    /// <summary>"Menu"</summary>
    public const string Menu = "menu";
}
