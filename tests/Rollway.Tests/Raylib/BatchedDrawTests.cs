using System.Numerics;
using Rollway.Engine;
using Rollway.Engine.Raylib;
using Rollway.Scenes;

namespace Rollway.Tests.Raylib;

/// <summary>The renderer's shortcuts (instanced runs, the sky behind the opaque meshes) against the picture they replace.</summary>
[Collection("Window")]
public sealed class BatchedDrawTests
{
    private readonly WindowFixture fx;
    public BatchedDrawTests(WindowFixture fx) => this.fx = fx;

    /// <summary>Share of pixels whose colour moved by more than a few steps, and the mean channel difference.</summary>
    private static (double changed, double mean) Compare(byte[] a, byte[] b)
    {
        long changed = 0, sum = 0;
        for (int i = 0; i < a.Length; i += 4)
        {
            int d = 0;
            for (int c = 0; c < 3; c++) { int x = Math.Abs(a[i + c] - b[i + c]); sum += x; d = Math.Max(d, x); }
            if (d > 8) changed++;
        }
        return ((double)changed / (a.Length / 4), sum / (a.Length / 4 * 3.0));
    }

    [Fact]
    public void InstancedRunsDrawTheSamePictureAsOneCallPerRenderer()
    {
        if (fx.Backend == null) return;
        var renderer = fx.Backend.SceneRenderer;
        var w = fx.NewWorld(DevScenes.RenderTestName);
        try
        {
            for (int i = 0; i < 40; i++) w.Step(1f / 60f);
            // The same frame drawn twice: one call per renderer, then batched.
            renderer.Batching = false;
            fx.Backend.Render(w);
            int single = renderer.LastDrawCalls;
            var reference = fx.Backend.CaptureFrame(out _, out _)!;
            renderer.Batching = true;
            fx.Backend.Render(w);
            int batched = renderer.LastDrawCalls;
            var picture = fx.Backend.CaptureFrame(out _, out _)!;

            var (changed, mean) = Compare(reference, picture);
            // Only the stars' twinkle (it follows the wall clock) may move between the two draws.
            Assert.True(changed < 0.001 && mean < 0.05, $"{changed:P3} of pixels changed, mean {mean:0.000}");
            Assert.True(batched * 3 <= single, $"{batched} calls batched against {single} single");
        }
        finally { renderer.Batching = true; }
    }

    [Fact]
    public unsafe void TheComposeWithoutGlowKeepsTheScenesPixelsOffTheEdges()
    {
        if (fx.Backend == null) return;
        var w = fx.NewWorld(DevScenes.RenderTestName);
        for (int i = 0; i < 40; i++) w.Step(1f / 60f);
        Camera.Main!.Bloom.Enabled = false;
        w.Step(1f / 60f);
        var frame = fx.Backend.CaptureFrame(out int width, out int height)!;
        var img = Raylib_cs.Raylib.LoadImageFromTexture(fx.Backend.PostEffects.Scene.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref img);
        Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        var scene = new Span<byte>(img.Data, width * height * 4).ToArray();
        Raylib_cs.Raylib.UnloadImage(img);

        // The edge smoothing moves only pixels on an edge (about 4 % here); a compose that read its
        // taps upside down or left the smoothing out would not.
        var (changed, mean) = Compare(scene, frame);
        Assert.True(changed > 0.0005 && changed < 0.06 && mean < 2.0, $"{changed:P3} of pixels changed by the compose, mean {mean:0.000}");
    }

    [Fact]
    public unsafe void AGpuOnlyTextureGivesItsPixelsBackOnceTheGpuHoldsThem()
    {
        if (fx.Backend == null) return;
        var made = new byte[16 * 8 * 4];
        for (int i = 0; i < made.Length; i++) made[i] = (byte)(i * 7);
        var gpuOnly = new Texture("gpuOnly", 16, 8, (byte[])made.Clone()) { GpuOnly = true };
        var kept = new Texture("kept", 16, 8, (byte[])made.Clone());
        var a = GpuResources.Get(gpuOnly);
        var b = GpuResources.Get(kept);
        Assert.False(gpuOnly.HasPixels);
        Assert.Equal(made, kept.Pixels);
        // Asked for again (and after an edit it can no longer make), it keeps the texture it has.
        gpuOnly.MarkChanged();
        Assert.Equal(a.Id, GpuResources.Get(gpuOnly).Id);
        foreach (var tex in new[] { a, b })
        {
            var img = Raylib_cs.Raylib.LoadImageFromTexture(tex);
            Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var back = new Span<byte>(img.Data, made.Length).ToArray();
            Raylib_cs.Raylib.UnloadImage(img);
            Assert.Equal(made, back);
        }
    }

    [Fact]
    public void TheSkyFillsOnlyWhatNoOpaqueMeshCovers()
    {
        if (fx.Backend == null) return;
        var background = new Color(0f, 1f, 0f);
        var paint = new Color(0.8f, 0.2f, 0.1f);
        var w = fx.NewWorld("SkyBehind", () =>
        {
            var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
            var cam = camGo.AddComponent<Camera>();
            cam.BackgroundColor = background;
            cam.Bloom.Enabled = false;
            RenderSettings.Skybox = new Material("skybox", "sky");
            // A square in front of the camera covering the middle of the picture.
            var quad = new Mesh("square")
            {
                Vertices = new[] { new Vector3(-1, -1, 0), new Vector3(1, -1, 0), new Vector3(1, 1, 0), new Vector3(-1, 1, 0) },
                Triangles = new[] { 0, 1, 2, 0, 2, 3 },
            };
            quad.MarkChanged();
            var go = new GameObject("square");
            go.Transform.Position = new Vector3(0, 0, 4f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = quad;
            r.Material = new Material("unlit", "paint") { DoubleSided = true, Color = paint };
        });
        for (int i = 0; i < 3; i++) w.Step(1f / 60f);
        var px = fx.Backend.CaptureFrame(out int width, out int height)!;
        byte[] At(int x, int y) { int i = (y * width + x) * 4; return new[] { px[i], px[i + 1], px[i + 2] }; }

        // Under the square: its own colour, untouched by the sky.
        for (int y = height / 2 - 40; y <= height / 2 + 40; y += 8)
            for (int x = width / 2 - 40; x <= width / 2 + 40; x += 8)
            {
                var c = At(x, y);
                Assert.True(Math.Abs(c[0] - 204) <= 2 && Math.Abs(c[1] - 51) <= 2 && Math.Abs(c[2] - 26) <= 2, $"({x},{y}) is {c[0]},{c[1]},{c[2]}");
            }
        // Everywhere else the sky, not the cleared background.
        for (int y = 4; y < height; y += 37)
            for (int x = 4; x < width / 5; x += 13)
                Assert.True(At(x, y)[1] < 128, $"({x},{y}) shows the background, not the sky");

        // Without a sky the background is cleared again: no pixel keeps the last frame's sky.
        w.Rendering.Skybox = null;
        w.Step(1f / 60f);
        px = fx.Backend.CaptureFrame(out _, out _)!;
        for (int y = 4; y < height; y += 37)
            for (int x = 4; x < width / 5; x += 13)
            {
                var c = At(x, y);
                Assert.True(c[0] < 8 && c[1] > 247 && c[2] < 8, $"({x},{y}) is {c[0]},{c[1]},{c[2]}, not the background");
            }
    }
}
