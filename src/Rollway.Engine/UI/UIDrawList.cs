using System.Numerics;

namespace Rollway.Engine;

public enum UIDrawKind { Quad, Text }

/// <summary>
/// One UI primitive in screen pixels (y down). Quads: four corners (bottom-left, bottom-right,
/// top-right, top-left as seen on the canvas) with UVs. Text: the label's rectangle as an origin
/// (its top-left corner) and two axes (screen pixels per canvas unit along the rect's x and down its y).
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Vector2 P0, P1, P2, P3;
    /// <summary>u0, v0 (top-left) and u1, v1 (bottom-right) in [0,1], v down.</summary>
    public Vector4 UV;
    public Color Color;
    public Texture Texture;
    public BlendHint Blend;
    public Text Text;
    /// <summary>Text rectangle size in canvas units.</summary>
    public Vector2 TextSize;
    /// <summary>Screen pixels per canvas unit for this label (font pixel size = FontSize × PixelScale).</summary>
    public float PixelScale;
    public Vector2 AxisX, AxisY;
    public Vector2 Origin;
}

/// <summary>The UI primitives of one frame in draw order; reused frame to frame.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] items = new UIDrawCommand[256];
    public int Count { get; private set; }
    public ref UIDrawCommand this[int i] => ref items[i];
    public void Clear() { Array.Clear(items, 0, Count); Count = 0; }
    public ref UIDrawCommand Add()
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        return ref items[Count++];
    }

    /// <summary>Moves the commands from <paramref name="start"/> to the end so they are drawn from <paramref name="at"/> on, in place.</summary>
    internal void MoveTail(int start, int at)
    {
        if (at < 0 || at >= start || start >= Count) return;
        // Three reversals rotate the range without a scratch buffer.
        Array.Reverse(items, at, start - at);
        Array.Reverse(items, start, Count - start);
        Array.Reverse(items, at, Count - at);
    }
}
