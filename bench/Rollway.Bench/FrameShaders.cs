using System.Numerics;
using Raylib_cs;
using Rollway.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Bench;

/// <summary>The game's sky, bright, blur and compose shaders and the passes both bare loops draw with them.</summary>
internal sealed unsafe class FrameShaders
{
    private const int UniformFloat = 0, UniformVec4 = 3;
    private readonly Shader sky, bright, blur, composite;
    private readonly int skyViewRot, skyProj, skyRotation, skyColor, skyTime, brightTexel, brightThreshold, blurDir, compBloom, compIntensity, compTexel;

    public FrameShaders()
    {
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
    }

    /// <summary>The sky cube around the camera (depth and blend state are the caller's).</summary>
    public void Sky(CapturedScene s, uint vao)
    {
        var rot = s.View; rot.M41 = 0; rot.M42 = 0; rot.M43 = 0;
        Rlgl.EnableShader(sky.Id);
        Rlgl.SetUniformMatrix(skyViewRot, Matrix4x4.Transpose(rot));
        Rlgl.SetUniformMatrix(skyProj, Matrix4x4.Transpose(s.Proj));
        float r = s.SkyRotation; Rlgl.SetUniform(skyRotation, &r, UniformFloat, 1);
        var c = s.SkyTint; Rlgl.SetUniform(skyColor, &c, UniformVec4, 1);
        float t = (float)(RL.GetTime() % 10000.0); Rlgl.SetUniform(skyTime, &t, UniformFloat, 1);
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
        Rlgl.DisableColorBlend();
        Blit(scene, dst.Texture.Width, dst.Texture.Height);
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
    }

    /// <summary>One direction of the blur, from one target into another (dir: the taps' step in uv).</summary>
    public void Blur(RenderTexture2D src, RenderTexture2D dst, Vector2 dir)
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

    /// <summary>The edge smoothing and the bloom added (intensity 0: none) over the bound target, w × h pixels.</summary>
    public void Compose(Texture2D scene, Texture2D bloom, float intensity, int w, int h)
    {
        Rlgl.DisableColorBlend();
        RL.BeginShaderMode(composite);
        RL.SetShaderValue(composite, compIntensity, &intensity, ShaderUniformDataType.Float);
        var px = new Vector2(1f / scene.Width, 1f / scene.Height);
        RL.SetShaderValue(composite, compTexel, &px, ShaderUniformDataType.Vec2);
        RL.SetShaderValueTexture(composite, compBloom, bloom);
        Blit(scene, w, h);
        RL.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Draws a render target's texture over the bound target (render textures are stored upside down).</summary>
    public static void Blit(Texture2D tex, int w, int h) =>
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RlColor.White);

    public void Unload()
    {
        RL.UnloadShader(sky); RL.UnloadShader(bright); RL.UnloadShader(blur); RL.UnloadShader(composite);
    }
}
