using System.Globalization;
using System.Text.Json;
using Rollway.Engine;
using Rollway.Levels;

namespace Rollway.Data;

/// <summary>
/// Medals and best coins per level, and the revives the campaign has used, in progress.json
/// beside the save file. Each level is a field of its own, so a damaged entry costs that level only.
/// </summary>
public sealed class ProgressStore : SideStore
{
    public const string ProgressFileName = "progress.json";

    private readonly Medal[] medals = new Medal[Campaign.LastLevel + 1];
    private readonly int[] bestCoins = new int[Campaign.LastLevel + 1];

    public ProgressStore() : base(ProgressFileName) { }

    private sealed class Slot { public ProgressStore? Store; }

    /// <summary>The game's progress store, read from the data directory the first time it is asked for.</summary>
    public static ProgressStore Current
    {
        get
        {
            var world = World.Current;
            if (world == null) return Loaded(new ProgressStore());
            var slot = world.Local<Slot>();
            return slot.Store ??= Loaded(new ProgressStore());
        }
    }

    private static ProgressStore Loaded(ProgressStore s) { s.Load(); return s; }

    /// <summary>Revives used by the campaign since it last started over (replays do not count).</summary>
    public int RevivesUsed { get; private set; }

    /// <summary>The best medal won on a level (none outside 1-60 or not yet won).</summary>
    public Medal MedalOf(int level) => InRange(level) ? medals[level] : Medal.None;

    /// <summary>The most coins a win of the level collected.</summary>
    public int BestCoinsOf(int level) => InRange(level) ? bestCoins[level] : 0;

    /// <summary>How many levels hold exactly this medal.</summary>
    public int CountOf(Medal medal)
    {
        int n = 0;
        for (int level = Campaign.FirstLevel; level <= Campaign.LastLevel; level++) if (medals[level] == medal) n++;
        return n;
    }

    /// <summary>The best coins of every level added up.</summary>
    public long TotalBestCoins
    {
        get
        {
            long sum = 0;
            for (int level = Campaign.FirstLevel; level <= Campaign.LastLevel; level++) sum += bestCoins[level];
            return sum;
        }
    }

    /// <summary>A level's medal or best coins changed (the level, its medal now).</summary>
    public static event Action<int, Medal>? Recorded;

    /// <summary>
    /// Keeps a win when it beats what the level held and writes the file at once. A first win sets
    /// the level's bests without calling them new; nothing is kept while a replay or demo plays.
    /// </summary>
    public WinResult RecordWin(int level, Medal medal, int coins)
    {
        if (!InRange(level) || !Counting) return default;
        coins = Math.Max(0, coins);
        bool wonBefore = medals[level] != Medal.None;
        bool betterMedal = medal > medals[level];
        bool moreCoins = coins > bestCoins[level];
        if (betterMedal) medals[level] = medal;
        if (moreCoins) bestCoins[level] = coins;
        if (betterMedal || moreCoins)
        {
            Save();
            Recorded?.Invoke(level, medals[level]);
        }
        return new WinResult(wonBefore && betterMedal, wonBefore && moreCoins);
    }

    /// <summary>A revive in a campaign run; replays and demos do not count.</summary>
    public void AddRevive()
    {
        if (!Counting) return;
        if (RevivesUsed < int.MaxValue) RevivesUsed++;
        Save();
    }

    /// <summary>The campaign starts over from its first level: its revive count does too; medals stay.</summary>
    public void StartOver()
    {
        if (!Counting || RevivesUsed == 0) return;
        RevivesUsed = 0;
        Save();
    }

    /// <summary>The game's progress is reset: medals, coins and the revive count go.</summary>
    public void Clear()
    {
        if (!Counting) return;
        Reset();
        Save();
    }

    private static bool InRange(int level) => level >= Campaign.FirstLevel && level <= Campaign.LastLevel;

    private const string RevivesField = "revives";
    private const string LevelPrefix = "level";
    private const string MedalKey = "medal";
    private const string CoinsKey = "coins";

    protected override void Reset()
    {
        Array.Clear(medals);
        Array.Clear(bestCoins);
        RevivesUsed = 0;
    }

    // Every level is written, won or not, so a damaged byte costs only the field it falls in and a missing level is damage.
    private static readonly string[] FieldNames = MakeFieldNames();

    private static string[] MakeFieldNames()
    {
        var names = new string[Campaign.LastLevel + 1];
        names[0] = RevivesField;
        for (int level = Campaign.FirstLevel; level <= Campaign.LastLevel; level++) names[level] = LevelField(level);
        return names;
    }

    private static string LevelField(int level) => LevelPrefix + level.ToString(CultureInfo.InvariantCulture);

    protected override IReadOnlyList<string> Fields => FieldNames;

    protected override bool ReadField(string name, JsonElement value)
    {
        if (name == RevivesField)
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int r) || r < 0) return false;
            RevivesUsed = r;
            return true;
        }
        int level = Array.IndexOf(FieldNames, name);
        // A field of a later version is left alone.
        if (level < Campaign.FirstLevel) return true;
        if (value.ValueKind != JsonValueKind.Object) return false;
        int medal = -1, coins = -1;
        foreach (var p in value.EnumerateObject())
        {
            if (p.NameEquals(MedalKey) && !ReadCount(p.Value, out medal)) return false;
            if (p.NameEquals(CoinsKey) && !ReadCount(p.Value, out coins)) return false;
        }
        // Coins without a medal would be a win the file cannot name.
        if (medal < 0 || coins < 0 || medal > (int)Medal.Gold || (medal == (int)Medal.None && coins > 0)) return false;
        medals[level] = (Medal)medal;
        bestCoins[level] = coins;
        return true;
    }

    private static bool ReadCount(JsonElement v, out int n)
    {
        n = -1;
        return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out n) && n >= 0;
    }

    protected override void WriteFields(Utf8JsonWriter w)
    {
        w.WriteNumber(RevivesField, RevivesUsed);
        for (int level = Campaign.FirstLevel; level <= Campaign.LastLevel; level++)
        {
            w.WriteStartObject(FieldNames[level]);
            w.WriteNumber(MedalKey, (int)medals[level]);
            w.WriteNumber(CoinsKey, bestCoins[level]);
            w.WriteEndObject();
        }
    }
}

/// <param name="BetterMedal">The medal is better than an earlier win of the level earned.</param>
/// <param name="MoreCoins">More coins than any earlier win of the level.</param>
public readonly record struct WinResult(bool BetterMedal, bool MoreCoins)
{
    public bool NewBest => BetterMedal || MoreCoins;
}
