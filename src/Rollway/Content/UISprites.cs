/*
 * Builds white or near-white shapes, so the tint given at draw time decides the colour. A property
 * builds its sprite on first read and returns that same instance afterwards, so a change to one
 * reaches all its users. Most shapes are painted on a Raster from distance functions, while
 * Vignette writes its pixels directly. Rounded, Outline and ButtonBody finish in Sliced, which
 * sets the borders that keep corners unstretched; discs and the backdrop stretch whole.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>Nine-sliced panel, button and glow sprites, drawn once by code.</summary>
public static class UISprites
{
    private static Sprite? panel, panelEdge, button, pill, circle, glow, backdrop, softCircle, bar;

    /// <summary>Rounded card with a thin bright edge (tint it with the image colour).</summary>
    public static Sprite Panel => panel ??= Rounded("panel", 96, 28, fill: true, edge: 3f, Color.White, new Color(1, 1, 1, 0.9f));
    /// <summary>Only the rounded outline with a soft outer glow.</summary>
    public static Sprite PanelEdge => panelEdge ??= Outline("panelEdge", 128, 28, 3f, 14f);
    /// <summary>Rounded button body with a lighter top half.</summary>
    public static Sprite Button => button ??= ButtonBody("button", 96, 24);
    /// <summary>Fully rounded ends (height-sized radius).</summary>
    public static Sprite Pill => pill ??= Rounded("pill", 96, 46, fill: true, edge: 0f, Color.White, Color.White);
    public static Sprite Circle => circle ??= Disc("circle", 128, 0f);
    public static Sprite SoftCircle => softCircle ??= Disc("softCircle", 128, 40f);
    /// <summary>Radial glow for halos behind icons and titles.</summary>
    public static Sprite Glow => glow ??= Disc("glow", 128, 63f);
    /// <summary>Vignette backdrop: darker at the edges.</summary>
    public static Sprite Backdrop => backdrop ??= Vignette("backdrop", 128);
    /// <summary>Thin rounded bar for sliders and separators.</summary>
    public static Sprite Bar => bar ??= Rounded("bar", 48, 12, fill: true, edge: 0f, Color.White, Color.White);

    private static Sprite Rounded(string name, int size, float radius, bool fill, float edge, Color body, Color rim)
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        // The two-pixel margin leaves room for the soft edge inside the texture.
        var half = new Vector2(size / 2f - 2f);
        if (fill) r.Fill(p => Raster.Box(p, c, half, radius), new Color(body.R * 0.85f, body.G * 0.85f, body.B * 0.85f, body.A));
        // Box and radius both shrink by half the edge width, so the rim's outer side meets the
        // body's: for the panel, a band 3 wide lying inside the 46 half-size.
        if (edge > 0f) r.Fill(p => MathF.Abs(Raster.Box(p, c, half - new Vector2(edge / 2f), radius - edge / 2f)) - edge / 2f, rim);
        return Sliced(name, r.ToTexture(name), radius + 4f);
    }

    private static Sprite Outline(string name, int size, float radius, float width, float glowRadius)
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        // Room for the glow is taken from the box: 64 - 14 - 2 = 48, so line and glow end at 48 +
        // 1.5 + 14 = 63.5, just within the texture.
        var half = new Vector2(size / 2f - glowRadius - 2f);
        // The absolute distance makes a hollow line, so the glow spreads inwards as well as
        // outwards.
        Func<Vector2, float> ring = p => MathF.Abs(Raster.Box(p, c, half, radius)) - width / 2f;
        r.Glow(ring, new Color(1, 1, 1, 0.55f), glowRadius);
        r.Fill(ring, Color.White);
        return Sliced(name, r.ToTexture(name), radius + glowRadius + 4f);
    }

    private static Sprite ButtonBody(string name, int size, float radius)
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        var half = new Vector2(size / 2f - 2f);
        r.FillGradient(p => Raster.Box(p, c, half, radius), new Color(1f, 1f, 1f, 1f), new Color(0.72f, 0.72f, 0.8f, 1f));
        // Drawn over the gradient, this lightens a 3-pixel rim along the edge and keeps the lower
        // side from looking dull.
        r.Fill(p => MathF.Abs(Raster.Box(p, c, half - new Vector2(1.5f), radius - 1.5f)) - 1.5f, new Color(1, 1, 1, 0.85f));
        return Sliced(name, r.ToTexture(name), radius + 4f);
    }

    private static Sprite Disc(string name, int size, float softness)
    {
        var r = new Raster(size, size);
        var c = new Vector2(size / 2f);
        if (softness <= 0f) r.Fill(p => Raster.Circle(p, c, size / 2f - 2f), Color.White);
        else r.Glow(p => Raster.Circle(p, c, size / 2f - 1f - softness), Color.White, softness, 1f);
        // Glow leaves the core empty, so it is filled here: softness 40 gives a solid radius of 23
        // fading out at 63. At softness 63 the core has shrunk to a point and the fill is skipped.
        if (softness > 0f && softness < size / 2f - 2f) r.Fill(p => Raster.Circle(p, c, size / 2f - 1f - softness), Color.White);
        return new Sprite(name, r.ToTexture(name));
    }

    private static Sprite Vignette(string name, int size)
    {
        var t = new Texture(name, size, size) { GpuOnly = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size - 0.5f, dy = (y + 0.5f) / size - 0.5f;
                // The factor, about the square root of 2, brings d to 1 at the corners. Alpha runs
                // from 0.55 in the centre through about 0.78 at the middle of a side to 1 in the
                // corners.
                float d = MathF.Sqrt(dx * dx + dy * dy) * 1.4142f;
                t.SetPixel(x, y, new Color(1, 1, 1, 0.55f + 0.45f * d * d));
            }
        return new Sprite(name, t);
    }

    private static Sprite Sliced(string name, Texture t, float border)
    {
        // The cap leaves at least two pixels between opposite borders to stretch. The pill asks
        // for 46 + 4 = 50 but gets 47 of its 96 pixels. Height is not checked, so textures are
        // expected to be square.
        float b = MathF.Min(border, t.Width / 2f - 1f);
        return new Sprite(name, t) { Border = new Vector4(b, b, b, b), PixelsPerUnit = 1f };
    }
}
