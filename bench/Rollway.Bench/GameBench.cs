using System.Diagnostics;
using System.Globalization;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway.Bench;

/// <summary>
/// Figures of the real game, each printed as one JSON line: allocation per frame and headless
/// frame rate of a level, time to the first menu frame, peak memory of a long level run and a
/// ten-hour survival soak.
/// </summary>
public static class GameBench
{
    internal static string TempDataDir(string tag, int level = 1)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"rollway-bench-{tag}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "GlobalDataSaveFile_001.json"),
            "{\"TotalCoins\":0,\"Rebuys\":5,\"CurrentRank\":0,\"LevelIndex\":" + level + ",\"CoinsToPayForRevive\":5,\"BestTimeSurvived\":0,\"MusicOn\":1,\"SoundOn\":1,\"GlowFxOn\":1,\"ControlType\":0,\"Sensitivity\":0.35,\"LanguageIndex\":0,\"PrivacyAgreed\":1}");
        return dir;
    }

    internal static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A level with the autopilot, restarted whenever it ends, so it is always running.</summary>
    internal sealed class KeepRunning
    {
        private readonly World world;
        public int Restarts;
        public KeepRunning(World w) => world = w;

        public void Tick()
        {
            // Any end-of-run panel: press its restart (or next level) button.
            string[] again = { "gameWonPanel/restartLevelButton", "gameCrushedPanel/restartGameButton", "gameOverPanel/restartButton", "askToRevivePanel/declineOfferButton", "gameOverPanel/declineButton" };
            for (int i = 0; i < again.Length; i++)
            {
                var go = world.FindByPath(again[i], activeOnly: true);
                if (go == null || !UISystem.PanelsAboveShown(go.Transform)) continue;
                var b = go.GetComponent<Button>();
                if (b != null && world.UI.Click(b)) { Restarts++; return; }
            }
        }
    }

    /// <summary>Managed bytes allocated per frame over 2,000 frames of a running level.</summary>
    public static int Alloc(string[] args)
    {
        int frames = (int)Program.Option(args, "--frames", 2000);
        bool window = args.Contains("--window");
        // Level 10 lasts 85 s, so the measured frames all fall inside the run.
        IBackend? backend = window ? DesktopBackend.TryCreate(ParseWindow(), out _) : new HeadlessBackend();
        if (backend == null) { Console.WriteLine("{\"mode\":\"alloc\",\"error\":\"no window\"}"); return 4; }
        string dir = TempDataDir("alloc", 10);
        // A player who has steered before: the first steer of a new player saves the preferences once, which a short warm-up would count.
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"" + Rollway.Data.GameOptions.SteeredKey + "\":{\"t\":\"i\",\"v\":1}}");
        var world = GameHost.Create(backend, dir, SceneNames.SinglePlayer, 7, "instant", quiet: true);
        var pilot = Autopilot.Create(true);
        // Past the countdown and the first speed steps, with every cache warm.
        // A window's frames take 1/60 s of game time each too, so both runs play the same level.
        int warmup = (int)Program.Option(args, "--warmup", 900);
        for (int i = 0; i < warmup; i++) world.Step(1f / 60f);
        // The record of frames is made before counting starts, so it is not counted against the game.
        long[] perFrame = new long[frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        long last = before;
        int churnFrames = 0, allocWithChurn = 0;
        for (int i = 0; i < frames; i++)
        {
            int objectsBefore = world.ObjectCount;
            world.Step(1f / 60f);
            long now = GC.GetAllocatedBytesForCurrentThread();
            perFrame[i] = now - last;
            last = now;
            bool churn = world.ObjectCount != objectsBefore;
            if (churn) churnFrames++;
            if (churn && perFrame[i] > 0) allocWithChurn++;
        }
        long total = last - before;
        if (args.Contains("--which"))
            for (int i = 0; i < frames; i++)
                if (perFrame[i] > 0) Console.Error.WriteLine($"frame {i}: {perFrame[i]} bytes");
        int framesAllocating = perFrame.Count(x => x > 0);
        bool running = world.Scenes.ActiveSceneName == SceneNames.SinglePlayer && world.FindByPath("gameWonPanel", true) is { } p && !UISystem.PanelsAboveShown(p.Transform);
        string types = "";
        if (args.Contains("--types"))
        {
            // A long run with allocation sampling: which types the running level allocates.
            using var listener = new AllocationTypes { Recording = true };
            var keep = new KeepRunning(world);
            for (int i = 0; i < 200_000; i++) { world.Step(); if ((i & 63) == 0) keep.Tick(); }
            listener.Recording = false;
            types = ",\"sampledTypes\":{" + string.Join(',', listener.Counts.OrderByDescending(kv => kv.Value).Take(12).Select(kv => $"\"{kv.Key.Replace("\"", "'")}\":{kv.Value}")) + "}";
        }
        pilot.Enabled = false;
        if (window) backend.Shutdown();
        var targets = new Targets().AtMost(window ? "bytesPerFrameWindowed" : "bytesPerFrameHeadless", (double)total / frames, 0);
        Console.WriteLine($"{{\"mode\":\"alloc\",\"window\":{(window ? "true" : "false")},\"scene\":\"SinglePlayer\",\"frames\":{frames},\"bytesTotal\":{total},\"bytesPerFrame\":{F((double)total / frames)},\"framesThatAllocated\":{framesAllocating},\"maxBytesInOneFrame\":{perFrame.Max()},\"gen0Collections\":{GC.CollectionCount(0) - gc0},\"framesCreatingOrDestroyingObjects\":{churnFrames},\"allocatingFramesThatCreatedOrDestroyedObjects\":{allocWithChurn},\"levelStillRunning\":{(running ? "true" : "false")}{types},{Machine.LoadJson()},{targets.ToJson()}}}");
        return 0;
    }

    /// <summary>
    /// Headless frames per second of a level run with the autopilot, and of the engine loop without
    /// the game (`engine`) in the same process just before, so the two compare under the same load.
    /// </summary>
    private const int EngineWarmup = 20000;

    public static int Fps(string[] args)
    {
        int frames = (int)Arguments.Number(args, "--frames", 30000, min: 1);
        int level = (int)Arguments.Number(args, "--level", 1, min: 1, max: 10000);
        double engineSeconds = Arguments.Number(args, "--engine-seconds", 3, min: 0);
        // The level warms up as long as the engine loop does, so neither is timed while the runtime still compiles it.
        int warmup = (int)Arguments.Number(args, "--warmup", EngineWarmup, min: 0);
        EngineBench.Result? engine = engineSeconds > 0 ? EngineBench.Measure(engineSeconds, 5, EngineWarmup) : null;
        var world = GameHost.CreateHeadless(TempDataDir("fps", level), SceneNames.SinglePlayer, 7, "instant");
        Autopilot.Create(true);
        var keep = new KeepRunning(world);
        for (int i = 0; i < warmup; i++)
        {
            world.Step();
            if ((i & 63) == 0) keep.Tick();
        }
        var sw = Stopwatch.StartNew();
        var cpu0 = Process.GetCurrentProcess().TotalProcessorTime;
        for (int i = 0; i < frames; i++)
        {
            world.Step();
            if ((i & 63) == 0) keep.Tick();
        }
        double s = sw.Elapsed.TotalSeconds;
        // Processor time as well: on a loaded machine the wall clock mostly measures the wait for a core.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds;
        // What the frame walks against what the world holds (parked pool groups are not walked).
        int renderersHeld = 0, behavioursHeld = 0;
        var comps = new List<Component>();
        world.ForEachObject(o =>
        {
            comps.Clear();
            o.GetComponents(comps);
            foreach (var c in comps) { if (c is MeshRenderer) renderersHeld++; else if (c is Behaviour) behavioursHeld++; }
        });
        double fps = frames / s;
        var targets = new Targets();
        if (level == 1) targets.AtLeast("fpsLevel1", fps, 25000);
        if (level == 60) targets.AtLeast("fpsLevel60", fps, 15000);
        string engineJson = "";
        if (engine is { } e)
        {
            targets.AtMost("engineFpsOverLevelFps", e.Fps / fps, 2.5);
            engineJson = $",\"engineFps\":{F(e.Fps)},\"engineFpsOverLevelFps\":{F(e.Fps / fps)}";
        }
        Console.WriteLine($"{{\"mode\":\"fps\",\"scene\":\"SinglePlayer\",\"level\":{level},\"frames\":{frames},\"seconds\":{F(s)},\"framesPerSecond\":{F(fps)},\"framesPerCpuSecond\":{F(frames / cpu)},\"simulatedSeconds\":{F(frames / 60.0)},\"restarts\":{keep.Restarts},"
            + $"\"renderersWalked\":{world.Rendering.Renderers.Count},\"renderersHeld\":{renderersHeld},\"behavioursWalked\":{world.BehaviourCount},\"behavioursHeld\":{behavioursHeld},\"collidersWalked\":{world.Physics.ColliderCount}{engineJson},{Machine.LoadJson()},{targets.ToJson()}}}");
        return 0;
    }

    /// <summary>Child side of the start-up figure: a fresh process that stops at the first menu frame.</summary>
    public static int StartupChild(string[] args)
    {
        bool window = args.Contains("--window");
        long started = Process.GetCurrentProcess().StartTime.ToUniversalTime().Ticks;
        IBackend? backend = window ? DesktopBackend.TryCreate(ParseWindow(), out _) : new HeadlessBackend();
        if (backend == null) { Console.WriteLine("{\"mode\":\"startup\",\"error\":\"no window\"}"); return 4; }
        var world = GameHost.Create(backend, TempDataDir("startup"), SceneNames.MainMenu, 1, "instant");
        world.Platform.Log.EchoToConsole = false;
        bool drawn = false;
        world.FrameDrawn += () => drawn = true;
        while (!drawn) world.Step();
        double ms = (DateTime.UtcNow.Ticks - started) / (double)TimeSpan.TicksPerMillisecond;
        Console.WriteLine($"{{\"ms\":{F(ms)}}}");
        world.RunQuit();
        backend.Shutdown();
        return 0;
    }

    private static CliOptions ParseWindow() => CliOptions.Parse(new[] { "--window", "1280x720" }, out _)!;

    /// <summary>
    /// Start-up time to the first menu frame: fresh processes, median of several. With --exe the
    /// samples are of that game executable (a published build), which reports the time itself.
    /// </summary>
    public static int Startup(string[] args)
    {
        int runs = (int)Program.Option(args, "--runs", 10);
        int exeAt = Array.IndexOf(args, "--exe");
        string? exe = exeAt >= 0 && exeAt + 1 < args.Length ? Path.GetFullPath(args[exeAt + 1]) : null;
        if (exeAt >= 0 && (exe == null || !File.Exists(exe))) { Console.Error.WriteLine("startup: --exe needs a game executable"); return 2; }
        string self = Environment.ProcessPath!;
        string dll = typeof(GameBench).Assembly.Location;
        var result = new List<string>();
        foreach (bool window in new[] { false, true })
        {
            if (window && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) continue;
            var times = new List<double>();
            for (int i = 0; i < runs; i++)
            {
                var psi = new ProcessStartInfo(exe ?? self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                if (exe != null)
                {
                    foreach (var a in new[] { "--scene", "MainMenu", "--frames", "2", "--startup-time", "--ads", "instant", "--data-dir", TempDataDir("startup-exe") }) psi.ArgumentList.Add(a);
                    if (window) { psi.ArgumentList.Add("--window"); psi.ArgumentList.Add("1280x720"); }
                    else psi.ArgumentList.Add("--headless");
                }
                else
                {
                    if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(dll);
                    psi.ArgumentList.Add("startup-child");
                    if (window) psi.ArgumentList.Add("--window");
                }
                using var p = Process.Start(psi)!;
                string output = p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (TryReadMs(output, exe != null ? "startup-ms: " : "\"ms\":", out var ms)) times.Add(ms);
            }
            times.Sort();
            result.Add($"\"{(window ? "window" : "headless")}\":{{\"medianMs\":{(times.Count > 0 ? F(times[times.Count / 2]) : "null")},\"minMs\":{(times.Count > 0 ? F(times[0]) : "null")},\"runs\":{times.Count}}}");
        }
        string what = exe != null ? $"\"exe\":\"{exe.Replace("\\", "/")}\"," : "";
        Console.WriteLine($"{{\"mode\":\"startup\",{what}\"to\":\"first MainMenu frame from process start\",{string.Join(',', result)}}}");
        return 0;
    }

    private static bool TryReadMs(string output, string label, out double ms)
    {
        ms = 0;
        int at = output.IndexOf(label, StringComparison.Ordinal);
        if (at < 0) return false;
        int start = at + label.Length, end = start;
        while (end < output.Length && (char.IsDigit(output[end]) || output[end] == '.')) end++;
        return double.TryParse(output.AsSpan(start, end - start), NumberStyles.Float, CultureInfo.InvariantCulture, out ms);
    }

    /// <summary>Peak resident memory of the game process over a level run of simulated minutes (headless).</summary>
    public static int Rss(string[] args)
    {
        double minutes = Program.Option(args, "--minutes", 10);
        bool window = args.Contains("--window");
        string gameDll = Path.Combine(AppContext.BaseDirectory, "Rollway.dll");
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) != "dotnet") psi.FileName = "dotnet";
        psi.ArgumentList.Add(gameDll);
        if (!window) psi.ArgumentList.Add("--headless");
        // Level after level, so the whole time is spent in running levels (a won level would sit on its panel).
        var dataDir = TempDataDir("rss");
        var script = Path.Combine(dataDir, "levels.txt");
        var lines = new System.Text.StringBuilder();
        // The won panel stays up while the next level loads, so each click is followed by a pause;
        // without it the next wait would see the old panel and the script would run out at once.
        for (int i = 0; i < 40; i++) lines.Append("waitfor gameWonPanel 400\nclick gameWonPanel/nextLevelButton\nwait 3\n");
        File.WriteAllText(script, lines.ToString());
        foreach (var a in new[] { "--scene", "SinglePlayer", "--autopilot", "--seconds", F(minutes * 60), "--data-dir", dataDir, "--seed", "3", "--ads", "instant", "--script", script }) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
        p.StandardError.BaseStream.CopyToAsync(Stream.Null);
        long peakKb = 0, lastRss = 0;
        var samples = new List<long>();
        while (!p.HasExited)
        {
            try
            {
                foreach (var l in File.ReadLines($"/proc/{p.Id}/status"))
                {
                    if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) peakKb = Math.Max(peakKb, Kb(l));
                    if (l.StartsWith("VmRSS:", StringComparison.Ordinal)) lastRss = Kb(l);
                }
                samples.Add(lastRss);
            }
            catch (IOException) { }
            Thread.Sleep(100);
        }
        p.WaitForExit();
        string levelReached = "null";
        try
        {
            var saved = File.ReadAllText(Path.Combine(dataDir, "GlobalDataSaveFile_001.json"));
            int at = saved.IndexOf("\"LevelIndex\":", StringComparison.Ordinal);
            if (at >= 0) levelReached = new string(saved[(at + 13)..].TakeWhile(char.IsDigit).ToArray());
        }
        catch (IOException) { }
        long median = samples.Count > 0 ? samples.OrderBy(x => x).ElementAt(samples.Count / 2) : 0;
        // With the window, a bare Raylib-cs window with the game's shaders and targets in a process of
        // its own right after, on the same display: the floor the level's figure is read against.
        string bare = "";
        var targets = new Targets();
        if (window)
        {
            double bareMb = BarePeakMb(out int bareExit);
            double engineMb = peakKb / 1024.0;
            bare = $",\"engineMb\":{F(engineMb)},\"bareMb\":{(bareExit == 0 ? F(bareMb) : "null")},\"aboveBareMb\":{(bareExit == 0 ? F(engineMb - bareMb) : "null")}";
            targets.AtMost("levelAboveBareMb", bareExit == 0 ? engineMb - bareMb : double.NaN, 50);
        }
        Console.WriteLine($"{{\"mode\":\"rss\",\"scene\":\"SinglePlayer\",\"backend\":\"{(window ? "window" : "headless")}\",\"gameMinutes\":{F(minutes)},\"wallSeconds\":{F(sw.Elapsed.TotalSeconds)},\"peakRssMB\":{F(peakKb / 1024.0)},\"medianRssMB\":{F(median / 1024.0)}{bare},\"savedLevelIndex\":{levelReached},\"exitCode\":{p.ExitCode},{Machine.LoadJson()}{(window ? "," + targets.ToJson() : "")}}}");
        return 0;
    }

    // The bare window's own peak, from its result line (rss-bare run as a child of this bench).
    private static double BarePeakMb(out int exit)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(GameBench).Assembly.Location);
        psi.ArgumentList.Add("rss-bare");
        using var p = Process.Start(psi)!;
        p.StandardError.BaseStream.CopyToAsync(Stream.Null);
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        exit = p.ExitCode;
        var line = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "{}";
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("peakRssMB", out var v)) return v.GetDouble();
        }
        catch (System.Text.Json.JsonException) { }
        exit = exit == 0 ? 5 : exit;
        return double.NaN;
    }

    /// <summary>The same game code in this process, kept in running levels (restarted after every crash or win); own VmHWM.</summary>
    public static int RssInProcess(string[] args)
    {
        double minutes = Program.Option(args, "--minutes", 10);
        var world = GameHost.CreateHeadless(TempDataDir("rss-in"), SceneNames.SinglePlayer, 3, "instant");
        Autopilot.Create(true);
        var keep = new KeepRunning(world);
        long frames = (long)(minutes * 3600);
        var sw = Stopwatch.StartNew();
        long peakCommitted = 0;
        for (long f = 0; f < frames; f++)
        {
            world.Step();
            if ((f & 63) == 0) { keep.Tick(); peakCommitted = Math.Max(peakCommitted, GC.GetGCMemoryInfo().TotalCommittedBytes); }
        }
        long peak = 0;
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kb(l);
        Console.WriteLine($"{{\"mode\":\"rss-inprocess\",\"scene\":\"SinglePlayer\",\"gameMinutes\":{F(minutes)},\"wallSeconds\":{F(sw.Elapsed.TotalSeconds)},\"runs\":{keep.Restarts + 1},\"peakRssMB\":{F(peak / 1024.0)},\"managedMB\":{F(GC.GetTotalMemory(false) / 1048576.0)},\"peakGcCommittedMB\":{F(peakCommitted / 1048576.0)},\"gcCounts\":[{GC.CollectionCount(0)},{GC.CollectionCount(1)},{GC.CollectionCount(2)}]}}");
        return 0;
    }

    private static long Kb(string line)
    {
        var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return parts.Length >= 2 && long.TryParse(parts[1], out var v) ? v : 0;
    }

    /// <summary>Ten simulated hours of survival with the autopilot: objects and managed memory sampled every ten minutes.</summary>
    public static int Soak(string[] args)
    {
        double hours = Program.Option(args, "--hours", 10);
        var world = GameHost.CreateHeadless(TempDataDir("soak"), SceneNames.IronManMode, 11, "instant");
        Autopilot.Create(true);
        var keep = new KeepRunning(world);
        long frames = (long)(hours * 3600 * 60);
        const int every = 10 * 60 * 60;
        var objects = new List<int>();
        var memory = new List<long>();
        var sw = Stopwatch.StartNew();
        int errors = 0;
        world.Platform.Log.MessageLogged += (m, e) => { if (e) errors++; };
        for (long f = 0; f < frames; f++)
        {
            world.Step();
            if ((f & 63) == 0) keep.Tick();
            if (f % every == every - 1)
            {
                objects.Add(world.ObjectCount);
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        }
        // Flat means the second half of the run holds no more than the first half did.
        int half = objects.Count / 2;
        int objFirst = objects.Take(half).Max(), objSecond = objects.Skip(half).Max();
        long memFirst = memory.Take(half).Max(), memSecond = memory.Skip(half).Max();
        bool flat = objSecond <= objFirst * 1.05 + 5 && memSecond <= memFirst * 1.10 + 1_000_000;
        Console.WriteLine($"{{\"mode\":\"soak\",\"scene\":\"IronManMode\",\"gameHours\":{F(hours)},\"wallSeconds\":{F(sw.Elapsed.TotalSeconds)},\"runs\":{keep.Restarts + 1},\"samples\":{objects.Count},"
            + $"\"objectCount\":{{\"min\":{objects.Min()},\"max\":{objects.Max()},\"last\":{objects[^1]},\"firstHalfMax\":{objFirst},\"secondHalfMax\":{objSecond}}},"
            + $"\"managedMB\":{{\"min\":{F(memory.Min() / 1048576.0)},\"max\":{F(memory.Max() / 1048576.0)},\"last\":{F(memory[^1] / 1048576.0)},\"firstHalfMax\":{F(memFirst / 1048576.0)},\"secondHalfMax\":{F(memSecond / 1048576.0)}}},"
            + $"\"errorsLogged\":{errors},\"flat\":{(flat ? "true" : "false")}}}");
        return 0;
    }
}
