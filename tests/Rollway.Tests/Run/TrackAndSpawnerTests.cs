/*
 * Checks how the tunnel's segments, obstacle groups and coins move, are removed and come back.
 * Tests of the spawner's own rules use Bare, which builds a small scene of numbered templates; the
 * others start a real gameplay scene through RunWorld. They set fields such as timers, positions
 * and speeds directly, then step the world a frame or two and read the result. Several depend on
 * pooling, where a removed group is parked and handed out again as the same object, so they
 * compare identity and not just position.
 */
using System.Numerics;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Tests.Run;

public class TrackAndSpawnerTests
{
    // A bare world with a save record, a run controller and a spawner of marked templates.
    private static (World w, ObstacleSpawner spawner, GameManager gm) Bare(TempDir dir, int templates, bool ordered, int seed = 1)
    {
        var w = GameHost.CreateHeadless(dir.Path, "MainMenu", seed);
        ObstacleSpawner spawner = null!;
        GameManager gm = null!;
        // The callback assigns spawner and gm, so they are usable once BuildScene has returned,
        // and the tuple must not be built earlier.
        w.BuildScene(() =>
        {
            var prefabs = new Prefab[templates];
            for (int i = 0; i < templates; i++)
            {
                // Each factory needs its own copy of the index. A C# for loop has one shared
                // variable, so a factory called after the loop would otherwise read its final
                // value: with three templates, each name would come out as template3.
                int index = i;
                prefabs[i] = new Prefab("t" + i, parent =>
                {
                    var g = new GameObject("template" + index, parent);
                    g.AddComponent<ObstacleMovementScript>();
                    return g;
                });
            }
            spawner = new GameObject("spawner").AddComponent<ObstacleSpawner>();
            spawner.AllObstaclesToSpawn = prefabs;
            // The ordered flag sets the mode of the spawner alone; the controller below stays in
            // Survival for both kinds of test.
            spawner.Mode = ordered ? GameplayMode.Survival : GameplayMode.Levels;
            spawner.ObstaclePosZToDestroy = 10f;
            spawner.SpawnPos = new Vector3(0, 0, -50);
            gm = new GameObject("gm").AddComponent<GameManager>();
            gm.Mode = GameplayMode.Survival;
        });
        return (w, spawner, gm);
    }

    [Fact]
    public void OrderedModeChangesTemplateOnlyAfterTheTimeIsPassedAndWraps()
    {
        using var dir = new TempDir();
        var (w, spawner, _) = Bare(dir, 3, ordered: true);
        w.Step();
        spawner.timer = 0f;
        spawner.TimeToChangeObstacle = 1f;
        // Starting one frame short of the limit, the first step brings the timer to about 1 s,
        // which must not change the template yet. The second step takes it past 1 s, moves the
        // index to 1 and sets the timer back to zero.
        spawner.timer = 1f - Time.DeltaTime;
        w.Step(1f / 60f);
        Assert.Equal(0, spawner.obstacleIndex);
        w.Step(1f / 60f);
        Assert.Equal(1, spawner.obstacleIndex);
        Assert.Equal(0f, spawner.timer);
        Assert.Equal("template1", spawner.SpawnObstacles(Vector3.Zero, false)!.Name);
        // From the last of three templates, passing the time must take the index from 2 back to 0,
        // not to 3, which is outside the array.
        spawner.obstacleIndex = 2;
        spawner.timer = 1f;
        w.Step(1f / 60f);
        Assert.Equal(0, spawner.obstacleIndex);
    }

    [Fact]
    public void OrderedModeWithOneTemplateStaysOnIt()
    {
        using var dir = new TempDir();
        var (w, spawner, _) = Bare(dir, 1, ordered: true);
        spawner.TimeToChangeObstacle = 0.1f;
        // One second passes the 0.1 s limit several times, and with a single template each change
        // must lead from index 0 to index 0.
        GameHost.RunSeconds(w, 1f);
        Assert.Equal(0, spawner.obstacleIndex);
    }

