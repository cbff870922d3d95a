using System.Diagnostics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the life of the process.
/// Each clip is built once even if several threads ask at the same moment.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<AudioClip> ClickSound = new(SoundEffectSynth.CreateClick, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> CoinSound = new(SoundEffectSynth.CreateCoin, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> CrashSound = new(SoundEffectSynth.CreateCrash, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> PopupSound = new(SoundEffectSynth.CreatePopup, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> MenuThemeSound = new(() => MusicRenderer.Render(SongBook.Menu()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> GameplayThemeSounds = new(CreateGameplayThemes, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Click => ClickSound.Value;
    public static AudioClip Coin => CoinSound.Value;
    public static AudioClip Crash => CrashSound.Value;
    public static AudioClip Popup => PopupSound.Value;
    public static AudioClip MenuTheme => MenuThemeSound.Value;
    /// <summary>The run themes; callers get a copy of the array so nobody can swap a clip out.</summary>
    public static AudioClip[] GameplayThemes => (AudioClip[])GameplayThemeSounds.Value.Clone();

    private static int warmUpStarted;

    /// <summary>True once the run themes exist, so asking for them costs nothing.</summary>
    public static bool GameplayThemesReady => GameplayThemeSounds.IsValueCreated;

    /// <summary>
    /// Starts building the run themes on a background thread, once. The menu needs only its own
    /// theme and the effects at start-up; the run themes are ready long before the first run, and
    /// asking for them early simply waits for that thread.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmUpStarted, 1) != 0 || GameplayThemeSounds.IsValueCreated) return;
        var thread = new Thread(static () => _ = GameplayThemeSounds.Value)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = SynthesisThreadName,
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
        return watch.Elapsed;
    }

    private static AudioClip[] CreateGameplayThemes()
    {
        var plans = new[] { SongBook.NeonDrive(), SongBook.GridRunner(), SongBook.Overdrive() };
        var themes = new AudioClip[plans.Length];
        for (int i = 0; i < plans.Length; i++)
        {
            themes[i] = MusicRenderer.Render(plans[i]);
            CollectSynthesisGarbage();
        }
        // Every theme is built now; the mixing buffers are no longer needed.
        MusicRenderer.ReleaseWorkBuffers();
        CollectSynthesisGarbage();
        return themes;
    }

    // Each render leaves ~10 MB of note buffers in the large-object heap, which the collector would
    // otherwise let pile up for a long while; collecting here keeps the start-up peak of memory low.
    // It runs only off the main thread, once per theme, while live objects are few (a cheap collection).
    private static void CollectSynthesisGarbage()
    {
        if (Thread.CurrentThread.Name != SynthesisThreadName) return;
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    private const string SynthesisThreadName = "Rollway sound synthesis";
}
