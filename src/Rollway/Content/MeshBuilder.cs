/*
 * Gathers vertices and triangle indices in lists and copies them into a mesh in ToMesh. Tri and
 * Quad work out flat normals from the corner order, while Vertex and Index let a caller share
 * vertices and give its own normals for curved surfaces. Both ways can be mixed in one mesh, since
 * they append to the same lists.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>Collects flat-shaded triangles and quads into a mesh.</summary>
public sealed class MeshBuilder
{
    /// <summary>
    /// The lists v, n, uv and c hold one entry per vertex and must grow together; t holds indices
    /// into them, three per triangle.
    /// </summary>
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color> c = new();
    private readonly List<int> t = new();

    public void Tri(Vector3 a, Vector3 b, Vector3 d, Vector2 ua, Vector2 ub, Vector2 ud, Color col)
    {
        // The corner order decides which way the face points; nothing here turns it round.
        var normal = FaceNormal(a, b, d);
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(d);
        n.Add(normal); n.Add(normal); n.Add(normal);
        uv.Add(ua); uv.Add(ub); uv.Add(ud);
        c.Add(col); c.Add(col); c.Add(col);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }

    public void Tri(Vector3 a, Vector3 b, Vector3 d, Color col) => Tri(a, b, d, new(0, 0), new(1, 0), new(0.5f, 1), col);

    /// <summary>Quad a-b-c-d in order, with the texture's corners on it.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color col, Vector2 uvMin, Vector2 uvMax)
    {
        var n1 = FaceNormal(a, b, cc);
        var n2 = FaceNormal(a, cc, d);
        // The dot product of the two unit normals falls below this limit once the halves tilt by
        // more than about a quarter of a degree.
        if (Vector3.Dot(n1, n2) < 0.99999f)
        {
            // Folded: each half keeps its own flat normal.
            Tri(a, b, cc, new(uvMin.X, uvMin.Y), new(uvMax.X, uvMin.Y), new(uvMax.X, uvMax.Y), col);
            Tri(a, cc, d, new(uvMin.X, uvMin.Y), new(uvMax.X, uvMax.Y), new(uvMin.X, uvMax.Y), col);
            return;
        }
        // Flat: the two halves share their diagonal's corners, four vertices to shade instead of six.
        int i = Vertex(a, n1, new(uvMin.X, uvMin.Y), col);
        Vertex(b, n1, new(uvMax.X, uvMin.Y), col);
        Vertex(cc, n1, new(uvMax.X, uvMax.Y), col);
        Vertex(d, n1, new(uvMin.X, uvMax.Y), col);
        Index(i, i + 1, i + 2);
        Index(i, i + 2, i + 3);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 d)
    {
        var normal = Vector3.Cross(b - a, d - a);
        // A face without area has no direction, so it gets straight up instead of the NaN that
        // normalizing zero would give.
        return normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 cc, Vector3 d, Color col) => Quad(a, b, cc, d, col, Vector2.Zero, Vector2.One);

    /// <summary>Smooth quad strip vertex (shared vertices) for curved surfaces.</summary>
    public int Vertex(Vector3 p, Vector3 normal, Vector2 texcoord, Color col)
    {
        v.Add(p); n.Add(normal); uv.Add(texcoord); c.Add(col);
        // The new vertex's position in the lists, to be passed to Index.
        return v.Count - 1;
    }

    public void Index(int a, int b, int d) { t.Add(a); t.Add(b); t.Add(d); }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name)
        {
            Vertices = v.ToArray(),
            Normals = n.ToArray(),
            UV = uv.ToArray(),
            Colors = c.ToArray(),
            Triangles = t.ToArray(),
        };
        m.MarkChanged();
        return m;
    }
}
