using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Replay;

/// <summary>
/// What --record and --replay add to a game run: the run's seed, scene and save values from the
/// file, and the file or the verdict at the end. The simulation ticks the same at every frame
/// rate, so a run records and replays at whatever rate it is drawn; only a version 1 file, which
/// counted frames, is stepped by its own frame times.
/// </summary>
public sealed class ReplaySession
{
    /// <summary>The tick a recording is made on.</summary>
    public const float DefaultStep = Time.StepSeconds;

    private readonly string? recordPath;
    private readonly ReplayFile? replay;
    private RunRecorder? recorder;
    private ReplayFile.SaveValues? recordedSave;
    private TimeSpan recordedGrant;
    private int seed;

    public ReplayPlayer? Player { get; private set; }
    /// <summary>The one-line reason a replay or a recording failed, set once the run is over.</summary>
    public string? Failure { get; private set; }
    /// <summary>Exit code for <see cref="Failure"/>: 6 when a replay did not repeat its run, 2 for a file that cannot be written.</summary>
    public int FailureCode { get; private set; }

    public bool Active => recordPath != null || replay != null;
    public int? Seed => replay?.Seed;
    public string? Scene => replay?.Scene;
    public string? Ads => replay?.Ads;
    /// <summary>The step every frame advances by (a version 1 replay), or null for the backend's own clock.</summary>
    public float? FixedStep => replay is { PerTick: false } ? replay.Step : null;

    private ReplaySession(string? recordPath, ReplayFile? replay) { this.recordPath = recordPath; this.replay = replay; }

    /// <summary>Reads the replay file if one is named; null and a one-line error when it is damaged or foreign.</summary>
    public static ReplaySession? Open(string? recordPath, string? replayPath, out string? error)
    {
        error = null;
        // A run that cannot be kept fails before it is played, and a device is never renamed over.
        if (recordPath != null && !FileNode.CanReplace(recordPath, out var recordWhy)) { error = $"cannot record to {recordPath}: {recordWhy}"; return null; }
        ReplayFile? file = null;
        if (replayPath != null)
        {
            file = ReplayFile.Load(replayPath, out var why);
            if (file == null) { error = $"replay {replayPath}: {why}"; return null; }
        }
        return new ReplaySession(recordPath, file);
    }

    /// <summary>A session that plays a file already read (an import being checked).</summary>
    public static ReplaySession Playing(ReplayFile file) => new(null, file);

    /// <summary>Called once the save record exists and before the first scene is built.</summary>
    public void Prepare()
    {
        if (replay != null)
        {
            // The replay plays on the recorded values; the player's own come back before the quit-time saves.
            SaveSandbox.Enter();
            SaveSandbox.Apply(replay.Save);
            if (replay.RunSeed is int runSeed) RunSeed.Force(runSeed);
            // Before the first scene: a menu scene picks its ship as it is built.
            GameRandom.PresentationOnRunSequence = replay.PresentationOnRunSequence;
            // Timed waits count from the clock the recording's scene was built at.
            var clock = World.Current!.Clock;
            clock.GameTime = replay.ClockGame;
            clock.UnscaledTime = replay.ClockUnscaled;
            if (replay.SteeringFirst) Player = ReplayPlayer.Create(replay);
            // The grant comes due on the tick it came due in the recording, whatever the wall clock says.
            if (replay.NextGrant is TimeSpan grant)
            {
                Menu.MenuClock.FollowTicks(DateTime.Now);
                Menu.MainMenuManager.PlaceNextReward(grant);
            }
        }
        if (recordPath != null)
        {
            recordedSave = SaveSandbox.Capture();
            Menu.MenuClock.FollowTicks(DateTime.Now);
            recordedGrant = Menu.MainMenuManager.StoredTimeUntilNextReward();
        }
    }

    /// <summary>Called right after the world exists, where scripts and the autopilot are made next.</summary>
    public void Started(World world, int worldSeed, string? scene, string ads)
    {
        seed = worldSeed;
        if (replay != null && Player == null) Player = ReplayPlayer.Create(replay);
        if (recordPath != null)
        {
            var header = new ReplayFile
            {
                Seed = seed,
                Scene = scene ?? SceneNames.Startup,
                Ads = ads,
                Step = DefaultStep,
                Save = recordedSave ?? SaveSandbox.Capture(),
                NextGrant = recordedGrant,
            };
            recorder = RunRecorder.Start(world, header);
        }
    }

    /// <summary>One frame: by the backend's clock, or for a version 1 replay by its recorded step.</summary>
    public void StepFrame(World world)
    {
        if (FixedStep is float step) Step(world, step);
        else world.Step();
    }

    /// <summary>Steps one frame of a version 1 replay at its recorded step; a window is held to about that rate.</summary>
    public void Step(World world, float step)
    {
        if (!world.Backend.IsHeadless)
        {
            world.Platform.TargetFrameRate = (int)MathF.Round(1f / step);
            world.Backend.NextFrameDelta();
        }
        world.Step(Player?.NextDelta() ?? step);
    }

    /// <summary>After the last frame and before the quit-time saves: the verdict, the file, the player's own values back.</summary>
    public void Finish()
    {
        if (replay != null)
        {
            var p = Player;
            if (p != null && p.Divergence != null) Fail($"replay: {p.Divergence}", 6);
            p?.Stop();
            SaveSandbox.Leave(keepFilesLocked: true);
        }
        if (recorder != null)
        {
            var file = recorder.Finish();
            // A recorder is started only for a record path.
            try { AtomicWrite(recordPath!, file.ToText()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Fail($"could not write the recording {recordPath}: {e.Message}", 2);
            }
        }
    }

    private void Fail(string line, int code) { Failure ??= line; if (FailureCode == 0) FailureCode = code; }

    internal static void AtomicWrite(string path, string text)
    {
        var full = Path.GetFullPath(path);
        // Checked again at the end: what stands there now is what the rename would replace.
        if (!FileNode.CanReplace(full, out var why)) throw new IOException(why);
        var tmp = full + ".tmp";
        System.IO.File.WriteAllText(tmp, text);
        System.IO.File.Move(tmp, full, overwrite: true);
    }
}
