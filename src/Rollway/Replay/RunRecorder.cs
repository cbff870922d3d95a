using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Replay;

/// <summary>
/// Writes down a run as it is played, tick by tick of the simulation clock: the steering each tick
/// read (tilt and axis, whatever set them: keys, stick, pointer, a script or the autopilot), every
/// button pressed (by pointer, key or script), focus and minimise changes, a run-state checkpoint
/// every second and, in survival, the tunnel's roll for a ghost. Ticks are the same at every frame
/// rate, so the recording replays at any rate.
/// </summary>
public sealed class RunRecorder
{
    private readonly World world;
    private readonly OutcomeTracker outcome = new();
    private float tilt, axis;
    private bool stopped;

    public ReplayFile File { get; }
    /// <summary>Ticks recorded so far.</summary>
    public int Tick { get; private set; }

    private RunRecorder(World world, ReplayFile header)
    {
        this.world = world;
        File = header;
        File.FormatVersion = ReplayFile.Version;
        File.Step = Time.StepSeconds;
        // Room for many minutes up front, so a long run does not grow the lists as it goes.
        File.Events.Capacity = 16384;
        File.Checkpoints.EnsureCapacity(1024);
        File.RollTenths.Capacity = 8192;
    }

    /// <summary>Starts recording from the next tick; the header (seed, scene, save values) comes from the caller.</summary>
    public static RunRecorder Start(World world, ReplayFile header)
    {
        var r = new RunRecorder(world, header);
        world.TickSampled += r.OnTickSampled;
        world.TickEnded += r.OnTickEnded;
        world.FrameDrawn += r.OnFrameDrawn;
        world.ApplicationEventRaised += r.OnApplicationEvent;
        world.UI.Clicked += r.OnClicked;
        world.UI.SliderMoved += r.OnSliderMoved;
        return r;
    }

    /// <summary>Stops recording and fills in how the run ended.</summary>
    public ReplayFile Finish()
    {
        if (!stopped)
        {
            stopped = true;
            world.TickSampled -= OnTickSampled;
            world.TickEnded -= OnTickEnded;
            world.FrameDrawn -= OnFrameDrawn;
            world.ApplicationEventRaised -= OnApplicationEvent;
            world.UI.Clicked -= OnClicked;
            world.UI.SliderMoved -= OnSliderMoved;
            File.Outcome = outcome.Result(Tick);
        }
        return File;
    }

    // The steering the step about to run reads, noted when it changes.
    private void OnTickSampled()
    {
        // Once the game is asked to quit the run is over, whatever ticks the frame still holds.
        if (world.QuitRequested) return;
        Tick++;
        if (Tick == 1)
        {
            File.ScreenWidth = Math.Max(1, world.Platform.Screen.Width);
            File.ScreenHeight = Math.Max(1, world.Platform.Screen.Height);
        }
        var input = world.Input;
        float a = input.StepTilt, x = input.StepAxis;
        if (Tick == 1 || !a.Equals(tilt)) { tilt = a; File.Events.Add(ReplayEvent.Tilt(Tick, a)); }
        if (Tick == 1 || !x.Equals(axis)) { axis = x; File.Events.Add(ReplayEvent.Axis(Tick, x)); }
    }

    private void OnTickEnded()
    {
        if (world.QuitRequested) return;
        outcome.Observe(Tick);
        if (Tick % ReplayFile.CheckpointEvery == 0) File.Checkpoints[Tick] = RunStateHash.Of(world, File.FormatVersion);
    }

    // Presses and window changes act before the next tick, wherever in the frame they came.
    private void OnClicked(Button button)
    {
        var path = PathOf(button.Transform);
        if (path != null) File.Events.Add(new ReplayEvent(Tick + 1, ReplayEventKind.Click, 0, 0f, 0f, path));
    }

    private void OnSliderMoved(Slider slider)
    {
        var path = PathOf(slider.Transform);
        if (path != null) File.Events.Add(new ReplayEvent(Tick + 1, ReplayEventKind.Slider, 0, slider.NormalizedValue, 0f, path));
    }

    private void OnApplicationEvent(int kind, bool on) => File.Events.Add(ReplayEvent.Application(Tick + 1, kind, on, atFrameStart: true));

    private void OnFrameDrawn() => SampleRoll();

    /// <summary>The names from the root down to a control, which a replay finds it by; null for a name with a space (a path cannot hold one).</summary>
    internal static string? PathOf(Transform t)
    {
        int depth = 0;
        for (var p = t; p != null; p = p.Parent) depth++;
        var names = new string[depth];
        for (var p = t; p != null; p = p.Parent) names[--depth] = p.GameObject.Name;
        var path = string.Join('/', names);
        return path.Length == 0 || path.Contains(' ') ? null : path;
    }

    // The survival ghost follows the tunnel's roll by run time, whatever the frame rate was.
    private void SampleRoll()
    {
        var gm = GameManager.Instance;
        if (gm == null || gm.Mode != GameplayMode.Survival || gm.IsCountingDown) return;
        if (gm.IsGameOver && File.RollTenths.Count > 0) return;
        short roll = RollTenthsOf(gm);
        while (File.RollTenths.Count * ReplayFile.RollSampleSeconds <= gm.timer && File.RollTenths.Count < 200_000) File.RollTenths.Add(roll);
    }

    internal static short RollTenthsOf(GameManager gm)
    {
        var tracks = gm.TrackScripts;
        if (tracks.Length == 0 || tracks[0] == null) return 0;
        float z = tracks[0].Transform.EulerAngles.Z;
        return (short)Math.Clamp((int)MathF.Round(z * 10f), 0, 3599);
    }
}
