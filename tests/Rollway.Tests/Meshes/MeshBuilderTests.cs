using System.Numerics;
using Rollway.Content;
using Rollway.Engine;

namespace Rollway.Tests.Meshes;

/// <summary>The built meshes: shared corners where a face is flat, and the coarser versions drawn far away.</summary>
public sealed class MeshBuilderTests
{
    // A flat quad shades four corners; one folded along its diagonal keeps a flat normal per half.
    [Theory]
    [InlineData(0f, 4)]
    [InlineData(0.5f, 6)]
    public void AQuadSharesItsDiagonalOnlyWhenItIsFlat(float fold, int vertices)
    {
        var b = new MeshBuilder();
        var a = new Vector3(0, 0, 0); var c = new Vector3(1, 1, 0);
        b.Quad(a, new Vector3(1, 0, 0), c, new Vector3(0, 1, fold), Color.White);
        var m = b.ToMesh("quad");

        Assert.Equal(vertices, m.Vertices.Length);
        Assert.Equal(6, m.Triangles.Length);
        // Both halves cover the same corners in the same winding as before, each with its face's normal.
        Vector3 P(int k) => m.Vertices[m.Triangles[k]];
        Assert.Equal(new[] { a, new Vector3(1, 0, 0), c, a, c, new Vector3(0, 1, fold) }, Enumerable.Range(0, 6).Select(P));
        for (int t = 0; t < 6; t += 3)
        {
            var face = Vector3.Normalize(Vector3.Cross(P(t + 1) - P(t), P(t + 2) - P(t)));
            for (int k = t; k < t + 3; k++) Assert.True(Vector3.Dot(face, m.Normals![m.Triangles[k]]) > 0.9999f);
        }
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("block 20")]
    [InlineData("block 7.5")]
    public void FarMeshesGetCoarserButNeverSmaller(string mesh)
    {
        var levels = new List<Mesh>();
        for (var m = mesh == "coin" ? RunMeshes.Coin : RunMeshes.Block(float.Parse(mesh[6..], System.Globalization.CultureInfo.InvariantCulture)); m != null; m = m.LowDetail) levels.Add(m);

        Assert.True(levels.Count >= 2, $"the {mesh} has a coarser version");
        // One arc step already: nothing coarser to draw.
        Assert.Null(RunMeshes.Block(4f).LowDetail);
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Triangles.Length < levels[i - 1].Triangles.Length);
            // Each step is for a smaller size on screen than the one before it.
            Assert.True(levels[i].LowDetail == null || levels[i].LowDetailPixels < levels[i - 1].LowDetailPixels);
            // Corners stay where they were: only the curve between them is cut shorter.
            Assert.Equal(levels[0].BoundsExtents.X, levels[i].BoundsExtents.X, 2);
            Assert.Equal(levels[0].BoundsExtents.Z, levels[i].BoundsExtents.Z, 2);
        }
    }
}
