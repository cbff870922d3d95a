/*
 * Draws the game's icons from distance functions instead of image files. Each property passes Get
 * a name and a drawing lambda; Get returns the cached sprite for that name, or runs the lambda on
 * a fresh raster, turns the result into a texture and stores it. The lambdas give a signed
 * distance per point, negative inside the shape, so shapes combine by union and subtraction, and
 * fills made later land on top of earlier ones. Coordinates are pixels on a 128 by 128 canvas with
 * y growing downward. The cache is shared by all callers and guarded by a lock.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>White line icons drawn by code (tint them with the image colour).</summary>
public static class Icons
{
    /// <summary>
    /// Canvas side in pixels. The points in the drawings are written for 128, so changing this
    /// alone would move C and the canvas edge but leave the shapes where they are.
    /// </summary>
    private const int S = 128;
    /// <summary>
    /// Keyed by icon name and read or written only inside the lock in Get. Entries stay for the
    /// life of the process.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static readonly Vector2 C = new(S / 2f);

    /// <summary>
    /// Boxes are given by centre and half size, so the bars span x 36 to 56 and 72 to 92, evenly
    /// placed about the middle at 64.
    /// </summary>
    public static Sprite Pause => Get("pause", r => { r.Fill(p => Raster.Box(p, new(46, 64), new(10, 34), 5), Color.White); r.Fill(p => Raster.Box(p, new(82, 64), new(10, 34), 5), Color.White); });
    /// <summary>
    /// Taking 3 off the distance pushes the edge outward by that much, which fattens the triangle
    /// and softens its corners.
    /// </summary>
    public static Sprite Play => Get("play", r => r.Fill(p => Raster.Polygon(p, new(44, 28), new(44, 100), new(100, 64)) - 3f, Color.White));
    /// <summary>
    /// The door reaches y 110 while the walls end at 108, so the cut runs out through the bottom
    /// edge and leaves no sliver under the door.
    /// </summary>
    public static Sprite Home => Get("home", r => r.Fill(p => Raster.Union(Raster.Polygon(p, new(64, 20), new(110, 60), new(18, 60)), Raster.Subtract(Raster.Box(p, new(64, 82), new(32, 26)), Raster.Box(p, new(64, 94), new(10, 16)))), Color.White));
    public static Sprite Restart => Get("restart", r =>
    {
        // A 300 degree sweep leaves a 60 degree gap on the right. The arrowhead below covers the
        // 340 degree end, near (98, 52), so the turn reads as clockwise.
        r.Fill(p => Arc(p, C, 36, 8, 40f, 340f), Color.White);
        r.Fill(p => Raster.Polygon(p, new(84, 12), new(110, 36), new(78, 46)), Color.White);
    });
    public static Sprite Next => Get("next", r => { r.Fill(p => Raster.Polygon(p, new(30, 28), new(30, 100), new(78, 64)) - 2f, Color.White); r.Fill(p => Raster.Box(p, new(94, 64), new(8, 36), 4), Color.White); });
    public static Sprite Close => Get("close", r => { r.Fill(p => Raster.Segment(p, new(36, 36), new(92, 92), 9), Color.White); r.Fill(p => Raster.Segment(p, new(92, 36), new(36, 92), 9), Color.White); });
    public static Sprite Check => Get("check", r => r.Fill(p => Raster.Union(Raster.Segment(p, new(28, 66), new(54, 92), 10), Raster.Segment(p, new(54, 92), new(102, 36), 10)), Color.White));
    public static Sprite Video => Get("video", r =>
    {
        r.Fill(p => Raster.Box(p, new(54, 64), new(38, 28), 10), Color.White);
        r.Fill(p => Raster.Polygon(p, new(92, 64), new(116, 42), new(116, 86)), Color.White);
        // Filled last so that it shows on the white body; drawn earlier it would be covered.
        r.Fill(p => Raster.Polygon(p, new(44, 50), new(44, 78), new(66, 64)), Color.Black);
    });
    public static Sprite Coin => Get("coin", r =>
    {
        // The disc goes first because the rim and the bar are lighter marks laid over it. This
        // icon brings its own colours, so a tint other than white would shift them.
        r.Fill(p => Raster.Circle(p, C, 52), Palette.Gold);
        r.Fill(p => Raster.Ring(p, C, 40, 4), Color.FromHex(0xFFF1A8));
        r.Fill(p => Raster.Box(p, C, new(8, 22), 4), Color.FromHex(0xFFF1A8));
    });
    public static Sprite Gear => Get("gear", r =>
    {
        r.Fill(p =>
        {
            // Start from the disc and merge the teeth into one distance, so the whole gear is
            // filled once.
            float d = Raster.Circle(p, C, 34);
            for (int i = 0; i < 8; i++)
            {
                float ang = i * MathF.PI / 4f;
                var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                // The minimum of two distances is their union. Each tooth starts at radius 30,
                // inside the disc of 34, so it joins without a gap; at i = 1 it runs from about
                // (85, 85) to (97, 97).
                d = MathF.Min(d, Raster.Segment(p, C + dir * 30, C + dir * 46, 9));
            }
            // The hole is cut after the teeth are merged, so it goes through everything.
            return Raster.Subtract(d, Raster.Circle(p, C, 15));
        }, Color.White);
    });
    public static Sprite Trophy => Get("trophy", r =>
    {
        // Both boxes start at y 18. The second has no corner radius and fills in the rounded top
        // corners of the first, giving a straight rim above a rounded bowl.
        r.Fill(p => Raster.Union(Raster.Box(p, new(64, 44), new(30, 26), 12), Raster.Box(p, new(64, 30), new(30, 12))), Color.White);
        r.Fill(p => Raster.Ring(p, new(34, 46), 14, 5), Color.White);
        r.Fill(p => Raster.Ring(p, new(94, 46), 14, 5), Color.White);
        r.Fill(p => Raster.Box(p, new(64, 82), new(7, 14)), Color.White);
        r.Fill(p => Raster.Box(p, new(64, 102), new(26, 8), 3), Color.White);
    });
    public static Sprite Clock => Get("clock", r => { r.Fill(p => Raster.Ring(p, C, 44, 7), Color.White); r.Fill(p => Raster.Segment(p, C, new(64, 34), 6), Color.White); r.Fill(p => Raster.Segment(p, C, new(86, 74), 6), Color.White); });
    public static Sprite Globe => Get("globe", r =>
    {
        r.Fill(p => Raster.Ring(p, C, 46, 5), Color.White);
        // The absolute value turns a filled shape into its outline, here 4.5 to either side of the
        // edge. A corner radius equal to the half width of 20 makes the box a tall capsule, which
        // reads as a meridian.
        r.Fill(p => MathF.Abs(Raster.Box(p, C, new(20, 46), 20)) - 4.5f, Color.White);
        r.Fill(p => Raster.Segment(p, new(20, 64), new(108, 64), 4.5f), Color.White);
        // The upper and lower lines are shorter because the circle narrows there: 22 above the
        // centre its half width is about 40, and the line reaches 36.
        r.Fill(p => Raster.Segment(p, new(28, 42), new(100, 42), 4), Color.White);
        r.Fill(p => Raster.Segment(p, new(28, 86), new(100, 86), 4), Color.White);
    });
    public static Sprite Players => Get("players", r =>
    {
        r.Fill(p => Raster.Circle(p, new(48, 44), 17), Color.White);
        r.Fill(p => Raster.Box(p, new(48, 92), new(30, 22), 18), Color.White);
        // Lower opacity sets the second figure back behind the first.
        r.Fill(p => Raster.Circle(p, new(86, 50), 14), new Color(1, 1, 1, 0.8f));
        r.Fill(p => Raster.Box(p, new(90, 94), new(24, 18), 14), new Color(1, 1, 1, 0.8f));
    });
    public static Sprite Ship => Get("ship", r => r.Fill(p => Raster.Union(Raster.Polygon(p, new(64, 14), new(104, 104), new(64, 84), new(24, 104)), Raster.Circle(p, new(64, 60), 10)), Color.White));
    public static Sprite Infinity => Get("infinity", r => { r.Fill(p => Raster.Ring(p, new(42, 64), 20, 7), Color.White); r.Fill(p => Raster.Ring(p, new(86, 64), 20, 7), Color.White); });
    public static Sprite Exit => Get("exit", r =>
    {
        r.Fill(p => MathF.Abs(Raster.Box(p, new(46, 64), new(26, 42), 6)) - 5f, Color.White);
        r.Fill(p => Raster.Segment(p, new(56, 64), new(108, 64), 7), Color.White);
        r.Fill(p => Raster.Polygon(p, new(96, 44), new(118, 64), new(96, 84)), Color.White);
    });
    public static Sprite Reset => Get("reset", r =>
    {
        // Angles may run past 360: 200 to 500 is a 300 degree sweep with its gap on the left, from
        // 140 to 200. The arrowhead sits at the 200 degree start, so this one turns the opposite
        // way to the restart icon.
        r.Fill(p => Arc(p, C, 36, 8, 200f, 500f), Color.White);
        r.Fill(p => Raster.Polygon(p, new(18, 46), new(44, 30), new(48, 60)), Color.White);
    });
    public static Sprite Info => Get("info", r => { r.Fill(p => Raster.Ring(p, C, 46, 6), Color.White); r.Fill(p => Raster.Circle(p, new(64, 40), 7), Color.White); r.Fill(p => Raster.Box(p, new(64, 78), new(6, 22), 3), Color.White); });
    /// <summary>
    /// Centre plus half height is 104 for all three bars, so they stand on one baseline while their
    /// tops rise from 72 to 40 to 12.
    /// </summary>
    public static Sprite Chart => Get("chart", r => { r.Fill(p => Raster.Box(p, new(34, 88), new(11, 16), 4), Color.White); r.Fill(p => Raster.Box(p, new(64, 72), new(11, 32), 4), Color.White); r.Fill(p => Raster.Box(p, new(94, 58), new(11, 46), 4), Color.White); });
    public static Sprite Medal => Get("medal", r => { r.Fill(p => Raster.Union(Raster.Polygon(p, new(36, 10), new(58, 10), new(72, 56), new(50, 56)), Raster.Polygon(p, new(70, 10), new(92, 10), new(78, 56), new(56, 56))), Color.White); r.Fill(p => Raster.Ring(p, new(64, 84), 26, 7), Color.White); r.Fill(p => Raster.Circle(p, new(64, 84), 12), Color.White); });
    /// <summary>
    /// The inner polygon is a smaller shield taken out of the outer one, leaving a frame.
    /// </summary>
    public static Sprite Shield => Get("shield", r => r.Fill(p => Raster.Subtract(Raster.Polygon(p, new(64, 14), new(106, 30), new(100, 76), new(64, 114), new(28, 76), new(22, 30)), Raster.Polygon(p, new(64, 28), new(92, 39), new(88, 72), new(64, 98), new(40, 72), new(36, 39))), Color.White));
    public static Sprite Document => Get("document", r =>
    {
        r.Fill(p => MathF.Abs(Raster.Box(p, C, new(34, 46), 8)) - 5f, Color.White);
        // Four text lines at y 40, 56, 72 and 88.
        for (int i = 0; i < 4; i++) { float y = 40 + i * 16; r.Fill(p => Raster.Segment(p, new(48, y), new(82, y), 3.5f), Color.White); }
    });
    public static Sprite Music => Get("music", r =>
    {
        r.Fill(p => Raster.Circle(p, new(42, 92), 15), Color.White);
        r.Fill(p => Raster.Circle(p, new(90, 82), 15), Color.White);
        r.Fill(p => Raster.Box(p, new(53, 58), new(4, 36)), Color.White);
        r.Fill(p => Raster.Box(p, new(101, 48), new(4, 36)), Color.White);
        r.Fill(p => Raster.Polygon(p, new(49, 20), new(105, 10), new(105, 28), new(49, 38)), Color.White);
    });
    public static Sprite Sound => Get("sound", r =>
    {
        r.Fill(p => Raster.Polygon(p, new(22, 48), new(44, 48), new(68, 24), new(68, 104), new(44, 80), new(22, 80)), Color.White);
        // A negative start centres the waves on 0 degrees, pointing right. A point at -30 lies 20
        // into the sweep of 100 and is on the arc; one at 90 lies 140 in and is measured to the
        // nearest end.
        r.Fill(p => Arc(p, new(64, 64), 26, 5, -50f, 50f), Color.White);
        r.Fill(p => Arc(p, new(64, 64), 44, 5, -50f, 50f), Color.White);
    });
    public static Sprite Sparkle => Get("sparkle", r => r.Fill(p => Raster.Polygon(p, new(64, 10), new(76, 52), new(118, 64), new(76, 76), new(64, 118), new(52, 76), new(10, 64), new(52, 52)), Color.White));
    public static Sprite Controls => Get("controls", r =>
    {
        r.Fill(p => MathF.Abs(Raster.Box(p, C, new(50, 30), 28)) - 5f, Color.White);
        r.Fill(p => Raster.Segment(p, new(32, 64), new(56, 64), 5), Color.White);
        r.Fill(p => Raster.Segment(p, new(44, 52), new(44, 76), 5), Color.White);
        r.Fill(p => Raster.Circle(p, new(82, 58), 6), Color.White);
        r.Fill(p => Raster.Circle(p, new(96, 72), 6), Color.White);
    });
    public static Sprite ArrowLeft => Get("arrowLeft", r => r.Fill(p => Raster.Union(Raster.Segment(p, new(80, 24), new(40, 64), 10), Raster.Segment(p, new(40, 64), new(80, 104), 10)), Color.White));
    /// <summary>
    /// Mirror image of the left arrow: each x is 128 minus its counterpart, 80 becoming 48 and 40
    /// becoming 88.
    /// </summary>
    public static Sprite ArrowRight => Get("arrowRight", r => r.Fill(p => Raster.Union(Raster.Segment(p, new(48, 24), new(88, 64), 10), Raster.Segment(p, new(88, 64), new(48, 104), 10)), Color.White));
    /// <summary>Four corner brackets pushed out to the edges: the whole screen.</summary>
    public static Sprite Fullscreen => Get("fullscreen", r =>
    {
        // The signs point both arms of a bracket towards the middle: the corner at (106, 22) with
        // (-1, 1) reaches to (76, 22) and (106, 52).
        foreach (var (x, y, dx, dy) in new[] { (22f, 22f, 1f, 1f), (106f, 22f, -1f, 1f), (22f, 106f, 1f, -1f), (106f, 106f, -1f, -1f) })
        {
            var corner = new Vector2(x, y);
            r.Fill(p => Raster.Union(Raster.Segment(p, corner, corner + new Vector2(30f * dx, 0f), 7), Raster.Segment(p, corner, corner + new Vector2(0f, 30f * dy), 7)), Color.White);
        }
    });
    public static Sprite Plus => Get("plus", r => { r.Fill(p => Raster.Box(p, C, new(40, 9), 4), Color.White); r.Fill(p => Raster.Box(p, C, new(9, 40), 4), Color.White); });
    public static Sprite Minus => Get("minus", r => r.Fill(p => Raster.Box(p, C, new(40, 9), 4), Color.White));
    public static Sprite Star => Get("star", r =>
    {
        var v = new Vector2[10];
        // Ten points 36 degrees apart, alternating between radius 54 and 22. Starting at -90
        // degrees puts the first tip at the top, (64, 10), because y grows downward.
        for (int i = 0; i < 10; i++) { float ang = -MathF.PI / 2 + i * MathF.PI / 5; float rad = i % 2 == 0 ? 54 : 22; v[i] = C + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rad; }
        r.Fill(p => Raster.Polygon(p, v), Color.White);
    });
    public static Sprite Lock => Get("lock", r =>
    {
        r.Fill(p => Raster.Subtract(Raster.Box(p, new(64, 80), new(36, 28), 6), Raster.Circle(p, new(64, 78), 7)), Color.White);
        // The cutting box begins at y 52, exactly where the lock body begins, so only the upper
        // part of the ring remains as the shackle.
        r.Fill(p => Raster.Subtract(Raster.Ring(p, new(64, 48), 22, 6), Raster.Box(p, new(64, 70), new(40, 18))), Color.White);
    });
    public static Sprite Grid => Get("grid", r =>
    {
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                // Centres at 32, 64 and 96 with tiles 22 wide leave gaps of 10.
                var c = new Vector2(32 + 32 * x, 32 + 32 * y);
                r.Fill(p => Raster.Box(p, c, new(11, 11), 3), Color.White);
            }
    });
    public static Sprite Heart => Get("heart", r => r.Fill(p => Raster.Union(Raster.Union(Raster.Circle(p, new(46, 50), 24), Raster.Circle(p, new(82, 50), 24)), Raster.Polygon(p, new(24, 60), new(104, 60), new(64, 106))), Color.White));

    /// <summary>Arc of a ring between two angles (degrees, 0 = right, clockwise on screen).</summary>
    private static float Arc(Vector2 p, Vector2 c, float radius, float half, float fromDeg, float toDeg)
    {
        // Expects toDeg to be at least fromDeg. A negative span would match no angle and leave
        // just the two end dots.
        var d = p - c;
        float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        float span = toDeg - fromDeg;
        // Atan2 gives -180 to 180, so the angle is measured from the start of the arc and wrapped
        // to 0 to 360. That lets sweeps cross 0 or 360 with a single comparison.
        float rel = Mathf.Repeat(ang - fromDeg, 360f);
        // Within the sweep the nearest part of the arc is straight in or out, so the distance to
        // the circle line less half the stroke is enough.
        if (rel <= span) return MathF.Abs(d.Length() - radius) - half;
        // Beyond the sweep the nearest part is one of the two ends. Measuring to those points
        // gives round caps of radius half.
        float a0 = fromDeg * Mathf.Deg2Rad, a1 = toDeg * Mathf.Deg2Rad;
        var e0 = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
        var e1 = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - half;
    }

    /// <summary>
    /// The name is the whole identity of an icon: two properties using the same name would both
    /// show whichever was drawn first.
    /// </summary>
    private static Sprite Get(string name, Action<Raster> draw)
    {
        // Held while drawing too, so threads asking for the same icon at once get one sprite; a
        // request for another icon waits as well.
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var s)) return s;
            var r = new Raster(S, S);
            draw(r);
            s = new Sprite(name, r.ToTexture("icon_" + name));
            // Stored only after drawing and conversion succeed. If either throws, the cache is
            // unchanged and the next request tries again.
            Cache[name] = s;
            return s;
        }
    }
}
