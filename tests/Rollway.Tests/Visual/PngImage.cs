using System.Buffers.Binary;
using System.IO.Compression;

namespace Rollway.Tests.Visual;

/// <summary>A decoded 8-bit RGB(A) PNG, and the measures that tell a drawn frame from a blank one.</summary>
public sealed class PngImage
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    /// <summary>RGBA, row by row from the top.</summary>
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    private static ReadOnlySpan<byte> Signature => new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    /// <summary>Decodes non-interlaced 8-bit grey, RGB, grey+alpha and RGBA images.</summary>
    public static PngImage Decode(byte[] png)
    {
        if (png.Length < 8 || !png.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG");
        int pos = 8, width = 0, height = 0, colorType = -1;
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (len < 0 || pos + 12 + len > png.Length) throw new InvalidDataException("chunk runs past the end");
            var data = png.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8) throw new InvalidDataException($"bit depth {data[8]} not supported");
                colorType = data[9];
                if (data[12] != 0) throw new InvalidDataException("interlaced PNG not supported");
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND") break;
            pos += 12 + len;
        }
        int channels = colorType switch { 0 => 1, 2 => 3, 4 => 2, 6 => 4, _ => throw new InvalidDataException($"colour type {colorType} not supported") };
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        int stride = width * channels;
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n == 0) throw new InvalidDataException("image data ends early");
                read += n;
            }
        }

        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            var src = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => src[i],
                    1 => src[i] + a,
                    2 => src[i] + b,
                    3 => src[i] + ((a + b) >> 1),
                    4 => src[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                cur[i] = (byte)v;
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0; p < width * height; p++)
        {
            int s = p * channels, d = p * 4;
            switch (channels)
            {
                case 1: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = 255; break;
                case 2: rgba[d] = rgba[d + 1] = rgba[d + 2] = pixels[s]; rgba[d + 3] = pixels[s + 1]; break;
                case 3: rgba[d] = pixels[s]; rgba[d + 1] = pixels[s + 1]; rgba[d + 2] = pixels[s + 2]; rgba[d + 3] = 255; break;
                default: pixels.AsSpan(s, 4).CopyTo(rgba.AsSpan(d)); break;
            }
        }
        return new PngImage { Width = width, Height = height, Rgba = rgba };
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static PngImage FromRgba(int width, int height, byte[] rgba) => new() { Width = width, Height = height, Rgba = rgba };

    /// <summary>Standard deviation of the luminance (0–255) over every pixel.</summary>
    public double LuminanceStdDev()
    {
        double sum = 0, sq = 0;
        int n = Width * Height;
        for (int p = 0; p < n; p++)
        {
            double l = 0.2126 * Rgba[p * 4] + 0.7152 * Rgba[p * 4 + 1] + 0.0722 * Rgba[p * 4 + 2];
            sum += l;
            sq += l * l;
        }
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, sq / n - mean * mean));
    }

    /// <summary>Distinct RGB colours, counted up to a cap.</summary>
    public int DistinctColours(int cap = 100_000)
    {
        var seen = new HashSet<int>();
        int n = Width * Height;
        for (int p = 0; p < n && seen.Count < cap; p++) seen.Add(Rgba[p * 4] << 16 | Rgba[p * 4 + 1] << 8 | Rgba[p * 4 + 2]);
        return seen.Count;
    }

    /// <summary>Why the frame looks blank or nearly uniform, or null when it shows a picture.</summary>
    public string? BlankReason(double minStdDev = 6.0, int minColours = 200)
    {
        double sd = LuminanceStdDev();
        int colours = DistinctColours();
        if (sd < minStdDev) return $"nearly uniform: luminance deviation {sd:0.0} < {minStdDev}";
        if (colours < minColours) return $"too few colours: {colours} < {minColours}";
        return null;
    }
}
