using System.Numerics;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Run;

namespace Rollway.Scenes;

public enum GameplayMode { Levels, Survival, Tournament }

/// <summary>
/// Builds a gameplay scene: sky, camera, the tunnel of segments, the spawner with its templates,
/// the ship, the HUD, the run panels, the theme component and the run controller, all wired.
/// </summary>
public static class GameplaySceneBuilder
{
    public const int SegmentCount = 16;
    public const float ShipZ = 0f;
    public const float ShipY = -1.65f;
    // The tunnel reaches just past the camera; groups leave behind it and come back at the far end.
    public const float NearEnd = 8f;
    public const float DestroyZ = 12f;

    public static readonly Color[] ThemeColors =
    {
        new(0.18f, 0.9f, 1f),
        new(1f, 0.26f, 0.86f),
        new(1f, 0.52f, 0.16f),
    };

    public static readonly string[] TierNames = { "Easy", "Medium", "Hard" };

    /// <summary>Everything the builder made that tests and other builders reach for.</summary>
    public sealed class Built
    {
        public GameManager GameManager;
        public ObstacleManager Spawner;
        public PlayerScript Player;
        public TrackScript[] Tracks;
        public Material TrackMaterial, BlockMaterial, CoinMaterial;
        public GameplayHudWidgets Hud;
        public RectTransform PanelCanvas;
    }

    [ThreadStatic] private static Built last;
    /// <summary>The last gameplay scene built on this thread (tests).</summary>
    public static Built Last => last;

