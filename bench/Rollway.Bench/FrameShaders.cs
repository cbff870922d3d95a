using System.Numerics;
using Raylib_cs;
using Rollway.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Bench;

/// <summary>The game's sky, bright, blur and compose shaders and the passes both bare loops draw with them.</summary>
internal sealed unsafe class FrameShaders
{
    /// <summary>
    /// The game's compose as it was before it read its whole-texel taps unfiltered and left the
    /// bloom tap out without glow: one program for both, every tap bilinear. The first-round loop keeps it.
    /// </summary>
    public const string CompositeBefore = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D uBloom;
        uniform float uIntensity;
        uniform vec2 uTexel;
        out vec4 finalColor;

        vec3 fxaa(vec2 uv)
        {
            const vec3 toLuma = vec3(0.299, 0.587, 0.114);
            vec3 nw = texture(texture0, uv + vec2(-1.0, -1.0) * uTexel).rgb;
            vec3 ne = texture(texture0, uv + vec2(1.0, -1.0) * uTexel).rgb;
            vec3 sw = texture(texture0, uv + vec2(-1.0, 1.0) * uTexel).rgb;
            vec3 se = texture(texture0, uv + vec2(1.0, 1.0) * uTexel).rgb;
            vec3 m = texture(texture0, uv).rgb;
            float lnw = dot(nw, toLuma), lne = dot(ne, toLuma), lsw = dot(sw, toLuma), lse = dot(se, toLuma), lm = dot(m, toLuma);
            float lmin = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float lmax = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (lmax - lmin < max(0.04, lmax * 0.12)) return m;
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float rcpMin = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * rcpMin, vec2(-8.0), vec2(8.0)) * uTexel;
            vec3 a = 0.5 * (texture(texture0, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(texture0, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = dot(b, toLuma);
            return (lb < lmin || lb > lmax) ? a : b;
        }

        void main()
        {
            vec3 s = fxaa(fragTexCoord);
            vec3 c = s;
            if (uIntensity > 0.0)
            {
                c += texture(uBloom, fragTexCoord).rgb * uIntensity;
                // Soft shoulder so stacked glow saturates towards white instead of clipping hard.
                c = c / (1.0 + max(c - 1.0, 0.0));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Type codes in rlgl's own numbering, for the raw SetUniform calls in Sky; the other passes
    /// use raylib's enum.
    /// </summary>
    private const int UniformFloat = 0, UniformVec4 = 3;
    private readonly Shader sky, bright, blur, composite, compositePlain;
    /// <summary>
    /// Locations belong to one program each, which is why uTexel is looked up separately for
    /// bright, composite and compositePlain.
    /// </summary>
    private readonly int skyViewRot, skyProj, skyRotation, skyColor, skyTime, brightTexel, brightThreshold, blurDir, compBloom, compIntensity, compTexel, plainTexel;

    /// <param name="composeBefore">Compose with <see cref="CompositeBefore"/> rather than the game's two compose variants.</param>
    public FrameShaders(bool composeBefore)
    {
        sky = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        skyViewRot = RL.GetShaderLocation(sky, "uViewRot"); skyProj = RL.GetShaderLocation(sky, "uProj");
        skyRotation = RL.GetShaderLocation(sky, "uRotation"); skyColor = RL.GetShaderLocation(sky, "uColor"); skyTime = RL.GetShaderLocation(sky, "uTime");
        bright = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BrightFragment);
        blur = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BlurFragment);
        composite = RL.LoadShaderFromMemory(ShaderSources.PostVertex, composeBefore ? CompositeBefore : ShaderSources.CompositeFragment);
        // Without glow the game softens the edges in three taps instead of its full smoothing.
        compositePlain = composeBefore ? composite : RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.SoftEdgeFragment);
        brightTexel = RL.GetShaderLocation(bright, "uTexel"); brightThreshold = RL.GetShaderLocation(bright, "uThreshold");
        blurDir = RL.GetShaderLocation(blur, "uDir");
        compBloom = RL.GetShaderLocation(composite, "uBloom"); compIntensity = RL.GetShaderLocation(composite, "uIntensity");
        compTexel = RL.GetShaderLocation(composite, "uTexel");
        plainTexel = RL.GetShaderLocation(compositePlain, "uTexel");
    }

    /// <summary>The sky cube around the camera (depth and blend state are the caller's).</summary>
    public void Sky(CapturedScene s, uint vao)
    {
        // Works on a copy of the view matrix. Clearing the translation row leaves only the turn,
        // so the cube stays centred on the camera wherever it moves.
        var rot = s.View; rot.M41 = 0; rot.M42 = 0; rot.M43 = 0;
        Rlgl.EnableShader(sky.Id);
        // System.Numerics keeps translation in the fourth row and raylib in the fourth column, so
        // both matrices are transposed on the way in.
        Rlgl.SetUniformMatrix(skyViewRot, Matrix4x4.Transpose(rot));
        Rlgl.SetUniformMatrix(skyProj, Matrix4x4.Transpose(s.Proj));
        float r = s.SkyRotation; Rlgl.SetUniform(skyRotation, &r, UniformFloat, 1);
        var c = s.SkyTint; Rlgl.SetUniform(skyColor, &c, UniformVec4, 1);
        // The remainder is taken in double before narrowing, as a float loses fine steps as it
        // grows. At 10001.5 seconds the shader gets 1.5.
        float t = (float)(RL.GetTime() % 10000.0); Rlgl.SetUniform(skyTime, &t, UniformFloat, 1);
        // 36 indices are the cube's 12 triangles. The null offset reads from the start of the
        // element buffer bound to the vertex array, so the caller must have attached one; if the
        // array can't be enabled, nothing is drawn.
        if (Rlgl.EnableVertexArray(vao)) Rlgl.DrawVertexArrayElements(0, 36, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    /// <summary>The bright parts of the scene into the bloom target, the game's soft knee and four taps (texel: the taps' spacing).</summary>
    public void Bright(Texture2D scene, RenderTexture2D dst, Vector2 texel, float threshold)
    {
        RL.BeginTextureMode(dst);
        RL.BeginShaderMode(bright);
        RL.SetShaderValue(bright, brightTexel, &texel, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(bright, brightThreshold, &threshold, ShaderUniformDataType.Float);
        // Without blending the quad replaces the target's old contents. It covers the whole
        // target, so no clear is needed.
        Rlgl.DisableColorBlend();
        Blit(scene, dst.Texture.Width, dst.Texture.Height);
        // Raylib only queues the quad; leaving the shader flushes it. Blending must therefore come
        // back on after this line, or the quad would be blended.
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
    }

    /// <summary>One direction of the blur, from one target into another (dir: the taps' step in uv).</summary>
    public void Blur(RenderTexture2D src, RenderTexture2D dst, Vector2 dir)
    {
        // Source and destination must be different targets, since a texture can't be reliably
        // sampled while it is drawn into.
        RL.BeginTextureMode(dst);
        RL.BeginShaderMode(blur);
        RL.SetShaderValue(blur, blurDir, &dir, ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        Blit(src.Texture, dst.Texture.Width, dst.Texture.Height);
        // Here blending is restored before the shader is left, so the queued quad has to be
        // flushed by hand first, while blending is still off and this direction is still set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        RL.EndShaderMode();
        RL.EndTextureMode();
    }

    /// <summary>The edge smoothing and the bloom added (intensity 0: none) over the bound target, w × h pixels.</summary>
    public void Compose(Texture2D scene, Texture2D bloom, float intensity, int w, int h)
    {
        Rlgl.DisableColorBlend();
        // One scene pixel in texture coordinates, about 0.00078 by 0.00139 for 1280x720. It
        // follows the scene's size, not the output's, because the edge smoothing samples
        // neighbouring scene pixels.
        var px = new Vector2(1f / scene.Width, 1f / scene.Height);
        // The plain program runs only when there is no glow and a separate one was loaded. With
        // the shared program this branch is taken at zero intensity too, and the shader's own test
        // skips the bloom.
        if (intensity > 0f || compositePlain.Id == composite.Id)
        {
            RL.BeginShaderMode(composite);
            RL.SetShaderValue(composite, compIntensity, &intensity, ShaderUniformDataType.Float);
            RL.SetShaderValue(composite, compTexel, &px, ShaderUniformDataType.Vec2);
            // Raylib forgets extra texture bindings after each batch it draws, so this is set anew
            // each time, after the shader is entered and before the quad is flushed.
            RL.SetShaderValueTexture(composite, compBloom, bloom);
        }
        else
        {
            RL.BeginShaderMode(compositePlain);
            RL.SetShaderValue(compositePlain, plainTexel, &px, ShaderUniformDataType.Vec2);
        }
        Blit(scene, w, h);
        RL.EndShaderMode();
        // Makes sure nothing is left queued before blending returns.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws a render target's texture over the bound target (render textures are stored upside down).</summary>
    public static void Blit(Texture2D tex, int w, int h) =>
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);

    public void Unload()
    {
        RL.UnloadShader(sky); RL.UnloadShader(bright); RL.UnloadShader(blur); RL.UnloadShader(composite);
        // A shared program was already released above, and unloading it again would free the same
        // handle twice.
        if (compositePlain.Id != composite.Id) RL.UnloadShader(compositePlain);
    }
}
