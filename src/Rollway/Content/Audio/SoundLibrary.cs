using System.Diagnostics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// Every sound of the game, synthesised on first use and kept for the life of the process.
/// Each clip is built once even if several threads ask at the same moment.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<AudioClip> click = new(SoundEffectSynth.CreateClick, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> coin = new(SoundEffectSynth.CreateCoin, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> crash = new(SoundEffectSynth.CreateCrash, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> popup = new(SoundEffectSynth.CreatePopup, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip> menuTheme = new(() => MusicRenderer.Render(SongBook.Menu()), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<AudioClip[]> gameplayThemes = new(CreateGameplayThemes, LazyThreadSafetyMode.ExecutionAndPublication);

    public static AudioClip Click => click.Value;
    public static AudioClip Coin => coin.Value;
    public static AudioClip Crash => crash.Value;
    public static AudioClip Popup => popup.Value;
    public static AudioClip MenuTheme => menuTheme.Value;
    /// <summary>The run themes; callers get a copy of the array so nobody can swap a clip out.</summary>
    public static AudioClip[] GameplayThemes => (AudioClip[])gameplayThemes.Value.Clone();

    private static int warmUpStarted;

    /// <summary>True once the run themes exist, so asking for them costs nothing.</summary>
    public static bool GameplayThemesReady => gameplayThemes.IsValueCreated;

    /// <summary>
    /// Starts building the run themes on a background thread, once. The menu needs only its own
    /// theme and the effects at start-up; the run themes are ready long before the first run, and
    /// asking for them early simply waits for that thread.
    /// </summary>
    public static void WarmUpInBackground()
    {
        if (Interlocked.Exchange(ref warmUpStarted, 1) != 0 || gameplayThemes.IsValueCreated) return;
        var thread = new Thread(static () => _ = gameplayThemes.Value)
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Rollway sound synthesis",
        };
        thread.Start();
    }

    /// <summary>Builds whatever is not built yet and says how long that took.</summary>
    public static TimeSpan GenerateAll()
    {
        var watch = Stopwatch.StartNew();
        _ = click.Value;
        _ = coin.Value;
        _ = crash.Value;
        _ = popup.Value;
        _ = menuTheme.Value;
        _ = gameplayThemes.Value;
        return watch.Elapsed;
    }

    private static AudioClip[] CreateGameplayThemes() => new[]
    {
        MusicRenderer.Render(SongBook.NeonDrive()),
        MusicRenderer.Render(SongBook.GridRunner()),
        MusicRenderer.Render(SongBook.Overdrive()),
    };
}
