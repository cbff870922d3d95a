/*
 * Builds the overlay panels of a run and gathers them in a RunPanels record. Build makes a Ctx
 * with the canvas, label record, phrase table and saved language, creates the panels shared by
 * each mode, then adds those of the given mode by copying the record. Each panel method starts
 * from NewPanel, fills the card with the shared pieces, adds the panel's script and returns the
 * AnimatedPanel still switched off. Captions go into RunLabels with ??=, so the first panel to
 * supply a label keeps it. Build order is also draw order, with the black screen at the bottom.
 */
using Rollway.Content;
using Rollway.Contest;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Panels;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>
/// Builds the panels that stand over a run — dim backdrop, pause, revive offers, crashed,
/// level complete, survival result, leave confirmation — into a gameplay canvas, and returns
/// them as the run's panel record.
/// </summary>
public static class RunPanelsBuilder
{
    /// <summary>
    /// The default button size is also the reference for the row's height in SlotButton. Together
    /// with the gap it gives a step of 168 + 96 = 264 between neighbouring buttons.
    /// </summary>
    private const float ButtonSize = 168f;
    private const float ButtonGap = 96f;

    /// <summary>Builds the panels of a run in this mode; the captions they carry go into <paramref name="labels"/>.</summary>
    public static RunPanels Build(RectTransform canvas, GameplayMode mode, RunLabels labels)
    {
        // The language is read once, from the saved data. With no data manager, as when a scene is
        // started alone, index 0 is used.
        var b = new Ctx(canvas, labels, mode.SceneTable(), Languages.FromIndex(DataManager.Instance?.LanguageIndex ?? 0));
        // Initialisers run in the order written, so the black screen becomes the lowest sibling
        // and each panel made after it draws above the dimming.
        var panels = new RunPanels
        {
            BlackScreen = BuildBlackScreen(b),
            Pause = BuildPausePanel(b),
            Leave = BuildLeavePanel(b),
        };
        // Each branch copies the common record and sets only what its mode uses; the other members
        // keep the values they already have.
        switch (mode)
        {
            case GameplayMode.Levels:
                {
                    // The video buttons of both revive offers come out as separate references,
                    // because they are collected in RebuyButtons and can then be handled as one
                    // group.
                    var coinOffer = BuildCoinOffer(b, out var watchVideo);
                    var videoOffer = BuildVideoOffer(b, out var acceptVideo);
                    var crashedPanel = BuildCrashedPanel(b, out var crashed);
                    var wonPanel = BuildWonPanel(b, out var won);
                    // Over the level-complete panel: the finale comes first after the last level.
                    var finalePanel = BuildFinalePanel(b, out var finale);
                    return panels with
                    {
                        GameOver = coinOffer,
                        VideoOffer = videoOffer,
                        Crashed = crashedPanel,
                        Won = wonPanel,
                        CrashedScript = crashed,
                        WonScript = won,
                        Finale = finalePanel,
                        FinaleScript = finale,
                        RebuyButtons = new[] { watchVideo.GameObject, acceptVideo.GameObject },
                        DoubleCoinsButtons = new[] { crashed.DoubleCoinsButton.GameObject, won.DoubleCoinsButton.GameObject },
                        HomeButton = BuildHomeButton(b),
                    };
                }
            case GameplayMode.Survival:
                {
                    // The survival result takes the GameOver place, which holds the coin offer in
                    // levels mode. Code that uses GameOver therefore has to know the mode.
                    var resultPanel = BuildSurvivalPanel(b, out var result);
                    return panels with { GameOver = resultPanel, SurvivalScript = result, DoubleCoinsButtons = new[] { result.DoubleCoinsButton.GameObject } };
                }
            // Covers the tournament and any mode without a case of its own. The script reference
            // is dropped here, but the component stays on the panel's object.
            default:
                return panels with { GameOver = BuildTurnPanel(b, out _) };
        }
    }

    /// <summary>Builds the run's panels into a scene that holds only a run controller, and hands them over.</summary>
    public static void Build(RectTransform canvas, GameManager gm) => gm.Panels = Build(canvas, gm.Mode, gm.Labels);

    /// <summary>What every panel of one build shares: where it goes and which words it speaks.</summary>
    private sealed class Ctx
    {
        public Ctx(RectTransform canvas, RunLabels labels, string table, Language language)
        {
            Canvas = canvas; Labels = labels; Table = table; Language = language;
        }

        public RectTransform Canvas { get; }
        public RunLabels Labels { get; }
        public string Table { get; }
        public Language Language { get; }
        /// <summary>
        /// Worked out from the language on each read, so it cannot disagree with Language.
        /// </summary>
        public bool RightToLeft => Language.IsRightToLeft();

        /// <summary>A run label's text as the run controller fills it, read from the shipped tables: the scene's language manager has not woken yet.</summary>
        public string Phrase(string label) => LabelTables.Run.TextFor(label, Table, Language);

        /// <summary>A shared caption in the saved language (the language cannot change during a run).</summary>
        public string Word(string key)
        {
            // A caption missing from the shared table becomes an empty string, so the panel is
            // still built, only without that word.
            var text = PhraseTables.Shared.Caption(key, Language) ?? "";
            // These words are written straight into labels, so right-to-left text has to be shaped
            // here before it is drawn.
            return RightToLeft ? LanguageManager.Shape(text) : text;
        }
    }

    // ---------- shared pieces ----------

