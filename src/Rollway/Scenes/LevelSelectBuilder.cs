/*
 * Lays out the level select card and fills a LevelSelectPanel with references to its parts. Build
 * makes the panel, title and close button, sizes the script's arrays, then walks the tiers and
 * calls LevelButton for each level in them. The zero-based index i ties everything together: it
 * picks the level number, the grid place and the slot in the four parallel arrays. The finished
 * panel is returned switched off, with medals hidden, for the script to bring up to date.
 */
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Menu;

namespace Rollway.Scenes;

/// <summary>The menu's level select: a card with the three tiers, two rows of ten levels each, and a close button.</summary>
public static class LevelSelectBuilder
{
    public const float CardWidth = 1240f;
    public const float CardHeight = 920f;
    private const int Columns = 10;
    /// <summary>
    /// Distance between button centres in a row. With buttons 100 wide it leaves a gap of 12, the
    /// same as between the rows, which are 96 apart and 84 high.
    /// </summary>
    private const float Pitch = 112f;
    private const float ButtonWidth = 100f;
    private const float ButtonHeight = 84f;

    public static LevelSelectPanel Build(RectTransform parent, LanguageManager language)
    {
        var root = UIKit.Panel(parent, "levelSelectPanel", CardWidth, CardHeight, Palette.Cyan, out var card);
        var panel = root.GameObject.GetComponent<AnimatedPanel>()!;
        var script = root.GameObject.AddComponent<LevelSelectPanel>();
        script.Panel = panel;

        var title = UIKit.Label(card, "title", "", 56f, Palette.Cyan, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.Pos(0f, 400f).Size(900f, 72f);
        // A null language is tolerated here: the title then stays empty and the rest of the card
        // is built as usual.
        language?.BindCaption(title, Caption.LevelSelect);

        var close = UIKit.IconButton(card, "closeButton", Icons.Close, null, Palette.Violet, 84f);
        // Measured from the card's centre, so the button follows the top right corner when the
        // card size changes: 620 - 70 = 550 across and 460 - 66 = 394 up.
        close.GameObject.RectTransform!.Pos(CardWidth / 2f - 70f, CardHeight / 2f - 66f);
        close.BackOrder = BackOrder.LevelSelectClose;
        script.CloseButton = close;

        // The arrays get LastLevel slots, while the loops below write TierCount * LevelsPerTier of
        // them. That product must not exceed LastLevel, or the writes run out of range.
        int count = Campaign.LastLevel;
        script.LevelButtons = new Button[count];
        script.NumberTexts = new Text[count];
        script.MedalIcons = new Image[count];
        script.LockIcons = new Image[count];
        script.TierTitles = new Text[Campaign.TierCount];
        for (int tier = 0; tier < Campaign.TierCount; tier++)
        {
            // Tier titles sit at 300, 38 and -224. A tier's second button row ends 204 below its
            // title's centre, and the next title begins at 237 below, so a third row would not fit
            // in the step of 262.
            float top = 300f - tier * 262f;
            var name = UIKit.Label(card, "tier" + (tier + 1) + "Title", "", 40f, Palette.White, TextAnchor.MiddleLeft, bold: true);
            name.RectTransform.Pos(0f, top).Size(Columns * Pitch, 50f);
            script.TierTitles[tier] = name;
            for (int k = 0; k < Campaign.LevelsPerTier; k++)
            {
                int i = tier * Campaign.LevelsPerTier + k;
                // Centres the ten columns on the card: column 0 is at -4.5 * 112 = -504 and column
                // 9 at 504.
                float x = (k % Columns - (Columns - 1) / 2f) * Pitch;
                // Integer division moves to the next row after ten levels: k = 9 is still at top -
                // 66, k = 10 wraps to the first column at top - 162.
                float y = top - 66f - (k / Columns) * 96f;
                LevelButton(card, script, i, x, y);
            }
        }
        // Both the panel component and its object are switched off, so opening the page has to
        // undo both.
        panel.Enabled = false;
        root.GameObject.SetActive(false);
        return script;
    }

    /// <summary>
    /// Builds one button and stores its parts at index i, which is the level number minus
    /// Campaign.FirstLevel. The four arrays must stay in step, since the panel script finds a
    /// level's parts by that shared index.
    /// </summary>
    private static void LevelButton(RectTransform card, LevelSelectPanel script, int i, float x, float y)
    {
        int level = Campaign.FirstLevel + i;
        var rt = UIKit.Node(card, "level" + level + "Button").Pos(x, y).Size(ButtonWidth, ButtonHeight);
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Button;
        body.Type = ImageType.Sliced;
        // A level that belongs to no tier takes the first tier's colour instead of failing.
        body.Color = TierColour(Campaign.TierOf(level) ?? 0);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var number = UIKit.Label(rt, "number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), 40f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        // Stretched over the button, then shrunk and raised: the text area is 84 by 60, lifted by
        // 8 to leave room for the corner icon.
        number.RectTransform.Stretch().Pos(0f, 8f).Size(-16f, -24f);
        var medal = UIKit.Image(rt, "medal", Icons.Medal, Palette.Gold);
        medal.RectTransform.At(1f, 0f).Pos(-16f, 18f).Size(38f, 38f);
        // The medal starts hidden and the lock does not. They share the bottom right corner, so
        // they would cover each other if both were shown.
        medal.Enabled = false;
        var lockIcon = UIKit.Image(rt, "lock", Icons.Lock, Palette.Muted);
        lockIcon.RectTransform.At(1f, 0f).Pos(-14f, 16f).Size(30f, 30f);
        script.LevelButtons[i] = button;
        script.NumberTexts[i] = number;
        script.MedalIcons[i] = medal;
        script.LockIcons[i] = lockIcon;
    }

    // Dark tints of the tier colours, so the white numbers and medals read on them.
    private static Color TierColour(int tier) => tier switch
    {
        0 => new Color(0.10f, 0.36f, 0.22f, 1f),
        1 => new Color(0.40f, 0.34f, 0.08f, 1f),
        _ => new Color(0.42f, 0.10f, 0.16f, 1f),
    };
}
