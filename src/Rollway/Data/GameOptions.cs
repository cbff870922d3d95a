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

    /// <summary>The frame caps the button steps through; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 144, 0 };
    public const float UiScaleMin = 0.9f;
    public const float UiScaleMax = 1.5f;

    public float MusicVolume = 1f;
    public float SoundVolume = 1f;
    public bool Fullscreen;
    public bool VSync;
    public int FrameCap = 120;
    public float UiScale = 1f;
    public bool ReduceMotion;
    public bool ColourSafe;
    /// <summary>The bindings as text (see <see cref="InputBindings.ToString"/>).</summary>
    public string Controls = "";

    public GameOptions Copy() => (GameOptions)MemberwiseClone();

    public bool SameAs(GameOptions o) =>
        MusicVolume == o.MusicVolume && SoundVolume == o.SoundVolume && Fullscreen == o.Fullscreen && VSync == o.VSync
        && FrameCap == o.FrameCap && UiScale == o.UiScale && ReduceMotion == o.ReduceMotion && ColourSafe == o.ColourSafe
        && Controls == o.Controls;

    /// <summary>Reads the store; a missing or damaged value keeps its default.</summary>
    public static GameOptions Load(PrefsStore prefs)
    {
        var o = new GameOptions();
        o.MusicVolume = Unit(prefs.GetFloat(MusicVolumeKey, 1f));
        o.SoundVolume = Unit(prefs.GetFloat(SoundVolumeKey, 1f));
        o.Fullscreen = prefs.GetInt(FullscreenKey, 0) == 1;
        o.VSync = prefs.GetInt(VSyncKey, 0) == 1;
        int cap = prefs.GetInt(FrameCapKey, 120);
        o.FrameCap = Array.IndexOf(FrameCaps, cap) >= 0 ? cap : 120;
        float scale = prefs.GetFloat(UiScaleKey, 1f);
        o.UiScale = float.IsFinite(scale) ? Math.Clamp(scale, UiScaleMin, UiScaleMax) : 1f;
        o.ReduceMotion = prefs.GetInt(ReduceMotionKey, 0) == 1;
        o.ColourSafe = prefs.GetInt(ColourSafeKey, 0) == 1;
        var bindings = new InputBindings();
        bindings.Load(prefs.GetString(ControlsKey, ""));
        o.Controls = bindings.ToString();
        return o;
    }

    public void Store(PrefsStore prefs)
    {
        prefs.SetFloat(MusicVolumeKey, MusicVolume);
        prefs.SetFloat(SoundVolumeKey, SoundVolume);
        prefs.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        prefs.SetInt(VSyncKey, VSync ? 1 : 0);
        prefs.SetInt(FrameCapKey, FrameCap);
        prefs.SetFloat(UiScaleKey, UiScale);
        prefs.SetInt(ReduceMotionKey, ReduceMotion ? 1 : 0);
        prefs.SetInt(ColourSafeKey, ColourSafe ? 1 : 0);
        prefs.SetString(ControlsKey, Controls);
    }

    /// <summary>The next frame cap after this one, wrapping round.</summary>
    public static int NextFrameCap(int cap) => FrameCaps[(Array.IndexOf(FrameCaps, cap) + 1) % FrameCaps.Length];

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
