/*
 * Assembles the startup screen in one pass: camera and tinted sky, service objects, then a canvas
 * holding the logo and a loading label. The logo parts are laid out at their final positions but
 * mostly invisible, through near-zero scale or zero alpha. Build then hands those parts to a
 * StartupLogoAnimation, and hands the logo and loading objects to the GameStartupManager that the
 * animation also references. Nothing moves during Build itself.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Engine;
using Rollway.Startup;

namespace Rollway.Scenes;

/// <summary>The first scene: the animated logo, the long-lived managers and the service starters.</summary>
public static class StartupScene
{
    public const string Title = "ROLLWAY";

    public static void Build(PersistentManagers managers)
    {
        managers.Create();

        var cam = UIKit.MainCamera(Vector3.Zero, Vector3.Zero);
        cam.Bloom.Enabled = true;
        var sky = new Material("skybox", "startupSky");
        sky.SetFloat(ShaderProperty.Rotation, 0f);
        sky.SetColor(ShaderProperty.Tint, new Color(0.55f, 0.35f, 1f));
        RenderSettings.Skybox = sky;

        var services = new GameObject("GameServices");
        services.AddComponent<GameServicesAuthenticator>();
        var attribution = new GameObject("Attribution");
        var starter = attribution.AddComponent<AttributionStarter>();
        starter.AttributionDevKey = GameConfig.GetString("Attribution.DevKey");
        starter.IosAppId = GameConfig.GetString("Attribution.IosAppId");
        new GameObject(AttributionStarter.CallbackObjectName).AddComponent<AttributionCallbackReceiver>();

        var canvas = UIKit.Canvas("Canvas");
        var logo = UIKit.Node(canvas, "logo").Stretch();

        // Starts fully transparent and is handed to the animation below; the cyan core glow is
        // not, so it keeps its 0.35 alpha from the start.
        var glow = UIKit.Image(logo, "logoGlow", UISprites.Glow, Palette.Magenta.WithAlpha(0f));
        glow.RectTransform.Pos(0, 40).Size(1500, 620);
        var glow2 = UIKit.Image(logo, "logoGlowCore", UISprites.Glow, Palette.Cyan.WithAlpha(0.35f));
        glow2.RectTransform.Pos(0, 40).Size(900, 300);

        var letters = new RectTransform[Title.Length];
        // Advance of each capital at this size, so wide letters get the room they need.
        float[] widths = { 0.66f, 0.76f, 0.56f, 0.56f, 0.96f, 0.70f, 0.64f };
        // The widths add up to 4.84, so the cursor starts at -2.42 and the word is centred on x =
        // 0. There must be a width for each letter of Title: a longer title would index past the
        // array, a shorter one would sit off centre.
        float total = 0f;
        foreach (var wdt in widths) total += wdt;
        float cursor = -total / 2f;
        for (int i = 0; i < Title.Length; i++)
        {
            // Half the advance gives the letter's centre, at 200 units per 1.0: the first lands at
            // (-2.42 + 0.33) * 200 = -418, the last at 420.
            float x = (cursor + widths[i] / 2f) * 200f;
            cursor += widths[i];
            var l = UIKit.Label(logo, "letter" + i, Title[i].ToString(), 190f, i % 2 == 0 ? Palette.Cyan : Palette.White, TextAnchor.MiddleCenter, bold: true);
            l.ShadowColor = Palette.Magenta.WithAlpha(0.8f);
            l.ShadowOffset = new Vector2(0, -8);
            l.RectTransform.Pos(x, 40).Size(240, 240);
            l.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1f);
            letters[i] = l.RectTransform;
        }

        var streak = UIKit.Image(logo, "streak", UISprites.Bar, Palette.Magenta);
        streak.RectTransform.Pos(0, -122).Size(1100, 10);
        streak.Transform.LocalScale = new Vector3(0f, 1f, 1f);

        var tag = UIKit.Label(logo, "tagLine", "ROLL  ·  DODGE  ·  SURVIVE", 46f, Palette.Muted.WithAlpha(0f));
        tag.RectTransform.Pos(0, -190).Size(1400, 80);

        // Parented to the canvas, not the logo, so deactivating the logo does not hide it.
        var loading = UIKit.Label(canvas, "loadingLabel", "…", 64f, Palette.Cyan);
        loading.RectTransform.At(0.5f, 0.5f).Size(600, 120);
        loading.GameObject.SetActive(false);

        var managerGo = new GameObject("GameStartupManager");
        var manager = managerGo.AddComponent<GameStartupManager>();
        manager.ObjsToDeactivate = new[] { logo.GameObject };
        manager.ObjsToActivate = new[] { loading.GameObject };

        var anim = managerGo.AddComponent<StartupLogoAnimation>();
        anim.Manager = manager;
        anim.Letters = letters;
        anim.Glow = glow;
        anim.TagLine = tag;
        anim.Streak = streak;
        anim.Skybox = sky;
    }
}
