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
        // Pruning deletes older copies: not while a replay or a demo plays. A device or a FIFO is never copied.
        if (PlayerFiles.Locked(path) || FileNode.KindOf(path) is FileNodeKind.Other or FileNodeKind.Link) return null;
        try
        {
            var older = CopiesOf(path);
            var stem = path + Marker + utcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            // A clock set back can name an older copy again: that copy is never overwritten.
            var copy = stem;
            for (int n = 2; File.Exists(copy) || Directory.Exists(copy); n++) copy = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (Directory.Exists(path))
            {
                // Moved, not copied: the save can only be written once the directory is out of the way.
                Directory.Move(path, copy);
                return copy;
            }
            File.Copy(path, copy);
            // The copies' order is the order they were made in, whatever the clock says: each new
            // one is stamped later than every copy before it.
            var made = utcNow;
            foreach (var c in older) { var t = File.GetLastWriteTimeUtc(c); if (t >= made) made = t.AddSeconds(1); }
            File.SetLastWriteTimeUtc(copy, made);
            Prune(path, copy);
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>The kept copies of a file, the last made first.</summary>
    public static List<string> CopiesOf(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        var list = new List<(string Path, DateTime Made)>();
        if (dir == null || !Directory.Exists(dir)) return new List<string>();
        foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + Marker + "*")) list.Add((f, File.GetLastWriteTimeUtc(f)));
        // By when each was made; copies made in one instant by their names.
        list.Sort((a, b) => a.Made != b.Made ? b.Made.CompareTo(a.Made) : string.CompareOrdinal(b.Path, a.Path));
        return list.ConvertAll(x => x.Path);
    }

    // The copy just made always stays, with the newest others.
    private static void Prune(string path, string made)
    {
        int kept = 1;
        foreach (var c in CopiesOf(path))
        {
            if (c == made) continue;
            if (kept < Kept) { kept++; continue; }
            File.Delete(c);
        }
    }
}
