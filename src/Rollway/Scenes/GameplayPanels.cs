/*
 * Builds the overlay panels for one gameplay mode on a single canvas and passes their references
 * to a GameManager. Build makes the canvas, the backdrop and the panels shared by the modes, then
 * one branch adds the panels that end a run in that mode. Card creates a panel's root and card,
 * and Row, SmallCorner, Caption and Value fill it. What a branch doesn't build stays null, and
 * WireInto copies those nulls too. Call WireInto after Build, because it reads the fields and
 * snapshots the button lists at that moment.
 */
using Rollway.Content;
using Rollway.Contest;
using Rollway.Engine;
using Rollway.Panels;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>
/// The panels over a run, wired to the run controller's fields. Built here until the panels'
/// own builder lands; the objects carry the names the controller and the scripts expect.
/// </summary>
public sealed class GameplayPanels
{
    public RectTransform Canvas;
    /// <summary>
    /// These must stay fields: Build passes them as out arguments to Card, which C# doesn't allow
    /// for properties. GameOver is set in each mode, while Won, Crushed and AskToRevive are set
    /// only in Levels and are null elsewhere.
    /// </summary>
    public AnimatedPanel Backdrop, Paused, Settings, GameOver, AskToLeave, Won, Crushed, AskToRevive;
    /// <summary>
    /// At most one side of these is set: Levels fills WonScript and CrushedScript, Survival fills
    /// IronScript, and Tournament leaves all three null.
    /// </summary>
    public GameWonPanelScript WonScript;
    public GameCrashedPanel CrushedScript;
    public GameOverPanel_IronMan IronScript;
    public GameObject HomeButton;
    public Button SaveSettingsButton, CancelSettingsButton;
    /// <summary>
    /// Gathers the x2 buttons across panels so the controller can treat them as one group. Levels
    /// adds two (crashed and won), Survival one and Tournament none.
    /// </summary>
    public readonly List<GameObject> DoubleCoinsButtons = new();
    /// <summary>
    /// Filled only in Levels, with the two video buttons that lead to a revive: one on the game
    /// over panel and one on the ask panel.
    /// </summary>
    public readonly List<GameObject> RebuyButtons = new();
    /// <summary>
    /// Which captions exist depends on the mode. For instance, BestTimeOnOver is null in Levels and
    /// CollectedCoins is null in Tournament, so code that translates or rewrites them has to allow
    /// for null.
    /// </summary>
    public Text TimeOnOver, BestTimeOnOver, CollectedCoins, AskToReturn, RequiredTime, WatchAd, Offer1, Offer2, Warning, Congrats;

