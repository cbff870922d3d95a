using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;

namespace Rollway.Replay;

/// <summary>
/// Plays a recording back and compares every checkpoint with the run it replays. A version 2 file
/// goes tick by tick at whatever rate the frames come: each tick steers as recorded and the
/// presses, slider moves and window changes land before the tick they preceded, while the real
/// devices count for nothing. A version 1 file goes frame by frame in a world that runs one step
/// per frame: the recorded devices replace the real ones, steering overrides and script presses
/// happen where they happened, and the player stands where the recording's scripts and autopilot
/// stood, so every object sees the steering on the same frame as before.
/// </summary>
public sealed class ReplayPlayer : Behaviour
{
    // Set by Create, before the player runs.
    private ReplayFile file = null!;
    private World? world;
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly OutcomeTracker outcome = new();
    private bool pointerDown, pointerAvailable = true;
    private Vector2 pointerPosition;
    private float gamepad;
    private int next;
    private int updateFrom;
    private float delta;
    private long firstTick;
    private float tilt, axis;
    // A press that cannot be made yet (a card's button still counting down) waits while the run stands still.
    private int retryTicks;

    /// <summary>Frames (version 1) or ticks played so far.</summary>
    public int Frame { get; private set; }
    public bool Finished { get; private set; }
    /// <summary>Set when the run stopped matching the recording: one line saying where.</summary>
    public string? Divergence { get; private set; }
    public ReplayOutcome Outcome => outcome.Result(Frame);
    /// <summary>Quit the game when the recording ends (the command line); a demo leaves that to its owner.</summary>
    public bool QuitAtEnd { get; set; } = true;
    /// <summary>Stop at the first checkpoint that differs (the command line); a demo plays on regardless.</summary>
    public bool StopOnDivergence { get; set; } = true;
    /// <summary>Checkpoints seen to match so far.</summary>
    public int CheckpointsMatched { get; private set; }
    public ReplayFile File => file;

    public static ReplayPlayer Create(ReplayFile file, string name = "ReplayPlayer")
    {
        var go = new GameObject(name);
        DontDestroyOnLoad(go);
        var p = go.AddComponent<ReplayPlayer>();
        p.file = file;
        p.delta = file.Step;
        p.world = World.Current!;
        p.world.ApplicationEventsMuted = true;
        GameRandom.PresentationOnRunSequence = file.PresentationOnRunSequence;
        if (file.PerTick)
        {
            p.firstTick = p.world.Clock.TickCount;
            p.world.InputPolled += p.OnInputPolledPerTick;
            p.world.TickStarted += p.OnTickStarted;
            p.world.TickEnded += p.OnTickEnded;
            return p;
        }
        p.world.OneStepPerFrame = true;
        p.world.Input.SteerSteps = ReplayFile.SteerSteps;
        p.world.InputPolled += p.OnInputPolled;
        p.world.FrameDrawn += p.OnFrameDrawn;
        return p;
    }

    /// <summary>Stops feeding input; the real devices count again.</summary>
    public void Stop()
    {
        if (world == null) return;
        if (file.PerTick)
        {
            world.InputPolled -= OnInputPolledPerTick;
            world.TickStarted -= OnTickStarted;
            world.TickEnded -= OnTickEnded;
            world.Input.ReplayedSteering = null;
        }
        else
        {
            world.InputPolled -= OnInputPolled;
            world.FrameDrawn -= OnFrameDrawn;
            world.Input.SteerSteps = 0;
            world.Input.SteerOverride = null;
            world.OneStepPerFrame = false;
        }
        world.ApplicationEventsMuted = false;
        GameRandom.PresentationOnRunSequence = false;
        world = null;
    }

    protected override void OnDestroy() => Stop();

    // ---------- version 2: tick by tick ----------

    // The real devices play no part: what the run read is in the file.
    private void OnInputPolledPerTick(InputState state)
    {
        if (Finished || world == null) return;
        Array.Clear(state.Keys);
        state.PointerDown = false;
        state.GamepadX = 0f;
        state.GamepadY = 0f;
    }

    private void OnTickStarted()
    {
        if (Finished || world == null) return;
        // A tick that a scene load put off comes again; it goes on from the event after the last one done.
        Frame = (int)(world.Clock.TickCount + 1 - firstTick);
        var events = file.Events;
        // In order, up to this tick: a press kept waiting holds back what followed it.
        while (next < events.Count && events[next].Frame <= Frame)
        {
            var e = events[next];
            switch (e.Kind)
            {
                case ReplayEventKind.Tilt: tilt = e.X; break;
                case ReplayEventKind.Axis: axis = e.X; break;
                case ReplayEventKind.Application: world.RaiseApplicationEvent(e.AppKind, e.AppOn); break;
                case ReplayEventKind.Click:
                    {
                        var button = ScriptRunner.FindButton(world, e.Text ?? "");
                        if (button == null || !world.UI.Click(button))
                        {
                            // Nothing moves while the run stands still, so the press may come a few ticks late.
                            if (!world.Clock.Running && retryTicks++ < 600) return;
                            Diverge($"the button '{e.Text}' pressed before tick {Frame} could not be pressed");
                        }
                        retryTicks = 0;
                        break;
                    }
                case ReplayEventKind.Slider:
                    {
                        var go = world.FindByPath(e.Text ?? "", activeOnly: true);
                        var slider = go?.GetComponent<Slider>();
                        if (slider != null) world.UI.MoveSlider(slider, e.X);
                        else Diverge($"the slider '{e.Text}' moved before tick {Frame} is not there");
                        break;
                    }
            }
            next++;
            // What comes after a press that loads a scene belongs to the new scene.
            if (world.Scenes.IsLoadPending || Finished) return;
        }
        world.Input.ReplayedSteering = (tilt, axis);
    }