    public static Built Build(GameplayMode mode)
    {
        var b = new Built();
        last = b;
        bool levels = mode == GameplayMode.Levels;
        int level = DataManager.Instance?.LevelIndex ?? 1;
        int tier = LevelsManager.TierOf(level) ?? 0;
        int theme = mode switch
        {
            GameplayMode.Levels => tier,
            GameplayMode.Survival => 2,
            _ => Math.Clamp(Contest.MultiplayerGlobalManager.Instance?.CurrentRound ?? 0, 0, 2),
        };

        // Sky and camera.
        var sky = new Material("skybox", "sky");
        sky.SetColor("_Tint", new Color(1f, 1f, 1f));
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = new Color(0.42f, 0.42f, 0.55f);
        var cam = UIKit.MainCamera(new Vector3(0f, -0.62f, 3.9f), new Vector3(8.5f, 180f, 0f), 62f);
        cam.FarClip = 150f;
        cam.BackgroundColor = new Color(0.01f, 0.0f, 0.04f);
        cam.Bloom.Threshold = 0.55f;
        cam.Bloom.Intensity = 1.35f;

        // Shared materials: setting a theme on them recolours every segment and group.
        var trackMat = new Material("track", "track") { DoubleSided = true };
        trackMat.SetTexture("_MainTex", RunTextures.TrackGrids[theme]);
        trackMat.SetColor("_GlowColor", ThemeColors[theme]);
        trackMat.SetFloat("_Dist", 14f);
        trackMat.Color = new Color(0.78f, 0.78f, 0.82f);
        var blockMat = new Material("track", "obstacle") { DoubleSided = true };
        blockMat.SetTexture("_MainTex", RunTextures.BlockFrame);
        blockMat.SetColor("_GlowColor", ThemeColors[theme]);
        blockMat.SetFloat("_Dist", 14f);
        blockMat.Color = new Color(1.45f, 1.45f, 1.45f);
        var coinMat = new Material("track", "coin") { DoubleSided = true };
        coinMat.SetTexture("_MainTex", Texture.White);
        coinMat.SetColor("_GlowColor", new Color(1f, 0.85f, 0.35f));
        coinMat.SetFloat("_Dist", 14f);
        coinMat.Color = new Color(1.3f, 1.2f, 1f);
        b.TrackMaterial = trackMat; b.BlockMaterial = blockMat; b.CoinMaterial = coinMat;

        // Templates: levels draw at random from the tier's set; survival and tournament take the ordered set.
        var tierSets = new Prefab[3][];
        for (int t = 0; t < 3; t++) tierSets[t] = ObstacleTemplates.Build(ObstacleTemplates.ForTier(t), blockMat, coinMat);
        var ordered = ObstacleTemplates.Build(ObstacleTemplates.Ordered, blockMat, coinMat);

        var spawnerGo = new GameObject("ObstacleManager");
        var spawner = spawnerGo.AddComponent<ObstacleManager>();
        spawner.ironManMode = !levels;
        spawner.spawnPos = new Vector3(0f, 0f, DestroyZ - SegmentCount * RunMeshes.SegmentLength);
        spawner.ObstaclePosZToDestroy = DestroyZ;
        spawner.timeToChangeObstacle = 20f;
        spawner.poolPerTemplate = SegmentCount;
        // The first groups ride the tier the saved level will ask for, so a hard level starts hard.
        spawner.allObstaclesToSpawn = levels ? tierSets[tier] : ordered;
        b.Spawner = spawner;

        // Tunnel segments; each asks the spawner for its first group as it is created.
        var tunnel = new GameObject("Tunnel");
        b.Tracks = new TrackScript[SegmentCount];
        for (int i = 0; i < SegmentCount; i++)
        {
            var seg = new GameObject("trackSegment" + i, tunnel.Transform);
            float z = NearEnd - i * RunMeshes.SegmentLength;
            seg.Transform.Position = new Vector3(0, 0, z);
            var mr = seg.AddComponent<MeshRenderer>();
            mr.Mesh = RunMeshes.TunnelSegment;
            mr.Material = trackMat;
            var track = seg.AddComponent<TrackScript>();
            track.distanceToRestart = z + RunMeshes.SegmentLength;
            b.Tracks[i] = track;
        }

        var surface = new GameObject("trackShaderMovementManager");
        surface.AddComponent<MaterialMovementScript>().allMaterials = new[] { trackMat, blockMat, coinMat };

        b.Player = BuildShip(ThemeColors[theme]);

        // Screens.
        var hud = GameplayHud.Build(levels, ThemeColors[theme]);
        b.Hud = hud;
        var langGo = new GameObject("LanguageManager");
        var lang = langGo.AddComponent<LanguageManager>();
        // The tables are taken now, so the panels built below already speak the saved language.
        lang.UseSceneTable(mode switch { GameplayMode.Levels => "SinglePlayer", GameplayMode.Survival => "IronManMode", _ => "MultiplayerGameplay" });

        var texturesForThemes = RunTextures.TrackGrids;
        var obstacleMaterials = new[] { blockMat };
        if (levels)
        {
            var levelsGo = new GameObject("LevelsManager");
            var lm = levelsGo.AddComponent<LevelsManager>();
            lm.obstaclesManager = new ObstaclesManager[3];
            for (int t = 0; t < 3; t++)
                lm.obstaclesManager[t] = new ObstaclesManager { DifficultyName = TierNames[t], AllObstacles = tierSets[t], DifficultyColor = ThemeColors[t] };
            lm.levelNumberText = hud.LevelNumberText;
            lm.difficultyNameText = hud.DifficultyNameText;
            lm.levelTextStatic = hud.LevelTextStatic;
            lm.trackMaterial = trackMat;
            lm.trackTextures = texturesForThemes;
            lm.obstacleMaterials = obstacleMaterials;
            lm.fakeBloomScreens = hud.FakeBloomScreens;
        }
        else
        {
            var look = new GameObject("IronManLevelApearence").AddComponent<IronManLevelApearence>();
            look.multiplayer = mode == GameplayMode.Tournament;
            look.levelColors = (Color[])ThemeColors.Clone();
            look.trackMaterial = trackMat;
            look.trackTextures = texturesForThemes;
            look.obstacleMaterials = obstacleMaterials;
            look.fakeBloomScreens = hud.FakeBloomScreens;
        }

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.ironManMode = !levels;
        gm.Multiplayer = mode == GameplayMode.Tournament;
        gm.TrackSpeed = levels ? 6f : 6.5f;
        gm.trackScripts = b.Tracks;
        gm.trackShaderMovementManager = surface;
        gm.timeText = hud.TimeText;
        gm.coinsText = hud.CoinsText;
        gm.pauseButton = hud.PauseButton;
        gm.settingsButton = hud.SettingsButton;
        gm._playerTouchInput = hud.TouchInput;
        gm.startCountDownText = hud.CountDown;
        gm.interfaceOverlay = hud.InterfaceOverlay;
        gm.timeTextStatic = hud.TimeTextStatic;

        var panelCanvas = UIKit.Canvas("RunPanels", sortOrder: 10);
        b.PanelCanvas = panelCanvas;
        RunPanelsBuilder.Build(panelCanvas, gm);
        if (mode == GameplayMode.Tournament)
        {
            var turn = TurnFinishedPanelBuilder.Build(panelCanvas);
            gm.gameOverPanel = turn.GetComponent<AnimatedPanel>();
        }
        var popup = SettingsPopupBuilder.Build(panelCanvas);
        gm.gameSettingsPanel = popup.Panel;
        gm.musicTextStatic = popup.MusicText;
        gm.soundTextStatic = popup.SoundText;
        gm.glowFxTextStatic = popup.GlowFxText;
        gm.controlTextStatic = popup.ControlText;
        gm.sensitivityTextStatic = popup.SensitivityText;
        gm.controlTextTouchStatic = popup.ControlTouchText;
        gm.controlTextTiltStatic = popup.ControlTiltText;
        gm.creditsTextStatic = popup.CreditsText;
        b.GameManager = gm;
        return b;
    }