    /// <summary>
    /// The accent colours only part of the result: Restart on the pause panel, Replay on the won
    /// panel and the whole Tournament card. The other colours are fixed by the palette.
    /// </summary>
    public static GameplayPanels Build(GameplayMode mode, Color accent)
    {
        var p = new GameplayPanels();
        var canvas = UIKit.Canvas("RunPanels", sortOrder: 10);
        p.Canvas = canvas;

        // Created before the cards, so it comes ahead of them among the canvas's children.
        var backdrop = UIKit.Node(canvas, "transparentBlackScreen").Stretch();
        p.Backdrop = backdrop.GameObject.AddComponent<AnimatedPanel>();
        p.Backdrop.Duration = 0.15f;
        p.Backdrop.StartScale = 1f;
        UIKit.Backdrop(backdrop);
        // Matches the state Card leaves its panels in, so each AnimatedPanel built here starts
        // disabled.
        p.Backdrop.Enabled = false;

        // Paused.
        var paused = Card(canvas, "gamePausedPanel", 760, 620, accent, "Paused", out var pausedCard, out p.Paused);
        // The script shares the root object with the AnimatedPanel. Its buttons are assigned after
        // AddComponent returns, so it can't read them while it is being added.
        var pausedScript = paused.AddComponent<GamePausedPanel>();
        pausedScript.resumeButton = Row(pausedCard, "resumeButton", "Resume", Palette.Lime, Icons.Play, 60);
        pausedScript.restartButton = Row(pausedCard, "restartButton", "Restart", accent, Icons.Restart, -70);
        pausedScript.homeButton = Row(pausedCard, "homeButton", "Menu", Palette.Violet, Icons.Home, -200);

        // Settings holder: the settings popup's own content goes in here.
        Card(canvas, "gameSettingsPanel", 900, 640, Palette.Violet, "Settings", out var settingsCard, out p.Settings);
        // The settings buttons are kept on this object rather than handed to a panel script, and
        // WireInto doesn't pass them on, so whoever handles Save and Cancel takes them from here.
        p.SaveSettingsButton = Row(settingsCard, "saveSettingsButton", "Save", Palette.Lime, Icons.Check, -40);
        p.CancelSettingsButton = Row(settingsCard, "cancelSettingsButton", "Cancel", Palette.Red, Icons.Close, -170);

        // Leave-to-menu confirmation.
        Card(canvas, "askToLeaveToMainPanel", 820, 520, Palette.Orange, null, out var leaveCard, out p.AskToLeave);
        p.AskToReturn = Caption(leaveCard, "askToReturnToMainStatic", "Leave the run?", 100, 48);
        // The controller is looked up at the click, not now, so the panels can be built before a
        // GameManager exists. With no instance the click does nothing.
        Row(leaveCard, "acceptOfferButton", "Yes", Palette.Red, Icons.Check, -60).OnClick.AddListener(() => GameManager.Instance?.GoToMain());
        Row(leaveCard, "declineOfferButton", "No", Palette.Lime, Icons.Close, -190).OnClick.AddListener(() => GameManager.Instance?.ToggleAskToLeaveToMainPopup(false));

        // The branches differ in which script sits on gameOverPanel: a revive offer in Levels,
        // survival results in Survival and a turn summary otherwise. The last branch is a plain
        // else, so a new mode would get the Tournament panel.
        if (mode == GameplayMode.Levels)
        {
            var over = Card(canvas, "gameOverPanel", 860, 700, Palette.Gold, null, out var overCard, out p.GameOver);
            var offer = over.AddComponent<GameOverPanel>();
            p.Offer1 = Caption(overCard, "questionOfferForRevive_01", "Revive for", 220, 46);
            var priceChip = UIKit.Chip(overCard, "price", Icons.Coin, "5", Palette.Gold, 260, 90);
            // The text returned by Chip is a child of the chip, so the parent is moved. Moving the
            // text alone would slide it out of its chip.
            priceChip.Transform.Parent.GameObject.RectTransform.Pos(0, 130);
            offer.coinsToPayForOffer = priceChip;
            p.Offer2 = Caption(overCard, "questionOfferForRevive_02", "coins?", 50, 40);
            offer.acceptButton = Row(overCard, "acceptButton", "Revive", Palette.Gold, Icons.Coin, -50);
            offer.watchVideoForRevive = Row(overCard, "watchVideoForRevive", "Watch", Palette.Cyan, Icons.Video, -170);
            // The video button joins the rebuy group, but the coin button above it doesn't, so
            // changes to the group leave paying with coins alone.
            p.RebuyButtons.Add(offer.watchVideoForRevive.GameObject);
            offer.declineButton = Row(overCard, "declineButton", "No thanks", Palette.Red, Icons.Close, -290);

            Card(canvas, "askToRevivePanel", 820, 600, Palette.Cyan, null, out var askCard, out p.AskToRevive);
            // Card's returned root is ignored here, and the script reaches the same object through
            // the panel it filled in.
            var ask = p.AskToRevive.GameObject.AddComponent<AskForVideoToRevivePanel>();
            p.WatchAd = Caption(askCard, "watchAdForRebuyTextStatic", "Watch a video to revive?", 150, 44);
            p.Warning = Caption(askCard, "questionOfferForRevive_Warning", "", 60, 32);
            ask.acceptOfferButton = Row(askCard, "acceptOfferButton", "Watch", Palette.Cyan, Icons.Video, -70);
            p.RebuyButtons.Add(ask.acceptOfferButton.GameObject);
            ask.declineOfferButton = Row(askCard, "declineOfferButton", "No thanks", Palette.Red, Icons.Close, -200);

            Card(canvas, "gameCrushedPanel", 860, 720, Palette.Red, "Crashed", out var crushedCard, out p.Crushed);
            var crushed = p.Crushed.GameObject.AddComponent<GameCrashedPanel>();
            p.CrushedScript = crushed;
            p.TimeOnOver = Caption(crushedCard, "timeOnOverTextStatic", "Time", 200, 34);
            crushed.currentTimeSpentText = Value(crushedCard, "currentTimeSpentText", "00:00:00", 150);
            p.RequiredTime = Caption(crushedCard, "requeredTimeOnOverStatic", "Needed", 95, 34);
            crushed.timeRequieredText = Value(crushedCard, "timeRequieredText", "00:00:00", 45);
            p.CollectedCoins = Caption(crushedCard, "colectedCoinsStatic", "Coins", -10, 34);
            crushed.coinsGathered = Value(crushedCard, "coinsGathered", "0", -60);
            crushed.doubleCoinsButton = Row(crushedCard, "doubleCoinsButton", "x2", Palette.Gold, Icons.Video, -170);
            p.DoubleCoinsButtons.Add(crushed.doubleCoinsButton.GameObject);
            crushed.restartGameButton = Row(crushedCard, "restartGameButton", "Again", Palette.Lime, Icons.Restart, -290);

            Card(canvas, "gameWonPanel", 900, 780, Palette.Lime, null, out var wonCard, out p.Won);
            var won = p.Won.GameObject.AddComponent<GameWonPanelScript>();
            p.WonScript = won;
            p.Congrats = Caption(wonCard, "finishGameCongratsStaticText", "Level complete!", 300, 58);
            won.currentLevelText = Value(wonCard, "currentLevelText", "1", 220);
            won.currentDifficultyText = Value(wonCard, "currentDifficultyText", "", 160);
            won.coinsGathered = Value(wonCard, "coinsGathered", "0", 90);
            won.nextLevelButton = Row(wonCard, "nextLevelButton", "Next", Palette.Lime, Icons.Next, -20);
            won.restartLevelButton = Row(wonCard, "restartLevelButton", "Replay", accent, Icons.Restart, -140);
            won.doubleCoinsButton = Row(wonCard, "doubleCoinsButton", "x2", Palette.Gold, Icons.Video, -260);
            p.DoubleCoinsButtons.Add(won.doubleCoinsButton.GameObject);
            // Has the same y as the x2 button, so the two would cover each other if both were
            // active. This one therefore starts inactive.
            won.homeButtonOnCongrats = Row(wonCard, "homeButtonOnCongrats", "Menu", Palette.Violet, Icons.Home, -260);
            won.homeButtonOnCongrats.GameObject.SetActive(false);

            // Sits directly on the canvas, not on a card, so it doesn't depend on a panel being
            // shown. Anchor and pivot are both the top left corner, which puts it 44 in and 40
            // down at any canvas size.
            var home = UIKit.IconButton(canvas, "homeButton", Icons.Home, null, Palette.Violet, 120f);
            home.GetComponent<RectTransform>().At(0f, 1f).WithPivot(0f, 1f).Pos(44f, -40f);
            p.HomeButton = home.GameObject;
            p.HomeButton.SetActive(false);
        }
        else if (mode == GameplayMode.Survival)
        {
            var over = Card(canvas, "gameOverPanel", 860, 760, Palette.Orange, "Game over", out var overCard, out p.GameOver);
            var iron = over.AddComponent<GameOverPanel_IronMan>();
            p.IronScript = iron;
            p.TimeOnOver = Caption(overCard, "timeOnOverTextStatic", "Time", 220, 34);
            iron.timeSurvivedText = Value(overCard, "timeSurvivedText", "00:00:00", 170);
            p.BestTimeOnOver = Caption(overCard, "bestTimeOnOverTextStatic", "Best", 110, 34);
            iron.bestTimeSurvivedText = Value(overCard, "bestTimeSurvivedText", "00:00:00", 60);
            p.CollectedCoins = Caption(overCard, "colectedCoinsStatic", "Coins", 0, 34);
            iron.coinsGatheredText = Value(overCard, "coinsGatheredText", "0", -50);
            iron.doubleCoinsButton = Row(overCard, "doubleCoinsButton", "x2", Palette.Gold, Icons.Video, -160);
            p.DoubleCoinsButtons.Add(iron.doubleCoinsButton.GameObject);
            iron.restartButton = Row(overCard, "restartButton", "Again", Palette.Lime, Icons.Restart, -280);
            // The corner button keeps Menu off the column of rows, whose last row is already at
            // -280.
            iron.homeButton = SmallCorner(overCard, "homeButton", Icons.Home);
        }
        else
        {
            var over = Card(canvas, "gameOverPanel", 860, 700, accent, "Turn over", out var overCard, out p.GameOver);
            var turn = over.AddComponent<GameFinishedMultiplayer>();
            turn.playerNumberText = Value(overCard, "playerNumberText", "P1", 200);
            p.TimeOnOver = Caption(overCard, "timeOnOverTextStatic", "Time", 130, 34);
            turn.timeText = Value(overCard, "timeText", "00:00:00", 80);
            p.BestTimeOnOver = Caption(overCard, "bestTimeOnOverTextStatic", "Best", 20, 34);
            turn.bestTimeText = Value(overCard, "bestTimeText", "00:00:00", -30);
            turn.coinsText = Value(overCard, "coinsText", "0", -100);
            // Leaves the scene directly by name, without going through the GameManager as the
            // leave panel does.
            Row(overCard, "confirmButton", "Next", Palette.Lime, Icons.Next, -220).OnClick.AddListener(() => SceneManager.Load("MultiplayerLobby"));
        }
        return p;
    }

