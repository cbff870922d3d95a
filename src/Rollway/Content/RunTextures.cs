using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// The run's textures, made by code once: a neon grid per theme for the tunnel, the glowing
/// frame of the obstacle blocks, a soft glow, and the two full-screen glow overlays.
/// </summary>
public static class RunTextures
{
    private static Texture[]? grids;
    private static Texture? frame, softGlow, flame;
    private static Sprite? overlayCool, overlayHot;

    public static Texture[] TrackGrids => grids ??= new[] { Grid(0), Grid(1), Grid(2) };

    // Greys only: the theme's glow tint colours them.
    private static Texture Grid(int theme)
    {
        const int size = 256;
        var t = new Texture("trackGrid" + theme, size, size) { GpuOnly = true, Wrap = TextureWrap.Repeat, Mipmaps = true, Filter = TextureFilter.Trilinear };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float line = theme switch
                {
                    0 => MathF.Max(Line(u, 1, 0.012f), Line(v, 2, 0.012f)) + 0.35f * MathF.Max(Line(u, 4, 0.005f), Line(v, 4, 0.005f)),
                    1 => MathF.Max(Line(u + v, 2, 0.012f), Line(u - v, 2, 0.012f)) + 0.5f * Line(v, 1, 0.02f),
                    _ => MathF.Max(Line(v + 0.5f * MathF.Abs(u - 0.5f), 2, 0.016f), Line(u, 1, 0.01f)) + 0.3f * Line(v, 8, 0.006f),
                };
                float glow = theme switch
                {
                    0 => MathF.Max(Line(u, 1, 0.06f), Line(v, 2, 0.06f)),
                    1 => MathF.Max(Line(u + v, 2, 0.06f), Line(u - v, 2, 0.06f)),
                    _ => Line(v + 0.5f * MathF.Abs(u - 0.5f), 2, 0.07f),
                };
                float g = Mathf.Clamp01(0.07f + 0.93f * Mathf.Clamp01(line) + 0.22f * glow * glow);
                byte b = (byte)(g * 255f);
                int i = (y * size + x) * 4;
                t.Pixels[i] = b; t.Pixels[i + 1] = b; t.Pixels[i + 2] = b; t.Pixels[i + 3] = 255;
            }
        t.MarkChanged();
        return t;
    }

    // 1 on a line of the given count per unit, fading to 0 at the half width.
    private static float Line(float p, float perUnit, float halfWidth)
    {
        float f = p * perUnit;
        float d = MathF.Abs(f - MathF.Round(f)) / perUnit;
        return Mathf.Clamp01(1f - d / halfWidth);
    }

    /// <summary>A bright rounded frame around a dim body: each block face reads as a neon tile.</summary>
    public static Texture BlockFrame => frame ??= BuildFrame();

    private static Texture BuildFrame()
    {
        const int size = 128;
        var t = new Texture("blockFrame", size, size) { GpuOnly = true, Filter = TextureFilter.Bilinear, Mipmaps = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
                float rim = Mathf.Clamp01(1f - MathF.Abs(edge - 0.06f) / 0.035f);
                float haze = Mathf.Clamp01(1f - edge / 0.22f);
                float stripe = 0.12f * Mathf.Clamp01(1f - MathF.Abs(((u + v) * 6f) % 1f - 0.5f) / 0.12f);
                float g = Mathf.Clamp01(0.22f + rim + 0.35f * haze * haze + stripe);
                byte b = (byte)(g * 255f);
                int i = (y * size + x) * 4;
                t.Pixels[i] = b; t.Pixels[i + 1] = b; t.Pixels[i + 2] = b; t.Pixels[i + 3] = 255;
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>A round soft glow, white with alpha falling off to the edge.</summary>
    public static Texture SoftGlow => softGlow ??= BuildSoftGlow(64);

    private static Texture BuildSoftGlow(int size)
    {
        var t = new Texture("softGlow", size, size) { GpuOnly = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float k = Mathf.Clamp01(1f - d);
                k = k * k * (3 - 2 * k);
                int i = (y * size + x) * 4;
                t.Pixels[i] = 255; t.Pixels[i + 1] = 255; t.Pixels[i + 2] = 255; t.Pixels[i + 3] = (byte)(k * 255f);
            }
        t.MarkChanged();
        return t;
    }

    /// <summary>The engine flame: hot white core along the cone, fading to the tint.</summary>
    public static Texture FlameTexture => flame ??= BuildFlame();

    private static Texture BuildFlame()
    {
        var t = new Texture("flame", 8, 64) { GpuOnly = true };
        for (int y = 0; y < 64; y++)
        {
            float k = 1f - y / 63f;
            for (int x = 0; x < 8; x++)
            {
                int i = (y * 8 + x) * 4;
                t.Pixels[i] = 255; t.Pixels[i + 1] = 255; t.Pixels[i + 2] = 255; t.Pixels[i + 3] = (byte)(k * k * 255f);
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Overlay of the first theme: a cool glow breathing in from the screen edges.</summary>
    public static Sprite OverlayCool => overlayCool ??= Overlay("overlayCool", new Color(0.2f, 0.85f, 1f), new Color(0.45f, 0.3f, 1f));

    /// <summary>Overlay of the later themes: hotter magenta and orange edges.</summary>
    public static Sprite OverlayHot => overlayHot ??= Overlay("overlayHot", new Color(1f, 0.25f, 0.8f), new Color(1f, 0.5f, 0.2f));

    private static Sprite Overlay(string name, Color edge, Color corner)
    {
        const int w = 192, h = 108;
        var t = new Texture(name, w, h) { GpuOnly = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h * 2 - 1;
                float r = MathF.Sqrt(u * u * 0.8f + v * v);
                float k = Mathf.Clamp01((r - 0.62f) / 0.75f);
                k = k * k;
                float cornerMix = Mathf.Clamp01(MathF.Abs(u * v));
                var c = Color.Lerp(edge, corner, cornerMix);
                int i = (y * w + x) * 4;
                t.Pixels[i] = (byte)(c.R * 255f); t.Pixels[i + 1] = (byte)(c.G * 255f); t.Pixels[i + 2] = (byte)(c.B * 255f);
                t.Pixels[i + 3] = (byte)(Mathf.Clamp01(k * 0.55f) * 255f);
            }
        t.MarkChanged();
        var sprite = new Sprite(name, t);
        // The middle adds nothing: the full-screen overlay is drawn as its glowing frame only.
        sprite.Hollow = sprite.FindHollow();
        return sprite;
    }
}
