using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>Benchmarks, one per mode: `dotnet run -c Release --project bench/Rollway.Bench -- engine`.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string help, Func<string[], int> run)> Modes = new(StringComparer.Ordinal)
    {
        ["engine"] = ("headless frame loop: 200 moving objects, 3 contact spheres, 300 colliders", EngineBench.Run),
        ["alloc"] = ("managed bytes per frame over 2,000 frames of a running level", GameBench.Alloc),
        ["fps"] = ("headless frames per second of a level run with the autopilot", GameBench.Fps),
        ["startup"] = ("time from process start to the first menu frame (headless and windowed)", GameBench.Startup),
        ["startup-child"] = ("one start-up measurement (used by startup)", GameBench.StartupChild),
        ["rss"] = ("peak resident memory of the game over a level run (--minutes 10, --window)", GameBench.Rss),
        ["frame"] = ("frame time of the level in a 1280x720 window, glow on and off, against a bare Raylib-cs loop", FrameBench.Run),
        ["rss-bare"] = ("peak resident memory of a bare Raylib-cs window with the game's shaders and targets", BareWindowBench.Run),
        ["rss-inprocess"] = ("peak resident memory of this process running levels back to back (--minutes 10)", GameBench.RssInProcess),
        ["soak"] = ("ten simulated hours of survival: object count and managed memory (--hours 10)", GameBench.Soak),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var mode))
        {
            Console.Error.WriteLine(args.Length == 0 ? "usage: Rollway.Bench MODE [options]" : $"unknown mode '{args[0]}'");
            foreach (var kv in Modes) Console.Error.WriteLine($"  {kv.Key,-10} {kv.Value.help}");
            return 2;
        }
        return mode.run(args[1..]);
    }

    /// <summary>Reads "--name value" from the options, or the fallback.</summary>
    internal static double Option(string[] args, string name, double fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) return v;
        return fallback;
    }
}

/// <summary>
/// The running-level load without drawing: obstacle groups rush at a still ship, each group
/// a moving root with turned box pieces, the ship testing three spheres against them all.
/// </summary>
public static class EngineBench
{
    public const int MovingObjects = 200;
    public const int Colliders = 300;
    public const int ContactSpheres = 3;

    private sealed class Mover : Behaviour
    {
        public float Speed;
        public float Spin;
        protected override void Update()
        {
            var t = Transform;
            var p = t.LocalPosition;
            p.Z -= Speed * Time.DeltaTime;
            if (p.Z < -20f) p.Z += 220f; // back to the far end of the tunnel
            t.LocalPosition = p;
            if (Spin != 0f) t.Rotate(0f, 0f, Spin * Time.DeltaTime);
        }
    }

    private sealed class ShipProbe : Behaviour
    {
        public long Contacts;
        protected override void OnTriggerStay(Collider other) => Contacts++;
    }

    public static int Run(string[] args)
    {
        double seconds = Program.Option(args, "--seconds", 5);
        int rounds = Math.Max(1, (int)Program.Option(args, "--rounds", 5));
        int warmup = (int)Program.Option(args, "--warmup", 20000);
        int core = (int)Program.Option(args, "--pin", -1);
        if (core >= 0) PinTo(core);

        var dir = Path.Combine(Path.GetTempPath(), "rollway-bench-" + Environment.ProcessId);
        var world = new World(new HeadlessBackend(), dataDirectory: dir);
        world.Platform.Log.EchoToConsole = false;
        ShipProbe ship = null;
        world.Scenes.Register("Bench", () => ship = Build());
        world.LoadSceneNow("Bench");

        for (int i = 0; i < warmup; i++) world.Step();

        // Several rounds on one thread; the median resists other work on a shared machine.
        var fps = new double[rounds];
        long frames = 0, contacts0 = ship.Contacts, steps0 = world.Physics.StepCount;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        long roundTicks = (long)(seconds / rounds * Stopwatch.Frequency);
        for (int r = 0; r < rounds; r++)
        {
            long n = 0;
            long start = Stopwatch.GetTimestamp(), now;
            // The clock is read once per 500 frames so reading it costs nothing measurable.
            do
            {
                for (int i = 0; i < 500; i++) world.Step();
                n += 500;
                now = Stopwatch.GetTimestamp();
            } while (now - start < roundTicks);
            fps[r] = n * (double)Stopwatch.Frequency / (now - start);
            frames += n;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        Array.Sort(fps);

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{{\"bench\":\"engine\",\"fps\":{fps[rounds / 2]:0},\"bestFps\":{fps[^1]:0},\"worstFps\":{fps[0]:0},\"frames\":{frames},\"rounds\":{rounds},\"allocatedBytesPerFrame\":{(double)bytes / frames:0.###},\"gen0Collections\":{gcs},\"movingObjects\":{MovingObjects},\"colliders\":{world.Physics.ColliderCount - ContactSpheres},\"contactSpheres\":{ContactSpheres},\"physicsStepsPerFrame\":{(double)(world.Physics.StepCount - steps0) / frames:0.###},\"contactsPerFrame\":{(double)(ship.Contacts - contacts0) / frames:0.###},\"threads\":1,\"pinnedCore\":{core}}}"));
        world.Platform.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static void PinTo(int core)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return;
        try { Process.GetCurrentProcess().ProcessorAffinity = (nint)1 << core; }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"could not pin to core {core}: {e.Message}");
        }
    }

    private static ShipProbe Build()
    {
        var rng = new Random(7);
        var tunnel = new GameObject("tunnel");
        int withPieces = Colliders / 3;
        for (int i = 0; i < MovingObjects; i++)
        {
            var go = new GameObject("group" + i, tunnel.Transform);
            go.Transform.LocalPosition = new Vector3(0, 0, i * (220f / MovingObjects) - 20f);
            go.Transform.LocalEulerAngles = new Vector3(0, 0, rng.Next(360));
            var m = go.AddComponent<Mover>();
            m.Speed = 30f;
            m.Spin = i % 4 == 0 ? 40f : 0f;
            if (i >= withPieces) continue;
            // Three pieces round the tunnel wall, turned to lie along it.
            for (int k = 0; k < 3; k++)
            {
                var piece = new GameObject("piece", go.Transform) { Tag = "Obstacle" };
                float a = k * 120f * Mathf.Deg2Rad;
                piece.Transform.LocalPosition = new Vector3(MathF.Cos(a) * 2.5f, MathF.Sin(a) * 2.5f, 0);
                piece.Transform.LocalEulerAngles = new Vector3(0, 0, k * 120f + 90f);
                piece.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.5f, 0.5f);
            }
        }

        var shipGo = new GameObject("ship");
        shipGo.Transform.Position = new Vector3(0, -2.2f, 0);
        for (int i = 0; i < ContactSpheres; i++)
        {
            var s = shipGo.AddComponent<SphereCollider>();
            s.Center = new Vector3((i - 1) * 0.3f, 0, 0);
            s.Radius = 0.2f;
            s.ReportContacts = true;
        }
        return shipGo.AddComponent<ShipProbe>();
    }
}
