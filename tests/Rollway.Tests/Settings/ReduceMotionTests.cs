using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;
using Rollway.Tests.Quality;

namespace Rollway.Tests.Settings;

/// <summary>
/// Reduce motion, as a player meets it: the logo, the menu's popups, a run steered hard with the
/// keys, its crash, its result panel and the pause panel. Under the option no interface piece turns,
/// grows or shakes and the starfield stands still; without it the same walk moves (so the watch can
/// see motion at all).
/// </summary>
public sealed class ReduceMotionTests
{
    /// <summary>
    /// Every interface node's turn, lean and scale frame by frame. A node set once (an arrow pointed,
    /// a letter shown) is placed, not moving; one that changes on a third frame is animated.
    /// </summary>
    private sealed class MotionWatch
    {
        private readonly Dictionary<Transform, ((System.Numerics.Quaternion, float, System.Numerics.Vector3) Last, int Changes)> seen = new();
        public readonly SortedSet<string> Moved = new(StringComparer.Ordinal);
        public bool Shook;
        public readonly SortedSet<string> SkyTurned = new(StringComparer.Ordinal);
        private float lastSky = float.NaN;

        public void Look(World w)
        {
            w.ForEachObject(o =>
            {
                if (!o.IsAlive || !o.ActiveInHierarchy || o.RectTransform is not { } rt) return;
                var now = (o.Transform.LocalRotation, rt.Lean, o.Transform.LocalScale);
                if (!seen.TryGetValue(o.Transform, out var was)) { seen[o.Transform] = (now, 0); return; }
                if (was.Last == now) return;
                seen[o.Transform] = (now, was.Changes + 1);
                if (was.Changes + 1 >= 2) Moved.Add($"{w.Scenes.ActiveSceneName}:{QualityKit.PathOf(o)}");
            });
            if (w.Input.ShakeTimeLeft > 0f) Shook = true;
            float sky = w.Rendering.Skybox?.GetFloat(ShaderProperty.Rotation) ?? 0f;
            if (!float.IsNaN(lastSky) && sky != lastSky && sky != 0f) SkyTurned.Add(w.Scenes.ActiveSceneName);
            lastSky = sky;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnderReduceMotionNothingButTheTunnelAndTheShipMoves(bool reduce)
    {
        using var dir = new TempDir();
        File.WriteAllText(GlobalDataFile.PathIn(dir.Path), GlobalDataFile.Serialize(new GlobalData { Rebuys = 5, LevelIndex = 1, MusicOn = 0, SoundOn = 0, Sensitivity = 0.35f, LanguageIndex = 0, PrivacyAgreed = 1 }));
        File.WriteAllText(dir.File("prefs.json"), $"{{\"{GameOptions.ReduceMotionKey}\":{{\"t\":\"i\",\"v\":{(reduce ? 1 : 0)}}}}}");
        var w = GameHost.CreateHeadless(dir.Path, null, 3, ads: "none");
        var watch = new MotionWatch();
        void Run(float seconds) { for (int i = 0; i < (int)(seconds * 60f) && !w.QuitRequested; i++) { w.Step(); watch.Look(w); } }
        void Press(string name) { Assert.True(ModePlaythroughTests.Press(w, name), name); watch.Look(w); }
        var keys = w.Input.State.Keys;
        try
        {
            Run(4f);
            Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
            Press("settingsButton");
            Run(1f);
            w.Input.InjectKey(Key.Escape);
            Run(1f);
            Press("singlePlayerButton");
            Run(4f);
            // Hard over one way, then the other, held like a player holds the keys.
            keys[(int)Key.D] = true; Run(1.5f); keys[(int)Key.D] = false;
            keys[(int)Key.A] = true; Run(1.5f); keys[(int)Key.A] = false;
            w.Input.InjectKey(Key.Escape);
            Run(1f);
            Press("resumeButton");
            Run(1f);
            // Unsteered, the ship meets a ring: the crash, the card-free result panel.
            Assert.True(QualityKit.Until(w, () => { watch.Look(w); return Rollway.Run.GameManager.Instance?.IsGameOver == true; }, 60f), "the ship never crashed");
            keys[(int)Key.D] = true; Run(3f); keys[(int)Key.D] = false;
        }
        finally { w.RunQuit(); }

        if (reduce)
        {
            Assert.True(watch.Moved.Count == 0, "moved under reduce motion:\n" + string.Join("\n", watch.Moved.Take(20)));
            Assert.False(watch.Shook, "the camera shook under reduce motion");
            Assert.Empty(watch.SkyTurned);
        }
        else
        {
            Assert.Contains(watch.Moved, m => m.EndsWith("/interfaceOverlay", StringComparison.Ordinal));
            Assert.True(watch.Shook, "the crash shakes the camera");
            Assert.Contains(SceneNames.MainMenu, watch.SkyTurned);
        }
    }
}
