using System.Numerics;

namespace Rollway.Engine;

/// <summary>Trigger contacts in world space: reporter spheres against spheres and oriented boxes.</summary>
public sealed class ContactSystem
{
    private readonly World world;
    private readonly List<Collider> colliders = new(512);
    private readonly List<SphereCollider> reporters = new(8);
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private readonly List<long> exitScratch = new(16);
    private int nextId = 1;

    internal ContactSystem(World world) => this.world = world;

    public int ColliderCount => colliders.Count;
    public long StepCount { get; private set; }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Collider col) return;
        col.id = nextId++;
        col.physicsIndex = colliders.Count;
        colliders.Add(col);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is not Collider col || col.physicsIndex < 0) return;
        int i = col.physicsIndex;
        int last = colliders.Count - 1;
        colliders[i] = colliders[last];
        colliders[i].physicsIndex = i;
        colliders.RemoveAt(last);
        col.physicsIndex = -1;
    }

    internal void Step()
    {
        StepCount++;
        reporters.Clear();
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i] is SphereCollider s && s.ReportContacts) reporters.Add(s);

        touchingNext.Clear();
        for (int r = 0; r < reporters.Count; r++)
        {
            var rep = reporters[r];
            if (!rep.IsLive) continue;
            rep.WorldSphere(out var c, out float rad);
            // Index loop over a list that contact handlers may not shrink until the end of frame.
            for (int i = 0; i < colliders.Count; i++)
            {
                var other = colliders[i];
                if (other == rep || other.GameObject == rep.GameObject || !other.IsLive) continue;
                if (!Overlaps(c, rad, other)) continue;
                long key = ((long)rep.id << 32) | (uint)other.id;
                bool isNew = !touching.Contains(key);
                touchingNext.Add(key);
                world.DeliverContact(rep, other, isNew ? 0 : 1);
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
            if (rep != null && other != null && !rep.destroyed) world.DeliverExit(rep, other);
        }
        (touching, touchingNext) = (touchingNext, touching);
    }

    private Collider FindById(int id)
    {
        for (int i = 0; i < colliders.Count; i++) if (colliders[i].id == id) return colliders[i];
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
        var rot = t.Rotation;
        var scale = World.Abs(t.LossyScale);
        var boxCenter = t.TransformPoint(box.Center);
        // Sphere centre in the box's unscaled local frame, then clamp onto the box.
        var local = Vector3.Transform(center - boxCenter, Quaternion.Inverse(rot));
        var half = box.Size * scale * 0.5f;
        var closest = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }
}
