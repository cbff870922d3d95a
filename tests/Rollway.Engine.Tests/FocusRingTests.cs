using System.Numerics;

namespace Rollway.Engine.Tests;

/// <summary>The focus ring as drawn: it follows its control's rounded corners and passes under a badge the control holds.</summary>
public class FocusRingTests
{
    /// <summary>Says it draws, so the UI draw list is built every frame, but draws nothing.</summary>
    private sealed class DrawingBackend : IBackend
    {
        public string Name => "null-window";
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public float NextFrameDelta() => 1f / 60f;
        public void PollInput(InputState state) { }
        public void Render(World world) { }
        public void SyncAudio(AudioSystem audio) => audio.NewVoices.Clear();
        public bool SaveScreenshot(string path) => false;
        public void Shutdown() { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheRingFollowsTheControlsCornersAndABadgeOverItsEdgeStaysWhole(bool rounded)
    {
        var dir = Path.Combine(Path.GetTempPath(), "rollway-engine-tests", Guid.NewGuid().ToString("N"));
        var world = new World(new DrawingBackend(), dir);
        world.Platform.Log.EchoToConsole = false;
        Button card = null!;
        Image badge = null!;
        world.Scenes.Register("Ring", () =>
        {
            var cv = new GameObject("canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            // A card 400x300 whose corners are rounded by its sliced image, with a round badge over its top edge.
            var rt = RectTransform.Create("card", cv.Transform).At(0, 0).WithPivot(0, 0).Pos(400, 300).Size(400, 300);
            var body = rt.GameObject.AddComponent<Image>();
            if (rounded)
            {
                body.Sprite = new Sprite("rounded", new Texture("rounded", 96, 96)) { Border = new Vector4(40, 40, 40, 40) };
                body.Type = ImageType.Sliced;
            }
            card = rt.GameObject.AddComponent<Button>();
            var b = RectTransform.Create("badge", rt.Transform).At(0.5f, 1f).Size(120, 120);
            badge = b.GameObject.AddComponent<Image>();
            badge.Color = new Color(1f, 0.2f, 0.8f, 1f);
        });
        world.LoadSceneNow("Ring");
        world.Step();
        world.UI.SetFocus(card);
        world.Step();

        var list = world.UI.DrawList;
        var ring = new List<int>();
        int badgeAt = -1;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Kind != UIDrawKind.Quad) continue;
            if (list[i].Color == world.UI.FocusColor) ring.Add(i);
            else if (list[i].Color == badge.Color) badgeAt = i;
        }
        Assert.NotEmpty(ring);
        Assert.True(badgeAt > ring.Max(), "the badge is drawn under the ring, which cuts through it");

        // Screen points just inside the ring's outer edge: the middle of its left side, and its very corner.
        var cvs = card.GameObject.RectTransform!.Canvas!;
        Vector2 Screen(float x, float y) => new(x * cvs.Scale, (cvs.Size.Y - y) * cvs.Scale);
        var side = Screen(400 - 4, 450);
        var corner = Screen(400 - 4, 600 + 4);
        bool Covered(Vector2 p) => ring.Any(i => Inside(p, list[i]));
        Assert.True(Covered(side));
        Assert.Equal(!rounded, Covered(corner));
        world.Platform.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static bool Inside(Vector2 p, UIDrawCommand q)
    {
        // Convex quad: the point is on the same side of all four edges.
        Span<Vector2> v = stackalloc Vector2[] { q.P0, q.P1, q.P2, q.P3 };
        int sign = 0;
        for (int i = 0; i < 4; i++)
        {
            var a = v[i]; var b = v[(i + 1) % 4];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-3f) continue;
            int s = cross > 0 ? 1 : -1;
            if (sign != 0 && s != sign) return false;
            sign = s;
        }
        return true;
    }
}
