/*
 * Builds the ship's mesh in code on the first read of Shared and hands the same instance to later
 * readers, so a change to it shows wherever it is used.
 */
using System.Numerics;
using Rollway.Engine;

namespace Rollway.Content;

/// <summary>A low-poly dart ship for the tournament screens, nose along +Z.</summary>
public static class ContestShipMesh
{
    private static Mesh shared;
    public static Mesh Shared => shared ??= Build();

    private static Mesh Build()
    {
        var nose = new Vector3(0, 0, 1.4f);
        var tailTop = new Vector3(0, 0.32f, -0.8f);
        var tailBottom = new Vector3(0, -0.18f, -0.7f);
        var wingL = new Vector3(-1.1f, -0.05f, -0.9f);
        var wingR = new Vector3(1.1f, -0.05f, -0.9f);
        var finTop = new Vector3(0, 0.75f, -1.0f);
        // The last two triangles are the same fin with opposite winding, giving it a face and a
        // normal on both sides.
        var tris = new List<Vector3[]>
        {
            new[] { nose, tailTop, wingR }, new[] { nose, wingL, tailTop },
            new[] { nose, wingR, tailBottom }, new[] { nose, tailBottom, wingL },
            new[] { tailTop, wingL, tailBottom }, new[] { tailTop, tailBottom, wingR },
            new[] { tailTop, new Vector3(0, 0.3f, -0.2f), finTop }, new[] { finTop, new Vector3(0, 0.3f, -0.2f), tailTop },
        };
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<int>();
        foreach (var t in tris)
        {
            var normal = Vector3.Normalize(Vector3.Cross(t[1] - t[0], t[2] - t[0]));
            // Corners are not shared between triangles, so each keeps its own face normal and the
            // facets look flat: 8 triangles give 24 vertices.
            for (int i = 0; i < 3; i++) { idx.Add(v.Count); v.Add(t[i]); n.Add(normal); uv.Add(new Vector2(t[i].X * 0.5f + 0.5f, t[i].Z * 0.3f + 0.5f)); }
        }
        var mesh = new Mesh("contestShip") { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = idx.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