    private static AnimatedPanel BuildBlackScreen(Ctx b)
    {
        // The panel component sits on a stretched parent and the dark image is its child, so the
        // dimming can be shown and hidden like the other panels.
        var rt = UIKit.Node(b.Canvas, "transparentBlackScreen").Stretch();
        var panel = rt.GameObject.AddComponent<AnimatedPanel>();
        var dim = UIKit.Backdrop(rt, "dim");
        dim.Color = new Color(0.01f, 0f, 0.05f, 0.62f);
        panel.Enabled = false;
        return panel;
    }

    /// <summary>A hidden panel root with its card. Its own backdrop only blocks clicks; the shared black screen dims.</summary>
    private static RectTransform NewPanel(Ctx b, string name, float w, float h, Color accent, out RectTransform card)
    {
        var root = UIKit.Panel(b.Canvas, name, w, h, accent, out card);
        // Found by part name; a root without a backdrop child would fail on this line.
        var own = root.Transform.Find(PartNames.Backdrop)!.GameObject.GetComponent<Image>()!;
        // Kept faint because it lies on top of the black screen. With alphas of 0.62 and 0.18 the
        // run still shows through at 0.38 * 0.82, about 0.31 of its brightness.
        own.Color = new Color(0f, 0f, 0f, 0.18f);
        // A soft glow of the panel's colour behind the card.
        var glow = UIKit.Image(root, "glow", UISprites.Glow, accent.WithAlpha(0.22f));
        glow.Blend = BlendHint.Additive;
        // Reaches past the card by 260 on each side and by 210 above and below: a card of 1000 by
        // 720 gets a glow of 1520 by 1140.
        glow.RectTransform.Size(w + 520f, h + 420f);
        // The order of these two moves matters. The glow goes to the bottom first, then the
        // backdrop goes beneath it, which gives backdrop, glow, card. Swapped, the backdrop would
        // lie over the glow.
        glow.Transform.SetAsFirstSibling();
        root.Transform.Find(PartNames.Backdrop)!.SetAsFirstSibling();
        // Switched off before the caller adds its content. The panel methods later return this
        // same component without touching its state.
        root.GameObject.GetComponent<AnimatedPanel>()!.Enabled = false;
        return root;
    }

    /// <summary>A round badge sitting on the card's top edge.</summary>
    private static void Badge(RectTransform card, Sprite icon, Color accent)
    {
        // The parts are children of the badge, so they move with it. Insets of 6 and 14 leave a
        // dark rim of 6 and then an accent band of 14 - 6 = 8 around the dark centre that holds
        // the icon.
        var ring = UIKit.Image(card, "badge", UISprites.Circle, Palette.Ink);
        ring.RectTransform.At(0.5f, 1f).Pos(0f, 0f).Size(176f, 176f);
        var edge = UIKit.Image(ring.RectTransform, "ring", UISprites.Circle, accent);
        edge.RectTransform.Stretch(6f);
        var inner = UIKit.Image(ring.RectTransform, "inner", UISprites.Circle, Palette.Ink);
        inner.RectTransform.Stretch(14f);
        var ic = UIKit.Image(ring.RectTransform, "icon", icon, accent);
        ic.RectTransform.Size(96f, 96f);
    }

