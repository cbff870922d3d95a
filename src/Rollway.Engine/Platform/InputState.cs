using System.Numerics;

namespace Rollway.Engine;

/// <summary>Raw device state the backend fills each frame.</summary>
public sealed class InputState
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    /// <summary>Pointer in screen pixels, y down.</summary>
    public Vector2 PointerPosition;
    public bool PointerDown;
    /// <summary>False when no pointer is over the window.</summary>
    public bool PointerAvailable = true;
    /// <summary>Left stick x of the first gamepad, in [-1, 1].</summary>
    public float GamepadX;
    /// <summary>Left stick y of the first gamepad, in [-1, 1], up negative.</summary>
    public float GamepadY;
    /// <summary>Characters typed since the last poll (Unicode code points, in order); the backend fills them, the input system takes them.</summary>
    public readonly int[] Typed = new int[MaxTyped];
    public int TypedCount;
    public const int MaxTyped = 64;

    /// <summary>Queues one typed character; past the buffer's room further ones are dropped.</summary>
    public void AddTyped(int codePoint)
    {
        if (TypedCount < MaxTyped) Typed[TypedCount++] = codePoint;
    }
}
