using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollway.Engine.Raylib;

/// <summary>GPU copy of an engine texture, re-uploaded when its version moves.</summary>
internal sealed class GpuTexture
{
    /// <summary>
    /// An Id of 0 means there is no GPU texture yet, which makes Get upload whatever the version
    /// says.
    /// </summary>
    public RlTexture Handle;
    public int Version = -1;
    /// <summary>
    /// The sampling last applied to the handle, kept so that Get makes sampler calls only after a
    /// change.
    /// </summary>
    public TextureFilter Filter;
    public TextureWrap Wrap;
}

/// <summary>One drawable piece of a mesh: at most 65,535 vertices so 16-bit indices reach them all.</summary>
internal struct GpuMeshChunk
{
    public uint Vao;
    /// <summary>
    /// Kept for Release, since deleting a vertex array does not delete the buffers it refers to.
    /// </summary>
    public uint VboPos, VboUv, VboNormal, VboColor, Ebo;
    public int IndexCount;
}

/// <summary>
/// Stays with its mesh across uploads, so Id is stable while Chunks and Version change. An empty
/// Chunks array means there is nothing to draw.
/// </summary>
internal sealed class GpuMesh
{
    private static int nextId;

    /// <summary>Groups draws of the same mesh together when the frame is sorted.</summary>
    public readonly int Id = Interlocked.Increment(ref nextId);
    public GpuMeshChunk[] Chunks = Array.Empty<GpuMeshChunk>();
    public int Version = -1;
}

/// <summary>Uploads engine textures and meshes on first use and after edits.</summary>
internal static class GpuResources
{
    /// <summary>
    /// Indices within a full chunk run from 0 to 65,534.
    /// </summary>
    public const int MaxChunkVertices = 65535;
    private const int GlFloat = 0x1406;

    public static RlTexture Get(Texture? t)
    {
        t ??= Texture.White;
        if (t.BackendData is not GpuTexture g) { g = new GpuTexture(); t.BackendData = g; }
        if (g.Version != t.Version || g.Handle.Id == 0) Upload(t, g);
        // Filter and wrap can change without a new version, and an in-place upload does not apply
        // them, so they are checked separately.
        if (g.Filter != t.Filter || g.Wrap != t.Wrap) ApplySampling(t, g);
        return g.Handle;
    }

