namespace Rollway.Engine;

/// <summary>Debug log: console and rollway.log in the data directory; recent lines kept for tests.</summary>
public sealed class LogService
{
    private readonly List<string> recent = new(256);
    private StreamWriter? file;
    private string? filePath;
    private bool fileFailed;

    public const long MaxFileBytes = 1024 * 1024;
    public bool EchoToConsole { get; set; } = true;
    /// <summary>Info lines reach the console too; otherwise only errors do and info goes to the file alone.</summary>
    public bool Verbose { get; set; }
    public IReadOnlyList<string> Recent => recent;
    public int MaxRecent { get; set; } = 2000;
    public event Action<string, bool>? MessageLogged;

    internal void SetFile(string path) { filePath = path; }

    public void Info(string message) => Write(message, false);
    public void Error(string message) => Write(message, true);

    private void Write(string message, bool error)
    {
        message ??= "";
        if (recent.Count >= MaxRecent) recent.RemoveRange(0, MaxRecent / 2);
        recent.Add(message);
        if (EchoToConsole)
        {
            if (error) Console.Error.WriteLine(message);
            else if (Verbose) Console.WriteLine(message);
        }
        WriteFile(error ? "ERROR " + message : message);
        MessageLogged?.Invoke(message, error);
    }

    private void WriteFile(string line)
    {
        if (filePath == null || fileFailed) return;
        try
        {
            if (file == null)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                // One older file is kept so the log cannot grow without end over months of play.
                var old = new FileInfo(filePath);
                if (old.Exists && old.Length > MaxFileBytes) File.Move(filePath, filePath + ".1", overwrite: true);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            file.WriteLine(line);
        }
        catch (Exception) { fileFailed = true; }
    }

    public bool Contains(string fragment)
    {
        for (int i = 0; i < recent.Count; i++) if (recent[i].Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Flush() { try { file?.Flush(); } catch (Exception) { } }
    public void Close() { try { file?.Dispose(); } catch (Exception) { } file = null; }
}

/// <summary>Static access to the current world's log.</summary>
public static class Log
{
    public static void Info(string message) { if (World.Current != null) World.Current.Platform.Log.Info(message); else Console.WriteLine(message); }
    public static void Error(string message) { if (World.Current != null) World.Current.Platform.Log.Error(message); else Console.Error.WriteLine(message); }
}
