/*
 * Draws one captured scene over and over through raylib's high-level calls. The constructor, which
 * needs an open window, loads the shaders, meshes, materials, sky, bloom and render target, so
 * that Frame only draws. Frame fills the render target with sky, opaque and then transparent
 * items, copies it to the screen with or without bloom, and lays the UI quads on top. Draw looks
 * up what the constructor cached, and Unload releases it while the window is still open. FloorLoop
 * presents an empty frame as the lower bound to compare with.
 */
using System.Numerics;
using Raylib_cs;
using Rollway.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Bench;

/// <summary>
/// The captured frame as a Raylib-cs user would write it with the high-level API: a raylib mesh
/// and material per object type, one <c>DrawMesh</c> per object with its values set through
/// <c>SetShaderValue</c>, the sky cube drawn first as raylib's skybox example does, a one-pass
/// bloom in the style of raylib's post-processing example at full size, <c>DrawTexturePro</c> of
/// the scene target to the screen and one <c>DrawTexturePro</c> per UI quad from the same atlases.
/// </summary>
internal sealed unsafe class UserLoop
{
    // raylib's example bloom: a box of taps around each pixel at full size, added over the scene.
    // The taps keep only what is over the game's threshold, so the glow lands where the game's does.
    public const string BloomFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec2 size;
        uniform float threshold;
        uniform float intensity;
        out vec4 finalColor;
        const float samples = 5.0;
        const float quality = 2.5;
        void main()
        {
            vec4 sum = vec4(0);
            vec2 sizeFactor = vec2(1) / size * quality;
            vec4 source = texture(texture0, fragTexCoord);
            const int range = 2;
            for (int x = -range; x <= range; x++)
            {
                for (int y = -range; y <= range; y++)
                {
                    vec4 c = texture(texture0, fragTexCoord + vec2(x, y) * sizeFactor);
                    float br = max(c.r, max(c.g, c.b));
                    sum += c * (max(br - threshold, 0.0) / max(br, 0.0001));
                }
            }
            vec3 col = source.rgb + (sum.rgb / (samples * samples)) * intensity * 4.0;
            col = col / (1.0 + max(col - 1.0, vec3(0.0)));
            finalColor = vec4(col, 1.0) * colDiffuse;
        }
        """;

    private readonly CapturedScene s;
    private readonly Shader[] shaders;
    /// <summary>
    /// Items that share a mesh share one upload.
    /// </summary>
    private readonly Dictionary<Rollway.Engine.Mesh, Mesh> meshes = new();
    /// <summary>
    /// Keyed by program index and texture id. Colour, glow and the other per-item values are not
    /// part of the material; Draw sets them before each call.
    /// </summary>
    private readonly Dictionary<(int, uint), Material> materials = new();
    private readonly Model skybox;
    private readonly Shader skyShader, bloom;
    private readonly int skyViewRot, skyProj, skyRotation, skyColor, skyTime, bloomSize, bloomThreshold, bloomIntensity;
    private readonly RenderTexture2D target;
    /// <summary>
    /// Runs parallel to shaders: the same program index picks from both. A location is -1 where the
    /// shader has no such uniform.
    /// </summary>
    private readonly (Shader shader, int color, int glow, int mainST, int qOffset, int bendDist, int bend, int fogColor, int fog, int additive, int light, int ambient, int camPos)[] locs;

    /// <summary>
    /// Counts the scene items plus one for the sky; the copy to the screen and the UI quads are
    /// left out.
    /// </summary>
    public int Draws { get; }

    public UserLoop(CapturedScene captured)
    {
        s = captured;
        // The order is a contract with the captured items: Item.Program indexes this array, so 0
        // must stay glow, 1 unlit and 2 lit.
        shaders = new[]
        {
            RL.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.GlowFragment),
            RL.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.UnlitFragment),
            RL.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.LitFragment),
        };
        locs = new (Shader, int, int, int, int, int, int, int, int, int, int, int, int)[shaders.Length];
        for (int i = 0; i < shaders.Length; i++)
        {
            // A struct copy, but Locs is a pointer, so what is written through it also reaches the
            // entry in shaders.
            var sh = shaders[i];
            // The game's shaders name their matrices and texture their own way: tell raylib where they are.
            sh.Locs[(int)ShaderLocationIndex.MatrixModel] = RL.GetShaderLocation(sh, "uModel");
            sh.Locs[(int)ShaderLocationIndex.MatrixView] = RL.GetShaderLocation(sh, "uView");
            sh.Locs[(int)ShaderLocationIndex.MatrixProjection] = RL.GetShaderLocation(sh, "uProj");
            sh.Locs[(int)ShaderLocationIndex.MapAlbedo] = RL.GetShaderLocation(sh, "uTex");
            int L(string n) => RL.GetShaderLocation(sh, n);
            locs[i] = (sh, L("uColor"), L("uGlow"), L("uMainST"), L("uQOffset"), L("uBendDist"), L("uBend"), L("uFogColor"), L("uFog"), L("uAdditive"), L("uLightDir"), L("uAmbient"), L("uCamPos"));
        }
        // Uploads everything before the first frame, both to keep that cost out of Frame and
        // because Draw indexes the dictionaries without a check.
        foreach (var it in s.Opaque.Concat(s.Transparent))
        {
            MeshOf(it.Mesh);
            MaterialOf(it);
        }
        Draws = s.ItemCount + (s.HasSky ? 1 : 0);

        skyShader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        skyViewRot = RL.GetShaderLocation(skyShader, "uViewRot"); skyProj = RL.GetShaderLocation(skyShader, "uProj");
        skyRotation = RL.GetShaderLocation(skyShader, "uRotation"); skyColor = RL.GetShaderLocation(skyShader, "uColor"); skyTime = RL.GetShaderLocation(skyShader, "uTime");
        skybox = RL.LoadModelFromMesh(RL.GenMeshCube(1f, 1f, 1f));
        skybox.Materials[0].Shader = skyShader;

        // With null for the vertex shader raylib uses its default one, which supplies the
        // fragTexCoord and fragColor inputs.
        bloom = RL.LoadShaderFromMemory(null, BloomFragment);
        bloomSize = RL.GetShaderLocation(bloom, "size"); bloomThreshold = RL.GetShaderLocation(bloom, "threshold"); bloomIntensity = RL.GetShaderLocation(bloom, "intensity");
        target = RL.LoadRenderTexture(s.Width, s.Height);
        // The target is stretched to the screen size, which may differ from the captured size.
        RL.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Converts a mesh on first request and returns the cached copy afterwards.
    /// </summary>
    private Mesh MeshOf(Rollway.Engine.Mesh m)
    {
        if (meshes.TryGetValue(m, out var done)) return done;
        var v = m.Vertices;
        var tris = m.Triangles;
        var mesh = new Mesh(v.Length, tris.Length / 3);
        mesh.AllocVertices(); mesh.AllocTexCoords(); mesh.AllocNormals(); mesh.AllocColors(); mesh.AllocIndices();
        for (int i = 0; i < v.Length; i++)
        {
            mesh.Vertices[i * 3] = v[i].X; mesh.Vertices[i * 3 + 1] = v[i].Y; mesh.Vertices[i * 3 + 2] = v[i].Z;
            // UVs, normals and colours may be missing or shorter than the vertices; the gaps
            // become zero, straight up and white.
            var uv = m.UV != null && i < m.UV.Length ? m.UV[i] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            var n = m.Normals != null && i < m.Normals.Length ? m.Normals[i] : Vector3.UnitY;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            var c = m.Colors != null && i < m.Colors.Length ? m.Colors[i].ToVector4() : Vector4.One;
            mesh.Colors[i * 4] = B(c.X); mesh.Colors[i * 4 + 1] = B(c.Y); mesh.Colors[i * 4 + 2] = B(c.Z); mesh.Colors[i * 4 + 3] = B(c.W);
        }
        // Only whole triangles are copied: 8 indices make 2 triangles, so 6 are written. The clamp
        // keeps an index inside the vertex array, and since indices are 16-bit a mesh may have at
        // most 65,536 vertices.
        for (int i = 0; i < mesh.TriangleCount * 3; i++) mesh.Indices[i] = (ushort)Math.Clamp(tris[i], 0, v.Length - 1);
        RL.UploadMesh(ref mesh, false);
        // Cached only after the upload, because UploadMesh writes the GPU ids into the struct and
        // an earlier copy would lack them.
        return meshes[m] = mesh;
    }

    private Material MaterialOf(CapturedScene.Item it)
    {
        if (materials.TryGetValue((it.Program, it.Texture), out var mat)) return mat;
        // Allocates a new map array for each material, which Unload has to free.
        mat = RL.LoadMaterialDefault();
        mat.Shader = shaders[it.Program];
        // The engine's own texture (see CapturedScene); its size does not matter to a mesh draw.
        mat.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = it.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return materials[(it.Program, it.Texture)] = mat;
    }

    /// <summary>
    /// Draws and presents one frame; a savePath also writes the finished picture to disk, which
    /// would distort a timed frame.
    /// </summary>
    public void Frame(string? savePath = null)
    {
        var bg = s.FogColor;
        RL.BeginTextureMode(target);
        RL.ClearBackground(new RlColor(B(bg.X), B(bg.Y), B(bg.Z), (byte)255));
        // The camera's axes are read from the columns of the view matrix, the third one negated as
        // the view looks down -Z: an identity view gives forward (0, 0, -1) and up (0, 1, 0).
        var camera = new Camera3D(s.CamPos, s.CamPos + Vector3.Normalize(new Vector3(-s.View.M13, -s.View.M23, -s.View.M33)), new Vector3(s.View.M12, s.View.M22, s.View.M32), 60f, CameraProjection.Perspective);
        // Must come before the two matrix calls below, since it loads matrices of its own from the
        // camera and they are meant to replace those.
        RL.BeginMode3D(camera);
        // The game's own projection and view (its clip planes and field of view), so the picture matches.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(s.Proj));
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column,
        // hence the transposes here and for the model matrices.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(s.View));
        if (s.HasSky)
        {
            // As raylib's skybox example: first, no culling and no depth writes (the game's sky sits on the far plane, so no depth test either).
            var rot = s.View; rot.M41 = 0; rot.M42 = 0; rot.M43 = 0;
            // With its translation zeroed, the view turns the sky with the camera but never moves
            // it.
            RL.SetShaderValueMatrix(skyShader, skyViewRot, Matrix4x4.Transpose(rot));
            RL.SetShaderValueMatrix(skyShader, skyProj, Matrix4x4.Transpose(s.Proj));
            RL.SetShaderValue(skyShader, skyRotation, s.SkyRotation, ShaderUniformDataType.Float);
            RL.SetShaderValue(skyShader, skyColor, s.SkyTint, ShaderUniformDataType.Vec4);
            // Wrapped so that the float keeps steps of about a millisecond however long the
            // process runs: 12,345.5 s becomes 2,345.5.
            RL.SetShaderValue(skyShader, skyTime, (float)(RL.GetTime() % 10000.0), ShaderUniformDataType.Float);
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            Rlgl.DisableDepthTest();
            RL.DrawModel(skybox, Vector3.Zero, 1f, RlColor.White);
            // Restored at once, as the opaque items rely on depth testing and depth writes to hide
            // one another in any order.
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        foreach (var it in s.Opaque) Draw(it);
        // Transparent items are still tested against the opaque depth but write none, so they do
        // not cut each other out; they blend in their captured order.
        Rlgl.DisableDepthMask();
        foreach (var it in s.Transparent)
        {
            RL.BeginBlendMode(it.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Draw(it);
            RL.EndBlendMode();
        }
        // Needed beyond this pass: clearing obeys the depth mask, so with writes off the next
        // frame's ClearBackground would leave old depth in the target.
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        RL.EndTextureMode();

        RL.BeginDrawing();
        RL.ClearBackground(RlColor.Black);
        // The negative height flips the picture, because a render texture stores its rows bottom
        // up.
        var src = new Rectangle(0, 0, target.Texture.Width, -target.Texture.Height);
        var dst = new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight());
        if (s.BloomOn)
        {
            // The bloom shader turns this into its tap spacing, 2.5 / size in uv. The taps are
            // thus 2.5 target pixels apart and reach 5 pixels each way, 25 in all.
            var size = new Vector2(s.Width, s.Height);
            RL.SetShaderValue(bloom, bloomSize, size, ShaderUniformDataType.Vec2);
            RL.SetShaderValue(bloom, bloomThreshold, s.Threshold, ShaderUniformDataType.Float);
            RL.SetShaderValue(bloom, bloomIntensity, s.Intensity, ShaderUniformDataType.Float);
            RL.BeginShaderMode(bloom);
            RL.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
            RL.EndShaderMode();
        }
        else RL.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        // Drawn after the bloom pass, straight to the screen, so the UI neither glows nor scales
        // with the target.
        DrawUi();
        if (savePath != null)
        {
            // raylib holds 2D quads back in a batch. Without this flush the screenshot would miss
            // those still pending, and after EndDrawing the buffers have already been swapped.
            Rlgl.DrawRenderBatchActive();
            Picture.Save(RL.LoadImageFromScreen(), savePath, flip: false);
        }
        RL.EndDrawing();
    }

    /// <summary>
    /// Sets the item's uniforms and issues its draw call; depth and blend state are the caller's
    /// business.
    /// </summary>
    private void Draw(CapturedScene.Item it)
    {
        var l = locs[it.Program];
        var sh = l.shader;
        // Set either way for each item, so a double-sided one does not leave culling off for the
        // next.
        if (it.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        RL.SetShaderValue(sh, l.color, it.Color, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, l.glow, it.Glow, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, l.mainST, it.MainST, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, l.qOffset, it.QOffset, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, l.bendDist, it.BendDist, ShaderUniformDataType.Float);
        RL.SetShaderValue(sh, l.bend, it.Bend ? 1 : 0, ShaderUniformDataType.Int);
        RL.SetShaderValue(sh, l.fogColor, s.FogColor, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(sh, l.fog, s.Fog, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(sh, l.additive, it.Additive ? 1 : 0, ShaderUniformDataType.Int);
        // Only a shader with a light direction gets the three lighting values; elsewhere the
        // location is -1 and the calls are saved.
        if (l.light >= 0)
        {
            RL.SetShaderValue(sh, l.light, s.LightDir, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sh, l.ambient, s.Ambient, ShaderUniformDataType.Vec3);
            RL.SetShaderValue(sh, l.camPos, s.CamPos, ShaderUniformDataType.Vec3);
        }
        RL.DrawMesh(meshes[it.Mesh], materials[(it.Program, it.Texture)], Matrix4x4.Transpose(it.Model));
    }

    // Each quad from its own atlas, as DrawTexturePro draws a glyph: source in uv (a texture of size 1), target in pixels.
    private void DrawUi()
    {
        // Follows the blend mode now in force, so it switches only where neighbouring quads differ
        // and the rest can stay in one batch. Quads keep their order, as later ones cover earlier
        // ones.
        bool additive = false;
        foreach (var q in s.Quads)
        {
            if (q.Additive != additive)
            {
                if (additive) RL.EndBlendMode();
                additive = q.Additive;
                if (additive) RL.BeginBlendMode(BlendMode.Additive);
            }
            var color = new RlColor(B(q.Color.R), B(q.Color.G), B(q.Color.B), B(q.Color.A));
            // True unless both side edges are exactly vertical and the top and bottom exactly
            // horizontal.
            if (q.TopLeft.X != q.BottomLeft.X || q.TopLeft.Y != q.TopRight.Y || q.BottomRight.X != q.TopRight.X || q.BottomRight.Y != q.BottomLeft.Y)
            {
                // Not a rectangle (a rounded corner's sliver): the four corners as they are, as DrawTexturePro draws one.
                Rlgl.SetTexture(q.Texture);
                Rlgl.Begin(7);
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                // The corners go round from top left through bottom left and bottom right to top
                // right. UV holds the top-left texture corner in X and Y and the bottom-right one
                // in Z and W.
                Rlgl.TexCoord2f(q.UV.X, q.UV.Y); Rlgl.Vertex2f(q.TopLeft.X, q.TopLeft.Y);
                Rlgl.TexCoord2f(q.UV.X, q.UV.W); Rlgl.Vertex2f(q.BottomLeft.X, q.BottomLeft.Y);
                Rlgl.TexCoord2f(q.UV.Z, q.UV.W); Rlgl.Vertex2f(q.BottomRight.X, q.BottomRight.Y);
                Rlgl.TexCoord2f(q.UV.Z, q.UV.Y); Rlgl.Vertex2f(q.TopRight.X, q.TopRight.Y);
                Rlgl.End();
                Rlgl.SetTexture(0);
                continue;
            }
            // DrawTexturePro divides the source rectangle by the texture size, so a size of 1 lets
            // uv values pass through unchanged.
            var tex = new Texture2D { Id = q.Texture, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // DrawTexturePro takes a mirrored piece as a flipped source, never as a negative target.
            float w = q.BottomRight.X - q.TopLeft.X, h = q.BottomRight.Y - q.TopLeft.Y;
            // A quad running from x = 100 to x = 60 has w = -40: its source width turns negative,
            // which raylib reads as a flip, and the target below becomes x = 60, width 40.
            var src = new Rectangle(q.UV.X, q.UV.Y, (q.UV.Z - q.UV.X) * MathF.Sign(w), (q.UV.W - q.UV.Y) * MathF.Sign(h));
            var dst = new Rectangle(MathF.Min(q.TopLeft.X, q.BottomRight.X), MathF.Min(q.TopLeft.Y, q.BottomRight.Y), MathF.Abs(w), MathF.Abs(h));
            RL.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, color);
        }
        // Closes a mode left open by a last additive quad, which would otherwise carry over into
        // later drawing.
        if (additive) RL.EndBlendMode();
    }

    /// <summary>
    /// Rounds to the nearest step and clamps: 0.5 gives 128, while 1.2 gives 255 and negative
    /// values 0.
    /// </summary>
    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>
    /// Call once, when no more frames will be drawn; the handles stay in the fields but are no
    /// longer valid.
    /// </summary>
    public void Unload()
    {
        foreach (var m in meshes.Values) RL.UnloadMesh(m);
        // Frees just the map array. UnloadMaterial would also release the shader, which materials
        // share and the next line unloads, and the texture, which belongs to the engine.
        foreach (var m in materials.Values) RL.MemFree(m.Maps);
        foreach (var sh in shaders) RL.UnloadShader(sh);
        RL.UnloadShader(skyShader);
        // Releases the cube and its material maps but not the shader, which is why that is
        // unloaded separately.
        RL.UnloadModel(skybox);
        RL.UnloadShader(bloom);
        RL.UnloadRenderTexture(target);
    }
}

/// <summary>The least a windowed frame costs in this process: clear the back buffer and swap.</summary>
internal static class FloorLoop
{
    /// <summary>
    /// EndDrawing also waits when a target frame rate or vertical sync is set, so that wait is part
    /// of the measured floor.
    /// </summary>
    public static void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(RlColor.Black);
        RL.EndDrawing();
    }
}
