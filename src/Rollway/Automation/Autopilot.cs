using System.Numerics;
using System.Runtime.CompilerServices;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Automation;

/// <summary>
/// Steers for the player by looking at the obstacle rings ahead: it works out which extra rolls
/// of the tunnel let the ship through each ring, keeps only those from which every later ring
/// can still be reached in time, and rolls towards the nearest safe one.
/// </summary>
public sealed class Autopilot : Behaviour
{
    private const int Bins = 360;
    private const int MaxGates = 10;
    private const int MaxBoxes = 768;
    private const float LookAhead = 34f;
    private const float ShipHalfWidth = 0.44f;
    private const float SafetyDegrees = 3.5f;
    // Only part of the full roll rate is planned with, so the plan holds with room to spare.
    private const float RatePlanned = 0.8f;

    private readonly float[] gateTime = new float[MaxGates];
    private readonly float[] gateZ = new float[MaxGates];
    // Ring g's rolls are [g * Bins, (g + 1) * Bins): flat rows, filled a stretch at a time.
    private readonly bool[] free = new bool[MaxGates * Bins];
    private readonly bool[] feasible = new bool[MaxGates * Bins];
    private readonly float[] boxAngle = new float[MaxBoxes];
    private readonly float[] boxHalf = new float[MaxBoxes];
    private readonly int[] boxGate = new int[MaxBoxes];
    private int gateCount, boxCount;
    // How far (bins) the roll can move between ring g and the next, and what the last plan was made from.
    private readonly int[] reachOf = new int[MaxGates], plannedReach = new int[MaxGates];
    private readonly bool[] plannedFree = new bool[MaxGates * Bins];
    private int plannedGates = -1;
    // The nearest coin still to be taken ahead of the ship, as an angle and seconds away; time < 0 when none.
    private float coinAngle, coinTime = -1f;

    /// <summary>Also steers for coins where that stays safe, so a run gathers streaks of them.</summary>
    public bool SeekCoins { get; set; }

    /// <summary>The roll the autopilot is steering towards, in degrees (diagnostics).</summary>
    public float TargetRoll { get; private set; }

    public static Autopilot Create(bool on)
    {
        var go = new GameObject("Autopilot");
        DontDestroyOnLoad(go);
        var a = go.AddComponent<Autopilot>();
        a.Enabled = on;
        a.world = World.Current!;
        a.world.TickStarted += a.OnTick;
        return a;
    }

    private World? world;

    protected override void OnDestroy()
    {
        if (world != null) world.TickStarted -= OnTick;
        world = null;
    }

    // The autopilot is a player's hands: it looks at the run as the last step left it and steers
    // before the tick reads the steering, so the step it plans for is the one that follows.
    private void OnTick()
    {
        if (IsActiveAndEnabled && world!.Clock.Running) Steer();
    }

    /// <summary>The script's `autopilot on|coins|off`.</summary>
    public void Switch(string mode)
    {
        Enabled = mode != "off";
        SeekCoins = mode == "coins";
    }

    protected override void OnDisable()
    {
        if (World.Current != null) World.Current.Input.SteerOverride = null;
    }

