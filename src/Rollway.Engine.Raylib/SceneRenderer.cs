/*
 * Draws one frame of the 3D world through rlgl, and owns the shaders, sky cube and instance buffer
 * that this takes. The constructor builds them; Draw then computes the camera matrices, has the
 * DrawPlan sort the renderers into runs, uploads the model matrices once, and sends the camera's
 * values to every mesh program. DrawRun draws the opaque runs, DrawSky fills the gaps, and DrawRun
 * draws the see-through runs. MeshProgram and the bound fields remember what GL was last told, so
 * repeated state is not sent again; code that changes GL state behind them must reset them.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Rollway.Engine.Raylib;

/// <summary>
/// A compiled mesh shader, the uniform slots the renderer writes and the values last written to
/// them: a uniform is sent only when its value changes (GL keeps them per program across frames).
/// </summary>
internal sealed class MeshProgram
{
    /// <summary>
    /// Type codes Rlgl.SetUniform takes, in raylib's numbering; each must match the type of the
    /// value whose address is passed.
    /// </summary>
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    public Shader Shader;
    /// <summary>
    /// Uniform locations looked up by name. A uniform the linked shader does not use gets -1, and
    /// GL ignores writes to that location, so one class can serve every fragment stage.
    /// </summary>
    public int View, Proj, MainST, QOffset, BendDist, Bend, Tex, Color, Glow, FogColor, Fog, Additive, LightDir, Ambient, CamPos;
    /// <summary>First of the four attribute slots holding the instance's model matrix.</summary>
    public int InstanceModel;

    private Matrix4x4 view = Nan4x4(), proj = Nan4x4();
    private Vector4 mainST = Nan4(), qOffset = Nan4(), color = Nan4(), glow = Nan4(), fogColor = Nan4();
    private Vector3 lightDir = Nan3(), ambient = Nan3(), camPos = Nan3();
    private Vector2 fog = new(float.NaN);
    private float bendDist = float.NaN;
    /// <summary>
    /// These hold only 0 or 1 once written, so -1 makes the first write go through, as NaN does for
    /// the floats.
    /// </summary>
    private int bend = -1, additive = -1, tex = -1;

    public MeshProgram(string vs, string fs)
    {
        Shader = RL.LoadShaderFromMemory(vs, fs);
        View = Loc(Uniforms.View); Proj = Loc(Uniforms.Proj); MainST = Loc(Uniforms.MainST);
        QOffset = Loc(Uniforms.QOffset); BendDist = Loc(Uniforms.BendDist); Bend = Loc(Uniforms.Bend); Tex = Loc(Uniforms.Tex);
        Color = Loc(Uniforms.Color); Glow = Loc(Uniforms.Glow); FogColor = Loc(Uniforms.FogColor); Fog = Loc(Uniforms.Fog);
        Additive = Loc(Uniforms.Additive); LightDir = Loc(Uniforms.LightDir); Ambient = Loc(Uniforms.Ambient); CamPos = Loc(Uniforms.CamPos);
        InstanceModel = RL.GetShaderLocationAttrib(Shader, Uniforms.InstanceModel);
    }

    /// <summary>
    /// When compiling fails raylib can hand back its default shader, whose id is not 0, hence the
    /// second test. The attribute slot must exist because DrawRun casts it to uint, where -1 would
    /// become a huge index.
    /// </summary>
    public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault() && InstanceModel >= 0;
    private int Loc(string name) => RL.GetShaderLocation(Shader, name);

    /// <summary>The camera's values; the program must be bound.</summary>
    public void SetFrame(in Matrix4x4 v, in Matrix4x4 p, Vector4 fogCol, Vector2 fogRange, Vector3 light, Vector3 amb, Vector3 cam)
    {
        // System.Numerics keeps the translation in the fourth row, raylib's matrix type expects it
        // in the fourth column, so the matrix is transposed on the way out. The cached copy stays
        // untransposed, to compare with the next argument.
        if (v != view) { view = v; Rlgl.SetUniformMatrix(View, Matrix4x4.Transpose(v)); }
        if (p != proj) { proj = p; Rlgl.SetUniformMatrix(Proj, Matrix4x4.Transpose(p)); }
        Set(FogColor, ref fogColor, fogCol);
        Set(Fog, ref fog, fogRange);
        // No light direction means the program has no lighting, and ambient and camera position
        // are skipped with it. A shader that reads either of those must therefore also keep the
        // light direction in use.
        if (LightDir < 0) return;
        Set(LightDir, ref lightDir, light);
        Set(Ambient, ref ambient, amb);
        Set(CamPos, ref camPos, cam);
    }

    /// <summary>A material's values; the program must be bound.</summary>
    public void SetMaterial(MaterialState st, bool additiveBlend)
    {
        Set(MainST, ref mainST, st.MainST);
        Set(QOffset, ref qOffset, st.QOffset);
        Set(BendDist, ref bendDist, st.BendDist);
        Set(Bend, ref bend, st.Bend ? 1 : 0);
        Set(Color, ref color, st.Color);
        Set(Glow, ref glow, st.Glow);
        Set(Additive, ref additive, additiveBlend ? 1 : 0);
        // The sampler reads texture unit 0, the slot DrawRun binds the material's texture to.
        Set(Tex, ref tex, 0);
    }

    /// <summary>
    /// The write goes to whichever program is bound, while the remembered value belongs to this
    /// one. Called with another program bound, it would record a value this program never received,
    /// and later calls with that value would be skipped.
    /// </summary>
    private static unsafe void Set(int loc, ref Vector4 last, Vector4 v) { if (v == last) return; last = v; Rlgl.SetUniform(loc, &v, UniformVec4, 1); }
    private static unsafe void Set(int loc, ref Vector3 last, Vector3 v) { if (v == last) return; last = v; Rlgl.SetUniform(loc, &v, UniformVec3, 1); }
    private static unsafe void Set(int loc, ref Vector2 last, Vector2 v) { if (v == last) return; last = v; Rlgl.SetUniform(loc, &v, UniformVec2, 1); }
    private static unsafe void Set(int loc, ref float last, float v) { if (v == last) return; last = v; Rlgl.SetUniform(loc, &v, UniformFloat, 1); }
    private static unsafe void Set(int loc, ref int last, int v) { if (v == last) return; last = v; Rlgl.SetUniform(loc, &v, UniformInt, 1); }

    // NaN never equals itself, so the first write of every value goes through.
    private static Vector4 Nan4() => new(float.NaN);
    private static Vector3 Nan3() => new(float.NaN);
    /// <summary>
    /// One NaN element is enough to make the whole matrix compare unequal.
    /// </summary>
    private static Matrix4x4 Nan4x4() => new(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0);
}

/// <summary>
/// Draws the 3D world from the main camera: opaque meshes in instanced runs (one call per
/// program, material and mesh), then the sky behind them at the far plane, then see-through
/// meshes back to front.
/// </summary>
internal sealed class SceneRenderer
{
    /// <summary>
    /// Face codes for Rlgl.SetCullFace, naming the side that is thrown away.
    /// </summary>
    private const int CullBack = 1, CullFront = 0;
    private const int UniformFloat = 0, UniformVec4 = 3;
    /// <summary>
    /// GlFloat is GL's code for the float type; a matrix is 16 floats of 4 bytes, 64 in all.
    /// </summary>
    private const int GlFloat = 0x1406, MatrixBytes = 64;

    /// <summary>
    /// Indexed by the DrawPlan program numbers. The constructor has to fill every slot, since the
    /// loops over this array do not check for null.
    /// </summary>
    private readonly MeshProgram[] programs = new MeshProgram[DrawPlan.ProgramCount];
    private readonly Shader sky;
    private readonly int skyViewRot, skyProj, skyRotation, skyColor, skyTime;
    private readonly Mesh skyCube;
    private readonly DrawPlan plan = new();
    private uint instanceBuffer;
    /// <summary>
    /// Counted in matrices, not bytes; it goes with instanceBuffer, where id 0 means no buffer yet.
    /// </summary>
    private int instanceCapacity;
    /// <summary>
    /// Must not be zero: the shifts and xors in NextSigned would then give zero for ever.
    /// </summary>
    private uint shakeSeed = 0x9E3779B9u;

    /// <summary>Off draws every renderer with a call of its own, in plain depth order: the reference picture for tests.</summary>
    public bool Batching { get; set; } = true;
    /// <summary>Draw calls of the last frame's meshes (the sky not counted).</summary>
    public int LastDrawCalls { get; private set; }

    public bool ShadersValid
    {
        get
        {
            for (int i = 0; i < programs.Length; i++) if (!programs[i].IsValid) return false;
            return sky.Id != 0;
        }
    }

    /// <summary>
    /// Needs a current GL context, because it compiles shaders and looks up their locations.
    /// </summary>
    public SceneRenderer()
    {
        programs[DrawPlan.ProgramGlow] = new MeshProgram(ShaderSources.MeshVertexInstanced, ShaderSources.GlowFragment);
        programs[DrawPlan.ProgramUnlit] = new MeshProgram(ShaderSources.MeshVertexInstanced, ShaderSources.UnlitFragment);
        programs[DrawPlan.ProgramLit] = new MeshProgram(ShaderSources.MeshVertexInstanced, ShaderSources.LitFragment);
        programs[DrawPlan.ProgramHolo] = new MeshProgram(ShaderSources.MeshVertexInstanced, ShaderSources.HoloFragment);
        sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        skyViewRot = RL.GetShaderLocation(sky, Uniforms.ViewRot);
        skyProj = RL.GetShaderLocation(sky, Uniforms.Proj);
        skyRotation = RL.GetShaderLocation(sky, Uniforms.Rotation);
        skyColor = RL.GetShaderLocation(sky, Uniforms.Color);
        skyTime = RL.GetShaderLocation(sky, Uniforms.Time);
        skyCube = BuildCube();
    }

    /// <summary>True when the frame's sky will be drawn over every pixel no opaque mesh covers.</summary>
    public bool SkyCoversBackground(World world) => world.Rendering.Skybox != null && sky.Id != 0;

    /// <summary>Right-handed GL view of a left-handed camera: invert its pose, then mirror Z.</summary>
    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var pose = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(pose, out var inv);
        // The mirror makes forward negative, as GL expects: with the camera at z = -10 and no
        // rotation, a point at the origin is 10 ahead after the inverse and -10 after the mirror.
        return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective (depth to [-1, 1]) in row-vector form.</summary>
    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        // Half the vertical angle in radians, hence 360 rather than 180: 90 degrees gives tan 45°
        // and f = 1.
        float f = 1f / MathF.Tan(fovDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    public void Draw(World world, Camera cam, int width, int height, float shakeTime, float shakeStrength = 1f)
    {
        var rw = world.Rendering;
        var camT = cam.Transform;
        // The random offset is along world axes and moves only this frame's view; the camera's own
        // transform is left as it was.
        var camPos = camT.Position + cam.ShakeOffset + Shake(shakeTime) * shakeStrength;
        var view = ViewMatrix(camPos, camT.Rotation);
        float aspect = height > 0 ? (float)width / height : 1f;
        // Keeps near above zero and far beyond it, since Projection divides by near - far.
        float near = MathF.Max(0.01f, cam.NearClip), far = MathF.Max(near + 0.1f, cam.FarClip);
        var proj = Projection(cam.FieldOfViewAt(aspect), aspect, near, far);
        var fogColor = cam.BackgroundColor.ToVector4();
        // Fog starts at 45% of the far distance and is full at it. With far at 1000, a point at
        // 725 is halfway, and the shader's squaring makes that a quarter fogged.
        var fog = new Vector2(far * 0.45f, far);
        var ambient = new Vector3(rw.Ambient.R, rw.Ambient.G, rw.Ambient.B);

        // Flushes what raylib has queued so far; left pending, it would be drawn later under the
        // state set below.
        Rlgl.DrawRenderBatchActive();
        // Must come before the upload and the runs, which read the plan's arrays.
        plan.Build(rw.Renderers, view, far, Batching, DrawPlan.PixelsPerUnit(proj, height));
        UploadInstances();
        for (int i = 0; i < programs.Length; i++)
        {
            Rlgl.EnableShader(programs[i].Shader.Id);
            programs[i].SetFrame(view, proj, fogColor, fog, rw.LightDirection, ambient, camPos);
        }
        // Other drawing may have changed GL since the last frame, so nothing is taken as bound.
        // Clearing bound is enough for the material too, because DrawRun drops it whenever the
        // program changes.
        bound = null; boundTexture = uint.MaxValue; cullState = -1; LastDrawCalls = 0;

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Sets the mode that the see-through pass below assumes as its starting point, although
        // blending is off until then.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableColorBlend();
        for (int i = 0; i < plan.OpaqueRunCount; i++) DrawRun(plan.Runs[i]);

        // After the opaque meshes, so only the pixels they left uncovered run the sky's shader.
        if (rw.Skybox != null) DrawSky(rw.Skybox, view, proj);

        // See-through meshes still test against the opaque depth but do not write their own, so
        // they cannot cut holes in one another.
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        var blend = Raylib_cs.BlendMode.Alpha;
        for (int i = plan.OpaqueRunCount; i < plan.RunCount; i++)
        {
            var r = plan.Drawn[plan.Runs[i].First];
            var want = r.Material!.Blend == Rollway.Engine.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha;
            // Runs are ordered by depth, not by blend mode, so the mode may switch back and forth
            // along the way.
            if (want != blend) { blend = want; Rlgl.SetBlendMode(want); }
            DrawRun(plan.Runs[i]);
        }

        // From here on the state is handed back as raylib's own batch drawing needs it, including
        // the back-face culling that DrawRun reverses.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableShader();
    }

    private MeshProgram? bound;
    private Material? boundMaterial;
    private int boundMaterialVersion;
    private uint boundTexture;
    private int cullState;

    // One upload per frame: every run reads its matrices from its own stretch of the buffer.
    private unsafe void UploadInstances()
    {
        int n = plan.InstanceCount;
        if (n == 0) return;
        if (n > instanceCapacity)
        {
            if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
            // At least doubles, so a slowly growing scene does not reallocate each frame: from
            // 256, a need of 300 gives 512 and a need of 2000 gives 2000. The old contents need no
            // copying, as all n matrices are written below.
            instanceCapacity = Math.Max(n, Math.Max(256, instanceCapacity * 2));
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * MatrixBytes, true);
        }
        fixed (Matrix4x4* p = plan.Models) Rlgl.UpdateVertexBuffer(instanceBuffer, p, n * MatrixBytes, 0);
    }

    private unsafe void DrawRun(in DrawPlan.Run run)
    {
        // The first renderer stands for the whole run, whose members share program, material and
        // mesh.
        var r = plan.Drawn[run.First];
        var mat = r.Material!;
        var st = MaterialState.Of(mat);
        var drawn = plan.Meshes[run.First];
        // A coarser version drawn before its mesh: the mesh goes up first, bringing every version with it.
        if (drawn != r.Mesh) GpuResources.Get(r.Mesh!);
        var gm = GpuResources.Get(drawn);
        if (gm.Chunks.Length == 0) return;
        var p = programs[st.Program];
        // Uniform values belong to a program, so a new one needs its material sent even if the
        // last run used the same material.
        if (p != bound) { Rlgl.EnableShader(p.Shader.Id); bound = p; boundMaterial = null; }
        // The version catches a material that was changed while it stayed the bound one.
        if (mat != boundMaterial || mat.Version != boundMaterialVersion)
        {
            p.SetMaterial(st, mat.Blend == Rollway.Engine.BlendMode.Additive);
            boundMaterial = mat; boundMaterialVersion = mat.Version;
            var tex = GpuResources.Get(st.Texture);
            if (tex.Id != boundTexture) { Rlgl.ActiveTextureSlot(0); Rlgl.EnableTexture(tex.Id); boundTexture = tex.Id; }
        }
        // GL counts counter-clockwise triangles as front, and those are culled here: a
        // single-sided mesh shows the faces that run clockwise on screen.
        int cull = mat.DoubleSided ? 0 : 1;
        if (cull != cullState)
        {
            cullState = cull;
            if (cull == 0) Rlgl.DisableBackfaceCulling();
            else { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(CullFront); }
        }

        // Where the run's matrices start, in bytes: a run whose First is 3 starts at 192, with its
        // rows at 192, 208, 224 and 240.
        int offset = run.First * MatrixBytes;
        uint loc = (uint)p.InstanceModel;
        for (int i = 0; i < gm.Chunks.Length; i++)
        {
            ref var c = ref gm.Chunks[i];
            if (!Rlgl.EnableVertexArray(c.Vao)) continue;
            // The matrix rows go in as the shader matrix's columns: that is the transpose GL wants.
            Rlgl.EnableVertexBuffer(instanceBuffer);
            // A mat4 attribute takes four slots in a row, one per vec4. The pointers are stored in
            // the chunk's vertex array and the offset differs per run, so they are set again for
            // each draw.
            for (uint k = 0; k < 4; k++)
            {
                Rlgl.SetVertexAttribute(loc + k, 4, GlFloat, false, MatrixBytes, offset + (int)k * 16);
                // Advances once per instance instead of once per vertex.
                Rlgl.SetVertexAttributeDivisor(loc + k, 1);
                Rlgl.EnableVertexAttribute(loc + k);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, c.IndexCount, null, run.Count);
            // Counts chunks, not runs: a mesh split in three adds 3.
            LastDrawCalls++;
        }
    }

    private Vector3 Shake(float t)
    {
        if (t <= 0f) return Vector3.Zero;
        // Strength grows with t up to 0.18 units at a quarter second and stays there; t = 0.125
        // gives 0.09.
        float k = MathF.Min(1f, t / 0.25f) * 0.18f;
        return new Vector3(NextSigned(), NextSigned(), 0f) * k;
    }

    private float NextSigned()
    {
        // A xorshift step. The low 24 bits divided by 2^23, less 1, give a value from -1 to just
        // under 1: 0 maps to -1 and 0x800000 to 0.
        shakeSeed ^= shakeSeed << 13; shakeSeed ^= shakeSeed >> 17; shakeSeed ^= shakeSeed << 5;
        return (shakeSeed & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    private unsafe void DrawSky(Material mat, Matrix4x4 view, Matrix4x4 proj)
    {
        var gm = GpuResources.Get(skyCube);
        if (gm.Chunks.Length == 0) return;
        var rot = view;
        // Without the translation the cube stays centred on the viewer, so moving never brings the
        // sky closer.
        rot.M41 = 0; rot.M42 = 0; rot.M43 = 0;
        // The sky sits at depth 1 (its vertex stage writes z = w) and rlgl tests less-or-equal
        // against a depth buffer cleared to 1: it fills exactly the pixels nothing opaque covered.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        // The camera is inside the cube and sees the inner faces.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(sky.Id);
        Rlgl.SetUniformMatrix(skyViewRot, Matrix4x4.Transpose(rot));
        Rlgl.SetUniformMatrix(skyProj, Matrix4x4.Transpose(proj));
        float r = mat.GetFloat(ShaderProperty.Rotation); Rlgl.SetUniform(skyRotation, &r, UniformFloat, 1);
        var c = mat.HasProperty(ShaderProperty.Tint) ? mat.GetVector(ShaderProperty.Tint) : mat.GetColor(ShaderProperty.Color).ToVector4();
        Rlgl.SetUniform(skyColor, &c, UniformVec4, 1);
        // Wrapped so the float keeps about a millisecond of precision however long the game runs.
        float t = (float)(RL.GetTime() % 10000.0); Rlgl.SetUniform(skyTime, &t, UniformFloat, 1);
        if (Rlgl.EnableVertexArray(gm.Chunks[0].Vao)) Rlgl.DrawVertexArrayElements(0, gm.Chunks[0].IndexCount, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        // The sky changed the shader and culling, so the next run must set both again. The texture
        // binding is still good, as this shader samples none.
        bound = null; cullState = -1;
    }

    private static Mesh BuildCube()
    {
        var m = new Mesh("skyCube");
        var v = new Vector3[8];
        // The bits of i pick the signs of x, y and z: corner 5 is binary 101, so (1, -1, 1).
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
        for (int i = 0; i < programs.Length; i++) RL.UnloadShader(programs[i].Shader);
        RL.UnloadShader(sky);
        if (instanceBuffer != 0) Rlgl.UnloadVertexBuffer(instanceBuffer);
        // Cleared together, so the freed id is not used again and the capacity does not claim room
        // that is gone.
        instanceBuffer = 0; instanceCapacity = 0;
    }
}
