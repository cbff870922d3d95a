/*
 * Shapes are functions that give a pixel's distance to an edge, negative inside. Fill, Glow and
 * FillGradient evaluate such a function at the pixel centres, turn the distance into coverage and
 * pass it to Blend, which layers the colour over what is there. Call order is therefore paint
 * order, with later calls on top. ToTexture comes last and copies the result into a new texture
 * through CopyRgba.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>Anti-aliased signed-distance drawing into RGBA textures, for sprites and icons made by code.</summary>
public sealed class Raster
{
    public readonly int W, H;
    /// <summary>
    /// Straight colour and alpha at index y * W + x, starting fully transparent. Floats keep
    /// stacked layers from being rounded to bytes until CopyRgba.
    /// </summary>
    private readonly float[] r, g, b, a;

    public Raster(int w, int h) { W = w; H = h; r = new float[w * h]; g = new float[w * h]; b = new float[w * h]; a = new float[w * h]; }

    /// <summary>Paints colour where the distance function is negative, with a one-pixel soft edge.</summary>
    public void Fill(Func<Vector2, float> sdf, Color c, float soft = 1f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // The ramp is centred on the edge: with soft 1, d = -0.5 covers fully, d = 0 by
                // half and d = 0.5 not at all.
                float cov = Mathf.Clamp01(0.5f - d / soft);
                if (cov > 0f) Blend(x, y, c, cov);
            }
    }

    /// <summary>Adds a glow that fades with distance outside the shape.</summary>
    public void Glow(Func<Vector2, float> sdf, Color c, float radius, float strength = 1f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                // The inside is skipped, so a shape that should look solid needs its own Fill,
                // normally after the glow.
                if (d < 0f || d > radius) continue;
                float k = 1f - d / radius;
                Blend(x, y, c, k * k * strength);
            }
    }

    /// <summary>Paints a vertical gradient inside the shape.</summary>
    public void FillGradient(Func<Vector2, float> sdf, Color top, Color bottom)
    {
        for (int y = 0; y < H; y++)
        {
            // The gradient spans the whole raster, not the shape's height. Max keeps a one-row
            // raster from dividing by zero.
            var c = Color.Lerp(top, bottom, (float)y / Math.Max(1, H - 1));
            for (int x = 0; x < W; x++)
            {
                float d = sdf(new Vector2(x + 0.5f, y + 0.5f));
                float cov = Mathf.Clamp01(0.5f - d);
                if (cov > 0f) Blend(x, y, c, cov);
            }
        }
    }

    /// <summary>
    /// Source-over on straight alpha: colours are weighted by alpha, then divided by the combined
    /// alpha. Half-covered white on an empty pixel stays pure white at alpha 0.5, so edges get no
    /// dark fringe.
    /// </summary>
    private void Blend(int x, int y, Color c, float cov)
    {
        int i = y * W + x;
        float sa = c.A * cov;
        float da = a[i];
        float oa = sa + da * (1f - sa);
        if (oa <= 0f) return;
        r[i] = (c.R * sa + r[i] * da * (1f - sa)) / oa;
        g[i] = (c.G * sa + g[i] * da * (1f - sa)) / oa;
        b[i] = (c.B * sa + b[i] * da * (1f - sa)) / oa;
        a[i] = oa;
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(name, W, H) { GpuOnly = true };
        CopyRgba(t.Pixels);
        t.Filter = TextureFilter.Bilinear;
        return t;
    }

    /// <summary>Straight-alpha RGBA bytes, row by row from the top.</summary>
    public void CopyRgba(byte[] p)
    {
        for (int i = 0; i < W * H; i++)
        {
            p[i * 4] = (byte)Math.Clamp((int)(r[i] * 255f + 0.5f), 0, 255);
            p[i * 4 + 1] = (byte)Math.Clamp((int)(g[i] * 255f + 0.5f), 0, 255);
            p[i * 4 + 2] = (byte)Math.Clamp((int)(b[i] * 255f + 0.5f), 0, 255);
            p[i * 4 + 3] = (byte)Math.Clamp((int)(a[i] * 255f + 0.5f), 0, 255);
        }
    }

    // Distance functions (pixel units).
    public static float Circle(Vector2 p, Vector2 c, float radius) => Vector2.Distance(p, c) - radius;
    /// <summary>
    /// half is half the band's width: radius 62 with half 3 covers distances 59 to 65.
    /// </summary>
    public static float Ring(Vector2 p, Vector2 c, float radius, float half) => MathF.Abs(Vector2.Distance(p, c) - radius) - half;
    /// <summary>
    /// half includes the rounding: the box is shrunk by round and the distance then reduced by it,
    /// so half 46 with round 28 still ends 46 from the centre.
    /// </summary>
    public static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float half)
    {
        var pa = p - a; var ba = b - a;
        float h = Mathf.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - half;
    }
    /// <summary>Convex polygon, vertices in either winding.</summary>
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i]; var w = p - v[i];
            var bb = w - e * Mathf.Clamp01(Vector2.Dot(w, e) / Vector2.Dot(e, e));
            d = MathF.Min(d, Vector2.Dot(bb, bb));
            // Tests whether this edge crosses a horizontal ray from p; an odd number of crossings
            // leaves s negative, meaning inside.
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }
    public static float Union(float a, float b) => MathF.Min(a, b);
    public static float Subtract(float a, float b) => MathF.Max(a, -b);
}