    /// <summary>
    /// Overwrites the controller's references without checking them, so a field the mode didn't
    /// build replaces an earlier value with null.
    /// </summary>
    public void WireInto(GameManager gm)
    {
        gm.transparentBlackScreen = Backdrop;
        gm.gamePausedPanel = Paused;
        gm.gameSettingsPanel = Settings;
        gm.gameOverPanel = GameOver;
        gm.askToLeaveToMainPanel = AskToLeave;
        gm.gameWonPanel = Won;
        gm.gameCrushedPanel = Crushed;
        gm.askToRevivePanel = AskToRevive;
        gm.gameWonPanelScript = WonScript;
        gm.gameCrushedPanelScript = CrushedScript;
        gm._gameOverIronmanScript = IronScript;
        // ToArray copies the list, so buttons added afterwards don't reach the controller. An
        // empty list gives an empty array, not null, which keeps loops over it valid in each mode.
        gm.allDoubleCoinsButtons = DoubleCoinsButtons.ToArray();
        gm.allRebuyButtons = RebuyButtons.ToArray();
        gm.homeButton = HomeButton;
        gm.timeOnOverTextStatic = TimeOnOver;
        gm.bestTimeOnOverTextStatic = BestTimeOnOver;
        gm.colectedCoinsStatic = CollectedCoins;
        gm.askToReturnToMainStatic = AskToReturn;
        gm.requeredTimeOnOverStatic = RequiredTime;
        gm.watchAdForRebuyTextStatic = WatchAd;
        gm.questionOfferForRevive_01 = Offer1;
        gm.questionOfferForRevive_02 = Offer2;
        gm.questionOfferForRevive_Warning = Warning;
        gm.finishGameCongratsStaticText = Congrats;
    }

