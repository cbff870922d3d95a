/*
 * Checks when coroutines resume within a frame and how the clocks behave under scaling, stalls and
 * pauses. Most tests load a scene with one Host, step once so that its Start is over, then start a
 * coroutine by hand and compare a shared journal of strings with the expected order. The test of
 * end-of-frame waits builds its own World, because it needs a backend that journals the drawing.
 * The clock tests step a fresh world and read the static Time values.
 */
using System.Collections;

namespace Rollway.Engine.Tests;

public class CoroutineAndTimeTests
{
    private sealed class Host : Probe
    {
        public Func<Host, IEnumerator>? Routine;
        /// <summary>
        /// The base call journals Start first, so whatever the routine writes comes after that
        /// entry.
        /// </summary>
        protected internal override void Start() { base.Start(); if (Routine != null) StartCoroutine(Routine(this)); }
    }

    /// <summary>
    /// Loads the scene without stepping it. Start runs in the caller's first step, which is why the
    /// tests step once before they clear the journal or start their own coroutines.
    /// </summary>
    private static Host Spawn(TestWorld t, List<string> j, Func<Host, IEnumerator>? routine = null)
    {
        Host h = null!;
        t.Load("Scene", () => { h = new Host { Journal = j, Label = "h", Routine = routine }; new GameObject("h").AddComponent(h); });
        return h;
    }

    [Fact]
    public void FirstStepRunsAtOnceAndNullYieldsResumeAfterUpdateBeforeLateUpdate()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        var h = Spawn(t, j);
        t.Step();
        j.Clear();

        // Every call of R makes a new enumerator, so the second coroutine below begins again at
        // step1.
        IEnumerator R() { j.Add("step1"); yield return null; j.Add("step2"); yield return null; j.Add("step3"); }
        var handle = h.StartCoroutine(R())!;
        // No frame has run since StartCoroutine, so the code up to the first yield ran inside that
        // call.
        Assert.Equal(new[] { "step1" }, j);

        j.Clear();
        t.Step();
        Assert.Equal(new[] { "h.Update", "step2", "h.LateUpdate" }, j);
        t.Step();
        Assert.True(handle.IsDone);

