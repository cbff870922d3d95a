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

    internal static bool Flag(string[] args, string name) => Array.IndexOf(args, name) >= 0;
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
        double seconds = Program.Option(args, "--seconds", 3);
        int warmup = (int)Program.Option(args, "--warmup", 20000);
        bool anyCore = Program.Flag(args, "--any-core");
        if (!anyCore) PinToOneCore();

        var dir = Path.Combine(Path.GetTempPath(), "rollway-bench-" + Environment.ProcessId);
        var world = new World(new HeadlessBackend(), dataDirectory: dir);
        world.Platform.Log.EchoToConsole = false;
        ShipProbe ship = null;
        world.Scenes.Register("Bench", () => ship = Build());
        world.LoadSceneNow("Bench");

        for (int i = 0; i < warmup; i++) world.Step();

        long contacts0 = ship.Contacts;
        long steps0 = world.Physics.StepCount;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        var sw = Stopwatch.StartNew();
        long frames = 0;
        long limit = (long)(seconds * Stopwatch.Frequency);
        // Check the clock every 1000 frames so reading it costs nothing measurable.
        while (sw.ElapsedTicks < limit)
        {
            for (int i = 0; i < 1000; i++) world.Step();
            frames += 1000;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;

        double secs = sw.Elapsed.TotalSeconds;
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"{{\"bench\":\"engine\",\"fps\":{frames / secs:0},\"frames\":{frames},\"seconds\":{secs:0.000},\"allocatedBytesPerFrame\":{(double)bytes / frames:0.###},\"gen0Collections\":{gcs},\"movingObjects\":{MovingObjects},\"colliders\":{world.Physics.ColliderCount - ContactSpheres},\"contactSpheres\":{ContactSpheres},\"physicsSteps\":{world.Physics.StepCount - steps0},\"contacts\":{ship.Contacts - contacts0},\"oneCore\":{(!anyCore).ToString().ToLowerInvariant()}}}"));
        world.Platform.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }

    private static void PinToOneCore()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return;
        try { Process.GetCurrentProcess().ProcessorAffinity = 1; }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception or InvalidOperationException) { }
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