    private static unsafe void Upload(Texture t, GpuTexture g)
    {
        // Given back after the first upload: the GPU copy is the only one.
        if (!t.HasPixels) { g.Version = t.Version; return; }
        // Edited pixels go into the existing texture; only a first upload creates one.
        if (g.Handle.Id != 0 && g.Handle.Width == t.Width && g.Handle.Height == t.Height)
        {
            fixed (byte* p = t.Pixels) Rlgl.UpdateTexture(g.Handle.Id, 0, 0, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, p);
            if (g.Handle.Mipmaps > 1) Raylib_cs.Raylib.GenTextureMipmaps(ref g.Handle);
            g.Version = t.Version;
            return;
        }
        if (g.Handle.Id != 0) Rlgl.UnloadTexture(g.Handle.Id);
        uint id;
        fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        g.Handle = new RlTexture { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (t.Mipmaps && id != 0) Raylib_cs.Raylib.GenTextureMipmaps(ref g.Handle);
        g.Version = t.Version;
        ApplySampling(t, g);
        if (id != 0) t.ReleasePixels();
    }

    /// <summary>
    /// Trilinear filtering needs mipmaps, so a texture that has only its base level gets bilinear
    /// instead.
    /// </summary>
    private static void ApplySampling(Texture t, GpuTexture g)
    {
        g.Filter = t.Filter; g.Wrap = t.Wrap;
        var f = t.Filter switch
        {
            Rollway.Engine.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
            Rollway.Engine.TextureFilter.Trilinear when g.Handle.Mipmaps > 1 => Raylib_cs.TextureFilter.Trilinear,
            _ => Raylib_cs.TextureFilter.Bilinear,
        };
        Raylib_cs.Raylib.SetTextureFilter(g.Handle, f);
        Raylib_cs.Raylib.SetTextureWrap(g.Handle, t.Wrap == Rollway.Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
    }

    public static GpuMesh Get(Mesh m)
    {
        var g = Slot(m);
        if (g.Version != m.Version)
        {
            Upload(m, g);
            // Its coarser versions go up with it, so a piece moving away never uploads (nor allocates) mid-run.
            var start = m;
            // The walk takes at most eight steps and stops if the chain returns to its start, like
            // the one in DrawPlan.Detail. It reassigns m, but g still belongs to the mesh that was
            // asked for.
            for (int k = 0; k < 8 && m.LowDetail != null && m.LowDetail != start; k++)
            {
                m = m.LowDetail;
                var lg = Slot(m);
                if (lg.Version != m.Version) Upload(m, lg);
            }
        }
        return g;
    }

    /// <summary>The mesh's sort id; touches no GL, so a frame can be planned before anything is uploaded.</summary>
    public static int IdOf(Mesh m) => Slot(m).Id;

    private static GpuMesh Slot(Mesh m)
    {
        if (m.BackendData is not GpuMesh g) { g = new GpuMesh(); m.BackendData = g; }
        return g;
    }

    private static void Upload(Mesh m, GpuMesh g)
    {
        Release(g);
        // Recorded before the early return, so a mesh with nothing to draw is not tried again
        // until its version changes.
        g.Version = m.Version;
        var verts = m.Vertices ?? Array.Empty<Vector3>();
        var tris = m.Triangles ?? Array.Empty<int>();
        if (verts.Length == 0 || tris.Length < 3) { g.Chunks = Array.Empty<GpuMeshChunk>(); return; }
        if (verts.Length <= MaxChunkVertices)
        {
            // Trailing indices that form no whole triangle are dropped: 8 indices become 6. A null
            // remap means the vertices keep their own numbering.
            g.Chunks = new[] { BuildChunk(m, tris, 0, tris.Length - tris.Length % 3, null) };
            return;
        }
        // Large meshes: cut the triangle list into runs whose vertices fit 16-bit indices.
        var plan = PlanChunks(tris, MaxChunkVertices);
        var chunks = new GpuMeshChunk[plan.Count];
        var remap = new Dictionary<int, int>();
        for (int c = 0; c < plan.Count; c++)
        {
            remap.Clear();
            // Numbers vertices in order of first use. Indices 70000, 5, 70000, 9 map to 0, 1, 0,
            // 2, since a failed TryAdd leaves the count alone.
            for (int i = plan[c].start; i < plan[c].end; i++) remap.TryAdd(tris[i], remap.Count);
            chunks[c] = BuildChunk(m, tris, plan[c].start, plan[c].end, remap);
        }
        g.Chunks = chunks;
    }

    /// <summary>Splits a triangle list into index runs that each use at most <paramref name="maxVertices"/> distinct vertices.</summary>
    public static List<(int start, int end)> PlanChunks(int[] tris, int maxVertices)
    {
        var plan = new List<(int, int)>();
        var seen = new HashSet<int>();
        int start = 0, n = tris.Length - tris.Length % 3;
        for (int i = 0; i < n; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            // Counts the distinct vertices this triangle would add, so repeated corners count
            // once. With 7 already seen, the triangle 4, 4, 7 adds 1.
            int added = (seen.Contains(a) ? 0 : 1) + (b == a || seen.Contains(b) ? 0 : 1) + (c == a || c == b || seen.Contains(c) ? 0 : 1);
            // Cuts before the triangle that would go over the limit. With a limit of 4, triangles
            // 0 1 2, 2 1 3 and 4 5 6 give runs (0, 6) and (6, 9). Requiring i > start prevents an
            // empty run when a single triangle exceeds the limit.
            if (seen.Count + added > maxVertices && i > start) { plan.Add((start, i)); seen.Clear(); start = i; }
            seen.Add(a); seen.Add(b); seen.Add(c);
        }
        if (start < n) plan.Add((start, n));
        return plan;
    }

    private static unsafe GpuMeshChunk BuildChunk(Mesh m, int[] tris, int start, int end, Dictionary<int, int>? remap)
    {
        var verts = m.Vertices;
        int count = remap?.Count ?? verts.Length;
        Vector3[] pos, nor;
        Vector2[] uv;
        Color[] col;
        var idx = new ushort[end - start];
        if (remap == null)
        {
            // A whole mesh goes up from its own arrays: no copy of every vertex made and dropped at load.
            pos = verts;
            uv = Whole(m.UV, count, Vector2.Zero);
            nor = Whole(m.Normals, count, Vector3.UnitY);
            col = Whole(m.Colors, count, Color.White);
            for (int i = start; i < end; i++) idx[i - start] = (ushort)Math.Clamp(tris[i], 0, count - 1);
        }
        else
        {
            pos = new Vector3[count]; uv = new Vector2[count]; nor = new Vector3[count]; col = new Color[count];
            foreach (var kv in remap) Fill(m, kv.Key, kv.Value, pos, uv, nor, col);
            for (int i = start; i < end; i++) idx[i - start] = (ushort)remap[tris[i]];
        }

        var c = new GpuMeshChunk { IndexCount = idx.Length };
        c.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(c.Vao);
        fixed (Vector3* p = pos) c.VboPos = Rlgl.LoadVertexBuffer(p, count * 12, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = uv) c.VboUv = Rlgl.LoadVertexBuffer(p, count * 8, false);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* p = nor) c.VboNormal = Rlgl.LoadVertexBuffer(p, count * 12, false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        // Four floats, red to alpha: the shader's vec4 as it is.
        fixed (Color* p = col) c.VboColor = Rlgl.LoadVertexBuffer(p, count * 16, false);
        Rlgl.SetVertexAttribute(3, 4, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = idx) c.Ebo = Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false);
        Rlgl.DisableVertexArray();
        return c;
    }

    // The mesh's own array when it covers every vertex; otherwise a copy filled out with the default.
    private static T[] Whole<T>(T[]? a, int count, T fallback)
    {
        if (a != null && a.Length == count) return a;
        var whole = new T[count];
        for (int i = 0; i < count; i++) whole[i] = a != null && i < a.Length ? a[i] : fallback;
        return whole;
    }

    private static void Fill(Mesh m, int src, int dst, Vector3[] pos, Vector2[] uv, Vector3[] nor, Color[] col)
    {
        if ((uint)src >= (uint)m.Vertices.Length) return;
        pos[dst] = m.Vertices[src];
        uv[dst] = m.UV != null && src < m.UV.Length ? m.UV[src] : Vector2.Zero;
        nor[dst] = m.Normals != null && src < m.Normals.Length ? m.Normals[src] : Vector3.UnitY;
        col[dst] = m.Colors != null && src < m.Colors.Length ? m.Colors[src] : Color.White;
    }

    private static void Release(GpuMesh g)
    {
        foreach (var c in g.Chunks)
        {
            Rlgl.UnloadVertexArray(c.Vao);
            Rlgl.UnloadVertexBuffer(c.VboPos); Rlgl.UnloadVertexBuffer(c.VboUv);
            Rlgl.UnloadVertexBuffer(c.VboNormal); Rlgl.UnloadVertexBuffer(c.VboColor);
            Rlgl.UnloadVertexBuffer(c.Ebo);
        }
        // Emptying the list means a second Release cannot delete the same GL names again.
        g.Chunks = Array.Empty<GpuMeshChunk>();
    }
}
