#nullable enable
using System.Globalization;

namespace Rollway.Bench;

/// <summary>A bad option: the bench prints its message as one line and exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>Option values read strictly: an option given with a missing or malformed value is an error, never a silent default.</summary>
public static class Arguments
{
    /// <summary>"--name value" as a number, or the fallback when the option is not given.</summary>
    public static double Number(string[] args, string name, double fallback, double min = double.MinValue, double max = double.MaxValue)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        if (at + 1 >= args.Length) throw new UsageException($"{name} needs a value");
        if (!double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            throw new UsageException($"{name} needs a number, not '{args[at + 1]}'");
        if (v < min || v > max) throw new UsageException($"{name} must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {args[at + 1]}");
        return v;
    }

    /// <summary>"--window WxH" (1280x720 when not given), at least the game's smallest window, 960x540.</summary>
    public static (int width, int height) Window(string[] args, string name = "--window")
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return (1280, 720);
        if (at + 1 >= args.Length) throw new UsageException($"{name} needs a size such as 1920x1080");
        return ParseSize(args[at + 1]) ?? throw new UsageException($"{name} needs a size of at least 960x540 such as 1920x1080, not '{args[at + 1]}'");
    }

    internal static (int width, int height)? ParseSize(string text)
    {
        int x = text.IndexOfAny(['x', 'X']);
        if (x <= 0 || x == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)) return null;
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h)) return null;
        if (w < 960 || h < 540 || w > 7680 || h > 4320) return null;
        return (w, h);
    }
}