    // Runs every frame from a level's first: compiled optimised at once rather than through the slow
    // first tiers, which take most of a second of play to give way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Steer()
    {
        var input = World.Current!.Input;
        var gm = GameManager.Instance;
        var spawner = ObstacleSpawner.Instance;
        var player = gm != null ? FindPlayer() : null;
        float sensitivity = DataManager.Instance?.Sensitivity ?? 0.35f;
        float dt = Time.StepSeconds * Time.TimeScale;
        if (gm == null || spawner == null || player == null || !(sensitivity > 0f) || dt <= 0f)
        {
            input.SteerOverride = 0f;
            return;
        }
        float rate = 1000f * sensitivity;
        var shipPos = player.Transform.Position;
        float shipRadius = MathF.Max(0.2f, MathF.Sqrt(shipPos.X * shipPos.X + shipPos.Y * shipPos.Y));
        float shipAngle = MathF.Atan2(shipPos.Y, shipPos.X) * Mathf.Rad2Deg;
        float shipHalf = MathF.Atan(ShipHalfWidth / shipRadius) * Mathf.Rad2Deg;
        float speed = MathF.Max(gm.TrackSpeed, 0.5f);

        Collect(spawner, shipPos.Z, shipRadius, speed);
        if (gateCount == 0) { input.SteerOverride = 0f; TargetRoll = 0f; return; }

        // Free rolls of each ring.
        free.AsSpan(0, gateCount * Bins).Fill(true);
        for (int i = 0; i < boxCount; i++)
        {
            float reach = boxHalf[i] + shipHalf + SafetyDegrees;
            // Bins a (roll offsets) where the box, turned by a, covers the ship.
            float centre = shipAngle - boxAngle[i];
            int lo = (int)MathF.Floor(centre - reach), hi = (int)MathF.Ceiling(centre + reach);
            Block(free.AsSpan(boxGate[i] * Bins, Bins), lo, hi);
        }

        for (int g = 0; g < gateCount - 1; g++)
            reachOf[g] = (int)MathF.Floor(rate * RatePlanned * MathF.Max(0f, gateTime[g + 1] - gateTime[g]));
        // The plan depends on nothing else: while the rings and the ship hold still it is the last one.
        var rows = free.AsSpan(0, gateCount * Bins);
        if (gateCount != plannedGates || !reachOf.AsSpan(0, gateCount - 1).SequenceEqual(plannedReach.AsSpan(0, gateCount - 1))
            || !rows.SequenceEqual(plannedFree.AsSpan(0, rows.Length)))
        {
            Plan();
            plannedGates = gateCount;
            reachOf.AsSpan(0, gateCount - 1).CopyTo(plannedReach);
            rows.CopyTo(plannedFree);
        }

        float target = ChooseTarget(rate * RatePlanned * gateTime[0]);
        if (SeekCoins && coinTime >= 0f)
        {
            // The roll that brings the coin to the ship, taken only where the first ring lets it through.
            float toCoin = Mathf.Repeat(shipAngle - coinAngle + 180f, 360f) - 180f;
            if (feasible[Wrap((int)MathF.Round(toCoin))] && MathF.Abs(toCoin) <= rate * RatePlanned * MathF.Max(coinTime, dt)) target = toCoin;
        }
        TargetRoll = target;
        float cmd = target / (rate * dt);
        input.SteerOverride = Math.Clamp(cmd, -1f, 1f);
    }

    // Backwards: a roll is feasible when it is free and some feasible roll of the next ring is reachable in time.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Plan()
    {
        free.AsSpan((gateCount - 1) * Bins, Bins).CopyTo(feasible.AsSpan((gateCount - 1) * Bins, Bins));
        for (int g = gateCount - 2; g >= 0; g--)
        {
            int radius = reachOf[g];
            var next = feasible.AsSpan((g + 1) * Bins, Bins);
            var here = feasible.AsSpan(g * Bins, Bins);
            var open = free.AsSpan(g * Bins, Bins);
            bool any = false;
            if (radius >= Bins / 2)
            {
                // Every roll of the next ring is in reach.
                bool reachable = next.Contains(true);
                for (int a = 0; a < Bins; a++) any |= here[a] = open[a] && reachable;
            }
            else
            {
                // The next ring's feasible rolls within [a - radius, a + radius], slid round the ring.
                int count = 0;
                for (int k = -radius; k <= radius; k++) count += next[k < 0 ? k + Bins : k] ? 1 : 0;
                int enter = radius + 1, leave = radius == 0 ? 0 : Bins - radius;
                for (int a = 0; a < Bins; a++)
                {
                    any |= here[a] = open[a] && count > 0;
                    count += (next[enter] ? 1 : 0) - (next[leave] ? 1 : 0);
                    if (++enter == Bins) enter = 0;
                    if (++leave == Bins) leave = 0;
                }
            }
            // A plan that cannot be kept whole still keeps the nearer rings.
            if (!any) open.CopyTo(here);
        }
    }

