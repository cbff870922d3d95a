using System.Globalization;
using System.Text.Json;
using Rollway.Data;

namespace Rollway.Goals;

/// <summary>
/// When each achievement was unlocked (achievements.json beside the save file): one field per
/// achievement, its UTC time or null while locked, so a damaged field costs one achievement.
/// </summary>
public sealed class AchievementsStore : SideStore
{
    public const string FileNameOnDisk = "achievements.json";
    private const string Format = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    private static readonly string[] Names = Array.ConvertAll(Achievements.All, a => a.Id);

    // Unlock time per achievement, in the table's order; null while locked.
    private readonly DateTime?[] unlocked = new DateTime?[Achievements.All.Length];

    public AchievementsStore() : base(FileNameOnDisk) { }

    protected override IReadOnlyList<string> Fields => Names;

    public DateTime? UnlockedAt(int index) => unlocked[index];

    public bool IsUnlocked(int index) => unlocked[index] != null;

    public int UnlockedCount
    {
        get
        {
            int n = 0;
            foreach (var u in unlocked) if (u != null) n++;
            return n;
        }
    }

    /// <summary>Marks it unlocked now; false when it already was.</summary>
    public bool Unlock(int index, DateTime utcNow)
    {
        if (unlocked[index] != null) return false;
        // Whole seconds, as the file keeps them.
        unlocked[index] = new DateTime(utcNow.Ticks - utcNow.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        return true;
    }

    protected override void Reset() => Array.Clear(unlocked);

    protected override bool ReadField(string name, JsonElement value)
    {
        int i = Array.IndexOf(Names, name);
        // A field of a later version is left alone.
        if (i < 0) return true;
        if (value.ValueKind == JsonValueKind.Null) { unlocked[i] = null; return true; }
        if (value.ValueKind != JsonValueKind.String ||
            !DateTime.TryParseExact(value.GetString(), Format, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at))
            return false;
        unlocked[i] = DateTime.SpecifyKind(at, DateTimeKind.Utc);
        return true;
    }

    protected override void WriteFields(Utf8JsonWriter w)
    {
        for (int i = 0; i < Names.Length; i++)
        {
            if (unlocked[i] is { } at) w.WriteString(Names[i], at.ToString(Format, CultureInfo.InvariantCulture));
            else w.WriteNull(Names[i]);
        }
    }
}
