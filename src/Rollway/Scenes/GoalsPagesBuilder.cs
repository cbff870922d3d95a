/*
 * Builds two popup pages as object trees and hands the live parts to their panel scripts. Both
 * builders follow the same path: UIKit.Panel makes the root and its card, a script component is
 * added to the root, rows are laid out from the top down, and the texts and icons that change
 * later are stored in the script's lists. Fixed wording goes through LanguageManager.BindCaption,
 * while values start empty. The lists are filled in row order, so that order is the contract with
 * the scripts. Hidden finishes both pages by switching the panel component off.
 */
using Rollway.Content;
using Rollway.Engine;
using Rollway.Goals;
using Rollway.I18n;
using Rollway.Panels;

namespace Rollway.Scenes;

/// <summary>The menu's achievements and stats pages: a card each over the dim backdrop, hidden when built.</summary>
public static class GoalsPagesBuilder
{
    private const int Columns = 2;
    /// <summary>
    /// Vertical step between achievement rows. The row node is 4 units lower than this, which
    /// leaves the gap between neighbours.
    /// </summary>
    private const float RowHeight = 60f;

    public static AnimatedPanel BuildAchievements(RectTransform parent, LanguageManager language)
    {
        // Rounds up, so an odd count gets one more row: 21 entries give (21 + 1) / 2 = 11 rows, 20
        // give 10. With no entries the result is 0, but the loop that divides by it then does not
        // run.
        int rows = (Achievements.All.Length + Columns - 1) / Columns;
        var root = UIKit.Panel(parent, "achievementsPanel", 1220f, 940f, Palette.Gold, out var card);
        var script = root.GameObject.AddComponent<AchievementsPanel>();
        var title = UIKit.Label(card, "title", "", 54f, Palette.Gold, bold: true);
        title.RectTransform.Pos(0, 408).Size(900, 70);
        language.BindCaption(title, Caption.GoalsAchievements);
        // Gets no caption binding; the panel script holds the label and is the one to write the
        // count.
        script.Count = UIKit.Label(card, "countText", "", 26f, Palette.Muted);
        script.Count.RectTransform.Pos(0, 356).Size(700, 36);

        float top = 310f;
        for (int i = 0; i < Achievements.All.Length; i++)
        {
            // Fills the left column from top to bottom before the right one. With 11 rows, entry
            // 10 is the last on the left and entry 11 becomes column 1, row 0.
            int col = i / rows, row = i % rows;
            // Row centres start at 310 and go down by 60, so an eleventh row ends at -318. A
            // twelfth would end at -378 and run into the close button, whose top edge is at -364.
            var r = UIKit.Node(card, "achievement" + (i + 1)).Pos(col == 0 ? -290 : 290, top - row * RowHeight).Size(570, RowHeight - 4);
            var icon = UIKit.Image(r, "icon", Icons.Medal, Palette.Muted);
            icon.RectTransform.Anchors(0, 0.5f, 0, 0.5f).Pos(24, 0).Size(40, 40);
            var name = UIKit.Label(r, "name", "", 26f, Palette.White, TextAnchor.MiddleLeft, bold: true);
            name.RectTransform.Anchors(0, 1, 0, 1).WithPivot(0, 1).Pos(56, 0).Size(350, 30);
            name.WordWrap = false;
            var date = UIKit.Label(r, "date", "", 20f, Palette.Gold, TextAnchor.MiddleRight);
            date.RectTransform.Anchors(1, 1, 1, 1).WithPivot(1, 1).Pos(0, -2).Size(150, 28);
            date.WordWrap = false;
            var line = UIKit.Label(r, "line", "", 19f, Palette.Muted, TextAnchor.MiddleLeft);
            // Stretched between the row's left and right edges, so the -56 is taken off the row
            // width: 570 - 56 = 514, starting right of the icon.
            line.RectTransform.Anchors(0, 0, 1, 0).WithPivot(0, 0).Pos(56, 0).Size(-56, 26);
            line.WordWrap = false;
            // Added in the order of Achievements.All, so Rows[i] belongs to All[i]; the row
            // carries no id of its own.
            script.Rows.Add(new AchievementsPanel.Row(icon, name, line, date));
        }

        var close = UIKit.TextButton(card, "closeAchievementsButton", "", Palette.Gold, 320, 88, Icons.ArrowLeft);
        close.GameObject.RectTransform!.Pos(0, -408);
        close.MainAction = true;
        close.BackOrder = BackOrder.DialogNo;
        language.BindCaption(UIKit.CaptionOf(close), Caption.Back);
        script.CloseButton = close;
        return Hidden(root);
    }

