using System.Globalization;
using System.Text.Json;
using Rollway.Data;
using Rollway.Engine;

namespace Rollway.Daily;

/// <summary>One player's result on a day's board: their own scored run or a friend's proven one.</summary>
public sealed record DailyEntry(string Name, float Time, int Coins, ulong Check);

/// <summary>What the board keeps of one day.</summary>
public sealed class DailyDay
{
    /// <summary>The day's scored attempt was started: a second one never opens, even if the first never ended.</summary>
    public bool Played;
    /// <summary>The scored run's result once it ended, else null.</summary>
    public DailyEntry? Own;
    public readonly List<DailyEntry> Friends = new();
}

/// <summary>
/// The daily board, <c>daily.json</c> beside the save file: for each UTC day whether its scored
/// attempt was taken, its result and the friends' proven results, and the newest day ever scored.
/// A day is scored only once and only when it comes after every day already scored, so a clock
/// set back or forward never opens a second scored attempt for a day, nor fills in a missed one.
/// Each day is a field of its own, so damage costs only the day it falls in.
/// </summary>
public sealed class DailyBoard : SideStore
{
    public const string StoreFile = "daily.json";
    public const string DefaultName = "Player";
    /// <summary>Friends kept per day; more would only make the file a target.</summary>
    public const int MaxFriendsPerDay = 64;

    private sealed class Slot { public DailyBoard? Board; }

    private readonly SortedDictionary<DateOnly, DailyDay> days = new();

    public DailyBoard() : base(StoreFile) { }

    /// <summary>The current game's board, read from the data directory on first use.</summary>
    public static DailyBoard Current
    {
        get
        {
            var slot = World.Current!.Local<Slot>();
            if (slot.Board == null) { slot.Board = new DailyBoard(); slot.Board.Load(); }
            return slot.Board;
        }
    }

    /// <summary>
    /// Days in a row with a scored attempt, up to today by UTC; today not yet played keeps
    /// yesterday's streak. The achievements read it.
    /// </summary>
    public static int CurrentStreak() => Current.StreakOn(WallClock.Today);

    /// <summary>The name put into this player's daily replays.</summary>
    public string PlayerName { get; private set; } = DefaultName;
    /// <summary>The name the player typed, cleaned as any name from a file is; kept at once.</summary>
    public void Rename(string name)
    {
        // Half typed, a name may be empty for a moment: the replays then carry the default.
        var clean = string.IsNullOrWhiteSpace(name) ? DefaultName : DailyName.Clean(name);
        if (clean == PlayerName || !Counting) return;
        PlayerName = clean;
        Save();
    }

    /// <summary>The newest day a scored attempt was started on.</summary>
    public DateOnly? Latest { get; private set; }

    public IReadOnlyDictionary<DateOnly, DailyDay> Days => days;

    public DailyDay? Day(DateOnly day) => days.GetValueOrDefault(day);

    /// <summary>True when <paramref name="today"/> may still be played for the board.</summary>
    public bool CanScore(DateOnly today) => !Played(today) && (Latest is not DateOnly latest || today > latest);

    /// <summary>Takes the day's scored attempt, kept at once; false when the day is practice.</summary>
    public bool TryStartScored(DateOnly today)
    {
        if (!Counting || !CanScore(today)) return false;
        // Friends' results of the day may be there already.
        if (!days.TryGetValue(today, out var d)) days[today] = d = new DailyDay();
        d.Played = true;
        Latest = today;
        Save();
        return true;
    }

    public void FinishScored(DateOnly day, float time, int coins, ulong check)
    {
        if (!Counting) return;
        if (!days.TryGetValue(day, out var d)) days[day] = d = new DailyDay { Played = true };
        d.Own = new DailyEntry(PlayerName, time, coins, check);
        Save();
    }

    /// <summary>Why a friend's result of that day cannot join, or null when it can.</summary>
    public string? RefusalFor(DateOnly day, ulong check) => RefusalFor(day, check, out _);

    /// <summary>Why a run with this input check cannot join the day's board (null: it can), and the caption that says it on screen.</summary>
    public string? RefusalFor(DateOnly day, ulong check, out string? reason)
    {
        reason = null;
        if (!days.TryGetValue(day, out var d)) return null;
        if (d.Own?.Check == check) { reason = I18n.Caption.DailyWhyOwn; return "it is your own run of that day"; }
        if (d.Friends.Exists(f => f.Check == check)) { reason = I18n.Caption.DailyWhyAlready; return "that run is already on the board"; }
        if (d.Friends.Count >= MaxFriendsPerDay) { reason = I18n.Caption.DailyWhyFull; return $"that day's board is full ({MaxFriendsPerDay} friends)"; }
        return null;
    }

