using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Root of a UI tree: a 1920×1080 reference surface fitted inside the window by whichever side
/// limits, so the whole reference area is always on screen; the spare room on the other side goes
/// to the anchors (a wide window moves corner-anchored widgets out, a tall one moves them up and down).
/// </summary>
public sealed class Canvas : Behaviour
{
    internal int uiIndex = -1;
    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;
    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// The smallest surface, in canvas units, this canvas's layout holds without clipping: a player's
    /// UI scale grows the canvas only as far as the window still leaves this much room. The whole
    /// reference area unless the screen says it needs less.
    /// </summary>
    public Vector2 MinSize { get; set; } = new(1920f, 1080f);

    /// <summary>Screen pixels per canvas unit, set each layout.</summary>
    public float Scale { get; internal set; } = 1f;
    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 Size { get; internal set; } = new(1920, 1080);

    internal void Fit(float screenW, float screenH, float userScale = 1f)
    {
        screenW = MathF.Max(1f, screenW); screenH = MathF.Max(1f, screenH);
        float fit = MathF.Min(screenW / ReferenceWidth, screenH / ReferenceHeight);
        Scale = fit;
        if (float.IsFinite(userScale) && userScale > 0f && userScale != 1f)
        {
            if (userScale < 1f) Scale = fit * userScale;
            else
            {
                // Growing stops where the window would no longer hold what this screen lays out.
                float most = MathF.Min(screenW / MathF.Max(1f, MinSize.X), screenH / MathF.Max(1f, MinSize.Y));
                Scale = MathF.Max(fit, MathF.Min(fit * userScale, most));
            }
        }
        Size = new Vector2(screenW / Scale, screenH / Scale);
    }
}
