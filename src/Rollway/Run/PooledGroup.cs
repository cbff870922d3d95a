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

    public Prefab Template { get; private set; } = null!;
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
