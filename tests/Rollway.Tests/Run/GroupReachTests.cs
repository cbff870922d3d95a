/*
 * Proves that skipping far obstacle groups in contact detection never loses a contact. One test
 * places a real group, changes it in one of several ways, sweeps reporters around it and compares
 * the out-of-reach marks with a direct overlap test of each collider. The other plays the same
 * seeded run with and without the reach filter and compares the contacts logged by a recorder on
 * the ship. The sweep drives UpdateReach by hand, while the runs leave it to the game's own steps.
 */
using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Tests.Run;

public class GroupReachTests
{
    /// <summary>
    /// Inactive objects are included, so a collider that is switched off for now is still checked.
    /// The list is a snapshot: take it again after adding or removing colliders.
    /// </summary>
    private static List<Collider> CollidersOf(GameObject group)
    {
        var list = new List<Collider>();
        group.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// This is the slow reference answer: the reporter is a sphere with its centre in X, Y, Z and
    /// its radius in W, tested against each collider without any group bound.
    /// </summary>
    private static bool Touches(Vector4 reporter, List<Collider> colliders)
    {
        var c = new Vector3(reporter.X, reporter.Y, reporter.Z);
        foreach (var col in colliders)
            if (ContactSystem.Overlaps(c, reporter.W, col)) return true;
        return false;
    }

    private static bool AnyOutOfReach(List<Collider> colliders) => colliders.Exists(c => c.OutOfReach);

    /// <summary>
    /// Reporters all around a real group, turned and scaled, and after each change a cache of its
    /// offsets must hear of: wherever a reporter touches any of the group's colliders, none is out of reach.
    /// </summary>
    [Theory]
    [InlineData("as built")]
    [InlineData("coin moved out")]
    [InlineData("piece scaled up")]
    [InlineData("box grown")]
    [InlineData("collider on a grandchild")]
    [InlineData("coin taken out")]
    public void AGroupIsOutOfReachOnlyWhereNothingOfItCanBeTouched(string change)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 60));
        RunWorld.PastCountdown(w);
        GameObject group = null!;
        foreach (var g in ObstacleSpawner.Instance!.LiveGroups)
            if (g.GetComponentInChildren<CoinScript>() != null) { group = g; break; }
        // The search starts from null, so a run whose live groups hold no coin stops here instead
        // of failing later on a missing coin.
        Assert.NotNull(group);
        var pooled = group.GetComponent<PooledGroup>()!;
        var gt = group.Transform;
        gt.Position = new Vector3(0.5f, -0.3f, -20f);
        gt.Rotation = Transform.EulerToQuaternion(new Vector3(10, 20, 70));
        gt.LocalScale = new Vector3(1.2f, 0.9f, 1.5f);
        var colliders = CollidersOf(group);
        // Where the reporter must reach after the change (the group's origin when nothing special).
        var focus = gt.Position;

        // Every pass is measured first, so a change afterwards has to be noticed.
        pooled.UpdateReach(new[] { new Vector4(0, 0, 500, 0.1f) }, w.ShapeVersion);
        // The reporter is over 500 units away along Z, so marks must already be set here. This
        // also makes sure the group's offsets were worked out before the change below.
        Assert.True(AnyOutOfReach(colliders));
        var coin = group.GetComponentInChildren<CoinScript>()!.Transform;
        var block = (BoxCollider)colliders.Find(c => c is BoxCollider)!;
        // Kept apart from the list because one case takes the coin out of the group, and its own
        // mark still has to be checked afterwards.
        var coinCollider = coin.GetComponent<Collider>()!;
        switch (change)
        {
            // The local offset of 30 is stretched by the group's Z scale of 1.5, so the focus is
            // read back from the world position.
            case "coin moved out": coin.LocalPosition = new Vector3(0, 0, 30); focus = coin.Position; break;
            case "piece scaled up":
                block.Transform.LocalScale = new Vector3(1, 1, 40);
                // A box reaches half its size from its centre, so 0.45 of the length puts the
                // focus just inside the far end, where a stale bound would miss it.
                focus = block.Transform.TransformPoint(block.Center + new Vector3(0, 0, block.Size.Z * 0.45f));
                break;
            case "box grown":
                block.Size = new Vector3(1, 1, 40);
                // The grown box ends 20 from its centre, so 18 lies inside it but well beyond its
                // old extent.
                focus = block.Transform.TransformPoint(block.Center + new Vector3(0, 0, 18f));
                break;
            case "collider on a grandchild":
                var deep = new GameObject("deep", coin.GetChild(0));
                deep.Transform.LocalPosition = new Vector3(0, 0, 30);
                deep.AddComponent<SphereCollider>().Radius = 0.2f;
                // The earlier list lacks the new sphere, so it is read again; otherwise the touch
                // test could not see it.
                colliders = CollidersOf(group);
                focus = deep.Transform.Position;
                break;
            case "coin taken out":
                coin.SetParent(null);
                coin.Position = new Vector3(0, 0, 40);
                // Reading the list again drops the coin, so touching it at its new place no longer
                // counts as touching the group.
                colliders = CollidersOf(group);
                focus = coin.Position;
                break;
        }

        int outCount = 0, cases = 0;
        // The grid has 3 radii, 17 steps in X and 61 in Z, 3111 cases in all. Offsets reach 7.2 in
        // X, 3.2 in Y and 22.5 in Z to either side of the focus.
        foreach (float radius in new[] { 0.11f, 1f, PlayerScript.ReviveRadius })
            for (int x = -8; x <= 8; x++)
                for (int z = -30; z <= 30; z++)
                {
                    var rep = new Vector4(focus + new Vector3(x * 0.9f, x * 0.4f, z * 0.75f), radius);
                    pooled.UpdateReach(new[] { rep }, w.ShapeVersion);
                    bool outOfReach = AnyOutOfReach(colliders);
                    if (outOfReach) outCount++;
                    cases++;
                    // Only one direction is required: a touching reporter must find nothing
                    // marked. A group left unmarked though nothing touches it costs work but loses
                    // no contact, so it is allowed.
                    if (Touches(rep, colliders)) Assert.False(outOfReach, $"{change}: a reporter at {rep} touches the group");
                    // A coin no longer in the group is the group's no more.
                    Assert.False(coinCollider.OutOfReach && change == "coin taken out");
                }
        // Around the group as built: out of reach somewhere but not everywhere; where the bound is unknown, nowhere.
        if (change == "as built") Assert.InRange(outCount, 1, cases - 1);
        if (change == "collider on a grandchild") Assert.Equal(0, outCount);

        // Taken back to the pool, the group leaves nothing marked.
        pooled.UpdateReach(new[] { new Vector4(0, 0, 500, 0.1f) }, w.ShapeVersion);
        pooled.ClearReach();
        Assert.False(AnyOutOfReach(colliders));
    }

    /// <summary>
    /// Sits on the ship and writes each trigger event with its physics step, so two runs can be
    /// compared by order and timing as well as by what was hit.
    /// </summary>
    private sealed class ContactTrace : Behaviour
    {
        public readonly List<string> Lines = new();
        private void Note(string kind, Collider other)
        {
            var p = other.Transform.Position;
            // The R format writes floats so that they read back exactly, so even the smallest
            // drift in position makes the lines differ.
            Lines.Add($"{World.Current!.Physics.StepCount} {kind} {other.Name} {p.X:R} {p.Y:R} {p.Z:R}");
        }
        protected override void OnTriggerEnter(Collider other) => Note("enter", other);
        protected override void OnTriggerStay(Collider other) => Note("stay", other);
        protected override void OnTriggerExit(Collider other) => Note("exit", other);
    }

    // A level run with the autopilot and a revive sweep in the middle: every contact, in order.
    private static (List<string> trace, int outOfReach) Run(bool filtered)
    {
        using var dir = new TempDir();
        RunWorld.Builder(level: 60).WriteTo(dir.Path);
        var w = GameHost.CreateHeadless(dir.Path, "SinglePlayer", 3, "none");
        Autopilot.Create(true);
        var gm = GameManager.Instance!;
        var ship = gm.playerScript!;
        var trace = ship.GameObject.AddComponent<ContactTrace>();
        int outOfReach = 0;
        for (int i = 0; i < 60 * 40 && !gm.IsGameOver; i++)
        {
            // Cleared before each step rather than once, so a filter set again during the run
            // cannot slip into the plain one.
            if (!filtered) w.Physics.ReachFilter = null;
            // Revive mode lasts from frame 1200 to frame 1320, two seconds, which brings the other
            // contact radius into the comparison.
            if (i == 60 * 20) ship.OnReviveMode(true);
            if (i == 60 * 22) ship.OnReviveMode(false);
            w.Step(1f / 60f);
            if (i % 60 == 0)
                foreach (var g in ObstacleSpawner.Instance!.LiveGroups) outOfReach += CollidersOf(g).Count(c => c.OutOfReach);
        }
        // Two nearly empty traces would match without proving anything, so a run must have real
        // contacts.
        Assert.True(trace.Lines.Count > 20, $"only {trace.Lines.Count} contacts");
        return (trace.Lines, outOfReach);
    }

    [Fact]
    public void FarGroupsLeftOutOfTheContactStepsChangeNoContact()
    {
        var (plain, none) = Run(filtered: false);
        var (filtered, some) = Run(filtered: true);
        // These two checks give the comparison its meaning: the plain run marked nothing, and the
        // filtered one did leave colliders out.
        Assert.Equal(0, none);
        Assert.True(some > 0);
        Assert.Equal(plain, filtered);
    }
}
