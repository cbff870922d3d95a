namespace Rollway.Engine;

/// <summary>What the engine needs from a platform: a clock, input, drawing, audio output.</summary>
public interface IBackend
{
    string Name { get; }
    bool IsHeadless { get; }
    /// <summary>The window was closed by the player.</summary>
    bool CloseRequested { get; }
    /// <summary>Waits as the frame-rate target asks and returns the unscaled length of this frame.</summary>
    float NextFrameDelta();
    /// <summary>Reads devices into the state; reports focus and minimise through the world.</summary>
    void PollInput(InputState state);
    /// <summary>Draws the 3D world and the frame's UI draw list.</summary>
    void Render(World world);
    /// <summary>Brings device voices in line with the audio model.</summary>
    void SyncAudio(AudioSystem audio);
    /// <summary>Writes the last drawn frame as a PNG; false when there is nothing to capture.</summary>
    bool SaveScreenshot(string path);
    void Shutdown();
    /// <summary>Puts text on the system clipboard, where there is one.</summary>
    void SetClipboardText(string text) { }
    /// <summary>Paths of the files dropped on the window since the last call (none without a window).</summary>
    IReadOnlyList<string> TakeDroppedFiles() => Array.Empty<string>();
}
