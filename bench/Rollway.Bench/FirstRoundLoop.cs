/*
 * Redraws a captured frame with direct rlgl calls, as a reference to time the engine against.
 * FirstRoundLoop builds its programs, vertex arrays and render targets once, then each Frame goes
 * from scene target to bloom pair to final target to screen. BenchProgram holds the uniform
 * locations that the mesh draws write to, and UiQuads lays the interface over the composed
 * picture. All of it needs the window's GL context, and the vertex arrays refer to buffers the
 * CapturedScene owns, so that scene must stay loaded while frames are drawn.
 */
using System.Numerics;
using Raylib_cs;
using Rollway.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Bench;

/// <summary>The frame's shader programs and the uniform slots the loops write.</summary>
internal sealed class BenchProgram
{
    public Shader Shader;
    public int Model, View, Proj, MainST, QOffset, BendDist, Bend, Tex, Color, Glow, FogColor, Fog, Additive, LightDir, Ambient, CamPos;

    /// <summary>
    /// A uniform the linked shader does not use gets location -1. GL ignores writes to -1, so the
    /// same set of names serves every program.
    /// </summary>
    public BenchProgram(string vs, string fs)
    {
        Shader = RL.LoadShaderFromMemory(vs, fs);
        int L(string n) => RL.GetShaderLocation(Shader, n);
        Model = L("uModel"); View = L("uView"); Proj = L("uProj"); MainST = L("uMainST"); QOffset = L("uQOffset");
        BendDist = L("uBendDist"); Bend = L("uBend"); Tex = L("uTex"); Color = L("uColor"); Glow = L("uGlow");
        FogColor = L("uFogColor"); Fog = L("uFog"); Additive = L("uAdditive"); LightDir = L("uLightDir"); Ambient = L("uAmbient"); CamPos = L("uCamPos");
    }
}

/// <summary>
/// The captured frame drawn with plain Raylib-cs and GL calls the way the engine's first round drew
/// it, kept frozen as the first benchmark's reference: sky first, every mesh its own draw with the shader switched and view, projection and every
/// material uniform set again, the bloom chain at the game's size and passes, compose into a
/// target, the UI quads, then a blit to the screen.
/// </summary>
internal sealed unsafe class FirstRoundLoop
{
    /// <summary>
    /// These are rlgl's own uniform type numbers and tell SetUniform how to read the pointer it is
    /// given, so they must keep matching the library.
    /// </summary>
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    private readonly CapturedScene s;
    /// <summary>
    /// Indexed by Item.Program, so the order must stay glow, unlit, lit.
    /// </summary>
    private readonly BenchProgram[] progs;
    private readonly FrameShaders passes = new(composeBefore: true);
    private readonly Dictionary<CapturedScene.GpuMesh, uint> vaos = new();
    private readonly uint skyVao;
    private readonly RenderTexture2D scene, final, bloomA, bloomB;

    /// <summary>
    /// Counts mesh draws and the sky only; bloom, compose, UI and the final blit are left out.
    /// </summary>
    public int Draws => s.ItemCount + (s.HasSky ? 1 : 0);

    public FirstRoundLoop(CapturedScene captured)
    {
        s = captured;
        progs = new[]
        {
            new BenchProgram(ShaderSources.MeshVertex, ShaderSources.GlowFragment),
            new BenchProgram(ShaderSources.MeshVertex, ShaderSources.UnlitFragment),
            new BenchProgram(ShaderSources.MeshVertex, ShaderSources.LitFragment),
        };

        // Every mesh that Draw will look up gets its vertex array here. This loop uses the full
        // mesh (Gpu), not the coarser DetailGpu.
        foreach (var it in s.Opaque.Concat(s.Transparent)) VaoOf(it.Gpu);
        skyVao = VaoOf(s.SkyCube);

        int w = s.Width, h = s.Height;
        scene = RL.LoadRenderTexture(w, h);
        final = RL.LoadRenderTexture(w, h);
        // Each shift halves the size: with Downsample 1, 1280x720 gives 640x360. The floor of 1
        // keeps a tiny window from asking for an empty target.
        bloomA = RL.LoadRenderTexture(Math.Max(1, w >> s.Downsample), Math.Max(1, h >> s.Downsample));
        bloomB = RL.LoadRenderTexture(Math.Max(1, w >> s.Downsample), Math.Max(1, h >> s.Downsample));
        foreach (var rt in new[] { scene, final, bloomA, bloomB }) RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
    }

