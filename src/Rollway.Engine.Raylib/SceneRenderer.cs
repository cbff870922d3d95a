using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rollway.Engine.Raylib;

/// <summary>A compiled mesh shader and the uniform slots the renderer writes.</summary>
internal sealed class MeshProgram
{
    public Shader Shader;
    public int Model, View, Proj, MainST, QOffset, BendDist, Bend, Tex, Color, Glow, FogColor, Fog, Additive, LightDir, Ambient, CamPos;

    public MeshProgram(string vs, string fs)
    {
        Shader = RL.LoadShaderFromMemory(vs, fs);
        Model = Loc(Uniforms.Model); View = Loc(Uniforms.View); Proj = Loc(Uniforms.Proj); MainST = Loc(Uniforms.MainST);
        QOffset = Loc(Uniforms.QOffset); BendDist = Loc(Uniforms.BendDist); Bend = Loc(Uniforms.Bend); Tex = Loc(Uniforms.Tex);
        Color = Loc(Uniforms.Color); Glow = Loc(Uniforms.Glow); FogColor = Loc(Uniforms.FogColor); Fog = Loc(Uniforms.Fog);
        Additive = Loc(Uniforms.Additive); LightDir = Loc(Uniforms.LightDir); Ambient = Loc(Uniforms.Ambient); CamPos = Loc(Uniforms.CamPos);
    }

    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    private int Loc(string name) => RL.GetShaderLocation(Shader, name);
}

/// <summary>Material properties read once per material version, so drawing does no dictionary work.</summary>
internal sealed class MaterialState
{
    public int Version = -1;
    public MeshProgram Program = null!;
    public bool Bend;
    public Vector4 Color, Glow, MainST, QOffset;
    public float BendDist, Rotation;
    public Texture? Texture;
}

/// <summary>Draws the 3D world from the main camera: sky, opaque meshes front to back, then transparent ones back to front.</summary>
internal sealed class SceneRenderer
{
    private const int CullBack = 1, CullFront = 0;
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    private readonly MeshProgram glow, unlit, lit;
    private readonly Shader sky;
    private readonly int skyViewRot, skyProj, skyRotation, skyColor, skyTime;
    private readonly Mesh skyCube;

    private int[] opaque = new int[256];
    private float[] opaqueKeys = new float[256];
    private int[] transparent = new int[256];
    private float[] transparentKeys = new float[256];
    private int opaqueCount, transparentCount;
    private Matrix4x4[] worldOf = new Matrix4x4[512];
    private uint shakeSeed = 0x9E3779B9u;

    public bool ShadersValid => glow.IsValid && unlit.IsValid && lit.IsValid && sky.Id != 0;

    public SceneRenderer()
    {
        glow = new MeshProgram(ShaderSources.MeshVertex, ShaderSources.GlowFragment);
        unlit = new MeshProgram(ShaderSources.MeshVertex, ShaderSources.UnlitFragment);
        lit = new MeshProgram(ShaderSources.MeshVertex, ShaderSources.LitFragment);
        sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        skyViewRot = RL.GetShaderLocation(sky, Uniforms.ViewRot);
        skyProj = RL.GetShaderLocation(sky, Uniforms.Proj);
        skyRotation = RL.GetShaderLocation(sky, Uniforms.Rotation);
        skyColor = RL.GetShaderLocation(sky, Uniforms.Color);
        skyTime = RL.GetShaderLocation(sky, Uniforms.Time);
        skyCube = BuildCube();
    }

    /// <summary>Right-handed GL view of a left-handed camera: invert its pose, then mirror Z.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inv);
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective (depth to [-1, 1]) in row-vector form.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public void Draw(World world, Camera cam, int width, int height, float shakeTime)
    {
        var rw = world.Rendering;
        var camT = cam.Transform;
        var camPos = camT.Position + cam.ShakeOffset + Shake(shakeTime);
        var view = ViewMatrix(camPos, camT.Rotation);
        float aspect = height > 0 ? (float)width / height : 1f;
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 0.1f, cam.FarClip);
        var proj = Projection(cam.FieldOfView, aspect, near, far);
        var fogColor = cam.BackgroundColor.ToVector4();
        var fog = new Vector2(far * 0.45f, far);

