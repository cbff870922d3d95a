using Rollway.Engine;

namespace Rollway.Automation;

/// <summary>
/// The data directory of one running game: checked at start so a place that cannot hold the save
/// is refused before any progress is played (exit code 2), and locked so a second copy on the same
/// directory stops at once (exit code 5) instead of overwriting the first one's progress. The lock
/// is an OS file lock: a killed game's lock goes with its process.
/// </summary>
public sealed class DataDirectory : IDisposable
{
    public const string LockFileName = "rollway.lock";
    public const int ExitUnusable = 2;
    public const int ExitAlreadyRunning = 5;

    private FileStream? lockFile;

    public string Path { get; }

    private DataDirectory(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    /// <summary>Checks and locks the directory (the default one when null); null with an exit code and a one-line reason when it cannot be used.</summary>
    public static DataDirectory? Claim(string? dir, out int exitCode, out string? error)
    {
        exitCode = 0;
        error = null;
        if (dir == null)
        {
            dir = PlatformServices.DefaultDataPath();
            if (dir == null)
            {
                exitCode = ExitUnusable;
                error = $"no home directory to keep progress in (HOME is '{Environment.GetEnvironmentVariable("HOME")}'); start with --data-dir DIR";
                return null;
            }
        }
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(dir);
            if (File.Exists(full) || (System.IO.Path.Exists(full) && !Directory.Exists(full))) return Refuse(dir, "is not a directory", out exitCode, out error);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(dir, "cannot be made: " + e.Message, out exitCode, out error);
        }

        var lockPath = System.IO.Path.Combine(full, LockFileName);
        // The lock is emptied and written: through a link it would overwrite whatever the link names.
        if (FileNode.KindOf(lockPath, followLinks: false) is not (FileNodeKind.Missing or FileNodeKind.Regular))
            return Refuse(dir, $"cannot hold the lock: {LockFileName} there is not a regular file (a link, a directory or a device)", out exitCode, out error);
        try
        {
            // FileShare.None is an exclusive flock on Unix; writing the id proves the directory takes files.
            var fs = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                var id = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
                fs.Write(id);
                fs.Flush(flushToDisk: true);
            }
            catch (IOException e)
            {
                fs.Dispose();
                return Refuse(dir, "cannot hold files: " + e.Message, out exitCode, out error);
            }
            return new DataDirectory(full, fs);
        }
        catch (IOException e) when (e.HResult is 11 or 35) // EWOULDBLOCK: another process holds the lock
        {
            exitCode = ExitAlreadyRunning;
            error = $"a copy of the game is already running on the data directory {dir}";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return Refuse(dir, "cannot hold files: " + e.Message, out exitCode, out error);
        }
    }

    private static DataDirectory? Refuse(string dir, string why, out int exitCode, out string error)
    {
        exitCode = ExitUnusable;
        error = $"data directory {dir} {why}";
        return null;
    }

    public void Dispose()
    {
        lockFile?.Dispose();
        lockFile = null;
    }
}