        // This one has already written its step1 when it is stopped, so step2 is the first entry
        // that could give it away.
        var stopped = h.StartCoroutine(R())!;
        h.StopCoroutine(stopped);
        j.Clear();
        t.Step();
        Assert.DoesNotContain("step2", j);
    }

    [Theory]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, true)]   // paused: scaled waits halt, real-time waits run on
    [InlineData(0.5f, false, true)] // half speed: 0.5 s scaled needs a full second
    public void ScaledWaitsFollowTheTimeScaleAndRealtimeWaitsDoNot(float timeScale, bool scaledDone, bool realDone)
    {
        using var t = new TestWorld();
        var j = new List<string>();
        var h = Spawn(t, j);
        t.Step();
        Time.TimeScale = timeScale;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); j.Add("scaled"); }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); j.Add("real"); }
        h.StartCoroutine(Scaled());
        h.StartCoroutine(Real());

        // At 60 frames per second 28 frames are about 0.47 s, just short of the wait, and the four
        // below bring it to 0.53 s. At half speed that is only about 0.27 s of scaled time.
        t.Step(28);
        Assert.DoesNotContain("scaled", j);
        Assert.DoesNotContain("real", j);
        t.Step(4); // a little past half a second of frames
        Assert.Equal(scaledDone, j.Contains("scaled"));
        Assert.Equal(realDone, j.Contains("real"));
    }

    /// <summary>Records the moment the backend drew each frame.</summary>
    private sealed class RecordingBackend : IBackend
    {
        public readonly List<string> Journal;
        public RecordingBackend(List<string> journal) => Journal = journal;
        public string Name => "recording";
        public bool IsHeadless => true;
        public bool CloseRequested => false;
        /// <summary>
        /// A fixed delta, so the order of the journal does not depend on the machine's clock.
        /// </summary>
        public float NextFrameDelta() => 1f / 60f;
        public void PollInput(InputState state) { }
        public void Render(World world) => Journal.Add("render");
        public void SyncAudio(AudioSystem audio) => audio.NewVoices.Clear();
        public bool SaveScreenshot(string path) => false;
        public void Shutdown() { }
    }

    [Fact]
    public void EndOfFrameWaitsRunAfterDrawing()
    {
        var j = new List<string>();
        // Each run gets a new folder under the temp path, so nothing saved by another run can be
        // found in it.
        var world = new World(new RecordingBackend(j), Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N")));
        world.Platform.Log.EchoToConsole = false;
        // The journal must show this event after Render and before the waiting coroutine resumes.
        world.FrameDrawn += () => j.Add("drawn");
        Host h = null!;
        world.Scenes.Register("Scene", () => { h = new Host { Journal = j, Label = "h" }; new GameObject("h").AddComponent(h); });
        world.LoadSceneNow("Scene");
        // Gets Awake and Start out of the way, so the frames below journal nothing of the host but
        // Update and LateUpdate.
        world.Step();

        IEnumerator R()
        {
            j.Add("begin");
            yield return WaitForEndOfFrame.Instance;
            j.Add("eof1");
            yield return WaitForEndOfFrame.Instance;
            j.Add("eof2");
        }
        j.Clear();
        h.StartCoroutine(R()); // started between frames: its first end of frame is the next frame's
        world.Step();
        world.Step();
        Assert.Equal(new[] { "begin", "h.Update", "h.LateUpdate", "render", "drawn", "eof1", "h.Update", "h.LateUpdate", "render", "drawn", "eof2" }, j);
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(1f, 1f, 1f / 3f, 1f / 3f)]        // a long stall is clamped
    [InlineData(1f, 0.5f, 1f / 3f, 1f / 6f)]
    [InlineData(0.1f, 0f, 0.1f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f)]                 // a clock that runs backwards adds nothing
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void DeltaTimeIsClampedAndScaled(float raw, float scale, float unscaled, float scaled)
    {
        using var t = new TestWorld();
        Time.TimeScale = scale;
        // Passes the raw delta straight to the world. The clamp comes before the scale: 1 s at
        // scale 0.5 gives 1/3 and then 1/6, whereas scaling first would give 0.5 and then 1/3.
        t.World.Step(raw);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 5);
        Assert.Equal(scaled, Time.DeltaTime, 5);
        // After a single frame the running totals equal that frame's deltas.
        Assert.Equal(scaled, Time.GameTime, 5);
        Assert.Equal(unscaled, Time.RealtimeSinceStartup, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    [Theory]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(2f, 2f)]
    public void TimeScaleRefusesNonsense(float set, float expected)
    {
        using var t = new TestWorld();
        // Math.Max(0, NaN) is NaN in .NET, so a plain lower bound in the setter would not pass the
        // NaN row.
        Time.TimeScale = set;
        Assert.Equal(expected, Time.TimeScale);
    }

    [Fact]
    public void HeldPauseReasonsStopScaledTimeWhateverTheScaleAndWorkWaitsForTheLastRelease()
    {
        using var t = new TestWorld();
        var j = new List<string>();
        var h = Spawn(t, j);
        t.Step();
        var changes = new List<bool>();
        // Receives true when the pause begins and false when it ends.
        Time.Pause.Changed += changes.Add;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.2f); j.Add("scaled"); }
        h.StartCoroutine(Scaled());

        Time.Pause.Hold(1);
        // Two reasons are held at once, and the pause lasts until both are released.
        Time.Pause.Hold(4);
        Time.TimeScale = 1f; // a scene setting its scale does not undo the pause
        float before = Time.GameTime;
        Time.Pause.WhenRunning(() => j.Add("work"));
        // Thirty frames are about 0.5 s, well past the 0.2 s wait, so the coroutine would have
        // finished had scaled time moved.
        t.Step(30);
        Assert.Equal(before, Time.GameTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.False(Time.IsRunning);
        Assert.DoesNotContain("scaled", j);

        Time.Pause.Release(1);
        Time.Pause.Release(1); // a reason not held: nothing
        Assert.DoesNotContain("work", j);
        Time.Pause.Release(4);
        // The queued work runs inside the last Release, without waiting for a frame.
        Assert.Contains("work", j);
        // Neither the second Hold nor the first Release changed whether the game was paused, so
        // they raised nothing.
        Assert.Equal(new[] { true, false }, changes);
        // Fifteen frames are about 0.25 s, enough for the whole wait now that scaled time runs
        // again.
        t.Step(15);
        Assert.Contains("scaled", j);
        Time.Pause.WhenRunning(() => j.Add("now"));
        // With nothing held, WhenRunning calls the action before it returns.
        Assert.Equal("now", j[^1]);
    }
}
