using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// The number pictures of the tournament player-count chooser: a glowing neon badge with a
/// stroked digit, one per count, index = count - 1.
/// </summary>
public static class PlayerCountSprites
{
    private const int S = 160;
    [ThreadStatic] private static Sprite[] cache;

    /// <summary>Pictures of 1 to 6, in that order.</summary>
    public static Sprite[] All
    {
        get
        {
            if (cache != null) return cache;
            var sprites = new Sprite[6];
            for (int i = 0; i < sprites.Length; i++) sprites[i] = Build(i + 1);
            cache = sprites;
            return cache;
        }
    }

    private static Sprite Build(int digit)
    {
        var r = new Raster(S, S);
        var c = new Vector2(S / 2f);
        var accent = Accent(digit);
        r.Glow(p => Raster.Ring(p, c, 62, 3), accent.WithAlpha(0.8f), 14f);
        r.Fill(p => Raster.Circle(p, c, 60), new Color(0.05f, 0.04f, 0.16f, 0.92f));
        r.Fill(p => Raster.Ring(p, c, 62, 3.5f), accent);
        // Digits are drawn in a 128 box; centre it in the badge.
        var o = new Vector2((S - 128) / 2f);
        Func<Vector2, float> stroke = p => Digit(digit, p - o);
        r.Glow(stroke, accent.WithAlpha(0.9f), 10f);
        r.Fill(stroke, Color.White);
        var name = "playerCount" + digit;
        return new Sprite(name, r.ToTexture(name));
    }

    private static Color Accent(int digit) => digit switch
    {
        1 => Palette.Muted,
        2 => Palette.Cyan,
        3 => Palette.Lime,
        4 => Palette.Gold,
        5 => Palette.Orange,
        _ => Palette.Magenta,
    };

    private const float W = 7.5f;

    /// <summary>Distance to the strokes of a digit drawn in a 128×128 box (y down).</summary>
    public static float Digit(int digit, Vector2 p) => digit switch
    {
        1 => Min(Raster.Segment(p, new(66, 30), new(66, 98), W), Raster.Segment(p, new(66, 30), new(50, 44), W), Raster.Segment(p, new(50, 98), new(82, 98), W)),
        2 => Min(Arc(p, new(64, 48), 18, 190f, 385f), Raster.Segment(p, new(80, 56), new(46, 98), W), Raster.Segment(p, new(46, 98), new(84, 98), W)),
        3 => Min(Arc(p, new(62, 47), 17, 200f, 450f), Arc(p, new(62, 80), 19, 270f, 520f)),
        4 => Min(Raster.Segment(p, new(74, 30), new(42, 80), W), Raster.Segment(p, new(42, 80), new(88, 80), W), Raster.Segment(p, new(74, 30), new(74, 98), W)),
        5 => Min(Raster.Segment(p, new(82, 31), new(50, 31), W), Raster.Segment(p, new(50, 31), new(48, 60), W), Arc(p, new(62, 78), 20, 220f, 500f)),
        _ => Min(Raster.Ring(p, new(64, 80), 19, W), Arc(p, new(88, 80), 43, 180f, 250f), Raster.Segment(p, new(88, 80) + Dir(250f) * 43, new(80, 37), W)),
    };

    private static float Min(float a, float b) => MathF.Min(a, b);
    private static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    private static Vector2 Dir(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    // Stroke of a circle arc from angle a0 to a1 in degrees (clockwise on screen, since y runs down).
    private static float Arc(Vector2 p, Vector2 centre, float radius, float a0, float a1)
    {
        var d = p - centre;
        float ang = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        while (ang < a0) ang += 360f;
        while (ang >= a0 + 360f) ang -= 360f;
        if (ang <= a1) return MathF.Abs(d.Length() - radius) - W;
        var e0 = centre + Dir(a0) * radius;
        var e1 = centre + Dir(a1) * radius;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - W;
    }
}
