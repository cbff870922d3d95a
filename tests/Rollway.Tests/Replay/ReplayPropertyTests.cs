/*
 * Records runs from randomly generated scripts and replays each file in a second directory, where
 * the checkpoints and the outcome must match the recording. The same file is then parsed, one of
 * its events is changed, moved or dropped, and the text written back from it must fail to parse.
 * One sample does both halves, so the tampered file is known to have replayed properly first.
 */
using System.Globalization;
using CsCheck;
using Rollway.Replay;

namespace Rollway.Tests.Replay;

/// <summary>
/// Any played input, recorded: its replay repeats the run (every checkpoint, the same outcome),
/// and the recording with any one of its inputs changed, moved or dropped is refused.
/// </summary>
[Trait("Speed", "slow")]
public sealed class ReplayPropertyTests
{
    private static readonly string[] Keys = { "A", "D", "Left", "Right", "Escape", "Space" };

    /// <summary>
    /// Three decimals and a point in any culture, so 0.12345 is written as 0.123 and a decimal
    /// comma never reaches the script.
    /// </summary>
    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static readonly Gen<string> Step = Gen.OneOf(
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[0.1f, 1.5f], (v, s) => $"steer {Num(v)} {Num(s)}"),
        Gen.Float[0.1f, 1.5f].Select(s => $"wait {Num(s)}"),
        Gen.OneOf(Keys).Select(k => $"key {k}"),
        Gen.OneOf("autopilot on", "autopilot off", "tap"));

    // Steering first, so every recording has input to change; the run goes on past the count-down.
    private static readonly Gen<(string Scene, int Seed, string Script)> AnyRun = Gen.Select(
        Gen.OneOf("IronManMode", "SinglePlayer"), Gen.Int[1, 100_000], Gen.Float[-1f, 1f], Step.List[1, 8],
        (scene, seed, first, steps) => (scene, seed, $"steer {Num(first)} 0.5\n" + string.Join("\n", steps) + "\nwait 4\n"));

    private enum Edit { Value, Move, Drop }

    /// <summary>The same input with another value, of whatever kind it is.</summary>
    private static ReplayEvent Changed(ReplayEvent e) => e.Kind switch
    {
        ReplayEventKind.Steer => e with { Int = e.Int == ReplayFile.SteerSteps ? e.Int - 1 : e.Int + 1 },
        ReplayEventKind.SteerCleared => e with { Kind = ReplayEventKind.Steer, Int = 0 },
        ReplayEventKind.KeyDown => e with { Kind = ReplayEventKind.KeyUp },
        ReplayEventKind.KeyUp => e with { Kind = ReplayEventKind.KeyDown },
        ReplayEventKind.Application => e with { Int = e.Int ^ 2 },
        ReplayEventKind.Click => e with { Text = e.Text + "x" },
        ReplayEventKind.Gamepad => e with { X = e.X == 0f ? 0.5f : -e.X },
        _ => e with { X = e.X + 1f },
    };

    [Fact]
    public void AReplayRepeatsItsRunAndAnyOneChangedInputIsRefused()
    {
        // One thread, because the game's managers are reached through static instances and two
        // worlds at once would share them.
        Gen.Select(AnyRun, Gen.Int[0, int.MaxValue], Gen.Enum<Edit>()).Sample((run, which, edit) =>
        {
            using var dir = new TempDir();
            var path = dir.File("run.rwr");
            // Timed steps last at most 0.5 + 8 × 1.5 + 4 = 16.5 seconds, within the 20 seconds
            // that 1200 frames of 1/60 give.
            var recorded = ReplayRun.Record(dir.Path, path, run.Scene, run.Seed, run.Script, autopilot: false, frames: 60 * 20).File;
            using var other = new TempDir();
            var player = ReplayRun.Replay(other.Path, path).Session.Player!;
            Assert.True(player.Divergence == null, player.Divergence);
            Assert.Equal(recorded.Outcome, player.Outcome);
            Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);

            var file = ReplayFile.Parse(File.ReadAllText(path), out var error)!;
            Assert.True(file != null, error);
            // Wraps the random number into the list: 17 with 5 events picks index 2. An empty list
            // would divide by zero, which the opening steer prevents.
            int i = which % file.Events.Count;
            var e = file.Events[i];
            switch (edit)
            {
                // Changed has to return a different event for every kind. A steer already at
                // SteerSteps therefore goes down by one, and others go up.
                case Edit.Value: file.Events[i] = Changed(e); break;
                case Edit.Move: file.Events[i] = e with { Frame = e.Frame + 1 }; break;
                case Edit.Drop: file.Events.RemoveAt(i); break;
            }
            // Written back with the recording's own check.
            var changed = file.ToText();
            // Guards the next assertion: an edit that left the text alone would parse, and prove
            // nothing.
            Assert.NotEqual(File.ReadAllText(path), changed);
            Assert.Null(ReplayFile.Parse(changed, out var why));
            Assert.NotNull(why);
        }, iter: 20, threads: 1, print: t => $"{t.Item1.Scene} seed {t.Item1.Seed}, {t.Item3} input {t.Item2}:\n{t.Item1.Script}");
    }
}
