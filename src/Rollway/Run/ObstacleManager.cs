/*
 * Keeps a run supplied with obstacle groups and holds the live ones in obstacleObjects, the list
 * that speed and settings changes walk. DestroyObstacle takes a group out and has SpawnObstacles
 * put a new one at spawnPos, so the number of groups holds as long as a template can be spawned.
 * In ironManMode Update picks the template by time through obstacleIndex; otherwise each spawn
 * draws at random.
 */
using System.Numerics;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Levels;

namespace Rollway.Run;

/// <summary>
/// Creates the obstacle groups, keeps the live list, passes speed and settings on, and replaces
/// each group that leaves the far end: at random from the set, or in order by time.
/// </summary>
public sealed class ObstacleManager : SceneSingleton<ObstacleManager>
{
    public bool ironManMode;
    public Vector3 spawnPos;
    public float ObstaclePosZToDestroy = 300f;
    public Prefab[] allObstaclesToSpawn = Array.Empty<Prefab>();
    public float timeToChangeObstacle = 20f;
    internal readonly List<GameObject> obstacleObjects = new(16);
    internal float timer;
    internal int obstacleIndex;

    /// <summary>Groups created so far (diagnostics: a spawn is the one moment a run allocates).</summary>
    public int SpawnCount { get; private set; }
    public IReadOnlyList<GameObject> LiveGroups => obstacleObjects;

    protected override void Update()
    {
        if (!ironManMode) return;
        timer += Time.DeltaTime;
        if (timer > timeToChangeObstacle)
        {
            obstacleIndex += 1;
            // After the last template the order starts again: with three templates the index runs
            // 0, 1, 2, 0.
            if (obstacleIndex > allObstaclesToSpawn.Length - 1) obstacleIndex = 0;
            timer = 0f;
        }
    }

    public GameObject SpawnObstacles(Vector3 spawnAtPos, bool countsTheSpawn)
    {
        _ = countsTheSpawn;
        var set = allObstaclesToSpawn;
        if (set == null || set.Length == 0)
        {
            Log.Error("ObstacleManager: no obstacle templates to spawn from.");
            return null;
        }
        int index = ironManMode ? obstacleIndex : GameRandom.Range(0, set.Length);
        // The set can be replaced by a shorter one while obstacleIndex keeps its value, so an
        // index outside it falls back to 0.
        if ((uint)index >= (uint)set.Length) index = 0;
        var template = set[index];
        if (template == null) return null;
        var group = Instantiate(template, spawnAtPos, Quaternion.Identity);
        obstacleObjects.Add(group);
        SpawnCount++;
        return group;
    }

    public void DestroyObstacle(GameObject obstacleToDestroy)
    {
        // Taken off the list before it is destroyed, so later speed and settings passes do not
        // meet a dead group.
        obstacleObjects.Remove(obstacleToDestroy);
        if (obstacleToDestroy != null) Destroy(obstacleToDestroy);
        SpawnObstacles(spawnPos, false);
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
        // A missing or empty level set leaves the current templates in place. Groups already live
        // are not changed; only later spawns use the new set.
        if (set != null && set.Length > 0) allObstaclesToSpawn = set;
    }
}
