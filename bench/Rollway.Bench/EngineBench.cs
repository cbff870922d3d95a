/*
 * Steps a headless world as fast as one thread can and reports frames per second, allocations and
 * collisions as one JSON line. Run reads the options and may pin the process to a core, then
 * Measure loads the scene that Build makes, warms it up and times several rounds. Counters are
 * read after the warm-up and again after the last round, so per-frame figures are differences over
 * the timed frames only. The probe that Build returns is how Measure learns the number of
 * contacts.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Bench;

/// <summary>
/// The running-level load without drawing: obstacle groups rush at a still ship, each group
/// a moving root with turned box pieces, the ship testing three spheres against them all.
/// </summary>
public static class EngineBench
{
    public const int MovingObjects = 200;
    /// <summary>
    /// Obstacle boxes only; the ship's spheres come on top. Build makes them in threes, so this
    /// must stay a multiple of 3 and at most three times MovingObjects, or the scene holds fewer
    /// than stated.
    /// </summary>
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
            // Adding the tunnel's length, rather than setting a fixed Z, keeps the overshoot and
            // so the spacing between groups: -20.05 becomes 199.95.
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

    /// <summary>One measurement: frames per second (median round, best, worst) and what the frames did.</summary>
    public readonly record struct Result(double Fps, double BestFps, double WorstFps, long Frames, int Rounds, double BytesPerFrame, int Gen0Collections, int Colliders, double PhysicsStepsPerFrame, double ContactsPerFrame);

    public static int Run(string[] args)
    {
        double seconds = Program.Option(args, "--seconds", 5);
        // At least one round, since Measure divides by the count and takes a median from it.
        int rounds = Math.Max(1, (int)Program.Option(args, "--rounds", 5));
        int warmup = (int)Program.Option(args, "--warmup", 20000);
        // The default of -1 leaves the process unpinned.
        int core = (int)Program.Option(args, "--pin", -1);
        if (core >= 0) PinTo(core);
        var r = Measure(seconds, rounds, warmup);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"bench\":\"engine\",\"fps\":{r.Fps:0},\"bestFps\":{r.BestFps:0},\"worstFps\":{r.WorstFps:0},\"frames\":{r.Frames},\"rounds\":{r.Rounds},\"allocatedBytesPerFrame\":{r.BytesPerFrame:0.###},\"gen0Collections\":{r.Gen0Collections},\"movingObjects\":{MovingObjects},\"colliders\":{r.Colliders},\"contactSpheres\":{ContactSpheres},\"physicsStepsPerFrame\":{r.PhysicsStepsPerFrame:0.###},\"contactsPerFrame\":{r.ContactsPerFrame:0.###},\"threads\":1,\"pinnedCore\":{core}}}"));
        return 0;
    }

    /// <summary>Runs the loop for about <paramref name="seconds"/> in <paramref name="rounds"/> rounds after a warm-up; its world is closed afterwards.</summary>
    public static Result Measure(double seconds, int rounds, int warmup)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rollway-bench-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N"));
        var world = new World(new HeadlessBackend(), dataDirectory: dir);
        world.Platform.Log.EchoToConsole = false;
        ShipProbe ship = null!;
        // The probe is assigned when the scene's factory runs, so the scene must be loaded before
        // the contact count is read below.
        world.Scenes.Register("Bench", () => ship = Build());
        world.LoadSceneNow("Bench");

        // Runs ahead of the baselines below, so that first-call compilation and start-up
        // allocations stay out of the result.
        for (int i = 0; i < warmup; i++) world.Step();

        // Several rounds on one thread; the median resists other work on a shared machine.
        var fps = new double[rounds];
        long frames = 0, contacts0 = ship.Contacts, steps0 = world.Physics.StepCount;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        // Each round gets an equal share of the time: 5 seconds in 5 rounds is one second's worth
        // of ticks each.
        long roundTicks = (long)(seconds / rounds * Stopwatch.Frequency);
        for (int r = 0; r < rounds; r++)
        {
            long n = 0;
            long start = Stopwatch.GetTimestamp(), now;
            // The clock is read once per 500 frames so reading it costs nothing measurable.
            do
            {
                // The test comes after the batch, so a round has at least 500 frames even with a
                // time of zero, and the divisions by frames below hold. A round may overrun its
                // share by up to one batch.
                for (int i = 0; i < 500; i++) world.Step();
                n += 500;
                now = Stopwatch.GetTimestamp();
            } while (now - start < roundTicks);
            // Divides by the time really taken, overrun included: 50000 frames in 0.5 s give
            // 100000.
            fps[r] = n * (double)Stopwatch.Frequency / (now - start);
            frames += n;
        }
        // Read before the result is built, so only the timed loop counts. Allocations on other
        // threads are not seen by this counter.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;
        Array.Sort(fps);
        // Sorted ascending, so the median is in the middle, the best last and the worst first; an
        // even count takes the upper middle (index 2 of 4). The ship's own spheres are taken off
        // the collider count to leave the obstacles.
        var result = new Result(fps[rounds / 2], fps[^1], fps[0], frames, rounds, (double)bytes / frames, gcs,
            world.Physics.ColliderCount - ContactSpheres, (double)(world.Physics.StepCount - steps0) / frames, (double)(ship.Contacts - contacts0) / frames);
        world.Platform.Log.Close();
        // The log is closed first, as an open file can block the delete. A directory that still
        // can't be removed is left behind rather than losing the measurement.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return result;
    }

    private static void PinTo(int core)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsWindows()) return;
        // The affinity is a bit mask, so core 3 is the value 8. A refusal is reported on the error
        // stream and the bench runs on unpinned, keeping standard output to the JSON line.
        try { Process.GetCurrentProcess().ProcessorAffinity = (nint)1 << core; }
        catch (Exception e) when (e is PlatformNotSupportedException or System.ComponentModel.Win32Exception or ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine($"could not pin to core {core}: {e.Message}");
        }
    }

    private static ShipProbe Build()
    {
        // A fixed seed gives the same group angles on each run, so results can be compared.
        var rng = new Random(7);
        var tunnel = new GameObject("tunnel");
        int withPieces = Colliders / 3;
        for (int i = 0; i < MovingObjects; i++)
        {
            var go = new GameObject("group" + i, tunnel.Transform);
            // Groups sit 1.1 apart from -20 to 198.9. The spacing fills the same 220 that Mover
            // wraps by, so the stream has no gap at the seam.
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
                // A quarter turn beyond the piece's own angle lays the box's long side along the
                // wall: the piece at 120 degrees is turned to 210.
                piece.Transform.LocalEulerAngles = new Vector3(0, 0, k * 120f + 90f);
                piece.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 0.5f, 0.5f);
            }
        }

        var shipGo = new GameObject("ship");
        // The boxes' inner faces are 2.25 from the axis (2.5 less half of 0.5). The middle sphere
        // reaches down to 2.4, so a box passing underneath does touch it.
        shipGo.Transform.Position = new Vector3(0, -2.2f, 0);
        for (int i = 0; i < ContactSpheres; i++)
        {
            var s = shipGo.AddComponent<SphereCollider>();
            // Centres at -0.3, 0 and 0.3 with radius 0.2 overlap slightly, making one row from
            // -0.5 to 0.5.
            s.Center = new Vector3((i - 1) * 0.3f, 0, 0);
            s.Radius = 0.2f;
            s.ReportContacts = true;
        }
        return shipGo.AddComponent<ShipProbe>();
    }
}
