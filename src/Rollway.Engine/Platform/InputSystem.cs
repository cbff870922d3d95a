using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Input of one frame: keys with edges, the pointer and the steer input (a gliding tilt from keys
/// and stick, or the on-screen axis). Automation can override the steering and press keys or tap.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;
    private readonly bool[] prevKeys = new bool[(int)Key.Count];
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] injectedKeys = new bool[(int)Key.Count];
    // A key pressed by automation counts for one frame and for one tick, whichever order they come in.
    private readonly bool[] injectedForTick = new bool[(int)Key.Count];
    private readonly bool[] tickKeys = new bool[(int)Key.Count];
    private float stepTilt, stepAxis;
    // Keys that ended a rebinding capture stay unseen until released, so they do not act too.
    private readonly bool[] swallowed = new bool[(int)Key.Count];
    private Action<Key>? capture;
    private bool captureGamepad;
    private int stickX, stickY, prevStickX, prevStickY;
    private bool prevPointer;
    private bool pointer;
    private int injectedTapFrames;
    private Vector2 injectedTapPos;
    private float tilt;
    private readonly int[] typed = new int[InputState.MaxTyped];
    private int typedCount;
    private readonly Queue<int> injectedText = new();

    public InputState State { get; } = new();
    /// <summary>Tilt ramp rate towards the keys' target, per second.</summary>
    public float TiltRampPerSecond { get; set; } = 5f;
    private float? steerOverride;
    /// <summary>When set, both steer values read this instead of the devices.</summary>
    public float? SteerOverride
    {
        get => steerOverride;
        set => steerOverride = value is float v && SteerSteps > 0 ? MathF.Round(v * SteerSteps) / SteerSteps : value;
    }
    /// <summary>When above 0, overrides are rounded to 1/SteerSteps (a power of two keeps it exact), so recordings stay small.</summary>
    public int SteerSteps { get; set; }
    public int VibrateCount { get; private set; }
    /// <summary>True in a frame where automation pressed a key or started a tap.</summary>
    public bool AnyInjectedThisFrame { get; private set; }
    public float ShakeTimeLeft { get; private set; }
    /// <summary>How hard the current shake is: 1 for a buzz, more for a crash's kick.</summary>
    public float ShakeStrength { get; private set; } = 1f;
    /// <summary>Off with reduced motion: a buzz no longer shakes the camera.</summary>
    public bool ShakeEnabled { get; set; } = true;
    /// <summary>Which keys and gamepad buttons steer and pause.</summary>
    public InputBindings Bindings { get; } = new();
    /// <summary>True while a rebinding waits for its key.</summary>
    public bool Capturing => capture != null;

    /// <summary>
    /// Off for worlds that run one step per frame (version 1 recordings): the tilt ramps per frame
    /// and the steering is read live. On, the simulation reads the steering sampled at each tick.
    /// </summary>
    public bool SampledPerTick { get; set; } = true;

    /// <summary>When set (a replay), each tick's steering is this pair (tilt, "Horizontal" axis) instead of the devices'.</summary>
    public (float Tilt, float Axis)? ReplayedSteering { get; set; }

    /// <summary>The tilt the last tick read (what the simulation steers by).</summary>
    public float StepTilt => stepTilt;
    /// <summary>The "Horizontal" axis the last tick read.</summary>
    public float StepAxis => stepAxis;

    internal InputSystem(World world) => this.world = world;

    /// <summary>
    /// One tick of the simulation clock: the tilt ramps by the tick's length towards the held keys
    /// and the stick, then the steering the step reads is taken, so every frame rate steers alike.
    /// </summary>
    internal void BeginTick(float dt)
    {
        var device = State.Keys;
        for (int i = 0; i < tickKeys.Length; i++) { tickKeys[i] = device[i] || injectedForTick[i]; injectedForTick[i] = false; }
        float target = 0f;
        if (Bindings.HeldIn(tickKeys, InputAction.SteerRight)) target += 1f;
        if (Bindings.HeldIn(tickKeys, InputAction.SteerLeft)) target -= 1f;
        target = Math.Clamp(target + State.GamepadX, -1f, 1f);
        tilt = Mathf.MoveTowards(tilt, target, TiltRampPerSecond * dt);
        if (ReplayedSteering is var (replayedTilt, axis))
        {
            stepTilt = replayedTilt;
            stepAxis = axis;
            return;
        }
        stepTilt = SteerOverride ?? tilt;
        stepAxis = LiveAxis(SteerAxis, tickKeys);
    }

    internal void BeginFrame(float dt)
    {
        Array.Copy(keys, prevKeys, keys.Length);
        AnyInjectedThisFrame = injectedTapFrames == 2;
        for (int i = 0; i < keys.Length; i++) { AnyInjectedThisFrame |= injectedKeys[i]; keys[i] = State.Keys[i] || injectedKeys[i]; injectedKeys[i] = false; }
        if (capture != null) FinishCapture();
        TakeTyped();
        for (int i = 0; i < keys.Length; i++)
        {
            if (swallowed[i] && !keys[i]) swallowed[i] = false;
            if (swallowed[i]) { keys[i] = false; prevKeys[i] = false; }
        }
        // The stick moves focus like the d-pad: one step each time it is pushed past half way.
        prevStickX = stickX; prevStickY = stickY;
        stickX = State.GamepadX > 0.5f ? 1 : State.GamepadX < -0.5f ? -1 : 0;
        stickY = State.GamepadY > 0.5f ? 1 : State.GamepadY < -0.5f ? -1 : 0;
        prevPointer = pointer;
        pointer = State.PointerDown;
        if (injectedTapFrames > 0)
        {
            // A tap is a press held for one frame then released.
            State.PointerPosition = injectedTapPos;
            State.PointerAvailable = true;
            pointer = injectedTapFrames == 2;
            injectedTapFrames--;
        }

        if (!SampledPerTick)
        {
            float target = 0f;
            if (Bindings.Held(this, InputAction.SteerRight)) target += 1f;
            if (Bindings.Held(this, InputAction.SteerLeft)) target -= 1f;
            target = Math.Clamp(target + State.GamepadX, -1f, 1f);
            tilt = Mathf.MoveTowards(tilt, target, TiltRampPerSecond * dt);
        }
        if (ShakeTimeLeft > 0f) ShakeTimeLeft = MathF.Max(0f, ShakeTimeLeft - dt);
        if (ShakeTimeLeft <= 0f) ShakeStrength = 1f;
    }

    // The frame's typed characters: the device's, then a script's (a frame's worth at a time, so a
    // long text arrives over a few frames as a fast typist's would).
    private void TakeTyped()
    {
        typedCount = 0;
        var st = State;
        for (int i = 0; i < st.TypedCount && typedCount < typed.Length; i++) typed[typedCount++] = st.Typed[i];
        st.TypedCount = 0;
        bool injected = injectedText.Count > 0;
        while (injectedText.Count > 0 && typedCount < typed.Length) typed[typedCount++] = injectedText.Dequeue();
        AnyInjectedThisFrame |= injected;
    }

    /// <summary>The characters typed this frame, as code points in order.</summary>
    public ReadOnlySpan<int> TypedThisFrame => typed.AsSpan(0, typedCount);

    /// <summary>
    /// True while a text field holds focus: letter keys are for typing then, so a letter bound to
    /// pause (P) is no way back; Esc and the gamepad's B still are.
    /// </summary>
    public bool TextEntry { get; set; }

    /// <summary>Types a text as the keyboard would (automation): its characters arrive over the next frames.</summary>
    public void InjectText(string text)
    {
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            injectedText.Enqueue(char.IsSurrogate(text[i]) && !char.IsSurrogatePair(text, i) ? 0xFFFD : char.ConvertToUtf32(text, i));
    }

    /// <summary>Characters a script typed that have not reached a frame yet.</summary>
    public int PendingText => injectedText.Count;

    public bool GetKey(Key k) => keys[(int)k];
    public bool GetKeyDown(Key k) => keys[(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !keys[(int)k] && prevKeys[(int)k];
    /// <summary>A key went down this frame; the window's own keys (F11, Alt+Enter) are not a press in the game.</summary>
    public bool AnyKeyDown
    {
        get
        {
            bool alt = keys[(int)Key.LeftAlt] || keys[(int)Key.RightAlt];
            for (int i = 1; i < keys.Length; i++)
            {
                if (!keys[i] || prevKeys[i]) continue;
                var k = (Key)i;
                if (k is Key.F11 or Key.LeftAlt or Key.RightAlt) continue;
                if (alt && k is Key.Enter or Key.KeypadEnter) continue;
                return true;
            }
            return false;
        }
    }

    public Vector2 PointerPosition => State.PointerPosition;
    public bool PointerAvailable => State.PointerAvailable;
    public bool PointerHeld => pointer;
    public bool PointerPressedThisFrame => pointer && !prevPointer;
    public bool PointerReleasedThisFrame => !pointer && prevPointer;

    /// <summary>The gliding steer value in [-1, 1] (<see cref="SteerSource.Tilt"/>). Inside a simulation step, the value its tick read.</summary>
    public float SteerTilt => SampledPerTick && world.Clock.InFixedStep ? stepTilt : ReplayedSteering?.Tilt ?? SteerOverride ?? tilt;

    /// <summary>The steer input from the source the game steers by, in [-1, 1].</summary>
    public float Steer(SteerSource source) => source == SteerSource.Axis ? GetAxis(SteerAxis) : SteerTilt;

    /// <summary>The on-screen axis the steer keys and the stick add to.</summary>
    public const string SteerAxis = "Horizontal";

    /// <summary>"Horizontal": the pressed on-screen zones plus the arrow keys; 0 while no zone is enabled. Inside a simulation step, the value its tick read.</summary>
    public float GetAxis(string name)
    {
        if (name == SteerAxis && SampledPerTick)
        {
            if (world.Clock.InFixedStep) return stepAxis;
            if (ReplayedSteering is var (_, axis)) return axis;
        }
        return LiveAxis(name, keys);
    }

    private float LiveAxis(string name, bool[] held)
    {
        float sum = world.UI.AxisSum(name, out bool anyEnabled);
        if (!anyEnabled) return 0f;
        if (SteerOverride.HasValue) return Math.Clamp(SteerOverride.Value, -1f, 1f);
        if (name == SteerAxis)
        {
            if (Bindings.HeldIn(held, InputAction.SteerRight)) sum += 1f;
            if (Bindings.HeldIn(held, InputAction.SteerLeft)) sum -= 1f;
            sum += State.GamepadX;
        }
        return Math.Clamp(sum, -1f, 1f);
    }

    /// <summary>A short buzz: on the desktop a camera shake, unless motion is reduced.</summary>
    public void Vibrate()
    {
        VibrateCount++;
        if (!ShakeEnabled) return;
        if (ShakeTimeLeft <= 0f) ShakeStrength = 1f;
        ShakeTimeLeft = MathF.Max(ShakeTimeLeft, 0.25f);
    }

    /// <summary>A camera kick of a given length and strength (the crash), skipped when motion is reduced.</summary>
    public void Kick(float seconds, float strength = 1f)
    {
        if (!ShakeEnabled) return;
        ShakeTimeLeft = MathF.Max(ShakeTimeLeft, seconds);
        ShakeStrength = MathF.Max(ShakeStrength, strength);
    }

    // ---------- menus: the same moves from keys, d-pad and stick ----------

    public bool NavigateUp => GetKeyDown(Key.Up) || GetKeyDown(Key.GamepadUp) || (stickY < 0 && prevStickY >= 0);
    public bool NavigateDown => GetKeyDown(Key.Down) || GetKeyDown(Key.GamepadDown) || (stickY > 0 && prevStickY <= 0);
    public bool NavigateLeft => GetKeyDown(Key.Left) || GetKeyDown(Key.GamepadLeft) || (stickX < 0 && prevStickX >= 0);
    public bool NavigateRight => GetKeyDown(Key.Right) || GetKeyDown(Key.GamepadRight) || (stickX > 0 && prevStickX <= 0);
    /// <summary>Enter or the gamepad's A.</summary>
    public bool SubmitPressed => GetKeyDown(Key.Enter) || GetKeyDown(Key.KeypadEnter) || GetKeyDown(Key.GamepadA);
    /// <summary>Esc, the gamepad's B, or a key bound to pause (Start on the gamepad).</summary>
    public bool BackPressed => GetKeyDown(Key.Escape) || GetKeyDown(Key.GamepadB) || (Bindings.Pressed(this, InputAction.Pause) && !(TextEntry && TypingKeyPressed()));

    // A pause key that is also a letter, a digit or the space bar types while a field holds focus.
    private bool TypingKeyPressed()
    {
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            var k = Bindings.Get(InputAction.Pause, slot);
            if (k is (>= Key.A and <= Key.Z) or (>= Key.Digit0 and <= Key.Digit9) or Key.Space or Key.Backspace && GetKeyDown(k)) return true;
        }
        return false;
    }

    /// <summary>
    /// Waits for the next key (or gamepad button) pressed and hands it over; Esc cancels and hands
    /// over <see cref="Key.None"/>. Until then, and until that key is released, no key acts.
    /// </summary>
    public void BeginCapture(bool gamepad, Action<Key> done)
    {
        capture = done;
        captureGamepad = gamepad;
        // What is held now (the Enter that chose the slot) is not the answer.
        for (int i = 0; i < keys.Length; i++) if (keys[i]) swallowed[i] = true;
    }

    public void CancelCapture()
    {
        var done = capture;
        capture = null;
        done?.Invoke(Key.None);
    }

    private void FinishCapture()
    {
        Key got = Key.None;
        bool cancel = false;
        for (int i = 1; i < keys.Length; i++)
        {
            if (!keys[i] || prevKeys[i] || swallowed[i]) continue;
            var k = (Key)i;
            if (k is Key.Escape or Key.GamepadB) { cancel = true; break; }
            // Modifiers and window keys are not bindings; the wrong device waits for the right one.
            if (k is Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt or Key.LeftControl or Key.RightControl or Key.F11) continue;
            if (InputBindings.IsGamepad(k) != captureGamepad) continue;
            got = k;
            break;
        }
        if (!cancel && got == Key.None) return;
        for (int i = 0; i < keys.Length; i++) if (keys[i]) swallowed[i] = true;
        var done = capture;
        capture = null;
        done?.Invoke(got);
    }

    /// <summary>Holds a key down for the next frame and the next tick (automation).</summary>
    public void InjectKey(Key k) { injectedKeys[(int)k] = true; injectedForTick[(int)k] = true; }

    /// <summary>Press and release at a screen point over the next two frames (automation).</summary>
    public void InjectTap(Vector2 screen) { injectedTapPos = screen; injectedTapFrames = 2; }
}

/// <summary>Static access to the current world's input, in the shape scripts expect.</summary>
public static class Input
{
    private static InputSystem? S => World.Current?.Input;
    public static bool GetKey(Key k) => S?.GetKey(k) ?? false;
    public static bool GetKeyDown(Key k) => S?.GetKeyDown(k) ?? false;
    public static bool GetKeyUp(Key k) => S?.GetKeyUp(k) ?? false;
    public static bool AnyKeyDown => S?.AnyKeyDown ?? false;
    public static float Steer(SteerSource source) => S?.Steer(source) ?? 0f;
    public static float GetAxis(string name) => S?.GetAxis(name) ?? 0f;
    public static bool PointerPressedThisFrame => S?.PointerPressedThisFrame ?? false;
    public static bool PointerHeld => S?.PointerHeld ?? false;
    public static Vector2 PointerPosition => S?.PointerPosition ?? Vector2.Zero;
    public static void Vibrate() => S?.Vibrate();
}
