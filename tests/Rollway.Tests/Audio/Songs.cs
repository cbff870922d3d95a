using System.Collections.Concurrent;
using Rollway.Content;
using Rollway.Engine;

namespace Rollway.Tests.Audio;

/// <summary>
/// The themes as the game plays them, rendered headless by the same renderer the game's music
/// worker runs: a run's song follows the speed steps a run takes, one every ten seconds of play.
/// Each is made once for the whole suite.
/// </summary>
internal static class Songs
{
    /// <summary>Three minutes and a little room at the end.</summary>
    public const double Seconds = 190;

    public sealed record Bar(long Frame, string Section, MusicLayer Layers);

    public sealed record Rendered(AudioClip Clip, IReadOnlyList<Bar> Bars);

    /// <summary>The run's speed steps by the time since its music began: the countdown, then one every ten seconds.</summary>
    public static int StepsAt(double seconds) =>
        seconds < Run.RunWorld.Countdown ? 0 : (int)((seconds - Run.RunWorld.Countdown) / SecondsPerStep);

    /// <summary>The run's speed step (GameManager.TimeToIncreaseSpeed).</summary>
    public const double SecondsPerStep = 10;

    /// <summary>A sample as the suite keeps it.</summary>
    public static short Stored(float x) => (short)Math.Clamp((int)MathF.Round(x * 32767f), -32768, 32767);

    private static readonly ConcurrentDictionary<string, Lazy<Rendered>> Cache = new();

    public static Rendered Heard(string name) => Cache.GetOrAdd(name, n => new Lazy<Rendered>(() => Make(n))).Value;

    private static Rendered Make(string name)
    {
        var plan = SongBook.All().Single(p => p.Name == name);
        var log = new List<(long Frame, string Section, MusicLayer Layers)>();
        var clip = MusicRenderer.Render(plan, Seconds, StepsAt, log);
        // Kept as 16-bit, half the memory, for the suite's lifetime.
        var pcm = new short[clip.SampleCount];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = Stored(clip.Samples![i]);
        return new Rendered(new AudioClip(name, clip.SampleRate, 2, pcm), log.Select(b => new Bar(b.Frame, b.Section, b.Layers)).ToList());
    }
}
