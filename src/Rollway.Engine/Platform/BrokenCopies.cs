using System.Globalization;

namespace Rollway.Engine;

/// <summary>
/// A file the game could not read is kept beside itself as "NAME.broken-yyyyMMdd-HHmmss" (UTC)
/// before anything replaces it, so a player's progress is never destroyed by a bad byte. Only the
/// newest few copies stay, so a file that breaks every start cannot fill the disk.
/// </summary>
public static class BrokenCopies
{
    public const int Kept = 5;
    public const string Marker = ".broken-";

    /// <summary>Copies the file (or moves a directory standing in its place) aside; the copy's path, or null when that failed.</summary>
    public static string? Keep(string path, DateTime utcNow)
    {
        var copy = path + Marker + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Pruning deletes older copies: not while a replay or a demo plays. A device or a FIFO is never copied.
        if (PlayerFiles.Locked(path) || FileNode.KindOf(path) is FileNodeKind.Other or FileNodeKind.Link) return null;
        try
        {
            if (Directory.Exists(path))
            {
                // Moved, not copied: the save can only be written once the directory is out of the way.
                if (Directory.Exists(copy) || File.Exists(copy)) return null;
                Directory.Move(path, copy);
            }
            else File.Copy(path, copy, overwrite: true);
            Prune(path);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The kept copies of a file, newest first.</summary>
    public static List<string> CopiesOf(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        var list = new List<string>();
        if (dir == null || !Directory.Exists(dir)) return list;
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + Marker + "*")) list.Add(f);
        // The stamp sorts as text.
        list.Sort((a, b) => string.CompareOrdinal(b, a));
        return list;
    }

    private static void Prune(string path)
    {
        var copies = CopiesOf(path);
        for (int i = Kept; i < copies.Count; i++) File.Delete(copies[i]);
    }
}
