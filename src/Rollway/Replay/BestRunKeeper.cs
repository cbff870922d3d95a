using Rollway.Ads;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Replay;

/// <summary>
/// Records every survival run; when one ends with a new best time its recording is kept in the
/// data directory as the best run (the ghost and the menu's demo play it), named in the
/// preferences store so the save file stays as it is.
/// </summary>
public sealed class BestRunKeeper : Behaviour
{
    public const string PrefsKey = "BestSurvivalReplay";
    public const string FileName = "best-survival.rwr";

    private RunRecorder? recorder;
    private World? world;
    private float bestBefore;
    private bool done;

    /// <summary>The kept best run, or null when there is none or it cannot be read.</summary>
    public static ReplayFile? LoadBest()
    {
        var name = Prefs.GetString(PrefsKey, "");
        // Only our own file name is ever stored; anything else is not followed.
        if (name != FileName) return null;
        var path = Path.Combine(Application.PersistentDataPath, name);
        if (!File.Exists(path)) return null;
        var file = ReplayFile.Load(path, out var error);
        if (file == null) Log.Error($"Best run replay unreadable, ignored: {error}");
        return file;
    }

    protected override void Awake()
    {
        // Replays and demos play on borrowed values and keep nothing.
        if (SaveSandbox.Active) { Enabled = false; return; }
        world = World.Current!;
        bestBefore = DataManager.Instance?.BestTimeSurvived ?? 0f;
        recorder = RunRecorder.Start(world, SurvivalHeader(world));
        world.FrameDrawn += OnFrameDrawn;
    }

    /// <summary>The header of a recording of the survival run this scene starts (the daily run's too).</summary>
    internal static ReplayFile SurvivalHeader(World world)
    {
        return new ReplayFile
        {
            Seed = RunSeed.Current,
            RunSeed = RunSeed.Current,
            Scene = SceneNames.IronManMode,
            Ads = AdsManager.Instance?.Settings?.Provider ?? AdsSettings.House,
            Step = ReplaySession.DefaultStep,
            Save = SaveSandbox.Capture(),
            // A run the game started in directly has its steering setters after it; one loaded later, before.
            SteeringFirst = world.Clock.FrameCount > 0,
            ClockGame = world.Clock.GameTime,
            ClockUnscaled = world.Clock.UnscaledTime,
        };
    }

    private void OnFrameDrawn()
    {
        if (done) return;
        var gm = GameManager.Instance;
        if (gm == null || !gm.HasCrashed) return;
        done = true;
        var file = Stop();
        if (file == null) return;
        if (gm.timer > bestBefore) Keep(file);
        Recorded?.Invoke(file);
    }

    /// <summary>The run's recording at its crash, after it was kept or not (the daily run keeps it too).</summary>
    public event Action<ReplayFile>? Recorded;

    private ReplayFile? Stop()
    {
        if (world != null) world.FrameDrawn -= OnFrameDrawn;
        var file = recorder?.Finish();
        recorder = null;
        return file;
    }

    private static void Keep(ReplayFile file)
    {
        var path = Path.Combine(Application.PersistentDataPath, FileName);
        try
        {
            AtomicFile.WriteText(path, file.ToText());
            Prefs.SetString(PrefsKey, FileName);
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Could not keep the best run: {e.Message}");
        }
    }

    protected override void OnDestroy() => Stop();
}
