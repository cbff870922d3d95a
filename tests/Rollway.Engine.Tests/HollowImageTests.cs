/*
 * Checks that a sprite's clear middle can be left out of drawing without changing the picture.
 * Frame builds a sprite with transparent pixels in the middle, and FindHollow must return a
 * rectangle that stays inside them. The drawing test emits one image twice, before and after the
 * hollow is set on its sprite, and compares the two draw lists point by point through Inside and
 * UvAt.
 */
using System.Numerics;

namespace Rollway.Engine.Tests;

public class HollowImageTests
{
    // A glow frame: clear inside an ellipse, inked outside it, like the run's edge overlay.
    private static Sprite Frame()
    {
        // Inked where u² + v² > 0.5. The largest rectangle inside that ellipse has its corners at
        // u = v = 0.5, a quarter of the sprite, so the 0.15 asked for below leaves room for the
        // margin.
        const int w = 48, h = 30;
        var t = new Texture("frame", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h * 2 - 1;
                // Alpha varies with x, from 40 to 87, so inked columns differ and still fit in a
                // byte.
                t.Pixels[(y * w + x) * 4 + 3] = u * u + v * v > 0.5f ? (byte)(40 + x) : (byte)0;
            }
        return new Sprite("frame", t);
    }

    [Fact]
    public void TheHollowHoldsOnlyClearPixelsWithAMarginForFiltering()
    {
        var s = Frame();
        var hole = s.FindHollow();
        Assert.True(hole.Z * hole.W > 0.15f * s.Width * s.Height, $"hole {hole}");
        // The loops run one pixel past the hole on all four sides, because filtering at its edge
        // also reads those neighbours.
        for (int y = (int)hole.Y - 1; y <= hole.Y + hole.W; y++)
            for (int x = (int)hole.X - 1; x <= hole.X + hole.Z; x++)
                Assert.Equal(0, s.Texture.Pixels[(y * s.Texture.Width + x) * 4 + 3]);
        // A sprite inked all over has none.
        var solid = new Texture("solid", 8, 8);
        Array.Fill(solid.Pixels, (byte)255);
        Assert.False(new Sprite("solid", solid) { Hollow = new Sprite("solid", solid).FindHollow() }.HasHollow);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHollowImageDrawsEveryInkedPixelWithTheTexelTheWholeImageWould(bool mirrored)
    {
        using var t = new TestWorld();
        Image img = null!;
        var sprite = Frame();
        t.Load("Scene", () =>
        {
            var cv = new GameObject("Canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            img = RectTransform.Create("glow", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(100, 50).Size(960, 600).GameObject.AddComponent<Image>();
            img.Sprite = sprite;
            img.FlipWhenMirrored = true;
        });
        t.World.UI.RightToLeft = mirrored;
        t.Step();
        var cv = img.RectTransform.Canvas!;

        var whole = new UIDrawList();
        // Emitted before Hollow is set, so this list holds the single full quad that serves as the
        // reference.
        new UIDrawing(whole).Emit(img, img.RectTransform, cv, 1f);
        sprite.Hollow = sprite.FindHollow();
        var frame = new UIDrawList();
        new UIDrawing(frame).Emit(img, img.RectTransform, cv, 1f);
        Assert.Equal(1, whole.Count);
        Assert.Equal(4, frame.Count);

        ref var all = ref whole[0];
        var tex = sprite.Texture;
        int skipped = 0;
        // Samples every 7 pixels, offset by half a pixel. Min and Max allow P0 and P1 to come in
        // either order.
        for (float sy = all.P3.Y + 0.5f; sy < all.P0.Y; sy += 7f)
            for (float sx = MathF.Min(all.P0.X, all.P1.X) + 0.5f; sx < MathF.Max(all.P0.X, all.P1.X); sx += 7f)
            {
                var want = UvAt(ref all, sx, sy);
                int hits = 0;
                for (int i = 0; i < frame.Count; i++)
                {
                    ref var q = ref frame[i];
                    if (!Inside(ref q, sx, sy)) continue;
                    hits++;
                    var got = UvAt(ref q, sx, sy);
                    Assert.Equal(want.X, got.X, 4);
                    Assert.Equal(want.Y, got.Y, 4);
                }
                Assert.True(hits <= 1, "quads overlap");
                if (hits == 1) continue;
                // Left out: the texel there and every neighbour it filters with is clear.
                skipped++;
                int tx = (int)(want.X * tex.Width), ty = (int)(want.Y * tex.Height);
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                        Assert.Equal(0, tex.GetPixel(tx + dx, ty + dy).A);
            }
        // Without this, the test would also pass if the four quads covered the whole image and
        // saved nothing.
        Assert.True(skipped > 0);
    }

    /// <summary>
    /// Half-open on both axes, so a sample on an edge shared by two quads counts for one of them
    /// and does not look like an overlap.
    /// </summary>
    private static bool Inside(ref UIDrawCommand q, float x, float y) =>
        x >= MathF.Min(q.P0.X, q.P1.X) && x < MathF.Max(q.P0.X, q.P1.X) && y >= q.P3.Y && y < q.P0.Y;

    /// <summary>
    /// Interpolates from P0 to P1 across and from P3 to P0 upward. A flipped quad needs no special
    /// case: with UV.X = 1 and UV.Z = 0, a quarter of the way across gives 1 + 0.25 * (0 - 1) =
    /// 0.75.
    /// </summary>
    private static Vector2 UvAt(ref UIDrawCommand q, float x, float y)
    {
        float fx = (x - q.P0.X) / (q.P1.X - q.P0.X), fy = (y - q.P3.Y) / (q.P0.Y - q.P3.Y);
        return new Vector2(q.UV.X + fx * (q.UV.Z - q.UV.X), q.UV.Y + fy * (q.UV.W - q.UV.Y));
    }
}