    // The nearest point of a safe stretch of the first ring, held a few degrees inside its edges.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ChooseTarget(float reach)
    {
        float best = 0f, bestCost = float.MaxValue;
        // Stretches of the ring read twice round, so one that crosses 0 is seen whole.
        var ring = feasible.AsSpan(0, Bins);
        for (int start = Next(ring, 0, true); start < Bins * 2; start = Next(ring, start, true))
        {
            int stop = Next(ring, start, false), end = stop - 1;
            if (end - start + 1 >= Bins) { return 0f; }
            // Intervals as signed rolls around 0.
            float s = start, e = end;
            if (s > 180f) { s -= 360f; e -= 360f; }
            float margin = MathF.Min(6f, (e - s) * 0.5f);
            float lo = s + margin, hi = e - margin;
            float pick = Math.Clamp(0f, lo, hi);
            float cost = MathF.Abs(pick);
            if (cost > reach) cost += 1000f;
            if (cost < bestCost) { bestCost = cost; best = pick; }
            start = stop;
        }
        return best;
    }

    // While the tunnel does not roll the boxes keep their x and y, so their angles are looked up, not
    // worked out again: a table of the last angles, found by the coordinates' bits (an exact match).
    private const int AngleSlots = 512;
    private readonly int[] angleX = new int[AngleSlots], angleY = new int[AngleSlots];
    private readonly float[] angleOf = new float[AngleSlots];
    private readonly bool[] angleKept = new bool[AngleSlots];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float AngleOf(float x, float y)
    {
        int bx = BitConverter.SingleToInt32Bits(x), by = BitConverter.SingleToInt32Bits(y);
        int slot = (int)((uint)(bx * 31 + by * 1_000_003) % AngleSlots);
        if (angleKept[slot] && angleX[slot] == bx && angleY[slot] == by) return angleOf[slot];
        float angle = MathF.Atan2(y, x) * Mathf.Rad2Deg;
        angleKept[slot] = true;
        angleX[slot] = bx;
        angleY[slot] = by;
        angleOf[slot] = angle;
        return angle;
    }

    // Boxes come in a few widths and the ship keeps its radius, so the same few angles recur every frame.
    private const int HalfAngleSlots = 8;
    private readonly float[] halfChords = new float[HalfAngleSlots], halfRadii = new float[HalfAngleSlots], halfAngles = new float[HalfAngleSlots];
    private int halfAnglesKept, halfAngleNext;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float HalfAngle(float halfChord, float shipRadius)
    {
        for (int i = 0; i < halfAnglesKept; i++)
            if (halfChords[i] == halfChord && halfRadii[i] == shipRadius) return halfAngles[i];
        float angle = MathF.Atan(halfChord / shipRadius) * Mathf.Rad2Deg;
        int slot = halfAngleNext;
        halfAngleNext = (slot + 1) % HalfAngleSlots;
        if (halfAnglesKept < HalfAngleSlots) halfAnglesKept++;
        halfChords[slot] = halfChord;
        halfRadii[slot] = shipRadius;
        halfAngles[slot] = angle;
        return angle;
    }

    // The first k >= from (k < 2 × Bins, the ring read twice round) whose roll is the value; 2 × Bins when none.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int Next(ReadOnlySpan<bool> ring, int from, bool value)
    {
        for (int k = from; k < Bins * 2;)
        {
            int at = k < Bins ? k : k - Bins;
            int found = ring[at..].IndexOf(value);
            if (found >= 0) return k + found;
            k += Bins - at;
        }
        return Bins * 2;
    }

    private static int Wrap(int a) => ((a % Bins) + Bins) % Bins;

