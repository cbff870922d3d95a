using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>
/// The game's desktop icon: the ship flying into neon tunnel rings, drawn with the sprite raster
/// at every size (small sizes are drawn, not scaled down, so they stay sharp). The files in
/// assets/icon are written from here by --write-icons.
/// </summary>
public static class AppIcon
{
    public static readonly int[] PngSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };
    /// <summary>Windows reads at most 256 px from an .ico.</summary>
    public static readonly int[] IcoSizes = { 16, 24, 32, 48, 64, 128, 256 };

    private const float Design = 128f;

    /// <summary>RGBA pixels of the icon at size×size.</summary>
    public static byte[] Draw(int size)
    {
        var r = new Raster(size, size);
        float k = size / Design;
        // Shapes are laid out on a 128-unit square and measured back in pixels, so edges stay one pixel soft.
        Func<Vector2, float> At(Func<Vector2, float> sdf) => p => sdf(p / k) * k;
        var c = new Vector2(64, 60);

        r.FillGradient(At(p => Raster.Box(p, new(64, 64), new(60, 60), 26)), Palette.Ink, Palette.Night);
        (float radius, float half, Color colour)[] rings =
        {
            (46f, 4.5f, Palette.Magenta), (31f, 3.5f, Palette.Cyan), (19f, 2.6f, Palette.Violet), (10f, 2f, Palette.Cyan),
        };
        foreach (var (radius, half, colour) in rings)
        {
            // Each ring has a gap to slip through, turned a little further than the one before.
            float turn = radius * 0.09f;
            var gap = c + radius * new Vector2(MathF.Sin(turn), MathF.Cos(turn));
            Func<Vector2, float> ring = p => Raster.Subtract(Raster.Ring(p, c, radius, half), Raster.Circle(p, gap, radius * 0.3f + 3f));
            r.Glow(At(ring), colour, 7f * k, 0.55f);
            r.Fill(At(ring), colour);
        }
        Func<Vector2, float> ship = p => Raster.Polygon(p, new(64, 70), new(92, 112), new(64, 100), new(36, 112));
        r.Glow(At(ship), Palette.Cyan, 8f * k, 0.7f);
        r.Fill(At(ship), Palette.White);

        var pixels = new byte[size * size * 4];
        r.CopyRgba(pixels);
        return pixels;
    }

    /// <summary>macOS icon entry types of the PNG sizes it takes.</summary>
    private static readonly (int size, string type)[] IcnsTypes = { (16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09") };

    /// <summary>Writes icon-SIZE.png for every size, rollway.ico and rollway.icns into the folder.</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in PngSizes)
        {
            pngs[size] = EncodePng(size, size, Draw(size));
            File.WriteAllBytes(Path.Combine(folder, $"icon-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(folder, "rollway.ico"), EncodeIco(IcoSizes.Select(s => (s, pngs[s])).ToArray()));
        File.WriteAllBytes(Path.Combine(folder, "rollway.icns"), EncodeIcns(IcnsTypes.Select(t => (t.type, pngs[t.size])).ToArray()));
    }

    /// <summary>An 8-bit RGBA PNG, rows unfiltered.</summary>
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        WriteChunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            WriteChunk(file, "IDAT", raw.ToArray());
        }
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>A Windows icon holding each size as an embedded PNG.</summary>
    public static byte[] EncodeIco((int size, byte[] png)[] images)
    {
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)images.Length);
        int offset = 6 + 16 * images.Length;
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0); w.Write((byte)0);      // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>A macOS icon: each entry an embedded PNG, lengths big-endian.</summary>
    public static byte[] EncodeIcns((string type, byte[] png)[] images)
    {
        using var file = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + images.Sum(i => 8 + i.png.Length));
        file.Write(word);
        foreach (var (type, png) in images)
        {
            file.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + png.Length);
            file.Write(word);
            file.Write(png);
        }
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        s.Write(word);
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int i = 0; i < 8; i++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
