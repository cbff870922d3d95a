using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rollway.Bench;

/// <summary>Frames written as PNG files and compared.</summary>
internal static unsafe class Picture
{
    /// <summary>Writes the image (unloaded afterwards) as an RGB PNG; render targets are stored upside down, the screen is not.</summary>
    public static void Save(Image img, string path, bool flip)
    {
        if (img.Data == null) return;
        if (flip) RL.ImageFlipVertical(ref img);
        RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
        var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
        fixed (byte* p = bytes) RL.ExportImage(img, (sbyte*)p);
        RL.UnloadImage(img);
    }

    /// <summary>
    /// How far two pictures of the same size are apart: the mean absolute difference of their colour
    /// channels (0 the same, 1 black against white) and the share of pixels with a channel off by
    /// more than 16 of 255 (a difference one can point at). Pictures that cannot be read or differ
    /// in size are 1 apart.
    /// </summary>
    public static (double mean, double pixelsOff) Difference(string a, string b)
    {
        var ia = RL.LoadImage(a);
        var ib = RL.LoadImage(b);
        try
        {
            if (ia.Data == null || ib.Data == null || ia.Width != ib.Width || ia.Height != ib.Height) return (1.0, 1.0);
            RL.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8);
            RL.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8);
            return Difference(new ReadOnlySpan<byte>(ia.Data, ia.Width * ia.Height * 3), new ReadOnlySpan<byte>(ib.Data, ib.Width * ib.Height * 3));
        }
        finally { RL.UnloadImage(ia); RL.UnloadImage(ib); }
    }

    /// <summary>The same measure on two RGB pixel arrays of equal length.</summary>
    public static (double mean, double pixelsOff) Difference(ReadOnlySpan<byte> a, ReadOnlySpan<byte> b)
    {
        if (a.Length != b.Length || a.Length == 0 || a.Length % 3 != 0) return (1.0, 1.0);
        long sum = 0, off = 0;
        for (int i = 0; i < a.Length; i += 3)
        {
            int d0 = Math.Abs(a[i] - b[i]), d1 = Math.Abs(a[i + 1] - b[i + 1]), d2 = Math.Abs(a[i + 2] - b[i + 2]);
            sum += d0 + d1 + d2;
            if (Math.Max(d0, Math.Max(d1, d2)) > 16) off++;
        }
        return (sum / (255.0 * a.Length), off / (a.Length / 3.0));
    }
}
