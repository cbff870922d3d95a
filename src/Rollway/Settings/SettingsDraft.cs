using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Settings;

/// <summary>
/// Everything the settings popup edits, in one place: the save record's switches, the ghost
/// switch and the desktop options. The popup edits the draft; <see cref="Apply"/> keeps it and
/// <see cref="Cancel"/> goes back to what was kept.
/// </summary>
/// <remarks>
/// A switch is one row: its name, its caption, where it is kept and read back; the popup builds
/// its page of switches from the rows alone. The desktop options are edited live by their pages
/// (so the window follows at once) and kept or reverted here.
/// </remarks>
public sealed class SettingsDraft
{
    /// <summary>
    /// One switch of the draft: its name, the caption it is shown with, how it is read from and
    /// written to where it is kept. The popup builds its row from this alone.
    /// </summary>
    public sealed record Row(string Name, string Caption, Func<int?> Read, Action<int> Write)
    {
        /// <summary>What its objects are called (the switch is <c>{Stem}Toggle</c>), as scripts and UI dumps know them.</summary>
        public string Stem { get; init; } = char.ToLowerInvariant(Name[0]) + Name[1..];

        /// <summary>Its caption's object name.</summary>
        public string LabelName { get => labelName ?? Stem + "TextStatic"; init => labelName = value; }
        private readonly string? labelName;

        /// <summary>Captions of a switch between two ways (shown for 1 and for 0) rather than on and off.</summary>
        public (string One, string Zero)? Ways { get; init; }
    }

    // Without a save record (a bare test scene) the record's switches read nothing and write nowhere.
    // The popup lists them in this order; the sensitivity slider follows the control type it tunes.
    public static readonly Row[] Rows =
    {
        new(nameof(Music), Caption.Music, () => DataManager.Instance?.MusicOn, v => { if (DataManager.Instance is { } d) d.MusicOn = v; }),
        new(nameof(Sound), Caption.Sound, () => DataManager.Instance?.SoundOn, v => { if (DataManager.Instance is { } d) d.SoundOn = v; }),
        new(nameof(Glow), Caption.Glow, () => DataManager.Instance?.GlowFxOn, v => { if (DataManager.Instance is { } d) d.GlowFxOn = v; }) { Stem = "glowFx" },
        new(nameof(ControlType), Caption.ControlType, () => DataManager.Instance?.ControlType, v => { if (DataManager.Instance is { } d) d.ControlType = v; })
        {
            LabelName = "controlTextStatic",
            Ways = (Caption.Touch, Caption.Tilt),
        },
        new(nameof(Ghost), Caption.Ghost, () => Replay.GhostSetting.On ? 1 : 0, v => { Prefs.SetInt(Replay.GhostSetting.PrefsKey, v); Prefs.Save(); }),
    };

    private readonly int[] values = new int[Rows.Length];

    /// <summary>The steering sensitivity, a slider rather than a switch.</summary>
    public float Sensitivity { get; set; }

    public int this[int row] { get => values[row]; set => values[row] = value; }

    public int Music { get => values[0]; set => values[0] = value; }
    public int Sound { get => values[1]; set => values[1] = value; }
    public int Glow { get => values[2]; set => values[2] = value; }
    public int ControlType { get => values[3]; set => values[3] = value; }
    public int Ghost { get => values[4]; set => values[4] = value; }

    /// <summary>Index of a row by name.</summary>
    public static int RowOf(string name) => Array.FindIndex(Rows, r => r.Name == name);

    /// <summary>Flips a switch of the draft and returns its new value.</summary>
    public int Toggle(int row) => values[row] = values[row] == 1 ? 0 : 1;

    /// <summary>What is kept now in a row; the draft's own value where nothing is kept.</summary>
    public int Kept(int row) => Rows[row].Read() ?? values[row];

    /// <summary>Takes the kept values (the popup opening, or a cancel).</summary>
    public void Load()
    {
        for (int i = 0; i < Rows.Length; i++) values[i] = Kept(i);
        if (DataManager.Instance is { } d) Sensitivity = d.Sensitivity;
    }

    /// <summary>Keeps the draft: the save record (written at the next lifecycle save), the preferences and the desktop options.</summary>
    public void Apply()
    {
        for (int i = 0; i < Rows.Length; i++) Rows[i].Write(values[i]);
        if (DataManager.Instance is { } d) d.Sensitivity = Sensitivity;
        OptionsManager.Instance?.Commit();
    }

    /// <summary>Throws the draft away: the desktop options go back and the switches read what is kept.</summary>
    public void Cancel()
    {
        OptionsManager.Instance?.Revert();
        Load();
    }
}
