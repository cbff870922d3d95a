using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Material = Rollway.Engine.Material;
using RL = Raylib_cs.Raylib;

namespace Rollway.Bench;

/// <summary>
/// The captured frame drawn the best way we know by hand with Raylib-cs, for the same picture:
/// every mesh drawn instanced (one draw per material and mesh: all blocks of a size, all coins,
/// all tunnel segments), the instance matrices uploaded once a frame, draws grouped by shader and
/// material so view, projection and material uniforms are set once per change, the sky drawn after
/// the opaque meshes at the far plane so only the pixels they leave are shaded, the bloom blurred at
/// quarter size (bright pass included) in fewer passes, and the compose written straight to the screen with the UI on top
/// (no final target, no blit), with the game's compose variants: whole-texel taps read unfiltered, no bloom tap without glow.
/// Like the engine, it draws the coarser mesh a renderer's mesh offers while that renderer is small on screen.
/// </summary>
internal sealed unsafe class OptimizedLoop
{
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;
    private const int InstanceSlot = 8; // slots 8–11 hold the per-instance model matrix
    // The game's blur pass count at quarter size, each spread as the game spreads it: the glow
    // reaches as far as the game's three passes at half size did.
    private readonly float[] quarterSpreads;

    /// <summary>All instances of one mesh with one material.</summary>
    private sealed class Batch
    {
        public CapturedScene.Item First = null!;
        public Matrix4x4[] Models = null!;
        public uint Vao, InstanceBuffer;
        public float MeanDepth;
    }

    private readonly CapturedScene s;
    private readonly BenchProgram[] progs;
    private readonly FrameShaders passes = new(composeBefore: false);
    private readonly List<Batch> opaque = new(), transparent = new();
    private readonly uint skyVao;
    private readonly RenderTexture2D scene, quarterA, quarterB;
    private readonly bool skyLast;

    public int Draws => opaque.Count + transparent.Count + (s.HasSky ? 1 : 0);
    public bool SkyAfterOpaque => skyLast;

    public OptimizedLoop(CapturedScene captured)
    {
        s = captured;
        string vs = InstancedMeshVertex;
        progs = new[]
        {
            new BenchProgram(vs, ShaderSources.GlowFragment),
            new BenchProgram(vs, ShaderSources.UnlitFragment),
            new BenchProgram(vs, ShaderSources.LitFragment),
        };
        foreach (var p in progs)
        {
            int slot = 0;
            Rlgl.EnableShader(p.Shader.Id);
            Rlgl.SetUniform(p.Tex, &slot, UniformInt, 1);
            Rlgl.DisableShader();
        }

        // Opaque: one batch per material and mesh, nearest instances first; materials in the order
        // of their mean depth, so the near, small things fill the depth buffer before the tunnel.
        foreach (var material in s.Opaque.GroupBy(i => i.Material).OrderBy(g => g.Average(i => i.Depth)))
            foreach (var mesh in material.GroupBy(i => i.DetailGpu).Select(g => MakeBatch(g.ToList())).OrderBy(b => b.MeanDepth))
                opaque.Add(mesh);
        // Added light sums the same in any order, so additive meshes batch like opaque ones;
        // alpha-blended ones stay one by one, back to front.
        foreach (var g in s.Transparent.Where(i => i.Additive).GroupBy(i => (i.Material, i.DetailGpu)))
            transparent.Add(MakeBatch(g.ToList()));
        foreach (var it in s.Transparent.Where(i => !i.Additive)) transparent.Add(MakeBatch(new List<CapturedScene.Item> { it }));

        skyVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(skyVao);
        CapturedScene.BindMesh(s.SkyCube);
        Rlgl.DisableVertexArray();
        skyLast = s.HasSky && Gl.Available;
        quarterSpreads = new float[s.GameBlurPasses];
        for (int i = 0; i < quarterSpreads.Length; i++) quarterSpreads[i] = PostEffects.Spread(i, quarterSpreads.Length, s.Downsample + 1);

        int w = s.Width, h = s.Height;
        scene = RL.LoadRenderTexture(w, h);
        quarterA = RL.LoadRenderTexture(Math.Max(1, w >> (s.Downsample + 1)), Math.Max(1, h >> (s.Downsample + 1)));
        quarterB = RL.LoadRenderTexture(quarterA.Texture.Width, quarterA.Texture.Height);
        foreach (var rt in new[] { scene, quarterA, quarterB })
        {
            RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
        }
    }

