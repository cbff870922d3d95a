using Rollway.Automation;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;

namespace Rollway.Bench;

/// <summary>
/// Frame time of the level scene with the autopilot in a window, glow on and off, against bare
/// Raylib-cs loops in the same process and window that draw the same captured picture without the
/// engine: a user's loop written with the high-level API, the engine's first-round frame (frozen),
/// the best way we know by hand, and the floor (clear and swap only). Frames of all are taken in turn.
/// </summary>
public static class FrameBench
{
    /// <summary>
    /// Mean colour difference a loop's picture may have from the engine frame it was captured from.
    /// Measured in this scene: the stars' twinkle between two frames gives 0.0006, the glow a fifth
    /// weaker 0.0024, no glow at all 0.022; so below this the pictures are the same to the eye.
    /// </summary>
    public const double SameLook = 0.0025;

    public static int Run(string[] args)
    {
        int warm = (int)Arguments.Number(args, "--warmup", 240, min: 0);
        int frames = (int)Arguments.Number(args, "--frames", 600, min: 1);
        var (width, height) = Arguments.Window(args);
        int objects = Objects(args);
        Rollway.Run.ObstacleSpawner.GroupsPerSegment = objects;
        if (!RaylibBackend.TryCreate(out var backend, out var error, new RaylibOptions { Width = width, Height = height, Audio = false }))
        {
            Console.WriteLine($"{{\"mode\":\"frame\",\"error\":\"{error?.Replace("\"", "'")}\"}}");
            return 4;
        }
        if (backend.RenderWidth != width || backend.RenderHeight != height)
        {
            Console.WriteLine($"{{\"mode\":\"frame\",\"error\":\"the window opened at {backend.RenderWidth}x{backend.RenderHeight}, not {width}x{height}: the screen is smaller\"}}");
            backend.Shutdown();
            return 4;
        }
        var results = new List<string>();
        var targets = new Targets();
        foreach (bool glow in new[] { true, false })
        {
            var dir = GameBench.TempDataDir(glow ? "frame-glow" : "frame-plain", 10);
            var save = Path.Combine(dir, "GlobalDataSaveFile_001.json");
            File.WriteAllText(save, File.ReadAllText(save).Replace("\"GlowFxOn\":1", glow ? "\"GlowFxOn\":1" : "\"GlowFxOn\":0"));
            var world = GameHost.Create(backend, dir, SceneNames.SinglePlayer, 7, "instant");
            world.Platform.Log.EchoToConsole = false;
            var pilot = Autopilot.Create(true);
            var keep = new GameBench.KeepRunning(world);
            int step = 0;
            void EngineFrame()
            {
                world.Platform.TargetFrameRate = 0; // unthrottled: the frame takes what it takes
                world.Step();
                if ((step++ & 63) == 0) keep.Tick();
            }
            for (int i = 0; i < warm; i++) EngineFrame();
            // The run scene always has its camera.
            var cam = Camera.Main!;
            // One more engine frame, its UI quads (glyphs included) recorded for the bare loops.
            var drawn = new List<DrawnQuad>(512);
            backend.CaptureNextUiFrame(drawn);
            EngineFrame();
            // Taken in the poses that frame drew: moving things blended between their last two steps.
            world.Interpolation.Apply(world.Clock.Alpha);
            var captured = new CapturedScene(world, cam, drawn);
            world.Interpolation.Restore();
            var raw = new FirstRoundLoop(captured);
            var optimized = new OptimizedLoop(captured);
            var user = new UserLoop(captured);
            // The loops must draw the same picture for the times to compare: each one's first frame
            // against the engine frame it was captured from.
            string shotEngine = Path.Combine(dir, "engine.png"), shotRaw = Path.Combine(dir, "firstround.png"), shotOptimized = Path.Combine(dir, "optimized.png"), shotUser = Path.Combine(dir, "user.png");
            backend.SaveScreenshot(shotEngine);
            raw.Frame();
            raw.Save(shotRaw);
            optimized.Frame(shotOptimized);
            user.Frame(shotUser);
            var (rawDiff, rawOff) = Picture.Difference(shotEngine, shotRaw);
            var (optDiff, optOff) = Picture.Difference(shotEngine, shotOptimized);
            var (optRawDiff, _) = Picture.Difference(shotRaw, shotOptimized);
            var (userDiff, userOff) = Picture.Difference(shotEngine, shotUser);
            KeepPictures(args, dir, glow, width, height);
            for (int i = 0; i < 30; i++) { raw.Frame(); optimized.Frame(); user.Frame(); FloorLoop.Frame(); }

            // Engine, first-round, optimised, user and floor frames taken in turn, so a busy machine slows all alike.
            var times = InTurn.Time(frames, new Action[] { EngineFrame, raw.Frame, () => optimized.Frame(), () => user.Frame(), FloorLoop.Frame });
            double em = Stats.Median(times[0]), rm = Stats.Median(times[1]), om = Stats.Median(times[2]), um = Stats.Median(times[3]), fm = Stats.Median(times[4]);
            string name = glow ? "GlowOn" : "GlowOff";
            results.Add($"\"{(glow ? "glowOn" : "glowOff")}\":{{\"bloom\":{(cam.Bloom.Enabled ? "true" : "false")},"
                + $"{Stats.SpreadJson("engine", times[0])},{Stats.SpreadJson("user", times[3])},{Stats.SpreadJson("firstRound", times[1])},{Stats.SpreadJson("optimized", times[2])},{Stats.SpreadJson("floor", times[4])},\"floorMs\":{GameBench.F(fm)},"
                + $"\"ratioUser\":{GameBench.F(em / um)},\"ratioFirstRound\":{GameBench.F(em / rm)},\"ratioOptimized\":{GameBench.F(em / om)},\"ratioFloor\":{GameBench.F(em / fm)},"
                + $"\"pictureDifferenceUser\":{Fine(userDiff)},\"pixelsOffUser\":{Fine(userOff)},\"pictureDifference\":{Fine(rawDiff)},\"pixelsOff\":{Fine(rawOff)},\"pictureDifferenceOptimized\":{Fine(optDiff)},\"pixelsOffOptimized\":{Fine(optOff)},\"pictureDifferenceOptimizedToRaw\":{Fine(optRawDiff)},"
                + $"\"draws\":{raw.Draws},\"userDraws\":{user.Draws},\"optimizedDraws\":{optimized.Draws},\"skyAfterOpaque\":{(optimized.SkyAfterOpaque ? "true" : "false")},\"uiQuads\":{captured.Quads.Length}}}");
            string size = $"{width}x{height}";
            targets.AtMost("engineOverUser" + name, em / um, 0.6)
                .AtMost("engineOverOptimized" + name, em / om, 1.05)
                .AtMost("pictureDifference" + name, rawDiff, SameLook)
                .AtMost("pictureDifferenceOptimized" + name, optDiff, SameLook)
                .AtMost("pictureDifferenceOptimizedToRaw" + name, optRawDiff, SameLook);
            if (size == "1280x720") targets.AtMost("engineOverFloor" + name, em / fm, glow ? 4.0 : 3.0);
            raw.Unload();
            user.Unload();
            optimized.Unload();
            captured.Unload();
            pilot.Enabled = false;
            world.RunQuit();
        }
        backend.Shutdown();
        Rollway.Run.ObstacleSpawner.GroupsPerSegment = 1;
        if (frames < 600) targets.AtLeast("framesPerLoop", frames, 600);
        Console.WriteLine($"{{\"mode\":\"frame\",\"scene\":\"SinglePlayer\",\"window\":\"{width}x{height}\",\"objects\":{objects},\"frames\":{frames},{string.Join(',', results)},{Machine.LoadJson()},{targets.ToJson()}}}");
        return 0;
    }

    /// <summary>"--objects K": obstacle groups per tunnel segment, 1 (the game's) to 20.</summary>
    internal static int Objects(string[] args)
    {
        double k = Arguments.Number(args, "--objects", 1, min: 1, max: 20);
        if (k != Math.Floor(k)) throw new UsageException($"--objects needs a whole number, not {k.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        return (int)k;
    }

    private static string Fine(double v) => v.ToString("0.#####", System.Globalization.CultureInfo.InvariantCulture);

    // --pictures DIR keeps the three pictures of each run there, to look at.
    private static void KeepPictures(string[] args, string dir, bool glow, int w, int h)
    {
        int at = Array.IndexOf(args, "--pictures");
        if (at < 0 || at + 1 >= args.Length) return;
        Directory.CreateDirectory(args[at + 1]);
        foreach (var n in new[] { "engine", "firstround", "optimized", "user" })
            File.Copy(Path.Combine(dir, n + ".png"), Path.Combine(args[at + 1], $"{n}-{w}x{h}-{(glow ? "glow" : "plain")}.png"), true);
    }
}
