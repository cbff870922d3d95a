using System.Globalization;
using Rollway.Audio;
using Rollway.Engine;

namespace Rollway.Data;

/// <summary>
/// Keeps the desktop options and puts them into effect every frame: volumes, window, frame cap,
/// UI scale, reduced motion and the rebindable controls. The settings popup edits
/// <see cref="Current"/> live; apply keeps it, cancel goes back to <see cref="Saved"/>. Also holds
/// the window's own behaviour: quiet while the window is away, the screen kept awake during a run,
/// and the window's place remembered.
/// </summary>
public sealed class OptionsManager : SceneSingleton<OptionsManager>
{
    public GameOptions Current { get; private set; } = new();
    public GameOptions Saved { get; private set; } = new();
    /// <summary>False once the player has steered in a run: the steering hint never shows again.</summary>
    public bool ShowSteerHint { get; private set; } = true;
    /// <summary>True while the window has focus (false mutes).</summary>
    public bool HasFocus { get; private set; } = true;

    private bool pushedFullscreen;
    private bool minimised;
    private string? appliedControls;
    private WindowChoice commandLine;

    public static OptionsManager Create(WindowChoice commandLine = default)
    {
        // Made inactive so Awake sees the command line's choice wherever it is built.
        var go = new GameObject("OptionsManager");
        go.SetActive(false);
        var m = go.AddComponent<OptionsManager>();
        m.commandLine = commandLine;
        go.SetActive(true);
        return m;
    }

    protected override void Awake()
    {
        if (CachedInstance == null) Instance = FindFirstObjectByType<OptionsManager>();
        else { Destroy(GameObject); return; }
        DontDestroyOnLoad(GameObject);
        var prefs = World.Current!.Platform.Prefs;
        prefs.Thawed += ReadKept;
        Saved = GameOptions.Load(prefs);
        if (commandLine.Fullscreen) Saved.Fullscreen = true;
        Current = Saved.Copy();
        ShowSteerHint = !GameOptions.Switch(prefs, GameOptions.SteeredKey);
        bool placeKnown = TryParseWindow(prefs.GetString(GameOptions.WindowKey, ""), out var bounds);
        if (!placeKnown && prefs.HasKey(GameOptions.WindowKey)) prefs.ReportBadValue(GameOptions.WindowKey, "is not a window place x,y,w,h of 320x200 to 16384x16384");
        if (!commandLine.WindowGiven && placeKnown) World.Current!.Platform.Screen.RequestedWindow = bounds;
        pushedFullscreen = Current.Fullscreen;
        World.Current!.Platform.Screen.Fullscreen = Current.Fullscreen;
        Apply();
    }

    protected override void Update() => Apply();

    // A replay or demo is over: the options and the hint are the player's own again, not what it pressed.
    private void ReadKept()
    {
        if (!IsAlive) return;
        var prefs = World.Current!.Platform.Prefs;
        Saved = GameOptions.Load(prefs);
        Current = Saved.Copy();
        ShowSteerHint = !GameOptions.Switch(prefs, GameOptions.SteeredKey);
        Apply();
    }

    protected override void OnDestroy()
    {
        if (World.Current is { } w) w.Platform.Prefs.Thawed -= ReadKept;
    }

    /// <summary>Puts the current options into effect; cheap enough for every frame.</summary>
    public void Apply()
    {
        var world = World.Current!;
        var platform = world.Platform;
        var screen = platform.Screen;
        // F11 and Alt+Enter flip the window themselves; the option follows and is kept at once.
        if (screen.Fullscreen != pushedFullscreen)
        {
            Current.Fullscreen = Saved.Fullscreen = screen.Fullscreen;
            Saved.Store(platform.Prefs);
        }
        screen.Fullscreen = pushedFullscreen = Current.Fullscreen;
        screen.VSync = Current.VSync;
        platform.TargetFrameRate = Current.FrameCap;
        screen.RenderScale = Current.RenderScale == 0 ? 1f : Current.RenderScale / 100f;
        screen.RenderScaleAuto = Current.RenderScale == 0;
        world.UI.UserScale = Current.UiScale;
        world.Input.ShakeEnabled = !Current.ReduceMotion;
        world.UI.ReduceMotion = Current.ReduceMotion;
        if (!ReferenceEquals(appliedControls, Current.Controls))
        {
            appliedControls = Current.Controls;
            world.Input.Bindings.Load(Current.Controls);
        }
        world.Audio.MasterVolume = HasFocus && !minimised ? 1f : 0f;
        SoundManager.Instance?.SetVolumes(Current.MusicVolume, Current.SoundVolume);
        screen.SleepTimeout = RunOnScreen(world) ? Screen.NeverSleep : SystemSleep;
    }

    /// <summary>The system's own screen-sleep setting.</summary>
    public const int SystemSleep = -2;

    // Nobody touches the keys while steering with the tilt of a gamepad stick for minutes on end,
    // so the screen stays awake in a run; the menus let it sleep.
    private static bool RunOnScreen(World world) => world.Scenes.ActiveSceneName is
        SceneNames.SinglePlayer or SceneNames.IronManMode or SceneNames.MultiplayerGameplay;

    /// <summary>Keeps the current options (the popup's apply).</summary>
    public void Commit()
    {
        Saved = Current.Copy();
        var prefs = World.Current!.Platform.Prefs;
        Saved.Store(prefs);
        prefs.Save();
    }

    /// <summary>Goes back to the kept options (the popup's cancel).</summary>
    public void Revert()
    {
        Current = Saved.Copy();
        Apply();
    }

    /// <summary>Rebinds one slot of the current options; a key another slot holds swaps over.</summary>
    public bool Rebind(InputAction action, int slot, Key key)
    {
        var bindings = new InputBindings();
        bindings.Load(Current.Controls);
        if (!bindings.Set(action, slot, key)) return false;
        Current.Controls = bindings.ToString();
        Apply();
        return true;
    }

    public void ResetControls()
    {
        Current.Controls = new InputBindings().ToString();
        Apply();
    }

    /// <summary>The first steer of a run: the hint is done with for good.</summary>
    public void MarkSteered()
    {
        if (!ShowSteerHint) return;
        ShowSteerHint = false;
        var prefs = World.Current!.Platform.Prefs;
        prefs.SetInt(GameOptions.SteeredKey, 1);
        prefs.Save();
    }

    // Away from the window the game goes quiet; a run also pauses on its pause panel (the run
    // controller's own answer to focus loss), so coming back waits for the player.
    protected override void OnApplicationFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        Apply();
    }

    protected override void OnApplicationPause(bool paused)
    {
        minimised = paused;
        Apply();
    }

    protected override void OnApplicationQuit()
    {
        var b = World.Current!.Platform.Screen.Windowed;
        if (b.IsEmpty) return;
        var prefs = World.Current!.Platform.Prefs;
        prefs.SetString(GameOptions.WindowKey, string.Create(CultureInfo.InvariantCulture, $"{b.X},{b.Y},{b.Width},{b.Height}"));
        prefs.Save();
    }

    public static bool TryParseWindow(string text, out WindowBounds bounds)
    {
        bounds = default;
        var p = (text ?? "").Split(',');
        if (p.Length != 4) return false;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(p[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return false;
        if (v[2] < 320 || v[3] < 200 || v[2] > 16384 || v[3] > 16384) return false;
        bounds = new WindowBounds(v[0], v[1], v[2], v[3]);
        return true;
    }
}
