using System.Diagnostics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// Every sound of the game. The effects are synthesised on first use and kept for the life of the
/// process; the music themes are made while they play (see MusicStream), so a clip of one holds
/// nothing until it is played. Each clip is built once even if several threads ask at the same moment.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<AudioClip> ClickSound = new(SoundEffectSynth.CreateClick, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> CoinSound = new(SoundEffectSynth.CreateCoin, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> CrashSound = new(SoundEffectSynth.CreateCrash, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> PopupSound = new(SoundEffectSynth.CreatePopup, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> MenuThemeSound = new(() => Streamed(SongBook.Menu()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> GameplayThemeSounds = new(CreateGameplayThemes, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Click => ClickSound.Value;
    public static AudioClip Coin => CoinSound.Value;
    public static AudioClip Crash => CrashSound.Value;
    public static AudioClip Popup => PopupSound.Value;
    public static AudioClip MenuTheme => MenuThemeSound.Value;
    /// <summary>The run themes; callers get a copy of the array so nobody can swap a clip out.</summary>
    public static AudioClip[] GameplayThemes => (AudioClip[])GameplayThemeSounds.Value.Clone();

    private static int warmUpStarted;

    /// <summary>
    /// Measures the run themes' loudness on a background thread, once, so the first run's music
    /// starts without that short wait. Asking again costs nothing.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmUpStarted, 1) != 0) return;
        var thread = new Thread(static () => { foreach (var plan in GameplayPlans()) MusicRenderer.Prepare(plan); })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Rollway sound synthesis",
        };
        thread.Start();
    }

    private static int menuWarmUpStarted;

    /// <summary>
    /// Starts building what the menu plays (its theme and the effects) on a background thread,
    /// once, so it is made while the window opens instead of after it. Whoever needs a clip first
    /// waits for it; asking again costs nothing.
    /// </summary>
    public static void WarmUpMenuInBackground()
    {
        if (Interlocked.Exchange(ref menuWarmUpStarted, 1) != 0 || MenuThemeSound.IsValueCreated) return;
        var thread = new Thread(static () =>
        {
            _ = MenuThemeSound.Value;
            MusicRenderer.Prepare(SongBook.Menu());
            _ = ClickSound.Value;
            _ = CoinSound.Value;
            _ = CrashSound.Value;
            _ = PopupSound.Value;
        })
        {
            IsBackground = true,
            Name = "Rollway menu synthesis",
        };
        thread.Start();
    }

    /// <summary>Builds whatever is not built yet and says how long that took.</summary>
    public static TimeSpan GenerateAll()
    {
        var watch = Stopwatch.StartNew();
        _ = ClickSound.Value;
        _ = CoinSound.Value;
        _ = CrashSound.Value;
        _ = PopupSound.Value;
        _ = MenuThemeSound.Value;
        _ = GameplayThemeSounds.Value;
        MusicRenderer.Prepare(SongBook.Menu());
        foreach (var plan in GameplayPlans()) MusicRenderer.Prepare(plan);
        return watch.Elapsed;
    }

    /// <summary>The song a theme clip plays, to follow the run with; null for any other clip.</summary>
    internal static MusicStream? StreamOf(AudioClip? clip) => clip?.Feed as MusicStream;

    private static SongPlan[] GameplayPlans() => new[] { SongBook.NeonDrive(), SongBook.GridRunner(), SongBook.Overdrive() };

    private static AudioClip[] CreateGameplayThemes()
    {
        var plans = GameplayPlans();
        var themes = new AudioClip[plans.Length];
        for (int i = 0; i < plans.Length; i++) themes[i] = Streamed(plans[i]);
        return themes;
    }

    private static AudioClip Streamed(SongPlan plan) => new(plan.Name, SynthDsp.SampleRate, 2, new MusicStream(plan));
}