    /// <summary>
    /// The label is anchored along the card's top edge with its pivot at the top, so y is a
    /// negative distance from that edge. The width of -90 is relative to the card: a card of 1000
    /// gives a title of 910.
    /// </summary>
    private static Text Title(Ctx b, RectTransform card, string name, string content, float y, Color color, float size = 76f, float height = 110f)
    {
        var t = UIKit.Label(card, name, content, size, color, TextAnchor.MiddleCenter, bold: true);
        t.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, y).Size(-90f, height);
        return t;
    }

    /// <summary>
    /// Placed from the top edge like Title, but 140 narrower than the card and wrapped. A null
    /// colour means white. Right-to-left languages get their own line spacing, since wrapped text
    /// can run over several lines.
    /// </summary>
    private static Text Body(Ctx b, RectTransform card, string name, string content, float y, float height, float size = 46f, Color? color = null)
    {
        var t = UIKit.Label(card, name, content, size, color ?? Palette.White, TextAnchor.MiddleCenter);
        t.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, y).Size(-140f, height);
        t.WordWrap = true;
        if (b.RightToLeft) t.LineSpacing = LanguageManager.LineSpacingFor(b.Language);
        return t;
    }

    /// <summary>A row with a run label's caption on one side and a value on the other; returns (caption, value).</summary>
    private static (Text caption, Text value) StatRow(Ctx b, RectTransform card, string name, string label, string valueName, float y, Sprite icon, Color valueColor)
    {
        // A row is 86 high and y is its top edge. Callers place rows 98 apart, for example -212,
        // -310 and -408, which leaves 12 between them.
        var row = UIKit.Node(card, name).Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, y).Size(-120f, 86f);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(1f, 1f, 1f, 0.06f);
        // The pill is decoration only, so it must not catch pointer input.
        bg.RaycastTarget = false;
        // Caption at the reading start, value at the end; the layout mirrors the row for right-to-left readers.
        var cap = UIKit.Label(row, LabelPhrase.NameOf(label), b.Phrase(label), 42f, Palette.Muted, TextAnchor.MiddleLeft);
        // Caption and value split the row at 55%, so a long caption and a long value keep to
        // separate areas.
        cap.RectTransform.Anchors(0f, 0f, 0.55f, 1f).Pos(30f, 0f).Size(-30f, 0f);
        var valueBox = UIKit.Node(row, "valueBox").Anchors(0.55f, 0f, 1f, 1f).Size(-30f, 0f).Pos(-15f, 0f);
        // Starts empty. The reference goes back to the caller, which hands it to the panel's
        // script to fill.
        var value = UIKit.Label(valueBox, valueName, "", 54f, valueColor, TextAnchor.MiddleRight, bold: true);
        value.RectTransform.Stretch();
        // Without an icon the value keeps the whole box.
        if (icon != null)
        {
            var ic = UIKit.Image(valueBox, "icon", icon, valueColor);
            ic.RectTransform.At(1f, 0.5f).WithPivot(1f, 0.5f).Size(58f, 58f);
            // Narrowing by 76 and shifting by 38 to the left keeps the left edge in place and
            // moves only the right edge in by 76. That clears the 58 wide icon and leaves 18
            // between them.
            value.RectTransform.Stretch().Pos(-38f, 0f).Size(-76f, 0f);
        }
        return (cap, value);
    }

    /// <summary>Icon buttons laid out in a row along the card's lower edge, left to right in slot order.</summary>
    private static Button SlotButton(Ctx b, RectTransform card, string name, Sprite icon, string caption, Color accent, int slots, float size = ButtonSize)
    {
        // The slots argument only selects spacing and caption width; it is not a limit on the
        // buttons. The win panel passes 3 for four buttons, of which one is hidden at a time.
        var button = UIKit.IconButton(card, name, icon, caption, accent, size);
        // Two answers stand further apart, so long captions under them have room.
        float step = slots == 2 ? 400f : ButtonSize + ButtonGap;
        button.GameObject.RectTransform!.At(0.5f, 0f);
        // The row places its buttons in slot order and closes up when one is hidden.
        var row = card.GameObject.GetComponent<SlotRow>() ?? card.GameObject.AddComponent<SlotRow>();
        // The first button on a card creates the SlotRow and later ones join it, so the order of
        // calls is the order on screen. The height grows by half of any extra size: 168 gives 170
        // and 200 gives 186, which keeps the lower edges level at 86.
        row.Add(button, step, 170f + (size - ButtonSize) / 2f, false);
        var cap = UIKit.CaptionOf(button);
        // A button may come without a caption, and then there is nothing to size.
        if (cap != null)
        {
            // With two answers the caption may be 380 wide, which still fits within their step of
            // 400.
            cap.RectTransform.Size(slots == 2 ? 380f : ButtonSize * 1.6f, 56f);
            cap.Bold = true;
        }
        return button;
    }

    // ---------- the panels ----------

    private static AnimatedPanel BuildPausePanel(Ctx b)
    {
        // Pausing offers home, restart and resume in that order. Resume carries both the main
        // action and its own back order, so either one returns to the run.
        var root = NewPanel(b, "gamePausedPanel", 1000f, 720f, Palette.Cyan, out var card);
        Badge(card, Icons.Pause, Palette.Cyan);
        Title(b, card, "title", b.Word(Caption.Paused), -110f, Palette.White, 84f);
        // Adds the key list to the card itself; the heights there are chosen to fall between the
        // title and the buttons.
        BindingRows(b, card);
        var script = root.GameObject.AddComponent<GamePausedPanel>();
        script.HomeButton = SlotButton(b, card, "homeButton", Icons.Home, b.Word(Caption.Home), Palette.Violet, 3);
        script.HomeButton.BackOrder = BackOrder.Home;
        script.RestartButton = SlotButton(b, card, "restartButton", Icons.Restart, b.Word(Caption.Restart), Palette.Magenta, 3);
        script.ResumeButton = SlotButton(b, card, "resumeButton", Icons.Play, b.Word(Caption.Resume), Palette.Lime, 3);
        script.ResumeButton.BackOrder = BackOrder.Resume;
        script.ResumeButton.MainAction = true;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    // The current keys, one row per action, between the title and the answers.
    private static void BindingRows(Ctx b, RectTransform card)
    {
        // This order is also the index order of KeysOfAction: steer left, steer right, pause. A
        // new action needs its caption here and the matching entry wherever the list is filled.
        string[] captions = { Caption.SteerLeft, Caption.SteerRight, Caption.PauseAction };
        var list = card.GameObject.AddComponent<BindingsList>();
        list.KeysOfAction = new Text[captions.Length];
        // Laid out left to right; the screen's own mirroring puts the action first for Arabic and Urdu.
        for (int i = 0; i < captions.Length; i++)
        {
            // Each row sits 52 below the one before: -245, -297 and -349.
            float y = -245f - i * 52f;
            var name = UIKit.Label(card, "bindingName" + i, b.Word(captions[i]), 34f, Palette.Muted, TextAnchor.MiddleRight);
            // The two labels are 360 wide with centres 400 apart, leaving a gutter of 40. Names
            // align right and keys align left, so both read outward from the gutter.
            name.RectTransform.Anchors(0.5f, 1f, 0.5f, 1f).Pos(-200f, y).Size(360f, 66f);
            var keys = UIKit.Label(card, "bindingKeys" + i, "", 34f, Palette.White, TextAnchor.MiddleLeft, bold: true);
            keys.RectTransform.Anchors(0.5f, 1f, 0.5f, 1f).Pos(200f, y).Size(360f, 50f);
            keys.LatinDigits = true; // key names as the keys print them
            list.KeysOfAction[i] = keys;
        }
    }

    private static AnimatedPanel BuildLeavePanel(Ctx b)
    {
        var root = NewPanel(b, "askToLeaveToMainPanel", 1000f, 600f, Palette.Orange, out var card);
        Badge(card, Icons.Exit, Palette.Orange);
        // The words come from Phrase at once, so the question is readable even before anything
        // else writes to the label.
        var question = Body(b, card, "askToReturnToMainStatic", b.Phrase(nameof(RunLabels.AskToReturnToMainStatic)), -120f, 200f, 54f);
        // Registers the label only when the record has none yet. A label supplied earlier stays in
        // charge of that entry.
        b.Labels.AskToReturnToMainStatic ??= question;
        var script = root.GameObject.AddComponent<AskToReturnToMenuScript>();
        var yes = SlotButton(b, card, "acceptOfferButton", Icons.Check, b.Word(Caption.Yes), Palette.Orange, 2);
        var no = SlotButton(b, card, "declineOfferButton", Icons.Close, b.Word(Caption.No), Palette.Cyan, 2);
        no.BackOrder = BackOrder.DialogNo;
        // The script gets its two buttons before the answer callbacks are added below.
        script.SetButtons(yes, no);
        // Leaving ends the tournament for everyone: Enter alone stays.
        no.MainAction = true;
        // The run controller is looked up when the button is clicked, not while building, so the
        // panel can be made before a controller exists. With no controller the click does nothing.
        script.AcceptOfferFunctions.Add(() => GameManager.Instance?.GoToMain());
        script.DeclineOfferFunctions.Add(() => GameManager.Instance?.ToggleAskToLeaveToMainPopup(false));
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    private static AnimatedPanel BuildCoinOffer(Ctx b, out Button watchVideo)
    {
        // The object name gameOverPanel is shared by the panels that fill the GameOver place in
        // each mode, so a lookup by that name finds whichever one this run has.
        var root = NewPanel(b, "gameOverPanel", 1160f, 760f, Palette.Gold, out var card);
        Badge(card, Icons.Heart, Palette.Gold);
        var question = Title(b, card, "questionOfferForRevive_01", b.Phrase(nameof(RunLabels.QuestionOfferForRevive_01)), -110f, Palette.White, 66f, 100f);
        b.Labels.QuestionOfferForRevive_01 ??= question;
        // Title does not set line spacing, as Body does, so this question gets the spacing for its
        // language by hand.
        if (b.RightToLeft) question.LineSpacing = LanguageManager.LineSpacingFor(b.Language);

        var price = UIKit.Node(card, "price").At(0.5f, 1f).WithPivot(0.5f, 1f).Pos(0f, -225f).Size(380f, 110f);
        var priceBg = price.GameObject.AddComponent<Image>();
        priceBg.Sprite = UISprites.Pill;
        priceBg.Type = ImageType.Sliced;
        priceBg.Color = new Color(1f, 0.79f, 0.24f, 0.14f);
        priceBg.RaycastTarget = false;
        var coin = UIKit.Image(price, "icon", Icons.Coin, Palette.Gold);
        coin.RectTransform.At(0f, 0.5f).WithPivot(0f, 0.5f).Pos(34f, 0f).Size(78f, 78f);
        // The cost starts empty and is reached through the script, because the price is not known
        // while building.
        var cost = UIKit.Label(price, "coinsToPayForOffer", "", 72f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        // The label is 380 - 130 = 250 wide and moved 48 to the right, so it starts at 113, just
        // past the coin, which spans 34 to 112.
        cost.RectTransform.Stretch().Pos(48f, 0f).Size(-130f, 0f);

        var warning = Body(b, card, "questionOfferForRevive_Warning", b.Phrase(nameof(RunLabels.QuestionOfferForRevive_Warning)), -350f, 70f, 38f, Palette.Muted);
        b.Labels.QuestionOfferForRevive_Warning ??= warning;

        var script = root.GameObject.AddComponent<GameOverPanel>();
        script.CoinsToPayForOffer = cost;
        // Paying is the main action and Back declines, so the two shortcuts give opposite answers.
        // The calls also fix the row's order: pay, watch, decline.
        script.AcceptButton = SlotButton(b, card, "acceptButton", Icons.Check, b.Word(Caption.Revive), Palette.Gold, 3);
        script.WatchVideoForRevive = SlotButton(b, card, "watchVideoForRevive", Icons.Video, b.Word(Caption.WatchVideo), Palette.Cyan, 3);
        script.DeclineButton = SlotButton(b, card, "declineButton", Icons.Close, b.Word(Caption.NoThanks), Palette.Red, 3);
        script.DeclineButton.BackOrder = BackOrder.CoinOfferDecline;
        script.AcceptButton.MainAction = true;
        // Passed out so that Build can list it in RebuyButtons beside the accept button of the
        // video offer.
        watchVideo = script.WatchVideoForRevive;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    private static AnimatedPanel BuildVideoOffer(Ctx b, out Button acceptVideo)
    {
        var root = NewPanel(b, "askToRevivePanel", 1100f, 640f, Palette.Cyan, out var card);
        Badge(card, Icons.Video, Palette.Cyan);
        var question = Body(b, card, "questionOfferForRevive_02", b.Phrase(nameof(RunLabels.QuestionOfferForRevive_02)), -120f, 220f, 60f);
        b.Labels.QuestionOfferForRevive_02 ??= question;
        var script = root.GameObject.AddComponent<AskForVideoToRevivePanel>();
        // This caption is a run label rather than a shared word, so it is read with Phrase and its
        // text component is registered below. The decline button needs only a shared word.
        script.AcceptOfferButton = SlotButton(b, card, "acceptOfferButton", Icons.Video, b.Phrase(nameof(RunLabels.WatchAdForRebuyTextStatic)), Palette.Lime, 2);
        b.Labels.WatchAdForRebuyTextStatic ??= UIKit.CaptionOf(script.AcceptOfferButton);
        script.DeclineOfferButton = SlotButton(b, card, "declineOfferButton", Icons.Close, b.Word(Caption.NoThanks), Palette.Red, 2);
        script.DeclineOfferButton.BackOrder = BackOrder.DialogNo;
        // Accepting is the main action, while Back takes the decline button beside it.
        script.AcceptOfferButton.MainAction = true;
        acceptVideo = script.AcceptOfferButton;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    /// <summary>
    /// The script comes out as well as the panel, because Build stores it and takes its
    /// DoubleCoinsButton for the group of coin-doubling buttons.
    /// </summary>
    private static AnimatedPanel BuildCrashedPanel(Ctx b, out GameCrashedPanel script)
    {
        // Scripts click this panel's buttons by these names, so the old spellings stay.
        var root = NewPanel(b, "gameCrushedPanel", 1160f, 800f, Palette.Red, out var card);
        Badge(card, Icons.Close, Palette.Red);
        Title(b, card, "title", b.Word(Caption.Crashed), -105f, Palette.Red, 84f);
        script = root.GameObject.AddComponent<GameCrashedPanel>();
        // StatRow returns a pair that goes two ways: the caption into the shared labels, the value
        // into this panel's script. The value names are passed as they stand, since lookups may
        // depend on them.
        var time = StatRow(b, card, "timeRow", nameof(RunLabels.TimeOnOverTextStatic), "currentTimeSpentText", -212f, Icons.Clock, Palette.White);
        var need = StatRow(b, card, "requiredRow", nameof(RunLabels.RequiredTimeOnOverStatic), "timeRequieredText", -310f, Icons.Trophy, Palette.Cyan);
        var coins = StatRow(b, card, "coinsRow", nameof(RunLabels.CollectedCoinsStatic), "coinsGathered", -408f, Icons.Coin, Palette.Gold);
        b.Labels.TimeOnOverTextStatic ??= time.caption;
        b.Labels.RequiredTimeOnOverStatic ??= need.caption;
        b.Labels.CollectedCoinsStatic ??= coins.caption;
        script.CurrentTimeSpentText = time.value;
        script.TimeRequiredText = need.value;
        script.CoinsGathered = coins.value;
        script.DoubleCoinsButton = SlotButton(b, card, "doubleCoinsButton", Icons.Video, b.Word(Caption.DoubleCoins), Palette.Gold, 2);
        // The tag is a child of the button, so it hides and moves together with it.
        AddTimesTwo(script.DoubleCoinsButton);
        script.RestartGameButton = SlotButton(b, card, "restartGameButton", Icons.Restart, b.Word(Caption.Restart), Palette.Lime, 2);
        script.RestartGameButton.MainAction = true;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    /// <summary>
    /// Holds two endings in one panel, an ordinary win and the end of the campaign, and starts out
    /// arranged for the ordinary one.
    /// </summary>
    private static AnimatedPanel BuildWonPanel(Ctx b, out GameWonPanelScript script)
    {
        var root = NewPanel(b, "gameWonPanel", 1200f, 820f, Palette.Lime, out var card);
        Badge(card, Icons.Trophy, Palette.Gold);
        // Added before the content because MedalRow below writes its parts into this script.
        script = root.GameObject.AddComponent<GameWonPanelScript>();
        script.CurrentLevelText = Title(b, card, "currentLevelText", "", -100f, Palette.White, 84f);
        var tier = UIKit.Label(card, "currentDifficultyText", "", 46f, Palette.Lime, TextAnchor.MiddleCenter, bold: true);
        tier.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, -200f).Size(-90f, 60f);
        script.CurrentDifficultyText = tier;

        // This text and the campaign congratulation share one place, 262 below the top edge and 84
        // high. Only one of them may be active at a time, or they would overlap.
        var wellDone = Body(b, card, "wellDoneText", b.Word(Caption.LevelComplete), -262f, 84f, 54f, Palette.Gold);
        var congrats = Body(b, card, "finishGameCongratsStaticText", b.Phrase(nameof(RunLabels.FinishGameCongratsStaticText)), -262f, 84f, 44f, Palette.Gold);
        b.Labels.FinishGameCongratsStaticText ??= congrats;

        // The medal row is 60 high, so it ends at -410, just above the coins row at -416.
        MedalRow(b, card, script, -350f);
        var coins = StatRow(b, card, "coinsRow", nameof(RunLabels.CollectedCoinsStatic), "coinsGathered", -416f, Icons.Coin, Palette.Gold);
        // Only the value is kept. The crashed panel, built earlier, has already registered the
        // CollectedCoinsStatic caption, and this caption keeps the text Phrase gave it.
        script.CoinsGathered = coins.value;

        script.RestartLevelButton = SlotButton(b, card, "restartLevelButton", Icons.Restart, b.Word(Caption.PlayAgain), Palette.Violet, 3);
        script.DoubleCoinsButton = SlotButton(b, card, "doubleCoinsButton", Icons.Video, b.Word(Caption.DoubleCoins), Palette.Gold, 3);
        AddTimesTwo(script.DoubleCoinsButton);
        script.NextLevelButton = SlotButton(b, card, "nextLevelButton", Icons.Next, b.Word(Caption.NextLevel), Palette.Lime, 3);
        script.HomeButtonOnCongrats = SlotButton(b, card, "homeButtonOnCongrats", Icons.Home, b.Word(Caption.Home), Palette.Cyan, 3);
        // After the last level there is no next one, and Enter then plays the level again.
        script.NextLevelButton.MainAction = true;
        // The two groups are alternatives: one is switched on when the other goes off. Home takes
        // the place of Next level, and the congratulation that of the well-done text.
        script.OnNormalFinishObjs = new[] { script.NextLevelButton.GameObject, wellDone.GameObject };
        script.OnCampaignFinishObjs = new[] { script.HomeButtonOnCongrats.GameObject, congrats.GameObject };
        // Matches the ordinary win: the campaign group is off, and SlotRow closes the gap left by
        // the hidden home button.
        script.HomeButtonOnCongrats.GameObject.SetActive(false);
        congrats.GameObject.SetActive(false);
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    /// <summary>The medal the win earned, by name, with a "New best" tag at the row's end when it beat the level's best.</summary>
    private static void MedalRow(Ctx b, RectTransform card, GameWonPanelScript script, float y)
    {
        // Until the script fills it, the row shows nothing: the name is empty, the icon's image is
        // disabled and the tag is inactive.
        var row = UIKit.Node(card, "medalRow").Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, y).Size(-120f, 60f);
        var icon = UIKit.Image(row, "medalIcon", Icons.Medal, Palette.Muted);
        icon.RectTransform.At(0.5f, 0.5f).Pos(-130f, 0f).Size(60f, 60f);
        // Disables the image only, so the object stays active and the script can show the icon by
        // enabling the same component.
        icon.Enabled = false;
        var name = UIKit.Label(row, "medalText", "", 46f, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        name.RectTransform.At(0.5f, 0.5f).Pos(20f, 0f).Size(300f, 60f);
        var tag = UIKit.Node(row, "newBestTag").At(1f, 0.5f).WithPivot(1f, 0.5f).Size(300f, 58f);
        var bg = tag.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = Palette.Magenta;
        bg.RaycastTarget = false;
        var label = UIKit.Label(tag, "newBestText", b.Word(Caption.NewBest), 34f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        // The label fills the tag except for 24 units of width: 300 - 24 = 276 for the translated
        // words.
        label.RectTransform.Stretch().Size(-24f, 0f);
        tag.GameObject.SetActive(false);
        script.MedalText = name;
        script.MedalIcon = icon;
        script.NewBestTag = tag.GameObject;
    }

    /// <summary>After the campaign's last level: its medals, the coins its levels gathered and the revives it took.</summary>
    private static AnimatedPanel BuildFinalePanel(Ctx b, out FinalePanel script)
    {
        var root = NewPanel(b, "finalePanel", 1200f, 860f, Palette.Gold, out var card);
        Badge(card, Icons.Trophy, Palette.Gold);
        script = root.GameObject.AddComponent<FinalePanel>();
        Title(b, card, "title", b.Word(Caption.CampaignComplete), -100f, Palette.Gold, 80f);
        var medals = UIKit.Node(card, "medalsRow").Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, -222f).Size(-120f, 120f);
        var caption = UIKit.Label(medals, "medalsCaption", b.Word(Caption.Medals), 40f, Palette.Muted, TextAnchor.MiddleLeft);
        caption.RectTransform.Anchors(0f, 0f, 0.34f, 1f).Pos(30f, 0f).Size(-30f, 0f);
        // counts and kinds share their index, and the assignments after the loop rely on the order
        // gold, silver, bronze. Reordering kinds alone would put the numbers under the wrong
        // medals.
        var counts = new Text[3];
        var kinds = new[] { Medal.Gold, Medal.Silver, Medal.Bronze };
        for (int i = 0; i < kinds.Length; i++)
        {
            // The caption takes the first 34% of the row and each medal 22% after it: 0.34 to
            // 0.56, 0.56 to 0.78 and 0.78 to 1.
            var slot = UIKit.Node(medals, "medal" + kinds[i]).Anchors(0.34f + 0.22f * i, 0f, 0.56f + 0.22f * i, 1f);
            var ic = UIKit.Image(slot, "icon", Icons.Medal, MedalLooks.ColourOf(kinds[i]));
            ic.RectTransform.At(0f, 0.5f).WithPivot(0f, 0.5f).Pos(6f, 0f).Size(74f, 74f);
            counts[i] = UIKit.Label(slot, "count", "0", 54f, Palette.White, TextAnchor.MiddleLeft, bold: true);
            // Narrowing by 96 and shifting by 48 moves only the left edge, to 96, clear of the
            // icon that ends at 6 + 74 = 80.
            counts[i].RectTransform.Stretch().Pos(48f, 0f).Size(-96f, 0f);
        }
        script.GoldCount = counts[0];
        script.SilverCount = counts[1];
        script.BronzeCount = counts[2];
        // The captions are shared words, not run labels, so these rows use FinaleRow and register
        // nothing in RunLabels.
        var coins = FinaleRow(card, "coinsRow", b.Word(Caption.CoinsCollected), "totalCoinsText", -362f, Icons.Coin, Palette.Gold);
        var revives = FinaleRow(card, "revivesRow", b.Word(Caption.RevivesUsed), "revivesUsedText", -460f, Icons.Heart, Palette.Lime);
        script.TotalCoinsText = coins;
        script.RevivesUsedText = revives;
        // Back at the row's start, where its arrow points; the menu, the main action, at its end.
        script.BackButton = SlotButton(b, card, "finaleBackButton", Icons.ArrowLeft, b.Word(Caption.Back), Palette.Violet, 2);
        // Back on this panel presses the Back button, while the main action goes to the menu
        // button at the other end.
        script.BackButton.BackOrder = BackOrder.DialogNo;
        script.MenuButton = SlotButton(b, card, "finaleMenuButton", Icons.Home, b.Word(Caption.Menu), Palette.Gold, 2);
        script.MenuButton.MainAction = true;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    /// <summary>
    /// A close relative of StatRow for captions given as finished text. It splits the row at 60%
    /// instead of 55%, starts the value at 0 and expects an icon, as it has no branch for null.
    /// </summary>
    private static Text FinaleRow(RectTransform card, string name, string caption, string valueName, float y, Sprite icon, Color valueColor)
    {
        var row = UIKit.Node(card, name).Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, y).Size(-120f, 86f);
        var bg = row.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(1f, 1f, 1f, 0.06f);
        bg.RaycastTarget = false;
        var cap = UIKit.Label(row, "caption", caption, 42f, Palette.Muted, TextAnchor.MiddleLeft);
        cap.RectTransform.Anchors(0f, 0f, 0.6f, 1f).Pos(30f, 0f).Size(-30f, 0f);
        var valueBox = UIKit.Node(row, "valueBox").Anchors(0.6f, 0f, 1f, 1f).Size(-30f, 0f).Pos(-15f, 0f);
        var value = UIKit.Label(valueBox, valueName, "0", 54f, valueColor, TextAnchor.MiddleRight, bold: true);
        var ic = UIKit.Image(valueBox, "icon", icon, valueColor);
        ic.RectTransform.At(1f, 0.5f).WithPivot(1f, 0.5f).Size(58f, 58f);
        // The same placement as in StatRow: only the right edge moves in, by 76, to keep the
        // number off the icon.
        value.RectTransform.Stretch().Pos(-38f, 0f).Size(-76f, 0f);
        return value;
    }

    /// <summary>
    /// The result of a survival run. It has no level or medal parts, and compares the time survived
    /// with the best one instead.
    /// </summary>
    private static AnimatedPanel BuildSurvivalPanel(Ctx b, out GameOverPanel_IronMan script)
    {
        var root = NewPanel(b, "gameOverPanel", 1160f, 800f, Palette.Magenta, out var card);
        Badge(card, Icons.Infinity, Palette.Magenta);
        var title = Title(b, card, "title", b.Word(Caption.GameOver), -105f, Palette.Magenta, 84f);
        // Passing the best takes the title's place with its own moment.
        var newBest = Title(b, card, "newBestText", b.Word(Caption.NewBest), -105f, Palette.Gold, 84f);
        newBest.ShadowColor = Palette.Gold.WithAlpha(0.6f);
        // With no offset the gold shadow lies directly behind the letters instead of beside them.
        newBest.ShadowOffset = System.Numerics.Vector2.Zero;
        newBest.GameObject.AddComponent<PopIn>();
        // Title and new-best text occupy the same spot, so this one starts inactive. The script
        // receives both and can swap them.
        newBest.GameObject.SetActive(false);
        script = root.GameObject.AddComponent<GameOverPanel_IronMan>();
        script.Title = title;
        script.NewBestText = newBest;
        var time = StatRow(b, card, "timeRow", nameof(RunLabels.TimeOnOverTextStatic), "timeSurvivedText", -212f, Icons.Clock, Palette.White);
        var best = StatRow(b, card, "bestRow", nameof(RunLabels.BestTimeOnOverTextStatic), "bestTimeSurvivedText", -310f, Icons.Trophy, Palette.Gold);
        var coins = StatRow(b, card, "coinsRow", nameof(RunLabels.CollectedCoinsStatic), "coinsGatheredText", -408f, Icons.Coin, Palette.Gold);
        // Time, best time and coins captions are registered here, and the values below go to the
        // script. In this mode no other panel in Build supplies these labels.
        b.Labels.TimeOnOverTextStatic ??= time.caption;
        b.Labels.BestTimeOnOverTextStatic ??= best.caption;
        b.Labels.CollectedCoinsStatic ??= coins.caption;
        script.TimeSurvivedText = time.value;
        script.BestTimeSurvivedText = best.value;
        script.CoinsGatheredText = coins.value;
        // Home answers Back and Restart is the main action, so the default key starts another run
        // rather than leaving.
        script.HomeButton = SlotButton(b, card, "homeButton", Icons.Home, b.Word(Caption.Home), Palette.Violet, 3);
        script.HomeButton.BackOrder = BackOrder.Home;
        script.DoubleCoinsButton = SlotButton(b, card, "doubleCoinsButton", Icons.Video, b.Word(Caption.DoubleCoins), Palette.Gold, 3);
        AddTimesTwo(script.DoubleCoinsButton);
        script.RestartButton = SlotButton(b, card, "restartButton", Icons.Restart, b.Word(Caption.Restart), Palette.Lime, 3);
        script.RestartButton.MainAction = true;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    /// <summary>The tournament turn's result: who played, their time, the best time, the coins, and where next.</summary>
    private static AnimatedPanel BuildTurnPanel(Ctx b, out GameFinishedMultiplayer script)
    {
        var root = NewPanel(b, "gameOverPanel", 1160f, 900f, Palette.Magenta, out var card);
        Badge(card, Icons.Players, Palette.Magenta);
        Title(b, card, "turnOverTitle", b.Word(Caption.TurnOver), -100f, Palette.Magenta, 76f, 100f);
        script = root.GameObject.AddComponent<GameFinishedMultiplayer>();
        // Created before the number picture and centred on the same point, so the light lies
        // behind the digit.
        var glow = UIKit.Image(card, "numberGlow", UISprites.Glow, Palette.Magenta.WithAlpha(0.5f));
        glow.Blend = BlendHint.Additive;
        glow.RectTransform.At(0.5f, 1f).Pos(-230f, -272f).Size(230f, 230f);
        script.PlayerNumber = UIKit.Image(card, "playerNumber", NumberPictures.English[0], Palette.White);
        script.PlayerNumber.PreserveAspect = true;
        script.PlayerNumber.RectTransform.At(0.5f, 1f).Pos(-230f, -272f).Size(108f, 108f);
        // Who played, by the name typed in the lobby, beside the number.
        script.PlayerNameText = UIKit.Label(card, "playerNameText", "", 60f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        script.PlayerNameText.RectTransform.At(0.5f, 1f).Pos(90f, -272f).Size(560f, 96f);
        // The rows keep the usual step of 98 but start at -348, lower than on the other result
        // panels, to leave room for the player's number and name. The card is 900 high for the
        // same reason.
        var time = StatRow(b, card, "timeRow", nameof(RunLabels.TimeOnOverTextStatic), "timeSurvivedText", -348f, Icons.Clock, Palette.White);
        var best = StatRow(b, card, "bestRow", nameof(RunLabels.BestTimeOnOverTextStatic), "bestTimeSurvivedText", -446f, Icons.Trophy, Palette.Gold);
        var coins = StatRow(b, card, "coinsRow", nameof(RunLabels.CollectedCoinsStatic), "coinsGatheredText", -544f, Icons.Coin, Palette.Gold);
        b.Labels.TimeOnOverTextStatic ??= time.caption;
        b.Labels.BestTimeOnOverTextStatic ??= best.caption;
        b.Labels.CollectedCoinsStatic ??= coins.caption;
        script.TimeSurvivedText = time.value;
        script.BestTimeSurvivedText = best.value;
        script.CoinsGatheredText = coins.value;
        // The only button on the card, so the spacing chosen by the slot count has no neighbour to
        // act on.
        script.ConfirmGameButton = SlotButton(b, card, "confirmGameButton", Icons.Next, b.Word(Caption.NextPlayerTurn), Palette.Lime, 1);
        // Handed to the script so that the wording can change. CaptionOf may give null, which is
        // why the resize below is conditional.
        script.ConfirmGameCaption = UIKit.CaptionOf(script.ConfirmGameButton);
        script.ConfirmGameButton.MainAction = true;
        // The caption names where the button leads, so it gets the whole width of the card.
        script.ConfirmGameCaption?.RectTransform.Size(900f, 60f);
        // The script receives one picture set for each way of writing the numbers, so it can
        // replace the English picture set above.
        script.PlayerNumberSprites = NumberPictures.English;
        script.PlayerNumberArabicSprites = NumberPictures.Arabic;
        script.PlayerNumberUrduSprites = NumberPictures.Urdu;
        script.PlayerNumberHindiSprites = NumberPictures.Hindi;
        return root.GameObject.GetComponent<AnimatedPanel>()!;
    }

    /// <summary>The levels-mode way home while a crash or a win is on screen; the run controller shows and wires it.</summary>
    private static GameObject BuildHomeButton(Ctx b)
    {
        // Beside the cards, on the reading side, above the dim backdrop.
        var button = UIKit.IconButton(b.Canvas, "homeButton", Icons.Home, b.Word(Caption.Home), Palette.Violet, 130f);
        // Sits on the canvas rather than on a card. Build creates it after the levels panels, so
        // it draws above them and the dimming.
        button.BackOrder = BackOrder.Home;
        var rt = button.GameObject.RectTransform!;
        rt.At(0f, 0.5f).WithPivot(0f, 0.5f).Pos(110f, 30f);
        // Starts inactive, and the GameObject is returned instead of the button because the record
        // keeps it as an object to switch on and off.
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>A small "x2" tag on a double-coins button.</summary>
    private static void AddTimesTwo(Button button)
    {
        // The tag is anchored to the button's top right corner and pulled in by 8 both ways. It is
        // added after the button's own parts, so it draws over them.
        var rt = button.GameObject.RectTransform!;
        var tag = UIKit.Node(rt, "x2").At(1f, 1f).Pos(-8f, -8f).Size(82f, 58f);
        var bg = tag.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = Palette.Magenta;
        // The pill lies over the button's corner, so it must not take the pointer input meant for
        // the button.
        bg.RaycastTarget = false;
        var t = UIKit.Label(tag, "label", "x2", 36f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        t.RectTransform.Stretch();
    }
}
