using System.Collections.Concurrent;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// The run's meshes, made by code once: the tunnel segment, the obstacle blocks that make up the
/// rings, the coin, the ship and a soft glow card.
/// </summary>
public static class RunMeshes
{
    public const float TunnelRadius = 2.4f;
    public const float SegmentLength = 10f;
    public const float BlockInner = 1.05f;
    public const float BlockOuter = 2.36f;
    public const float BlockDepth = 0.5f;

    private static Mesh? tunnel, coin, ship, glowCard, shipGlass, flame;
    private static readonly ConcurrentDictionary<int, Mesh> Blocks = new();

    /// <summary>The inside of a tube, from local z 0 back to -length; u runs around, v along.</summary>
    public static Mesh TunnelSegment => tunnel ??= BuildTunnel(TunnelRadius, SegmentLength, 40);

    private static Mesh BuildTunnel(float radius, float length, int sides)
    {
        var b = new MeshBuilder();
        const float uRepeat = 10f, vRepeat = 2f;
        for (int i = 0; i <= sides; i++)
        {
            float a = i * MathF.Tau / sides;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float u = uRepeat * i / sides;
            b.Vertex(dir * radius, -dir, new Vector2(u, 0), Color.White);
            b.Vertex(dir * radius + new Vector3(0, 0, -length), -dir, new Vector2(u, vRepeat), Color.White);
        }
        for (int i = 0; i < sides; i++)
        {
            int a0 = i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            b.Index(a0, b0, b1);
            b.Index(a0, b1, a1);
        }
        return b.ToMesh("tunnelSegment");
    }

    /// <summary>
    /// One block of a ring: an arc of the given angular size centred on the top (+y), between the
    /// inner and outer radius, BlockDepth deep. Each face carries the whole frame texture.
    /// </summary>
    public static Mesh Block(float degrees)
    {
        int key = (int)MathF.Round(degrees * 10f);
        return Blocks.GetOrAdd(key, k =>
        {
            // Far away the arc's steps can be twice as long: the curve moves by under half a pixel.
            var near = BuildBlock(k / 10f, 5f);
            var far = BuildBlock(k / 10f, 10f);
            if (far.Triangles.Length == near.Triangles.Length) return near;
            near.LowDetail = far;
            near.LowDetailPixels = 60f;
            return near;
        });
    }

