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
}