    /// <summary>Puts a proven result on its day's board and keeps it; false when it cannot join.</summary>
    public bool AddFriend(DateOnly day, DailyEntry entry)
    {
        if (RefusalFor(day, entry.Check) != null) return false;
        if (!days.TryGetValue(day, out var d)) days[day] = d = new DailyDay();
        d.Friends.Add(entry with { Name = DailyName.Clean(entry.Name) });
        return Save();
    }

    public int StreakOn(DateOnly today)
    {
        var day = Played(today) ? today : today.AddDays(-1);
        int n = 0;
        while (Played(day)) { n++; day = day.AddDays(-1); }
        return n;
    }

    private bool Played(DateOnly day) => days.TryGetValue(day, out var d) && d.Played;

    // ---------- the file ----------

    protected override IReadOnlyList<string> Fields { get; } = new[] { "name", "latest" };

    protected override void Reset()
    {
        days.Clear();
        PlayerName = DefaultName;
        Latest = null;
    }

    protected override bool ReadField(string name, JsonElement v)
    {
        switch (name)
        {
            case "name":
                if (v.ValueKind != JsonValueKind.String) return false;
                PlayerName = DailyName.Clean(v.GetString());
                return true;
            case "latest":
                if (v.ValueKind == JsonValueKind.Null) { Latest = MaxDay(); return true; }
                if (v.ValueKind != JsonValueKind.String || !DailySeed.TryParse(v.GetString(), out var latest)) return false;
                // A day read before this field is never later than the newest one scored.
                Latest = MaxDay() is DateOnly m && m > latest ? m : latest;
                return true;
        }
        if (!DailySeed.TryParse(name, out var day)) return true; // fields of later versions are ignored
        var read = ReadDay(v);
        if (read == null) return false;
        days[day] = read;
        if (read.Played && (Latest is not DateOnly l || day > l)) Latest = day;
        return true;
    }

    private DateOnly? MaxDay()
    {
        DateOnly? max = null;
        foreach (var (day, d) in days) if (d.Played) max = day;
        return max;
    }

    private static DailyDay? ReadDay(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        var d = new DailyDay();
        if (!v.TryGetProperty("played", out var played) || played.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return null;
        d.Played = played.GetBoolean();
        if (v.TryGetProperty("own", out var own) && own.ValueKind != JsonValueKind.Null)
        {
            d.Own = ReadEntry(own);
            if (d.Own == null) return null;
        }
        if (v.TryGetProperty("friends", out var friends))
        {
            if (friends.ValueKind != JsonValueKind.Array || friends.GetArrayLength() > MaxFriendsPerDay) return null;
            foreach (var f in friends.EnumerateArray())
            {
                var e = ReadEntry(f);
                if (e == null) return null;
                d.Friends.Add(e);
            }
        }
        return d;
    }

    private static DailyEntry? ReadEntry(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return null;
        if (!v.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String) return null;
        if (!v.TryGetProperty("time", out var time) || !time.TryGetSingle(out var t) || !float.IsFinite(t) || t < 0f || t > 1e7f) return null;
        if (!v.TryGetProperty("coins", out var coins) || !coins.TryGetInt32(out var c) || c < 0) return null;
        if (!v.TryGetProperty("check", out var check) || check.ValueKind != JsonValueKind.String
            || !ulong.TryParse(check.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var h) || check.GetString()!.Length != 16) return null;
        return new DailyEntry(DailyName.Clean(name.GetString()), t, c, h);
    }

    protected override void WriteFields(Utf8JsonWriter w)
    {
        w.WriteString("name", PlayerName);
        if (Latest is DateOnly latest) w.WriteString("latest", DailySeed.Name(latest));
        else w.WriteNull("latest");
        // Newest first: damage near the end of the file costs the oldest days.
        foreach (var (day, d) in days.Reverse())
        {
            w.WriteStartObject(DailySeed.Name(day));
            w.WriteBoolean("played", d.Played);
            if (d.Own != null) { w.WritePropertyName("own"); WriteEntry(w, d.Own); }
            w.WriteStartArray("friends");
            foreach (var f in d.Friends) WriteEntry(w, f);
            w.WriteEndArray();
            w.WriteEndObject();
        }
    }

    private static void WriteEntry(Utf8JsonWriter w, DailyEntry e)
    {
        w.WriteStartObject();
        w.WriteString("name", e.Name);
        w.WriteNumber("time", e.Time);
        w.WriteNumber("coins", e.Coins);
        w.WriteString("check", e.Check.ToString("x16", CultureInfo.InvariantCulture));
        w.WriteEndObject();
    }
}
