using Rollway.Content;
using Rollway.Engine;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>The run's HUD widgets, as the run controller and the level banner are wired to them.</summary>
public sealed class GameplayHudWidgets
{
    public RectTransform Canvas = null!;
    public GameObject InterfaceOverlay = null!;
    public Text TimeText = null!, TimeTextStatic = null!, CoinsText = null!, CountDown = null!;
    public Button PauseButton = null!, SettingsButton = null!;
    public OnScreenAxis[] TouchInput = null!;
    public Text LevelTextStatic = null!, LevelNumberText = null!, DifficultyNameText = null!;
    public GameObject[] FakeBloomScreens = null!;
    /// <summary>Survival: the best time to chase, shown while the run is under it (null in other modes).</summary>
    public GameObject? BestTimeGroup;
    public Text? BestTimeText, BestTimeCaption;
    /// <summary>Tournament: whose turn it is (null in other modes).</summary>
    public Text? PlayerNameText;
    public Run.CoinCounter CoinCounter = null!;
    public Run.ScreenFlash CrashFlash = null!;
    /// <summary>Survival: the ghost's ahead/behind figure, placed over the ghost each frame.</summary>
    public Text? GhostGapText;
}

/// <summary>
/// Builds the run's HUD: time and coin chips, pause and settings buttons, the level banner, the
/// countdown, and the two steering zones; plus the two full-screen glow overlays under it.
/// </summary>
public static class GameplayHud
{
    public static GameplayHudWidgets Build(GameplayMode mode, Color accent)
    {
        bool levelBanner = mode == GameplayMode.Levels;
        var w = new GameplayHudWidgets();

        // Glow overlays sit under the HUD; the theme turns one of them on.
        var glow = UIKit.Canvas("GlowOverlays", sortOrder: -5);
        w.FakeBloomScreens = new GameObject[2];
        for (int i = 0; i < 2; i++)
        {
            var img = UIKit.Image(glow, i == 0 ? "fakeBloomScreen_0" : "fakeBloomScreen_1", i == 0 ? RunTextures.OverlayCool : RunTextures.OverlayHot, Color.White);
            img.Blend = BlendHint.Additive;
            img.RectTransform.Stretch();
            img.GameObject.SetActive(i == 0);
            w.FakeBloomScreens[i] = img.GameObject;
        }

        // The time, the level banner and the buttons share the top edge; the hint and the pads the bottom.
        var canvas = UIKit.Canvas("HUD", sortOrder: 0, new System.Numerics.Vector2(1500f, 900f));
        w.Canvas = canvas;

        // Steering zones first so every other HUD control lies on top of them.
        w.TouchInput = new OnScreenAxis[2];
        for (int side = 0; side < 2; side++)
        {
            var zone = UIKit.Node(canvas, side == 0 ? "steerLeft" : "steerRight");
            zone.Anchors(side == 0 ? 0f : 0.5f, 0f, side == 0 ? 0.5f : 1f, 0.78f).Pos(0, 0).Size(0, 0);
            var hit = zone.GameObject.AddComponent<Image>();
            hit.Color = new Color(1, 1, 1, 0f);
            hit.RaycastTarget = true;
            var axis = zone.GameObject.AddComponent<OnScreenAxis>();
            axis.Value = side == 0 ? -1f : 1f;
            w.TouchInput[side] = axis;
            var pad = UIKit.Image(zone, "pad", UISprites.SoftCircle, accent.WithAlpha(0.16f));
            pad.RectTransform.Anchors(side == 0 ? 0f : 1f, 0f, side == 0 ? 0f : 1f, 0f).WithPivot(0.5f, 0.5f).Pos(side == 0 ? 170f : -170f, 150f).Size(210f, 210f);
            var arrow = UIKit.Image(pad.RectTransform, "arrow", side == 0 ? Icons.ArrowLeft : Icons.ArrowRight, Palette.White.WithAlpha(0.55f));
            arrow.RectTransform.Size(96f, 96f);
        }

        var overlay = UIKit.Node(canvas, "interfaceOverlay").Stretch();
        w.InterfaceOverlay = overlay.GameObject;

        // Time: caption over a chip, top left.
        var timeGroup = UIKit.Node(overlay, "timeGroup").At(0f, 1f).WithPivot(0f, 1f).Pos(60f, -92f).Size(380f, 150f);
        w.TimeTextStatic = UIKit.Label(timeGroup, "timeTextStatic", "Time", 34f, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
        w.TimeTextStatic.RectTransform.Anchors(0, 1, 1, 1).WithPivot(0, 1).Pos(22f, 0f).Size(0f, 46f);
        w.TimeText = UIKit.Chip(timeGroup, "timeChip", Icons.Clock, TimeText.Zero, accent, 380f, 96f);
        w.TimeText.RectTransform.GameObject.Name = "timeText";
        w.TimeText.Transform.Parent!.GameObject.RectTransform!.Anchors(0, 0, 0, 0).WithPivot(0, 0).Pos(0, 0);

        // Coins, under the time.
        w.CoinsText = UIKit.Chip(overlay, "coinsChip", Icons.Coin, "0", Palette.Gold, 300f, 84f);
        w.CoinsText.RectTransform.GameObject.Name = "coinsText";
        var coinsChip = w.CoinsText.Transform.Parent!.GameObject.RectTransform!;
        coinsChip.At(0f, 1f).WithPivot(0f, 1f).Pos(60f, -256f);
        // A coin pops the chip and rolls its number in; a quick run of coins shows its count beside it.
        var streak = UIKit.Node(overlay, "coinStreak").At(0f, 1f).WithPivot(0f, 1f).Pos(376f, -262f).Size(250f, 72f);
        var streakBg = streak.GameObject.AddComponent<Image>();
        streakBg.Sprite = UISprites.Pill;
        streakBg.Type = ImageType.Sliced;
        streakBg.Color = Palette.Gold.WithAlpha(0.22f);
        streakBg.RaycastTarget = false;
        var streakText = UIKit.Label(streak, "coinStreakText", "x2", 38f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        streakText.RectTransform.Stretch().Size(-56f, -8f);
        streak.GameObject.SetActive(false);
        w.CoinCounter = coinsChip.GameObject.AddComponent<Run.CoinCounter>();
        w.CoinCounter.Chip = coinsChip;
        w.CoinCounter.Value = w.CoinsText;
        w.CoinCounter.StreakGroup = streak.GameObject;
        w.CoinCounter.StreakText = streakText;

        if (mode == GameplayMode.Survival)
        {
            // The best time to chase, beside the clock, while the run is still under it.
            var best = UIKit.Node(overlay, "bestTimeGroup").At(0f, 1f).WithPivot(0f, 1f).Pos(470f, -92f).Size(340f, 150f);
            w.BestTimeCaption = UIKit.Label(best, "bestTimeTextStatic", "Best time", 34f, Palette.Muted, TextAnchor.MiddleLeft, bold: true);
            w.BestTimeCaption.RectTransform.Anchors(0, 1, 1, 1).WithPivot(0, 1).Pos(22f, 0f).Size(-22f, 46f);
            w.BestTimeText = UIKit.Chip(best, "bestTimeChip", Icons.Trophy, TimeText.Zero, Palette.Gold, 340f, 96f);
            w.BestTimeText.RectTransform.GameObject.Name = "bestTimeText";
            w.BestTimeText.Transform.Parent!.GameObject.RectTransform!.Anchors(0, 0, 0, 0).WithPivot(0, 0).Pos(0, 0);
            best.GameObject.SetActive(false);
            w.BestTimeGroup = best.GameObject;

            // Kept left to right: it follows the ghost on screen, which never mirrors.
            var gap = UIKit.Label(canvas, "ghostGapText", "", 34f, Palette.Cyan, TextAnchor.MiddleCenter, bold: true);
            gap.RectTransform.At(0.5f, 0.5f).Size(240f, 56f);
            gap.RectTransform.KeepLeftToRight = true;
            gap.ShadowColor = new Color(0f, 0f, 0f, 0.85f);
            gap.GameObject.SetActive(false);
            w.GhostGapText = gap;
        }
        if (mode == GameplayMode.Tournament)
        {
            // Whose turn it is, top centre over a dark pill.
            var who = UIKit.Node(overlay, "playerNameGroup").At(0.5f, 1f).WithPivot(0.5f, 1f).Pos(0f, -70f).Size(560f, 96f);
            var whoBg = who.GameObject.AddComponent<Image>();
            whoBg.Sprite = UISprites.Pill;
            whoBg.Type = ImageType.Sliced;
            whoBg.Color = new Color(0.04f, 0.03f, 0.12f, 0.78f);
            whoBg.RaycastTarget = false;
            w.PlayerNameText = UIKit.Label(who, "playerNameText", "", 48f, accent, TextAnchor.MiddleCenter, bold: true);
            w.PlayerNameText.RectTransform.Stretch().Size(-110f, -10f);
        }

        // Pause and settings, top right.
        w.PauseButton = UIKit.IconButton(overlay, "pauseButton", Icons.Pause, null, accent, 118f);
        w.PauseButton.BackOrder = BackOrder.Pause;
        w.PauseButton.GetComponent<RectTransform>()!.At(1f, 1f).WithPivot(1f, 1f).Pos(-64f, -100f);
        w.SettingsButton = UIKit.IconButton(overlay, "settingsButton", Icons.Gear, null, Palette.Violet, 118f);
        w.SettingsButton.GetComponent<RectTransform>()!.At(1f, 1f).WithPivot(1f, 1f).Pos(-206f, -100f);

        if (levelBanner)
        {
            var banner = UIKit.Node(overlay, "levelBanner").At(0.5f, 1f).WithPivot(0.5f, 1f).Pos(0f, -56f).Size(640f, 150f);
            var bg = banner.GameObject.AddComponent<Image>();
            bg.Sprite = UISprites.Pill;
            bg.Type = ImageType.Sliced;
            bg.Color = new Color(0.04f, 0.03f, 0.12f, 0.78f);
            bg.RaycastTarget = false;
            w.LevelTextStatic = UIKit.Label(banner, "levelTextStatic", "Level", 52f, Palette.White, TextAnchor.MiddleRight, bold: true);
            w.LevelTextStatic.RectTransform.At(0.5f, 0.62f).WithPivot(1f, 0.5f).Pos(-6f, 0f).Size(300f, 70f);
            w.LevelNumberText = UIKit.Label(banner, "levelNumberText", "1", 64f, accent, TextAnchor.MiddleLeft, bold: true);
            w.LevelNumberText.RectTransform.At(0.5f, 0.62f).WithPivot(0f, 0.5f).Pos(14f, 0f).Size(200f, 80f);
            w.DifficultyNameText = UIKit.Label(banner, "difficultyNameText", "", 36f, accent, TextAnchor.MiddleCenter, bold: true);
            w.DifficultyNameText.RectTransform.At(0.5f, 0.2f).Size(600f, 50f);
        }

        // The countdown pops in for each number.
        w.CountDown = UIKit.Label(overlay, "startCountDownText", "", 240f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        w.CountDown.RectTransform.At(0.5f, 0.56f).Size(900f, 320f);
        w.CountDown.ShadowColor = accent.WithAlpha(0.85f);
        w.CountDown.ShadowOffset = new System.Numerics.Vector2(0, 0);
        w.CountDown.GameObject.AddComponent<Run.CountdownPop>().Enabled = false;

        // The steering keys for a new player, low in the middle, over a dark pill so they read on any theme.
        var hint = UIKit.Node(overlay, "steerHint").At(0.5f, 0f).WithPivot(0.5f, 0f).Pos(0f, 60f).Size(760f, 150f);
        var hintBg = hint.GameObject.AddComponent<Image>();
        hintBg.Sprite = UISprites.Pill;
        hintBg.Type = ImageType.Sliced;
        hintBg.Color = new Color(0.04f, 0.03f, 0.12f, 0.7f);
        hintBg.RaycastTarget = false;
        var hintCaption = UIKit.Label(hint, "steerHintText", "Roll the tunnel", 40f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        hintCaption.RectTransform.At(0.5f, 0.7f).Size(700f, 60f);
        var hintKeys = UIKit.Label(hint, "steerHintKeys", "A / D", 38f, accent, TextAnchor.MiddleCenter, bold: true);
        hintKeys.LatinDigits = true; // key names as the keys print them
        hintKeys.RectTransform.At(0.5f, 0.3f).Size(700f, 56f);
        var steerHint = hint.GameObject.AddComponent<Run.SteerHint>();
        steerHint.Root = hint.GameObject; steerHint.Backdrop = hintBg; steerHint.Caption = hintCaption; steerHint.Keys = hintKeys;

        // The crash's white flash, over the whole HUD and under the panels.
        var flash = UIKit.Image(canvas, "crashFlashScreen", null, new Color(1f, 1f, 1f, 0f));
        flash.RectTransform.Stretch();
        flash.RectTransform.KeepLeftToRight = true;
        w.CrashFlash = flash.GameObject.AddComponent<Run.ScreenFlash>();
        w.CrashFlash.Screen = flash;
        return w;
    }
}
