using System.Numerics;
using Raylib_cs;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Material = Rollway.Engine.Material;
using RL = Raylib_cs.Raylib;

namespace Rollway.Bench;

/// <summary>
/// One frame of a running scene taken apart for the bare loops: every visible mesh with its
/// world matrix and material values, the camera, light, fog, sky and bloom settings, and the UI
/// quads the engine drew (glyphs included). Meshes are uploaded once here and shared by the loops,
/// which sample the engine's own textures, so each loop differs only in how it draws.
/// </summary>
internal sealed unsafe class CapturedScene
{
    /// <summary>One visible renderer.</summary>
    public sealed class Item
    {
        public Rollway.Engine.Mesh Mesh = null!;
        public GpuMesh Gpu = null!;
        /// <summary>The coarser mesh the engine draws while the renderer is small on screen (else <see cref="Gpu"/>).</summary>
        public GpuMesh DetailGpu = null!;
        public Material Material = null!;
        public Matrix4x4 Model;
        public float Depth;
        public int Program; // 0 glow, 1 unlit, 2 lit
        public bool Bend, Additive, Transparent, DoubleSided;
        public Vector4 Color, Glow, MainST, QOffset;
        public float BendDist;
        public uint Texture;
    }

    /// <summary>A mesh's vertex and index buffers (16-bit indices, as rlgl draws them).</summary>
    public sealed class GpuMesh
    {
        public uint Positions, UVs, Normals, Colors, Indices;
        public int IndexCount;
    }

    public readonly List<Item> Opaque = new();
    public readonly List<Item> Transparent = new();
    public readonly DrawnQuad[] Quads;
    public readonly Matrix4x4 View, Proj;
    public readonly Vector3 CamPos, LightDir, Ambient;
    public readonly Vector4 FogColor, SkyTint;
    public readonly Vector2 Fog;
    public readonly bool HasSky;
    public readonly float SkyRotation;
    public readonly bool BloomOn;
    public readonly float Threshold, Intensity;
    public readonly int BlurPasses, Downsample;
    /// <summary>The blur passes the game's camera asks for now (at quarter size).</summary>
    public readonly int GameBlurPasses;
    public readonly int Width, Height;
    public readonly GpuMesh SkyCube;

    private readonly Dictionary<Rollway.Engine.Mesh, GpuMesh?> meshes = new();
    private readonly List<uint> buffers = new();
    private uint uploadVao;

    public int ItemCount => Opaque.Count + Transparent.Count;

    public CapturedScene(World world, Camera cam, List<DrawnQuad> drawn)
    {
        Width = RL.GetRenderWidth(); Height = RL.GetRenderHeight();
        var t = cam.Transform;
        CamPos = t.Position;
        // The same camera maths as the game's renderer, so every loop sees the same picture.
        View = SceneRenderer.ViewMatrix(CamPos, t.Rotation);
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 0.1f, cam.FarClip);
        Proj = SceneRenderer.Projection(cam.FieldOfView, (float)Width / Height, near, far);
        FogColor = cam.BackgroundColor.ToVector4();
        Fog = new Vector2(far * 0.45f, far);
        var rw = world.Rendering;
        LightDir = rw.LightDirection;
        Ambient = new Vector3(rw.Ambient.R, rw.Ambient.G, rw.Ambient.B);
        if (rw.Skybox != null)
        {
            HasSky = true;
            SkyRotation = rw.Skybox.GetFloat("_Rotation");
            SkyTint = rw.Skybox.HasProperty("_Tint") ? rw.Skybox.GetVector("_Tint") : rw.Skybox.GetColor("_Color").ToVector4();
        }
        SkyCube = Upload(SkyCubeMesh())!;

        foreach (var r in rw.Renderers)
        {
            if (!r.IsVisible || r.Material == null || r.Material.Shader == "skybox" || r.Mesh?.Vertices == null || r.Mesh.Vertices.Length == 0) continue;
            var gpu = Upload(r.Mesh);
            if (gpu == null) continue;
            var m = r.Material;
            var model = r.Transform.LocalToWorldMatrix;
            var item = new Item
            {
                Mesh = r.Mesh, Gpu = gpu, DetailGpu = Upload(DetailOf(r.Mesh, model)) ?? gpu, Material = m, Model = model,
                Depth = -Vector3.Transform(model.Translation, View).Z,
                Program = m.Shader switch { "glow" or "track" => 0, "lit" => 2, _ => 1 },
                Bend = m.Shader == "track", Additive = m.Blend == Rollway.Engine.BlendMode.Additive, Transparent = m.IsTransparent, DoubleSided = m.DoubleSided,
                Color = m.GetColor("_Color").ToVector4(), Glow = m.HasProperty("_GlowColor") ? m.GetVector("_GlowColor") : Vector4.One,
                MainST = m.MainTextureST, QOffset = m.GetVector("_QOffset"),
                BendDist = m.HasProperty("_Dist") && m.GetFloat("_Dist") > 0.001f ? m.GetFloat("_Dist") : 100f,
                // The engine's own GL texture: software GL draws one copy of a texture measurably faster
                // than another, by where it lands in memory, so every loop samples the same one.
                Texture = GpuResources.Get(m.MainTexture).Id,
            };
            (item.Transparent ? Transparent : Opaque).Add(item);
        }
        // Opaque ones nearest first, then the see-through ones back to front, like any renderer would.
        Opaque.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        Transparent.Sort((a, b) => b.Depth.CompareTo(a.Depth));

