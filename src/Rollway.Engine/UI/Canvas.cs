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

    /// <summary>The smallest surface, in canvas units, a player's UI scale may shrink the canvas to: the largest popup still fits.</summary>
    public static readonly Vector2 MinScaledSize = new(1280f, 960f);

    internal void Fit(float screenW, float screenH, float userScale = 1f)
    {
        screenW = MathF.Max(1f, screenW); screenH = MathF.Max(1f, screenH);
        float lw = MathF.Log2(screenW / ReferenceWidth);
        float lh = MathF.Log2(screenH / ReferenceHeight);
        Scale = MathF.Pow(2f, lw + (lh - lw) * MatchWidthOrHeight);
        if (float.IsFinite(userScale) && userScale > 0f && userScale != 1f)
        {
            // Growing stops where the canvas would no longer hold the largest popup.
            float most = MathF.Min(screenW / MinScaledSize.X, screenH / MinScaledSize.Y);
            Scale = userScale > 1f ? MathF.Max(Scale, MathF.Min(Scale * userScale, most)) : Scale * userScale;
        }
        Size = new Vector2(screenW / Scale, screenH / Scale);
    }
}
