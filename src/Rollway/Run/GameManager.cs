using System.Collections;
using System.Numerics;
using Rollway.Ads;
using Rollway.Audio;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Panels;
using Rollway.Settings;
using Rollway.Startup;
using static Rollway.Audio.SoundManager;

namespace Rollway.Run;

/// <summary>
/// The run controller of a gameplay scene: the run's state and coins, the eight state requests,
/// the crash, revive and double-coins rules, the countdown, the clock and speed ramp of every
/// simulation step, and the HUD of every frame. Which panels each step shows is the panel flow's;
/// the builder hands over the HUD, panels and captions.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>
{
    public enum GameStateUpdate { Resume = 0, Pause = 1, GameOver = 2, Restart = 3, GoToMain = 4, GameWon = 5, Crashed = 6, Settings = 7 }

    // Scene references and tuning.
    public GameplayMode Mode;
    public float RotateSensitivity = 0.25f;
    public float TrackSpeed = 5f;
    public float TimeToIncreaseSpeed = 10f;
    public float IncreaseSpeedAmount = 0.1f;
    public TrackScript[] TrackScripts = Array.Empty<TrackScript>();
    public GameObject? TrackShaderMovementManager;

    // What the builder made for the run: HUD widgets, panels, fixed captions.
    public RunHud Hud = new();
    public RunPanels Panels = new();
    public RunLabels Labels = new();

    // Run state.
    internal PlayerScript? playerScript;
    internal float timer;
    internal float timerStaticIncreaseSpeed;
    // How many times the speed went up this run; the music follows it.
    private int speedSteps;
    internal int coinsGathered;
    // The part of coinsGathered already in the saved total: a won level banks its coins at once.
    private int coinsBanked;
    private readonly RunStateMachine run = new();
    private RunPanelFlow? flow;
    internal float input;
    internal float timerToPass;
    internal float timeToPass;
    internal int playerIndex;
    // Revives this level run took: a medal above bronze asks for none.
    internal int revivesThisRun;

    // The countdown's waits are shared so a countdown costs no garbage beyond its own routine.
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private string? shownTime;
    private int shownCoins = int.MinValue;
    private readonly CounterText coinTexts = new();
    private int warmedSurvivalMinute = -1;
    // Survival: the best time when the run began, which the HUD shows until the run passes it.
    private float bestAtStart;
    private bool bestShown;

    public RunState State => run.State;
    /// <summary>Crashed, or counting down to go on after a revive.</summary>
    public bool IsGameOver => run.IsOver;
    public bool IsGameWon => run.IsWon;
    public bool IsCountingDown => run.IsCountingDown;
    /// <summary>Stopped by a crash and not counting down to a revive.</summary>
    public bool HasCrashed => run.HasCrashed;
    public float RunTime => timer;
    public float TimeLeftToWin => timerToPass;
    public int CoinsGathered => coinsGathered;
    public int RevivesThisRun => revivesThisRun;

    /// <summary>Coins the run has offered so far: those on groups that reached the ship.</summary>
    public int CoinsOffered()
    {
        var spawner = ObstacleSpawner.Instance;
        if (spawner == null) return coinsGathered;
        float shipZ = playerScript != null ? playerScript.Transform.Position.Z : 0f;
        // Never fewer than were taken, so gold cannot be missed on a coin the count did not see.
        return Math.Max(coinsGathered, spawner.CoinsOffered(shipZ));
    }

    /// <summary>
    /// True when an ad card may come up over the run: it stands at one of its end panels (crash
    /// offers, crashed, won, turn result), not while it runs, counts down or is still crashing.
    /// </summary>
    public bool AllowsCard => run.AtEndPanel;

    private static DataManager? Data => DataManager.Instance;

    // Made from the records the builder handed over; a test that swaps a record gets a new flow.
    private RunPanelFlow Flow => flow != null && ReferenceEquals(flow.Panels, Panels) && ReferenceEquals(flow.Hud, Hud) ? flow : (flow = new RunPanelFlow(Panels, Hud, Mode));

    protected override void Awake()
    {
        Time.TimeScale = 1f;
        Hud.Pause?.OnClick.AddListener(OnPauseButton);
        Hud.Settings?.OnClick.AddListener(OnSettingsButton);
        var settings = SettingsPanelManager.Instance;
        if (settings != null) settings.Closed += OnSettingsClosed;
        if (Mode == GameplayMode.Levels) Panels.HomeButton?.GetComponent<Button>()?.OnClick.AddListener(OnHomeButton);
        playerScript = FindFirstObjectByType<PlayerScript>();
        if (Data != null) RotateSensitivity = Data.Sensitivity;
    }

    private void OnPauseButton() { PlayClick(); UpdateGameState(GameStateUpdate.Pause); }
    private void OnSettingsButton() { PlayClick(); UpdateGameState(GameStateUpdate.Settings); }
    private void OnHomeButton() { PlayClick(); UpdateGameState(GameStateUpdate.GoToMain); }

    /// <summary>A result the player is shown (a won level, doubled coins, a survival time), as the run shows it.</summary>
    public static event Action<string>? ResultShown;

    private void OnSettingsClosed(bool applied)
    {
        UpdateGameState(GameStateUpdate.Resume);
        if (applied) ApplySettings();
    }

    protected override void Start()
    {
        SoundManager.Instance?.PlayMusic(SoundManager.MusicType.Gameplay);
        UpdateCoins(0);
        timerStaticIncreaseSpeed = TimeToIncreaseSpeed;
        StartCoroutine(StartGameCountDown());
        ApplySettings();
        if (Mode == GameplayMode.Tournament) playerIndex = MultiplayerGlobalManager.Instance?.CurrentPlayer ?? 0;
        TrackShaderMovementManager?.SetActive(false);
        AdsManager.Instance?.RequestRewardedVideoAd();
        ApplyCurrentLanguage();
        if (Mode.IsEndless()) WarmSurvivalTimes(0);
        if (Mode == GameplayMode.Survival)
        {
            // A daily run chases the day's board, which its own banner shows, not the survival best.
            bestAtStart = Daily.DailyRun.Day == null ? Data?.BestTimeSurvived ?? 0f : 0f;
            if (Hud.BestTime != null) Hud.BestTime.Content = FloatToTimeFormat(bestAtStart);
            ShowBest();
        }
        if (Mode == GameplayMode.Tournament && Hud.PlayerName != null)
            Hud.PlayerName.Content = PlayerNames.Shown(playerIndex, LanguageManager.Instance?.CurrentLanguageIndex ?? Data?.LanguageIndex ?? 0);
    }

    /// <summary>Survival: the best time the run chases (0 with none yet).</summary>
    public float BestAtStart => bestAtStart;

    // Shown while there is a best to chase and the run is still under it; a changed answer only touches the HUD.
    private void ShowBest()
    {
        bool show = bestAtStart > 0f && timer <= bestAtStart;
        if (show == bestShown && Hud.BestTimeGroup?.ActiveSelf == show) return;
        bestShown = show;
        Hud.BestTimeGroup?.SetActive(show);
    }

    // ---------- state requests ----------

    public void UpdateGameState(GameStateUpdate gameState)
    {
        switch (gameState)
        {
            case GameStateUpdate.Resume:
                Flow.ClosePause();
                GamePause.Release(PauseReason.PausePanel);
                break;
            case GameStateUpdate.Pause:
                PlayPopup();
                Flow.OpenPause();
                GamePause.Hold(PauseReason.PausePanel);
                break;
            case GameStateUpdate.Settings:
                PlayPopup();
                Flow.OpenSettings();
                GamePause.Hold(PauseReason.PausePanel);
                break;
            case GameStateUpdate.GameOver:
                OnGameOver();
                Flow.StandAtCrash();
                TogglePlayerInput(false);
                break;
            case GameStateUpdate.Restart:
                Time.TimeScale = 1f;
                SaveData();
                SceneManager.Load(SceneManager.ActiveScene);
                break;
            case GameStateUpdate.GoToMain:
                SaveData();
                SceneManager.Load(SceneNames.MainMenu);
                break;
            case GameStateUpdate.GameWon:
                if (run.IsWon) break;
                run.MoveTo(RunState.Won);
                PlayPopup();
                Time.TimeScale = 0f;
                Flow.ShowHome(true);
                TogglePlayerInput(false);
                Flow.ShowWon();
                if (Data != null)
                {
                    // A won level picked from the select leaves the campaign where it stands.
                    var win = LevelChoice.IsReplay ? Campaign.WinReplay(LevelChoice.LevelToPlay(Data.LevelIndex), Data.LevelIndex) : Campaign.Win(Data.LevelIndex);
                    var medal = Medals.ForWin(revivesThisRun, coinsGathered, CoinsOffered());
                    var best = ProgressStore.Current.RecordWin(win.Level, medal, coinsGathered);
                    Panels.WonScript?.ShowWin(coinsGathered, win);
                    Panels.WonScript?.ShowMedal(medal, best.NewBest);
                    Data.LevelIndex = win.NextIndex;
                    BankCoins();
                    if (win.FinishesCampaign) Panels.FinaleScript?.Show(ProgressStore.Current);
                    ResultShown?.Invoke($"level {win.Level} won");
                }
                AdsManager.Instance?.RequestInterstitial();
                break;
            case GameStateUpdate.Crashed:
                // Whatever came before (a video closed early, "no thanks"), the crashed panel has its way home.
                if (Mode == GameplayMode.Levels) Flow.ShowHome(true);
                run.MoveTo(RunState.Crashed);
                TogglePlayerInput(false);
                Flow.ShowCrashed(coinsGathered);
                PlayPopup();
                break;
            default:
                break;
        }
    }

    /// <summary>Game seconds between a crash and its panel: the ship's crash, its flash and the camera kick are seen first.</summary>
    public const float CrashBeatSeconds = 0.6f;
    private static readonly WaitForSeconds CrashBeat = new(CrashBeatSeconds);

    /// <summary>How much harder the crash shakes the camera than a buzz.</summary>
    public const float CrashShake = 2.2f;

    /// <summary>True from the ship's crash until the run asks for its panel.</summary>
    public bool IsInCrashBeat => run.State == RunState.CrashBeat;

    /// <summary>
    /// The ship hit an obstacle: the run stops at once, and after a short beat (the crash
    /// animation plays, the camera kicks) the crash is handed on as <see cref="GameStateUpdate.GameOver"/>.
    /// </summary>
    public void Crash()
    {
        if (run.IsOver || run.IsWon) return;
        // The clock and the speed ramp stop on the crash frame, as they do at the panel.
        run.MoveTo(RunState.CrashBeat);
        UpdateTracksAndObstaclesSpeed(0f);
        // A harder kick than a buzz, and a white flash: both presentation, skipped or softened under reduced motion.
        World.Current?.Input.Kick(CrashBeatSeconds, CrashShake);
        Hud.CrashFlash?.Play();
        StartCoroutine(ShowCrashAfterBeat());
    }

    private IEnumerator ShowCrashAfterBeat()
    {
        yield return CrashBeat;
        UpdateGameState(GameStateUpdate.GameOver);
    }

    private void OnGameOver()
    {
        PlayPopup();
        TrackShaderMovementManager?.SetActive(false);
        UpdateTracksAndObstaclesSpeed(0f);
        var d = Data;
        if (Mode == GameplayMode.Survival)
        {
            run.MoveTo(RunState.Crashed);
            // A first run sets a best too, but there was none to pass: no "New best" for it.
            bool newBest = d != null && timer > d.BestTimeSurvived && d.BestTimeSurvived > 0f;
            if (d != null && timer > d.BestTimeSurvived) d.BestTimeSurvived = timer;
            ResultShown?.Invoke("survival time");
            Flow.ShowSurvivalResult(FloatToTimeFormat(timer), FloatToTimeFormat(d?.BestTimeSurvived ?? timer), NumberText.Of(coinsGathered), newBest);
        }
        else if (Mode == GameplayMode.Tournament)
        {
            run.MoveTo(RunState.Crashed);
            var turnPanel = Flow.ShowTurnResult();
            turnPanel?.UpdatePlayerNumber();
            var contest = MultiplayerGlobalManager.Instance;
            contest?.UpdateCurrentPlayerTime(timer, playerIndex);
            contest?.UpdateTotalGamesPlayed();
            turnPanel?.UpdatePanelInfo(FloatToTimeFormat(timer), contest?.RequestBestTime() ?? TimeText.Zero, NumberText.Of(coinsGathered));
        }
        else
        {
            Flow.ShowHome(true);
            if (d == null) { UpdateGameState(GameStateUpdate.Crashed); return; }
            // Widened so odd saved balances cannot overflow into a false offer.
            bool affordable = (long)coinsGathered + d.TotalCoins >= d.CoinsToPayForRevive;
            if (!affordable)
            {
                if (d.Rebuys >= 1 && (AdsManager.Instance?.RequestRewardedVideoReady() ?? false)) { run.MoveTo(RunState.Offer); Flow.ShowVideoOffer(); return; }
                UpdateGameState(GameStateUpdate.Crashed);
                return;
            }
            run.MoveTo(RunState.Offer);
            Flow.ShowCoinOffer(rebuysLeft: d.Rebuys > 0);
        }
    }

    public void RequestRevive(bool withCredits)
    {
        SaveData();
        var d = Data;
        if (withCredits)
        {
            if (d != null)
            {
                d.TotalCoins -= d.CoinsToPayForRevive;
                d.CoinsToPayForRevive = DoubledPrice(d.CoinsToPayForRevive);
            }
            RevivePlayer(true);
            UpdateCoins(0);
        }
        else
        {
            var ads = AdsManager.Instance;
            if (ads == null) return;
            ads.IsRevive = true;
            ads.ShowRewardedVideoAd();
        }
    }

    /// <summary>The next coin price: doubled, held at the largest int rather than wrapping negative.</summary>
    public static int DoubledPrice(int price) => price > int.MaxValue / 2 ? int.MaxValue : price < int.MinValue / 2 ? int.MinValue : price * 2;

    public void RevivePlayer(bool withCoins)
    {
        if (!withCoins && Data != null) Data.Rebuys -= 1;
        if (Mode == GameplayMode.Levels)
        {
            revivesThisRun++;
            if (!LevelChoice.IsReplay) ProgressStore.Current.AddRevive();
        }
        Flow.Revived();
        StartCoroutine(StartGameCountDown());
    }

    public void RequestToDoubleCoins()
    {
        coinsGathered = DoubledPrice(coinsGathered);
        Flow.CoinsDoubled(coinsGathered);
        SaveData();
        UpdateCoins(0);
        ResultShown?.Invoke("coins doubled");
    }

    public void ToggleAskToLeaveToMainPopup(bool toggle) => Flow.AskToLeave(toggle);

    public void GoToMain() => UpdateGameState(GameStateUpdate.GoToMain);

    private void SaveData()
    {
        // Both counters end at 0, so a second call adds nothing, and coins picked up after a
        // revive start a new count.
        BankCoins();
        coinsGathered = 0;
        coinsBanked = 0;
    }

    // The panel still shows (and may double) the run's coins; only the not yet banked part is added.
    private void BankCoins()
    {
        if (Data != null) Data.TotalCoins = SaturatingAdd(Data.TotalCoins, coinsGathered - coinsBanked);
        coinsBanked = coinsGathered;
    }

    /// <summary>
    /// Adds in long and clamps, so int.MaxValue plus 1 stays int.MaxValue instead of wrapping to a
    /// negative balance.
    /// </summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void TogglePlayerInput(bool isActive)
    {
        var zones = Hud.TouchInput;
        for (int i = 0; i < zones.Length; i++)
        {
            var axis = zones[i];
            if (axis == null) continue;
            // A disabled zone adds nothing to the axis, so its value reads 0 from here on.
            axis.Enabled = isActive;
        }
    }

    private void ApplySettings()
    {
        var d = Data;
        if (d == null) return;
        var cam = Camera.Main;
        if (cam != null) cam.Bloom.Enabled = d.GlowFxOn != 0;
        for (int i = 0; i < TrackScripts.Length; i++) TrackScripts[i]?.UpdateFromSettings(d.ControlType, d.Sensitivity);
        // The on-screen arrows belong to the touch control type only.
        var zones = Hud.TouchInput;
        for (int i = 0; i < zones.Length; i++)
            zones[i]?.Transform.Find("pad")?.GameObject.SetActive(d.ControlType == 1);
        RotateSensitivity = d.Sensitivity;
        ObstacleSpawner.Instance?.UpdateObstacleStats();
    }

    private IEnumerator StartGameCountDown()
    {
        var overlay = Hud.Overlay?.GetComponent<RectTransform>();
        if (overlay != null) overlay.Lean = 0f;
        UpdateTracksAndObstaclesSpeed(0f);
        var anim = Hud.CountDown != null ? Hud.CountDown.GetComponent<CountdownPop>() : null;
        run.MoveTo(RunState.CountDown);
        playerScript?.OnReviveMode(true);
        TogglePlayerInput(false);
        yield return HalfSecond;
        CountDownText(anim, "3");
        yield return OneSecond;
        CountDownText(anim, "2");
        yield return OneSecond;
        CountDownText(anim, "1");
        yield return OneSecond;
        CountDownText(anim, "GO!");
        yield return OneSecond;
        run.MoveTo(RunState.Running);
        playerScript?.OnReviveMode(false);
        TogglePlayerInput(true);
        TrackShaderMovementManager?.SetActive(true);
        UpdateTracksAndObstaclesSpeed(TrackSpeed);
        yield return null;
    }

    private void CountDownText(CountdownPop? anim, string text)
    {
        if (anim != null) { anim.Enabled = false; anim.Enabled = true; }
        if (Hud.CountDown != null) Hud.CountDown.Content = text;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Only the loss of focus acts. Coming back does not resume the run: the pause panel stays
        // up until a Resume request.
        if (!hasFocus) PauseFromApplication();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseFromApplication();
    }

    private void PauseFromApplication()
    {
        if (!run.IsOver && !run.IsWon && Time.TimeScale == 1f && !GamePause.IsHeld(PauseReason.PausePanel)) UpdateGameState(GameStateUpdate.Pause);
    }

    // A panel left by a scene load must not keep the next scene paused.
    protected override void OnDestroy() => GamePause.Release(PauseReason.PausePanel);

    // ---------- every simulation step: clock, speed ramp, the win ----------

    protected override void FixedUpdate()
    {
        if (!run.IsOver && !run.IsCountingDown)
        {
            float dt = Time.DeltaTime;
            timer += dt;
            timerToPass -= dt;
            if (timer >= timerStaticIncreaseSpeed)
            {
                TrackSpeed += IncreaseSpeedAmount;
                UpdateTracksAndObstaclesSpeed(TrackSpeed);
                timerStaticIncreaseSpeed += TimeToIncreaseSpeed;
                SoundManager.Instance?.SetMusicIntensity(++speedSteps);
            }
            SoundManager.Instance?.ExpectMusicStep(timerStaticIncreaseSpeed - timer);
        }
        else SoundManager.Instance?.ExpectMusicStep(-1f);
        if (!Mode.IsEndless() && timerToPass <= 0f && !run.IsWon) UpdateGameState(GameStateUpdate.GameWon);
    }

    // ---------- every frame: sky, HUD ----------

    protected override void Update()
    {
        var sky = RenderSettings.Skybox;
        Scenes.SkyTurn.Set(sky, 5f * Time.GameTime);

        if (Mode.IsEndless())
        {
            WarmSurvivalTimes(timer);
            SetTimeText(FloatToTimeFormat(timer));
            if (Mode == GameplayMode.Survival) ShowBest();
        }
        else SetTimeText(run.IsWon || timerToPass <= 0f ? TimeText.Zero : FloatToTimeFormat(timerToPass));

        // Under a pause (a card, a minimised window, the pause panel) the run takes no steering.
        input = GamePause.IsPaused ? 0f : SteeringValue(Data?.ControlType ?? 0);

        if (Hud.Overlay?.GetComponent<RectTransform>() is { } overlay)
        {
            // The HUD leans with the steering only in play, and never under reduced motion.
            float lean = 0f;
            if (!run.IsOver && !run.IsWon && !(World.Current?.UI.ReduceMotion ?? false))
                lean = Math.Clamp(overlay.Lean + RotateSensitivity * (Time.DeltaTime * input * -200f), -HudLean, HudLean);
            overlay.Lean = lean;
        }
    }

    private const float HudLean = 5f;

    /// <summary>The steering value: the on-screen axis for control type 1, else the tilt beyond its dead zone.</summary>
    public static float SteeringValue(int controlType)
    {
        if (controlType == 1) return Input.Steer(SteerSource.Axis);
        float x = Input.Steer(SteerSource.Tilt);
        return MathF.Abs(x) > 0.08f ? x : 0f;
    }

    private void SetTimeText(string text)
    {
        // Only a changed value touches the label, and every value comes from the cache.
        if (ReferenceEquals(text, shownTime)) return;
        shownTime = text;
        if (Hud.Time != null) Hud.Time.Content = text;
    }

    private void WarmSurvivalTimes(float t)
    {
        // Each range reaches two minutes on and is made when a new minute begins: at 0 seconds it
        // covers 0 to 120, at 60 seconds 60 to 180. The start value -1 of warmedSurvivalMinute
        // lets minute 0 through.
        int minute = (int)(t / 60f);
        if (minute <= warmedSurvivalMinute) return;
        // The next minutes' texts are made ahead, so the clock never builds a string per frame.
        TimeText.Warm(minute * 60f, (minute + 2) * 60f);
        warmedSurvivalMinute = minute;
    }

    public void UpdateTracksAndObstaclesSpeed(float speedValue)
    {
        for (int i = 0; i < TrackScripts.Length; i++)
            if (TrackScripts[i] != null) TrackScripts[i].TrackSpeed = speedValue;
        ObstacleSpawner.Instance?.UpdateObstacleSpeed(speedValue);
    }

    public void UpdateCoins(int value)
    {
        coinsGathered = SaturatingAdd(coinsGathered, value);
        if (value > 0) Hud.CoinCounter?.CoinLanded();
        int shown = SaturatingAdd(coinsGathered - coinsBanked, Data?.TotalCoins ?? 0);
        if (shown == shownCoins) return;
        shownCoins = shown;
        if (Hud.Coins != null) Hud.Coins.Content = coinTexts.Of(shown);
    }

    public int RequestCoinsGathered() => coinsGathered;

    public string RequestCurrentTime() => FloatToTimeFormat(timeToPass - timerToPass);

    public string RequiredTimeText() => FloatToTimeFormat(timeToPass);

    public void UpdateTimeToPass()
    {
        var levels = LevelsManager.Instance;
        // Without a LevelsManager the time is 0, which Update takes as already won outside
        // ironManMode.
        float t = levels != null ? levels.RequestTimeToWin() : 0f;
        timerToPass = t;
        timeToPass = t;
        TimeText.Warm(0f, t + 1f);
    }

    internal static string FloatToTimeFormat(float timerFloatToConvert) => TimeText.Cached(timerFloatToConvert);

    /// <summary>
    /// Clamps on the circle to a range that spans 0, such as -5 to 5, whose ends become 355 and 5.
    /// Angles above 180 are compared with 180 taken off. For -7 the angle is 353; it and min both
    /// lie above 180, and 173 is not above 175, so the result is 355, which is -5. An angle of 7
    /// passes the min test and is held at 5 by the max test. The answer comes back in 0 to 360
    /// form.
    /// </summary>
    internal static float ClampAngle(float angle, float min, float max)
    {
        angle = Repeat360(angle);
        min = Repeat360(min);
        float a = angle > 180f ? angle - 180f : angle;
        float m = min > 180f ? min - 180f : min;
        if ((angle > 180f) != (min > 180f)) { if (!(a < m)) angle = min; }
        else if (!(a > m)) angle = min;
        max = Repeat360(max);
        a = angle > 180f ? angle - 180f : angle;
        float x = max > 180f ? max - 180f : max;
        if ((max > 180f) != (angle > 180f)) return a > x ? angle : max;
        return a < x ? angle : max;
    }

    /// <summary>
    /// Brings an angle into one turn: -5 becomes 355 and 365 becomes 5. The clamp catches rounding
    /// at the ends.
    /// </summary>
    private static float Repeat360(float t) => Mathf.Clamp(t - MathF.Floor(t / 360f) * 360f, 0f, 360f);

    private void ApplyCurrentLanguage()
    {
        var lang = LanguageManager.Instance;
        lang?.ApplyFontScaleOnLanguage();
        lang?.ApplyImagesForLanguage();
        LabelTables.Run.Fill(Labels, lang);
        Labels.ApplyLineSpacing(I18n.Languages.FromIndex(Data?.LanguageIndex ?? 0));
    }


    // ---------- helpers ----------

    private static void PlayClick() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.ClickSound);
    private static void PlayPopup() => SoundManager.Instance?.PlaySound(SoundManager.SoundType.PopupSound);
}
