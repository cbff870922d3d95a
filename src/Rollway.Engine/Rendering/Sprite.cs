namespace Rollway.Engine;

/// <summary>A region of a texture with optional nine-slice borders (in texture pixels).</summary>
public sealed class Sprite
{
    public string Name { get; set; }
    public Texture Texture { get; }
    /// <summary>Region in pixels: x, y from the top-left, width, height.</summary>
    public float X { get; }
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }
    /// <summary>Nine-slice borders: left, bottom, right, top in texture pixels.</summary>
    public System.Numerics.Vector4 Border { get; set; }
    /// <summary>Texture pixels per canvas unit when a sliced border is drawn.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    public Sprite(string name, Texture texture) : this(name, texture, 0, 0, texture.Width, texture.Height) { }

    public Sprite(string name, Texture texture, float x, float y, float width, float height)
    {
        Name = name;
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        X = x; Y = y; Width = width; Height = height;
    }

    /// <summary>
    /// A region without ink (x, y from the sprite's top-left, width, height, in texture pixels): a
    /// simple image leaves it out, so a full-screen frame of glow does not shade the pixels it adds nothing to.
    /// </summary>
    public System.Numerics.Vector4 Hollow { get; set; }
    public bool HasHollow => Hollow.Z > 0 && Hollow.W > 0;

    /// <summary>
    /// The largest rectangle about the sprite's centre whose pixels, and their neighbours that
    /// bilinear filtering reaches, are all fully transparent; zero size when there is none.
    /// </summary>
    public System.Numerics.Vector4 FindHollow()
    {
        int x0 = (int)X, y0 = (int)Y, w = (int)Width, h = (int)Height;
        if (w < 4 || h < 4 || x0 < 0 || y0 < 0 || x0 + w > Texture.Width || y0 + h > Texture.Height) return default;
        var px = Texture.Pixels;
        int cx = w / 2, cy = h / 2;
        // Per row: how far the clear run reaches on both sides of the centre column.
        var reach = new int[h];
        for (int y = 0; y < h; y++)
        {
            int r = 0;
            while (r < cx && Clear(px, x0 + cx + r, y0 + y) && Clear(px, x0 + cx - 1 - r, y0 + y)) r++;
            reach[y] = r;
        }
        int bestArea = 0, bestHalfW = 0, bestHalfH = 0, minReach = int.MaxValue;
        for (int hh = 1; hh <= cy && cy + hh - 1 < h; hh++)
        {
            minReach = Math.Min(minReach, Math.Min(reach[cy - hh], reach[cy + hh - 1]));
            // One texel of margin each way: a sampled edge pixel blends with its neighbour.
            int area = (minReach - 1) * (hh - 1);
            if (minReach > 1 && hh > 1 && area > bestArea) { bestArea = area; bestHalfW = minReach - 1; bestHalfH = hh - 1; }
        }
        return bestArea == 0 ? default : new System.Numerics.Vector4(cx - bestHalfW, cy - bestHalfH, 2 * bestHalfW, 2 * bestHalfH);
    }

    private bool Clear(byte[] px, int x, int y) => px[(y * Texture.Width + x) * 4 + 3] == 0;

    public bool HasBorder => Border.X > 0 || Border.Y > 0 || Border.Z > 0 || Border.W > 0;
}
