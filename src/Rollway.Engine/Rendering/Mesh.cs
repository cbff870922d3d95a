using System.Numerics;

namespace Rollway.Engine;

/// <summary>Triangle mesh data. Bump <see cref="Version"/> after editing so the backend re-uploads it.</summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[]? Normals { get; set; }
    public Vector2[]? UV { get; set; }
    /// <summary>Optional per-vertex colours (multiplied with the material colour).</summary>
    public Color[]? Colors { get; set; }
    public int[] Triangles { get; set; } = Array.Empty<int>();
    public int Version { get; private set; }
    /// <summary>Local bounds centre and half size, for sorting and culling.</summary>
    public Vector3 BoundsCenter { get; private set; }
    public Vector3 BoundsExtents { get; private set; }
    public object? BackendData { get; set; }

    /// <summary>
    /// A coarser version drawn instead while this mesh's bounding sphere spans fewer than
    /// <see cref="LowDetailPixels"/> pixels on screen; it may have a coarser version of its own.
    /// A few pixels' worth of triangles costs the vertex work of a close one.
    /// </summary>
    public Mesh? LowDetail { get; set; }
    public float LowDetailPixels { get; set; }

    public Mesh(string name = "mesh") => Name = name;

    public void MarkChanged()
    {
        Version++;
        if (Vertices.Length == 0) { BoundsCenter = default; BoundsExtents = default; return; }
        var min = Vertices[0]; var max = Vertices[0];
        for (int i = 1; i < Vertices.Length; i++) { min = Vector3.Min(min, Vertices[i]); max = Vector3.Max(max, Vertices[i]); }
        BoundsCenter = (min + max) * 0.5f;
        BoundsExtents = (max - min) * 0.5f;
    }

    /// <summary>Fills smooth normals from the triangles when none were given.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Triangles.Length; i += 3)
        {
            int a = Triangles[i], b = Triangles[i + 1], c = Triangles[i + 2];
            var f = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
