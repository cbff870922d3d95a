using System.Globalization;

namespace Rollway.Data;

public enum SaveFieldKind { Int, Float }

/// <summary>
/// One field of the save record: its key in the file, its kind, the fresh install's value, the
/// values play can leave in it, whether it is progress (written at once) or a setting, and how it
/// is read from and written to the record.
/// </summary>
public sealed class SaveField
{
    // The field's 32 bits: the int itself, or the float's bits, so a NaN compares equal to itself.
    private readonly Func<GlobalData, int> bits;
    private readonly Action<GlobalData, int> setBits;

    private SaveField(string key, SaveFieldKind kind, Func<GlobalData, int> bits, Action<GlobalData, int> setBits, double fresh, double min, double max, bool progress, bool freshFromLocale)
    {
        Key = key; Kind = kind; this.bits = bits; this.setBits = setBits; Fresh = fresh; Min = min; Max = max; IsProgress = progress; FreshFromLocale = freshFromLocale;
    }

    public static SaveField Int(string key, Func<GlobalData, int> get, Action<GlobalData, int> set, int fresh, double min, double max, bool progress = false, bool freshFromLocale = false)
        => new(key, SaveFieldKind.Int, get, set, fresh, min, max, progress, freshFromLocale);

    public static SaveField Float(string key, Func<GlobalData, float> get, Action<GlobalData, float> set, float fresh, double min, double max, bool progress = false)
        => new(key, SaveFieldKind.Float, d => BitConverter.SingleToInt32Bits(get(d)), (d, b) => set(d, BitConverter.Int32BitsToSingle(b)), fresh, min, max, progress, false);

    public string Key { get; }
    public SaveFieldKind Kind { get; }
    /// <summary>What a fresh install starts with (for the language, what it starts with when the locale says nothing the game speaks).</summary>
    public double Fresh { get; }
    public double Min { get; }
    public double Max { get; }
    /// <summary>Progress is written in the frame it changes; a setting may wait out the save gap.</summary>
    public bool IsProgress { get; }
    /// <summary>A fresh install takes this field from the system's locale.</summary>
    public bool FreshFromLocale { get; }

    public bool IsFloat => Kind == SaveFieldKind.Float;
    public string KindText => IsFloat ? "a 32-bit number" : "a 32-bit integer";

    public int GetInt(GlobalData d) => IsFloat ? throw new InvalidOperationException(Key + " is a number") : bits(d);
    public float GetFloat(GlobalData d) => IsFloat ? BitConverter.Int32BitsToSingle(bits(d)) : throw new InvalidOperationException(Key + " is an integer");
    public void SetInt(GlobalData d, int value) { if (IsFloat) throw new InvalidOperationException(Key + " is a number"); setBits(d, value); }
    public void SetFloat(GlobalData d, float value) { if (!IsFloat) throw new InvalidOperationException(Key + " is an integer"); setBits(d, BitConverter.SingleToInt32Bits(value)); }

    /// <summary>The value as the file writes it.</summary>
    public string Text(GlobalData d) => IsFloat ? GlobalDataFile.FloatText(GetFloat(d)) : GetInt(d).ToString(CultureInfo.InvariantCulture);

    public bool InRange(double value) => value >= Min && value <= Max;

    public bool Same(GlobalData a, GlobalData b) => bits(a) == bits(b);

    public void Copy(GlobalData from, GlobalData to) => setBits(to, bits(from));

    internal void SetFresh(GlobalData d, double value)
    {
        if (IsFloat) SetFloat(d, (float)value); else SetInt(d, (int)value);
    }
}

