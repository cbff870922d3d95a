using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Rollway.Engine.Raylib;

/// <summary>
/// The scene target and the bloom chain: the scene is drawn into one texture, its bright parts are
/// blurred at reduced resolution, and one compose pass writes the frame (bloom added, edges
/// smoothed) straight into whatever target is bound: the window, or a capture target on demand.
/// </summary>
internal sealed class PostEffects
{
    // The glow's reach, as a sum of squared blur spreads in full-size pixels: three passes at half
    // size spreading 1, 1.75 and 2.5 texels. Any size and pass count is scaled to the same reach,
    // so fewer, smaller passes keep the look.
    private const float GlowReach = 4f * (1f + 1.75f * 1.75f + 2.5f * 2.5f);

    private readonly Shader brightBlur, blur, composite, soft;
    private readonly int brightBlurDir, brightBlurTexel, brightBlurThreshold, blurDir, compBloom, compIntensity, compTexel, softTexel;
    private RenderTexture2D bloomA, bloomB, capture;
    private int outW, outH;
    private int bloomDownsample;
    private float intensity;

    public RenderTexture2D Scene;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool ShadersValid => brightBlur.Id != 0 && blur.Id != 0 && composite.Id != 0 && soft.Id != 0;

    public PostEffects()
    {
        brightBlur = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BrightBlurFragment);
        blur = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BlurFragment);
        composite = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.CompositeFragment);
        brightBlurDir = RL.GetShaderLocation(brightBlur, Uniforms.Dir);
        brightBlurTexel = RL.GetShaderLocation(brightBlur, Uniforms.Texel);
        brightBlurThreshold = RL.GetShaderLocation(brightBlur, Uniforms.Threshold);
        blurDir = RL.GetShaderLocation(blur, Uniforms.Dir);
        compBloom = RL.GetShaderLocation(composite, Uniforms.Bloom);
        compIntensity = RL.GetShaderLocation(composite, Uniforms.Intensity);
        compTexel = RL.GetShaderLocation(composite, Uniforms.Texel);
        soft = RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.SoftEdgeFragment);
        softTexel = RL.GetShaderLocation(soft, Uniforms.Texel);
    }

    /// <summary>Sizes the targets from the render size; rebuilt only when it changes.</summary>
    public void Ensure(int width, int height, int downsample)
    {
        width = Math.Max(1, width); height = Math.Max(1, height);
        downsample = Math.Clamp(downsample, 1, 2);
        if (width != Width || height != Height)
        {
            if (Scene.Id != 0) RL.UnloadRenderTexture(Scene);
            Scene = RL.LoadRenderTexture(width, height);
            RL.SetTextureFilter(Scene.Texture, Raylib_cs.TextureFilter.Bilinear);
            // Taps past the edge read the edge, not the far side; software GL also samples clamped textures faster.
            RL.SetTextureWrap(Scene.Texture, Raylib_cs.TextureWrap.Clamp);
            Width = width; Height = height;
            bloomDownsample = 0;
        }
        if (bloomDownsample != downsample)
        {
            if (bloomA.Id != 0) { RL.UnloadRenderTexture(bloomA); RL.UnloadRenderTexture(bloomB); }
            int bw = Math.Max(1, width >> downsample), bh = Math.Max(1, height >> downsample);
            bloomA = RL.LoadRenderTexture(bw, bh);
            bloomB = RL.LoadRenderTexture(bw, bh);
            RL.SetTextureFilter(bloomA.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureFilter(bloomB.Texture, Raylib_cs.TextureFilter.Bilinear);
            RL.SetTextureWrap(bloomA.Texture, Raylib_cs.TextureWrap.Clamp);
            RL.SetTextureWrap(bloomB.Texture, Raylib_cs.TextureWrap.Clamp);
            bloomDownsample = downsample;
        }
    }

    /// <summary>A target of the window's size for reading a frame back; made on the first screenshot.</summary>
    public RenderTexture2D CaptureOf(int width, int height)
    {
        if (capture.Id != 0 && (capture.Texture.Width != width || capture.Texture.Height != height)) { RL.UnloadRenderTexture(capture); capture = default; }
        if (capture.Id == 0) capture = RL.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        return capture;
    }

    /// <summary>The size the compose writes (the window's), which the scene may be drawn below.</summary>
    public void Output(int width, int height) { outW = Math.Max(1, width); outH = Math.Max(1, height); }

    /// <summary>Draws a render target's texture over the current target (render textures are stored upside down).</summary>
    public static void Blit(Texture2D tex, int dstW, int dstH)
    {
        RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, dstW, dstH), Vector2.Zero, 0f, RlColor.White);
    }

    /// <summary>The reach of each blur pass in bloom texels, the same total glow for any size and pass count.</summary>
    public static float Spread(int pass, int passes, int downsample)
    {
        float sum = 0f;
        for (int i = 0; i < passes; i++) sum += (1f + i * 0.75f) * (1f + i * 0.75f);
        return (1f + pass * 0.75f) * MathF.Sqrt(GlowReach / ((1 << (2 * downsample)) * sum));
    }

    /// <summary>Blurs the scene's bright parts for the next compose, when bloom is on.</summary>
    public unsafe void Bloom(Bloom? settings)
    {
        bool on = settings != null && settings.Enabled && ShadersValid;
        intensity = on ? MathF.Max(0f, settings!.Intensity) : 0f;
        if (!on) return;
        int bw = bloomA.Texture.Width, bh = bloomA.Texture.Height;
        int passes = Math.Clamp(settings!.BlurPasses, 1, 8);
        // The first horizontal pass reads the scene itself and keeps only its bright parts: no
        // separate bright pass. No clear: every pass writes every pixel with blending off.
        RL.BeginTextureMode(bloomB);
        RL.BeginShaderMode(brightBlur);
        var dir = new Vector2(Spread(0, passes, bloomDownsample) / bw, 0f);
        RL.SetShaderValue(brightBlur, brightBlurDir, &dir, ShaderUniformDataType.Vec2);
        var texel = new Vector2(1f / Width, 1f / Height);
        RL.SetShaderValue(brightBlur, brightBlurTexel, &texel, ShaderUniformDataType.Vec2);
        float thr = MathF.Max(0.01f, settings.Threshold);
        RL.SetShaderValue(brightBlur, brightBlurThreshold, &thr, ShaderUniformDataType.Float);
        Rlgl.DisableColorBlend();
        Blit(Scene.Texture, bw, bh);
        Rlgl.DrawRenderBatchActive();
        RL.EndShaderMode();
        Rlgl.EnableColorBlend();
        RL.EndTextureMode();
        BlurPass(bloomB, bloomA, new Vector2(0f, Spread(0, passes, bloomDownsample) / bh));

        for (int i = 1; i < passes; i++)
        {
            float spread = Spread(i, passes, bloomDownsample);
            BlurPass(bloomA, bloomB, new Vector2(spread / bw, 0f));
            BlurPass(bloomB, bloomA, new Vector2(0f, spread / bh));
        }
    }

    /// <summary>Writes the frame into the bound target: the scene smoothed, with the bloom added when on.</summary>
    public unsafe void Compose()
    {
        // No clear: the compose pass covers the whole target with blending off.
        Rlgl.DisableColorBlend();
        var texel = new Vector2(1f / Width, 1f / Height);
        if (intensity > 0f && composite.Id != 0)
        {
            RL.BeginShaderMode(composite);
            float k = intensity;
            RL.SetShaderValue(composite, compIntensity, &k, ShaderUniformDataType.Float);
            RL.SetShaderValue(composite, compTexel, &texel, ShaderUniformDataType.Vec2);
            RL.SetShaderValueTexture(composite, compBloom, bloomA.Texture);
            Blit(Scene.Texture, OutW, OutH);
            RL.EndShaderMode();
        }
        else
        {
            // No glow: three taps a pixel soften the edges where the full smoothing took up to nine.
            RL.BeginShaderMode(soft);
            RL.SetShaderValue(soft, softTexel, &texel, ShaderUniformDataType.Vec2);
            Blit(Scene.Texture, OutW, OutH);
            RL.EndShaderMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private int OutW => outW > 0 ? outW : Width;
    private int OutH => outH > 0 ? outH : Height;

    private unsafe void BlurPass(RenderTexture2D src, RenderTexture2D dst, Vector2 dir)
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

    public void Unload()
    {
        if (Scene.Id != 0) RL.UnloadRenderTexture(Scene);
        if (capture.Id != 0) RL.UnloadRenderTexture(capture);
        if (bloomA.Id != 0) { RL.UnloadRenderTexture(bloomA); RL.UnloadRenderTexture(bloomB); }
        RL.UnloadShader(brightBlur); RL.UnloadShader(blur); RL.UnloadShader(composite); RL.UnloadShader(soft);
    }
}
