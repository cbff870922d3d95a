using System.Globalization;
using System.Text;
using Rollway.Data;

namespace Rollway.Tests.Data;

/// <summary>
/// A save file for a test: a well-played record (level 37, 4,321 coins, every setting off its
/// default) in the game's own form, with only the fields the test names changed, dropped or broken.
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

    /// <summary>What a fresh player starts with (the live record's defaults, not the file's zeros).</summary>
    public static GlobalData Defaults => new()
    {
        Rebuys = 5, LevelIndex = 1, CoinsToPayForRevive = 5, MusicOn = 1, SoundOn = 1, Sensitivity = 0.35f, LanguageIndex = 1,
    };

    public static SaveFileBuilder Played() => From(PlayedRecord);

    public static SaveFileBuilder From(GlobalData d)
    {
        var b = new SaveFileBuilder();
        for (int i = 0; i < GlobalDataFile.Keys.Length; i++)
        {
            bool isFloat = i is 5 or 10;
            b.pairs.Add((GlobalDataFile.Keys[i], isFloat ? GlobalDataFile.FloatText(GlobalDataFile.GetFloat(d, i)) : GlobalDataFile.GetInt(d, i).ToString(CultureInfo.InvariantCulture)));
        }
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