        Rlgl.DrawRenderBatchActive();
        if (rw.Skybox != null) DrawSky(rw.Skybox, view, proj);

        Collect(rw.Renderers, view, far);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableColorBlend();
        // Nearest first, so the depth test rejects what is hidden before its fragments are shaded.
        Array.Sort(opaqueKeys, opaque, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
            DrawRenderer(rw.Renderers[opaque[i]], worldOf[opaque[i]], view, proj, camPos, fogColor, fog, rw);

        Array.Sort(transparentKeys, transparent, 0, transparentCount);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            var r = rw.Renderers[transparent[i]];
            Rlgl.SetBlendMode(r.Material!.Blend == Rollway.Engine.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
            DrawRenderer(r, worldOf[transparent[i]], view, proj, camPos, fogColor, fog, rw);
        }

        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableShader();
    }

    private Vector3 Shake(float t)
    {
        if (t <= 0f) return Vector3.Zero;
        float k = MathF.Min(1f, t / 0.25f) * 0.18f;
        return new Vector3(NextSigned(), NextSigned(), 0f) * k;
    }

    private float NextSigned()
    {
        shakeSeed ^= shakeSeed << 13; shakeSeed ^= shakeSeed >> 17; shakeSeed ^= shakeSeed << 5;
        return (shakeSeed & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    private void Collect(IReadOnlyList<MeshRenderer> renderers, Matrix4x4 view, float far)
    {
        opaqueCount = 0; transparentCount = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsVisible || r.Material!.Shader == "skybox") continue;
            // Visible means it has a mesh and a material.
            var m = r.Mesh!;
            var world = r.Transform.LocalToWorldMatrix;
            if (i >= worldOf.Length) Array.Resize(ref worldOf, Math.Max(worldOf.Length * 2, i + 1));
            worldOf[i] = world;
            var centre = Vector3.Transform(m.BoundsCenter, world);
            var viewPos = Vector3.Transform(centre, view);
            // The longest basis vector of the matrix is the largest scale, parents included.
            float sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
            float sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
            float sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
            float radius = m.BoundsExtents.Length() * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
            float depth = -viewPos.Z;
            // Only what lies wholly behind the camera or past the far plane is skipped: the track bend moves things sideways.
            if (depth < -radius || depth - radius > far) continue;
            if (r.Material.IsTransparent)
            {
                if (transparentCount == transparent.Length) { Array.Resize(ref transparent, transparent.Length * 2); Array.Resize(ref transparentKeys, transparent.Length); }
                transparent[transparentCount] = i;
                transparentKeys[transparentCount++] = -depth;
            }
            else
            {
                if (opaqueCount == opaque.Length) { Array.Resize(ref opaque, opaque.Length * 2); Array.Resize(ref opaqueKeys, opaque.Length); }
                opaque[opaqueCount] = i;
                opaqueKeys[opaqueCount++] = depth;
            }
        }
    }

    private MaterialState StateOf(Material mat)
    {
        if (mat.BackendData is not MaterialState st) { st = new MaterialState(); mat.BackendData = st; }
        if (st.Version == mat.Version) return st;
        st.Version = mat.Version;
        st.Bend = mat.Shader == "track";
        st.Program = mat.Shader switch
        {
            "glow" or "track" => glow,
            "lit" => lit,
            _ => unlit,
        };
        st.Color = mat.GetColor(ShaderProperty.Color).ToVector4();
        st.Glow = mat.HasProperty(ShaderProperty.GlowColor) ? mat.GetVector(ShaderProperty.GlowColor) : Vector4.One;
        st.MainST = mat.MainTextureST;
        st.QOffset = mat.GetVector(ShaderProperty.QOffset);
        st.BendDist = mat.HasProperty(ShaderProperty.Dist) && mat.GetFloat(ShaderProperty.Dist) > 0.001f ? mat.GetFloat(ShaderProperty.Dist) : 100f;
        st.Rotation = mat.GetFloat(ShaderProperty.Rotation);
        st.Texture = mat.MainTexture;
        return st;
    }