    /// <summary>
    /// Gives back three handles to one panel: the root as the result for attaching scripts, the
    /// inner card for content, and the AnimatedPanel for showing it. A null title leaves the top of
    /// the card free for the caller.
    /// </summary>
    private static GameObject Card(RectTransform canvas, string name, float w, float h, Color accent, string title, out RectTransform card, out AnimatedPanel panel)
    {
        var root = UIKit.Node(canvas, name).Stretch();
        panel = root.GameObject.AddComponent<AnimatedPanel>();
        panel.Enabled = false;
        card = UIKit.Card(root, "card", w, h, accent);
        if (title != null)
        {
            var t = UIKit.Label(card, "title", title, 64f, accent, TextAnchor.MiddleCenter, bold: true);
            // The label is anchored across the card's top edge, so its width is relative: -60 on a
            // 760 wide card gives 700.
            t.RectTransform.Anchors(0, 1, 1, 1).WithPivot(0.5f, 1f).Pos(0, -30f).Size(-60f, 90f);
        }
        return root.GameObject;
    }

    /// <summary>
    /// Rows are 104 high, so y values 130 apart leave a gap of 26, and the tighter 120 steps leave
    /// 16. Steps below 104 would make buttons overlap.
    /// </summary>
    private static Button Row(RectTransform card, string name, string label, Color accent, Sprite icon, float y)
    {
        var b = UIKit.TextButton(card, name, label, accent, 460f, 104f, icon);
        b.GetComponent<RectTransform>().Pos(0, y);
        return b;
    }

    private static Button SmallCorner(RectTransform card, string name, Sprite icon)
    {
        var b = UIKit.IconButton(card, name, icon, null, Palette.Violet, 100f);
        // Anchor and pivot share the corner, so the offset is an inset of 30 from the card's top
        // and left edges whatever its size.
        b.GetComponent<RectTransform>().At(0f, 1f).WithPivot(0f, 1f).Pos(30f, -30f);
        return b;
    }

    private static Text Caption(RectTransform card, string name, string text, float y, float size)
    {
        var t = UIKit.Label(card, name, text, size, Palette.Muted, TextAnchor.MiddleCenter, bold: true);
        // The box height follows the font size, for example 34 gives 61.2 and 48 gives 86.4, so
        // larger captions get a taller box.
        t.RectTransform.Pos(0, y).Size(760f, size * 1.8f);
        return t;
    }

    /// <summary>
    /// Unlike Caption, the font size and box are fixed, so the figures on the result cards look
    /// alike.
    /// </summary>
    private static Text Value(RectTransform card, string name, string text, float y)
    {
        var t = UIKit.Label(card, name, text, 58f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        t.RectTransform.Pos(0, y).Size(760f, 80f);
        return t;
    }
}
