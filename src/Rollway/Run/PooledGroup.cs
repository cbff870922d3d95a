using System.Numerics;
using Rollway.Engine;

namespace Rollway.Run;

/// <summary>
/// An obstacle group kept for reuse: remembers how its pieces and coins sat when it was built, so a
/// group that left the tunnel can come back whole (coins collected, pieces swept) without building anew.
/// </summary>
public sealed class PooledGroup : Behaviour
{
    private struct Part
    {
        public GameObject Go;
        public Transform Parent;
        public Vector3 LocalPosition;
        public Quaternion LocalRotation;
        public bool Active;
    }

    private Part[] parts = Array.Empty<Part>();
    private Collider[] colliders = Array.Empty<Collider>();
    private bool[] collidersEnabled = Array.Empty<bool>();
    private CoinScript[] coins = Array.Empty<CoinScript>();

    // Contacts of a far group: every collider it holds lies within reachRadius × the group's largest
    // scale of its origin, worked out from the children's offsets again only when they change.
    private readonly List<Collider> reachColliders = new(48);
    private float reachRadius = float.PositiveInfinity;
    private int reachShapes = -1, reachLayout = -1;
    private bool outOfReach;
    /// <summary>Far above the rounding of the poses compared, so nothing in reach is ever passed over.</summary>
    internal const float ReachSlack = 0.01f;
    private const float ReachSlackPerUnit = 1e-4f;

    public Prefab Template { get; private set; } = null!;

    /// <summary>Coins the group carries when it comes into play.</summary>
    public int CoinCount => coins.Length;

    /// <summary>Coins of the group taken already or level with the ship or past it.</summary>
    public int CoinsReached(float shipZ)
    {
        int n = 0;
        for (int i = 0; i < coins.Length; i++)
        {
            var c = coins[i];
            if (c == null || !c.IsAlive) continue;
            if (c.IsFlying || !c.GameObject.ActiveSelf || c.Transform.Position.Z >= shipZ) n++;
        }
        return n;
    }
    /// <summary>Waiting in its template's pool, out of the run.</summary>
    public bool InPool { get; internal set; }

    internal void Record(Prefab template)
    {
        Template = template;
        var partList = new List<Part>(32);
        var colliderList = new List<Collider>(32);
        var coinList = new List<CoinScript>(8);
        GameObject.GetComponents(colliderList);
        Walk(Transform, partList, colliderList, coinList);
        parts = partList.ToArray();
        colliders = colliderList.ToArray();
        collidersEnabled = new bool[colliders.Length];
        for (int i = 0; i < colliders.Length; i++) collidersEnabled[i] = colliders[i].Enabled;
        coins = coinList.ToArray();
        for (int i = 0; i < coins.Length; i++) coins[i].pooled = true;
    }

