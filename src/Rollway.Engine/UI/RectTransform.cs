using System.Numerics;

namespace Rollway.Engine;

/// <summary>Axis-aligned rectangle in canvas units (origin bottom-left, y up).</summary>
public struct UIRect
{
    public float X, Y, Width, Height;
    public UIRect(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##}×{Height:0.##})";
}

/// <summary>
/// Anchored layout of a UI element inside its parent: anchors and pivot in [0,1], an anchored
/// position of the pivot relative to the anchors, and a size delta. The object's Transform
/// scale and Z rotation apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rectangle in the parent's local canvas space, from the last layout.</summary>
    public UIRect Rect { get; internal set; }
    /// <summary>Local canvas units → canvas units (with every scale and rotation above).</summary>
    public Matrix3x2 ToCanvas { get; internal set; } = Matrix3x2.Identity;
    internal int layoutFrame = -1;
    internal Canvas? canvas;

    /// <summary>
    /// A turn about the pivot, in degrees at the reference shape, on top of the transform's own:
    /// a canvas wider or taller than the reference turns by less, so the far corners swing no
    /// further than they do at 16:9 and stay on screen.
    /// </summary>
    public float Lean { get; set; }

    /// <summary>This object and everything under it keep their left and right in a right-to-left layout (logos, clocks, physical sides).</summary>
    public bool KeepLeftToRight { get; set; }
    /// <summary>True when the last layout placed this object mirrored (right-to-left).</summary>
    public bool Mirrored { get; internal set; }

    public Canvas? Canvas => canvas;

    /// <summary>Computes the local rectangle inside a parent rectangle.</summary>
    public static UIRect Resolve(UIRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        float aMinX = parent.X + parent.Width * anchorMin.X, aMinY = parent.Y + parent.Height * anchorMin.Y;
        float aMaxX = parent.X + parent.Width * anchorMax.X, aMaxY = parent.Y + parent.Height * anchorMax.Y;
        float w = aMaxX - aMinX + sizeDelta.X, h = aMaxY - aMinY + sizeDelta.Y;
        float px = aMinX + (aMaxX - aMinX) * pivot.X + anchoredPosition.X;
        float py = aMinY + (aMaxY - aMinY) * pivot.Y + anchoredPosition.Y;
        return new UIRect(px - w * pivot.X, py - h * pivot.Y, w, h);
    }

    /// <summary>The pivot point in the parent's space.</summary>
    public Vector2 PivotPoint => new(Rect.X + Rect.Width * Pivot.X, Rect.Y + Rect.Height * Pivot.Y);

    /// <summary>Corners in canvas units: bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        var r = Rect; var m = ToCanvas;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
    }

    /// <summary>Centre in screen pixels (y down), from the last layout.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var c = Vector2.Transform(Rect.Center, ToCanvas);
            float s = canvas?.Scale ?? 1f;
            float h = canvas != null ? canvas.Size.Y : 1080f;
            return new Vector2(c.X * s, (h - c.Y) * s);
        }
    }

    /// <summary>Does a canvas-space point fall inside this rectangle (rotation and scale honoured)?</summary>
    public bool ContainsCanvasPoint(Vector2 p)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(p, inv));
    }

    // Layout helpers for scene builders.
    public RectTransform Anchors(float minX, float minY, float maxX, float maxY) { AnchorMin = new(minX, minY); AnchorMax = new(maxX, maxY); return this; }
    public RectTransform At(float minX, float minY) { AnchorMin = AnchorMax = new(minX, minY); return this; }
    public RectTransform WithPivot(float x, float y) { Pivot = new(x, y); return this; }
    public RectTransform Pos(float x, float y) { AnchoredPosition = new(x, y); return this; }
    public RectTransform Size(float w, float h) { SizeDelta = new(w, h); return this; }
    /// <summary>Fills the parent, inset by the given margin.</summary>
    public RectTransform Stretch(float margin = 0f) { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; AnchoredPosition = Vector2.Zero; SizeDelta = new(-2 * margin, -2 * margin); return this; }

    /// <summary>Creates a UI object with a rect transform under a parent.</summary>
    public static RectTransform Create(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        return go.AddComponent<RectTransform>();
    }
}
