using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rollway.Automation;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Bench;

/// <summary>
/// Frame time of the level scene with the autopilot in a 1280×720 window, glow on and off, against
/// a bare Raylib-cs loop in the same process and window that draws the same meshes, textures,
/// shaders and bloom passes (captured from the running scene) without the engine.
/// </summary>
public static class FrameBench
{
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    /// <summary>One draw of the captured scene.</summary>
    private sealed class Item
    {
        public uint Vao;
        public int IndexCount;
        public Matrix4x4 Model;
        public int Program; // 0 glow, 1 unlit, 2 lit
        public bool Bend, Additive, Transparent, DoubleSided;
        public Vector4 Color, Glow, MainST, QOffset;
        public float BendDist;
        public uint Texture;
    }

    private sealed class Prog
    {
        public Shader Shader;
        public int Model, View, Proj, MainST, QOffset, BendDist, Bend, Tex, Color, Glow, FogColor, Fog, Additive, LightDir, Ambient, CamPos;
        public Prog(string vs, string fs)
        {
            Shader = RL.LoadShaderFromMemory(vs, fs);
            int L(string n) => RL.GetShaderLocation(Shader, n);
            Model = L("uModel"); View = L("uView"); Proj = L("uProj"); MainST = L("uMainST"); QOffset = L("uQOffset");
            BendDist = L("uBendDist"); Bend = L("uBend"); Tex = L("uTex"); Color = L("uColor"); Glow = L("uGlow");
            FogColor = L("uFogColor"); Fog = L("uFog"); Additive = L("uAdditive"); LightDir = L("uLightDir"); Ambient = L("uAmbient"); CamPos = L("uCamPos");
        }
    }

