using System.Numerics;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;

namespace Rollway.Run;

/// <summary>
/// Creates the obstacle groups, keeps the live list, passes speed and settings on, and replaces
/// each group that leaves the far end: at random from the set, or in order by time.
/// </summary>
public sealed class ObstacleSpawner : SceneSingleton<ObstacleSpawner>, IReachFilter
{
    /// <summary>A level picks each group at random; survival and tournament turns go through the set in order.</summary>
    public GameplayMode Mode;
    public Vector3 SpawnPos;
    public float ObstaclePosZToDestroy = 300f;
    public Prefab[] AllObstaclesToSpawn = Array.Empty<Prefab>();
    public float TimeToChangeObstacle = 20f;
    internal readonly List<GameObject> obstacleObjects = new(16);
    internal float timer;
    internal int obstacleIndex;
    /// <summary>Groups built ahead for each template of a set, so a running level never builds one.</summary>
    public int PoolPerTemplate;
    private readonly Dictionary<Prefab, Pool> pools = new();
    private Prefab[]? warmedSet;
    private int warmIndex = int.MaxValue;
    // Groups built per step while the pools fill: the first seconds of a level (the countdown, when
    // nothing is replaced) absorb the work instead of the scene load.
    private const int WarmPerFrame = 2;

    /// <summary>
    /// Obstacle groups each tunnel segment starts with (1 in play). Load tests raise it to see what a
    /// frame costs with many more objects; the extra groups share their segment's place.
    /// </summary>
    public static int GroupsPerSegment { get; set; } = 1;

    /// <summary>Groups put into the run so far (new or from a pool).</summary>
    public int SpawnCount { get; private set; }
    public IReadOnlyList<GameObject> LiveGroups => obstacleObjects;

    private int coinsPassed;

    /// <summary>Coins the run has offered: those of groups gone past the ship, and those still in play that reached it.</summary>
    public int CoinsOffered(float shipZ)
    {
        int n = coinsPassed;
        for (int i = 0; i < obstacleObjects.Count; i++)
            if (obstacleObjects[i] is { IsAlive: true } g && g.GetComponent<PooledGroup>() is { } pooled) n += pooled.CoinsReached(shipZ);
        return n;
    }

    // Far groups sit out the contact steps: most of a level's colliders are far down the tunnel.
    protected override void OnEnable()
    {
        var physics = World.Current?.Physics;
        if (physics != null && physics.ReachFilter == null) physics.ReachFilter = this;
    }

    protected override void OnDisable()
    {
        var physics = World.Current?.Physics;
        if (physics == null || physics.ReachFilter != this) return;
        physics.ReachFilter = null;
        for (int i = 0; i < obstacleObjects.Count; i++)
            if (obstacleObjects[i] is { IsAlive: true } g) g.GetComponent<PooledGroup>()?.ClearReach();
    }

    void IReachFilter.BeforeStep(ReadOnlySpan<Vector4> reporters)
    {
        int version = World.Current!.ShapeVersion;
        for (int i = 0; i < obstacleObjects.Count; i++)
            if (obstacleObjects[i] is { IsAlive: true } g) g.GetComponent<PooledGroup>()?.UpdateReach(reporters, version);
    }

    protected override void FixedUpdate()
    {
        WarmStep();
        if (!Mode.IsEndless()) return;
        timer += Time.DeltaTime;
        if (timer > TimeToChangeObstacle)
        {
            obstacleIndex += 1;
            if (obstacleIndex > AllObstaclesToSpawn.Length - 1) obstacleIndex = 0;
            timer = 0f;
        }
    }

    public GameObject? SpawnObstacles(Vector3 spawnAtPos, bool countsTheSpawn)
    {
        _ = countsTheSpawn;
        var set = AllObstaclesToSpawn;
        if (set == null || set.Length == 0)
        {
            Log.Error("ObstacleSpawner: no obstacle templates to spawn from.");
            return null;
        }
        int index = Mode.IsEndless() ? obstacleIndex : GameRandom.Range(0, set.Length);
        if ((uint)index >= (uint)set.Length) index = 0;
        var template = set[index];
        if (template == null) return null;
        // A new set starts filling its pools (see WarmStep).
        if (warmedSet != set) { warmedSet = set; warmIndex = 0; }
        var group = FromPool(template, spawnAtPos) ?? Build(template, spawnAtPos);
        obstacleObjects.Add(group);
        SpawnCount++;
        return group;
    }

