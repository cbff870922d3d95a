using System.Numerics;

namespace Rollway.Engine;

/// <summary>A trigger volume. Reporters (the ship's spheres) are tested against every other enabled collider.</summary>
public abstract class Collider : Component
{
    internal int physicsIndex = -1;
    internal int id;

    public bool Enabled { get; set; } = true;
    /// <summary>Contacts of this collider are delivered to the behaviours of its own object.</summary>
    public bool ReportContacts { get; set; }
    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }
    private Vector3 center;

    /// <summary>
    /// While set, contact steps pass this collider over. Only for one no reporter can reach this
    /// step: set from <see cref="ContactSystem.ReachFilter"/>, which is told where the reporters are.
    /// Ignored on a collider that reports contacts.
    /// </summary>
    public bool OutOfReach { get; set; }

    private protected void ShapeChanged()
    {
        if (GameObject != null) GameObject.world.ShapeVersion++;
    }

    internal bool IsLive => Enabled && !destroyed && GameObject.ActiveInHierarchy;
}

public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }
    private float radius = 0.5f;

    internal void WorldSphere(out Vector3 center, out float radius)
    {
        Transform.GetWorldPose(out var m, out _, out var scale);
        center = Vector3.Transform(Center, m);
        radius = this.radius * Mathf.MaxAbs(scale);
    }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }
    private Vector3 size = Vector3.One;
}
