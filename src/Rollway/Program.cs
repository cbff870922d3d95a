using System.Diagnostics;
using System.Reflection;
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;

namespace Rollway;

public static partial class Program
{
    public static int Main(string[] args)
    {
        // The Windows download is a windowed program; started from a terminal it writes there.
        if (OperatingSystem.IsWindows() && args.Length > 0) AttachConsole(AttachParentProcess);
        // Every reader below that gives null also gives the one-line reason.
        var options = CliOptions.Parse(args, out var error);
        if (options == null) { Fail(error!); return 2; }
        if (options.Help) { Console.WriteLine(CliOptions.Usage); return 0; }
        if (options.Version) { Console.WriteLine($"Rollway {VersionText}"); return 0; }
        if (options.DailySeed)
        {
            var day = options.DailySeedDay ?? Rollway.Engine.WallClock.Today;
            Console.WriteLine(Daily.DailySeed.For(day).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return 0;
        }
        if (options.ImportFile != null) return Import(options);
        if (options.WriteIcons != null)
        {
            try { Content.AppIcon.WriteFiles(options.WriteIcons); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail($"cannot write icons: {e.Message}"); return 2; }
            return 0;
        }
        // A fresh install speaks the player's system language.
        return Run(options, Environment.GetEnvironmentVariable);
    }

    private const int AttachParentProcess = -1;
    private const long MaxScriptBytes = 4 * 1024 * 1024;

    [System.Runtime.InteropServices.LibraryImport("kernel32.dll")]
    [return: System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    /// <param name="locale">Reads the locale variables a fresh install takes its language from; null reads none.</param>
    public static int Run(CliOptions options, Func<string, string?>? locale = null)
    {
        // Listening from the first moment: a log-out while the window opens still quits normally, with the quit-time saves.
        using var signals = QuitSignals.Listen();
        List<ScriptStep>? script = null;
        if (options.ScriptFile != null)
        {
            // A regular file of a sane size: a script on /dev/zero or a FIFO must not hold the start.
            var text = FileNode.ReadRegularText(options.ScriptFile, MaxScriptBytes, out var readWhy);
            if (text == null) { Fail($"cannot read script {options.ScriptFile}: {readWhy}"); return 2; }
            script = ScriptRunner.Parse(text, out var scriptError);
            if (script == null) { Fail($"script {options.ScriptFile} {scriptError}"); return 3; }
        }

        // Before any window: a place that cannot keep progress, or a copy already playing there, ends the start.
        using var dataDir = DataDirectory.Claim(options.DataDir, out int dirExit, out var dirError);
        if (dataDir == null) { Fail(dirError!); return dirExit; }

        if (options.EventLogFile != null)
        {
            try { EventLog.Open(options.EventLogFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Fail($"cannot write event log: {e.Message}"); return 2; }
        }

        var replays = Replay.ReplaySession.Open(options.RecordFile, options.ReplayFile, out var replayError);
        if (replays == null) { Fail(replayError!); return 2; }
        if (options.UiDump != null && !FileNode.CanWrite(options.UiDump, out var dumpWhy)) { Fail($"cannot write UI report {options.UiDump}: {dumpWhy}"); return 2; }

        double atWindow = 0, atScene = 0;
        IBackend? backend;
        if (options.Headless) backend = new HeadlessBackend { FrameDelta = (float)(options.Step ?? 1.0 / 60.0) };
        else
        {
            // Opening the window takes a while; the menu's pictures and music are made meanwhile.
            var warmUp = Content.MenuWarmUp.Start();
            backend = DesktopBackend.TryCreate(options, out var backendError);
            if (backend == null) { Fail(backendError!); return 4; }
            warmUp.Join();
        }

        atWindow = SinceProcessStart();
        var clock = Stopwatch.StartNew();
        int seed = replays.Seed ?? options.Seed ?? Environment.TickCount;
        World world;
        try
        {
            world = GameHost.Create(backend, dataDir.Path, replays.Scene ?? options.Scene, seed, replays.Ads ?? options.Ads, prepare: replays.Prepare, verbose: options.Verbose,
                window: new WindowChoice(options.WindowGiven, options.Fullscreen), locale: locale);
        }
        catch (ArgumentException e)
        {
            backend.Shutdown();
            Fail($"{e.Message} (scenes: {string.Join(", ", SceneNamesFor())})");
            return 2;
        }

        // Headless layout follows the size asked for, so a UI report can be taken for either window size.
        if (options.Headless && options.WindowGiven) { world.Platform.Screen.Width = options.WindowWidth; world.Platform.Screen.Height = options.WindowHeight; }

        // The provider in use: the one --ads named, else the settings' choice.
        replays.Started(world, seed, options.Scene, AdsManager.Instance?.Settings?.Provider ?? AdsSettings.House);
        atScene = SinceProcessStart();
        ScriptRunner? runner = null;
        if (script != null) runner = ScriptRunner.Create(script);
        var autopilot = Autopilot.Create(options.Autopilot);
        if (runner != null) runner.AutopilotSwitch = autopilot.Switch;
        if (options.MonkeySeed is int monkeySeed) Monkey.Create(monkeySeed);

        if (options.StartupTime)
        {
            bool printed = false;
            world.FrameDrawn += () => { if (!printed) PrintStartupTime(atWindow, atScene); printed = true; };
        }

        string? lastShot = options.Screenshot;
        // A file asked for and not written fails the run, as one not writable at the start does.
        bool outputFailed = false;
        int frames = 0;
        double simulated = 0;
        while (!world.QuitRequested)
        {
            if (signals.Requested) { world.Platform.Log.Info($"Quitting on {signals.Signal}"); world.Quit(); break; }
            replays.StepFrame(world);
            frames++;
            simulated += world.Clock.UnscaledDeltaTime;
            if (options.Frames.HasValue && frames >= options.Frames.Value) world.Quit();
            if (options.Seconds.HasValue)
            {
                double elapsed = options.Headless ? simulated : clock.Elapsed.TotalSeconds;
                if (elapsed >= options.Seconds.Value) world.Quit();
            }
        }
        if (lastShot != null)
        {
            if (backend.IsHeadless) Console.Error.WriteLine("Rollway: --screenshot needs a window; none written");
            else if (!backend.SaveScreenshot(lastShot)) { Fail($"could not write screenshot {lastShot}"); outputFailed = true; }
        }
        if (options.UiDump != null && !UiDump.Write(world, options.UiDump, out var dumpError)) { Fail($"could not write UI report {options.UiDump}: {dumpError}"); outputFailed = true; }
        replays.Finish();
        world.RunQuit();
        world.Platform.Log.Close();
        backend.Shutdown();
        if (options.EventLogFile != null) EventLog.Close();
        if (runner?.Failure != null) { Fail($"script {options.ScriptFile} {runner.Failure}"); return 3; }
        if (replays.Failure != null) { Fail(replays.Failure); return replays.FailureCode; }
        return outputFailed ? 2 : 0;
    }

    /// <summary>--import: a friend's daily replay checked by playing it, then put on this player's board.</summary>
    private static int Import(CliOptions options)
    {
        // The board is the player's: no other copy of the game may write it meanwhile.
        using var dataDir = DataDirectory.Claim(options.DataDir, out int dirExit, out var dirError);
        if (dataDir == null) { Fail(dirError!); return dirExit; }
        var world = new World(new HeadlessBackend(), dataDir.Path);
        world.Platform.Log.EchoToConsole = false;
        var result = Daily.DailyImport.Import(options.ImportFile!);
        world.Platform.Log.Info(result.Line);
        world.Platform.Log.Close();
        if (!result.Joined) { Fail(result.Line); return 2; }
        Console.WriteLine(LogText.OneLine(result.Line));
        return 0;
    }

    private static string BuildInfo => typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The project's version without the commit: "1.0.0".</summary>
    public static string Version
    {
        get
        {
            var info = BuildInfo;
            int plus = info.IndexOf('+');
            return plus < 0 ? info : info[..plus];
        }
    }

    /// <summary>The project's version and, when built from a git checkout, the commit: "1.0.0 (commit 7ed30be1c2a4)".</summary>
    public static string VersionText
    {
        get
        {
            var info = BuildInfo;
            int plus = info.IndexOf('+');
            if (plus < 0) return info;
            var commit = info[(plus + 1)..];
            return $"{info[..plus]} (commit {commit[..Math.Min(12, commit.Length)]})";
        }
    }

    private static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Start-up time and its parts: to the open window, to the built scene, to the first drawn frame.</summary>
    private static void PrintStartupTime(double atWindow, double atScene)
    {
        double ms = SinceProcessStart();
        Console.WriteLine(FormattableString.Invariant($"startup-ms: {ms:0.0} (window {atWindow:0}, scene built {atScene:0}, first frame {ms:0})"));
    }

    // One line on the terminal; arguments and file names may carry control characters, line breaks, or megabytes.
    private static void Fail(string message) => Console.Error.WriteLine("Rollway: " + LogText.OneLine(message));

    private static IEnumerable<string> SceneNamesFor()
    {
        yield return SceneNames.Startup;
        yield return SceneNames.MainMenu;
        yield return SceneNames.SinglePlayer;
        yield return SceneNames.IronManMode;
        yield return SceneNames.MultiplayerLobby;
        yield return SceneNames.MultiplayerGameplay;
        yield return SceneNames.MultiplayerFinalResults;
    }
}
