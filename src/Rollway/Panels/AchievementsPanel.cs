using System.Globalization;
using Rollway.Content;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.I18n;

namespace Rollway.Panels;

/// <summary>The achievements page: every achievement with its line, lit with its unlock date once unlocked.</summary>
public sealed class AchievementsPanel : Behaviour
{
    public readonly record struct Row(Image Icon, Text Name, Text Line, Text Date);

    public readonly List<Row> Rows = new();
    public Text Count = null!;
    public Button CloseButton = null!;

    /// <summary>Writes every row in the language from the store as it stands; run each time the page opens.</summary>
    public void Fill(Language language)
    {
        var unlocks = GoalsKeeper.Instance?.Unlocks;
        int shown = 0;
        for (int i = 0; i < Rows.Count && i < Achievements.All.Length; i++)
        {
            var a = Achievements.All[i];
            var row = Rows[i];
            var at = unlocks?.UnlockedAt(i);
            if (at != null) shown++;
            row.Name.Content = CaptionText.Of(a.NameCaption, language);
            row.Line.Content = CaptionText.Of(a.LineCaption, language);
            // The date is written as digits only, so the language's digits carry it in every script.
            row.Date.Content = at is { } d ? d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : CaptionText.Of(Caption.GoalsLocked, language);
            row.Name.Color = at != null ? Palette.White : Palette.Muted;
            row.Date.Color = at != null ? Palette.Gold : Palette.Muted;
            row.Icon.Color = at != null ? Palette.Gold : Palette.Muted.WithAlpha(0.45f);
        }
        Count.Content = CaptionText.Format(Caption.GoalsCount, language, shown.ToString(CultureInfo.InvariantCulture), Achievements.All.Length.ToString(CultureInfo.InvariantCulture));
    }
}
