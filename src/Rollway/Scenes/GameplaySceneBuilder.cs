/*
 * Assembles one playable scene for a GameplayMode and returns its parts in a Built object. Build
 * picks a theme, then runs the private steps in turn, and later steps read what earlier ones
 * stored. The order matters: materials come before the prefabs that wear them, the spawner before
 * the tunnel whose segments call it, the HUD before the theme and controller wired to it, and the
 * controller before the panels that share its labels. The scene's scripts hold the same material
 * instances as its renderers, so one change to a material shows wherever it is worn.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>
/// Builds a gameplay scene in named parts: sky and camera, the shared materials, the spawner and
/// the tunnel, the ship, the HUD and language, the theme, the run controller and its panels.
/// </summary>
public static class GameplaySceneBuilder
{
    /// <summary>
    /// Sets three things at once: how many segments BuildTunnel makes, how far away SpawnPos lies,
    /// and how many copies of each template the spawner pools.
    /// </summary>
    public const int SegmentCount = 16;
    public const float ShipZ = 0f;
    /// <summary>
    /// Below the tunnel's axis, which lies at x = 0, y = 0. Steering rolls the segments about that
    /// axis, so the tunnel turns around the ship.
    /// </summary>
    public const float ShipY = -1.65f;
    // The tunnel reaches just past the camera; groups leave behind it and come back at the far end.
    public const float NearEnd = 8f;
    /// <summary>
    /// Must stay behind the camera, or groups would vanish in view: the camera sits at z = 3.9, so
    /// a group is 12 - 3.9 = 8.1 units past it at this point.
    /// </summary>
    public const float DestroyZ = 12f;

    /// <summary>
    /// Indexed by theme, which in levels mode is the tier. The order must match TierNames and
    /// RunTextures.TrackGrids, and there must be an entry for each of Campaign.TierCount tiers, or
    /// the lookups in Build and BuildTheme throw.
    /// </summary>
    public static readonly Color[] ThemeColors =
    {
        new(0.18f, 0.9f, 1f),
        new(1f, 0.26f, 0.86f),
        new(1f, 0.52f, 0.16f),
    };

    public static readonly string[] TierNames = { "Easy", "Medium", "Hard" };

    /// <summary>Where the camera sits behind and above the ship, and how it sees.</summary>
    private static class CameraLayout
    {
        /// <summary>
        /// Relative to the ship at (0, -1.65, 0) this is 1.03 above and 3.9 behind, since the
        /// tunnel ahead runs towards negative z. The 180 degree yaw below turns the camera to face
        /// that way.
        /// </summary>
        public static readonly Vector3 Position = new(0f, -0.62f, 3.9f);
        public static readonly Vector3 Euler = new(8.5f, 180f, 0f);
        public const float FieldOfView = 62f;
        public const float FarClip = 150f;
        public static readonly Color Background = new(0.01f, 0.0f, 0.04f);
        public const float BloomThreshold = 0.55f;
        public const float BloomIntensity = 1.35f;
    }

    /// <summary>The look of the tunnel's shared materials.</summary>
    private static class MaterialLayout
    {
        /// <summary>Distance over which the tunnel ahead bends to its full offset.</summary>
        public const float BendDistance = 14f;
        public static readonly Color TrackBody = new(0.78f, 0.78f, 0.82f);
        /// <summary>
        /// Channels above 1 brighten the block texture rather than tint it; the coin body does the
        /// same with a slight warm cast.
        /// </summary>
        public static readonly Color BlockBody = new(1.45f, 1.45f, 1.45f);
        public static readonly Color CoinGlow = new(1f, 0.85f, 0.35f);
        public static readonly Color CoinBody = new(1.3f, 1.2f, 1f);
        public static readonly Color SkyTint = new(1f, 1f, 1f);
        public static readonly Color Ambient = new(0.42f, 0.42f, 0.55f);
    }

    /// <summary>The run's pace and how often the group sets change.</summary>
    private static class RunLayout
    {
        public const float LevelTrackSpeed = 6f;
        public const float EndlessTrackSpeed = 6.5f;
        public const float SecondsPerGroupSet = 20f;
        /// <summary>Survival always rides the hot theme.</summary>
        public const int SurvivalTheme = 2;
    }

    /// <summary>Everything the builder made that tests and other builders reach for.</summary>
    public sealed class Built
    {
        /// <summary>
        /// The null! initialisers only quiet the compiler. Each field is null until its step in
        /// Build has run, so a step may use only what earlier steps have stored.
        /// </summary>
        public GameManager GameManager = null!;
        public ObstacleSpawner Spawner = null!;
        public PlayerScript Player = null!;
        public TrackScript[] Tracks = null!;
        public Material TrackMaterial = null!, BlockMaterial = null!, CoinMaterial = null!;
        public GameplayHudWidgets Hud = null!;
        public RectTransform PanelCanvas = null!;
    }

    public static Built Build(GameplayMode mode)
    {
        var b = new Built();
        bool levels = mode == GameplayMode.Levels;
        // Without a DataManager the level of a fresh campaign is used, so the scene can still be
        // built when no save is loaded. Only levels mode lets this tier choose the theme and the
        // first obstacle set.
        int tier = LevelChoice.TierToPlay(DataManager.Instance?.LevelIndex ?? Campaign.Fresh.Level);
        int theme = ThemeOf(mode, tier);

        BuildSkyAndCamera();
        BuildMaterials(b, theme);
        // Prefabs take the block and coin materials as they are built, so BuildMaterials has to
        // run first. In levels mode the same arrays go to both the spawner and the LevelsManager.
        var tierSets = new Prefab[Campaign.TierCount][];
        for (int t = 0; t < Campaign.TierCount; t++) tierSets[t] = ObstacleTemplates.Build(ObstacleTemplates.ForTier(t), b.BlockMaterial, b.CoinMaterial);
        var ordered = ObstacleTemplates.Build(ObstacleTemplates.Ordered, b.BlockMaterial, b.CoinMaterial);
        // Levels draw at random from the tier's set, and the first groups ride the saved level's tier;
        // survival and tournament take the ordered set.
        b.Spawner = BuildSpawner(mode, levels ? tierSets[tier] : ordered);
        // Needs the spawner to exist already: TrackScript.Awake calls ObstacleSpawner.Instance
        // with a null check, so building the tunnel first would raise no error and just leave the
        // segments without their opening groups.
        b.Tracks = BuildTunnel(b.TrackMaterial);
        var surface = new GameObject("trackShaderMovementManager");
        surface.AddComponent<MaterialMovementScript>().AllMaterials = new[] { b.TrackMaterial, b.BlockMaterial, b.CoinMaterial };
        b.Player = BuildShip(ThemeColors[theme]);

        b.Hud = GameplayHud.Build(mode, ThemeColors[theme]);
        var lang = BuildLanguage(mode);
        // BestTimeCaption is set only in survival; in the other modes this passes null.
        lang.BindCaption(b.Hud.BestTimeCaption, Caption.BestTime);
        BuildTheme(mode, b, tierSets);
        b.GameManager = BuildRunController(mode, b, surface);
        b.PanelCanvas = BuildPanels(mode, b.GameManager);
        new GameObject("GameplayParts").AddComponent<GameplayParts>().Parts = b;
        return b;
    }

    /// <summary>
    /// Tournament takes the round as its theme, clamped to the last one so that later rounds keep a
    /// valid index; with no tournament manager the round counts as 0. For example, with three
    /// tiers, rounds 0, 1, 2 and 3 give themes 0, 1, 2 and 2.
    /// </summary>
    private static int ThemeOf(GameplayMode mode, int tier) => mode switch
    {
        GameplayMode.Levels => tier,
        GameplayMode.Survival => RunLayout.SurvivalTheme,
        _ => Math.Clamp(Contest.MultiplayerGlobalManager.Instance?.CurrentRound ?? 0, 0, Campaign.TierCount - 1),
    };

    private static void BuildSkyAndCamera()
    {
        var sky = new Material("skybox", "sky");
        sky.SetColor(ShaderProperty.Tint, MaterialLayout.SkyTint);
        RenderSettings.Skybox = sky;
        RenderSettings.AmbientLight = MaterialLayout.Ambient;
        var cam = UIKit.MainCamera(CameraLayout.Position, CameraLayout.Euler, CameraLayout.FieldOfView);
        cam.FarClip = CameraLayout.FarClip;
        cam.BackgroundColor = CameraLayout.Background;
        cam.Bloom.Threshold = CameraLayout.BloomThreshold;
        cam.Bloom.Intensity = CameraLayout.BloomIntensity;
    }

    // Shared materials: setting a theme on them recolours every segment and group.
    private static void BuildMaterials(Built b, int theme)
    {
        // Only the track's texture depends on the theme. Blocks change just their glow, and coins
        // take a fixed glow over a white texture, so they look the same in each theme.
        b.TrackMaterial = TunnelMaterial("track", RunTextures.TrackGrids[theme], ThemeColors[theme], MaterialLayout.TrackBody);
        b.BlockMaterial = TunnelMaterial("obstacle", RunTextures.BlockFrame, ThemeColors[theme], MaterialLayout.BlockBody);
        b.CoinMaterial = TunnelMaterial("coin", Texture.White, MaterialLayout.CoinGlow, MaterialLayout.CoinBody);
        var palette = new GameObject("colourSafePalette").AddComponent<ColourSafePalette>();
        palette.Track = b.TrackMaterial; palette.Block = b.BlockMaterial; palette.Coin = b.CoinMaterial;
    }

    private static Material TunnelMaterial(string name, Texture texture, Color glow, Color body)
    {
        var m = new Material("track", name) { DoubleSided = true };
        m.SetTexture(ShaderProperty.MainTex, texture);
        m.SetColor(ShaderProperty.GlowColor, glow);
        // Track, blocks and coins share one bend distance; with different values the obstacles
        // would appear to drift off the tunnel wall in the distance.
        m.SetFloat(ShaderProperty.Dist, MaterialLayout.BendDistance);
        m.Color = body;
        return m;
    }

    private static ObstacleSpawner BuildSpawner(GameplayMode mode, Prefab[] firstSet)
    {
        var spawner = new GameObject("ObstacleSpawner").AddComponent<ObstacleSpawner>();
        spawner.Mode = mode;
        // From here to DestroyZ is exactly SegmentCount segment lengths. It is derived rather than
        // fixed, so changing the segment count or mesh length moves the spawn point with the
        // tunnel's far end.
        spawner.SpawnPos = new Vector3(0f, 0f, DestroyZ - SegmentCount * RunMeshes.SegmentLength);
        spawner.ObstaclePosZToDestroy = DestroyZ;
        spawner.TimeToChangeObstacle = RunLayout.SecondsPerGroupSet;
        spawner.PoolPerTemplate = SegmentCount;
        spawner.AllObstaclesToSpawn = firstSet;
        return spawner;
    }

    // Each segment asks the spawner for its first group as it is created.
    private static TrackScript[] BuildTunnel(Material trackMaterial)
    {
        var tunnel = new GameObject("Tunnel");
        var tracks = new TrackScript[SegmentCount];
        for (int i = 0; i < SegmentCount; i++)
        {
            var seg = new GameObject("trackSegment" + i, tunnel.Transform);
            float z = NearEnd - i * RunMeshes.SegmentLength;
            // Set before TrackScript is added, because its Awake spawns obstacles at the segment's
            // current position.
            seg.Transform.Position = new Vector3(0, 0, z);
            var mr = seg.AddComponent<MeshRenderer>();
            mr.Mesh = RunMeshes.TunnelSegment;
            mr.Material = trackMaterial;
            var track = seg.AddComponent<TrackScript>();
            // A segment travels one segment length and then jumps back to its own start. Segment 1
            // starts at 8 - length and restarts at 8, just where segment 0 began, so identical
            // segments hide the jump and the row looks endless.
            track.DistanceToRestart = z + RunMeshes.SegmentLength;
            tracks[i] = track;
        }
        return tracks;
    }

    // The tables are taken now, so the panels built after it already speak the saved language.
    private static LanguageManager BuildLanguage(GameplayMode mode)
    {
        var lang = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        lang.UseSceneTable(mode.SceneTable());
        return lang;
    }

    // Levels recolour by tier through the level catalogue; survival and tournament by round.
    private static void BuildTheme(GameplayMode mode, Built b, Prefab[][] tierSets)
    {
        var textures = RunTextures.TrackGrids;
        // The coin material is left out, so a change of theme does not recolour the coins.
        var obstacleMaterials = new[] { b.BlockMaterial };
        if (mode == GameplayMode.Levels)
        {
            var lm = new GameObject("LevelsManager").AddComponent<LevelsManager>();
            lm.DifficultyTiers = new DifficultyTier[Campaign.TierCount];
            for (int t = 0; t < Campaign.TierCount; t++)
                lm.DifficultyTiers[t] = new DifficultyTier { DifficultyName = TierNames[t], AllObstacles = tierSets[t], DifficultyColor = ThemeColors[t] };
            lm.LevelNumberText = b.Hud.LevelNumberText;
            lm.DifficultyNameText = b.Hud.DifficultyNameText;
            lm.LevelTextStatic = b.Hud.LevelTextStatic;
            lm.TrackMaterial = b.TrackMaterial;
            lm.TrackTextures = textures;
            lm.ObstacleMaterials = obstacleMaterials;
            lm.FakeBloomScreens = b.Hud.FakeBloomScreens;
            return;
        }
        var look = new GameObject("IronManLevelAppearance").AddComponent<IronManLevelAppearance>();
        look.Multiplayer = mode == GameplayMode.Tournament;
        // Cloned because readonly protects only the reference: a write to the component's array
        // would otherwise change the colours of every later scene.
        look.LevelColors = (Color[])ThemeColors.Clone();
        look.TrackMaterial = b.TrackMaterial;
        look.TrackTextures = textures;
        look.ObstacleMaterials = obstacleMaterials;
        look.FakeBloomScreens = b.Hud.FakeBloomScreens;
    }

    private static GameManager BuildRunController(GameplayMode mode, Built b, GameObject surface)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManager>();
        gm.GameObject.AddComponent<Goals.RunGoals>();
        gm.Mode = mode;
        // The speed goes on the controller, not the segments, since TrackScript.Awake sets each
        // segment's own TrackSpeed to 0.
        gm.TrackSpeed = mode == GameplayMode.Levels ? RunLayout.LevelTrackSpeed : RunLayout.EndlessTrackSpeed;
        gm.TrackScripts = b.Tracks;
        gm.TrackShaderMovementManager = surface;
        var hud = b.Hud;
        // The best-time widgets are null outside survival and the player name is null outside
        // tournament, so code reading them from RunHud must allow for that.
        gm.Hud = new RunHud
        {
            Time = hud.TimeText, Coins = hud.CoinsText, Pause = hud.PauseButton, Settings = hud.SettingsButton,
            TouchInput = hud.TouchInput, CountDown = hud.CountDown, Overlay = hud.InterfaceOverlay,
            BestTimeGroup = hud.BestTimeGroup, BestTime = hud.BestTimeText, PlayerName = hud.PlayerNameText,
            CoinCounter = hud.CoinCounter, CrashFlash = hud.CrashFlash,
        };
        gm.Labels.TimeTextStatic = hud.TimeTextStatic;
        return gm;
    }

    // Over the HUD: the run panels, the tournament's turn panel and the settings popup.
    private static RectTransform BuildPanels(GameplayMode mode, GameManager gm)
    {
        // Order 10 draws over the HUD at 0 and the glow overlays at -5.
        var panelCanvas = UIKit.Canvas("RunPanels", sortOrder: 10, UIKit.PopupRoom);
        var labels = gm.Labels;
        var panels = RunPanelsBuilder.Build(panelCanvas, mode, labels);
        var popup = SettingsPopupBuilder.Build(panelCanvas);
        // The settings popup comes from its own builder, so it is joined to the run panels here
        // before the controller receives the set.
        gm.Panels = panels with { Settings = popup.Panel };
        // Arabic and Urdu captions are drawn larger, as in the menu; the fit rule keeps them in their boxes.
        // (The level banner's label keeps its size: its number sits right beside it.)
        var lang = LanguageManager.Instance;
        if (lang != null)
        {
            // Runs after the panels are built with these labels, so their captions can be among
            // the texts collected.
            lang.AllTextsToBeScaledOnArabic = LabelTables.Run.GrowingTexts(labels);
            lang.AllTextsScaleAmount = LabelTables.Run.GrowBy;
        }
        return panelCanvas;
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
            // Each wing sphere reaches 0.32 + 0.12 = 0.44 to its side. These are added after the
            // core so that the contact sphere stays the ship's first collider.
            var wing = ship.AddComponent<SphereCollider>();
            wing.Center = new Vector3(0.32f * side, 0f, 0f);
            wing.Radius = 0.12f;
            wing.ReportContacts = true;
        }
        // A node between ship and model: tilting it turns the drawn hull, while the colliders on
        // the ship stay put.
        var bank = new GameObject("bank", ship.Transform);
        bank.AddComponent<ShipBank>();
        var model = new GameObject("model", bank.Transform);
        model.Transform.LocalScale = new Vector3(0.78f, 0.78f, 0.78f);
        var hull = new Material("lit", "shipHull") { DoubleSided = true };
        hull.Color = new Color(1f, 1f, 1f);
        hull.SetColor(ShaderProperty.GlowColor, accent);
        model.AddComponent<MeshRenderer>().Mesh = RunMeshes.Ship;
        model.GetComponent<MeshRenderer>()!.Material = hull;
        var glass = new GameObject("canopy", model.Transform);
        var glassMat = new Material("glow", "shipGlass") { DoubleSided = true };
        glassMat.SetColor(ShaderProperty.GlowColor, new Color(0.5f, 0.9f, 1f));
        glass.AddComponent<MeshRenderer>().Mesh = RunMeshes.ShipGlass;
        glass.GetComponent<MeshRenderer>()!.Material = glassMat;
        var flameMat = new Material("unlit", "flame") { Blend = BlendMode.Additive, DoubleSided = true };
        flameMat.SetTexture(ShaderProperty.MainTex, RunTextures.FlameTexture);
        // Mixes the accent 60/40 with white so the flame stays bright in any theme: a red channel
        // of 0.18 becomes 0.18 × 0.6 + 0.4 = 0.508, and 1 stays 1.
        flameMat.Color = new Color(accent.R * 0.6f + 0.4f, accent.G * 0.6f + 0.4f, accent.B * 0.6f + 0.4f, 1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var flame = new GameObject("flame", model.Transform);
            flame.Transform.LocalPosition = new Vector3(0.085f * side, 0.04f, 0.42f);
            flame.AddComponent<MeshRenderer>().Mesh = RunMeshes.Flame;
            flame.GetComponent<MeshRenderer>()!.Material = flameMat;
        }
        var glowMat = new Material("unlit", "shipGlow") { Blend = BlendMode.Additive, DoubleSided = true };
        glowMat.SetTexture(ShaderProperty.MainTex, RunTextures.SoftGlow);
        glowMat.Color = accent.WithAlpha(0.55f);
        var under = new GameObject("underGlow", model.Transform);
        under.Transform.LocalPosition = new Vector3(0f, -0.12f, 0.05f);
        // A quarter turn about X lays the upright card flat under the hull and turns its Y axis
        // along z, so the 1.9 scale stretches the glow along the ship's length.
        under.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        under.Transform.LocalScale = new Vector3(1.5f, 1.9f, 1f);
        under.AddComponent<MeshRenderer>().Mesh = RunMeshes.GlowCard;
        under.GetComponent<MeshRenderer>()!.Material = glowMat;

        var flashMat = new Material("unlit", "crashFlash") { Blend = BlendMode.Additive, DoubleSided = true };
        flashMat.SetTexture(ShaderProperty.MainTex, RunTextures.SoftGlow);
        flashMat.Color = new Color(1f, 0.55f, 0.3f, 1f);
        // Flash and shards hang from the ship, not the model, so they take on neither its 0.78
        // scale nor the bank, and whatever the crash does to the model leaves them alone.
        var flash = new GameObject("crashFlash", ship.Transform);
        flash.AddComponent<MeshRenderer>().Mesh = RunMeshes.GlowCard;
        flash.GetComponent<MeshRenderer>()!.Material = flashMat;
        flash.SetActive(false);

        // A few splinters of hull for the crash, made once and parked between crashes.
        var shardMat = new Material("glow", "crashShard") { DoubleSided = true };
        // Lightened towards white, then scaled past the normal range to glow: an accent red of
        // 0.18 becomes 0.631, then about 1.01.
        shardMat.SetColor(ShaderProperty.GlowColor, Color.Lerp(accent, Color.White, 0.55f) * 1.6f);
        var shards = new Transform[8];
        for (int i = 0; i < shards.Length; i++)
        {
            var shard = new GameObject("crashShard" + i, ship.Transform);
            var r = shard.AddComponent<MeshRenderer>();
            r.Mesh = RunMeshes.Shard;
            r.Material = shardMat;
            shards[i] = shard.Transform;
        }

        var crash = ship.AddComponent<CrashAnimation>();
        crash.Model = model.Transform;
        crash.Flash = flash.Transform;
        crash.Shards = shards;
        // Added last, when the colliders and the crash animation are already on the ship.
        return ship.AddComponent<PlayerScript>();
    }
}
