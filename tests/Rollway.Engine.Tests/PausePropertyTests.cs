/*
 * Runs random lists of operations against a real world and, next to it, a simple model made of a
 * bit mask, a time scale and lists of expected events and work. Each operation updates both, and
 * the mask and the finished work are compared after every one. Change events are compared once at
 * the end of the list.
 */
using CsCheck;
using Rollway.Engine;

namespace Rollway.Engine.Tests;

/// <summary>
/// The pause over any interleaving of holds, releases, frames, time scales and waiting work: scaled
/// time and the physics stand exactly while a reason is held, and move in whole steps otherwise.
/// </summary>
public class PausePropertyTests
{
    private enum Kind { Hold, Release, Frame, Scale, Work }

    /// <summary>
    /// Reason is a bit index for Hold and Release and an index into Scales for Scale. Value is the
    /// frame time, used by Frame alone.
    /// </summary>
    private readonly record struct Op(Kind Kind, int Reason, float Value);

    /// <summary>
    /// Needs an entry for each Reason from 0 to 3. The zero stops time without a pause being held.
    /// </summary>
    private static readonly float[] Scales = { 0f, 0.5f, 1f, 2f };

    private static readonly Gen<Op> AnyOp = Gen.Select(Gen.Enum<Kind>(), Gen.Int[0, 3], Gen.Float[0f, 0.5f], (k, r, v) => new Op(k, r, v));

    [Fact]
    public void ScaledTimeStopsExactlyWhileAnyReasonIsHeld()
    {
        AnyOp.List[1, 80].Sample(ops =>
        {
            using var t = new TestWorld();
            var w = t.World;
            w.MakeCurrent();
            var pause = w.Clock.Pause;
            var changes = new List<bool>();
            pause.Changed += changes.Add;
            var ran = new List<int>();
            var expectedChanges = new List<bool>();
            var waiting = new List<int>();
            var expectedRan = new List<int>();
            uint held = 0;
            float scale = 1f;
            int work = 0;
            foreach (var op in ops)
            {
                uint bit = 1u << op.Reason;
                switch (op.Kind)
                {
                    case Kind.Hold:
                        // An event is due only when the first reason arrives. Reasons are bits,
                        // not counts, so holding one twice still takes a single release.
                        if (held == 0) expectedChanges.Add(true);
                        held |= bit;
                        pause.Hold(bit);
                        break;
                    case Kind.Release:
                        // True only if this is the one reason held. With bits 0 and 2 held,
                        // releasing bit 0 leaves the pause on, and releasing a reason that isn't
                        // held changes nothing.
                        bool last = held == bit;
                        held &= ~bit;
                        if (last)
                        {
                            expectedChanges.Add(false);
                            expectedRan.AddRange(waiting);
                            waiting.Clear();
                        }
                        pause.Release(bit);
                        break;
                    case Kind.Scale:
                        scale = Scales[op.Reason];
                        Time.TimeScale = scale;
                        break;
                    case Kind.Work:
                        // A fresh local for each operation. Capturing work itself would make a
                        // delayed callback record a later number.
                        int id = work++;
                        // Only a held reason delays work. A time scale of zero does not.
                        if (held == 0) expectedRan.Add(id); else waiting.Add(id);
                        pause.WhenRunning(() => ran.Add(id));
                        break;
                    case Kind.Frame:
                        float before = w.Clock.GameTime;
                        long steps = w.Physics.StepCount;
                        w.Step(op.Value);
                        // The frame time is capped before it is scaled, so at scale 2 a frame may
                        // move up to twice MaxDeltaTime.
                        float moved = held != 0 ? 0f : MathF.Min(op.Value, Time.MaxDeltaTime) * scale;
                        Assert.Equal(moved, w.Clock.DeltaTime);
                        if (held != 0 || scale == 0f)
                        {
                            Assert.Equal(before, w.Clock.GameTime);
                            Assert.Equal(steps, w.Physics.StepCount);
                        }
                        else
                        {
                            // Scaled time moves in whole simulation steps.
                            double stepsRun = (w.Clock.GameTime - before) / (double)Time.StepSeconds;
                            // Zero steps are allowed, as a frame may be shorter than a tick. The
                            // tolerances absorb float rounding in GameTime, while the lower bound
                            // still catches time running backwards.
                            Assert.True(stepsRun >= -1e-3 && Math.Abs(stepsRun - Math.Round(stepsRun)) < 1e-2, $"scaled time moved {w.Clock.GameTime - before} s");
                        }
                        Assert.Equal(held == 0 && scale > 0f, Time.IsRunning);
                        break;
                }
                Assert.Equal(held, pause.Held);
                Assert.Equal(expectedRan, ran);
            }
            Assert.Equal(expectedChanges, changes);
        }, iter: 1000, print: ops => string.Join(", ", ops));
    }
}
