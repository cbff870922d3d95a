using System.Runtime.InteropServices;

namespace Rollway.Engine;

/// <summary>What stands at a path, as far as reading or replacing it goes.</summary>
public enum FileNodeKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// Files the game reads or replaces must be regular files: a device, a FIFO or a socket at a
/// path reads forever (/dev/zero), blocks (a FIFO with no writer) or is destroyed by a rename
/// (/dev/null replaced by a file). Readers here take only regular files and only up to a cap.
/// </summary>
public static class FileNode
{
    /// <summary>The kind of node at the path; with <paramref name="followLinks"/> false a symbolic link is <see cref="FileNodeKind.Link"/>.</summary>
    public static FileNodeKind KindOf(string path, bool followLinks = true)
    {
        if (string.IsNullOrEmpty(path)) return FileNodeKind.Missing;
        if (OperatingSystem.IsLinux() && StatxMode(path, followLinks) is int mode)
        {
            if (mode < 0) return FileNodeKind.Missing;
            return (mode & 0xF000) switch
            {
                0x8000 => FileNodeKind.Regular,
                0x4000 => FileNodeKind.Directory,
                0xA000 => FileNodeKind.Link,
                _ => FileNodeKind.Other,
            };
        }
        return ManagedKind(path, followLinks);
    }

    // Where the node types cannot be asked for, what .NET tells, and the device trees by name.
    private static FileNodeKind ManagedKind(string path, bool followLinks)
    {
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget != null) return FileNodeKind.Link;
            if (Directory.Exists(path)) return FileNodeKind.Directory;
            if (!info.Exists) return FileNodeKind.Missing;
            if (!OperatingSystem.IsWindows())
            {
                var real = info.ResolveLinkTarget(true)?.FullName ?? info.FullName;
                if (real.StartsWith("/dev/", StringComparison.Ordinal) || real.StartsWith("/proc/", StringComparison.Ordinal)) return FileNodeKind.Other;
            }
            return FileNodeKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileNodeKind.Other;
        }
    }

    /// <summary>Reads a regular file whole, at most <paramref name="maxBytes"/>; null and the one-line reason for anything else.</summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? why)
    {
        why = null;
        switch (KindOf(path))
        {
            case FileNodeKind.Missing: why = "no such file"; return null;
            case FileNodeKind.Directory: why = "is a directory, not a file"; return null;
            case FileNodeKind.Regular: break;
            default: why = "is not a regular file (a device, a FIFO or a socket)"; return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // The length is not trusted: a file may grow while it is read.
            var ms = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (ms.Length + n > maxBytes) { why = $"is over {SizeText(maxBytes)}"; return null; }
                ms.Write(buffer, 0, n);
            }
            return ms.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    public static string? ReadRegularText(string path, long maxBytes, out string? why)
    {
        var bytes = ReadRegular(path, maxBytes, out why);
        return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    public static string SizeText(long bytes) => bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    /// <summary>
    /// Whether a file could be put at this path by writing a temporary file beside it and renaming
    /// it over: a new name in a directory we can write, or a regular file there. Checked before a
    /// run, so a run that cannot be kept fails at its start rather than after it was played.
    /// </summary>
    public static bool CanReplace(string path, out string? why)
    {
        why = null;
        switch (KindOf(path, followLinks: false))
        {
            case FileNodeKind.Regular:
            case FileNodeKind.Missing:
                break;
            case FileNodeKind.Directory: why = "is a directory"; return false;
            case FileNodeKind.Link: why = "is a symbolic link; name the file itself"; return false;
            default: why = "is not a regular file (a device, a FIFO or a socket)"; return false;
        }
        return CanCreateBeside(path, out why);
    }

    /// <summary>
    /// Whether a report could be written at this path: a new name in a directory we can write, a
    /// regular file we can write, or a device or pipe (a report may go to /dev/stdout).
    /// </summary>
    public static bool CanWrite(string path, out string? why)
    {
        why = null;
        switch (KindOf(path))
        {
            case FileNodeKind.Directory: why = "is a directory"; return false;
            case FileNodeKind.Other: return true;
            case FileNodeKind.Regular:
                try
                {
                    // Opened for writing and closed untouched: the old content stays.
                    using (new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { }
                    return true;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    why = e.Message;
                    return false;
                }
            default:
                // A report makes the directories it needs: the nearest one that stands must take files.
                return CanCreateBeside(path, out why, makesDirectories: true);
        }
    }

    private static bool CanCreateBeside(string path, out string? why, bool makesDirectories = false)
    {
        why = null;
        string probe;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            while (makesDirectories && !string.IsNullOrEmpty(dir) && KindOf(dir) == FileNodeKind.Missing) dir = Path.GetDirectoryName(dir);
            if (string.IsNullOrEmpty(dir)) { why = "has no directory"; return false; }
            if (!Directory.Exists(dir)) { why = $"{dir} is not a directory"; return false; }
            probe = Path.Combine(dir, "." + Path.GetFileName(path) + ".probe-" + Environment.ProcessId);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            why = e.Message;
            return false;
        }
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    // statx has one layout on every Linux architecture: the mode is the 16 bits at byte 28. Null
    // when it cannot be asked (an old C library); -1 when nothing is there.
    private static int? StatxMode(string path, bool followLinks)
    {
        try
        {
            var buffer = new byte[256];
            if (Statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there; ENOSYS: the kernel has no statx. Any other error
                // (no permission to look) reads as a node of no known type, which nothing reads.
                return errno is 2 or 20 ? -1 : errno == 38 ? null : 0;
            }
            return BitConverter.ToUInt16(buffer, 28);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
