/*
 * Drives the sound manager in a headless world, with no sound device, and reads back pitches,
 * one-shot voices, levels and playback positions. The constructor registers three scenes, creates
 * the data and sound managers and steps one frame. Tests then either call the manager directly or
 * load a scene whose screen behaviour asks for music when it starts. Time passes only when the
 * world is stepped, so waits are counted in frames of 1/60 s and do not depend on the machine's
 * speed.
 */
using Rollway.Audio;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Audio;

/// <summary>Asks for the menu music on its first frame, like the menu, lobby and results screens.</summary>
sealed class MenuMusicScreen : Behaviour
{
    protected override void Start() => SoundManager.Instance!.PlayMusic(SoundManager.MusicType.MainMenu);
}

/// <summary>
/// Stands in for a run's screen: starting it asks for a gameplay theme, which takes the place of
/// whatever menu clip the music source held.
/// </summary>
sealed class GameplayMusicScreen : Behaviour
{
    protected override void Start() => SoundManager.Instance!.PlayMusic(SoundManager.MusicType.Gameplay);
}

/// <summary>
/// xUnit constructs this class anew for each test, so every test gets its own world, directory and
/// managers, and disposes them afterwards.
/// </summary>
public sealed class SoundManagerTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// The coin source's pitch at rest. The streak test first checks that the manager reports the
    /// same figure, since the other expected pitches are built on it.
    /// </summary>
    const float Initial = 1f;

    readonly TempDir dir = new();
    readonly World world;
    readonly DataManager data;
    readonly SoundManager sound;

    public SoundManagerTests()
    {
        world = new World(new HeadlessBackend(), dir.Path);
        world.Platform.Log.EchoToConsole = false;
        world.Scenes.Register("MainMenu", () => new GameObject("menu").AddComponent<MenuMusicScreen>());
        world.Scenes.Register("MultiplayerLobby", () => new GameObject("lobby").AddComponent<MenuMusicScreen>());
        world.Scenes.Register("SinglePlayer", () => new GameObject("run").AddComponent<GameplayMusicScreen>());
        // The managers are created inside the build callback, so their Instance properties are
        // read only after it returns. The step that follows gives them a first frame before any
        // test code runs.
        world.BuildScene(() =>
        {
            DataManager.Create();
            SoundManager.Create();
        });
        data = DataManager.Instance!;
        sound = SoundManager.Instance!;
        world.Step(Frame);
    }

    /// <summary>
    /// The log is closed before the directory given to the world is disposed, so the log is no
    /// longer open when the directory goes.
    /// </summary>
    public void Dispose()
    {
        world.Platform.Log.Close();
        dir.Dispose();
    }

    /// <summary>
    /// Steps whole frames until the time is covered, rounding up. The 1e-4 slack keeps float error
    /// in the running sum from adding a frame: Run(0.1f) makes 6 steps, and Run(Frame) exactly one.
    /// </summary>
    void Run(float seconds)
    {
        for (float t = 0; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    void Coin() => sound.PlaySound(SoundManager.SoundType.CoinSound);

    float CoinPitch => sound.CoinSoundSource!.Pitch;

    [Fact]
    public void CoinsInAStreakClimbInPitchAndDropBackHalfASecondAfterTheLast()
    {
        Assert.Equal(Initial, sound.CoinSoundInitialPitch);
        var voices = new List<AudioSource.Voice>();
        // Each coin sounds first and raises the pitch after, so the five sound at 1.00, 1.07,
        // 1.14, 1.21 and 1.28 and leave the source at 1.35. The 0.2 s gaps stay inside the half
        // second that keeps a streak alive.
        for (int k = 1; k <= 5; k++)
        {
            Coin();
            Assert.Equal(Initial + 0.07f * k, CoinPitch, 4);
            // The coin itself sounded at the pitch the streak had reached when it was taken.
            voices.Clear();
            // GetOneShots adds to the list it is given, hence the clearing on each round. Earlier
            // coins may still be ringing, so the last voice is the one compared.
            sound.CoinSoundSource!.GetOneShots(voices);
            Assert.Equal(Initial + 0.07f * (k - 1), voices[^1].Pitch, 4);
            Run(0.2f);
        }

        Run(0.25f); // 0.45 s after the fifth coin: still raised
        Assert.Equal(Initial + 0.35f, CoinPitch, 4);
        Run(0.1f);
        Assert.Equal(Initial, CoinPitch);

        Run(0.05f); // the sixth comes 0.6 s after the fifth and starts a new streak
        Coin();
        Assert.Equal(Initial + 0.07f, CoinPitch, 4);
    }

    [Fact]
    public void ACoinJustBeforeAPauseKeepsItsPitchUntilHalfASecondOfPlayAfterResuming()
    {
        Coin();
        Run(0.1f);
        Time.TimeScale = 0f;
        Run(3f);
        Assert.Equal(Initial + 0.07f, CoinPitch, 4);
        Time.TimeScale = 1f;
        // This makes 0.1 + 0.35 = 0.45 s of play since the coin, though 3.45 s of frames have been
        // stepped. A reset that counted the paused frames would already have dropped the pitch.
        // The next 0.1 s brings play to 0.55 s, past the limit.
        Run(0.35f);
        Assert.Equal(Initial + 0.07f, CoinPitch, 4);
        Run(0.1f);
        Assert.Equal(Initial, CoinPitch);
    }

    [Fact]
    public void VolumesAndThePauseDuckAreBusLevelsThatLeaveEachSourceAtItsDesignedLevel()
    {
        var music = sound.GameMusicSource!;
        var coin = sound.CoinSoundSource!;
        // Taken before any slider or pause moves, as the reference for every level below.
        float designedMusic = music.Volume, designedCoin = coin.Volume;
        // Sliders moved and pauses taken in every order: nothing drifts, nothing is divided back out.
        for (int i = 0; i < 5; i++)
        {
            sound.SetVolumes(0.5f, 0.25f);
            GamePause.Hold(PauseReason.AdCard);
            Run(Frame);
            sound.SetVolumes(0.8f, 0f);
            GamePause.Release(PauseReason.AdCard);
            Run(Frame);
        }
        Assert.Equal((designedMusic, designedCoin), (music.Volume, coin.Volume));
        // The last round ended at 0.8 and 0 with the pause released, so only those values may
        // show. An effects volume of 0 is the telling case: a level multiplied into the source
        // could not be divided out again.
        Assert.Equal(designedMusic * 0.8f, world.Audio.LevelOf(music), 5);
        Assert.Equal(0f, world.Audio.LevelOf(coin));

        sound.SetVolumes(0.5f, 0.25f);
        GamePause.Hold(PauseReason.AdCard);
        Run(Frame);
        Assert.True(sound.IsMusicDucked);
        // The factors multiply: the source's own volume, the music slider's 0.5 and the duck's
        // share.
        Assert.Equal(designedMusic * 0.5f * SoundManager.DuckedMusicShare, world.Audio.LevelOf(music), 5);
        Assert.Equal(designedCoin * 0.25f, world.Audio.LevelOf(coin), 5); // the duck is the music's alone
        GamePause.Release(PauseReason.AdCard);
        Run(Frame);
        Assert.Equal(designedMusic * 0.5f, world.Audio.LevelOf(music), 5);
    }

    [Fact]
    public void WithSoundOffNothingPlaysAndTheCoinPitchStays()
    {
        data.SoundOn = 0;
        foreach (var type in Enum.GetValues<SoundManager.SoundType>()) sound.PlaySound(type);
        Assert.Equal(Initial, CoinPitch);
        Assert.All(new[] { sound.ClickSoundSource, sound.CoinSoundSource, sound.PlayerCrashSoundSource, sound.PopupSoundSource },
            s => Assert.Equal(0, s!.OneShotCount));
        // A second is longer than the streak's half-second reset, so a reset left pending by the
        // muted coin would have run by now.
        Run(1f);
        Assert.Equal(Initial, CoinPitch);
    }

    [Theory]
    [InlineData(SoundManager.SoundType.ClickSound, "click")]
    [InlineData(SoundManager.SoundType.CoinSound, "coin")]
    [InlineData(SoundManager.SoundType.PlayerCrashSound, "crash")]
    [InlineData(SoundManager.SoundType.PopupSound, "popup")]
    public void EachEffectSoundsOnItsOwnSourceWithoutCuttingTheOthers(SoundManager.SoundType type, string clip)
    {
        sound.PlaySound(SoundManager.SoundType.ClickSound);
        sound.PlaySound(type);
        var voices = new List<AudioSource.Voice>();
        // The voices of all four sources gather in one list, so the click played first must still
        // be there beside the effect under test.
        foreach (var s in new[] { sound.ClickSoundSource, sound.CoinSoundSource, sound.PlayerCrashSoundSource, sound.PopupSoundSource })
            s!.GetOneShots(voices);
        Assert.Contains(voices, v => v.Clip!.Name == clip);
        Assert.Contains(voices, v => v.Clip!.Name == "click");
        // No music was asked for, so playing effects must not have started the music source.
        Assert.False(sound.GameMusicSource!.IsPlaying);
    }

    [Fact]
    public void ThePopupSoundNeverOverlapsItself()
    {
        sound.PlaySound(SoundManager.SoundType.PopupSound);
        Run(0.1f);
        sound.PlaySound(SoundManager.SoundType.PopupSound);
        // The second request came 0.1 s into the first sound and was dropped, not queued or
        // layered. Once the clip has run out, a new request is accepted again.
        Assert.Equal(1, sound.PopupSoundSource!.OneShotCount);
        Run(SoundLibrary.Popup.Length);
        Assert.False(sound.PopupSoundSource.IsPlaying);
        sound.PlaySound(SoundManager.SoundType.PopupSound);
        Assert.Equal(1, sound.PopupSoundSource.OneShotCount);
        // Clicks, by contrast, stack.
        sound.PlaySound(SoundManager.SoundType.ClickSound);
        sound.PlaySound(SoundManager.SoundType.ClickSound);
        Assert.Equal(2, sound.ClickSoundSource!.OneShotCount);
    }

    [Fact]
    public void MenuMusicRunsOnBetweenMenuScreensAndStartsOverAfterARun()
    {
        var music = sound.GameMusicSource!;
        world.LoadSceneNow("MainMenu");
        Run(2f);
        Assert.True(music.IsPlaying);
        Assert.Same(sound.MainMenuMusicClip, music.Clip);
        // PlayVersion tells a restart from a theme that ran on: it must be unchanged after the
        // lobby's own request for the same menu music.
        int version = music.PlayVersion;
        float position = music.PlaybackTime;
        Assert.True(position > 1.9f);

        SceneManager.Load("MultiplayerLobby");
        Run(0.5f);
        Assert.Equal("MultiplayerLobby", world.Scenes.ActiveSceneName);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Equal(version, music.PlayVersion);
        Assert.True(music.PlaybackTime > position);

        SceneManager.Load("SinglePlayer");
        Run(1f);
        Assert.Contains(music.Clip, sound.GameplayMusicClips!);
        Assert.True(music.IsPlaying && music.Loop);

        SceneManager.Load("MainMenu");
        // Two frames let the load happen and the new screen ask for its music. A theme begun
        // afresh is then about 0.03 s in at most, while one resumed from before the run would be
        // past 2 s.
        world.Step(Frame);
        world.Step(Frame);
        Assert.Same(sound.MainMenuMusicClip, music.Clip);
        Assert.True(music.PlaybackTime < 0.1f);
    }

    [Fact]
    public void EveryGameplayThemeGetsItsTurn()
    {
        // A fixed seed makes the 60 picks repeatable, so the test does not pass or fail by luck.
        GameRandom.Reset(1234);
        var seen = new HashSet<AudioClip>();
        for (int i = 0; i < 60; i++)
        {
            sound.PlayMusic(SoundManager.MusicType.Gameplay);
            // Each request starts from the top, even when the same theme is picked twice running.
            Assert.Equal(0f, sound.GameMusicSource!.PlaybackTime);
            seen.Add(sound.GameMusicSource.Clip!);
        }
        Assert.Equal(sound.GameplayMusicClips!.Length, seen.Count);
        Assert.True(sound.GameplayMusicClips.Length >= 3);
    }

    [Fact]
    public void WithMusicOffNoScreenStartsMusicAndSwitchingItOnPlaysTheClipAlreadyHeld()
    {
        data.MusicOn = 0;
        world.LoadSceneNow("MainMenu");
        Run(0.5f);
        // A request made while music is off must not replace the held clip either, which is why
        // the menu theme is expected below.
        sound.PlayMusic(SoundManager.MusicType.Gameplay);
        Assert.False(sound.GameMusicSource!.IsPlaying);

        data.MusicOn = 1;
        // TogglePlayMusic takes no argument and follows the saved switch, so MusicOn has to be set
        // before the call.
        sound.TogglePlayMusic();
        Assert.True(sound.GameMusicSource.IsPlaying);
        Assert.Same(sound.MainMenuMusicClip, sound.GameMusicSource.Clip);

        data.MusicOn = 0;
        sound.TogglePlayMusic();
        Assert.False(sound.GameMusicSource.IsPlaying);
    }

    [Fact]
    public void TheSettingsPreviewPausesAndResumesWithoutReadingTheSavedSwitch()
    {
        sound.PlayMusic(SoundManager.MusicType.MainMenu);
        Run(1f);
        float at = sound.GameMusicSource!.PlaybackTime;
        sound.TogglePlayMusicInSettings(0);
        Run(1f);
        Assert.False(sound.GameMusicSource.IsPlaying);
        Assert.Equal(at, sound.GameMusicSource.PlaybackTime, 3);
        // The saved switch now says off while the argument says on. Music resuming, from the
        // position where it paused, shows that the argument alone decides.
        data.MusicOn = 0;
        sound.TogglePlayMusicInSettings(1);
        Assert.True(sound.GameMusicSource.IsPlaying);
        Assert.Equal(at, sound.GameMusicSource.PlaybackTime, 3);

        // The popup's click follows its own working switch: exactly 1 clicks, anything else is silent.
        data.SoundOn = 0;
        // SoundOn is 0 throughout, so the single click counted below can only come from the
        // argument of 1.
        sound.ToggleSoundInSettings(1);
        sound.ToggleSoundInSettings(0);
        sound.ToggleSoundInSettings(2);
        Assert.Equal(1, sound.ClickSoundSource!.OneShotCount);
    }

    [Fact]
    public void ASecondSoundManagerRemovesItselfAndBadSelectorsAreIgnored()
    {
        var copy = SoundManager.Create();
        // The duplicate is gone after one frame, and the first manager must remain the shared
        // instance.
        world.Step(Frame);
        Assert.False(copy.IsAlive);
        Assert.Same(sound, SoundManager.Instance);
        Assert.True(sound.GameObject.IsPersistent);

        // A cast can put any number into an enum. Such calls must return without throwing and
        // leave the sources idle.
        sound.PlaySound((SoundManager.SoundType)9);
        sound.PlayMusic((SoundManager.MusicType)(-1));
        Assert.False(sound.GameMusicSource!.IsPlaying);
        Assert.Equal(0, sound.ClickSoundSource!.OneShotCount);
    }
}
