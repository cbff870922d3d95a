using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Input of one frame: keys with edges, the pointer, the emulated tilt and on-screen axes.
/// Automation can override tilt and axis (scripted steering) and press keys or tap.
/// </summary>
public sealed class InputSystem
{
    private readonly World world;
    private readonly bool[] prevKeys = new bool[(int)Key.Count];
    private readonly bool[] keys = new bool[(int)Key.Count];
    private readonly bool[] injectedKeys = new bool[(int)Key.Count];
    private bool prevPointer;
    private bool pointer;
    private int injectedTapFrames;
    private Vector2 injectedTapPos;
    private float tilt;

    public InputState State { get; } = new();
    /// <summary>Tilt ramp rate towards the keys' target, per second.</summary>
    public float TiltRampPerSecond { get; set; } = 5f;
    private float? steerOverride;
    /// <summary>When set, the tilt and the axis read this value instead of the devices.</summary>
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

    internal InputSystem(World world) => this.world = world;

    internal void BeginFrame(float dt)
    {
        Array.Copy(keys, prevKeys, keys.Length);
        AnyInjectedThisFrame = injectedTapFrames == 2;
        for (int i = 0; i < keys.Length; i++) { AnyInjectedThisFrame |= injectedKeys[i]; keys[i] = State.Keys[i] || injectedKeys[i]; injectedKeys[i] = false; }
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

        float target = 0f;
        if (keys[(int)Key.D] || keys[(int)Key.Right]) target += 1f;
        if (keys[(int)Key.A] || keys[(int)Key.Left]) target -= 1f;
        target = Math.Clamp(target + State.GamepadX, -1f, 1f);
        tilt = Mathf.MoveTowards(tilt, target, TiltRampPerSecond * dt);
        if (ShakeTimeLeft > 0f) ShakeTimeLeft = MathF.Max(0f, ShakeTimeLeft - dt);
    }

    public bool GetKey(Key k) => keys[(int)k];
    public bool GetKeyDown(Key k) => keys[(int)k] && !prevKeys[(int)k];
    public bool GetKeyUp(Key k) => !keys[(int)k] && prevKeys[(int)k];
    public bool AnyKeyDown
    {
        get { for (int i = 1; i < keys.Length; i++) if (keys[i] && !prevKeys[i]) return true; return false; }
    }

    public Vector2 PointerPosition => State.PointerPosition;
    public bool PointerAvailable => State.PointerAvailable;
    public bool PointerHeld => pointer;
    public bool PointerPressedThisFrame => pointer && !prevPointer;
    public bool PointerReleasedThisFrame => !pointer && prevPointer;

    /// <summary>Device tilt: x is the sideways acceleration in [-1, 1]; emulated on the desktop.</summary>
    public Vector3 Acceleration => new(SteerOverride ?? tilt, 0f, 0f);

    /// <summary>"Horizontal": the pressed on-screen zones plus the arrow keys; 0 while no zone is enabled.</summary>
    public float GetAxis(string name)
    {
        float sum = world.UI.AxisSum(name, out bool anyEnabled);
        if (!anyEnabled) return 0f;
        if (SteerOverride.HasValue) return Math.Clamp(SteerOverride.Value, -1f, 1f);
        if (name == "Horizontal")
        {
            if (keys[(int)Key.Right] || keys[(int)Key.D]) sum += 1f;
            if (keys[(int)Key.Left] || keys[(int)Key.A]) sum -= 1f;
            sum += State.GamepadX;
        }
        return Math.Clamp(sum, -1f, 1f);
    }

    /// <summary>A short buzz: on the desktop a camera shake.</summary>
    public void Vibrate() { VibrateCount++; ShakeTimeLeft = 0.25f; }

    /// <summary>Holds a key down for the next frame (automation).</summary>
    public void InjectKey(Key k) => injectedKeys[(int)k] = true;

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
    public static Vector3 Acceleration => S?.Acceleration ?? Vector3.Zero;
    public static float GetAxis(string name) => S?.GetAxis(name) ?? 0f;
    public static bool PointerPressedThisFrame => S?.PointerPressedThisFrame ?? false;
    public static bool PointerHeld => S?.PointerHeld ?? false;
    public static Vector2 PointerPosition => S?.PointerPosition ?? Vector2.Zero;
    public static void Vibrate() => S?.Vibrate();
}