    [Fact]
    public void RandomModeDrawsEveryTemplateIncludingTheLast()
    {
        using var dir = new TempDir();
        var (_, spawner, _) = Bare(dir, 3, ordered: false, seed: 11);
        var seen = new HashSet<string>();
        // The fixed seed makes the sixty draws repeatable. A draw whose upper bound was one too
        // low would leave out template2, and the set comparison would fail.
        for (int i = 0; i < 60; i++) seen.Add(spawner.SpawnObstacles(Vector3.Zero, false)!.Name);
        Assert.Equal(new HashSet<string> { "template0", "template1", "template2" }, seen);
        // No step runs between the draws, so no group is removed and the list must hold one entry
        // for each of the sixty.
        Assert.Equal(60, spawner.LiveGroups.Count);
    }

    [Fact]
    public void AGroupAtItsRemovalZIsReplacedAtTheSpawnPoint()
    {
        using var dir = new TempDir();
        var (w, spawner, gm) = Bare(dir, 1, ordered: false);
        // At speed zero a group's z changes only when it is set here: 9 is short of the removal z
        // of 10 and must stay, while exactly 10 must be enough to remove it.
        gm.TrackSpeed = 0f;
        var first = spawner.SpawnObstacles(new Vector3(0, 0, 9f), false)!;
        w.Step();
        Assert.Same(first, spawner.LiveGroups[0]);
        first.Transform.Position = new Vector3(0, 0, 10f);
        w.Step();
        // With one template the replacement is the same group, parked and taken back from its pool.
        Assert.Single(spawner.LiveGroups);
        Assert.Same(first, spawner.LiveGroups[0]);
        Assert.Equal(-50f, first.Transform.Position.Z);
        // A group no longer in the list is still removed and replaced.
        var stray = spawner.SpawnObstacles(Vector3.Zero, false)!;
        spawner.obstacleObjects.Remove(stray);
        spawner.DestroyObstacle(stray);
        w.Step();
        Assert.Equal(2, spawner.LiveGroups.Count);
        // The first group still holds index 0, so the replacement, which is appended, is found at
        // index 1.
        Assert.Same(stray, spawner.LiveGroups[1]);
        Assert.Equal(-50f, stray.Transform.Position.Z);
    }

    [Fact]
    public void GroupsSpawnedDuringARunMoveAtTheRampedSpeed()
    {
        using var dir = new TempDir();
        var (w, spawner, gm) = Bare(dir, 1, ordered: false);
        // The speed is set before the spawn and no step follows, so the group must have received
        // 7.3 during SpawnObstacles itself.
        gm.TrackSpeed = 7.3f;
        var g = spawner.SpawnObstacles(new Vector3(0, 0, -20), false)!;
        Assert.Equal(7.3f, g.GetComponent<ObstacleMovementScript>()!.ObstacleParentSpeed);
        Assert.Equal(Quaternion.Identity, g.Transform.Rotation);
    }

