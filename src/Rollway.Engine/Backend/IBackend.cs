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
}