    private static void Walk(Transform t, List<Part> partList, List<Collider> colliderList, List<CoinScript> coinList)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            var go = c.GameObject;
            partList.Add(new Part { Go = go, Parent = t, LocalPosition = c.LocalPosition, LocalRotation = c.LocalRotation, Active = go.ActiveSelf });
            go.GetComponents(colliderList);
            var coin = go.GetComponent<CoinScript>();
            if (coin != null) coinList.Add(coin);
            Walk(c, partList, colliderList, coinList);
        }
    }

    /// <summary>Puts every piece and coin back where it was built. Call while the group is inactive.</summary>
    internal void Restore()
    {
        for (int i = 0; i < coins.Length; i++) coins[i].ResetFlight();
        for (int i = 0; i < parts.Length; i++)
        {
            ref var p = ref parts[i];
            if (!p.Go.IsAlive) continue;
            var t = p.Go.Transform;
            if (t.Parent != p.Parent) t.SetParent(p.Parent, false);
            t.LocalPosition = p.LocalPosition;
            t.LocalRotation = p.LocalRotation;
            p.Go.SetActive(p.Active);
        }
        for (int i = 0; i < colliders.Length; i++)
            if (colliders[i].IsAlive) colliders[i].Enabled = collidersEnabled[i];
    }

    /// <summary>
    /// Marks this group's colliders out of reach while every reporter sphere is too far from the
    /// group to touch any of them, and back in reach as soon as one may.
    /// </summary>
    internal void UpdateReach(ReadOnlySpan<Vector4> reporters, int shapeVersion)
    {
        bool far = IsFar(Transform.Position, ReachBound(shapeVersion), reporters);
        if (far == outOfReach) return;
        outOfReach = far;
        for (int i = 0; i < reachColliders.Count; i++) reachColliders[i].OutOfReach = far;
    }

    /// <summary>Puts every collider of this group back in reach.</summary>
    internal void ClearReach()
    {
        if (!outOfReach) return;
        outOfReach = false;
        for (int i = 0; i < reachColliders.Count; i++) reachColliders[i].OutOfReach = false;
    }

    /// <summary>
    /// How far from the group's origin, in world units, any of its colliders can reach; infinite
    /// for a group that cannot be bounded so (a parented group, a collider below a child).
    /// </summary>
    internal float ReachBound(int shapeVersion)
    {
        var t = Transform;
        if (shapeVersion != reachShapes || t.ChildLayoutVersion != reachLayout) Measure(shapeVersion);
        return t.Parent == null ? reachRadius * Mathf.MaxAbs(t.LocalScale) : float.PositiveInfinity;
    }

    private static bool IsFar(Vector3 origin, float bound, ReadOnlySpan<Vector4> reporters)
    {
        for (int i = 0; i < reporters.Length; i++)
        {
            var r = reporters[i];
            float d = Vector3.Distance(origin, new Vector3(r.X, r.Y, r.Z));
            // Written so that a pose gone NaN keeps the group in reach.
            if (!(d > bound + MathF.Abs(r.W) + ReachSlack + d * ReachSlackPerUnit)) return false;
        }
        return true;
    }

    // A collider on a child of a child would move with that child's offset too: such a group stays in reach.
    private void Measure(int shapeVersion)
    {
        ClearReach();
        var t = Transform;
        reachShapes = shapeVersion;
        reachLayout = t.ChildLayoutVersion;
        reachColliders.Clear();
        GameObject.GetComponents(reachColliders);
        float radius = 0f;
        for (int i = 0; i < reachColliders.Count; i++) radius = MathF.Max(radius, Extent(reachColliders[i]));
        for (int c = 0; c < t.ChildCount; c++)
        {
            var child = t.GetChild(c);
            int from = reachColliders.Count;
            child.GameObject.GetComponents(reachColliders);
            float scale = Mathf.MaxAbs(child.LocalScale);
            float offset = child.LocalPosition.Length();
            for (int i = from; i < reachColliders.Count; i++) radius = MathF.Max(radius, offset + scale * Extent(reachColliders[i]));
            if (HasColliderBelow(child)) radius = float.PositiveInfinity;
        }
        reachRadius = radius;
    }

    // How far a collider's shape, as the contact pass sees it, reaches from its own object's origin.
    private static float Extent(Collider c) => c switch
    {
        BoxCollider b => c.Center.Length() + b.Size.Length() * 0.5f,
        SphereCollider s => c.Center.Length() + MathF.Abs(s.Radius),
        _ => float.PositiveInfinity,
    };

    private static bool HasColliderBelow(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.GetComponent<Collider>() != null || HasColliderBelow(c)) return true;
        }
        return false;
    }

    /// <summary>
    /// Takes a piece or coin out of the run: hidden until its group is reused when it belongs to a
    /// pooled group, destroyed otherwise.
    /// </summary>
    public static void Retire(GameObject go)
    {
        if (go == null || !go.IsAlive) return;
        var coin = go.GetComponent<CoinScript>();
        bool pooled = coin != null ? coin.pooled : go.Transform.Root.GameObject.GetComponent<PooledGroup>() != null;
        if (pooled) go.SetActive(false);
        else Destroy(go);
    }
}
