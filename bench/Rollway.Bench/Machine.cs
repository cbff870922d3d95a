#nullable enable
using System.Globalization;

namespace Rollway.Bench;

/// <summary>What the machine was doing while a figure was taken: a figure without its load says little on a shared machine.</summary>
public static class Machine
{
    /// <summary>`"loadAverage":[1 min, 5 min, 15 min],"cores":n` (the load as null where /proc/loadavg cannot be read).</summary>
    public static string LoadJson()
    {
        string load = "null";
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3 && parts.Take(3).All(p => double.TryParse(p, NumberStyles.Float, CultureInfo.InvariantCulture, out _)))
                load = $"[{parts[0]},{parts[1]},{parts[2]}]";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return $"\"loadAverage\":{load},\"cores\":{Environment.ProcessorCount}";
    }
}
