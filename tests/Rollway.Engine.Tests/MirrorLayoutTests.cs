/*
 * Lays out one scene left to right, records the rectangles, then switches the UI to right to left
 * and steps again to compare. Layout is checked on the rectangles, and drawing on the commands
 * that UIDrawing emits into a list of its own. The element references are filled in by the Load
 * callback, so they can be used only after it has run.
 */
using System.Numerics;

namespace Rollway.Engine.Tests;

public class MirrorLayoutTests
{
    [Fact]
    public void ARightToLeftLayoutMirrorsPlacesAlignmentFillsAndArrowsButKeepsMarkedAndSteeringSides()
    {
        using var t = new TestWorld();
        Engine.Text caption = null!; Image fill = null!, arrow = null!; RectTransform logo = null!, zone = null!, row = null!;
        Button ok = null!;
        t.Load("Scene", () =>
        {
            var cv = new GameObject("Canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            row = RectTransform.Create("row", cv.Transform).At(0, 1).WithPivot(0, 1).Pos(100, -100).Size(600, 100);
            caption = RectTransform.Create("caption", row.Transform).Stretch().GameObject.AddComponent<Engine.Text>();
            caption.Content = "Time";
            caption.Alignment = TextAnchor.MiddleLeft;
            fill = RectTransform.Create("bar", cv.Transform).At(0.5f, 0.5f).Size(400, 20).GameObject.AddComponent<Image>();
            fill.Type = ImageType.Filled;
            fill.FillAmount = 0.25f;
            arrow = RectTransform.Create("arrow", cv.Transform).At(0.5f, 0.2f).Size(50, 50).GameObject.AddComponent<Image>();
            arrow.FlipWhenMirrored = true;
            logo = RectTransform.Create("logo", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(20, 20).Size(300, 100);
            logo.KeepLeftToRight = true;
            // Covers the left half of the screen. It is not marked KeepLeftToRight, so the
            // OnScreenAxis on it is what must keep it on its side.
            zone = RectTransform.Create("leftZone", cv.Transform).Anchors(0, 0, 0.5f, 1);
            zone.GameObject.AddComponent<OnScreenAxis>();
            var b = RectTransform.Create("okButton", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(100, 300).Size(200, 80);
            b.GameObject.AddComponent<Image>();
            ok = b.GameObject.AddComponent<Button>();
        });
        t.Step();
        // These are the expected values for the mirrored layout, so they have to be read before
        // the direction changes.
        var ltrRow = row.Rect; var ltrLogo = logo.Rect; var ltrZone = zone.Rect;
        Assert.Equal(TextAnchor.MiddleLeft, caption.EffectiveAlignment);

        t.World.UI.RightToLeft = true;
        t.Step();
        // The row spans 100 to 700, so on the 1920-wide canvas its mirrored left edge is 1920 -
        // 700 = 1220. The height must not change.
        Assert.Equal(1920 - ltrRow.XMax, row.Rect.X, 3);
        Assert.Equal(ltrRow.Y, row.Rect.Y, 3);
        Assert.Equal(TextAnchor.MiddleRight, caption.EffectiveAlignment);
        Assert.Equal(ltrLogo, logo.Rect);
        Assert.Equal(ltrZone, zone.Rect);
        Assert.False(zone.Mirrored);
        // The button is pressed where it is drawn now: near the right edge.
        Assert.True(t.World.UI.IsReachable(ok));
        Assert.Equal(1920 - 300, ok.GameObject.RectTransform!.Rect.X, 3);

        // Drawn: the bar fills from its right end, the arrow's picture is flipped.
        var list = new UIDrawList();
        var draw = new UIDrawing(list);
        draw.Emit(fill, fill.RectTransform, fill.RectTransform.Canvas!, 1f);
        draw.Emit(arrow, arrow.RectTransform, arrow.RectTransform.Canvas!, 1f);
        // P1 is in screen pixels, and dividing by Scale brings it back to canvas units. A quarter
        // of the 400-unit bar is 100, so a fill growing from the left would end 300 units short of
        // XMax.
        Assert.Equal(fill.RectTransform.Rect.XMax, list[0].P1.X / fill.RectTransform.Canvas!.Scale, 2);
        // Left and right texture coordinates are swapped, which flips the picture while the quad
        // stays in place.
        Assert.True(list[1].UV.X > list[1].UV.Z);
    }
}