        // The UI exactly as the engine drew it; its textures are the engine's own GL textures.
        Quads = drawn.ToArray();

        var bl = cam.Bloom;
        BloomOn = bl.Enabled;
        Threshold = MathF.Max(0.01f, bl.Threshold); Intensity = MathF.Max(0f, bl.Intensity);
        // Both loops start from the glow as it was drawn before the engine's cheaper bloom (half size,
        // three passes); the engine now draws the same reach at quarter size in fewer.
        BlurPasses = 3; Downsample = 1;
        GameBlurPasses = Math.Clamp(bl.BlurPasses, 1, 8);
    }

    // The engine's own choice of detail: its bounding sphere's size on screen against the mesh's limits.
    private Rollway.Engine.Mesh DetailOf(Rollway.Engine.Mesh m, Matrix4x4 world)
    {
        float depth = -Vector3.Transform(Vector3.Transform(m.BoundsCenter, world), View).Z;
        return DrawPlan.Detail(m, DrawPlan.BoundingRadius(m, world), depth, DrawPlan.PixelsPerUnit(Proj, Height));
    }

    private GpuMesh? Upload(Rollway.Engine.Mesh m)
    {
        if (meshes.TryGetValue(m, out var done)) return done;
        var v = m.Vertices;
        var tris = m.Triangles;
        // rlgl draws elements as 16-bit indices, as the game's meshes are uploaded.
        if (tris == null || tris.Length < 3 || v.Length > ushort.MaxValue + 1) return meshes[m] = null;
        var uv = new Vector2[v.Length];
        var nor = new Vector3[v.Length];
        var col = new Vector4[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            uv[i] = m.UV != null && i < m.UV.Length ? m.UV[i] : Vector2.Zero;
            nor[i] = m.Normals != null && i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            col[i] = m.Colors != null && i < m.Colors.Length ? m.Colors[i].ToVector4() : Vector4.One;
        }
        var idx = new ushort[tris.Length - tris.Length % 3];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)Math.Clamp(tris[i], 0, v.Length - 1);
        var g = new GpuMesh { IndexCount = idx.Length };
        fixed (Vector3* p = v) g.Positions = Buffer(Rlgl.LoadVertexBuffer(p, v.Length * 12, false));
        fixed (Vector2* p = uv) g.UVs = Buffer(Rlgl.LoadVertexBuffer(p, uv.Length * 8, false));
        fixed (Vector3* p = nor) g.Normals = Buffer(Rlgl.LoadVertexBuffer(p, nor.Length * 12, false));
        fixed (Vector4* p = col) g.Colors = Buffer(Rlgl.LoadVertexBuffer(p, col.Length * 16, false));
        // An element buffer binds to the vertex array current at upload: a scratch one here, as each
        // loop binds the buffer again to its own arrays.
        uploadVao = uploadVao != 0 ? uploadVao : Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(uploadVao);
        fixed (ushort* p = idx) g.Indices = Buffer(Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false));
        Rlgl.DisableVertexArray();
        return meshes[m] = g;
    }

    private uint Buffer(uint id) { buffers.Add(id); return id; }

    /// <summary>Binds a mesh's buffers to the vertex array now enabled: position, uv, normal and colour at the standard slots.</summary>
    public static void BindMesh(GpuMesh g)
    {
        Rlgl.EnableVertexBuffer(g.Positions); Rlgl.SetVertexAttribute(0, 3, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(0);
        Rlgl.EnableVertexBuffer(g.UVs); Rlgl.SetVertexAttribute(1, 2, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(1);
        Rlgl.EnableVertexBuffer(g.Normals); Rlgl.SetVertexAttribute(2, 3, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(2);
        Rlgl.EnableVertexBuffer(g.Colors); Rlgl.SetVertexAttribute(3, 4, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(3);
        Rlgl.EnableVertexBufferElement(g.Indices);
    }

    private static Rollway.Engine.Mesh SkyCubeMesh()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
        return new Rollway.Engine.Mesh("benchSky") { Vertices = v, Triangles = new[] { 0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3 } };
    }

    public void Unload()
    {
        foreach (var b in buffers) Rlgl.UnloadVertexBuffer(b);
        if (uploadVao != 0) Rlgl.UnloadVertexArray(uploadVao);
        buffers.Clear(); meshes.Clear(); uploadVao = 0;
    }
}
