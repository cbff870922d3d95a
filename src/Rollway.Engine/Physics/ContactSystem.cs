using System.Numerics;
using System.Runtime.CompilerServices;

namespace Rollway.Engine;

/// <summary>Lets a game take colliders it knows to be far from every reporter out of a contact step.</summary>
public interface IReachFilter
{
    /// <summary>
    /// Called at the start of each step with every live reporter's world sphere (centre, radius in
    /// W), before any other shape is worked out; sets <see cref="Collider.OutOfReach"/>.
    /// </summary>
    void BeforeStep(ReadOnlySpan<Vector4> reporters);
}

/// <summary>Trigger contacts in world space: reporter spheres against spheres and oriented boxes.</summary>
public sealed class ContactSystem
{
    private readonly List<Collider> colliders = new(512);
    private readonly List<SphereCollider> reporters = new(8);
    // Sized for many contacts at once, so a crowded moment does not grow them mid-run.
    private HashSet<long> touching = new(64);
    private HashSet<long> touchingNext = new(64);
    private readonly List<long> exitScratch = new(16);
    // Parked since the last step: still found by id, so a contact they were in gets its exit.
    private readonly List<Collider> departed = new(32);
    private Vector4[] reach = new Vector4[8];
    private int nextId = 1;
    private float physicsAccumulator;

    public int ColliderCount => colliders.Count;
    public IReachFilter? ReachFilter { get; set; }
    public long StepCount { get; private set; }
    /// <summary>Scaled time gathered towards the next fixed step.</summary>
    public float Phase { get => physicsAccumulator; set => physicsAccumulator = value >= 0f && value < Time.FixedDeltaTime ? value : 0f; }