    private void OnTickEnded()
    {
        if (Finished || world == null) return;
        outcome.Observe(Frame);
        CheckAndEnd();
    }

    private void CheckAndEnd()
    {
        if (file.Checkpoints.TryGetValue(Frame, out var expected))
        {
            if (RunStateHash.Of(world!, file.FormatVersion) == expected) CheckpointsMatched++;
            else Diverge($"the run differs from the recording at {(file.PerTick ? "tick" : "frame")} {Frame}");
        }
        if ((Divergence == null || !StopOnDivergence) && Frame >= file.Outcome.Frames)
        {
            var got = Outcome;
            if (!got.Equals(file.Outcome)) Divergence ??= $"the replay ended with {got}; the recording with {file.Outcome}";
            End();
        }
    }

    // ---------- version 1: frame by frame ----------

    /// <summary>The frame time the next frame was recorded with (version 1; a version 2 replay goes at the frames' own pace).</summary>
    public float NextDelta()
    {
        if (file.PerTick) return Time.StepSeconds;
        var events = file.Events;
        for (int i = next; i < events.Count && events[i].Frame <= Frame + 1; i++)
            if (events[i].Kind == ReplayEventKind.Delta && events[i].Frame == Frame + 1) delta = events[i].X;
        return delta;
    }

    // Frame start: devices as recorded, and the window's focus and minimise changes.
    private void OnInputPolled(InputState state)
    {
        // The hooks are attached only while there is a world (see Stop).
        if (Finished || world == null) return;
        Frame++;
        if (Frame == 1) world.PhysicsPhase = file.PhysicsPhase;
        var events = file.Events;
        while (next < events.Count && events[next].Frame < Frame) next++;
        updateFrom = next;
        for (int i = next; i < events.Count && events[i].Frame == Frame; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ReplayEventKind.KeyDown: keys[e.Int] = true; break;
                case ReplayEventKind.KeyUp: keys[e.Int] = false; break;
                case ReplayEventKind.Pointer:
                    pointerDown = e.PointerDown; pointerAvailable = e.PointerAvailable;
                    pointerPosition = ScaledToScreen(e.X, e.Y);
                    break;
                case ReplayEventKind.Gamepad: gamepad = e.X; break;
                case ReplayEventKind.Application when e.AtFrameStart: world.RaiseApplicationEvent(e.AppKind, e.AppOn); break;
            }
        }
        Array.Copy(keys, state.Keys, keys.Length);
        state.PointerDown = pointerDown;
        state.PointerAvailable = pointerAvailable;
        state.PointerPosition = pointerPosition;
        state.GamepadX = gamepad;
    }

    private Vector2 ScaledToScreen(float x, float y)
    {
        // Only the input hook asks, and it runs only while there is a world.
        var screen = world!.Platform.Screen;
        if (screen.Width == file.ScreenWidth && screen.Height == file.ScreenHeight) return new Vector2(x, y);
        return new Vector2(x * screen.Width / file.ScreenWidth, y * screen.Height / file.ScreenHeight);
    }

    // Among the updates: steering overrides, script presses and script focus changes.
    protected override void Update()
    {
        if (Finished || world == null || file.PerTick) return;
        var events = file.Events;
        for (int i = updateFrom; i < events.Count && events[i].Frame == Frame; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ReplayEventKind.Steer: world.Input.SteerOverride = e.Int / (float)ReplayFile.SteerSteps; break;
                case ReplayEventKind.SteerCleared: world.Input.SteerOverride = null; break;
                case ReplayEventKind.Application when !e.AtFrameStart: world.RaiseApplicationEvent(e.AppKind, e.AppOn); break;
                case ReplayEventKind.Click:
                    {
                        var button = ScriptRunner.FindButton(world, e.Text ?? "");
                        if (button == null || !world.UI.Click(button)) Diverge($"the button '{e.Text}' pressed at frame {Frame} could not be pressed");
                        break;
                    }
            }
        }
    }

    private void OnFrameDrawn()
    {
        if (Finished || world == null) return;
        outcome.Observe(Frame);
        CheckAndEnd();
    }

    private void Diverge(string why)
    {
        if (Divergence != null) return;
        Divergence = why;
        if (StopOnDivergence) End();
    }

    private void End()
    {
        Finished = true;
        if (QuitAtEnd) world?.Quit();
    }
}