    private unsafe void DrawRenderer(MeshRenderer r, Matrix4x4 model, Matrix4x4 view, Matrix4x4 proj, Vector3 camPos, Vector4 fogColor, Vector2 fog, RenderWorld rw)
    {
        var st = StateOf(r.Material!);
        var gm = GpuResources.Get(r.Mesh!);
        if (gm.Chunks.Length == 0) return;
        var p = st.Program;
        var tex = GpuResources.Get(st.Texture);

        if (r.Material!.DoubleSided) Rlgl.DisableBackfaceCulling();
        else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); }

        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.Model, Matrix4x4.Transpose(model));
        Rlgl.SetUniformMatrix(p.View, Matrix4x4.Transpose(view));
        Rlgl.SetUniformMatrix(p.Proj, Matrix4x4.Transpose(proj));
        var v4 = st.MainST; Rlgl.SetUniform(p.MainST, &v4, UniformVec4, 1);
        v4 = st.QOffset; Rlgl.SetUniform(p.QOffset, &v4, UniformVec4, 1);
        float f = st.BendDist; Rlgl.SetUniform(p.BendDist, &f, UniformFloat, 1);
        int bend = st.Bend ? 1 : 0; Rlgl.SetUniform(p.Bend, &bend, UniformInt, 1);
        v4 = st.Color; Rlgl.SetUniform(p.Color, &v4, UniformVec4, 1);
        v4 = st.Glow; Rlgl.SetUniform(p.Glow, &v4, UniformVec4, 1);
        v4 = fogColor; Rlgl.SetUniform(p.FogColor, &v4, UniformVec4, 1);
        var v2 = fog; Rlgl.SetUniform(p.Fog, &v2, UniformVec2, 1);
        int add = r.Material.Blend == Rollway.Engine.BlendMode.Additive ? 1 : 0; Rlgl.SetUniform(p.Additive, &add, UniformInt, 1);
        if (p.LightDir >= 0)
        {
            var l = rw.LightDirection; Rlgl.SetUniform(p.LightDir, &l, UniformVec3, 1);
            var a = new Vector3(rw.Ambient.R, rw.Ambient.G, rw.Ambient.B); Rlgl.SetUniform(p.Ambient, &a, UniformVec3, 1);
            var c = camPos; Rlgl.SetUniform(p.CamPos, &c, UniformVec3, 1);
        }
        int slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex.Id);
        Rlgl.SetUniform(p.Tex, &slot, UniformInt, 1);

        for (int i = 0; i < gm.Chunks.Length; i++)
        {
            ref var c = ref gm.Chunks[i];
            if (!Rlgl.EnableVertexArray(c.Vao)) continue;
            Rlgl.DrawVertexArrayElements(0, c.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private unsafe void DrawSky(Material mat, Matrix4x4 view, Matrix4x4 proj)
    {
        var gm = GpuResources.Get(skyCube);
        if (gm.Chunks.Length == 0) return;
        var rot = view;
        rot.M41 = 0; rot.M42 = 0; rot.M43 = 0;
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(sky.Id);
        Rlgl.SetUniformMatrix(skyViewRot, Matrix4x4.Transpose(rot));
        Rlgl.SetUniformMatrix(skyProj, Matrix4x4.Transpose(proj));
        float r = mat.GetFloat(ShaderProperty.Rotation); Rlgl.SetUniform(skyRotation, &r, UniformFloat, 1);
        var c = mat.HasProperty(ShaderProperty.Tint) ? mat.GetVector(ShaderProperty.Tint) : mat.GetColor(ShaderProperty.Color).ToVector4();
        Rlgl.SetUniform(skyColor, &c, UniformVec4, 1);
        float t = (float)(RL.GetTime() % 10000.0); Rlgl.SetUniform(skyTime, &t, UniformFloat, 1);
        if (Rlgl.EnableVertexArray(gm.Chunks[0].Vao)) Rlgl.DrawVertexArrayElements(0, gm.Chunks[0].IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
    }

    private static Mesh BuildCube()
    {
        var m = new Mesh("skyCube");
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
        m.Vertices = v;
        m.Triangles = new[]
        {
            0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1,
            2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3,
        };
        m.MarkChanged();
        return m;
    }

    public void Unload()
    {
        RL.UnloadShader(glow.Shader); RL.UnloadShader(unlit.Shader); RL.UnloadShader(lit.Shader); RL.UnloadShader(sky);
    }
}
