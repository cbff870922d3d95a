using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Replay;

/// <summary>
/// Writes down a run as it is played: every change of keys, pointer, stick and steering override,
/// focus and minimise changes and script button presses, each with its frame, plus a run-state
/// checkpoint every second and, in survival, the tunnel's roll for a ghost.
/// </summary>
public sealed class RunRecorder
{
    private readonly World world;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly OutcomeTracker outcome = new();
    private bool pointerDown, pointerAvailable = true;
    private Vector2 pointerPosition;
    private float gamepad;
    private float? steer;
    private bool inUpdates;
    private float delta;
    private bool stopped;

    public ReplayFile File { get; }
    /// <summary>Frames recorded so far.</summary>
    public int Frame { get; private set; }

    private RunRecorder(World world, ReplayFile header)
    {
        this.world = world;
        File = header;
        // Room for many minutes up front, so a long run does not grow the lists as it goes.
        File.Events.Capacity = 8192;
        File.Checkpoints.EnsureCapacity(1024);
        File.RollTenths.Capacity = 8192;
        steer = world.Input.SteerOverride;
        delta = header.Step;
    }

    /// <summary>Starts recording from the next frame; the header (seed, scene, save values) comes from the caller.</summary>
    public static RunRecorder Start(World world, ReplayFile header)
    {
        var r = new RunRecorder(world, header);
        world.Input.SteerSteps = ReplayFile.SteerSteps;
        if (world.Input.SteerOverride is float v) world.Input.SteerOverride = v;
        world.FrameStarted += r.OnFrameStarted;
        world.FrameDrawn += r.OnFrameDrawn;
        world.ApplicationEventRaised += r.OnApplicationEvent;
        ScriptRunner.ButtonPressed += r.OnScriptClick;
        return r;
    }

    /// <summary>Stops recording and fills in how the run ended.</summary>
    public ReplayFile Finish()
    {
        if (!stopped)
        {
            stopped = true;
            world.FrameStarted -= OnFrameStarted;
            world.FrameDrawn -= OnFrameDrawn;
            world.ApplicationEventRaised -= OnApplicationEvent;
            ScriptRunner.ButtonPressed -= OnScriptClick;
            File.Outcome = outcome.Result(Frame);
        }
        return File;
    }

    private void OnFrameStarted()
    {
        Frame++;
        inUpdates = true;
        if (Frame == 1)
        {
            // The window reports its size while input is read, so the first frame knows it.
            File.PhysicsPhase = world.PhysicsPhase;
            File.ScreenWidth = Math.Max(1, world.Platform.Screen.Width);
            File.ScreenHeight = Math.Max(1, world.Platform.Screen.Height);
        }
        // A window's frames vary; the replay steps by the same times.
        float dt = world.Clock.UnscaledDeltaTime;
        if (dt != delta)
        {
            delta = dt;
            File.Events.Add(new ReplayEvent(Frame, ReplayEventKind.Delta, 0, dt));
        }
        var input = world.Input;
        for (int k = 1; k < keys.Length; k++)
        {
            bool down = input.GetKey((Key)k);
            if (down == keys[k]) continue;
            keys[k] = down;
            File.Events.Add(new ReplayEvent(Frame, down ? ReplayEventKind.KeyDown : ReplayEventKind.KeyUp, k));
        }
        // Where the pointer hovers matters only while it is pressed, and where it is let go.
        bool held = input.PointerHeld, available = input.PointerAvailable;
        var pos = input.PointerPosition;
        if (held != pointerDown || (held && (pos != pointerPosition || available != pointerAvailable)))
        {
            pointerDown = held; pointerAvailable = available; pointerPosition = pos;
            File.Events.Add(new ReplayEvent(Frame, ReplayEventKind.Pointer, (held ? 1 : 0) | (available ? 2 : 0), pos.X, pos.Y));
        }
        float g = input.State.GamepadX;
        if (g != gamepad)
        {
            gamepad = g;
            File.Events.Add(new ReplayEvent(Frame, ReplayEventKind.Gamepad, 0, g));
        }
    }

    private void OnFrameDrawn()
    {
        inUpdates = false;
        var now = world.Input.SteerOverride;
        if (now != steer)
        {
            steer = now;
            File.Events.Add(ReplayEvent.Steer(Frame, now));
        }
        outcome.Observe(Frame);
        if (Frame % ReplayFile.CheckpointEvery == 0) File.Checkpoints[Frame] = RunStateHash.Of(world);
        SampleRoll();
    }

    // The survival ghost follows the tunnel's roll by run time, whatever the frame rate was.
    private void SampleRoll()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.Mode != GameplayMode.Survival || gm.IsCountingDown) return;
        if (gm.IsGameOver && File.RollTenths.Count > 0) return;
        short roll = RollTenthsOf(gm);
        while (File.RollTenths.Count * ReplayFile.RollSampleSeconds <= gm.timer && File.RollTenths.Count < 200_000) File.RollTenths.Add(roll);
    }

    internal static short RollTenthsOf(GameManager gm)
    {
        var tracks = gm.trackScripts;
        if (tracks.Length == 0 || tracks[0] == null) return 0;
        float z = tracks[0].Transform.EulerAngles.Z;
        return (short)Math.Clamp((int)MathF.Round(z * 10f), 0, 3599);
    }

    private void OnApplicationEvent(int kind, bool on)
    {
        // Outside the updates the window raised it while input was read: it belongs to the next frame's start.
        File.Events.Add(ReplayEvent.Application(inUpdates ? Frame : Frame + 1, kind, on, !inUpdates));
    }

    private void OnScriptClick(string path)
    {
        if (World.Current == world && inUpdates) File.Events.Add(new ReplayEvent(Frame, ReplayEventKind.Click, 0, 0f, 0f, path));
    }
}