/// <summary>
/// The save record's fields, declared once in the file's key order. Reading, writing, comparing,
/// copying and the fresh record all go through this table: a new field is one row here and one
/// member of <see cref="GlobalData"/>.
/// </summary>
public static class SaveFields
{
    /// <summary>
    /// In key order. The ranges are the values play can make; a value outside them (a level of -7,
    /// a sensitivity the tunnel cannot roll with) is damage and loads the fresh value. Coins have no
    /// floor: a revive paid from a run's unbanked coins leaves the balance below 0 until the run banks them.
    /// </summary>
    public static readonly SaveField[] All =
    {
        SaveField.Int("TotalCoins", d => d.TotalCoins, (d, v) => d.TotalCoins = v, 0, int.MinValue, int.MaxValue, progress: true),
        SaveField.Int("Rebuys", d => d.Rebuys, (d, v) => d.Rebuys = v, Levels.Campaign.Fresh.Rebuys, 0, 5, progress: true),
        SaveField.Int("CurrentRank", d => d.CurrentRank, (d, v) => d.CurrentRank = v, 0, 0, 5, progress: true),
        SaveField.Int("LevelIndex", d => d.LevelIndex, (d, v) => d.LevelIndex = v, Levels.Campaign.Fresh.Level, 1, Levels.Campaign.LastLevel + 1, progress: true),
        SaveField.Int("CoinsToPayForRevive", d => d.CoinsToPayForRevive, (d, v) => d.CoinsToPayForRevive = v, Levels.Campaign.Fresh.RevivePrice, 1, int.MaxValue, progress: true),
        SaveField.Float("BestTimeSurvived", d => d.BestTimeSurvived, (d, v) => d.BestTimeSurvived = v, 0f, 0, float.MaxValue, progress: true),
        SaveField.Int("MusicOn", d => d.MusicOn, (d, v) => d.MusicOn = v, 1, 0, 1),
        SaveField.Int("SoundOn", d => d.SoundOn, (d, v) => d.SoundOn = v, 1, 0, 1),
        SaveField.Int("GlowFxOn", d => d.GlowFxOn, (d, v) => d.GlowFxOn = v, 0, 0, 1),
        SaveField.Int("ControlType", d => d.ControlType, (d, v) => d.ControlType = v, 0, 0, 1),
        SaveField.Float("Sensitivity", d => d.Sensitivity, (d, v) => d.Sensitivity = v, 0.35f, 0.1f, 1f),
        SaveField.Int("LanguageIndex", d => d.LanguageIndex, (d, v) => d.LanguageIndex = v, (int)I18n.LanguageManager.DefaultLanguage, 0, I18n.Languages.Count - 1, freshFromLocale: true),
        SaveField.Int("PrivacyAgreed", d => d.PrivacyAgreed, (d, v) => d.PrivacyAgreed = v, 0, 0, 1),
    };

    /// <summary>The field number of a key (its place in the file's order), or -1 for a key of another version.</summary>
    public static int IndexOf(string key)
    {
        for (int i = 0; i < All.Length; i++) if (string.Equals(All[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>Puts the fresh install's values into a record; the language comes from the locale when it names one the game speaks.</summary>
    public static void SetFresh(GlobalData d, Func<string, string?>? localeSource)
    {
        foreach (var f in All)
            f.SetFresh(d, f.FreshFromLocale ? (int)I18n.SystemLanguage.FromLocale(localeSource, (I18n.Language)(int)f.Fresh) : f.Fresh);
    }

    /// <summary>A fresh install's record.</summary>
    public static GlobalData Fresh(Func<string, string?>? localeSource = null)
    {
        var d = new GlobalData();
        SetFresh(d, localeSource);
        return d;
    }

    public static GlobalData Copy(GlobalData from)
    {
        var d = new GlobalData();
        foreach (var f in All) f.Copy(from, d);
        return d;
    }

    /// <summary>True when any field (or, with <paramref name="progressOnly"/>, any progress field) differs, floats by their bits.</summary>
    public static bool Differ(GlobalData a, GlobalData b, bool progressOnly = false)
    {
        foreach (var f in All)
            if ((!progressOnly || f.IsProgress) && !f.Same(a, b)) return true;
        return false;
    }
}