    public static AnimatedPanel BuildStats(RectTransform parent, LanguageManager language)
    {
        var root = UIKit.Panel(parent, "statsPanel", 1000f, 900f, Palette.Cyan, out var card);
        var script = root.GameObject.AddComponent<StatsPanel>();
        var title = UIKit.Label(card, "title", "", 54f, Palette.Cyan, bold: true);
        title.RectTransform.Pos(0, 380).Size(800, 70);
        language.BindCaption(title, Caption.GoalsStats);

        // The order here sets both the rows on the page and the order of script.Values.
        // StatsBestTimes is a heading, and the entries after it are the ones it groups, so moving
        // it changes which rows are indented.
        string[] names =
        {
            Caption.StatsRunsPlayed, Caption.StatsTimePlayed, Caption.CoinsCollected, Caption.StatsRevives, Caption.StatsCrashes, Caption.StatsBestStreak,
            Caption.StatsBestTimes, Caption.Levels, Caption.Survival, Caption.Tournament, Caption.StatsDaily,
        };
        float top = 300f;
        for (int i = 0; i < names.Length; i++)
        {
            bool header = names[i] == Caption.StatsBestTimes;
            // The heading's own index is not greater than itself, so the indent starts with the
            // row below it.
            bool byMode = i > Array.IndexOf(names, Caption.StatsBestTimes);
            // The eleventh row is centred at 300 - 10 * 56 = -260. One more would end at -342,
            // past the close button's top edge at -336.
            var r = UIKit.Node(card, "stat" + (i + 1)).Pos(0, top - i * 56f).Size(840, 52);
            var label = UIKit.Label(r, "label", "", header ? 30f : 28f, header ? Palette.Cyan : Palette.White, TextAnchor.MiddleLeft, bold: header);
            // The indented label loses the 40 units it is moved by, so both kinds end at 520 and
            // stay clear of the value, which starts at 840 - 280 = 560.
            label.RectTransform.Anchors(0, 0, 0, 1).WithPivot(0, 0.5f).Pos(byMode ? 40 : 0, 0).Size(byMode ? 480 : 520, 0);
            label.WordWrap = false;
            language.BindCaption(label, names[i]);
            // A heading has no value, so Values is one shorter than names. The row at index 5
            // fills Values[5], the heading at 6 adds nothing, and the row at 7 fills Values[6].
            if (header) continue;
            var value = UIKit.Label(r, "value", "", 30f, Palette.Gold, TextAnchor.MiddleRight, bold: true);
            value.RectTransform.Anchors(1, 0, 1, 1).WithPivot(1, 0.5f).Pos(0, 0).Size(280, 0);
            value.WordWrap = false;
            script.Values.Add(value);
        }

        var close = UIKit.TextButton(card, "closeStatsButton", "", Palette.Cyan, 320, 88, Icons.ArrowLeft);
        close.GameObject.RectTransform!.Pos(0, -380);
        close.MainAction = true;
        close.BackOrder = BackOrder.DialogNo;
        language.BindCaption(UIKit.CaptionOf(close), Caption.Back);
        script.CloseButton = close;
        return Hidden(root);
    }

    /// <summary>
    /// Relies on UIKit.Panel having put an AnimatedPanel on the root; without one the next access
    /// throws. It switches that component off and leaves the game object's own active flag alone.
    /// </summary>
    private static AnimatedPanel Hidden(RectTransform root)
    {
        var panel = root.GameObject.GetComponent<AnimatedPanel>()!;
        panel.Enabled = false;
        return panel;
    }
}
