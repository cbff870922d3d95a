using System.Numerics;

namespace Rollway.Engine;

/// <summary>Root of a UI tree: a 1920×1080 reference surface scaled to the window.</summary>
public sealed class Canvas : Behaviour
{
    internal int uiIndex = -1;
    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;
    /// <summary>0 matches the width, 1 the height; 0.5 blends them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, set each layout.</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size { get; internal set; } = new(1920, 1080);

    internal void Fit(float screenW, float screenH)
    {
        float lw = MathF.Log2(MathF.Max(1f, screenW) / ReferenceWidth);
        float lh = MathF.Log2(MathF.Max(1f, screenH) / ReferenceHeight);
        Scale = MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        Size = new Vector2(screenW / Scale, screenH / Scale);
    }
}
