/*
 * Checks, with no window open, the backend's arithmetic and bookkeeping: packing glyphs into
 * texture pages, cutting index lists into chunks, camera matrices and the spread of the bloom
 * blur. The glyph tests share one route, where Glyph turns a code point into a font's glyph index
 * and an atlas from NewAtlas is asked for that index at a pixel size. Each test builds its own
 * atlas, so counts and generations start fresh, while the fonts come from the shared FontSet. The
 * other tests call static functions of the renderer and compare plain numbers.
 */
using System.Numerics;
using Rollway.Engine;
using Rollway.Engine.Raylib;

namespace Rollway.Tests.Raylib;

/// <summary>Backend pieces that need no window: glyph atlas, mesh splitting, camera maths.</summary>
public sealed class BackendPartsTests
{
    private static GlyphAtlas NewAtlas(int pageSize = 1024, int maxPages = 4) => new(FontSet.Shared.GetFontData, pageSize, maxPages);

    /// <summary>
    /// The atlas is asked by glyph index, not by code point, so characters pass through here first;
    /// a font lacking the character fails the test at this point.
    /// </summary>
    private static int Glyph(int font, int cp)
    {
        Assert.True(FontSet.Shared.TryGetGlyph(font, cp, out int g));
        return g;
    }

    [Fact]
    public void GlyphsAreRasterisedOncePerFontGlyphAndSize()
    {
        var atlas = NewAtlas();
        int a = Glyph(FontSet.LatinRegular, 'A');
        Assert.True(atlas.TryGet(FontSet.LatinRegular, a, 32f, out var g1));
        Assert.True(g1.Width > 10 && g1.Height > 15, $"{g1.Width}×{g1.Height}");
        Assert.True(g1.OffsetY < 0, "ink sits above the baseline");
        int made = atlas.RasterizedCount;

        // A size this close to 32 must find the raster already made, so the count stays and the
        // place is the same.
        Assert.True(atlas.TryGet(FontSet.LatinRegular, a, 32.05f, out var again));
        Assert.Equal(made, atlas.RasterizedCount);
        Assert.Equal(g1.X, again.X);

        Assert.True(atlas.TryGet(FontSet.LatinRegular, a, 64f, out var big));
        // Twice the size should give about twice the height; 1.8 leaves room for rounding to whole
        // pixels.
        Assert.True(big.Height > g1.Height * 1.8f);
        Assert.True(atlas.TryGet(FontSet.LatinBold, Glyph(FontSet.LatinBold, 'A'), 32f, out var bold));
        // One raster for size 64 and one for the bold face; the request at 32.05 added none.
        Assert.Equal(made + 2, atlas.RasterizedCount);
        Assert.NotEqual((g1.X, g1.Y), (bold.X, bold.Y));

        // Coverage waits for the page in alpha at the glyph's place, inside a clear ring.
        var up = atlas.Uploads.Single(u => u.Page == g1.Page && u.X == g1.X - 1 && u.Y == g1.Y - 1);
        // The upload is the glyph plus one pixel on every side, hence 2 more each way and a corner
        // one pixel up and left.
        Assert.Equal((g1.Width + 2, g1.Height + 2), (up.Width, up.Height));
        var px = atlas.PixelsOf(up);
        int ink = 0, ring = 0;
        for (int y = 0; y < up.Height; y++)
            for (int x = 0; x < up.Width; x++)
            {
                // Four bytes a pixel with alpha last: in an upload 22 wide, pixel (1,1) has its
                // alpha at (22 + 1) * 4 + 3 = 95.
                byte alpha = px[(y * up.Width + x) * 4 + 3];
                bool edge = x == 0 || y == 0 || x == up.Width - 1 || y == up.Height - 1;
                // The ring's alpha is summed rather than counted above a threshold, so even a
                // faint trace in it breaks the zero below.
                if (edge) ring += alpha;
                else if (alpha > 128) ink++;
            }
        Assert.True(ink > 20);
        Assert.Equal(0, ring);
        // With the queue emptied, a glyph already held must be answered without queuing its pixels
        // a second time.
        atlas.ClearUploads();
        Assert.True(atlas.TryGet(FontSet.LatinRegular, a, 32f, out _));
        Assert.Empty(atlas.Uploads);
    }