    public static int Run(string[] args)
    {
        int warm = (int)Program.Option(args, "--warmup", 240);
        int frames = (int)Program.Option(args, "--frames", 600);
        if (!RaylibBackend.TryCreate(out var backend, out var error, new RaylibOptions { Width = 1280, Height = 720, Audio = false }))
        {
            Console.WriteLine($"{{\"mode\":\"frame\",\"error\":\"{error?.Replace("\"", "'")}\"}}");
            return 4;
        }
        var results = new List<string>();
        foreach (bool glow in new[] { true, false })
        {
            var dir = GameBench.TempDataDir(glow ? "frame-glow" : "frame-plain", 10);
            var save = Path.Combine(dir, "GlobalDataSaveFile_001.json");
            File.WriteAllText(save, File.ReadAllText(save).Replace("\"GlowFxOn\":1", glow ? "\"GlowFxOn\":1" : "\"GlowFxOn\":0"));
            var world = GameHost.Create(backend, dir, SceneNames.SinglePlayer, 7, "instant");
            world.Platform.Log.EchoToConsole = false;
            var pilot = Autopilot.Create(true);
            var keep = new GameBench.KeepRunning(world);
            var engineTimes = new double[frames];
            var sw = new Stopwatch();
            for (int i = 0; i < warm + frames; i++)
            {
                world.Platform.TargetFrameRate = 0; // unthrottled: the frame takes what it takes
                sw.Restart();
                world.Step();
                if (i >= warm) engineTimes[i - warm] = sw.Elapsed.TotalMilliseconds;
                if ((i & 63) == 0) keep.Tick();
            }
            var cam = Camera.Main;
            bool bloomOn = cam != null && cam.Bloom.Enabled;
            // One more engine frame, its UI quads (glyphs included) recorded for the bare loop.
            var drawn = new List<DrawnQuad>(512);
            backend.CaptureNextUiFrame(drawn);
            world.Step();
            var raw = new RawLoop(world, cam, drawn);
            // Both loops must draw the same picture for the times to compare: the bare loop's first
            // frame against the engine frame it was captured from.
            string shotEngine = Path.Combine(dir, "engine.png"), shotRaw = Path.Combine(dir, "raw.png");
            backend.SaveScreenshot(shotEngine);
            raw.Frame();
            raw.Save(shotRaw);
            double difference = MeanDifference(shotEngine, shotRaw);
            var rawTimes = new double[frames];
            for (int i = 0; i < 30; i++) raw.Frame();
            // Engine and bare frames taken in turn, so a busy machine slows both alike.
            for (int i = 0; i < frames; i++)
            {
                world.Platform.TargetFrameRate = 0;
                sw.Restart();
                world.Step();
                engineTimes[i] = sw.Elapsed.TotalMilliseconds;
                if ((i & 63) == 0) keep.Tick();
                sw.Restart();
                raw.Frame();
                rawTimes[i] = sw.Elapsed.TotalMilliseconds;
            }
            raw.Unload();
            pilot.Enabled = false;
            double em = Median(engineTimes), rm = Median(rawTimes);
            results.Add($"\"{(glow ? "glowOn" : "glowOff")}\":{{\"bloom\":{(bloomOn ? "true" : "false")},\"engineMedianMs\":{GameBench.F(em)},\"rawMedianMs\":{GameBench.F(rm)},\"ratio\":{GameBench.F(em / rm)},\"pictureDifference\":{GameBench.F(difference)},\"draws\":{raw.ItemCount},\"uiQuads\":{raw.QuadCount}}}");
            world.RunQuit();
        }
        backend.Shutdown();
        Console.WriteLine($"{{\"mode\":\"frame\",\"scene\":\"SinglePlayer\",\"window\":\"1280x720\",\"frames\":{frames},{string.Join(',', results)}}}");
        return 0;
    }

    /// <summary>Mean absolute difference of two pictures' colour channels, 0 (same) to 1.</summary>
    private static unsafe double MeanDifference(string a, string b)
    {
        var ia = RL.LoadImage(a);
        var ib = RL.LoadImage(b);
        try
        {
            if (ia.Data == null || ib.Data == null || ia.Width != ib.Width || ia.Height != ib.Height) return 1.0;
            RL.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8);
            RL.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8);
            byte* pa = (byte*)ia.Data, pb = (byte*)ib.Data;
            long n = (long)ia.Width * ia.Height * 3, sum = 0;
            for (long i = 0; i < n; i++) sum += Math.Abs(pa[i] - pb[i]);
            return sum / (255.0 * n);
        }
        finally { RL.UnloadImage(ia); RL.UnloadImage(ib); }
    }

    private static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }

    /// <summary>The captured frame drawn with plain Raylib-cs and GL calls: sky, meshes, bloom chain, UI quads.</summary>
    private sealed unsafe class RawLoop
    {
        private readonly List<Item> items = new();
        private readonly Prog[] progs;
        private readonly Shader sky, bright, blur, composite;
        private readonly int skyViewRot, skyProj, skyRotation, skyColor, skyTime, brightTexel, brightThreshold, blurDir, compBloom, compIntensity, compTexel;
        private readonly uint skyVao;
        private readonly List<uint> vaos = new();
        private readonly List<uint> buffers = new();
        private readonly List<uint> textures = new();
        private readonly Dictionary<Rollway.Engine.Texture, uint> textureIds = new();
        private readonly Matrix4x4 view, proj;
        private readonly Vector3 camPos, lightDir, ambient;
        private readonly Vector4 fogColor, skyTint, bg;
        private readonly Vector2 fog;
        private readonly float skyRot;
        private readonly bool bloomOn;
        private readonly float threshold, intensity;
        private readonly int passes, downsample;
        private readonly RenderTexture2D scene, final, bloomA, bloomB;
        private readonly DrawnQuad[] quads;

        public int ItemCount => items.Count;
        public int QuadCount => quads.Length;

        public RawLoop(World world, Camera cam, List<DrawnQuad> drawn)
        {
            progs = new[]
            {
                new Prog(ShaderSources.MeshVertex, ShaderSources.GlowFragment),
                new Prog(ShaderSources.MeshVertex, ShaderSources.UnlitFragment),
                new Prog(ShaderSources.MeshVertex, ShaderSources.LitFragment),
            };
            sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
            skyViewRot = RL.GetShaderLocation(sky, "uViewRot"); skyProj = RL.GetShaderLocation(sky, "uProj");
            skyRotation = RL.GetShaderLocation(sky, "uRotation"); skyColor = RL.GetShaderLocation(sky, "uColor"); skyTime = RL.GetShaderLocation(sky, "uTime");
            bright = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BrightFragment);
            blur = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BlurFragment);
            composite = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.CompositeFragment);
            brightTexel = RL.GetShaderLocation(bright, "uTexel"); brightThreshold = RL.GetShaderLocation(bright, "uThreshold");
            blurDir = RL.GetShaderLocation(blur, "uDir");
            compBloom = RL.GetShaderLocation(composite, "uBloom"); compIntensity = RL.GetShaderLocation(composite, "uIntensity");
            compTexel = RL.GetShaderLocation(composite, "uTexel");

            int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
            var t = cam.Transform;
            camPos = t.Position;
            // The same camera maths as the game's renderer, so both loops see the same picture.
            view = SceneRenderer.ViewMatrix(camPos, t.Rotation);
            float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 0.1f, cam.FarClip);
            proj = SceneRenderer.Projection(cam.FieldOfView, (float)w / h, near, far);
            fogColor = cam.BackgroundColor.ToVector4();
            bg = fogColor;
            fog = new Vector2(far * 0.45f, far);
            var rw = world.Rendering;
            lightDir = rw.LightDirection;
            ambient = new Vector3(rw.Ambient.R, rw.Ambient.G, rw.Ambient.B);
            if (rw.Skybox != null)
            {
                skyRot = rw.Skybox.GetFloat("_Rotation");
                skyTint = rw.Skybox.HasProperty("_Tint") ? rw.Skybox.GetVector("_Tint") : rw.Skybox.GetColor("_Color").ToVector4();
            }
            skyVao = UploadCube();

            foreach (var r in rw.Renderers)
            {
                if (!r.IsVisible || r.Material.Shader == "skybox" || r.Mesh?.Vertices == null || r.Mesh.Vertices.Length == 0) continue;
                var m = r.Material;
                var (vao, count) = Upload(r.Mesh);
                if (vao == 0) continue;
                items.Add(new Item
                {
                    Vao = vao, IndexCount = count, Model = r.Transform.LocalToWorldMatrix,
                    Program = m.Shader switch { "glow" or "track" => 0, "lit" => 2, _ => 1 },
                    Bend = m.Shader == "track", Additive = m.Blend == Rollway.Engine.BlendMode.Additive, Transparent = m.IsTransparent, DoubleSided = m.DoubleSided,
                    Color = m.GetColor("_Color").ToVector4(), Glow = m.HasProperty("_GlowColor") ? m.GetVector("_GlowColor") : Vector4.One,
                    MainST = m.MainTextureST, QOffset = m.GetVector("_QOffset"),
                    BendDist = m.HasProperty("_Dist") && m.GetFloat("_Dist") > 0.001f ? m.GetFloat("_Dist") : 100f,
                    Texture = TextureId(m.MainTexture),
                });
            }
            // Opaque ones nearest first, then the see-through ones back to front, like any renderer would.
            float DepthOf(Item it) => -Vector3.Transform(it.Model.Translation, view).Z;
            var opaqueItems = items.Where(i => !i.Transparent).OrderBy(DepthOf).ToList();
            var clearItems = items.Where(i => i.Transparent).OrderByDescending(DepthOf).ToList();
            items.Clear();
            items.AddRange(opaqueItems);
            items.AddRange(clearItems);

            // The UI exactly as the engine drew it; its textures are the engine's own GL textures.
            quads = drawn.ToArray();

            var b = cam.Bloom;
            bloomOn = b.Enabled;
            threshold = MathF.Max(0.01f, b.Threshold); intensity = MathF.Max(0f, b.Intensity);
            passes = Math.Clamp(b.BlurPasses, 1, 8); downsample = Math.Clamp(b.Downsample, 1, 2);
            scene = RL.LoadRenderTexture(w, h);
            final = RL.LoadRenderTexture(w, h);
            bloomA = RL.LoadRenderTexture(Math.Max(1, w >> downsample), Math.Max(1, h >> downsample));
            bloomB = RL.LoadRenderTexture(Math.Max(1, w >> downsample), Math.Max(1, h >> downsample));
            foreach (var rt in new[] { scene, final, bloomA, bloomB }) RL.SetTextureFilter(rt.Texture, Raylib_cs.TextureFilter.Bilinear);
        }

        private uint TextureId(Rollway.Engine.Texture t)
        {
            t ??= Rollway.Engine.Texture.White;
            if (textureIds.TryGetValue(t, out var id)) return id;
            fixed (byte* p = t.Pixels) id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, 1);
            var tex = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // Sampled as the game samples it: mipmapped and trilinear where the texture asks for it.
            if (t.Mipmaps) RL.GenTextureMipmaps(ref tex);
            RL.SetTextureFilter(tex, t.Filter switch
            {
                Rollway.Engine.TextureFilter.Point => Raylib_cs.TextureFilter.Point,
                Rollway.Engine.TextureFilter.Trilinear when tex.Mipmaps > 1 => Raylib_cs.TextureFilter.Trilinear,
                _ => Raylib_cs.TextureFilter.Bilinear,
            });
            RL.SetTextureWrap(tex, t.Wrap == Rollway.Engine.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
            textureIds[t] = id;
            textures.Add(id);
            return id;
        }

        private (uint, int) Upload(Rollway.Engine.Mesh m)
        {
            var v = m.Vertices;
            var tris = m.Triangles;
            if (tris == null || tris.Length < 3) return (0, 0);
            var pos = v;
            var uv = new Vector2[v.Length];
            var nor = new Vector3[v.Length];
            var col = new Vector4[v.Length];
            for (int i = 0; i < v.Length; i++)
            {
                uv[i] = m.UV != null && i < m.UV.Length ? m.UV[i] : Vector2.Zero;
                nor[i] = m.Normals != null && i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
                col[i] = m.Colors != null && i < m.Colors.Length ? m.Colors[i].ToVector4() : Vector4.One;
            }
            // rlgl draws elements as 16-bit indices, as the game's meshes are uploaded.
            if (v.Length > ushort.MaxValue + 1) return (0, 0);
            var idx = new ushort[tris.Length - tris.Length % 3];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)Math.Clamp(tris[i], 0, v.Length - 1);
            uint vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(vao);
            fixed (Vector3* p = pos) buffers.Add(Rlgl.LoadVertexBuffer(p, pos.Length * 12, false));
            Rlgl.SetVertexAttribute(0, 3, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(0);
            fixed (Vector2* p = uv) buffers.Add(Rlgl.LoadVertexBuffer(p, uv.Length * 8, false));
            Rlgl.SetVertexAttribute(1, 2, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(1);
            fixed (Vector3* p = nor) buffers.Add(Rlgl.LoadVertexBuffer(p, nor.Length * 12, false));
            Rlgl.SetVertexAttribute(2, 3, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(2);
            fixed (Vector4* p = col) buffers.Add(Rlgl.LoadVertexBuffer(p, col.Length * 16, false));
            Rlgl.SetVertexAttribute(3, 4, 0x1406, false, 0, 0); Rlgl.EnableVertexAttribute(3);
            fixed (ushort* p = idx) buffers.Add(Rlgl.LoadVertexBufferElement(p, idx.Length * 2, false));
            Rlgl.DisableVertexArray();
            vaos.Add(vao);
            return (vao, idx.Length);
        }

        private uint UploadCube()
        {
            var v = new Vector3[8];
            for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
            var m = new Rollway.Engine.Mesh("rawSky") { Vertices = v, Triangles = new[] { 0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3 } };
            return Upload(m).Item1;
        }

        public void Frame()
        {
            RL.BeginTextureMode(scene);
            RL.ClearBackground(new RlColor((byte)(bg.X * 255), (byte)(bg.Y * 255), (byte)(bg.Z * 255), (byte)255));
            Rlgl.DrawRenderBatchActive();
            DrawSky();
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            bool blending = false;
            foreach (var it in items)
            {
                if (it.Transparent && !blending) { Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); blending = true; }
                if (it.Transparent) Rlgl.SetBlendMode(it.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                Draw(it);
            }
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
            Rlgl.EnableColorBlend();
            Rlgl.EnableDepthMask();
            Rlgl.DisableDepthTest();
            Rlgl.EnableBackfaceCulling();
            RL.EndTextureMode();

            if (bloomOn)
            {
                int bw = bloomA.Texture.Width, bh = bloomA.Texture.Height;
                RL.BeginTextureMode(bloomA);
                RL.BeginShaderMode(bright);
                var texel = new Vector2(1f / scene.Texture.Width * (1 << downsample), 1f / scene.Texture.Height * (1 << downsample)) * 0.5f;
                RL.SetShaderValue(bright, brightTexel, &texel, ShaderUniformDataType.Vec2);
                float thr = threshold;
                RL.SetShaderValue(bright, brightThreshold, &thr, ShaderUniformDataType.Float);
                Rlgl.DisableColorBlend();
                Blit(scene.Texture, bw, bh);
                RL.EndShaderMode();
                Rlgl.EnableColorBlend();
                RL.EndTextureMode();
                for (int i = 0; i < passes; i++)
                {
                    float spread = 1f + i * 0.75f;
                    Blur(bloomA, bloomB, new Vector2(spread / bw, 0f));
                    Blur(bloomB, bloomA, new Vector2(0f, spread / bh));
                }
            }
            // The compose pass runs with glow off too (at zero intensity): it is also the edge smoothing.
            RL.BeginTextureMode(final);
            Rlgl.DisableColorBlend();
            RL.BeginShaderMode(composite);
            float k = bloomOn ? intensity : 0f;
            RL.SetShaderValue(composite, compIntensity, &k, ShaderUniformDataType.Float);
            var px = new Vector2(1f / scene.Texture.Width, 1f / scene.Texture.Height);
            RL.SetShaderValue(composite, compTexel, &px, ShaderUniformDataType.Vec2);
            RL.SetShaderValueTexture(composite, compBloom, bloomA.Texture);
            Blit(scene.Texture, scene.Texture.Width, scene.Texture.Height);
            RL.EndShaderMode();
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            DrawQuads();
            RL.EndTextureMode();

            RL.BeginDrawing();
            Rlgl.DisableColorBlend();
            Blit(final.Texture, RL.GetScreenWidth(), RL.GetScreenHeight());
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            RL.EndDrawing();
        }

        private void Draw(Item it)
        {
            var p = progs[it.Program];
            if (it.DoubleSided) Rlgl.DisableBackfaceCulling(); else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(0); }
            Rlgl.EnableShader(p.Shader.Id);
            Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(it.Model));
            Rlgl.SetUniformMatrix(p.View, Matrix4x4.Transpose(view));
            Rlgl.SetUniformMatrix(p.Proj, Matrix4x4.Transpose(proj));
            var v4 = it.MainST; Rlgl.SetUniform(p.MainST, &v4, UniformVec4, 1);
            v4 = it.QOffset; Rlgl.SetUniform(p.QOffset, &v4, UniformVec4, 1);
            float f = it.BendDist; Rlgl.SetUniform(p.BendDist, &f, UniformFloat, 1);
            int bend = it.Bend ? 1 : 0; Rlgl.SetUniform(p.Bend, &bend, UniformInt, 1);
            v4 = it.Color; Rlgl.SetUniform(p.Color, &v4, UniformVec4, 1);
            v4 = it.Glow; Rlgl.SetUniform(p.Glow, &v4, UniformVec4, 1);
            v4 = fogColor; Rlgl.SetUniform(p.FogColor, &v4, UniformVec4, 1);
            var v2 = fog; Rlgl.SetUniform(p.Fog, &v2, UniformVec2, 1);
            int add = it.Additive ? 1 : 0; Rlgl.SetUniform(p.Additive, &add, UniformInt, 1);
            if (p.LightDir >= 0)
            {
                var l = lightDir; Rlgl.SetUniform(p.LightDir, &l, UniformVec3, 1);
                var a = ambient; Rlgl.SetUniform(p.Ambient, &a, UniformVec3, 1);
                var c = camPos; Rlgl.SetUniform(p.CamPos, &c, UniformVec3, 1);
            }
            int slot = 0;
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(it.Texture);
            Rlgl.SetUniform(p.Tex, &slot, UniformInt, 1);
            if (Rlgl.EnableVertexArray(it.Vao)) Rlgl.DrawVertexArrayElements(0, it.IndexCount, null);
            Rlgl.DisableVertexArray();
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
        }

        private void DrawSky()
        {
            var rot = view; rot.M41 = 0; rot.M42 = 0; rot.M43 = 0;
            Rlgl.DisableDepthTest(); Rlgl.DisableDepthMask(); Rlgl.DisableBackfaceCulling(); Rlgl.DisableColorBlend();
            Rlgl.EnableShader(sky.Id);
            Rlgl.SetUniformMatrix(skyViewRot, Matrix4x4.Transpose(rot));
            Rlgl.SetUniformMatrix(skyProj, Matrix4x4.Transpose(proj));
            float r = skyRot; Rlgl.SetUniform(skyRotation, &r, UniformFloat, 1);
            var c = skyTint; Rlgl.SetUniform(skyColor, &c, UniformVec4, 1);
            float t = (float)(RL.GetTime() % 10000.0); Rlgl.SetUniform(skyTime, &t, UniformFloat, 1);
            if (Rlgl.EnableVertexArray(skyVao)) Rlgl.DrawVertexArrayElements(0, 36, null);
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableColorBlend(); Rlgl.EnableDepthMask();
        }

        private void DrawQuads()
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            bool additive = false;
            RL.BeginBlendMode(Raylib_cs.BlendMode.Alpha);
            foreach (var q in quads)
            {
                if (q.Additive != additive)
                {
                    additive = q.Additive;
                    RL.EndBlendMode();
                    RL.BeginBlendMode(additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                }
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(q.Texture);
                Rlgl.Begin(7); // quads
                Rlgl.Color4ub(B(q.Color.R), B(q.Color.G), B(q.Color.B), B(q.Color.A));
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

        private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

        private void Blur(RenderTexture2D src, RenderTexture2D dst, Vector2 dir)
        {
            RL.BeginTextureMode(dst);
            RL.BeginShaderMode(blur);
            RL.SetShaderValue(blur, blurDir, &dir, ShaderUniformDataType.Vec2);
            Rlgl.DisableColorBlend();
            Blit(src.Texture, dst.Texture.Width, dst.Texture.Height);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            RL.EndShaderMode();
            RL.EndTextureMode();
        }

        private static void Blit(Texture2D tex, int w, int h) =>
            RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);

        public unsafe void Save(string path)
        {
            var img = RL.LoadImageFromTexture(final.Texture);
            RL.ImageFlipVertical(ref img);
            RL.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var bytes = System.Text.Encoding.UTF8.GetBytes(path + "\0");
            fixed (byte* p = bytes) RL.ExportImage(img, (sbyte*)p);
            RL.UnloadImage(img);
        }

        public void Unload()
        {
            foreach (var v in vaos) Rlgl.UnloadVertexArray(v);
            foreach (var b in buffers) Rlgl.UnloadVertexBuffer(b);
            foreach (var t in textures) Rlgl.UnloadTexture(t);
            foreach (var rt in new[] { scene, final, bloomA, bloomB }) RL.UnloadRenderTexture(rt);
            foreach (var p in progs) RL.UnloadShader(p.Shader);
            RL.UnloadShader(sky); RL.UnloadShader(bright); RL.UnloadShader(blur); RL.UnloadShader(composite);
        }
    }
}
