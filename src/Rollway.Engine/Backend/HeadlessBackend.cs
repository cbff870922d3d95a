namespace Rollway.Engine;

/// <summary>No window: a fixed 1/60 s clock run as fast as the CPU allows, input only from automation.</summary>
public sealed class HeadlessBackend : IBackend
{
    public float FrameDelta { get; set; } = 1f / 60f;
    public string Name => "headless";
    public bool IsHeadless => true;
    public bool CloseRequested { get; set; }
    public int FramesRendered { get; private set; }

    public float NextFrameDelta() => FrameDelta;
    public void PollInput(InputState state) { }
    public void Render(World world) => FramesRendered++;
    public void SyncAudio(AudioSystem audio) => audio.NewVoices.Clear();
    public bool SaveScreenshot(string path) => false;
    public void Shutdown() { }

    /// <summary>What the game last put on the clipboard.</summary>
    public string? Clipboard { get; private set; }
    public void SetClipboardText(string text) => Clipboard = text;

    private readonly List<string> dropped = new();
    /// <summary>Files dropped on the window, as a player would: the game takes them on its next look.</summary>
    public void DropFiles(params string[] paths) => dropped.AddRange(paths);
    public IReadOnlyList<string> TakeDroppedFiles()
    {
        if (dropped.Count == 0) return Array.Empty<string>();
        var taken = dropped.ToArray();
        dropped.Clear();
        return taken;
    }
}
