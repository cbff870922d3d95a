using Rollway.Engine;

namespace Rollway.Data;

/// <summary>
/// The desktop options a player sets in the settings popup beside the saved switches. They live
/// in the preferences store, never in the save file, whose keys stay as they are.
/// </summary>
public sealed class GameOptions
{
    public const string MusicVolumeKey = "Options.MusicVolume";
    public const string SoundVolumeKey = "Options.SoundVolume";
    public const string FullscreenKey = "Options.Fullscreen";
    public const string VSyncKey = "Options.VSync";
    public const string FrameCapKey = "Options.FrameCap";
    public const string UiScaleKey = "Options.UiScale";
    public const string ReduceMotionKey = "Options.ReduceMotion";
    public const string ColourSafeKey = "Options.ColourSafe";
    public const string ControlsKey = "Options.Controls";
    public const string SteeredKey = "Options.Steered";
    public const string WindowKey = "Options.Window";
    public const string RenderScaleKey = "Options.RenderScale";

    /// <summary>The frame caps the button steps through; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    /// <summary>The 3D scene's drawn size in per cent of the window, as the button steps through them; 0 is Auto.</summary>
    public static readonly int[] RenderScales = { 100, 90, 75, 60, 50, 0 };
    public const float UiScaleMin = 0.9f;
    public const float UiScaleMax = 1.5f;

    public float MusicVolume = 1f;
    public float SoundVolume = 1f;
    public bool Fullscreen;
    public bool VSync;
    public int FrameCap = 120;
    public float UiScale = 1f;
    /// <summary>Per cent of the window's size the 3D scene is drawn at (50-100), or 0 for Auto.</summary>
    public int RenderScale = 100;
    public bool ReduceMotion;
    public bool ColourSafe;
    /// <summary>The bindings as text (see <see cref="InputBindings.ToString"/>).</summary>
    public string Controls = "";

    public GameOptions Copy() => (GameOptions)MemberwiseClone();

    public bool SameAs(GameOptions o) =>
        MusicVolume == o.MusicVolume && SoundVolume == o.SoundVolume && Fullscreen == o.Fullscreen && VSync == o.VSync
        && FrameCap == o.FrameCap && UiScale == o.UiScale && ReduceMotion == o.ReduceMotion && ColourSafe == o.ColourSafe
        && Controls == o.Controls && RenderScale == o.RenderScale;

    /// <summary>Reads the store; a missing value keeps its default, and so does a damaged or out-of-range one, which is reported as damage.</summary>
    public static GameOptions Load(PrefsStore prefs)
    {
        var o = new GameOptions();
        o.MusicVolume = Ranged(prefs, MusicVolumeKey, o.MusicVolume, 0f, 1f);
        o.SoundVolume = Ranged(prefs, SoundVolumeKey, o.SoundVolume, 0f, 1f);
        o.Fullscreen = Switch(prefs, FullscreenKey);
        o.VSync = Switch(prefs, VSyncKey);
        int cap = prefs.GetInt(FrameCapKey, int.MinValue);
        if (Array.IndexOf(FrameCaps, cap) >= 0) o.FrameCap = cap;
        else if (prefs.HasKey(FrameCapKey)) prefs.ReportBadValue(FrameCapKey, "is not one of 30, 60, 120, 144 or 0");
        o.UiScale = Ranged(prefs, UiScaleKey, o.UiScale, UiScaleMin, UiScaleMax);
        int scale = prefs.GetInt(RenderScaleKey, int.MinValue);
        if (Array.IndexOf(RenderScales, scale) >= 0) o.RenderScale = scale;
        else if (prefs.HasKey(RenderScaleKey)) prefs.ReportBadValue(RenderScaleKey, "is not one of 100, 90, 75, 60, 50 or 0");
        o.ReduceMotion = Switch(prefs, ReduceMotionKey);
        o.ColourSafe = Switch(prefs, ColourSafeKey);
        var bindings = new InputBindings();
        bindings.Load(prefs.GetString(ControlsKey, ""));
        o.Controls = bindings.ToString();
        return o;
    }

    private static float Ranged(PrefsStore prefs, string key, float fallback, float min, float max)
    {
        if (!prefs.HasKey(key)) return fallback;
        float v = prefs.GetFloat(key, float.NaN);
        if (v >= min && v <= max) return v;
        prefs.ReportBadValue(key, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"is not a number from {min} to {max}"));
        return fallback;
    }

    /// <summary>A 0/1 switch (off when missing); anything else is damage and reads as off.</summary>
    public static bool Switch(PrefsStore prefs, string key, bool fallback = false)
    {
        if (!prefs.HasKey(key)) return fallback;
        int v = prefs.GetInt(key, -1);
        if (v is 0 or 1) return v == 1;
        prefs.ReportBadValue(key, "is not 0 or 1");
        return fallback;
    }

    public void Store(PrefsStore prefs)
    {
        prefs.SetFloat(MusicVolumeKey, MusicVolume);
        prefs.SetFloat(SoundVolumeKey, SoundVolume);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(FrameCapKey, FrameCap);
        prefs.SetFloat(UiScaleKey, UiScale);
        prefs.SetInt(RenderScaleKey, RenderScale);
        prefs.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
        prefs.SetInt(ColourSafeKey, ColourSafe ? 1 : 0);
        prefs.SetString(ControlsKey, Controls);
    }

    /// <summary>The next frame cap after this one, wrapping round.</summary>
    public static int NextFrameCap(int cap) => FrameCaps[(Array.IndexOf(FrameCaps, cap) + 1) % FrameCaps.Length];

    /// <summary>The next render scale after this one, wrapping round (100 after Auto).</summary>
    public static int NextRenderScale(int scale) => RenderScales[(Array.IndexOf(RenderScales, scale) + 1) % RenderScales.Length];

}
