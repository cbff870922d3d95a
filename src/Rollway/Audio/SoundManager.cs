using System.Collections;
using Rollway.Automation;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Audio;

/// <summary>
/// Plays the music and the four effects, following the music and sound settings of the save
/// record. Lives across scene loads so the music runs on from screen to screen.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public enum MusicType { MainMenu = 0, Gameplay = 1 }

    public enum SoundType { ClickSound = 0, CoinSound = 1, PlayerCrashSound = 2, PopupSound = 3 }

    /// <summary>Pitch added per coin of a streak.</summary>
    public const float CoinPitchStep = 0.07f;
    /// <summary>Game seconds after the last coin before the coin pitch drops back.</summary>
    public const float CoinStreakSeconds = 0.5f;

    public AudioSource? GameMusicSource;
    public AudioClip MainMenuMusicClip = null!;
    public AudioClip[]? GameplayMusicClips;
    public AudioSource? ClickSoundSource;
    public AudioSource? CoinSoundSource;
    public AudioSource? PlayerCrashSoundSource;
    public AudioSource? PopupSoundSource;
    public float CoinSoundInitialPitch;

    // Scaled game time at which the coin pitch drops back; negative while no streak runs.
    // A timer rather than a timed sequence, so picking up a coin allocates nothing.
    private float restorePitchAt = -1f;
    // The wait never changes, so coins in a run do not each allocate one.

    /// <summary>Builds the long-lived sound object with its five sources and the synthesised clips.</summary>
    public static SoundManager Create()
    {
        var go = new GameObject("SoundManager");
        var sm = go.AddComponent<SoundManager>();
        sm.MainMenuMusicClip = SoundLibrary.MenuTheme;
        // The themes are made while they play; their loudness is measured in the background while
        // the logo and the menu are up, so a run's music starts at once.
        sm.GameplayMusicClips = SoundLibrary.GameplayThemes;
        SoundLibrary.WarmUpInBackground();
        sm.GameMusicSource = Source(go, "gameMusicSource", null, 0.55f);
        sm.GameMusicSource.Loop = true;
        sm.GameMusicSource.Bus = AudioBus.Music;
        // Holding the menu theme from the start means switching music on later always has something to play.
        sm.GameMusicSource.Clip = sm.MainMenuMusicClip;
        sm.ClickSoundSource = Source(go, "clickSoundSource", SoundLibrary.Click, 0.7f);
        sm.CoinSoundSource = Source(go, "coinSoundSource", SoundLibrary.Coin, 0.6f);
        sm.PlayerCrashSoundSource = Source(go, "playerCrashSoundSource", SoundLibrary.Crash, 0.9f);
        sm.PopupSoundSource = Source(go, "popupSoundSource", SoundLibrary.Popup, 0.6f);
        return sm;
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip? clip, float volume)
    {
        var src = new GameObject(name, parent.Transform).AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = volume;
        return src;
    }

    protected override void Awake()
    {
        if (CachedInstance == null) Instance = FindFirstObjectByType<SoundManager>();
        else Destroy(GameObject);
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (CoinSoundSource != null) CoinSoundInitialPitch = CoinSoundSource.Pitch;
    }

    // Without a save record (a bare test scene) the defaults apply: music and sound on.
    private static int MusicSetting => DataManager.Instance?.MusicOn ?? 1;
    private static int SoundSetting => DataManager.Instance?.SoundOn ?? 1;

    /// <summary>The player's music and sound volumes (0–1): the buses' levels, over each source's own.</summary>
    public void SetVolumes(float music, float sound)
    {
        var audio = World.Current!.Audio;
        audio.MusicVolume = music;
        audio.EffectsVolume = sound;
    }

    public void PlayMusic(MusicType musicType)
    {
        if (EventLog.On) EventLog.Note("music", musicType.ToString(), Time.GameTime);
        if (MusicSetting == 0 || GameMusicSource == null) return;
        switch (musicType)
        {
            case MusicType.Gameplay:
                GameplayMusicClips ??= SoundLibrary.GameplayThemes;
                if (GameplayMusicClips.Length == 0) return;
                GameMusicSource.Clip = GameplayMusicClips[GameRandom.PresentationRange(0, GameplayMusicClips.Length)];
                SetMusicIntensity(0);
                GameMusicSource.Play();
                break;
            case MusicType.MainMenu:
                // Moving among the menu and the tournament screens must not restart the menu theme.
                if (GameMusicSource.IsPlaying && GameMusicSource.Clip == MainMenuMusicClip) return;
                GameMusicSource.Clip = MainMenuMusicClip;
                GameMusicSource.Play();
                break;
        }
    }

    /// <summary>
    /// The run's speed steps so far: the run's music takes a new section at its next bar line, sparse
    /// at the start and fuller with every step. The music itself never touches the run's random sequence.
    /// </summary>
    public void SetMusicIntensity(int speedSteps)
    {
        musicIntensity = Math.Max(0, speedSteps);
        var song = SoundLibrary.StreamOf(GameMusicSource?.Clip);
        if (song != null) song.Intensity = musicIntensity;
    }

    private int musicIntensity;

    /// <summary>
    /// The next speed step is due in this many seconds of play, or none (negative) while the run is
    /// held: the music, made a couple of seconds ahead, then changes at the step's own bar line.
    /// </summary>
    public void ExpectMusicStep(float seconds)
    {
        var song = SoundLibrary.StreamOf(GameMusicSource?.Clip);
        // Under a pause the run's clock stands still, so no step can be foretold.
        song?.StepComesIn(musicDucked ? -1 : seconds);
    }

    /// <summary>The speed steps the music is following.</summary>
    public int MusicIntensity => musicIntensity;

    public void PlaySound(SoundType soundType)
    {
        if (EventLog.On) EventLog.Note("sound", soundType.ToString(), Time.GameTime);
        if (SoundSetting == 0) return;
        switch (soundType)
        {
            case SoundType.ClickSound:
                PlayOnce(ClickSoundSource);
                break;
            case SoundType.CoinSound:
                if (CoinSoundSource == null) return;
                PlayOnce(CoinSoundSource);
                CoinSoundSource.Pitch += CoinPitchStep;
                restorePitchAt = Time.GameTime + CoinStreakSeconds;
                break;
            case SoundType.PlayerCrashSound:
                PlayOnce(PlayerCrashSoundSource);
                break;
            case SoundType.PopupSound:
                if (PopupSoundSource == null || PopupSoundSource.IsPlaying) return;
                PlayOnce(PopupSoundSource);
                break;
        }
    }

    /// <summary>Brings the music in line with the saved setting (after the settings popup closes).</summary>
    public void TogglePlayMusic()
    {
        if (GameMusicSource == null) return;
        if (MusicSetting == 0) GameMusicSource.Stop();
        else if (!GameMusicSource.IsPlaying) StartMusicSource(GameMusicSource);
    }

    /// <summary>Preview of the music switch while the settings popup is open; the saved setting is not read.</summary>
    public void TogglePlayMusicInSettings(int value)
    {
        if (GameMusicSource == null) return;
        if (value != 0) StartMusicSource(GameMusicSource);
        else GameMusicSource.Pause();
    }

    /// <summary>Click feedback of the settings popup, following the popup's own copy of the sound switch.</summary>
    public void ToggleSoundInSettings(int value)
    {
        if (value == 1) PlayOnce(ClickSoundSource);
    }

    // A paused source picks up where it stopped; a stopped one starts its clip again.
    private static void StartMusicSource(AudioSource music)
    {
        if (music.IsPaused) music.UnPause();
        else if (!music.IsPlaying) music.Play();
    }

    private static void PlayOnce(AudioSource? source)
    {
        if (source?.Clip != null) source.PlayOneShot(source.Clip);
    }

    /// <summary>Share of the music volume left while the game is paused.</summary>
    public const float DuckedMusicShare = 0.25f;
    private bool musicDucked;

    /// <summary>True while the music is ducked under a pause.</summary>
    public bool IsMusicDucked => musicDucked;

    // The music ducks while anything pauses the game (an ad card, the pause panel, a minimised window).
    private void FollowPause()
    {
        bool paused = Run.GamePause.IsPaused;
        if (paused == musicDucked || GameMusicSource == null) return;
        musicDucked = paused;
        World.Current!.Audio.MusicDuck = paused ? DuckedMusicShare : 1f;
        if (paused) SoundLibrary.StreamOf(GameMusicSource.Clip)?.StepComesIn(-1);
    }

    protected override void Update()
    {
        FollowPause();
        if (restorePitchAt < 0f || Time.GameTime < restorePitchAt) return;
        restorePitchAt = -1f;
        if (CoinSoundSource != null) CoinSoundSource.Pitch = CoinSoundInitialPitch;
    }
}
