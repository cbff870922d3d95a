/*
 * Covers parking a subtree: it must drop out of the world's renderer, collider and behaviour
 * counts, and return to them when unparked. Build sets up a root with a Probe and a child with a
 * box and a renderer, overlapping a ship sphere. The ship's counters then show contacts, and the
 * probe's journal shows lifecycle calls. The tests step the world after Park, Unpark or a scene
 * load before they compare.
 */
namespace Rollway.Engine.Tests;

public class ParkingTests
{
    private sealed class Ship : Behaviour
    {
        /// <summary>
        /// One overlap that is parked and unparked gives Enters 1, Exits 1, then Enters 2.
        /// </summary>
        public int Enters, Exits;
        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    private sealed class Pooled
    {
        public GameObject Root = null!, Piece = null!;
        public Probe Probe = null!;
        /// <summary>
        /// Handed to the probe on the root, which appends entries such as "g.Update".
        /// </summary>
        public readonly List<string> Journal = new();
    }

    // A root with a drawn, colliding piece and a script, overlapping a reporting ship sphere.
    private static (Pooled p, Ship ship) Build(TestWorld t)
    {
        var p = new Pooled();
        Ship ship = null!;
        t.Load("Scene", () =>
        {
            var s = new GameObject("ship");
            // Nothing sets a position, so the sphere and the box share the default one and overlap
            // from the first step.
            s.AddComponent<SphereCollider>().ReportContacts = true;
            ship = s.AddComponent<Ship>();
            p.Root = new GameObject("group");
            p.Probe = Probe.On(p.Root, p.Journal, "g");
            p.Piece = new GameObject("piece", p.Root.Transform);
            p.Piece.AddComponent<BoxCollider>();
            var r = p.Piece.AddComponent<MeshRenderer>();
            r.Mesh = new Mesh();
            r.Material = new Material("unlit");
        });
        t.Backend.FrameDelta = 0.02f;
        return (p, ship);
    }

    [Fact]
    public void AParkedSubtreeLeavesEveryPerFrameListAndComesBackWhole()
    {
        using var t = new TestWorld();
        var (p, ship) = Build(t);
        t.Step(3);
        var w = t.World;
        // The baseline for the comparisons below. The behaviours are the ship and the probe, so
        // parking the group leaves one.
        int renderers = w.Rendering.Renderers.Count, colliders = w.Physics.ColliderCount, behaviours = w.BehaviourCount;
        Assert.Equal(1, ship.Enters);

        p.Root.Park();
        t.Step(3);
        Assert.True(p.Root.IsParked);
        Assert.False(p.Piece.ActiveInHierarchy);
        Assert.Equal(renderers - 1, w.Rendering.Renderers.Count);
        Assert.Equal(colliders - 1, w.Physics.ColliderCount);
        Assert.Equal(behaviours - 1, w.BehaviourCount);
        Assert.Equal(1, ship.Exits); // the contact it was in still ends
        // Counted while parked: the two steps after Unpark must add exactly two.
        int updates = p.Journal.Count(e => e == "g.Update");
        // With the per-frame entries filtered out, the last call is OnDisable and not OnDestroy,
        // so parking disables the script but keeps it.
        Assert.Equal("g.OnDisable", p.Journal.Last(e => e != "g.LateUpdate" && e != "g.Update"));

        p.Root.Unpark();
        t.Step(2);
        Assert.Equal(renderers, w.Rendering.Renderers.Count);
        Assert.Equal(colliders, w.Physics.ColliderCount);
        Assert.Equal(behaviours, w.BehaviourCount);
        Assert.Equal(2, ship.Enters);
        Assert.Equal(updates + 2, p.Journal.Count(e => e == "g.Update"));
        // Coming back must not run Start again.
        Assert.Single(p.Journal, "g.Start");
        Assert.Empty(t.Errors);
    }

    [Fact]
    public void ParkedBeforeItsFirstFrameItWakesAndStartsOnlyWhenUnparked()
    {
        using var t = new TestWorld();
        var (p, _) = Build(t);
        // No Step has run yet, so the probe on the root has not had its Start.
        p.Root.Park();
        // Added while parked: neither listed nor awake until the subtree comes back.
        var late = new List<string>();
        Probe.On(p.Piece, late, "late");
        t.Step(5);
        Assert.DoesNotContain("g.Start", p.Journal);
        Assert.Empty(late);

        p.Root.Unpark();
        t.Step();
        Assert.Contains("g.Start", p.Journal);
        // Unpark and a single Step must deliver the whole opening sequence, in this order and
        // without repeats.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate" }, late);
    }

    [Fact]
    public void ParkedObjectsAreDestroyedCleanlyWithTheirScene()
    {
        using var t = new TestWorld();
        var (p, _) = Build(t);
        t.Step();
        p.Root.Park();
        // Replacing the scene takes the ship away too, and "alone" has no components, so the
        // counts below must be exactly zero.
        t.Load("Empty", () => new GameObject("alone"));
        t.Step(2);
        Assert.False(p.Root.IsAlive);
        Assert.Empty(t.World.Rendering.Renderers);
        Assert.Equal(0, t.World.Physics.ColliderCount);
        Assert.Equal(0, t.World.BehaviourCount);
        Assert.Empty(t.Errors);
    }
}