    /// <summary>The game's mesh vertex stage, its model matrix read per instance.</summary>
    internal static string InstancedMeshVertex => InstancedVertex(ShaderSources.MeshVertex);

    /// <summary>A mesh vertex stage with the model matrix read per instance instead of from a uniform.</summary>
    internal static string InstancedVertex(string source)
    {
        const string uniform = "uniform mat4 uModel;";
        if (!source.Contains(uniform, StringComparison.Ordinal)) throw new InvalidOperationException("the mesh vertex shader no longer has " + uniform);
        return source.Replace(uniform, $"layout(location = {InstanceSlot}) in mat4 instanceModel;", StringComparison.Ordinal)
            .Replace("uModel", "instanceModel", StringComparison.Ordinal);
    }

    private Batch MakeBatch(List<CapturedScene.Item> items)
    {
        items.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        var b = new Batch { First = items[0], Models = items.Select(i => i.Model).ToArray(), MeanDepth = items.Average(i => i.Depth) };
        // Not transposed: a mat4 attribute reads columns, and a row-vector matrix's rows are the GL matrix's columns.
        fixed (Matrix4x4* p = b.Models) b.InstanceBuffer = Rlgl.LoadVertexBuffer(p, b.Models.Length * 64, true);
        b.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(b.Vao);
        CapturedScene.BindMesh(b.First.DetailGpu);
        Rlgl.EnableVertexBuffer(b.InstanceBuffer);
        for (int c = 0; c < 4; c++)
        {
            uint slot = (uint)(InstanceSlot + c);
            Rlgl.SetVertexAttribute(slot, 4, 0x1406, false, 64, c * 16);
            Rlgl.EnableVertexAttribute(slot);
            Rlgl.SetVertexAttributeDivisor(slot, 1);
        }
        Rlgl.DisableVertexArray();
        return b;
    }