    /// <summary>
    /// Runs the contact steps that the scaled time of this simulation step (or, in a world that runs
    /// one step per frame, this frame) owes: one every <see cref="Time.FixedDeltaTime"/>, none while
    /// the time scale is 0. Fed by simulation steps only, so every frame rate meets the same contacts.
    /// </summary>
    /// <param name="skipQueued">Leave out colliders queued for destruction at the frame's end (off for worlds that run one step per frame, which counted them).</param>
    internal void Advance(Clock clock, bool skipQueued)
    {
        if (clock.TimeScale <= 0f || clock.Pause.IsPaused) return;
        physicsAccumulator += clock.DeltaTime;
        int steps = 0;
        bool inStep = clock.InFixedStep;
        while (physicsAccumulator >= Time.FixedDeltaTime - 1e-6f && steps < 20)
        {
            physicsAccumulator -= Time.FixedDeltaTime;
            clock.InFixedStep = true;
            Step(skipQueued);
            steps++;
        }
        clock.InFixedStep = inStep;
        if (steps == 20) physicsAccumulator = 0f;
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Collider col) return;
        col.id = nextId++;
        col.physicsIndex = colliders.Count;
        colliders.Add(col);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is not Collider col) return;
        departed.Remove(col);
        Unlist(col);
    }

    /// <summary>Takes a parked collider out of the per-step list (swap with the last), or puts it back at the end.</summary>
    internal void SetListed(Component c, bool listed)
    {
        if (c is not Collider col) return;
        if (!listed) { if (col.physicsIndex >= 0) departed.Add(col); Unlist(col); return; }
        if (col.physicsIndex >= 0) return;
        departed.Remove(col);
        col.physicsIndex = colliders.Count;
        colliders.Add(col);
    }

    private void Unlist(Collider col)
    {
        if (col.physicsIndex < 0) return;
        int i = col.physicsIndex;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].physicsIndex = i;
        colliders.RemoveAt(last);
        col.physicsIndex = -1;
    }

    // World-space shape of every collider, worked out once per step rather than once per reporter.
    private struct Shape
    {
        public Vector3 Center;
        public Quaternion InverseRotation;
        public Vector3 Half;
        public float Radius; // sphere radius, or the box's bounding radius
        public bool Live, IsBox;
    }

    private Shape[] shapes = new Shape[512];

    // Runs every frame from a level's first: compiled optimised at once rather than through the slow
    // first tiers, which take most of a second of play to give way.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    /// <param name="skipQueued">Leave out colliders queued for destruction at the frame's end (off for worlds that run one step per frame, which counted them).</param>
    internal void Step(bool skipQueued)
    {
        StepCount++;
        int n = colliders.Count;
        if (shapes.Length < n) Array.Resize(ref shapes, Math.Max(n, shapes.Length * 2));
        reporters.Clear();
        if (ReachFilter != null) FilterReach(n);
        for (int i = 0; i < n; i++)
        {
            var col = colliders[i];
            ref var sh = ref shapes[i];
            if (col.OutOfReach && !col.ReportContacts) { sh.Live = false; continue; }
            sh.Live = col.IsLive && !(skipQueued && col.destroyQueued);
            if (!sh.Live) continue;
            if (col is SphereCollider s)
            {
                sh.IsBox = false;
                s.WorldSphere(out sh.Center, out sh.Radius);
                if (s.ReportContacts) reporters.Add(s);
            }
            else if (col is BoxCollider b)
            {
                sh.IsBox = true;
                b.Transform.GetWorldPose(out var m, out var rot, out var scale);
                sh.Center = Vector3.Transform(b.Center, m);
                sh.InverseRotation = Quaternion.Conjugate(rot); // unit length: the conjugate is the inverse
                sh.Half = b.Size * Mathf.Abs(scale) * 0.5f;
                sh.Radius = sh.Half.Length();
            }
            else sh.Live = false;
        }

        touchingNext.Clear();
        for (int r = 0; r < reporters.Count; r++)
        {
            var rep = reporters[r];
            if (!rep.IsLive) continue;
            var c = shapes[rep.physicsIndex].Center;
            float rad = shapes[rep.physicsIndex].Radius;
            // Colliders added by a contact handler join at the next step.
            int count = Math.Min(n, colliders.Count);
            for (int i = 0; i < count; i++)
            {
                ref var sh = ref shapes[i];
                if (!sh.Live) continue;
                float reach = rad + sh.Radius;
                if (Vector3.DistanceSquared(c, sh.Center) > reach * reach) continue;
                var other = colliders[i];
                if (other == rep || other.GameObject == rep.GameObject || !other.IsLive) continue;
                if (sh.IsBox && !SphereBox(c, rad, sh.Center, sh.InverseRotation, sh.Half)) continue;
                long key = ((long)rep.id << 32) | (uint)other.id;
                bool isNew = !touching.Contains(key);
                touchingNext.Add(key);
                ContactDelivery.Enter(rep, other, isNew ? 0 : 1);
                if (!rep.IsLive) break;
            }
        }
        exitScratch.Clear();
        foreach (var key in touching)
            if (!touchingNext.Contains(key)) exitScratch.Add(key);
        for (int i = 0; i < exitScratch.Count; i++)
        {
            var rep = FindById((int)(exitScratch[i] >> 32));
            var other = FindById((int)(exitScratch[i] & 0xFFFFFFFF));
            if (rep != null && other != null && !rep.destroyed) ContactDelivery.Exit(rep, other);
        }
        (touching, touchingNext) = (touchingNext, touching);
        departed.Clear();
    }

    private void FilterReach(int n)
    {
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            if (colliders[i] is not SphereCollider s || !s.ReportContacts || !s.IsLive) continue;
            s.WorldSphere(out var c, out float r);
            if (k == reach.Length) Array.Resize(ref reach, k * 2);
            reach[k++] = new Vector4(c, r);
        }
        ReachFilter!.BeforeStep(reach.AsSpan(0, k));
    }

    private Collider? FindById(int id)
    {
        for (int i = 0; i < colliders.Count; i++) if (colliders[i].id == id) return colliders[i];
        for (int i = 0; i < departed.Count; i++) if (departed[i].id == id) return departed[i];
        return null;
    }

    public static bool Overlaps(Vector3 center, float radius, Collider other)
    {
        switch (other)
        {
            case SphereCollider s:
                s.WorldSphere(out var oc, out float orad);
                float rr = radius + orad;
                return Vector3.DistanceSquared(center, oc) <= rr * rr;
            case BoxCollider b:
                return SphereBox(center, radius, b);
            default:
                return false;
        }
    }

    private static bool SphereBox(Vector3 center, float radius, BoxCollider box)
    {
        var t = box.Transform;
        return SphereBox(center, radius, t.TransformPoint(box.Center), Quaternion.Inverse(t.Rotation), box.Size * Mathf.Abs(t.LossyScale) * 0.5f);
    }

    // Sphere centre in the box's unscaled local frame, then clamped onto the box.
    private static bool SphereBox(Vector3 center, float radius, Vector3 boxCenter, Quaternion inverseRotation, Vector3 half)
    {
        var local = Vector3.Transform(center - boxCenter, inverseRotation);
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
