using System.Globalization;
using System.Text;
using Rollway.Data;
using Rollway.I18n;

namespace Rollway.Tests.Data;

/// <summary>
/// A save file for a test, written through the game's save table in the game's own form: a
/// well-played record (level 37, 4,321 coins, every setting off its default), a fresh install's,
/// or a player's who speaks English and accepted the terms; then only the fields the test names
/// changed, dropped or broken. Only the format and damage tests spell a file's bytes out themselves.
/// </summary>
public sealed class SaveFileBuilder
{
    private readonly List<(string Key, string Json)> pairs = new();
    private byte[] prefix = Array.Empty<byte>();
    private byte[] suffix = Array.Empty<byte>();

    public static GlobalData PlayedRecord => new()
    {
        TotalCoins = 4321, Rebuys = 3, CurrentRank = 2, LevelIndex = 37, CoinsToPayForRevive = 20, BestTimeSurvived = 95.25f,
        MusicOn = 0, SoundOn = 0, GlowFxOn = 1, ControlType = 1, Sensitivity = 0.5f, LanguageIndex = 0, PrivacyAgreed = 1,
    };

    /// <summary>What a fresh player starts with (the save table's fresh values, not a new record's zeros).</summary>
    public static GlobalData Defaults => SaveFields.Fresh();

    public static SaveFileBuilder Played() => From(PlayedRecord);

    /// <summary>A fresh install's record with the test's changes.</summary>
    public static SaveFileBuilder Fresh(Action<GlobalData>? change = null)
    {
        var d = SaveFields.Fresh();
        change?.Invoke(d);
        return From(d);
    }

    /// <summary>A player who speaks English and accepted the terms, otherwise fresh, with the test's changes.</summary>
    public static SaveFileBuilder Player(Action<GlobalData>? change = null) => Fresh(d =>
    {
        d.LanguageIndex = (int)Language.English;
        d.PrivacyAgreed = 1;
        change?.Invoke(d);
    });

    public static SaveFileBuilder From(GlobalData d)
    {
        var b = new SaveFileBuilder();
        foreach (var f in SaveFields.All) b.pairs.Add((f.Key, f.Text(d)));
        return b;
    }

    public SaveFileBuilder With(string key, int value) => Raw(key, value.ToString(CultureInfo.InvariantCulture));
    public SaveFileBuilder With(string key, float value) => Raw(key, GlobalDataFile.FloatText(value));

    /// <summary>Sets a key to any JSON text (a wrong type, an out-of-range number, garbage); a new key goes last.</summary>
    public SaveFileBuilder Raw(string key, string json)
    {
        int at = pairs.FindIndex(p => p.Key == key);
        if (at >= 0) pairs[at] = (key, json); else pairs.Add((key, json));
        return this;
    }

    public SaveFileBuilder Without(string key)
    {
        pairs.RemoveAll(p => p.Key == key);
        return this;
    }

    public SaveFileBuilder Before(byte[] bytes) { prefix = bytes; return this; }
    public SaveFileBuilder After(byte[] bytes) { suffix = bytes; return this; }
    public SaveFileBuilder After(string text) => After(Encoding.UTF8.GetBytes(text));

    public string Text => "{" + string.Join(",", pairs.Select(p => $"\"{p.Key}\":{p.Json}")) + "}";

    public byte[] Bytes => prefix.Concat(Encoding.UTF8.GetBytes(Text)).Concat(suffix).ToArray();

    /// <summary>The file's bytes cut just after the first appearance of a piece of its text.</summary>
    public byte[] CutAfter(string piece)
    {
        var text = Encoding.UTF8.GetBytes(Text);
        int at = Text.IndexOf(piece, StringComparison.Ordinal) + piece.Length;
        return prefix.Concat(text[..at]).ToArray();
    }

    /// <summary>Writes the file into a data directory; its path.</summary>
    public string WriteTo(string dataDir)
    {
        var path = GlobalDataFile.PathIn(dataDir);
        File.WriteAllBytes(path, Bytes);
        return path;
    }
}