    /// <summary>
    /// Makes one vertex array per mesh object and reuses it for items that share the mesh. The
    /// array must be enabled while BindMesh runs, since it is what records the attribute and index
    /// bindings.
    /// </summary>
    private uint VaoOf(CapturedScene.GpuMesh g)
    {
        if (vaos.TryGetValue(g, out var vao)) return vao;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        CapturedScene.BindMesh(g);
        Rlgl.DisableVertexArray();
        return vaos[g] = vao;
    }

    public void Frame()
    {
        var bg = s.FogColor;
        RL.BeginTextureMode(scene);
        RL.ClearBackground(new RlColor((byte)(bg.X * 255), (byte)(bg.Y * 255), (byte)(bg.Z * 255), (byte)255));
        // Sends whatever raylib still holds in its batch before the raw state changes below, which
        // would otherwise apply to it.
        Rlgl.DrawRenderBatchActive();
        if (s.HasSky)
        {
            // With depth test and depth writes off, the sky fills the colour but leaves the
            // cleared depth alone, so all later meshes can draw over it.
            Rlgl.DisableDepthTest(); Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling(); Rlgl.DisableColorBlend();
            passes.Sky(s, skyVao);
            Rlgl.EnableColorBlend(); Rlgl.EnableDepthMask();
        }
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableColorBlend();
        // The list is sorted nearest first, so the depth test can reject hidden pixels of the
        // meshes behind.
        foreach (var it in s.Opaque) Draw(it);
        Rlgl.EnableColorBlend();
        // See-through meshes are still tested against the opaque depth but do not write their own,
        // so they cannot hide one another. Their back-to-front order does the layering.
        Rlgl.DisableDepthMask();
        foreach (var it in s.Transparent)
        {
            Rlgl.SetBlendMode(it.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            Draw(it);
        }
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        // Depth writes must be on again before the next frame: a GL depth clear obeys the mask,
        // and with it off the old depth would remain.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        RL.EndTextureMode();

        if (s.BloomOn)
        {
            int bw = bloomA.Texture.Width, bh = bloomA.Texture.Height;
            passes.Bright(scene.Texture, bloomA, new Vector2(1f / s.Width * (1 << s.Downsample), 1f / s.Height * (1 << s.Downsample)) * 0.5f, s.Threshold);
            for (int i = 0; i < s.BlurPasses; i++)
            {
                // The step widens with each pass: 1, 1.75, then 2.5 texels for three passes. Each
                // pass blurs across into bloomB and down back into bloomA, so the result is in
                // bloomA for the compose below.
                float spread = 1f + i * 0.75f;
                passes.Blur(bloomA, bloomB, new Vector2(spread / bw, 0f));
                passes.Blur(bloomB, bloomA, new Vector2(0f, spread / bh));
            }
        }
        // The compose pass runs with glow off too (at zero intensity): it is also the edge smoothing.
        RL.BeginTextureMode(final);
        passes.Compose(scene.Texture, bloomA.Texture, s.BloomOn ? s.Intensity : 0f, s.Width, s.Height);
        // Drawn after the compose, so neither glow nor edge smoothing touches the UI.
        UiQuads.Draw(s.Quads);
        RL.EndTextureMode();

        RL.BeginDrawing();
        // Blending is off so that the target's alpha cannot thin the picture. The batch is flushed
        // before blending returns, because batched quads take the state in force when they are
        // sent.
        Rlgl.DisableColorBlend();
        FrameShaders.Blit(final.Texture, RL.GetScreenWidth(), RL.GetScreenHeight());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndDrawing();
    }

    /// <summary>
    /// Sets all state from scratch and relies on nothing from the previous item except the blend
    /// and depth modes Frame has chosen. That repetition is the cost this loop stands for, so
    /// sharing state between draws would change what is measured.
    /// </summary>
    private void Draw(CapturedScene.Item it)
    {
        var p = progs[it.Program];
        if (it.DoubleSided) Rlgl.DisableBackfaceCulling(); else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
        Rlgl.EnableShader(p.Shader.Id);
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
        // hence the transposes.
        Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(it.Model));
        Rlgl.SetUniformMatrix(p.View, Matrix4x4.Transpose(s.View));
        Rlgl.SetUniformMatrix(p.Proj, Matrix4x4.Transpose(s.Proj));
        // Values are copied to locals because a field of a heap object has no fixed address to
        // pass.
        var v4 = it.MainST; Rlgl.SetUniform(p.MainST, &v4, UniformVec4, 1);
        v4 = it.QOffset; Rlgl.SetUniform(p.QOffset, &v4, UniformVec4, 1);
        float f = it.BendDist; Rlgl.SetUniform(p.BendDist, &f, UniformFloat, 1);
        int bend = it.Bend ? 1 : 0; Rlgl.SetUniform(p.Bend, &bend, UniformInt, 1);
        v4 = it.Color; Rlgl.SetUniform(p.Color, &v4, UniformVec4, 1);
        v4 = it.Glow; Rlgl.SetUniform(p.Glow, &v4, UniformVec4, 1);
        v4 = s.FogColor; Rlgl.SetUniform(p.FogColor, &v4, UniformVec4, 1);
        var v2 = s.Fog; Rlgl.SetUniform(p.Fog, &v2, UniformVec2, 1);
        int add = it.Additive ? 1 : 0; Rlgl.SetUniform(p.Additive, &add, UniformInt, 1);
        // A location of -1 means the program has no light direction, and the three lighting
        // uniforms are skipped together.
        if (p.LightDir >= 0)
        {
            var l = s.LightDir; Rlgl.SetUniform(p.LightDir, &l, UniformVec3, 1);
            var a = s.Ambient; Rlgl.SetUniform(p.Ambient, &a, UniformVec3, 1);
            var c = s.CamPos; Rlgl.SetUniform(p.CamPos, &c, UniformVec3, 1);
        }
        int slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(it.Texture);
        Rlgl.SetUniform(p.Tex, &slot, UniformInt, 1);
        // With an index buffer bound in the vertex array, the null pointer means start at its
        // first index.
        if (Rlgl.EnableVertexArray(vaos[it.Gpu])) Rlgl.DrawVertexArrayElements(0, it.Gpu.IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Writes the last frame (the target the screen was blitted from) as a PNG.</summary>
    public void Save(string path) => Picture.Save(RL.LoadImageFromTexture(final.Texture), path, flip: true);

    /// <summary>
    /// Frees what this loop created; the vertex and index buffers are left to CapturedScene.Unload.
    /// </summary>
    public void Unload()
    {
        foreach (var v in vaos.Values) Rlgl.UnloadVertexArray(v);
        foreach (var rt in new[] { scene, final, bloomA, bloomB }) RL.UnloadRenderTexture(rt);
        foreach (var p in progs) RL.UnloadShader(p.Shader);
        passes.Unload();
    }
}

/// <summary>The UI quads as the engine drew them, through raylib's batch, the blend switched only when it changes.</summary>
internal static class UiQuads
{
    public static void Draw(DrawnQuad[] quads)
    {
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        bool additive = false;
        RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
        foreach (var q in quads)
        {
            // Quads keep their order, since later ones cover earlier ones. A change of mode makes
            // raylib send its batch, so alpha, alpha, additive, alpha costs two switches, not
            // four.
            if (q.Additive != additive)
            {
                additive = q.Additive;
                RL.EndBlendMode();
                RL.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            }
            // Flushes first if four more vertices would not fit, so a quad is never split between
            // batches.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(q.Texture);
            Rlgl.Begin(7); // quads
            Rlgl.Color4ub(B(q.Color.R), B(q.Color.G), B(q.Color.B), B(q.Color.A));
            // UV holds two corners: X, Y for the top left and Z, W for the bottom right. The
            // vertices go top left, bottom left, bottom right, top right.
            Rlgl.TexCoord2f(q.UV.X, q.UV.Y); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
            Rlgl.TexCoord2f(q.UV.X, q.UV.W); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
            Rlgl.TexCoord2f(q.UV.Z, q.UV.W); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
            Rlgl.TexCoord2f(q.UV.Z, q.UV.Y); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        RL.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps: 0.5 gives 128, 1.2 gives 255 and negatives give 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