    private static Mesh BuildBlock(float degrees, float stepDegrees)
    {
        var b = new MeshBuilder();
        int steps = Math.Max(1, (int)MathF.Ceiling(degrees / stepDegrees));
        float half = degrees * 0.5f * Mathf.Deg2Rad;
        float zf = BlockDepth * 0.5f, zb = -BlockDepth * 0.5f;
        // Gaps between blocks read as seams of light, so each block is drawn a hair smaller.
        float inset = MathF.Min(0.35f * Mathf.Deg2Rad, half * 0.2f);
        float a0 = MathF.PI / 2f - half + inset, a1 = MathF.PI / 2f + half - inset;
        Vector3 P(float a, float r, float z) => new(MathF.Cos(a) * r, MathF.Sin(a) * r, z);
        var white = Color.White;
        for (int s = 0; s < steps; s++)
        {
            float ta = a0 + (a1 - a0) * s / steps, tb = a0 + (a1 - a0) * (s + 1) / steps;
            float ua = (float)s / steps, ub = (float)(s + 1) / steps;
            // Front (towards the ship) and back faces.
            b.Quad(P(ta, BlockInner, zf), P(tb, BlockInner, zf), P(tb, BlockOuter, zf), P(ta, BlockOuter, zf), white, new(ua, 0), new(ub, 1));
            b.Quad(P(tb, BlockInner, zb), P(ta, BlockInner, zb), P(ta, BlockOuter, zb), P(tb, BlockOuter, zb), white, new(1 - ub, 0), new(1 - ua, 1));
            // Inner face, the one seen from the middle of the tunnel.
            b.Quad(P(tb, BlockInner, zf), P(ta, BlockInner, zf), P(ta, BlockInner, zb), P(tb, BlockInner, zb), white, new(1 - ub, 0), new(1 - ua, 1));
        }
        // Side caps.
        b.Quad(P(a0, BlockInner, zb), P(a0, BlockInner, zf), P(a0, BlockOuter, zf), P(a0, BlockOuter, zb), white);
        b.Quad(P(a1, BlockInner, zf), P(a1, BlockInner, zb), P(a1, BlockOuter, zb), P(a1, BlockOuter, zf), white);
        return b.ToMesh("block" + degrees.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A gold coin standing up, facing the ship, with a raised rim.</summary>
    public static Mesh Coin => coin ??= BuildCoinWithLowDetail();

    // Far coins are a few pixels wide: fewer sides there, each step under about half a pixel off the round edge.
    private static Mesh BuildCoinWithLowDetail()
    {
        var far = BuildCoin(0.27f, 0.07f, 6);
        var mid = BuildCoin(0.27f, 0.07f, 12);
        mid.LowDetail = far; mid.LowDetailPixels = 10f;
        var near = BuildCoin(0.27f, 0.07f, 24);
        near.LowDetail = mid; near.LowDetailPixels = 32f;
        return near;
    }

    private static Mesh BuildCoin(float radius, float thickness, int sides)
    {
        var b = new MeshBuilder();
        float h = thickness * 0.5f;
        var face = new Color(1f, 0.86f, 0.3f);
        var rim = new Color(1f, 0.7f, 0.15f);
        var inner = new Color(1f, 0.95f, 0.55f);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides, c = (i + 1) * MathF.Tau / sides;
            var pa = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * radius;
            var pc = new Vector3(MathF.Cos(c), MathF.Sin(c), 0) * radius;
            var ia = pa * 0.7f; var ic = pc * 0.7f;
            var ua = new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a));
            var uc = new Vector2(0.5f + 0.5f * MathF.Cos(c), 0.5f + 0.5f * MathF.Sin(c));
            var mid = new Vector2(0.5f, 0.5f);
            foreach (float z in new[] { h, -h })
            {
                var off = new Vector3(0, 0, z);
                var raised = new Vector3(0, 0, z * 0.55f);
                b.Tri(off + pa, off + pc, raised + ic, ua, uc, mid, rim);
                b.Tri(off + pa, raised + ic, raised + ia, ua, mid, mid, rim);
                b.Tri(raised + ia, raised + ic, new Vector3(0, 0, z * 0.7f), mid, mid, mid, inner);
            }
            b.Quad(pa + new Vector3(0, 0, h), pc + new Vector3(0, 0, h), pc - new Vector3(0, 0, h), pa - new Vector3(0, 0, h), face, ua, uc);
        }
        return b.ToMesh("coin");
    }

    /// <summary>A flat card facing +z, for additive glows.</summary>
    public static Mesh GlowCard => glowCard ??= BuildCard(1f);

    /// <summary>A thin splinter of hull for the crash's debris: a flat-sided tetrahedron, long along z.</summary>
    public static Mesh Shard => shard ??= BuildShard();
    private static Mesh? shard;

    private static Mesh BuildShard()
    {
        var b = new MeshBuilder();
        Vector3 tip = new(0, 0, -0.5f), tail = new(0, 0, 0.5f), l = new(-0.22f, -0.1f, 0.1f), r = new(0.22f, -0.1f, 0.1f), top = new(0, 0.18f, 0.05f);
        var c = Color.White;
        b.Tri(tip, l, top, c); b.Tri(tip, top, r, c); b.Tri(tip, r, l, c);
        b.Tri(tail, top, l, c); b.Tri(tail, r, top, c); b.Tri(tail, l, r, c);
        return b.ToMesh("shard");
    }

    private static Mesh BuildCard(float size)
    {
        var b = new MeshBuilder();
        float s = size * 0.5f;
        b.Quad(new(-s, -s, 0), new(s, -s, 0), new(s, s, 0), new(-s, s, 0), Color.White);
        return b.ToMesh("glowCard");
    }

    /// <summary>The dart-shaped racer: nose towards -z (into the tunnel), engines towards the camera.</summary>
    public static Mesh Ship => ship ??= BuildShip();

    private static Mesh BuildShip()
    {
        var b = new MeshBuilder();
        var hull = new Color(0.86f, 0.9f, 1f);
        var dark = new Color(0.25f, 0.27f, 0.42f);
        var accent = new Color(0.35f, 0.95f, 1f);
        var nose = new Vector3(0, 0.02f, -0.95f);
        var topFront = new Vector3(0, 0.16f, -0.2f);
        var topBack = new Vector3(0, 0.12f, 0.38f);
        var sideL = new Vector3(-0.17f, 0, -0.05f);
        var sideR = new Vector3(0.17f, 0, -0.05f);
        var backL = new Vector3(-0.15f, 0.0f, 0.42f);
        var backR = new Vector3(0.15f, 0.0f, 0.42f);
        var belly = new Vector3(0, -0.1f, 0.05f);
        // Fuselage.
        b.Tri(nose, topFront, sideR, hull);
        b.Tri(nose, sideL, topFront, hull);
        b.Tri(topFront, topBack, backR, hull);
        b.Tri(topFront, backR, sideR, hull);
        b.Tri(topFront, backL, topBack, hull);
        b.Tri(topFront, sideL, backL, hull);
        b.Tri(nose, sideR, belly, dark);
        b.Tri(nose, belly, sideL, dark);
        b.Tri(sideR, backR, belly, dark);
        b.Tri(sideL, belly, backL, dark);
        b.Tri(topBack, backL, backR, accent);
        b.Tri(backR, backL, belly, dark);
        // Swept wings with bright tips.
        var wingRootF = new Vector3(0.12f, 0.01f, -0.12f);
        var wingRootB = new Vector3(0.14f, 0.01f, 0.36f);
        var wingTip = new Vector3(0.56f, -0.05f, 0.34f);
        var wingTipB = new Vector3(0.52f, -0.05f, 0.46f);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 M(Vector3 p) => new(p.X * side, p.Y, p.Z);
            var up = new Vector3(0, 0.035f, 0);
            if (side > 0)
            {
                b.Tri(M(wingRootF) + up, M(wingTip) + up, M(wingRootB) + up, hull);
                b.Tri(M(wingRootB) + up, M(wingTip) + up, M(wingTipB) + up, accent);
                b.Tri(M(wingRootF), M(wingRootB), M(wingTip), dark);
            }
            else
            {
                b.Tri(M(wingRootF) + up, M(wingRootB) + up, M(wingTip) + up, hull);
                b.Tri(M(wingRootB) + up, M(wingTipB) + up, M(wingTip) + up, accent);
                b.Tri(M(wingRootF), M(wingTip), M(wingRootB), dark);
            }
            b.Quad(M(wingRootF), M(wingTip), M(wingTip) + up, M(wingRootF) + up, accent);
            // Tail fin.
            var finBase = M(new Vector3(0.1f, 0.1f, 0.2f));
            var finTop = M(new Vector3(0.16f, 0.3f, 0.42f));
            var finBack = M(new Vector3(0.12f, 0.08f, 0.44f));
            b.Tri(finBase, finTop, finBack, accent);
            b.Tri(finBase, finBack, finTop, accent);
        }
        return b.ToMesh("ship");
    }

    /// <summary>The cockpit canopy: a small dark glassy wedge on the back of the hull.</summary>
    public static Mesh ShipGlass => shipGlass ??= BuildGlass();

    private static Mesh BuildGlass()
    {
        var b = new MeshBuilder();
        var glass = new Color(0.2f, 0.75f, 1f);
        var f = new Vector3(0, 0.16f, -0.42f);
        var l = new Vector3(-0.07f, 0.14f, -0.12f);
        var r = new Vector3(0.07f, 0.14f, -0.12f);
        var t = new Vector3(0, 0.24f, -0.1f);
        var back = new Vector3(0, 0.17f, 0.1f);
        b.Tri(f, t, r, glass); b.Tri(f, l, t, glass);
        b.Tri(t, back, r, glass); b.Tri(t, l, back, glass);
        return b.ToMesh("shipGlass");
    }

    /// <summary>An engine flame cone pointing at the camera.</summary>
    public static Mesh Flame => flame ??= BuildFlame();

    private static Mesh BuildFlame()
    {
        var b = new MeshBuilder();
        const int sides = 10;
        var tip = new Vector3(0, 0, 0.55f);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides, c = (i + 1) * MathF.Tau / sides;
            var pa = new Vector3(MathF.Cos(a) * 0.07f, MathF.Sin(a) * 0.07f, 0);
            var pc = new Vector3(MathF.Cos(c) * 0.07f, MathF.Sin(c) * 0.07f, 0);
            b.Tri(pa, pc, tip, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Color(1f, 1f, 1f, 0.9f));
        }
        return b.ToMesh("flame");
    }
}