    // Marks rolls lo..hi (any integers, taken round the ring) as blocked.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Block(Span<bool> ring, int lo, int hi)
    {
        long count = (long)hi - lo + 1;
        if (count <= 0) return;
        if (count >= Bins) { ring.Clear(); return; }
        int start = Wrap(lo), n = (int)count;
        int first = Math.Min(n, Bins - start);
        ring.Slice(start, first).Clear();
        ring[..(n - first)].Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Collect(ObstacleSpawner spawner, float shipZ, float shipRadius, float speed)
    {
        gateCount = 0;
        boxCount = 0;
        coinTime = -1f;
        var groups = spawner.LiveGroups;
        float contactFront = RunMeshes.BlockDepth * 0.5f + 0.14f;
        int version = World.Current!.ShapeVersion;
        for (int gi = 0; gi < groups.Count; gi++)
        {
            var group = groups[gi];
            if (group == null || !group.IsAlive) continue;
            var gt = group.Transform;
            if (!SeekCoins && OutOfRange(group, version, shipZ, contactFront)) continue;
            for (int c = 0; c < gt.ChildCount; c++)
            {
                var child = gt.GetChild(c);
                var go = child.GameObject;
                if (SeekCoins && go.Tag == GameTags.Coin) { NoteCoin(child, shipZ, speed); continue; }
                if (go.Tag != GameTags.Obstacle || !go.ActiveInHierarchy) continue;
                var box = go.GetComponent<BoxCollider>();
                if (box == null || !box.Enabled || !box.IsAlive) continue;
                var centre = child.TransformPoint(box.Center);
                float ahead = shipZ - centre.Z;
                // Rings already behind the ship, or too far to matter yet, are left out.
                if (ahead < -contactFront || ahead > LookAhead) continue;
                int g = GateFor(centre.Z, MathF.Max(0f, ahead - contactFront) / speed);
                if (g < 0 || boxCount >= MaxBoxes) continue;
                boxAngle[boxCount] = AngleOf(centre.X, centre.Y);
                float halfChord = box.Size.X * 0.5f;
                boxHalf[boxCount] = HalfAngle(halfChord, shipRadius);
                boxGate[boxCount] = g;
                boxCount++;
            }
        }
        // Rings in the order the ship meets them.
        for (int i = 1; i < gateCount; i++)
            for (int j = i; j > 0 && gateTime[j] < gateTime[j - 1]; j--)
            {
                (gateTime[j], gateTime[j - 1]) = (gateTime[j - 1], gateTime[j]);
                (gateZ[j], gateZ[j - 1]) = (gateZ[j - 1], gateZ[j]);
                for (int b = 0; b < boxCount; b++)
                {
                    if (boxGate[b] == j) boxGate[b] = j - 1;
                    else if (boxGate[b] == j - 1) boxGate[b] = j;
                }
            }
    }

    // True only when no collider of the group can lie in range: its pool keeps how far they reach
    // from the group's origin (the same bound that keeps far groups out of the contact steps).
    private static bool OutOfRange(GameObject group, int shapeVersion, float shipZ, float contactFront)
    {
        var pooled = group.GetComponent<PooledGroup>();
        if (pooled == null) return false;
        float bound = pooled.ReachBound(shapeVersion) + PooledGroup.ReachSlack;
        float originZ = group.Transform.Position.Z;
        // Written so that a pose gone NaN keeps the group, as the box-by-box test would.
        return shipZ - (originZ + bound) > LookAhead || shipZ - (originZ - bound) < -contactFront;
    }

    private void NoteCoin(Transform coin, float shipZ, float speed)
    {
        var col = coin.GameObject.GetComponent<SphereCollider>();
        if (!coin.GameObject.ActiveInHierarchy || col == null || !col.Enabled) return;
        var p = coin.Position;
        float time = (shipZ - p.Z) / speed;
        if (time < 0f || shipZ - p.Z > LookAhead || (coinTime >= 0f && time >= coinTime)) return;
        coinTime = time;
        coinAngle = MathF.Atan2(p.Y, p.X) * Mathf.Rad2Deg;
    }

    private int GateFor(float z, float time)
    {
        for (int g = 0; g < gateCount; g++)
            if (MathF.Abs(gateZ[g] - z) < 0.3f) return g;
        if (gateCount >= MaxGates) return -1;
        gateZ[gateCount] = z;
        gateTime[gateCount] = time;
        return gateCount++;
    }

    private PlayerScript? cachedPlayer;

    private PlayerScript? FindPlayer()
    {
        if (cachedPlayer != null && cachedPlayer.IsAlive && cachedPlayer.GameObject.ActiveInHierarchy) return cachedPlayer;
        cachedPlayer = FindActiveObjectByType<PlayerScript>();
        return cachedPlayer;
    }
}
