/*
 * Builds the title screen's ship meshes and the glowing pad from code. Get wraps the index, and on
 * first use Build runs that ship's recipe on a new ShipMeshBuilder, whose ToMesh result is kept in
 * the cache. The recipes combine lathed bodies, mirrored plates, fins and engines, and the builder
 * breaks these down into single triangles that pass through Triangle, which fixes their facing and
 * normal. Pad fills its arrays directly and has its own cached mesh.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// The six display ships of the title screen: flat-shaded hulls, wings, fins and glowing
/// engines, built from a handful of shapes. Nose along +Z, up +Y, about 3 units long.
/// </summary>
public static class MenuShips
{
    /// <summary>
    /// Has to agree with the number of names and with the cases in Build, since both lookups wrap
    /// by it.
    /// </summary>
    public const int Count = 6;

    /// <summary>
    /// The order must follow the switch in Build, because the same index picks the name and the
    /// shape.
    /// </summary>
    private static readonly string[] Names = { "Arrow", "Falcon", "Manta", "Viper", "Comet", "Dart" };
    // Made once for the process, like the run's meshes; a race only builds a ship twice.
    private static readonly Mesh[] Cache = new Mesh[Count];

    /// <summary>
    /// The remainder of a negative number is negative in C#, so Count is added and the remainder
    /// taken again: -1 becomes 5 (Dart), and 7 becomes 1 (Falcon).
    /// </summary>
    public static string NameOf(int index) => Names[((index % Count) + Count) % Count];

    /// <summary>The mesh of ship <paramref name="index"/> (0-5), built once.</summary>
    public static Mesh Get(int index)
    {
        // Wrapped in the same way as NameOf, so a stepping index may run past either end.
        index = ((index % Count) + Count) % Count;
        return Cache[index] ??= Build(index);
    }

    /// <summary>
    /// Null until Pad is first called.
    /// </summary>
    private static Mesh? pad;

    /// <summary>A flat glowing ring the display ship hovers over.</summary>
    public static Mesh Pad()
    {
        if (pad != null) return pad;
        const int sides = 64;
        var verts = new Vector3[sides * 4];
        var tris = new List<int>();
        var colors = new Color[verts.Length];
        // Two bands: a bright thin rim and a faint wide inner glow.
        float[] radii = { 1.75f, 1.9f, 0.4f, 1.7f };
        for (int s = 0; s < sides; s++)
        {
            float a = s * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // Slots 0 and 1 are the inner and outer edge of the rim; slots 2 and 3 are those of
            // the glow. The glow goes from alpha 0 at radius 0.4 to 0.35 at 1.7, so it fades out
            // towards the centre.
            for (int k = 0; k < 4; k++)
            {
                verts[s * 4 + k] = dir * radii[k];
                colors[s * 4 + k] = k switch { 0 or 1 => Color.White, 2 => new Color(1, 1, 1, 0f), _ => new Color(1, 1, 1, 0.35f) };
            }
        }
        for (int s = 0; s < sides; s++)
        {
            // Wraps to spoke 0 after the last one, closing the ring.
            int n = (s + 1) % sides;
            for (int band = 0; band < 2; band++)
            {
                // The a corners lie on this spoke and the b corners on the next. For s = 0 and
                // band = 1 they are 2, 3, 6 and 7.
                int a0 = s * 4 + band * 2, a1 = a0 + 1, b0 = n * 4 + band * 2, b1 = b0 + 1;
                // This order makes the cross product of the edges point up, in line with the
                // normals set below and with the winding ShipMeshBuilder produces.
                tris.Add(a0); tris.Add(b1); tris.Add(a1);
                tris.Add(a0); tris.Add(b0); tris.Add(b1);
            }
        }
        var normals = new Vector3[verts.Length];
        Array.Fill(normals, Vector3.UnitY);
        // Finished before it is shared, so another thread never sees a half-made pad.
        var made = new Mesh("shipPad") { Vertices = verts, Normals = normals, Colors = colors, Triangles = tris.ToArray(), UV = new Vector2[verts.Length] };
        // Called once all the arrays are in place, before the mesh is published.
        made.MarkChanged();
        pad = made;
        return made;
    }

    /// <summary>
    /// Expects an index already wrapped to 0-5; the default case stands for 5.
    /// </summary>
    private static Mesh Build(int index)
    {
        var b = new ShipMeshBuilder();
        switch (index)
        {
            case 0: Arrow(b); break;
            case 1: Falcon(b); break;
            case 2: Manta(b); break;
            case 3: Viper(b); break;
            case 4: Comet(b); break;
            default: Dart(b); break;
        }
        return b.ToMesh("ship_" + Names[index]);
    }

    private static readonly Color Hull = Color.FromHex(0xE8ECFF);
    private static readonly Color Dark = Color.FromHex(0x2A2C4A);
    private static readonly Color Glass = Color.FromHex(0x58F0FF);
    /// <summary>
    /// Channels above 1 make the nozzles brighter than plain white, which is what the bloom
    /// responds to.
    /// </summary>
    private static readonly Color Flame = new(1.6f, 0.9f, 0.35f, 1f);
    private static readonly Color Plasma = new(0.5f, 1.5f, 1.8f, 1f);

    private static void Arrow(ShipMeshBuilder b)
    {
        // Lathe profiles are (z, radius) from nose to tail. This one starts at radius 0 for a
        // pointed nose and ends at 0.3, so Lathe closes the tail with a cap.
        b.Lathe(new[] { new Vector2(1.6f, 0f), new Vector2(0.7f, 0.28f), new Vector2(-0.6f, 0.36f), new Vector2(-1.2f, 0.3f) }, 8, Hull, 1.2f, 0.7f);
        // The canopy tapers to radius 0 at both ends and needs no cap. The 0.22 lift lets it stand
        // out of the hull.
        b.Lathe(new[] { new Vector2(0.7f, 0f), new Vector2(0.35f, 0.16f), new Vector2(-0.1f, 0.14f), new Vector2(-0.3f, 0f) }, 8, Glass, 1f, 1f, new Vector3(0, 0.22f, 0));
        // Plate outlines are (x, z), unlike the (z, radius) of the lathe profiles above; mixing
        // the two up gives a wrong shape without any error.
        b.MirroredSlab(new[] { new Vector2(0.2f, 0.3f), new Vector2(1.5f, -0.9f), new Vector2(1.5f, -1.15f), new Vector2(0.25f, -0.9f) }, 0f, 0.06f, Palette.Cyan);
        b.Fin(new Vector3(0, 0.2f, -0.5f), new Vector3(0, 0.2f, -1.15f), 0.55f, 0.05f, Palette.Cyan);
        // Placed at z -1.2, where the hull ends, so the pod reaches forward into the hull and only
        // the nozzle shows behind it.
        b.Engine(new Vector3(0, 0, -1.2f), 0.22f, 0.25f, Dark, Plasma);
    }

    private static void Falcon(ShipMeshBuilder b)
    {
        b.Lathe(new[] { new Vector2(1.4f, 0f), new Vector2(0.9f, 0.22f), new Vector2(-0.2f, 0.4f), new Vector2(-1.1f, 0.34f) }, 6, Hull, 1.4f, 0.6f);
        b.Lathe(new[] { new Vector2(0.6f, 0f), new Vector2(0.3f, 0.15f), new Vector2(-0.2f, 0.12f), new Vector2(-0.4f, 0f) }, 6, Glass, 1f, 1f, new Vector3(0, 0.2f, 0.1f));
        b.MirroredSlab(new[] { new Vector2(0.3f, 0.1f), new Vector2(1.3f, -0.2f), new Vector2(1.6f, -0.8f), new Vector2(0.35f, -0.8f) }, -0.05f, 0.08f, Palette.Magenta);
        // Upright tips: 0.14 thick against 0.08 for the wing, and centred higher, so they rise
        // above its surface.
        b.MirroredSlab(new[] { new Vector2(1.45f, -0.3f), new Vector2(1.6f, -0.3f), new Vector2(1.6f, -0.95f), new Vector2(1.45f, -0.9f) }, 0.05f, 0.14f, Hull);
        b.MirroredEngine(new Vector3(0.45f, -0.02f, -1.0f), 0.16f, 0.35f, Dark, Flame);
    }

    private static void Manta(ShipMeshBuilder b)
    {
        // The outline starts and ends at x = 0, so the plate and its mirror image meet on the
        // centre line as one wide body.
        b.MirroredSlab(new[] { new Vector2(0f, 1.3f), new Vector2(0.5f, 0.6f), new Vector2(1.8f, -0.4f), new Vector2(1.6f, -0.9f), new Vector2(0.6f, -0.7f), new Vector2(0f, -0.9f) }, 0f, 0.16f, Palette.Violet);
        b.Lathe(new[] { new Vector2(1.2f, 0f), new Vector2(0.6f, 0.22f), new Vector2(-0.4f, 0.26f), new Vector2(-0.9f, 0.18f) }, 8, Hull, 1.3f, 0.8f, new Vector3(0, 0.08f, 0));
        b.Lathe(new[] { new Vector2(0.55f, 0f), new Vector2(0.25f, 0.14f), new Vector2(-0.2f, 0.1f), new Vector2(-0.35f, 0f) }, 8, Glass, 1f, 1f, new Vector3(0, 0.26f, 0));
        b.MirroredSlab(new[] { new Vector2(1.55f, -0.45f), new Vector2(1.65f, -0.45f), new Vector2(1.65f, -0.95f), new Vector2(1.55f, -0.9f) }, 0.02f, 0.05f, Palette.Cyan);
        b.MirroredEngine(new Vector3(0.3f, 0.02f, -0.85f), 0.14f, 0.2f, Dark, Plasma);
    }

    private static void Viper(ShipMeshBuilder b)
    {
        b.Lathe(new[] { new Vector2(1.8f, 0f), new Vector2(1.0f, 0.18f), new Vector2(-0.5f, 0.3f), new Vector2(-1.1f, 0.26f) }, 6, Hull, 1f, 0.8f);
        b.Lathe(new[] { new Vector2(0.9f, 0f), new Vector2(0.5f, 0.13f), new Vector2(0f, 0.12f), new Vector2(-0.25f, 0f) }, 6, Glass, 1f, 1f, new Vector3(0, 0.16f, 0));
        b.MirroredSlab(new[] { new Vector2(0.2f, -0.1f), new Vector2(0.9f, -0.5f), new Vector2(1.05f, -1.0f), new Vector2(0.25f, -0.8f) }, 0f, 0.05f, Palette.Lime);
        b.MirroredSlab(new[] { new Vector2(0.15f, 0.9f), new Vector2(0.55f, 0.55f), new Vector2(0.55f, 0.4f), new Vector2(0.15f, 0.5f) }, 0f, 0.04f, Palette.Lime);
        // The root moves from x 0.2 to 0.3 towards the back, so the pair spreads apart. Fins have
        // no mirrored helper, hence the second call with x negated.
        b.Fin(new Vector3(0.2f, 0.15f, -0.5f), new Vector3(0.3f, 0.15f, -1.05f), 0.45f, 0.04f, Hull);
        b.Fin(new Vector3(-0.2f, 0.15f, -0.5f), new Vector3(-0.3f, 0.15f, -1.05f), 0.45f, 0.04f, Hull);
        b.Engine(new Vector3(0, 0, -1.1f), 0.2f, 0.3f, Dark, Flame);
    }

    private static void Comet(ShipMeshBuilder b)
    {
        b.Lathe(new[] { new Vector2(1.3f, 0f), new Vector2(0.9f, 0.35f), new Vector2(0f, 0.5f), new Vector2(-0.8f, 0.42f), new Vector2(-1.1f, 0.3f) }, 10, Hull, 1f, 0.85f);
        b.Lathe(new[] { new Vector2(0.85f, 0f), new Vector2(0.55f, 0.22f), new Vector2(0.05f, 0.2f), new Vector2(-0.2f, 0f) }, 10, Glass, 1f, 1f, new Vector3(0, 0.3f, 0));
        b.MirroredSlab(new[] { new Vector2(0.35f, 0f), new Vector2(1.2f, -0.4f), new Vector2(1.25f, -0.75f), new Vector2(0.4f, -0.6f) }, -0.1f, 0.07f, Palette.Gold);
        // The pods sit at the wing tips, at the wing's own height of -0.1, and are painted in the
        // hull colour.
        b.MirroredEngine(new Vector3(1.2f, -0.1f, -0.55f), 0.12f, 0.5f, Hull, Plasma);
        b.Engine(new Vector3(0, 0, -1.1f), 0.26f, 0.2f, Dark, Flame);
    }

    private static void Dart(ShipMeshBuilder b)
    {
        // This ship has no lathed hull; the plate, joined to its mirror image at x = 0, is the
        // body, and the other parts sit on it.
        b.MirroredSlab(new[] { new Vector2(0f, 1.7f), new Vector2(1.3f, -0.9f), new Vector2(0.9f, -1.0f), new Vector2(0f, -0.7f) }, 0f, 0.12f, Palette.Orange);
        b.Lathe(new[] { new Vector2(0.9f, 0f), new Vector2(0.5f, 0.16f), new Vector2(-0.3f, 0.14f), new Vector2(-0.6f, 0f) }, 8, Glass, 1f, 1f, new Vector3(0, 0.1f, 0));
        b.Fin(new Vector3(0, 0.06f, -0.2f), new Vector3(0, 0.06f, -0.95f), 0.6f, 0.05f, Hull);
        b.MirroredEngine(new Vector3(0.45f, 0f, -0.95f), 0.12f, 0.25f, Dark, Flame);
    }
}

/// <summary>Flat-shaded triangle soup with vertex colours; every face is turned to point outward.</summary>
internal sealed class ShipMeshBuilder
{
    /// <summary>
    /// The three lists run in parallel, one entry per vertex. Triangle is the only place that adds
    /// to them, which keeps their lengths equal.
    /// </summary>
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Color> colors = new();

    /// <summary>Adds a face whose normal is turned to agree with <paramref name="outward"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        // Drops triangles without area, as happens at a pointed nose where two ring corners
        // coincide. Normalising their zero normal would give NaN.
        if (n.LengthSquared() < 1e-12f) return;
        // Swapping two corners reverses the winding along with the normal, so the two stay in
        // agreement. Callers can therefore pass corners in either order.
        if (Vector3.Dot(n, outward) < 0f) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        // All three corners get the face normal and share no vertices with neighbours, which keeps
        // the edges hard.
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
    }

    /// <summary>A face pointing away from <paramref name="centre"/>.</summary>
    private void Away(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 centre) =>
        Triangle(a, b, c, color, (a + b + c) / 3f - centre);

    private void QuadAway(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 centre)
    {
        // Split along the diagonal from a to c, so the corners must be given in order around the
        // edge.
        Away(a, b, c, color, centre);
        Away(a, c, d, color, centre);
    }

    /// <summary>
    /// A body of revolution along Z: each profile point is (z, radius), front first; the cross
    /// section is stretched by <paramref name="sx"/> and <paramref name="sy"/>.
    /// </summary>
    public void Lathe(Vector2[] profile, int sides, Color color, float sx, float sy, Vector3 offset = default)
    {
        Vector3 Ring(int p, int s)
        {
            // The half step puts a flat side, not a corner, at angle 0. At s = sides the angle has
            // gone a full turn, so the last panel meets the first without a wrap.
            float ang = s * MathF.Tau / sides + MathF.PI / sides;
            return offset + new Vector3(MathF.Cos(ang) * profile[p].Y * sx, MathF.Sin(ang) * profile[p].Y * sy, profile[p].X);
        }
        for (int p = 0; p + 1 < profile.Length; p++)
            for (int s = 0; s < sides; s++)
            {
                var a = Ring(p, s); var b = Ring(p, s + 1); var c = Ring(p + 1, s + 1); var d = Ring(p + 1, s);
                var mid = (a + b + c + d) * 0.25f;
                // Taken at the panel's own z, so the outward direction is purely sideways from the
                // axis and tapering does not affect it.
                var axis = new Vector3(offset.X, offset.Y, mid.Z);
                Triangle(a, b, c, color, mid - axis);
                Triangle(a, c, d, color, mid - axis);
            }
        int last = profile.Length - 1;
        // Only the last ring is capped, and only if it has a radius; one of radius 0 has already
        // closed to a point.
        if (profile[last].Y > 0f)
        {
            var centre = offset + new Vector3(0, 0, profile[last].X);
            // The cap faces away from the front. The Arrow's hull runs from 1.6 to -1.2, which
            // gives -1, so its cap looks along -Z.
            var back = new Vector3(0, 0, MathF.Sign(profile[last].X - profile[0].X));
            for (int s = 0; s < sides; s++) Triangle(centre, Ring(last, s), Ring(last, s + 1), color, back);
        }
    }

    /// <summary>A flat plate from an outline in the XZ plane (x to the right), mirrored to the left.</summary>
    public void MirroredSlab(Vector2[] outline, float y, float thickness, Color color)
    {
        Slab(outline, y, thickness, color, 1f);
        // Negating x would turn the faces inside out, but Triangle sets each one right again.
        Slab(outline, y, thickness, color, -1f);
    }

    private void Slab(Vector2[] outline, float y, float thickness, Color color, float side)
    {
        int n = outline.Length;
        Vector3 Top(int i) => new(outline[i].X * side, y + thickness * 0.5f, outline[i].Y);
        Vector3 Bottom(int i) => new(outline[i].X * side, y - thickness * 0.5f, outline[i].Y);
        // Average of all the corners, used to tell which way is outward for the side walls.
        var centre = Vector3.Zero;
        for (int i = 0; i < n; i++) centre += (Top(i) + Bottom(i)) * 0.5f;
        centre /= n;
        // The underside and the edges get 70 percent of the colour so the plate shows its
        // thickness; alpha is left as it is.
        var shade = new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A);
        // A fan from point 0: four outline points give two triangles on each face.
        for (int i = 1; i + 1 < n; i++)
        {
            Triangle(Top(0), Top(i), Top(i + 1), color, Vector3.UnitY);
            Triangle(Bottom(0), Bottom(i), Bottom(i + 1), shade, -Vector3.UnitY);
        }
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            QuadAway(Top(i), Top(j), Bottom(j), Bottom(i), shade, centre);
        }
    }

    /// <summary>A thin upright fin from a root edge, swept back, <paramref name="height"/> tall.</summary>
    public void Fin(Vector3 rootFront, Vector3 rootBack, float height, float thickness, Color color)
    {
        // Both tips are measured from the back of the root, which gives the sweep. With the root
        // ending at z -1.15, the tip edge runs from -1.03 to -1.30.
        var tipBack = rootBack + new Vector3(0, height, -0.15f);
        var tipFront = rootBack + new Vector3(0, height, 0.12f);
        var h = new Vector3(thickness * 0.5f, 0, 0);
        var centre = (rootFront + rootBack + tipBack + tipFront) * 0.25f;
        // The two flat sides have known directions, so they pass X directly; the narrow edges
        // below are judged from the centre.
        Triangle(rootFront + h, rootBack + h, tipBack + h, color, Vector3.UnitX);
        Triangle(rootFront + h, tipBack + h, tipFront + h, color, Vector3.UnitX);
        Triangle(rootFront - h, rootBack - h, tipBack - h, color, -Vector3.UnitX);
        Triangle(rootFront - h, tipBack - h, tipFront - h, color, -Vector3.UnitX);
        QuadAway(tipFront - h, tipFront + h, tipBack + h, tipBack - h, color, centre);
        QuadAway(rootFront - h, rootFront + h, tipFront + h, tipFront - h, color, centre);
        // The top, leading and trailing edges are closed. The root gets no face.
        QuadAway(tipBack - h, tipBack + h, rootBack + h, rootBack - h, color, centre);
    }

    /// <summary>An engine pod facing back with a bright nozzle the bloom picks up.</summary>
    public void Engine(Vector3 back, float radius, float length, Color body, Color glow)
    {
        // Profile z is relative to the back point: the pod starts length ahead of it, is widest
        // just before the end, then narrows slightly to a capped rim.
        Lathe(new[] { new Vector2(length, radius * 0.8f), new Vector2(0.02f, radius), new Vector2(0f, radius * 0.85f) }, 10, body, 1f, 1f, back);
        // The glow starts 0.01 inside the pod so no gap shows, is narrower than the rim, and
        // sticks out 0.05 behind it.
        Lathe(new[] { new Vector2(0.01f, radius * 0.75f), new Vector2(-0.03f, radius * 0.55f), new Vector2(-0.05f, 0.001f) }, 10, glow, 1f, 1f, back);
    }

    public void MirroredEngine(Vector3 back, float radius, float length, Color body, Color glow)
    {
        Engine(back, radius, length, body, glow);
        // The mirrored pod differs only in the sign of x.
        Engine(new Vector3(-back.X, back.Y, back.Z), radius, length, body, glow);
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            Colors = colors.ToArray(),
        };
        var tris = new int[vertices.Count];
        // No vertices are shared, so the index list is simply 0, 1, 2 and so on, three per face.
        for (int i = 0; i < tris.Length; i++) tris[i] = i;
        m.Triangles = tris;
        // One zero coordinate per vertex keeps this array as long as the others; the colour comes
        // from the vertices.
        m.UV = new Vector2[vertices.Count];
        m.MarkChanged();
        return m;
    }
}