    private static PlayerScript BuildShip(Color accent)
    {
        var ship = new GameObject("Player");
        ship.Transform.Position = new Vector3(0f, ShipY, ShipZ);
        // The first sphere is the contact sphere (and the big sweep in revive mode); the wings widen the ship.
        var core = ship.AddComponent<SphereCollider>();
        core.Radius = PlayerScript.ContactRadius;
        core.ReportContacts = true;
        for (int side = -1; side <= 1; side += 2)
        {
            var wing = ship.AddComponent<SphereCollider>();
            wing.Center = new Vector3(0.32f * side, 0f, 0f);
            wing.Radius = 0.12f;
            wing.ReportContacts = true;
        }
        var bank = new GameObject("bank", ship.Transform);
        bank.AddComponent<ShipBank>();
        var model = new GameObject("model", bank.Transform);
        model.Transform.LocalScale = new Vector3(0.78f, 0.78f, 0.78f);
        var hull = new Material("lit", "shipHull") { DoubleSided = true };
        hull.Color = new Color(1f, 1f, 1f);
        hull.SetColor("_GlowColor", accent);
        model.AddComponent<MeshRenderer>().Mesh = RunMeshes.Ship;
        model.GetComponent<MeshRenderer>().Material = hull;
        var glass = new GameObject("canopy", model.Transform);
        var glassMat = new Material("glow", "shipGlass") { DoubleSided = true };
        glassMat.SetColor("_GlowColor", new Color(0.5f, 0.9f, 1f));
        glass.AddComponent<MeshRenderer>().Mesh = RunMeshes.ShipGlass;
        glass.GetComponent<MeshRenderer>().Material = glassMat;
        var flameMat = new Material("unlit", "flame") { Blend = BlendMode.Additive, DoubleSided = true };
        flameMat.SetTexture("_MainTex", RunTextures.FlameTexture);
        flameMat.Color = new Color(accent.R * 0.6f + 0.4f, accent.G * 0.6f + 0.4f, accent.B * 0.6f + 0.4f, 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var flame = new GameObject("flame", model.Transform);
            flame.Transform.LocalPosition = new Vector3(0.085f * side, 0.04f, 0.42f);
            flame.AddComponent<MeshRenderer>().Mesh = RunMeshes.Flame;
            flame.GetComponent<MeshRenderer>().Material = flameMat;
        }
        var glowMat = new Material("unlit", "shipGlow") { Blend = BlendMode.Additive, DoubleSided = true };
        glowMat.SetTexture("_MainTex", RunTextures.SoftGlow);
        glowMat.Color = accent.WithAlpha(0.55f);
        var under = new GameObject("underGlow", model.Transform);
        under.Transform.LocalPosition = new Vector3(0f, -0.12f, 0.05f);
        under.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        under.Transform.LocalScale = new Vector3(1.5f, 1.9f, 1f);
        under.AddComponent<MeshRenderer>().Mesh = RunMeshes.GlowCard;
        under.GetComponent<MeshRenderer>().Material = glowMat;

        var flashMat = new Material("unlit", "crashFlash") { Blend = BlendMode.Additive, DoubleSided = true };
        flashMat.SetTexture("_MainTex", RunTextures.SoftGlow);
        flashMat.Color = new Color(1f, 0.55f, 0.3f, 1f);
        var flash = new GameObject("crashFlash", ship.Transform);
        flash.AddComponent<MeshRenderer>().Mesh = RunMeshes.GlowCard;
        flash.GetComponent<MeshRenderer>().Material = flashMat;
        flash.SetActive(false);

        var crash = ship.AddComponent<CrashAnimation>();
        crash.model = model.Transform;
        crash.flash = flash.Transform;
        return ship.AddComponent<PlayerScript>();
    }
}