    [Theory]
    [InlineData(1f, 1f, 0f)]        // lands exactly on the restart z: jumps back
    [InlineData(0.4f, 1f, 0.4f)]    // short of it: keeps going
    [InlineData(90f, 0.2f, 0f)]     // a huge overshoot still lands on the start
    public void SegmentsJumpBackOnceTheyReachTheirRestartZ(float speed, float distance, float expectedZ)
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 2));
        var seg = GameplayParts.Current!.Tracks[3];
        float start = seg.Transform.Position.Z;
        w.Step(1f / 60f);
        seg.DistanceToRestart = start + distance;
        // Multiplying by 60 makes speed the distance covered in one step of 1/60 s. In the first
        // case the segment moves 1 and meets its restart z exactly; in the second it moves 0.4 of
        // the 1 it needs.
        seg.TrackSpeed = speed * 60f;
        var rot = seg.Transform.Rotation;
        w.Step(1f / 60f);
        // An expectedZ of zero stands for being back at the start; any other value means the
        // segment simply moved on by one frame. In the third case it passes the restart z by 89.8,
        // and none of that is carried over into the new position.
        float expected = expectedZ == 0f ? start : start + speed;
        Assert.Equal(expected, seg.Transform.Position.Z, 4);
        Assert.Equal(rot, seg.Transform.Rotation);
    }

    [Fact]
    public void AtSpeedZeroEverythingStillRollsWithTheSteering()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 2, sensitivity: 0.35f));
        w.Step();
        var seg = GameplayParts.Current!.Tracks[0];
        var group = ObstacleSpawner.Instance!.LiveGroups[5];
        float z = seg.Transform.Position.Z, gz = group.Transform.Position.Z;
        w.Input.SteerOverride = 1f;
        // Two frames at 350 degrees per second make 350 × 2 / 60, about 11.67 degrees, which is
        // why the range below runs from just under 11.6 to 11.7.
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.Equal(z, seg.Transform.Position.Z);
        Assert.Equal(gz, group.Transform.Position.Z);
        // 350 degrees per second at full tilt and sensitivity 0.35.
        Assert.InRange(seg.Transform.EulerAngles.Z, 11.6f - 0.01f, 11.7f);
        // Segment and group must turn by the same angle, or obstacles would slide around the
        // tunnel wall while the player steers.
        Assert.Equal(seg.Transform.EulerAngles.Z, group.Transform.EulerAngles.Z, 2);
        // A tilt right at the dead zone does not turn anything.
        w.Input.SteerOverride = 0.08f;
        var before = seg.Transform.Rotation;
        w.Step(1f / 60f);
        Assert.Equal(before, seg.Transform.Rotation);
        w.Input.SteerOverride = null;
    }

    [Fact]
    public void TheStartSweepClearsNearbyPiecesAndCoinsWithoutCrashingOrCounting()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 45));
        var gm = GameManager.Instance!;
        GameHost.RunSeconds(w, 1f);
        // The sweep belongs to the reviving state, which the ship is also in during the opening
        // countdown; the rest of the test depends on that.
        Assert.True(gm.playerScript!.IsReviving);
        // Put a piece and a coin right on the ship while the countdown sweeps: both must go, unfelt.
        var ship = gm.playerScript.Transform.Position;
        Transform? piece = null, coin = null;
        foreach (var g in ObstacleSpawner.Instance!.LiveGroups)
            foreach (var child in g.Transform.Children)
            {
                // A piece that is already inactive would pass the checks below without having been
                // swept, so it is no use as a sample.
                if (!child.GameObject.ActiveInHierarchy) continue;
                if (piece == null && child.GameObject.Tag == "Obstacle") piece = child;
                if (coin == null && child.GameObject.Tag == "Coin") coin = child;
            }
        Assert.NotNull(piece);
        Assert.NotNull(coin);
        piece.Position = ship;
        coin.Position = ship;
        w.Step(1f / 60f);
        w.Step(1f / 60f);
        Assert.False(piece.GameObject.ActiveInHierarchy);
        Assert.False(coin.GameObject.ActiveInHierarchy);
        RunWorld.PastCountdown(w);
        Assert.False(gm.IsGameOver);
        Assert.Equal(0, gm.coinsGathered);
        Assert.Equal(0, w.Input.VibrateCount);
    }

    [Fact]
    public void ACrashStopsTheRunDisablesTheShipAndPlaysItsAnimation()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "IronManMode", RunWorld.Save());
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        // The ship is not steered, so an obstacle should meet it. The bound of 1800 frames ends
        // the loop if none does, and the assertion after it then fails.
        for (int i = 0; i < 60 * 30 && !gm.IsGameOver; i++) w.Step();
        Assert.True(gm.IsGameOver);
        var ship = gm.playerScript!;
        // With its colliders off the ship can make no further contact, which agrees with the
        // single vibration counted below.
        Assert.All(ship.SphereColliders, s => Assert.False(s.Enabled));
        Assert.True(ship.GetComponent<CrashAnimation>()!.Enabled);
        Assert.Equal(1, w.Input.VibrateCount);
        GameHost.RunSeconds(w, 1f);
        Assert.True(ship.GetComponent<CrashAnimation>()!.Elapsed > 0.5f);
        // Calling this on the ship itself, without the controller, shows that the ship alone
        // undoes what the crash did to its colliders and its animation.
        ship.OnReviveMode(true);
        Assert.All(ship.SphereColliders, s => Assert.True(s.Enabled));
        Assert.Equal(15f, ship.SphereColliders[0].Radius);
        Assert.False(ship.GetComponent<CrashAnimation>()!.Enabled);
    }

    [Fact]
    public void ACollectedCoinCountsOnceThenFliesUpAndAwayUntilItIsTenHigh()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 3, coins: 4));
        var gm = GameManager.Instance!;
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        // Coins are picked up where the ship is, at the bottom of the tunnel: take the lowest one.
        CoinScript? coin = null;
        foreach (var g in ObstacleSpawner.Instance!.LiveGroups)
            for (int i = 0; i < g.Transform.ChildCount; i++)
            {
                var c = g.Transform.GetChild(i).GameObject.GetComponent<CoinScript>();
                if (c != null && (coin == null || c.Transform.Position.Y < coin.Transform.Position.Y)) coin = c;
            }
        Assert.NotNull(coin);
        var mesh = coin.Transform.GetChild(0);
        // The ship meets the coin for real: the contact counts it, once, however long they overlap.
        foreach (var g in ObstacleSpawner.Instance.LiveGroups)
            foreach (var child in g.Transform.Children)
                if (child.GameObject.Tag == "Obstacle" && child.GameObject.GetComponent<Collider>() is { } c) c.Enabled = false;
        // The obstacles' colliders are off by now, so the ship can get its contacts back and meet
        // the coin without crashing into a piece around it.
        RunWorld.Unghost();
        coin.Transform.Position = gm.playerScript!.Transform.Position;
        w.Step(1f / 60f);
        Assert.Equal(1, gm.coinsGathered);
        // The display adds the saved coins to those of the run, 4 + 1 = 5, while coinsGathered
        // counts the run's own.
        Assert.Equal("5", gm.Hud.Coins!.Content);
        Assert.False(gm.IsGameOver);
        // The coin is put back on the ship because it may already have moved away, and a second
        // overlap must leave the count at 1.
        coin.Transform.Position = gm.playerScript.Transform.Position;
        w.Step(1f / 60f);
        Assert.Equal(1, gm.coinsGathered);
        Assert.False(coin.GetComponent<Collider>()!.Enabled);
        // A collected coin leaves its group, so its flight no longer follows the group's movement
        // or removal.
        Assert.Null(coin.Transform.Parent);
        float y0 = coin.Transform.Position.Y;
        var spin = mesh.LocalRotation;
        w.Step(1f / 60f);
        Assert.True(coin.Transform.Position.Y > y0);
        Assert.NotEqual(spin, mesh.LocalRotation);
        // The coin should go inactive by itself on the way up; the limit of eight seconds keeps
        // the test from looping forever if it does not.
        for (int i = 0; i < 60 * 8 && coin.GameObject.ActiveSelf; i++) w.Step(1f / 60f);
        Assert.False(coin.GameObject.ActiveSelf);
    }

    [Fact]
    public void AReplacedGroupComesBackWholeFromItsPool()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 3));
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        var spawner = ObstacleSpawner.Instance!;
        GameObject group = null!;
        CoinScript? coin = null;
        // The search result is assigned inside the condition, so coin is null after the loop if no
        // live group holds one, and the assertion below catches that.
        foreach (var g in spawner.LiveGroups)
            if ((coin = g.GetComponentInChildren<CoinScript>()) != null) { group = g; break; }
        Assert.NotNull(coin);
        GameObject block = null!;
        foreach (var child in group.Transform.Children)
            if (child.GameObject.Tag == "Obstacle") { block = child.GameObject; break; }
        // Both poses are taken before anything is disturbed, as they are what the pool has to
        // restore.
        var coinPose = coin.Transform.LocalPosition;
        var blockPose = block.Transform.LocalRotation;
        // The object count is compared again at the end: parking and reusing a group must neither
        // create nor destroy objects.
        int objects = w.ObjectCount;
        // One template only, so the replacement is drawn from this group's own pool.
        spawner.AllObstaclesToSpawn = new[] { group.GetComponent<PooledGroup>()!.Template };

        // The group is now damaged in two ways before it is removed: its coin flies off and
        // detaches, and one block is retired on its own. Coming back whole means that both are
        // undone.
        coin.StartCoinAnim();
        w.Step(1f / 60f);
        PooledGroup.Retire(block);
        Assert.False(block.ActiveSelf);
        Assert.Null(coin.Transform.Parent);
        spawner.DestroyObstacle(group);

        // No step lies between the removal and this check, so DestroyObstacle itself must have
        // placed the replacement, at the end of the list.
        Assert.Same(group, spawner.LiveGroups[^1]);
        Assert.True(group.ActiveInHierarchy);
        Assert.Equal(spawner.SpawnPos, group.Transform.Position);
        Assert.True(block.ActiveInHierarchy);
        Assert.Equal(blockPose, block.Transform.LocalRotation);
        Assert.Same(group.Transform, coin.Transform.Parent);
        Assert.Equal(coinPose, coin.Transform.LocalPosition);
        Assert.True(coin.GetComponent<Collider>()!.Enabled);
        Assert.False(coin.IsFlying);
        // One more step shows that the earlier flight is really over; a coin still in flight could
        // leave its group again here.
        w.Step(1f / 60f);
        Assert.Same(group.Transform, coin.Transform.Parent);
        Assert.Equal(objects, w.ObjectCount);
    }

    [Fact]
    public void AFullLevelWalksOnlyItsLiveObjectsWhilePoolsHoldTheRest()
    {
        using var dir = new TempDir();
        var w = RunWorld.Start(dir, "SinglePlayer", RunWorld.Save(level: 60));
        RunWorld.PastCountdown(w);
        RunWorld.Ghost();
        // Long enough for the pools to fill and for groups to be parked and reused.
        int spawns = ObstacleSpawner.Instance!.SpawnCount;
        // Twenty seconds of play at 60 frames a second; the rise in SpawnCount then proves that
        // groups were replaced during that time.
        for (int i = 0; i < 60 * 20; i++) w.Step(1f / 60f);
        Assert.True(ObstacleSpawner.Instance.SpawnCount > spawns);

        int renderers = 0, parkedRenderers = 0, colliders = 0, parkedColliders = 0, behaviours = 0, parkedBehaviours = 0;
        w.ForEachObject(o =>
        {
            bool parked = false;
            // Parking a group takes its whole subtree out of play, so an object counts as parked
            // if it or any ancestor is.
            for (var t = o.Transform; t != null; t = t.Parent) parked |= t.GameObject.IsParked;
            var comps = new List<Component>();
            o.GetComponents(comps);
            foreach (var c in comps)
            {
                if (c is MeshRenderer) { if (parked) parkedRenderers++; else renderers++; }
                else if (c is Collider) { if (parked) parkedColliders++; else colliders++; }
                else if (c is Behaviour) { if (parked) parkedBehaviours++; else behaviours++; }
            }
        });
        // The pools hold several times what the run shows, and none of it is walked.
        Assert.True(parkedRenderers > 3 * renderers, $"{parkedRenderers} parked, {renderers} live");
        // These three must be equal, not merely close: a higher live count means that a component
        // was not registered, a lower one that a parked component is still being walked.
        Assert.Equal(renderers, w.Rendering.Renderers.Count);
        Assert.Equal(colliders, w.Physics.ColliderCount);
        Assert.Equal(behaviours, w.BehaviourCount);
        Assert.Equal(0, RunWorld.ErrorLines(w));
    }
}
