namespace Rollway.Engine;

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Takes part in pointer hit tests (and blocks what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Where the graphic is laid out; a graphic only draws on a UI object, which always has one.</summary>
    public RectTransform RectTransform => GameObject.RectTransform
        ?? throw new InvalidOperationException($"'{GameObject.Name}' draws a graphic but is not a UI object (no rect transform).");
}

public enum ImageType { Simple, Sliced, Filled }
public enum BlendHint { Alpha, Additive }

/// <summary>A sprite or a plain colour rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; }
    /// <summary>For Filled images: the visible fraction, filled from the reading start (the right in a mirrored layout).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>The picture points somewhere (an arrow): a mirrored layout flips it so it keeps its meaning.</summary>
    public bool FlipWhenMirrored { get; set; }
    public bool PreserveAspect { get; set; }
    public BlendHint Blend { get; set; }
}

/// <summary>A label. Its content is the text as it should be displayed (already shaped for Arabic script).</summary>
public sealed class Text : Graphic
{
    private string content = "";
    public string Content { get => content; set => content = value ?? ""; }
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 36f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>1 is normal; a negative spacing stacks wrapped lines upward.</summary>
    public float LineSpacing { get; set; } = 1f;
    public bool WordWrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Optional soft shadow/glow drawn behind the text.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(2, -2);
    /// <summary>
    /// Keeps the digits as written (0-9) whatever digits the screen uses: for what a key prints
    /// on itself, which the player finds on the keyboard as it is.
    /// </summary>
    public bool LatinDigits { get; set; }
    internal TextFitState? fit;

    /// <summary>The zero of the digits this label is drawn with: its screen's, or '0'.</summary>
    public char DigitZero => LatinDigits ? '0' : GameObject?.world?.UI.DigitZero ?? '0';

    /// <summary>The content as drawn: its digits in the screen's digits.</summary>
    public string DrawnContent => Digits.Apply(content, DigitZero);

    /// <summary>The alignment as laid out: left and right swap where the layout is mirrored.</summary>
    public TextAnchor EffectiveAlignment
    {
        get
        {
            var rt = GameObject?.RectTransform;
            if (rt == null || !rt.Mirrored) return Alignment;
            return Alignment switch
            {
                TextAnchor.UpperLeft => TextAnchor.UpperRight,
                TextAnchor.UpperRight => TextAnchor.UpperLeft,
                TextAnchor.MiddleLeft => TextAnchor.MiddleRight,
                TextAnchor.MiddleRight => TextAnchor.MiddleLeft,
                TextAnchor.LowerLeft => TextAnchor.LowerRight,
                TextAnchor.LowerRight => TextAnchor.LowerLeft,
                var a => a,
            };
        }
    }

    public Text() => RaycastTarget = false;
}
