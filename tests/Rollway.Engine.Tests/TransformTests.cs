/*
 * Checks Transform's angle conversions, its moves and turns in self and world space, parenting,
 * and the world poses and layout version it keeps up to date as objects change. Each test opens a
 * TestWorld before it makes any GameObject and disposes it at the end. Results are held against
 * hand-worked numbers, against a fresh object given the same local pose, or against RefPoint and
 * RefRotation, which rebuild the world pose from local values by climbing the parents. Where a
 * cached value could go stale, the test reads it first, then changes something, then reads again.
 */
using System.Numerics;

namespace Rollway.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Measures round the circle, so an angle that comes back as 359.995 where 0 was set counts as
    /// 0.005 away, not almost 360.
    /// </summary>
    private static float AngleGap(float a, float b) => MathF.Abs(Mathf.DeltaAngle(a, b));

    /// <summary>
    /// Each name must match a case of the switch in the test below; a name without one would run
    /// the test with the piece unchanged.
    /// </summary>
    public static TheoryData<string> PieceTurns => new() { "LocalRotation", "LocalScale", "LocalEulerAngles", "Rotation", "RotateSelf", "RotateWorld" };

    // A piece keeps its own turn and scale between its group's moves; any change to them must show.
    [Theory]
    [MemberData(nameof(PieceTurns))]
    public void APieceTurnedOrScaledAfterItsGroupMovedIsPlacedAsIfMadeSo(string change)
    {
        using var t = new TestWorld();
        var group = new GameObject("group");
        var piece = new GameObject("piece");
        piece.Transform.SetParent(group.Transform, false);
        piece.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        piece.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        group.Transform.Position = new Vector3(0f, 0f, 10f);
        // Read only for its effect: a matrix worked out now is one that can be out of date later.
        // Without these reads the final matrix would be the first ever computed and could not show
        // a stale cache.
        _ = piece.Transform.LocalToWorldMatrix;
        group.Transform.Rotate(new Vector3(0f, 0f, 15f));
        _ = piece.Transform.LocalToWorldMatrix;

        var pt = piece.Transform;
        switch (change)
        {
            case "LocalRotation": pt.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0.5f); break;
            case "LocalScale": pt.LocalScale = new Vector3(2f, 0.5f, 3f); break;
            case "LocalEulerAngles": pt.LocalEulerAngles = new Vector3(10f, 70f, 0f); break;
            // This sets the world rotation, so the local one that results also depends on the
            // group's 15 degree roll.
            case "Rotation": pt.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 1f, 0f); break;
            case "RotateSelf": pt.Rotate(new Vector3(0f, 40f, 0f)); break;
            case "RotateWorld": pt.Rotate(new Vector3(25f, 0f, 0f), Space.World); break;
        }
        // Nothing is read between the piece's change and this move, so the last read must take in
        // both. Noticing only the group's move would place the piece with its old turn or scale.
        group.Transform.Position += new Vector3(0f, 0f, -1f);

        // The same local pose on a fresh piece under the same group.
        var fresh = new GameObject("fresh");
        fresh.Transform.SetParent(group.Transform, false);
        // Copies what the piece now reports rather than repeating the change, so the matrix is
        // tested against the local values, not the setters against their arguments. No matrix of
        // the fresh object has been read before, so it has no older one to fall back on.
        fresh.Transform.LocalPosition = pt.LocalPosition;
        fresh.Transform.LocalRotation = pt.LocalRotation;
        fresh.Transform.LocalScale = pt.LocalScale;
        var want = fresh.Transform.LocalToWorldMatrix;
        var got = pt.LocalToWorldMatrix;
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(want[r, c], got[r, c], 5);
    }

    /// <summary>
    /// The angles come back as given only because each pitch lies within 90 degrees of level (0 to
    /// 90 or 270 to 360), and the roll is 0 where the pitch is exactly 90 or 270.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 5f)]
    [InlineData(10f, 200f, 300f)]
    [InlineData(45f, 270f, 135f)]
    [InlineData(300f, 90f, 180f)]
    [InlineData(85f, 120f, 359f)]
    [InlineData(275f, 359.5f, 0.5f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(90f, 30f, 0f)]   // looking straight down: the roll folds into the yaw
    [InlineData(270f, 300f, 0f)] // straight up
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        using var t = new TestWorld();
        var go = new GameObject("x");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        var e = go.Transform.EulerAngles;
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(AngleGap(x, e.X) < 1e-2f && AngleGap(y, e.Y) < 1e-2f && AngleGap(z, e.Z) < 1e-2f, $"({x}, {y}, {z}) came back as {e}");
    }

    /// <summary>
    /// Past the pole, a pitch of 120 becomes 180 - 120 = 60 with yaw and roll each turned by 180.
    /// Looking straight down, only yaw minus roll matters: 30 and 20 come back as yaw 10, roll 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 370f, 720f, 350f, 10f, 0f)]
    [InlineData(-30f, -90f, -90f, 330f, 270f, 270f)]
    [InlineData(120f, 0f, 0f, 60f, 180f, 180f)]      // past the pole: same rotation, canonical angles
    [InlineData(180f, 0f, 0f, 0f, 180f, 180f)]
    [InlineData(90f, 30f, 20f, 90f, 10f, 0f)]        // gimbal lock: yaw and roll merge
    public void EulerAnglesComeBackCanonicalWithinZeroTo360(float x, float y, float z, float ex, float ey, float ez)
    {
        using var t = new TestWorld();
        var go = new GameObject("x");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        var e = go.Transform.EulerAngles;
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(AngleGap(ex, e.X) < 1e-2f && AngleGap(ey, e.Y) < 1e-2f && AngleGap(ez, e.Z) < 1e-2f, $"({x}, {y}, {z}) came back as {e}");
        // Rewriting the angles must not alter the turn itself, so the stored rotation is compared
        // with the one built from the raw, out-of-range angles.
        VectorAssert.SameRotation(Transform.EulerToQuaternion(new Vector3(x, y, z)), go.Transform.Rotation);
    }

    /// <summary>
    /// Each row holds the angles, then the expected forward, then the expected up. In the last row
    /// pitch sends forward to -Y and up to +Z, then yaw carries up on to +X; with yaw first and the
    /// pitch about world X, forward would end at +X.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 1f, 0f)]    // yaw right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f, 0f, 0f, 1f)]   // pitch down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f, -1f, 0f, 0f)]   // roll left
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f, 1f, 0f, 0f)]  // roll first, then pitch, then yaw
    public void ForwardAndUp(float x, float y, float z, float fx, float fy, float fz, float ux, float uy, float uz)
    {
        using var t = new TestWorld();
        var go = new GameObject("x");
        go.Transform.EulerAngles = new Vector3(x, y, z);
        VectorAssert.Near(new Vector3(fx, fy, fz), go.Transform.Forward);
        VectorAssert.Near(new Vector3(ux, uy, uz), go.Transform.Up);
    }

    [Fact]
    public void RotateAndTranslateWorkInSelfSpaceUnlessAskedOtherwise()
    {
        using var t = new TestWorld();
        var a = new GameObject("a");
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        a.Transform.Rotate(new Vector3(90, 0, 0));                  // pitch about its own right axis
        VectorAssert.Near(new Vector3(0, -1, 0), a.Transform.Forward);

        var b = new GameObject("b");
        b.Transform.EulerAngles = new Vector3(0, 90, 0);
        b.Transform.Rotate(new Vector3(90, 0, 0), Space.World);     // about world X: facing +X is unchanged
        VectorAssert.Near(new Vector3(1, 0, 0), b.Transform.Forward);

        // Rolling the tunnel: repeated small self rotations about Z accumulate exactly.
        var c = new GameObject("c");
        // Ten degrees is a half-angle of 5, and 36 of those make 180, so the quaternion product
        // can land near minus identity. That is the same rotation, hence a comparison of rotations
        // and not of components.
        for (int i = 0; i < 36; i++) c.Transform.Rotate(0, 0, 10);
        VectorAssert.SameRotation(Quaternion.Identity, c.Transform.Rotation);

        var parent = new GameObject("p");
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var d = new GameObject("d", parent.Transform);
        d.Transform.Translate(0, 0, 2);                             // along its own (world +X) forward
        VectorAssert.Near(new Vector3(2, 0, 0), d.Transform.Position);
        // The first move went along +X because the parent's yaw turns d too; this one ignores that
        // yaw and adds 2 to world Z.
        d.Transform.Translate(0, 0, 2, Space.World);
        VectorAssert.Near(new Vector3(2, 0, 2), d.Transform.Position);
    }

    [Fact]
    public void ChildWorldPoseFollowsItsParentAndDetachingKeepsIt()
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        // Scale comes first, then turn, then offset: (1, 0, 0) doubles to (2, 0, 0), yaws to (0,
        // 0, -2), and adding (1, 2, 3) gives (1, 2, 1).
        VectorAssert.Near(new Vector3(1, 2, 1), child.Transform.Position); // +X turned to -Z, doubled
        VectorAssert.SameRotation(Transform.EulerToQuaternion(new Vector3(0, 90, 30)), child.Transform.Rotation);
        VectorAssert.Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        child.Transform.Position = new Vector3(5, 2, 3);                   // world setter goes through the parent
        // The same steps undone: (5, 2, 3) less (1, 2, 3) is (4, 0, 0), turned back it is (0, 0,
        // 4), and halved it is (0, 0, 2).
        VectorAssert.Near(new Vector3(0, 0, 2), child.Transform.LocalPosition);

        var pos = child.Transform.Position; var rot = child.Transform.Rotation;
        child.Transform.SetParent(null);
        Assert.Null(child.Transform.Parent);
        Assert.Equal(0, parent.Transform.ChildCount);
        VectorAssert.Near(pos, child.Transform.Position);
        VectorAssert.SameRotation(rot, child.Transform.Rotation);
        // The child had a local scale of 1, so it must take over the parent's 2 to keep its world
        // size once detached.
        VectorAssert.Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        // Re-parenting keeps the world pose by default, the local pose when asked.
        var other = new GameObject("o");
        other.Transform.Position = new Vector3(-4, 0, 0);
        other.Transform.EulerAngles = new Vector3(0, 0, 90);
        child.Transform.SetParent(other.Transform);
        VectorAssert.Near(pos, child.Transform.Position);
        VectorAssert.SameRotation(rot, child.Transform.Rotation);
        var local = child.Transform.LocalPosition;
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        VectorAssert.Near(local, child.Transform.LocalPosition);

        // Relies on the child being back under this parent from the step above: the call would
        // then close a loop, which SetParent refuses.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void ParentingUnderAnInactiveObjectDeactivatesTheChild()
    {
        using var t = new TestWorld();
        var off = new GameObject("off");
        off.SetActive(false);
        var go = new GameObject("x");
        go.Transform.SetParent(off.Transform);
        // The child's own flag stays set; only its effective state follows the inactive parent,
        // which is why detaching is enough to make it active again.
        Assert.True(go.ActiveSelf);
        Assert.False(go.ActiveInHierarchy);
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
    }

    // World pose worked out from the local values alone, as the definition reads.
    private static Vector3 RefPoint(Transform? t, Vector3 p)
    {
        // Each level scales, turns and then offsets the point, which puts it in the parent's
        // space, until the root is passed. A null transform returns the point unchanged, and a
        // zero point gives the transform's world position.
        for (; t != null; t = t.Parent) p = Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        return p;
    }

    /// <summary>
    /// The parent's turn stands on the left because a Quaternion product applies its right-hand
    /// factor first. Scales play no part, even uneven ones.
    /// </summary>
    private static Quaternion RefRotation(Transform t) => t.Parent == null ? t.LocalRotation : RefRotation(t.Parent) * t.LocalRotation;

    [Fact]
    public void CachedWorldPosesFollowEveryKindOfChange()
    {
        using var tw = new TestWorld();
        // A fixed seed replays the same tree and changes on every run, so a failure can be
        // repeated.
        var rng = new Random(12345);
        var all = new List<Transform>();
        for (int i = 0; i < 24; i++)
        {
            // Parents come only from objects already in the list, so the starting tree has no
            // loops. The test for 0 comes first because the list is still empty then; after that
            // about one in four becomes a root.
            var parent = i == 0 || rng.Next(4) == 0 ? null : all[rng.Next(all.Count)];
            all.Add(new GameObject("t" + i, parent).Transform);
        }
        float R(float a) => (float)(rng.NextDouble() * 2 - 1) * a;
        Vector3 V(float a) => new(R(a), R(a), R(a));

        for (int round = 0; round < 3000; round++)
        {
            var t = all[rng.Next(all.Count)];
            switch (rng.Next(10))
            {
                case 0: t.LocalPosition = V(5); break;
                case 1: t.LocalEulerAngles = V(180); break;
                // Each factor stays between 0.5 and 1.5. A scale of zero could not be undone when
                // a world position is set on a child.
                case 2: t.LocalScale = new Vector3(0.5f + rng.NextSingle(), 0.5f + rng.NextSingle(), 0.5f + rng.NextSingle()); break;
                case 3: t.Position = V(5); break;
                case 4: t.Rotation = Transform.EulerToQuaternion(V(180)); break;
                case 5: t.Rotate(V(30), rng.Next(2) == 0 ? Space.Self : Space.World); break;
                case 6: t.Translate(V(1), rng.Next(2) == 0 ? Space.Self : Space.World); break;
                case 7:
                    var np = all[rng.Next(all.Count)];
                    bool cycle = false;
                    // Climbs from the candidate to its root; meeting t, or starting at it, means t
                    // would end up beneath itself. SetParent throws for that, so the round then
                    // changes nothing.
                    for (var q = np; q != null; q = q.Parent) cycle |= q == t;
                    if (!cycle) t.SetParent(rng.Next(3) == 0 ? null : np, rng.Next(2) == 0);
                    break;
                default: break; // only read
            }
            // Picked independently of the object just changed, so a transform may go through
            // several rounds of changes, its own or its ancestors', before it is read.
            var probe = all[rng.Next(all.Count)];
            var local = V(2);
            // Float error grows with distance from the origin, so the allowance does too: 0.002 at
            // the origin, 0.02 at 9 units out.
            float tol = 2e-3f * (1f + RefPoint(probe, Vector3.Zero).Length());
            VectorAssert.Near(RefPoint(probe, Vector3.Zero), probe.Position, tol);
            VectorAssert.Near(RefPoint(probe, local), probe.TransformPoint(local), tol);
            VectorAssert.SameRotation(Quaternion.Normalize(RefRotation(probe)), probe.Rotation, 1e-3f);
        }
    }

    /// <summary>A cache of how far children sit from their parent hears of offsets and scales, not of turns.</summary>
    [Theory]
    [InlineData("local position", true)]
    [InlineData("world position", true)]
    [InlineData("translated", true)]
    [InlineData("local scale", true)]
    [InlineData("turned", false)]
    [InlineData("parent moved", false)]
    [InlineData("grandchild moved", false)]
    public void ChildOffsetsAndScalesMoveTheParentsLayoutVersion(string change, bool moves)
    {
        using var t = new TestWorld();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.Transform);
        var grandchild = new GameObject("g", child.Transform);
        // Taken after the family is built, so that only the change under test can account for a
        // difference.
        int before = parent.Transform.ChildLayoutVersion;
        switch (change)
        {
            case "local position": child.Transform.LocalPosition = new Vector3(1, 0, 0); break;
            case "world position": child.Transform.Position = new Vector3(0, 2, 0); break;
            case "translated": child.Transform.Translate(0, 0, 1); break;
            case "local scale": child.Transform.LocalScale = new Vector3(2); break;
            // Turns the child both ways, by Rotate and by the world setter; neither may touch the
            // version.
            case "turned": child.Transform.Rotate(0, 0, 30); child.Transform.Rotation = Quaternion.Identity; break;
            case "parent moved": parent.Transform.Position = new Vector3(5, 0, 0); parent.Transform.LocalScale = new Vector3(3); break;
            // Only direct children count: a grandchild's offset belongs to the child's layout, not
            // the parent's.
            default: grandchild.Transform.LocalPosition = new Vector3(1, 1, 1); break;
        }
        Assert.Equal(moves, before != parent.Transform.ChildLayoutVersion);
    }
}
