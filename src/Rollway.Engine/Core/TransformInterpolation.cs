using System.Numerics;

namespace Rollway.Engine;

/// <summary>
/// Blends the transforms marked <see cref="Transform.Interpolated"/> between their poses of the last
/// two simulation steps while a frame is drawn, then puts the stepped poses back before anything
/// else reads them.
/// </summary>
public sealed class TransformInterpolation
{
    private struct Entry
    {
        public Transform T;
        public Transform? PrevParent;
        public Vector3 PrevPosition, CurPosition;
        public Quaternion PrevRotation, CurRotation;
        public bool Snap, Applied;
    }

    private Entry[] entries = new Entry[64];
    private int count;
    // A tick without a step: nothing moved, so the frame shows the last step as it is.
    private bool held = true;
    private bool applied;

    public int Count => count;

    internal void Add(Transform t)
    {
        if (t.interpolationSlot >= 0) return;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count] = new Entry { T = t, Snap = true };
        t.interpolationSlot = count++;
    }

    internal void Remove(Transform t)
    {
        int i = t.interpolationSlot;
        if (i < 0) return;
        if (entries[i].Applied) t.SetLocalPoseExact(entries[i].CurPosition, entries[i].CurRotation);
        int last = --count;
        entries[i] = entries[last];
        entries[i].T.interpolationSlot = i;
        entries[last] = default;
        t.interpolationSlot = -1;
    }

    internal void Snap(Transform t) => entries[t.interpolationSlot].Snap = true;

    /// <summary>Notes every pose as the step begins: the blend runs from these to the poses it leaves.</summary>
    internal void BeforeStep()
    {
        held = false;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            e.PrevPosition = e.T.LocalPosition;
            e.PrevRotation = e.T.LocalRotation;
            e.PrevParent = e.T.Parent;
            e.Snap = false;
        }
    }

    internal void Hold() => held = true;

    /// <summary>Sets the blended poses for drawing: <paramref name="alpha"/> 0 is the step before last, 1 the last.</summary>
    public void Apply(float alpha)
    {
        if (held || count == 0) return;
        for (int i = count - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            var t = e.T;
            if (!t.IsAlive) { Remove(t); continue; }
            if (e.Snap || t.Parent != e.PrevParent || !t.GameObject.ActiveInHierarchy) continue;
            e.CurPosition = t.LocalPosition;
            e.CurRotation = t.LocalRotation;
            if (e.CurPosition == e.PrevPosition && e.CurRotation == e.PrevRotation) continue;
            t.SetLocalPoseExact(Vector3.Lerp(e.PrevPosition, e.CurPosition, alpha), Quaternion.Lerp(e.PrevRotation, e.CurRotation, alpha));
            e.Applied = true;
            applied = true;
        }
    }

    /// <summary>Puts back the stepped poses after drawing.</summary>
    public void Restore()
    {
        if (!applied) return;
        applied = false;
        for (int i = 0; i < count; i++)
        {
            ref var e = ref entries[i];
            if (!e.Applied) continue;
            e.Applied = false;
            e.T.SetLocalPoseExact(e.CurPosition, e.CurRotation);
        }
    }
}
