using System.Numerics;

namespace Rollway.Engine;

/// <summary>A named factory of scene objects; each instantiation builds a fresh copy.</summary>
public sealed class Prefab
{
    private readonly Func<Transform?, GameObject> build;
    public string Name { get; }

    /// <param name="build">Builds the object under the given parent (may be null) and returns its root.</param>
    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        this.build = build ?? throw new ArgumentNullException(nameof(build));
    }

    internal GameObject Instantiate(Transform? parent, Vector3 position, Quaternion rotation, bool worldPose)
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        // The copy wakes once it is whole and in place, as a scene does.
        world.BeginDeferredAwake();
        GameObject go;
        try
        {
            go = build(parent);
            if (go == null) throw new InvalidOperationException($"Prefab '{Name}' built nothing.");
            if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
            if (worldPose)
            {
                go.Transform.Position = position;
                go.Transform.Rotation = rotation;
            }
        }
        finally { world.EndDeferredAwake(); }
        return go;
    }
}