    /// <summary>Draws one frame to the screen; with a path, the finished frame is also written there as a PNG before it is shown.</summary>
    public void Frame(string? savePath = null)
    {
        programsSet = 0;
        RL.BeginTextureMode(scene);
        Rlgl.EnableDepthMask(); // a clear writes only what the masks let through
        if (skyLast) Gl.ClearDepth(); // the sky covers every pixel the meshes leave
        else
        {
            var bg = s.FogColor;
            RL.ClearBackground(new Raylib_cs.Color((byte)(bg.X * 255), (byte)(bg.Y * 255), (byte)(bg.Z * 255), (byte)255));
            if (s.HasSky) DrawSky(false);
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        BeginPass();
        foreach (var b in opaque) Draw(b);
        if (skyLast) DrawSky(true);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        BeginPass();
        foreach (var b in transparent)
        {
            Rlgl.SetBlendMode(b.First.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Draw(b);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();

        if (s.BloomOn)
        {
            // The bright pass straight to quarter size: its four bilinear taps still cover every pixel.
            int qw = quarterA.Texture.Width, qh = quarterA.Texture.Height;
            passes.Bright(scene.Texture, quarterA, new Vector2((float)s.Width / qw / s.Width, (float)s.Height / qh / s.Height) * 0.5f, s.Threshold);
            for (int i = 0; i < quarterSpreads.Length; i++)
            {
                passes.Blur(quarterA, quarterB, new Vector2(quarterSpreads[i] / qw, 0f));
                passes.Blur(quarterB, quarterA, new Vector2(0f, quarterSpreads[i] / qh));
            }
        }

        // Compose straight onto the screen, then the UI over it: no final target and no blit.
        RL.BeginDrawing();
        passes.Compose(scene.Texture, quarterA.Texture, s.BloomOn ? s.Intensity : 0f, RL.GetScreenWidth(), RL.GetScreenHeight());
        UiQuads.Draw(s.Quads);
        if (savePath != null) Picture.Save(RL.LoadImageFromScreen(), savePath, flip: false);
        RL.EndDrawing();
    }

    private BenchProgram? current;
    private Material? currentMaterial;
    private int programsSet;

    private void BeginPass() { current = null; currentMaterial = null; }

    private void Draw(Batch b)
    {
        var it = b.First;
        var p = progs[it.Program];
        if (p != current)
        {
            current = p;
            Rlgl.EnableShader(p.Shader.Id);
            // The camera's uniforms once per program and frame: they hold until the program's next use.
            if ((programsSet & (1 << it.Program)) == 0)
            {
                programsSet |= 1 << it.Program;
                Rlgl.SetUniformMatrix(p.View, Matrix4x4.Transpose(s.View));
                Rlgl.SetUniformMatrix(p.Proj, Matrix4x4.Transpose(s.Proj));
                var fc = s.FogColor; Rlgl.SetUniform(p.FogColor, &fc, UniformVec4, 1);
                var fog = s.Fog; Rlgl.SetUniform(p.Fog, &fog, UniformVec2, 1);
                if (p.LightDir >= 0)
                {
                    var l = s.LightDir; Rlgl.SetUniform(p.LightDir, &l, UniformVec3, 1);
                    var a = s.Ambient; Rlgl.SetUniform(p.Ambient, &a, UniformVec3, 1);
                    var c = s.CamPos; Rlgl.SetUniform(p.CamPos, &c, UniformVec3, 1);
                }
            }
            currentMaterial = null;
        }
        if (it.Material != currentMaterial)
        {
            currentMaterial = it.Material;
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling(); else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
            var v4 = it.MainST; Rlgl.SetUniform(p.MainST, &v4, UniformVec4, 1);
            v4 = it.QOffset; Rlgl.SetUniform(p.QOffset, &v4, UniformVec4, 1);
            float f = it.BendDist; Rlgl.SetUniform(p.BendDist, &f, UniformFloat, 1);
            int bend = it.Bend ? 1 : 0; Rlgl.SetUniform(p.Bend, &bend, UniformInt, 1);
            v4 = it.Color; Rlgl.SetUniform(p.Color, &v4, UniformVec4, 1);
            v4 = it.Glow; Rlgl.SetUniform(p.Glow, &v4, UniformVec4, 1);
            int add = it.Additive ? 1 : 0; Rlgl.SetUniform(p.Additive, &add, UniformInt, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(it.Texture);
        }
        // A game moves its objects every frame, so the instance matrices go up every frame too.
        fixed (Matrix4x4* m = b.Models) Rlgl.UpdateVertexBuffer(b.InstanceBuffer, m, b.Models.Length * 64, 0);
        Rlgl.EnableVertexArray(b.Vao);
        Rlgl.DrawVertexArrayElementsInstanced(0, it.DetailGpu.IndexCount, null, b.Models.Length);
    }

    private void DrawSky(bool behindMeshes)
    {
        Rlgl.DisableBackfaceCulling(); Rlgl.DisableColorBlend(); Rlgl.DisableDepthMask();
        // Behind the meshes: the sky lies on the far plane (depth 1, the cleared value), so it
        // passes "less or equal" exactly where no mesh was drawn.
        if (behindMeshes) { Rlgl.EnableDepthTest(); Gl.DepthFunc(Gl.LessOrEqual); }
        else Rlgl.DisableDepthTest();
        passes.Sky(s, skyVao);
        if (behindMeshes) Gl.DepthFunc(Gl.Less);
        current = null; currentMaterial = null;
        Rlgl.EnableDepthMask();
    }

    public void Unload()
    {
        foreach (var b in opaque.Concat(transparent)) { Rlgl.UnloadVertexArray(b.Vao); Rlgl.UnloadVertexBuffer(b.InstanceBuffer); }
        Rlgl.UnloadVertexArray(skyVao);
        foreach (var rt in new[] { scene, quarterA, quarterB }) RL.UnloadRenderTexture(rt);
        foreach (var p in progs) RL.UnloadShader(p.Shader);
        passes.Unload();
    }
}

/// <summary>The two GL calls rlgl does not offer: the depth comparison and a depth-only clear.</summary>
internal static class Gl
{
    public const uint Less = 0x0201, LessOrEqual = 0x0203;
    private const uint DepthBufferBit = 0x0100;

    [DllImport("libGL.so.1", EntryPoint = "glDepthFunc")] private static extern void glDepthFunc(uint func);
    [DllImport("libGL.so.1", EntryPoint = "glClear")] private static extern void glClear(uint mask);

    /// <summary>True when the GL library answers here (Linux); otherwise the sky is drawn first.</summary>
    public static readonly bool Available = Probe();

    private static bool Probe()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try { glDepthFunc(Less); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    public static void DepthFunc(uint f) => glDepthFunc(f);
    public static void ClearDepth() => glClear(DepthBufferBit);
}
