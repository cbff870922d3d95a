using System.Diagnostics;
using System.Globalization;
using Rollway.Data;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Audio.Recorded;

/// <summary>One line of the game's event log: a script step, a click, a music or a sound request.</summary>
public sealed record GameEvent(double Time, string What, string Detail)
{
    /// <summary>The first word of the detail: a sound, a music, a button.</summary>
    public string Name => Detail.Split(' ')[0];
    /// <summary>The game time a sound or music request was made at.</summary>
    public double GameTime => double.Parse(Detail.Split(' ')[1], CultureInfo.InvariantCulture);
}

/// <summary>
/// The windowed game played by a script on a null sink of its own while the sink's monitor is
/// recorded; the recording and the game's event log share the monotonic clock.
/// </summary>
public sealed class ListenedRun
{
    public Recording Sound { get; private init; } = null!;
    public IReadOnlyList<GameEvent> Events { get; private init; } = null!;
    public GameProcess.Result Game { get; private init; } = null!;

    /// <summary>The settings a player left in the save file before this start.</summary>
    public sealed record Save(int MusicOn = 1, int SoundOn = 1, int GlowFxOn = 0, float MusicVolume = 1f, float SoundVolume = 1f);

    public IEnumerable<GameEvent> All(string what, string name) => Events.Where(e => e.What == what && e.Name == name);

    public IEnumerable<double> TimesOf(string what, string name) => All(what, name).Select(e => e.Time);

    /// <summary>When the script began the step on a line (one-based).</summary>
    public double StepTime(int line) =>
        Events.First(e => e.What == "step" && e.Detail.StartsWith(line.ToString(CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)).Time;

    public static ListenedRun Play(string scene, string script, Save? save = null, string ads = "instant", int seed = 4)
    {
        SoundServer.EnsureReachable();
        using var dir = new TempDir();
        save ??= new Save();
        Tests.Data.SaveFileBuilder.Player(d => { d.MusicOn = save.MusicOn; d.SoundOn = save.SoundOn; d.GlowFxOn = save.GlowFxOn; }).WriteTo(dir.Path);
        if (save.MusicVolume != 1f || save.SoundVolume != 1f)
            File.WriteAllText(dir.File("prefs.json"), string.Create(CultureInfo.InvariantCulture,
                $"{{\"Options.MusicVolume\":{{\"t\":\"f\",\"v\":{save.MusicVolume}}},\"Options.SoundVolume\":{{\"t\":\"f\",\"v\":{save.SoundVolume}}}}}"));
        // The ad card's run wants its interstitial at the first crash: the house cap is lifted.
        if (ads == "house") File.WriteAllText(dir.File(Rollway.Startup.GameConfig.FileName), "{\"Ads.InterstitialMinSeconds\": 0}");
        var scriptFile = dir.File("script.txt");
        File.WriteAllText(scriptFile, script);
        var eventFile = dir.File("events.txt");

        using var sink = SoundServer.CreateSink();
        using var recorder = Recorder.Start(sink);
        var psi = Niced(GameProcess.OwnDisplayStartInfo("--scene", scene, "--data-dir", dir.Path, "--script", scriptFile,
            "--event-log", eventFile, "--window", "960x540", "--ads", ads, "--seed", seed.ToString(CultureInfo.InvariantCulture)));
        psi.Environment["PULSE_SINK"] = sink.Name;
        // Software GL would otherwise take every core and starve the games recorded beside this one.
        psi.Environment["LP_NUM_THREADS"] = "2";
        var game = GameProcess.Run(psi, TimeSpan.FromSeconds(150));
        Thread.Sleep(300); // the last sounds reach the monitor a moment after the game leaves
        var sound = recorder.Stop();
        // ROLLWAY_AUDIO_KEEP=DIR keeps each recording (raw stereo float, 48 kHz) and event log for a look.
        if (Environment.GetEnvironmentVariable("ROLLWAY_AUDIO_KEEP") is string keep)
        {
            var stem = Path.Combine(keep, scene + "-" + Guid.NewGuid().ToString("N")[..6]);
            File.Copy(eventFile, stem + ".events");
            File.WriteAllText(stem + ".start", sound.Start.ToString("F6", CultureInfo.InvariantCulture));
            sound.Save(stem + ".f32");
        }
        Assert.False(game.TimedOut, "the game did not finish its script");
        Assert.True(game.ExitCode == 0, $"the game exited {game.ExitCode}: {game.Stderr}");
        return new ListenedRun { Sound = sound, Events = ReadEvents(eventFile), Game = game };
    }

    /// <summary>
    /// The game and its display ahead of the rest of the test suite for the processor, as it would
    /// be on a player's machine: a sound thread starved by other tests would drop out where no
    /// player hears it. Without the right to raise priority, nice warns and runs the game as it is.
    /// </summary>
    private static ProcessStartInfo Niced(ProcessStartInfo inner)
    {
        if (inner.Environment.TryGetValue("DISPLAY", out var display)) Displays.SetNiceness(display, Niceness.RealTime);
        return Niceness.Apply(inner, Niceness.RealTime);
    }

    private static List<GameEvent> ReadEvents(string file)
    {
        var events = new List<GameEvent>();
        foreach (var line in File.ReadAllLines(file))
        {
            var parts = line.Split(' ', 3);
            events.Add(new GameEvent(double.Parse(parts[0], CultureInfo.InvariantCulture), parts[1], parts.Length > 2 ? parts[2] : ""));
        }
        return events;
    }

    /// <summary>parec on the sink's monitor, read as it arrives so every chunk gets a clock time.</summary>
    private sealed class Recorder : IDisposable
    {
        private const int BytesPerFrame = 8;
        private readonly Process parec;
        private readonly MemoryStream data = new();
        private readonly Thread reader;
        private readonly ManualResetEventSlim firstChunk = new();
        // The earliest clock time that sample 0 can have been captured at, over every chunk read.
        private double start = double.MaxValue;

        private Recorder(NullSink sink)
        {
            var psi = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-d", sink.Monitor, "--format=float32le", $"--rate={Recording.Rate}", "--channels=2", "--latency-msec=10" })
                psi.ArgumentList.Add(a);
            parec = Process.Start(psi)!;
            Niceness.SetProcess(parec.Id, Niceness.RealTime);
            parec.ErrorDataReceived += (_, _) => { };
            parec.BeginErrorReadLine();
            reader = new Thread(Read) { IsBackground = true };
            reader.Start();
        }

        public static Recorder Start(NullSink sink)
        {
            var r = new Recorder(sink);
            if (!r.firstChunk.Wait(TimeSpan.FromSeconds(10))) { r.Dispose(); throw new InvalidOperationException("parec recorded nothing within 10 s"); }
            return r;
        }

        private void Read()
        {
            Niceness.SetCallingThread(Niceness.RealTime);
            var stream = parec.StandardOutput.BaseStream;
            var buffer = new byte[16384];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                double now = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
                lock (data)
                {
                    data.Write(buffer, 0, n);
                    // A chunk is read after it was captured, so each read bounds the start from above.
                    start = Math.Min(start, now - (double)(data.Length / BytesPerFrame) / Recording.Rate);
                }
                firstChunk.Set();
            }
        }

        public Recording Stop()
        {
            Dispose();
            lock (data)
            {
                var bytes = data.GetBuffer().AsSpan(0, (int)(data.Length / BytesPerFrame * BytesPerFrame));
                return new Recording(System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes).ToArray(), start);
            }
        }

        public void Dispose()
        {
            try { if (!parec.HasExited) { parec.Kill(); parec.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            reader.Join(5000);
            parec.Dispose();
        }
    }
}
