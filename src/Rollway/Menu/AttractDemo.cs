using Rollway.Automation;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Replay;
using Rollway.Run;
using Rollway.Scenes;

namespace Rollway.Menu;

/// <summary>
/// The menu's demo: a survival run played by the best run's replay when one can be replayed,
/// else by the autopilot, under a "press any key" banner. Any key, click or gamepad button goes
/// back to the menu at once; the run plays on borrowed save values, so it changes nothing kept.
/// </summary>
public sealed class AttractDemo : Behaviour
{
    public const string ObjectName = "attractDemo";
    private const float AfterCrashSeconds = 2.5f;
    private const float FadeInSeconds = 0.6f;

    private sealed class Slot { public AttractDemo? Demo; }
    // The demo running in the current world, if any.
    private static AttractDemo? CurrentDemo { get => World.Current!.Local<Slot>().Demo; set => World.Current!.Local<Slot>().Demo = value; }
    public static bool Running => CurrentDemo is { IsAlive: true };

    // Set by Begin, before the demo runs a frame.
    private World world = null!;
    private ReplayPlayer? player;
    private Autopilot? pilot;
    private bool pilotWasOn;
    private Image fade = null!;
    private Text banner = null!;
    private readonly bool[] heldKeys = new bool[(int)Key.Count];
    private bool pointerWasDown;
    private float sinceStart, sinceCrash = -1f;
    private bool leaving, left;

    /// <summary>True when the demo is the kept best run rather than the autopilot.</summary>
    public bool IsReplay => player != null;

    public static AttractDemo Begin()
    {
        if (CurrentDemo is { IsAlive: true } running) return running;
        var world = World.Current!;
        string caption = LanguageManager.Instance?.ReturnCaption(Caption.PressAnyKey) ?? "Press any key";
        var root = UIKit.Canvas(ObjectName, 40);
        DontDestroyOnLoad(root.GameObject);
        var demo = root.GameObject.AddComponent<AttractDemo>();
        demo.world = world;
        CurrentDemo = demo;
        demo.BuildOverlay(root, caption);

        // Real devices are read before a replay puts its own recorded input in their place.
        world.InputPolled += demo.OnInputPolled;
        SaveSandbox.Enter();
        var best = BestRunKeeper.LoadBest();
        if (best != null && best.Scene == SceneNames.IronManMode && (best.PerTick || best.SteeringFirst || !HasSteering(best)))
        {
            int language = DataManager.Instance?.LanguageIndex ?? 0;
            SaveSandbox.Apply(best.Save);
            // The demo speaks the player's language, whatever the best run was played in.
            if (DataManager.Instance != null) DataManager.Instance.LanguageIndex = language;
            RunSeed.Force(best.RunSeed ?? best.Seed);
            demo.player = ReplayPlayer.Create(best, "attractReplay");
            demo.player.QuitAtEnd = false;
            demo.player.StopOnDivergence = false;
            // A version 1 run goes by its recorded frame times; ticks go at the frames' own pace.
            if (!best.PerTick) world.FrameDeltaOverride = demo.player.NextDelta;
        }
        else
        {
            demo.pilot = FindFirstObjectByType<Autopilot>() ?? Autopilot.Create(false);
            demo.pilotWasOn = demo.pilot.Enabled;
            demo.pilot.Enabled = true;
        }
        Application.TargetFrameRate = 60;
        SceneManager.Load(SceneNames.IronManMode);
        return demo;
    }

    private static bool HasSteering(ReplayFile f)
    {
        foreach (var e in f.Events) if (e.Kind is ReplayEventKind.Steer or ReplayEventKind.SteerCleared) return true;
        return false;
    }

    private void BuildOverlay(RectTransform root, string caption)
    {
        var bar = UIKit.Image(root, "attractBanner", UISprites.Pill, new Color(0.05f, 0.03f, 0.14f, 0.78f));
        bar.RectTransform.Anchors(0.5f, 0f, 0.5f, 0f).Pos(0f, 150f).Size(900f, 130f);
        var edge = UIKit.Image(bar.RectTransform, "attractBannerGlow", UISprites.Glow, Palette.Cyan.WithAlpha(0.35f));
        edge.RectTransform.Stretch(-26f);
        banner = UIKit.Label(bar.RectTransform, "pressAnyKeyText", caption, 60f, Palette.White, bold: true);
        banner.RectTransform.Stretch(24f);
        fade = UIKit.Image(root, "attractFadeIn", UISprites.Backdrop, new Color(0f, 0f, 0f, 1f));
        fade.Type = ImageType.Simple;
        fade.RectTransform.Stretch(-4f);
        // The demo owns the screen: its HUD's buttons are not the player's (a click anywhere ends the demo).
        fade.RaycastTarget = true;
    }

    private void OnInputPolled(InputState state)
    {
        if (leaving) return;
        bool pressed = state.PointerDown && !pointerWasDown;
        pointerWasDown = state.PointerDown;
        for (int k = 1; k < heldKeys.Length; k++)
        {
            bool down = state.Keys[k];
            // A key already held when the demo began (the one that ended the idle) does not count until let go.
            if (down && !heldKeys[k] && sinceStart > 0f) pressed = true;
            heldKeys[k] = down;
        }
        if (pressed) Leave();
    }

    protected override void Update()
    {
        if (leaving) return;
        sinceStart += Time.UnscaledDeltaTime;
        if (world.Input.AnyInjectedThisFrame && sinceStart > Time.UnscaledDeltaTime) { Leave(); return; }
        float a = MathF.Max(0f, 1f - sinceStart / FadeInSeconds);
        if (fade.Color.A != a) fade.Color = new Color(0f, 0f, 0f, a);
        float pulse = 0.75f + 0.25f * MathF.Sin(sinceStart * 3.2f);
        banner.Color = Palette.White.WithAlpha(pulse);

        var gm = GameManager.Instance;
        bool ended = player != null && player.Finished;
        if (gm != null && gm.HasCrashed) ended = true;
        if (!ended) return;
        if (sinceCrash < 0f) sinceCrash = 0f;
        sinceCrash += Time.UnscaledDeltaTime;
        if (sinceCrash >= AfterCrashSeconds) Leave();
    }

    /// <summary>Back to the menu at the end of this frame.</summary>
    public void Leave()
    {
        if (leaving) return;
        leaving = true;
        SceneManager.Load(SceneNames.MainMenu);
        world.FrameDrawn += OnLeftFrameDrawn;
    }

    // The demo run's last updates are done: the player's own values come back before the menu loads.
    private void OnLeftFrameDrawn() => Finish();

    private void Finish()
    {
        if (left) return;
        left = true;
        world.FrameDrawn -= OnLeftFrameDrawn;
        world.InputPolled -= OnInputPolled;
        if (player != null)
        {
            player.Stop();
            Destroy(player.GameObject);
            world.FrameDeltaOverride = null;
        }
        if (pilot != null && pilot.IsAlive) pilot.Enabled = pilotWasOn;
        SaveSandbox.Leave();
        if (CurrentDemo == this) CurrentDemo = null;
        Destroy(GameObject);
    }

    protected override void OnApplicationQuit()
    {
        // Quitting mid-demo still saves what the player had.
        if (left) return;
        Finish();
        DataManager.Instance?.SaveGlobalData();
    }

    protected override void OnDestroy()
    {
        if (!left && world != null) { world.InputPolled -= OnInputPolled; world.FrameDrawn -= OnLeftFrameDrawn; if (CurrentDemo == this) CurrentDemo = null; }
    }
}
