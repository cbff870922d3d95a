/*
 * Opens a fixed 1280x720 window, loads shaders and render targets, draws the asked number of
 * frames, and only then reads the process's peak memory from Linux's /proc. Run does all of this
 * in order, as the GL loads need the window's context and the unloads must come before it closes.
 * It prints one JSON line and returns 0, or 4 when no window opens.
 */
using Raylib_cs;
using Rollway.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Rollway.Bench;

/// <summary>
/// Peak resident memory of a bare Raylib-cs window with nothing of the game in it: the same size,
/// the game's shaders and render targets, full-screen passes every frame. It is the floor the GL
/// stack and the runtime set (large under software GL), to read the windowed game's figure against.
/// </summary>
public static class BareWindowBench
{
    public static unsafe int Run(string[] args)
    {
        int frames = (int)Program.Option(args, "--frames", 600);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(1280, 720, "Rollway bare window");
        if (!RL.IsWindowReady())
        {
            Console.WriteLine("{\"mode\":\"rss-bare\",\"error\":\"no window\"}");
            return 4;
        }
        // The order matters: the frame loop picks entries 4 to 6, the post-processing programs.
        // The first four are loaded but not drawn with.
        var shaders = new[]
        {
            RL.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.GlowFragment),
            RL.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.UnlitFragment),
            RL.LoadShaderFromMemory(ShaderSources.MeshVertex, ShaderSources.LitFragment),
            RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment),
            RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BrightBlurFragment),
            RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.BlurFragment),
            RL.LoadShaderFromMemory(ShaderSources.PostVertex, ShaderSources.CompositeFragment),
        };
        var targets = new[] { RL.LoadRenderTexture(1280, 720), RL.LoadRenderTexture(1280, 720), RL.LoadRenderTexture(640, 360), RL.LoadRenderTexture(640, 360) };
        for (int f = 0; f < frames; f++)
        {
            for (int t = 0; t < targets.Length; t++)
            {
                RL.BeginTextureMode(targets[t]);
                RL.ClearBackground(new Color(10, 5, 20, 255));
                // For t = 0, 1, 2, 3 this picks shaders 4, 5, 6, 4 and the next line reads targets
                // 3, 0, 1, 2, so a target is never sampled while it is being drawn to.
                RL.BeginShaderMode(shaders[4 + t % 3]);
                var src = targets[(t + 3) % targets.Length].Texture;
                // The negative source height turns the picture upright, as GL keeps render
                // textures bottom row first.
                RL.DrawTexturePro(src, new Rectangle(0, 0, src.Width, -src.Height), new Rectangle(0, 0, targets[t].Texture.Width, targets[t].Texture.Height), System.Numerics.Vector2.Zero, 0f, Color.White);
                RL.EndShaderMode();
                RL.EndTextureMode();
            }
            RL.BeginDrawing();
            var fin = targets[1].Texture;
            RL.DrawTexturePro(fin, new Rectangle(0, 0, fin.Width, -fin.Height), new Rectangle(0, 0, 1280, 720), System.Numerics.Vector2.Zero, 0f, Color.White);
            RL.EndDrawing();
        }
        // VmHWM is the kernel's high-water mark in kB, so one reading covers the whole run:
        // "VmHWM: 204800 kB" gives 204800, which is 200 MB after the division. Without that entry
        // the peak stays 0.
        long peak = 0;
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = long.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        foreach (var t in targets) RL.UnloadRenderTexture(t);
        foreach (var s in shaders) RL.UnloadShader(s);
        RL.CloseWindow();
        Console.WriteLine($"{{\"mode\":\"rss-bare\",\"window\":\"1280x720\",\"frames\":{frames},\"peakRssMB\":{GameBench.F(peak / 1024.0)}}}");
        return 0;
    }
}
