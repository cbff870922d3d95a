using System.Numerics;

namespace Rollway.Engine.Tests;

public class ContactTests
{
    private sealed class Ship : Behaviour
    {
        public int Enters, Stays, Exits;
        /// <summary>
        /// Gains one entry per stay, so a collider that stays in contact is listed once for every
        /// step.
        /// </summary>
        public readonly List<Collider> Touched = new();
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerStay(Collider other) { Stays++; Touched.Add(other); }
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    /// <summary>
    /// The fields are filled by the scene builder, so they can be read once Build has returned.
    /// </summary>
    private sealed class Rig
    {
        public GameObject ShipObject = null!, Other = null!;
        public Ship Ship = null!;
        public SphereCollider Sphere = null!;
        public BoxCollider Box = null!;
    }

    /// <summary>
    /// Neither object is given a position, so sphere and box share a centre and overlap from the
    /// first physics step. A test that wants them apart has to move, disable or destroy something
    /// after this call.
    /// </summary>
    private static Rig Build(TestWorld t)
    {
        var r = new Rig();
        t.Load("Scene", () =>
        {
            r.ShipObject = new GameObject("ship");
            r.Sphere = r.ShipObject.AddComponent<SphereCollider>();
            r.Sphere.ReportContacts = true;
            r.Sphere.Radius = 0.5f;
            r.ShipObject.AddComponent<SphereCollider>().Radius = 0.3f; // a second sphere on the ship never touches the first
            r.Ship = r.ShipObject.AddComponent<Ship>();
            r.Other = new GameObject("obstacle") { Tag = "Obstacle" };
            r.Box = r.Other.AddComponent<BoxCollider>();
        });
        return r;
    }