    /// <summary>Takes a group out of the run (back to its pool, to come back whole later) and spawns its replacement.</summary>
    public void DestroyObstacle(GameObject obstacleToDestroy)
    {
        // Its coins rode past the ship: they were on offer whether taken or not.
        if (obstacleObjects.Remove(obstacleToDestroy)) coinsPassed += obstacleToDestroy.GetComponent<PooledGroup>()?.CoinCount ?? 0;
        if (obstacleToDestroy != null) Park(obstacleToDestroy);
        SpawnObstacles(SpawnPos, false);
    }

    private sealed class Pool
    {
        public Stack<GameObject> Parked = null!;
        public int Built;
    }

    // A template's pool, made on first use; later lookups are free.
    private Pool PoolOf(Prefab template)
    {
        if (!pools.TryGetValue(template, out var pool))
            pools[template] = pool = new Pool { Parked = new Stack<GameObject>(Math.Max(4, PoolPerTemplate)) };
        return pool;
    }

    // Tops the pools of the current set up to poolPerTemplate, a few groups a step.
    private void WarmStep()
    {
        var set = warmedSet;
        if (set == null) return;
        int built = 0;
        while (warmIndex < set.Length && built < WarmPerFrame)
        {
            var template = set[warmIndex];
            // Counted by groups built, not parked: a set can come back while its groups are out in the run.
            if (template == null || PoolOf(template).Built >= PoolPerTemplate) { warmIndex++; continue; }
            Park(Build(template, SpawnPos));
            built++;
        }
    }

    private GameObject Build(Prefab template, Vector3 at)
    {
        var group = Instantiate(template, at, Quaternion.Identity);
        group.AddComponent<PooledGroup>().Record(template);
        PoolOf(template).Built++;
        return group;
    }

    private GameObject? FromPool(Prefab template, Vector3 at)
    {
        var parked = PoolOf(template).Parked;
        while (parked.Count > 0)
        {
            var group = parked.Pop();
            var pooled = group.IsAlive ? group.GetComponent<PooledGroup>() : null;
            if (pooled == null) continue;
            pooled.InPool = false;
            pooled.Restore();
            group.Transform.Position = at;
            group.Transform.Rotation = Quaternion.Identity;
            group.GetComponent<ObstacleMovementScript>()?.Respawn();
            group.Unpark();
            return group;
        }
        return null;
    }

    private void Park(GameObject group)
    {
        var pooled = group.IsAlive ? group.GetComponent<PooledGroup>() : null;
        if (pooled == null || pooled.Template == null) { Destroy(group); return; }
        if (pooled.InPool) return;
        pooled.ClearReach();
        group.Park();
        pooled.InPool = true;
        PoolOf(pooled.Template).Parked.Push(group);
    }

    public void UpdateObstacleSpeed(float speed)
    {
        for (int i = 0; i < obstacleObjects.Count; i++)
        {
            var m = obstacleObjects[i]?.GetComponent<ObstacleMovementScript>();
            if (m != null) m.ObstacleParentSpeed = speed;
        }
    }

    public void UpdateObstacleStats()
    {
        var d = DataManager.Instance;
        if (d == null) return;
        for (int i = 0; i < obstacleObjects.Count; i++)
            obstacleObjects[i]?.GetComponent<ObstacleMovementScript>()?.UpdateFromSettings(d.ControlType, d.Sensitivity);
    }

    public void UpdateObstacles()
    {
        var levels = LevelsManager.Instance;
        var set = levels?.RequestObstaclesForLevel();
        if (set != null && set.Length > 0) AllObstaclesToSpawn = set;
    }
}
