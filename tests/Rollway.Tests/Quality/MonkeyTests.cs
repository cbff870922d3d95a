/*
 * Drives a headless world with seeded random input: each frame rolls for a button press, key, tap,
 * steering change, focus change or nothing, then steps once. Violation checks the progress record
 * every 30 frames, and the first breach is kept for the end, while a logged exception stops the
 * loop at once. When the game asks to quit, a new world is built on the same directory, so saved
 * progress carries on across restarts.
 */
using System.Numerics;
using Rollway.Data;
using Rollway.Engine;
using Xunit.Abstractions;

namespace Rollway.Tests.Quality;

/// <summary>
/// Random presses of whatever can be pressed, random keys, taps and steering for 100,000 frames in
/// all: nothing throws and the progress stays inside the rules.
/// </summary>
[Trait("Speed", "slow")]
public sealed class MonkeyTests(ITestOutputHelper output)
{
    private static readonly Key[] Keys = { Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.A, Key.D, Key.Space, Key.F11 };

    /// <summary>What the rules allow the record to hold, starting from a fresh record; null when fine.</summary>
    internal static string? Violation(DataManager d)
    {
        // There may be no data manager at the moment of sampling, which leaves nothing to judge.
        if (d == null) return null;
        if (d.TotalCoins < 0) return $"TotalCoins {d.TotalCoins}";
        if (d.Rebuys is < 0 or > 5) return $"Rebuys {d.Rebuys}";
        if (d.LevelIndex is < 1 or > 61) return $"LevelIndex {d.LevelIndex}";
        // Allows 5 times a power of two: 5, 10, 20 and 40 pass, 12 fails on the remainder, and 15
        // fails because 15 / 5 = 3.
        if (d.CoinsToPayForRevive < 5 || (d.CoinsToPayForRevive % 5) != 0 || !IsPowerOfTwo(d.CoinsToPayForRevive / 5)) return $"CoinsToPayForRevive {d.CoinsToPayForRevive}";
        if (d.CurrentRank is < 0 or > 5) return $"CurrentRank {d.CurrentRank}";
        // Zero is allowed as well as 2 to 6; 1 and negative counts are refused.
        if (d.TotalPlayers != 0 && d.TotalPlayers is < 2 or > 6) return $"TotalPlayers {d.TotalPlayers}";
        // NaN compares false with everything, so the range test alone would let it through.
        if (!float.IsFinite(d.BestTimeSurvived) || d.BestTimeSurvived < 0) return $"BestTimeSurvived {d.BestTimeSurvived}";
        if (!float.IsFinite(d.Sensitivity) || d.Sensitivity < 0 || d.Sensitivity > 1) return $"Sensitivity {d.Sensitivity}";
        if (d.LanguageIndex is < 0 or > 3) return $"LanguageIndex {d.LanguageIndex}";
        if (d.MusicOn is not (0 or 1) || d.SoundOn is not (0 or 1) || d.GlowFxOn is not (0 or 1) || d.ControlType is not (0 or 1)) return "a switch outside 0/1";
        return null;
    }

    /// <summary>
    /// Clearing the lowest set bit leaves zero only for a power of two: 8 &amp; 7 = 0, but 6 &amp;
    /// 5 = 4. The first test keeps out 0, which would pass the second.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AMonkeyPressingAnythingFor25000FramesBreaksNothing(int seed)
    {
        const int frames = 25_000;
        var rng = new Random(seed * 7919);
        using var dir = new TempDir();
        var w = QualityKit.Headless(dir.Path, null, seed, out var errors);
        var scenes = new HashSet<string>();
        int presses = 0, restarts = 0;
        string? violation = null;
        var reachable = new List<(string Path, Button Button)>();
        for (int f = 0; f < frames; f++)
        {
            if (w.QuitRequested)
            {
                // The exit button was found: start again on the same data, like a player would.
                w.RunQuit();
                w.Platform.Log.Close();
                // The next world brings its own ErrorWatch, so this world's exceptions must be
                // checked before errors is replaced.
                Assert.Empty(errors.Exceptions);
                w = QualityKit.Headless(dir.Path, null, seed + f, out errors);
                restarts++;
            }
            scenes.Add(w.Scenes.ActiveSceneName);
            // Of 100 rolls, 0 to 5 press a button, 6 to 8 a key, 9 and 10 tap, 11 to 13 steer and
            // 14 changes focus; the other 85 only step.
            int roll = rng.Next(100);
            if (roll < 6)
            {
                if (f % 3 == 0 || reachable.Count == 0) reachable = QualityKit.ReachableButtons(w);
                if (reachable.Count > 0)
                {
                    var pick = reachable[rng.Next(reachable.Count)];
                    if (pick.Button.IsAlive && w.UI.Click(pick.Button)) presses++;
                    reachable.Clear();
                }
            }
            else if (roll < 9) w.Input.InjectKey(Keys[rng.Next(Keys.Length)]);
            else if (roll < 11) w.Input.InjectTap(new Vector2(rng.Next(w.Platform.Screen.Width), rng.Next(w.Platform.Screen.Height)));
            else if (roll < 14) w.Input.SteerOverride = rng.Next(3) == 0 ? null : (float)(rng.NextDouble() * 2 - 1);
            else if (roll == 14) w.RaiseFocus(rng.Next(2) == 0);
            w.Step();
            if (f % 30 == 0 && violation == null)
            {
                var v = Violation(DataManager.Instance!);
                if (v != null) violation = $"frame {f} in {w.Scenes.ActiveSceneName}: {v}";
            }
            if (errors.Exceptions.Count > 0) break;
        }
        // Quitting comes before the assertions so that its exceptions are counted, and the summary
        // is written first so that a failing seed still reports it.
        w.RunQuit();
        w.Platform.Log.Close();
        output.WriteLine($"seed {seed}: {presses} presses, {restarts} restarts, scenes {string.Join(", ", scenes)}");
        Assert.True(errors.Exceptions.Count == 0, QualityKit.Describe(errors.Exceptions, 3));
        Assert.True(violation == null, violation);
    }
}
