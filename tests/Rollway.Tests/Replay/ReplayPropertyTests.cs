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

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    private static readonly Gen<string> Step = Gen.OneOf(
        Gen.Select(Gen.Float[-1f, 1f], Gen.Float[0.1f, 1.5f], (v, s) => $"steer {Num(v)} {Num(s)}"),
        Gen.Float[0.1f, 1.5f].Select(s => $"wait {Num(s)}"),
        Gen.OneOf(Keys).Select(k => $"key {k}"),
        Gen.OneOf("autopilot on", "autopilot off", "tap"));

    // Steering first, so every recording has input to change.
    private static readonly Gen<(string Scene, int Seed, string Script)> AnyRun = Gen.Select(
        Gen.OneOf("IronManMode", "SinglePlayer"), Gen.Int[1, 100_000], Gen.Float[-1f, 1f], Step.List[1, 8],
        (scene, seed, first, steps) => (scene, seed, $"steer {Num(first)} 0.5\n" + string.Join("\n", steps) + "\n"));

    private enum Edit { Value, Move, Drop }

    [Fact]
    public void A_replay_repeats_its_run_and_any_one_changed_input_is_refused()
    {
        Gen.Select(AnyRun, Gen.Int[0, int.MaxValue], Gen.Enum<Edit>()).Sample((run, which, edit) =>
        {
            using var dir = new TempDir();
            var path = dir.File("run.rwr");
            var recorded = ReplayRun.Record(dir.Path, path, run.Scene, run.Seed, run.Script, autopilot: false, frames: 60 * 6).File;
            using var other = new TempDir();
            var player = ReplayRun.Replay(other.Path, path).Session.Player!;
            Assert.True(player.Divergence == null, player.Divergence);
            Assert.Equal(recorded.Outcome, player.Outcome);
            Assert.Equal(recorded.Checkpoints.Count, player.CheckpointsMatched);

            var file = ReplayFile.Parse(File.ReadAllText(path), out var error)!;
            Assert.True(file != null, error);
            int i = which % file.Events.Count;
            var e = file.Events[i];
            switch (edit)
            {
                case Edit.Value: file.Events[i] = e with { Int = e.Int + 1, X = e.X + 0.5f }; break;
                case Edit.Move: file.Events[i] = e with { Frame = e.Frame + 1 }; break;
                case Edit.Drop: file.Events.RemoveAt(i); break;
            }
            // Written back with the recording's own check.
            var changed = file.ToText();
            Assert.Null(ReplayFile.Parse(changed, out var why));
            Assert.NotNull(why);
        }, iter: 20, threads: 1, print: t => $"{t.Item1.Scene} seed {t.Item1.Seed}, {t.Item3} input {t.Item2}:\n{t.Item1.Script}");
    }
}
