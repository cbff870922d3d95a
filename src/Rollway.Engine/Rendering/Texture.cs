namespace Rollway.Engine;

public enum TextureFilter { Point, Bilinear, Trilinear }
public enum TextureWrap { Clamp, Repeat }

/// <summary>RGBA8 pixels, row 0 at the top. Bump <see cref="Version"/> after editing.</summary>
public sealed class Texture
{
    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Empty once a <see cref="GpuOnly"/> texture went to the GPU.</summary>
    public byte[] Pixels { get; private set; }
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    public bool Mipmaps { get; set; }
    public int Version { get; private set; }
    public object? BackendData { get; set; }
    /// <summary>
    /// Made once and never read or edited again: a window gives the pixels back once the GPU holds
    /// them, so they are not kept twice. Headless, nothing is uploaded and they stay.
    /// </summary>
    public bool GpuOnly { get; set; }
    public bool HasPixels => Pixels.Length > 0;

    /// <summary>Called by a backend once the GPU holds the pixels of a <see cref="GpuOnly"/> texture.</summary>
    public void ReleasePixels()
    {
        if (GpuOnly) Pixels = Array.Empty<byte>();
    }

    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        // A given array is kept, not copied, so later changes to it by the caller show in the
        // texture.
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height || !HasPixels) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R); Pixels[i + 1] = ToByte(c.G); Pixels[i + 2] = ToByte(c.B); Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        if (!HasPixels) return Color.Clear;
        x = Math.Clamp(x, 0, Width - 1); y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void MarkChanged() => Version++;

    /// <summary>
    /// Values outside 0 to 1 saturate: 1.5 gives 382, clamped to 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Texture? white;
    /// <summary>A shared 1×1 white texture.</summary>
    public static Texture White => white ??= MakeWhite();
    private static Texture MakeWhite() { var t = new Texture("white", 1, 1); t.SetPixel(0, 0, Color.White); return t; }
}
