/*
 * Assembles the main menu from code and wires it to MainMenuManager. Build first makes sure a
 * DataManager exists, then creates the language manager and the menu manager, because the part
 * builders bind captions on the one and store widgets in fields of the other. The 3D ships stand
 * on their own stage; the 2D parts are split between a main canvas and a popup canvas with one
 * dimming cover shared by the dialogs. Widgets whose text changes are left empty or at a starting
 * value and handed to the manager. The tables that depend on those fields are set at the end.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Levels;
using Rollway.Menu;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>
/// The title screen: the name up top, a display ship turning under a slowly rotating sky, the
/// progress figures, the three mode cards and the free-revive countdown along the bottom.
/// </summary>
public static class MainMenuScene
{
    /// <summary>
    /// Centre height of the four bottom cards. With a CardHeight of 380 they reach from -490 to
    /// -110; both the mode cards and the revives card use the pair, so they stay level.
    /// </summary>
    public const float CardY = -300f;
    public const float CardHeight = 380f;

    /// <summary>
    /// The order matters: saved data first, then the managers, then the widgets that are stored in
    /// them, and last the steps that are handed the filled-in menu.
    /// </summary>
    public static void Build()
    {
        // After a reset the old save record is gone; the menu then brings the one that takes over.
        if (DataManager.Instance == null) DataManager.Create();
        // Back at the menu the campaign is what Play continues; a replay was picked for one visit.
        LevelChoice.Clear();

        // Created ahead of the canvases because nearly all of the builders below take it to bind
        // their captions.
        var languageGo = new GameObject("LanguageManager");
        var language = languageGo.AddComponent<LanguageManager>();
        language.SceneTable = SceneNames.MainMenu;

        // Looking down a little, so the display ship shows its wings and the glowing pad under it.
        var camera = UIKit.MainCamera(new Vector3(0, 0, -10f), new Vector3(25f, 0, 0));
        camera.Bloom.Threshold = 0.7f;
        RenderSettings.Skybox = new Material("skybox", "menuSky");
        RenderSettings.AmbientLight = new Color(0.45f, 0.42f, 0.6f, 1f);
        BuildShips();

        // Has to exist before the card builders run, since they assign their buttons and labels
        // straight into its fields.
        var menuGo = new GameObject("MainMenuManager");
        var menu = menuGo.AddComponent<MainMenuManager>();

        var canvas = UIKit.Canvas("Canvas");
        BuildTitle(canvas);
        BuildTopBar(canvas, menu, language);
        BuildLevelsCard(canvas, menu, language);
        BuildSurvivalCard(canvas, menu, language);
        BuildTournamentCard(canvas, menu, language);
        BuildRevivesCard(canvas, menu);

        var popups = UIKit.Canvas("Popups", 10, UIKit.PopupRoom);
        // Added before the dialogs, so it comes ahead of them among the canvas's children. It
        // takes pointer hits, which keeps clicks from reaching the menu while it is shown.
        var cover = UIKit.Image(popups, "blackScreenCover", UISprites.Backdrop, new Color(0, 0, 0, 0.6f), raycast: true);
        cover.Type = ImageType.Simple;
        cover.RectTransform.Stretch(-4f);
        // One cover serves the menu manager, the goals menu and the daily menu, which all get this
        // same object. It starts inactive, so whoever opens a popup has to switch it on.
        menu.BlackScreenCover = cover.GameObject;
        cover.GameObject.SetActive(false);

        menu.SettingsPopup = BuildSettingsPopup(popups, menu, language);
        // The dialog builder writes its two text labels directly into the menu's fields through
        // the out arguments; the leave dialog below does the same.
        menu.AskToResetPopup = MenuDialogsBuilder.BuildResetPanel(popups, language, out menu.AskResetTextPart1Static, out menu.AskResetTextPart2Static);
        menu.PrivacyPopup = MenuDialogsBuilder.BuildLegalTermsPanel(popups, language);
        menu.LevelSelect = LevelSelectBuilder.Build(popups, language);
        menu.AskToLeavePrivacy = MenuDialogsBuilder.BuildLeavePanel(popups, language, out menu.AskPolicyTextPart1Static, out menu.AskPolicyTextPart2Static);
        // Needs both canvases: the buttons go on the main one, the pages they open on the popup
        // one. It also needs the cover, so it cannot move above that step.
        BuildGoals(canvas, popups, language, cover.GameObject);
        Menu.AttractMode.AddTo(popups);
        Daily.DailyMenu.Build(canvas, popups, cover.GameObject, language);

        menu.MultiplayerNumberSprites = NumberPictures.English;
        // The inner arrays carry no language tag, so their position is the key. The order must
        // match the index the menu uses to pick one.
        menu.MultiplayerNumberSpritesByLanguage = new[] { NumberPictures.English, NumberPictures.Arabic, NumberPictures.Urdu, NumberPictures.Hindi };
        // Passed the menu after the builders have assigned its labels. Called earlier, it would be
        // given a menu whose text fields are not set yet.
        language.AllTextsToBeScaledOnArabic = LabelTables.Menu.GrowingTexts(menu);
        language.AllTextsScaleAmount = LabelTables.Menu.GrowBy;
    }

    // ---------- 3D ----------

    private static void BuildShips()
    {
        // Parent of the pad and the ships, so moving this one object shifts the whole display and
        // keeps the ship over its pad.
        var stage = new GameObject("ShipStage");
        stage.Transform.Position = new Vector3(6.3f, -3.4f, 2.7f);

        // Additive blending adds the pad's light to what is behind it, so it brightens the sky and
        // never darkens it. Drawing both sides keeps the pad visible from below as well.
        var padMaterial = new Material("glow", "shipPad") { Blend = BlendMode.Additive, DoubleSided = true };
        padMaterial.SetColor(ShaderProperty.Color, Palette.Cyan.WithAlpha(0.8f));
        padMaterial.SetColor(ShaderProperty.GlowColor, Palette.Cyan);
        var pad = new GameObject("pad", stage.Transform);
        pad.Transform.LocalPosition = new Vector3(0, -1.1f, 0);
        pad.Transform.LocalScale = new Vector3(1.5f);
        var padRenderer = pad.AddComponent<MeshRenderer>();
        padRenderer.Mesh = MenuShips.Pad();
        padRenderer.Material = padMaterial;

        var ships = new GameObject("ships", stage.Transform);
        // Added before the ships so its creation step, which wakes one ship, runs ahead of theirs.
        ships.AddComponent<RandomizeShipsInMain>();
        // Made once and assigned to all the ships, which therefore differ in mesh and not in
        // material.
        var shipMaterial = new Material("lit", "menuShip");
        for (int i = 0; i < MenuShips.Count; i++)
        {
            // Named after the ship, with size and heading set relative to the stage. All the ships
            // stand on the same spot, which works because one is meant to be awake at a time.
            var ship = new GameObject("ship" + MenuShips.NameOf(i), ships.Transform);
            ship.Transform.LocalScale = new Vector3(1.9f);
            ship.Transform.LocalEulerAngles = new Vector3(0, 210f, 0);
            var r = ship.AddComponent<MeshRenderer>();
            r.Mesh = MenuShips.Get(i);
            r.Material = shipMaterial;
            ship.AddComponent<ShipRotateScript>();
            // Done last, after the components are in place. A ship left active would stand inside
            // the one that RandomizeShipsInMain wakes.
            ship.SetActive(false);
        }
    }

    // ---------- 2D ----------

    private static void BuildTitle(RectTransform canvas)
    {
        // Anchor and pivot are both the top left corner, so the title keeps its distance from that
        // corner when the canvas changes size.
        var title = UIKit.Node(canvas, "title").At(0, 1).WithPivot(0, 1).Pos(70, -150).Size(1000, 300);
        // The logo is artwork: it keeps its place beside the ships in every language.
        title.KeepLeftToRight = true;
        var halo = UIKit.Image(title, "halo", UISprites.Glow, Palette.Magenta.WithAlpha(0.30f));
        halo.RectTransform.Pos(0, 0).Size(1250, 420);
        // A slightly larger, tinted copy of the name, shifted by 4 and added before the white one
        // so that it shows as a rim around it. The two strings have to be changed together.
        var glow = UIKit.Label(title, "glow", "ROLLWAY", 196f, Palette.Cyan.WithAlpha(0.55f), TextAnchor.MiddleLeft, bold: true);
        glow.RectTransform.Stretch().Pos(4, -4);
        glow.ShadowColor = Palette.Magenta.WithAlpha(0.6f);
        glow.ShadowOffset = new Vector2(8, -8);
        var name = UIKit.Label(title, "gameName", "ROLLWAY", 190f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        name.RectTransform.Stretch();
        var bar = UIKit.Image(title, "underline", UISprites.Bar, Palette.Cyan);
        bar.RectTransform.Anchors(0, 0, 0, 0).WithPivot(0, 0.5f).Pos(10, 30).Size(760, 10);
        // Shares its middle with the bar: the bar runs from 10 to 770 and the glow from -40 to
        // 820, both centred on 390. A new bar length needs a matching change here and in the
        // spark's position, just past the bar's end.
        var barGlow = UIKit.Image(title, "underlineGlow", UISprites.Glow, Palette.Cyan.WithAlpha(0.5f));
        barGlow.RectTransform.Anchors(0, 0, 0, 0).WithPivot(0, 0.5f).Pos(-40, 30).Size(860, 70);
        var dot = UIKit.Image(title, "spark", Icons.Sparkle, Palette.Magenta);
        dot.RectTransform.Anchors(0, 0, 0, 0).Pos(800, 30).Size(56, 56);
    }

    private static void BuildTopBar(RectTransform canvas, MainMenuManager menu, LanguageManager language)
    {
        // Coins, top left.
        var coins = Pill(canvas, "coins", 380, 100);
        // Spans 60 to 440 from the left edge. BuildGoals starts its row at 440, so a wider pill
        // means moving that row too.
        coins.At(0, 1).WithPivot(0, 1).Pos(60, -40);
        IconIn(coins, Icons.Coin, Color.White, 76);
        // This small label holds the word and the one below it the amount. Neither is bound to a
        // caption here; both are handed to the menu.
        menu.CoinsTextStatic = SmallLabel(coins, "coinsTextStatic", Palette.Gold);
        menu.CoinsText = ValueLabel(coins, "coinsText", Palette.White, 46);

        // Privacy link, language, settings, reset and exit, top right.
        var bar = UIKit.Node(canvas, "topRight").At(1, 1).WithPivot(1, 1).Pos(-50, -36).Size(1060, 150);
        // Ends 360 units into the bar. The leftmost of the four round buttons is centred at 1060 -
        // 520 = 540, so there is room between them, but a fifth at 390 would run into this pill.
        var privacy = UIKit.Node(bar, "privacyPolicyButton").Anchors(0, 1, 0, 1).WithPivot(0, 1).Pos(-40, -14).Size(400, 76);
        var privacyBody = privacy.GameObject.AddComponent<Image>();
        privacyBody.Sprite = UISprites.Pill;
        privacyBody.Type = ImageType.Sliced;
        privacyBody.Color = new Color(0.08f, 0.07f, 0.22f, 0.9f);
        var privacyButton = privacy.GameObject.AddComponent<Button>();
        // Makes the pill's body the graphic that shows the button's states; the icon and label on
        // top do not take part.
        privacyButton.TargetGraphic = privacyBody;
        var shield = UIKit.Image(privacy, "icon", Icons.Shield, Palette.Cyan);
        shield.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(18, 0).Size(46, 46);
        menu.PrivacyPolicyTextStatic = UIKit.Label(privacy, "privacyPolicyTextStatic", "", 26f, Palette.Cyan, bold: true);
        menu.PrivacyPolicyTextStatic.WordWrap = false;
        // The stretched area loses 76 and moves right by 28, so the text lies between 66 and 390
        // of the pill's 400, just past the shield, which ends at 64.
        menu.PrivacyPolicyTextStatic.RectTransform.Stretch().Pos(28, 0).Size(-76, 0);
        menu.PrivacyPolicyButton = privacyButton;

        // Running position, measured from the bar's right edge. RoundButton moves it left on each
        // call, so the order of the calls is the order from right to left, with exit outermost.
        float x = -70f;
        menu.ExitGameButton = RoundButton(bar, "exitGameButton", Icons.Exit, Palette.Red, ref x, language, Caption.Exit);
        menu.ResetGameButton = RoundButton(bar, "resetGameButton", Icons.Reset, Palette.Orange, ref x, language, Caption.Reset);
        menu.SettingsButton = RoundButton(bar, "settingsButton", Icons.Gear, Palette.Violet, ref x, language, Caption.Settings);
        // Passes no caption because this button's text is not a fixed phrase: the label is handed
        // to the menu as LanguageText on the next line.
        menu.LanguageButton = RoundButton(bar, "languageButton", Icons.Globe, Palette.Cyan, ref x, language, null);
        menu.LanguageText = UIKit.CaptionOf(menu.LanguageButton);
        menu.LanguageText.Bold = true;
        menu.LanguageText.Color = Palette.Cyan;
    }

    // Achievements and stats sit in the top row beside the coins.
    private static void BuildGoals(RectTransform canvas, RectTransform popups, LanguageManager language, GameObject cover)
    {
        // Begins where the coins pill ends and has the same height as the bar on the right, so the
        // buttons on both sides line up.
        var row = UIKit.Node(canvas, "topLeft").At(0, 1).WithPivot(0, 1).Pos(440, -36).Size(320, 150);
        var goals = row.GameObject.AddComponent<GoalsMenu>();
        // Needed for RoundButton's ref argument alone; the places it gives are replaced below.
        float x = 0f;
        goals.AchievementsButton = RoundButton(row, "achievementsButton", Icons.Medal, Palette.Gold, ref x, language, Caption.GoalsAchievements);
        goals.StatsButton = RoundButton(row, "statsButton", Icons.Chart, Palette.Lime, ref x, language, Caption.GoalsStats);
        // RoundButton anchors to the right edge, which suits the other bar. Here both the anchors
        // and the position are reset to count from the left, keeping the step of 150 between the
        // two buttons.
        goals.AchievementsButton.GameObject.RectTransform!.Anchors(0, 1, 0, 1).Pos(90, -58);
        goals.StatsButton.GameObject.RectTransform!.Anchors(0, 1, 0, 1).Pos(240, -58);
        // The pages go on the popup canvas along with the cover, not in the row with the buttons
        // that open them.
        goals.AchievementsPage = GoalsPagesBuilder.BuildAchievements(popups, language);
        goals.StatsPage = GoalsPagesBuilder.BuildStats(popups, language);
        goals.Cover = cover;
    }

    /// <summary>
    /// Places a captioned icon button at x, then moves x by 150 for the next call: -70, -220, -370,
    /// -520. The empty caption text, unlike null, asks for a label, which CaptionOf then returns
    /// for styling. With a null caption key that label stays unbound and the caller has to fill it.
    /// </summary>
    private static Button RoundButton(RectTransform bar, string name, Sprite icon, Color accent, ref float x, LanguageManager language, string? caption)
    {
        var b = UIKit.IconButton(bar, name, icon, "", accent, 96);
        b.GameObject.RectTransform!.Anchors(1, 1, 1, 1).Pos(x, -58);
        var cap = UIKit.CaptionOf(b);
        cap.FontSize = 26f;
        cap.RectTransform.Size(170, 40);
        if (caption != null) language.BindCaption(cap, caption);
        x -= 150f;
        return b;
    }

    /// <summary>
    /// Card centres from left to right; a slot other than 0, 1 or 2 gets the last place. The steps
    /// are uneven because slot 2 holds a card 480 wide and the others are 400. The centres do not
    /// follow the widths, so a change of width has to be matched here.
    /// </summary>
    private static float CardX(int slot) => slot switch { 0 => -660f, 1 => -225f, 2 => 245f, _ => 680f };

    /// <summary>
    /// Shared frame of the three mode cards. The whole card is the button, handed out separately so
    /// the caller can store it in the menu, while the returned transform is where the caller adds
    /// the mode's own contents.
    /// </summary>
    private static RectTransform ModeCard(RectTransform canvas, string name, int slot, float width, Color accent, Sprite icon, out Button button, LanguageManager language, string caption)
    {
        var card = UIKit.Card(canvas, name, width, CardHeight, accent);
        card.Pos(CardX(slot), CardY);
        var body = card.GameObject.GetComponent<Image>();
        button = card.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var halo = UIKit.Image(card, "halo", UISprites.Glow, accent.WithAlpha(0.45f));
        halo.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, -10).Size(250, 250);
        var disc = UIKit.Image(card, "disc", UISprites.Circle, accent);
        // Centred 10 below the card's top edge, so the disc of 132 stands 56 above it. Halo, disc
        // and icon share that centre and are added from back to front.
        disc.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, -10).Size(132, 132);
        var ic = UIKit.Image(card, "icon", icon, Palette.Ink);
        ic.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, -10).Size(78, 78);
        var title = UIKit.Label(card, "caption", "", 50f, accent, bold: true);
        title.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, -118).Size(width - 30, 66);
        language.BindCaption(title, caption);
        return card;
    }

    private static void BuildLevelsCard(RectTransform canvas, MainMenuManager menu, LanguageManager language)
    {
        var card = ModeCard(canvas, "singlePlayerButton", 0, 400, Palette.Cyan, Icons.Play, out var button, language, Caption.Levels);
        menu.SinglePlayerButton = button;
        // Marks this card's button as the main action of the menu, so Play is the default among
        // the mode cards.
        button.MainAction = true;
        menu.CurrentLevelText = UIKit.Label(card, "currentLevelText", "", 52f, Palette.Lime, bold: true);
        menu.CurrentLevelText.RectTransform.Pos(0, -20).Size(380, 70);
        // Narrower than usual and moved left to share the line with the level select button: the
        // pill covers -174 to 58 and the button 76 to 172, leaving a gap of 18.
        PlayPill(card, Palette.Cyan, language, -58f, 232f);
        // Beside Play, which goes on with the campaign: the way to any level won before.
        var select = UIKit.IconButton(card, "levelSelectButton", Icons.Grid, null, Palette.Cyan, 78f);
        // Widens the square button to 96 and keeps the pill's height of 78 and its base line of
        // 70, so the two read as a pair. It lies on the card, which is a button itself, so the two
        // actions are kept apart by area.
        select.GameObject.RectTransform!.Anchors(0.5f, 0, 0.5f, 0).Pos(124f, 70f).Size(96f, 78f);
        menu.LevelSelectButton = select;
    }

    private static void BuildSurvivalCard(RectTransform canvas, MainMenuManager menu, LanguageManager language)
    {
        var card = ModeCard(canvas, "ironManButton", 1, 400, Palette.Magenta, Icons.Infinity, out var button, language, Caption.Survival);
        menu.IronManButton = button;
        menu.IronManTextStatic = UIKit.Label(card, "ironManTextStatic", "", 28f, Palette.Muted);
        menu.IronManTextStatic.RectTransform.Pos(0, 2).Size(380, 44);
        var clock = UIKit.Image(card, "clock", Icons.Clock, Palette.Magenta);
        clock.RectTransform.Pos(-128, -52).Size(44, 44);
        // Shows a zero time until the menu writes the best one. Left aligned, so a longer time
        // grows away from the clock: the text starts at 36 - 130 = -94 and the clock ends at -106.
        menu.BestTimeSurvivalText = UIKit.Label(card, "bestTimeSurvivalText", TimeText.Zero, 44f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        menu.BestTimeSurvivalText.RectTransform.Pos(36, -52).Size(260, 60);
        PlayPill(card, Palette.Magenta, language);
    }

    private static void BuildTournamentCard(RectTransform canvas, MainMenuManager menu, LanguageManager language)
    {
        // The widest mode card, because the player chooser below needs 460 units. The chooser
        // takes the place that the Play pill has on the other cards.
        var card = ModeCard(canvas, "multiplayerButton", 2, 480, Palette.Gold, Icons.Trophy, out var button, language, Caption.Tournament);
        menu.MultiplayerButton = button;
        menu.CurrentRankText = UIKit.Label(card, "currentRankText", "", 34f, Palette.White, bold: true);
        menu.CurrentRankText.RectTransform.Pos(0, -4).Size(440, 50);

        // Player count: arrows on the outside, the count picture and a players icon between them.
        var chooser = UIKit.Node(card, "playerCount").Anchors(0.5f, 0, 0.5f, 0).Pos(0, 82).Size(460, 110);
        var strip = UIKit.Image(chooser, "strip", UISprites.Pill, new Color(0.04f, 0.03f, 0.12f, 0.9f));
        strip.RectTransform.Size(440, 100);
        // The arrows lie over the card's own button and are stored in the menu, which handles the
        // change of player count.
        menu.ArrowLeft = Arrow(chooser, "arrowLeft", Icons.ArrowLeft, -180);
        menu.ArrowRight = Arrow(chooser, "arrowRight", Icons.ArrowRight, 180);
        // Starts with the second English picture; the menu holds the image and the picture sets
        // from which to replace it.
        menu.MultiplayerNumberImage = UIKit.Image(chooser, "multiplayerNumberImage", NumberPictures.English[1], Color.White);
        // The count picture and the players icon mirror each other around the centre. The distance
        // is a constant of MainMenuManager, so change it there to keep layout and manager in
        // agreement.
        menu.MultiplayerNumberImage.RectTransform.Pos(-MainMenuManager.CountImageOffset, 0).Size(96, 96);
        var players = UIKit.Image(chooser, "playersIcon", Icons.Players, Palette.Gold);
        players.RectTransform.Pos(MainMenuManager.CountImageOffset, 0).Size(84, 84);
        // Hands over the transform, not the image: what the menu can change through it is the
        // icon's place, not its picture.
        menu.MultiplayerIcon = players.RectTransform;
    }

    private static Button Arrow(RectTransform parent, string name, Sprite icon, float x)
    {
        var b = UIKit.IconButton(parent, name, icon, null, Palette.Gold, 72);
        b.GameObject.RectTransform!.Pos(x, 0);
        return b;
    }

    /// <summary>
    /// Uses the plain card without adding a Button, so unlike its three neighbours it just shows
    /// information. The count, its label and the timer texts go to the menu, which keeps them
    /// current.
    /// </summary>
    private static void BuildRevivesCard(RectTransform canvas, MainMenuManager menu)
    {
        var card = UIKit.Card(canvas, "freeRebuys", 400, CardHeight, Palette.Lime);
        card.Pos(CardX(3), CardY);
        var halo = UIKit.Image(card, "halo", UISprites.Glow, Palette.Lime.WithAlpha(0.4f));
        halo.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(-60, -70).Size(200, 200);
        var heart = UIKit.Image(card, "heart", Icons.Heart, Palette.Lime);
        heart.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(-70, -70).Size(92, 92);
        menu.FreeRebuysText = UIKit.Label(card, "freeRebuysText", "X5", 76f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        // Its pivot is on the left, so the text starts at -10 whatever its width and keeps 14
        // units from the heart, which ends at -24.
        menu.FreeRebuysText.RectTransform.Anchors(0.5f, 1, 0.5f, 1).WithPivot(0, 0.5f).Pos(-10, -70).Size(170, 96);
        menu.FreeRebuysTextStatic = UIKit.Label(card, "freeRebuysTextStatic", "", 38f, Palette.Lime, bold: true);
        menu.FreeRebuysTextStatic.RectTransform.Pos(0, 22).Size(380, 56);

        var timer = UIKit.Image(card, "timerStrip", UISprites.Pill, new Color(0.04f, 0.03f, 0.12f, 0.9f));
        // Covers 25 to 155 above the card's bottom edge. The label centred at 124 and the clock
        // row centred at 70 both have to stay inside that span.
        timer.RectTransform.Anchors(0.5f, 0, 0.5f, 0).Pos(0, 90).Size(360, 130);
        menu.ResetTimerTextStatic = UIKit.Label(card, "resetTimerTextStatic", "", 26f, Palette.Muted);
        menu.ResetTimerTextStatic.RectTransform.Anchors(0.5f, 0, 0.5f, 0).Pos(0, 124).Size(340, 40);
        var clock = UIKit.Image(card, "clock", Icons.Clock, Palette.Lime);
        clock.RectTransform.Anchors(0.5f, 0, 0.5f, 0).Pos(-130, 70).Size(46, 46);
        menu.ResetTimerText = UIKit.Label(card, "resetTimerText", "", 42f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        menu.ResetTimerText.RectTransform.Anchors(0.5f, 0, 0.5f, 0).Pos(34, 70).Size(270, 56);
    }

    /// <summary>
    /// Draws the Play marker at the foot of a card. It is a picture with no Button of its own; the
    /// card's button does the work. The defaults centre it, and the levels card passes a shift and
    /// a smaller width to make room beside it.
    /// </summary>
    private static void PlayPill(RectTransform card, Color accent, LanguageManager language, float x = 0f, float width = 250f)
    {
        var pill = UIKit.Image(card, "play", UISprites.Pill, accent);
        pill.RectTransform.Anchors(0.5f, 0, 0.5f, 0).Pos(x, 70).Size(width, 78);
        var ic = UIKit.Image(pill.RectTransform, "icon", Icons.Play, Palette.Ink);
        ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(26, 0).Size(44, 44);
        var label = UIKit.Label(pill.RectTransform, "label", "", 36f, Palette.Ink, bold: true);
        // Dark text on a bright pill needs no shadow, so the label's shadow is made transparent.
        label.ShadowColor = Color.Clear;
        // The area follows the pill's width less 70, moved right by 22 to balance the icon: 180
        // units for a pill of 250, 162 for one of 232.
        label.RectTransform.Stretch().Pos(22, 0).Size(-70, 0);
        language.BindCaption(label, Caption.Play);
    }

    // A stat pill: icon on the left, a small label over a big value.
    private static RectTransform Pill(RectTransform parent, string name, float width, float height)
    {
        var rt = UIKit.Node(parent, name).Size(width, height);
        var bg = rt.GameObject.AddComponent<Image>();
        bg.Sprite = UISprites.Pill;
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(0.05f, 0.04f, 0.14f, 0.85f);
        // The background does not catch the pointer, so the pill does not act as a click target.
        bg.RaycastTarget = false;
        var edge = UIKit.Image(rt, "edge", UISprites.PanelEdge, Palette.Gold.WithAlpha(0.5f));
        edge.RectTransform.Stretch(-12f);
        return rt;
    }

    /// <summary>
    /// Sets the icon 14 from the pill's left edge. At the size of 76 used for the coin it ends at
    /// 90, and the pill's labels begin at 106, so an icon above 92 would run into them.
    /// </summary>
    private static void IconIn(RectTransform pill, Sprite icon, Color color, float size)
    {
        var ic = UIKit.Image(pill, "icon", icon, color);
        ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(14, 0).Size(size, size);
    }

    /// <summary>
    /// Upper line of a pill, hung from its top edge. The width is the pill's less 120: with 380 it
    /// runs from 106 to 366.
    /// </summary>
    private static Text SmallLabel(RectTransform pill, string name, Color color)
    {
        var t = UIKit.Label(pill, name, "", 24f, color, TextAnchor.MiddleLeft);
        t.RectTransform.Anchors(0, 1, 1, 1).WithPivot(0, 1).Pos(106, -8).Size(-120, 34);
        return t;
    }

    /// <summary>
    /// Lower line of a pill, standing on its bottom edge and aligned with the small label at 106.
    /// On a pill 100 high this box takes 6 to 64 and the small label 58 to 92, so a lower pill
    /// pushes the two lines together.
    /// </summary>
    private static Text ValueLabel(RectTransform pill, string name, Color color, float size)
    {
        var t = UIKit.Label(pill, name, "0", size, color, TextAnchor.MiddleLeft, bold: true);
        t.RectTransform.Anchors(0, 0, 1, 0).WithPivot(0, 0).Pos(106, 6).Size(-120, 58);
        return t;
    }

    // ---------- settings ----------

    private static AnimatedPanel BuildSettingsPopup(RectTransform parent, MainMenuManager menu, LanguageManager language)
    {
        // The popup builder is given no language manager, so the three link captions have to be
        // bound here, or they would not follow the chosen language.
        var popup = SettingsPopupBuilder.Build(parent, "settingsPopup");
        language.BindCaption(popup.PrivacyPolicyText, Caption.PrivacyPolicy);
        language.BindCaption(popup.TermsOfServiceText, Caption.TermsOfService);
        language.BindCaption(popup.CreditsText, Caption.Credits);

        // The language in use, in the popup's corner, so the settings say which language they speak.
        var card = popup.Root.Transform.Find(PartNames.Card)!.GameObject.RectTransform!;
        // Hung on the card and not on the popup root, so it belongs to the visible panel. It spans
        // 45 to 215 from the card's left edge.
        var badge = UIKit.Image(card, "languageBadge", UISprites.Pill, new Color(0.04f, 0.03f, 0.12f, 0.9f));
        badge.RectTransform.Anchors(0, 1, 0, 1).Pos(130, -70).Size(170, 70);
        var globe = UIKit.Image(badge.RectTransform, "icon", Icons.Globe, Palette.Cyan);
        globe.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(14, 0).Size(44, 44);
        // Has no caption binding, like the language button's label in the top bar; the menu keeps
        // both and writes the language into them.
        menu.OptionsLanguageText = UIKit.Label(badge.RectTransform, "optionsLanguageText", "", 32f, Palette.Cyan, bold: true);
        menu.OptionsLanguageText.RectTransform.Stretch().Pos(26, 0).Size(-60, 0);
        return popup.Panel;
    }
}