    [Fact]
    public void OverlapReportsOnEveryPhysicsStepAndEntersAndExitsOnce()
    {
        using var t = new TestWorld();
        var r = Build(t);
        // A frame of 0.02 s is exactly one physics step, so ten frames must give ten stays.
        t.Backend.FrameDelta = 0.02f;
        t.Step(10);
        Assert.Equal(10, r.Ship.Stays);
        Assert.Equal(1, r.Ship.Enters);
        // The ship's second sphere overlaps the reporting one all along, so a contact between the
        // two would show up here as a collider other than the box.
        Assert.All(r.Ship.Touched, c => Assert.Same(r.Box, c));

        // At 60 frames per second there are fifty 0.02 s steps per second.
        t.Backend.FrameDelta = 1f / 60f;
        // Both counters run on from the first ten steps, so the second part compares differences.
        long steps = t.World.Physics.StepCount;
        int stays = r.Ship.Stays;
        t.Step(60);
        // Sixty frames of 1/60 s make 1 s, or 50 steps. The range leaves one step either way for
        // the remainder carried between frames and for float rounding.
        Assert.InRange(t.World.Physics.StepCount - steps, 49, 51);
        Assert.Equal(t.World.Physics.StepCount - steps, r.Ship.Stays - stays);

        // Ten units clears the box. Five frames of 1/60 s are about 0.083 s, or four steps, so at
        // least one step sees the gap; the later ones must not report the exit again.
        r.Other.Transform.Position = new Vector3(10, 0, 0);
        t.Step(5);
        Assert.Equal(1, r.Ship.Exits);
        Assert.Equal(1, r.Ship.Enters);
    }

    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.02f, 0.5f, 10, 5)]     // half speed: a step every other frame
    [InlineData(0.1f, 2f, 3, 30)]        // fast forward: ten steps a frame
    [InlineData(1f, 1f, 3, 50)]          // a stalled frame counts as 1/3 s, the remainder carries over
    [InlineData(1f / 60f, 1f, 600, 500)]
    public void EveryPhysicsStepOfScaledTimeReportsTheOverlap(float frameDelta, float timeScale, int frames, int steps)
    {
        using var t = new TestWorld();
        var r = Build(t);
        t.Backend.FrameDelta = frameDelta;
        Time.TimeScale = timeScale;
        t.Step(frames);
        // A sum of float deltas may end just below the last step boundary, so one step fewer is
        // accepted. The stalled row works out as 3 frames x 1/3 s = 1 s, or 50 steps.
        Assert.InRange(t.World.Physics.StepCount, steps - 1, steps);
        // Comparing with the real step count keeps this check exact even when the run came out one
        // step short.
        Assert.Equal(t.World.Physics.StepCount, r.Ship.Stays);
        Assert.Equal(1, r.Ship.Enters);
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("reporter disabled")]
    [InlineData("reporter inactive")]
    [InlineData("collider destroyed")]
    public void NothingIsReported(string why)
    {
        using var t = new TestWorld();
        var r = Build(t);
        // The change is made after loading but before the first frame, so even a single stay would
        // mean that the first step still saw the old state.
        switch (why)
        {
            case "time scale 0": Time.TimeScale = 0f; break;
            case "collider disabled": r.Box.Enabled = false; break;
            case "object inactive": r.Other.SetActive(false); break;
            case "reporter disabled": r.Sphere.Enabled = false; break;
            case "reporter inactive": r.ShipObject.SetActive(false); break;
            default: EngineObject.Destroy(r.Box); break;
        }
        t.Step(30);
        Assert.Equal(0, r.Ship.Stays);
        // A time scale of 0 is the one case in which physics takes no steps. In the others the
        // steps must go on, so zero stays there cannot come from a world that stood still.
        Assert.Equal(why == "time scale 0", t.World.Physics.StepCount == 0);
    }

    /// <summary>
    /// The other collider sits under a parent at the origin with a uniform scale and a yaw; the
    /// reporter is a sphere in world space.
    /// </summary>
    [Theory]
    // sphere–sphere
    [InlineData("sphere", 1f, 0f, 3f, 0f, 0f, 1f, 1f, 4.05f, 0f, 0.1f, true)]
    [InlineData("sphere", 1f, 0f, 3f, 0f, 0f, 1f, 1f, 4.15f, 0f, 0.1f, false)]
    [InlineData("sphere", 2f, 0f, 1.5f, 0f, 0f, 1f, 1f, 5.05f, 0f, 0.1f, true)]   // parent scale moves it and grows it
    [InlineData("sphere", 1f, 90f, 0f, 3f, 0f, 1f, 1f, 3f, 0f, 0.1f, true)]       // parent yaw carries local +Z to world +X
    [InlineData("sphere", 1f, 90f, 0f, 3f, 0f, 1f, 1f, 0f, 3f, 0.1f, false)]
    // sphere–oriented box (size x by y=z)
    [InlineData("box", 1f, 0f, 0f, 0f, 0f, 2f, 2f, 1.3f, 0f, 0.1f, false)]
    [InlineData("box", 1f, 0f, 0f, 0f, 45f, 2f, 2f, 1.3f, 0f, 0.1f, true)]        // the turned box reaches its corner out to 1.41
    [InlineData("box", 1f, 0f, 0f, 0f, 0f, 2f, 2f, 1.05f, 1.05f, 0.1f, true)]     // near the corner
    [InlineData("box", 1f, 0f, 0f, 0f, 45f, 2f, 2f, 1.05f, 1.05f, 0.1f, false)]   // the same point faces a side once turned
    [InlineData("box", 2f, 0f, 2f, 0f, 0f, 1f, 1f, 5.05f, 0f, 0.1f, true)]        // scaled parent: centre 4, half size 1
    [InlineData("box", 1f, 0f, 2f, 0f, 0f, 1f, 1f, 5.05f, 0f, 0.1f, false)]
    [InlineData("box", 1f, 90f, 0f, 4f, 0f, 4f, 1f, 4f, 1.9f, 0.1f, true)]        // long side turned from x onto z
    [InlineData("box", 1f, 90f, 0f, 4f, 0f, 4f, 1f, 5.9f, 0f, 0.1f, false)]
    public void OverlapIsTestedInWorldSpace(string shape, float parentScale, float parentYaw, float localX, float localZ, float yaw,
        float sizeX, float sizeYZ, float reporterX, float reporterZ, float reporterRadius, bool expected)
    {
        using var t = new TestWorld();
        Ship ship = null!;
        t.Load("Scene", () =>
        {
            var parent = new GameObject("group");
            parent.Transform.LocalScale = new Vector3(parentScale);
            parent.Transform.EulerAngles = new Vector3(0, parentYaw, 0);
            var piece = new GameObject("piece", parent.Transform);
            piece.Transform.LocalPosition = new Vector3(localX, 0, localZ);
            piece.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            if (shape == "sphere") piece.AddComponent<SphereCollider>().Radius = sizeX;
            else piece.AddComponent<BoxCollider>().Size = new Vector3(sizeX, sizeYZ, sizeYZ);

            var s = new GameObject("ship");
            s.Transform.Position = new Vector3(reporterX, 0, reporterZ);
            var c = s.AddComponent<SphereCollider>();
            c.Radius = reporterRadius;
            c.ReportContacts = true;
            ship = s.AddComponent<Ship>();
        });
        // Two 1/60 s steps hold one 0.02 s contact step.
        t.Backend.FrameDelta = 1f / 30f;
        t.Step();
        Assert.Equal(expected ? 1 : 0, ship.Stays);
    }

    [Fact]
    public void ReporterAndCollidersHonourTheirOwnParentsAndCentres()
    {
        using var t = new TestWorld();
        Ship ship = null!;
        GameObject rig = null!;
        t.Load("Scene", () =>
        {
            // The ship's sphere sits 2 units ahead of a rig that is moved and turned to face +X.
            rig = new GameObject("rig");
            rig.Transform.Position = new Vector3(0, 5, 0);
            rig.Transform.EulerAngles = new Vector3(0, 90, 0);
            var s = new GameObject("ship", rig.Transform);
            var c = s.AddComponent<SphereCollider>();
            c.Center = new Vector3(0, 0, 2);
            c.Radius = 0.2f;
            c.ReportContacts = true;
            ship = s.AddComponent<Ship>();

            var coin = new GameObject("coin") { Tag = "Coin" };
            coin.Transform.Position = new Vector3(2, 5, 0);
            coin.AddComponent<SphereCollider>().Radius = 0.2f;
        });
        ContactSteps(t, 1);
        Assert.Equal(1, ship.Stays);
        Assert.Equal("Coin", ship.Touched[0].Tag);

        rig.Transform.EulerAngles = Vector3.Zero; // now the sphere is at (0, 5, 2)
        ContactSteps(t, 1);
        Assert.Equal(1, ship.Stays);
    }

    /// <summary>Every change a cache of colliders per object has to hear of moves the world's shape version.</summary>
    [Theory]
    [InlineData("box added")]
    [InlineData("sphere added")]
    [InlineData("centre set")]
    [InlineData("size set")]
    [InlineData("radius set")]
    [InlineData("reparented")]
    [InlineData("detached")]
    [InlineData("child created")]
    public void ColliderAndParentChangesMoveTheShapeVersion(string change)
    {
        using var t = new TestWorld();
        GameObject group = null!, piece = null!;
        BoxCollider box = null!;
        SphereCollider sphere = null!;
        t.Load("Scene", () =>
        {
            group = new GameObject("group");
            piece = new GameObject("piece", group.Transform);
            box = piece.AddComponent<BoxCollider>();
            sphere = piece.AddComponent<SphereCollider>();
        });
        // Read after loading, because building the group moves the version too.
        int before = t.World.ShapeVersion;
        switch (change)
        {
            case "box added": piece.AddComponent<BoxCollider>(); break;
            case "sphere added": piece.AddComponent<SphereCollider>(); break;
            case "centre set": box.Center = new Vector3(0, 0, 5); break;
            case "size set": box.Size = new Vector3(3); break;
            case "radius set": sphere.Radius = 2f; break;
            // The object that moves has no collider, as has the one made in the default case, so
            // the version follows changes of parentage as such.
            case "reparented": new GameObject("other").Transform.SetParent(group.Transform); break;
            case "detached": piece.Transform.SetParent(null); break;
            default: _ = new GameObject("late", group.Transform); break;
        }
        // Only a difference is asked for; how far one change moves the version is left open.
        Assert.NotEqual(before, t.World.ShapeVersion);
    }
    /// <summary>
    /// Marks the listed colliders before every step but does not unmark them. A test that takes one
    /// off the list must also reset its OutOfReach flag.
    /// </summary>
    private sealed class FarList : IReachFilter
    {
        public readonly List<Collider> Far = new();
        public Vector4[] Seen = Array.Empty<Vector4>();
        public void BeforeStep(ReadOnlySpan<Vector4> reporters)
        {
            // A span cannot be kept in a field, so its content is copied. Each step replaces the
            // previous copy.
            Seen = reporters.ToArray();
            foreach (var c in Far) c.OutOfReach = true;
        }
    }

    [Fact]
    public void CollidersOutOfReachSitOutTheStepsAndLeaveAsAnyOtherContactWould()
    {
        using var t = new TestWorld();
        var r = Build(t);
        r.ShipObject.Transform.Position = new Vector3(0.5f, 0, 0);
        r.ShipObject.Transform.LocalScale = new Vector3(2);
        var filter = new FarList();
        t.World.Physics.ReachFilter = filter;
        ContactSteps(t, 3);
        // The filter hears of the live reporter only, where the step sees it, before the step runs.
        Assert.Equal(new[] { new Vector4(0.5f, 0, 0, 1f) }, filter.Seen);
        Assert.Equal((1, 3, 0), (r.Ship.Enters, r.Ship.Stays, r.Ship.Exits));

        filter.Far.Add(r.Box);
        ContactSteps(t, 2);
        Assert.Equal((1, 3, 1), (r.Ship.Enters, r.Ship.Stays, r.Ship.Exits));

        filter.Far.Clear();
        r.Box.OutOfReach = false;
        ContactSteps(t, 1);
        Assert.Equal((2, 4, 1), (r.Ship.Enters, r.Ship.Stays, r.Ship.Exits));

        // A reporter marked out of reach still reports: its own sphere is the reach.
        filter.Far.Add(r.Sphere);
        ContactSteps(t, 1);
        Assert.Equal((2, 5, 1), (r.Ship.Enters, r.Ship.Stays, r.Ship.Exits));

        r.Sphere.Enabled = false;
        ContactSteps(t, 1);
        Assert.Empty(filter.Seen);
    }

    // Frames of 1/60 s until the simulation steps have fed this many contact steps.
    private static void ContactSteps(TestWorld t, int steps)
    {
        t.Backend.FrameDelta = 1f / 60f;
        long until = t.World.Physics.StepCount + steps;
        while (t.World.Physics.StepCount < until) t.Step();
    }
}