    [Theory]
    [InlineData(FontSet.ArabicRegular, 0x0628)]      // beh
    [InlineData(FontSet.ArabicRegular, 0xFEF5)]      // lam-alef ligature form
    [InlineData(FontSet.DevanagariRegular, 0x0916)]  // kha
    [InlineData(FontSet.DevanagariBold, 0x093F)]     // vowel sign i
    public void EveryScriptRasterises(int font, int cp)
    {
        var atlas = NewAtlas();
        Assert.True(atlas.TryGet(font, Glyph(font, cp), 40f, out var g));
        Assert.False(g.IsEmpty);
    }

    [Fact]
    public void MissingGlyphsAndBrokenFontsDoNotThrow()
    {
        var atlas = NewAtlas();
        Assert.False(atlas.TryGet(FontSet.LatinRegular, 0, 30f, out _));
        Assert.False(atlas.TryGet(99, 5, 30f, out _));
        // Five bytes cannot be a font, and the next atlas gets no bytes at all; both must answer
        // false, not throw.
        var broken = new GlyphAtlas(id => new byte[] { 1, 2, 3, 4, 5 });
        Assert.False(broken.TryGet(0, 36, 30f, out _));
        var none = new GlyphAtlas(id => null!);
        Assert.False(none.TryGet(0, 36, 30f, out _));
        // A space has no ink but is a real glyph.
        Assert.True(atlas.TryGet(FontSet.LatinRegular, Glyph(FontSet.LatinRegular, ' '), 30f, out var space));
        // True with IsEmpty set tells a caller that there is nothing to draw, which differs from a
        // missing glyph's false.
        Assert.True(space.IsEmpty);
    }

    [Fact]
    public void FullAtlasStartsOverAndMovesItsGeneration()
    {
        // A single 128-pixel page cannot hold 26 capitals at 48 pixels, so the loop forces at
        // least one restart.
        var atlas = NewAtlas(pageSize: 128, maxPages: 1);
        int gen = atlas.Generation;
        for (int cp = 'A'; cp <= 'Z'; cp++)
        {
            Assert.True(atlas.TryGet(FontSet.LatinRegular, Glyph(FontSet.LatinRegular, cp), 48f, out var g));
            Assert.InRange(g.X + g.Width, 1, atlas.PageSize);
            Assert.InRange(g.Y + g.Height, 1, atlas.PageSize);
        }
        // A moved generation is the sign that places handed out earlier no longer hold; fewer than
        // 26 glyphs left shows that the restart dropped some.
        Assert.True(atlas.Generation > gen);
        Assert.Equal(1, atlas.PageCount);
        Assert.True(atlas.GlyphCount < 26);
    }

