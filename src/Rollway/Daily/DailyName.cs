using System.Globalization;
using System.Text;

namespace Rollway.Daily;

/// <summary>
/// A player's name as it comes in a replay from someone else: letters, marks, digits and a few
/// marks of punctuation, single spaces, at most <see cref="MaxLength"/> characters. Control and
/// direction-override characters go, so a name cannot break a line or turn the board around.
/// A name is only ever shown, never part of a path.
/// </summary>
public static class DailyName
{
    public const int MaxLength = 20;

    public static string Clean(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return DailyBoard.DefaultName;
        var sb = new StringBuilder(MaxLength);
        bool space = false;
        var e = StringInfo.GetTextElementEnumerator(raw.Length > 400 ? raw[..400] : raw);
        while (e.MoveNext() && sb.Length < MaxLength)
        {
            var element = (string)e.Current;
            var cat = CharUnicodeInfo.GetUnicodeCategory(element, 0);
            bool keep = cat is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.DecimalDigitNumber
                or UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
                || element is "-" or "_" or "." or "'";
            if (char.IsWhiteSpace(element, 0)) { space = sb.Length > 0; continue; }
            if (!keep || element.Length + sb.Length + (space ? 1 : 0) > MaxLength) continue;
            // Marks ride on the letter before them; alone they are nothing to show.
            if (sb.Length == 0 && cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark) continue;
            if (space) { sb.Append(' '); space = false; }
            sb.Append(element);
        }
        return sb.Length == 0 ? DailyBoard.DefaultName : sb.ToString();
    }
}
