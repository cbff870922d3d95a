using Rollway.Automation;
using Rollway.Engine;
using Rollway.Replay;

namespace Rollway.Tests.Replay;

/// <summary>
/// Records or replays a run in-process the way the command line does (--record / --replay,
/// headless, instant ads): same order of objects, frames of <c>--step</c> seconds, same end.
/// </summary>
internal static class ReplayRun
{
    public sealed record Result(World World, ReplaySession Session, ReplayFile File);

    /// <summary>Plays a script (and the autopilot when asked) and writes the recording to <paramref name="path"/>.</summary>
    public static Result Record(string dataDir, string path, string scene, int seed, string script, bool autopilot, int frames, float frameStep = 1f / 60f)
    {
        var session = ReplaySession.Open(path, null, out var error);
        Assert.True(session != null, error);
        var steps = ScriptRunner.Parse(script, out var scriptError);
        Assert.True(steps != null, scriptError);
        var world = GameHost.Create(new HeadlessBackend { FrameDelta = frameStep }, dataDir, scene, seed, "instant", quiet: true, prepare: session.Prepare);
        session.Started(world, seed, scene, "instant");
        var runner = ScriptRunner.Create(steps);
        var pilot = Autopilot.Create(autopilot);
        runner.AutopilotSwitch = pilot.Switch;
        Loop(world, session, frames);
        Assert.True(runner.Failure == null, runner.Failure);
        var file = ReplayFile.Load(path, out var why);
        Assert.True(file != null, why);
        return new Result(world, session, file);
    }

    /// <summary>Replays a file to its end.</summary>
    public static Result Replay(string dataDir, string path, float frameStep = 1f / 60f)
    {
        var session = ReplaySession.Open(null, path, out var error);
        Assert.True(session != null, error);
        var world = GameHost.Create(new HeadlessBackend { FrameDelta = frameStep }, dataDir, session.Scene, session.Seed!.Value, session.Ads, quiet: true, prepare: session.Prepare);
        session.Started(world, session.Seed.Value, null, "instant");
        // Made as the command line makes it, so the objects stand in the recording's order.
        Autopilot.Create(false);
        Loop(world, session, int.MaxValue);
        return new Result(world, session, session.Player!.File);
    }

    private static void Loop(World world, ReplaySession session, int frames)
    {
        for (int i = 0; i < frames && !world.QuitRequested && i < 240 * 600; i++) session.StepFrame(world);
        session.Finish();
        world.RunQuit();
        world.Platform.Log.Close();
    }
}