    [Fact]
    public void LargeMeshesSplitIntoSixteenBitChunks()
    {
        // A strip of 100,000 quads: 200,002 vertices.
        int quads = 100_000;
        var tris = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            // Neighbouring quads share two vertices: quad 1 starts at vertex 2 and gives triangles
            // 2,4,3 and 3,4,5.
            int v = q * 2;
            tris[q * 6] = v; tris[q * 6 + 1] = v + 2; tris[q * 6 + 2] = v + 1;
            tris[q * 6 + 3] = v + 1; tris[q * 6 + 4] = v + 2; tris[q * 6 + 5] = v + 3;
        }
        var plan = GpuResources.PlanChunks(tris, GpuResources.MaxChunkVertices);
        // Sixteen-bit indices reach 65,536 vertices, and three such chunks hold only 196,608 of
        // the 200,002.
        Assert.True(plan.Count >= 4);
        Assert.Equal(0, plan[0].start);
        Assert.Equal(tris.Length, plan[^1].end);
        for (int i = 0; i < plan.Count; i++)
        {
            // Ends are exclusive. Each chunk starts where the last one ended and holds whole
            // triangles, so together they cover the list without gap, overlap or a cut triangle.
            var (s, e) = plan[i];
            Assert.Equal(0, (e - s) % 3);
            if (i > 0) Assert.Equal(plan[i - 1].end, s);
            // The limit is on different vertices, not on indices, since triangles in a chunk share
            // them.
            var distinct = new HashSet<int>();
            for (int k = s; k < e; k++) distinct.Add(tris[k]);
            Assert.InRange(distinct.Count, 1, GpuResources.MaxChunkVertices);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 10f, 1, 0)]     // +X in front appears right of centre
    [InlineData(0f, 0f, 0f, 0f, 1f, 10f, 0, 1)]     // +Y appears above centre
    [InlineData(0f, 90f, 0f, 0f, 0f, 10f, -1, 0)]   // turned right: what lay ahead is now to the left
    public void LeftHandedWorldMapsToTheScreenLikeTheEditor(float pitch, float yaw, float roll, float x, float y, float z, int sx, int sy)
    {
        var view = SceneRenderer.ViewMatrix(Vector3.Zero, Transform.EulerToQuaternion(new Vector3(pitch, yaw, roll)));
        var proj = SceneRenderer.Projection(60f, 16f / 9f, 0.1f, 100f);
        // System.Numerics multiplies row vectors from the left, so the view must stand before the
        // projection.
        var clip = Vector4.Transform(new Vector4(x, y, z, 1f), view * proj);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        // Rounding first turns tiny float residue into 0, which would otherwise count as a sign.
        Assert.Equal(sx, Math.Sign(MathF.Round(ndc.X, 3)));
        Assert.Equal(sy, Math.Sign(MathF.Round(ndc.Y, 3)));
        // Depth is checked for the first two cases only: in the turned one the point lies beside
        // the camera, where W is close to zero and the divided depth means nothing.
        if (sx == 0 && sy != 0 || yaw == 0) Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void DepthGrowsAwayFromTheCamera()
    {
        // The camera stands at z = -5, so the near plane is at -4.9 and the far plane at 95, which
        // must map to -1 and 1.
        var view = SceneRenderer.ViewMatrix(new Vector3(0, 1, -5), Quaternion.Identity);
        var proj = SceneRenderer.Projection(60f, 1f, 0.1f, 100f);
        float Depth(float z) { var c = Vector4.Transform(new Vector4(0, 1, z, 1), view * proj); return c.Z / c.W; }
        Assert.True(Depth(0f) < Depth(20f));
        Assert.InRange(Depth(-4.9f), -1.001f, -0.999f);
        Assert.InRange(Depth(95f), 0.999f, 1.001f);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    [InlineData(2, 1)]
    [InlineData(1, 8)]
    public void BloomReachesAsFarAtAnySizeAndPassCount(int downsample, int passes)
    {
        // Variances of the blur passes add; in full-size pixels they must sum to the half-size, three-pass look.
        static float Reach(int d, int p)
        {
            // The shift turns a spread in shrunken pixels into full-size ones. For half size and
            // three passes that is 2² + 3.5² + 5² = 41.25, so a single pass at quarter size needs
            // a spread of about 1.61.
            float sum = 0f;
            for (int i = 0; i < p; i++) sum += MathF.Pow(PostEffects.Spread(i, p, d) * (1 << d), 2);
            return sum;
        }
        Assert.Equal(Reach(1, 3), Reach(downsample, passes), 3);
        // Reach only compares settings with one another; these fixed spreads tie the reference
        // look itself to known values.
        Assert.Equal(new[] { 1f, 1.75f, 2.5f }, new[] { 0, 1, 2 }.Select(i => MathF.Round(PostEffects.Spread(i, 3, 1), 4)));
    }
}
