/*
 * Assembles the tournament lobby: the object that holds the tournament state, the language
 * manager, camera and scenery, then the canvas with its top bar, player list, next-player card and
 * popups. Controls are handed to MultiplayerLobbyManager through its fields, and that manager also
 * supplies the callbacks for the leave question. Creation order matters on the canvas, since later
 * siblings draw over earlier ones: main controls first, then the dimming layer, then the popups.
 * The language manager must exist before captions are bound, and the label tables are filled last,
 * from the finished lobby manager.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Contest;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>The round lobby: six player slots, the next player's number and ship, play, leave and settings.</summary>
public static class MultiplayerLobbyScene
{
    /// <summary>
    /// Six entries, as many as the slots Build creates. The field is readonly but its elements can
    /// still be overwritten, so callers should only read them.
    /// </summary>
    public static readonly Color[] PlayerColors =
    {
        Palette.Cyan, Palette.Magenta, Palette.Lime, Palette.Gold, Palette.Orange, Palette.Violet,
    };

    public static void Build()
    {
        // The tournament state lives in this scene; a live one from an earlier visit wins.
        new GameObject("MultiplayerGlobalManager").AddComponent<MultiplayerGlobalManager>();
        // Created before the canvas, because captions are bound to it while the labels are being
        // built.
        var lmGo = new GameObject("LanguageManager");
        var lm = lmGo.AddComponent<LanguageManager>();
        lm.UseSceneTable(SceneNames.MultiplayerLobby);

        UIKit.MainCamera(new Vector3(0, 0.6f, -6f), new Vector3(4, 0, 0), 50f);
        var sky = ContestScenery.Sky();
        var ships = ContestScenery.Ships(new Vector3(1.9f, -1.1f, 0f));
        ships.AddComponent<SideWithLayout>();

        var canvas = UIKit.Canvas("Canvas");
        var m = new GameObject("MultiplayerLobbyManager").AddComponent<MultiplayerLobbyManager>();
        m.SkyMaterial = sky;
        m.ShipsParent = ships;

        // Top bar: home, title, settings, language.
        m.HomeButton = UIKit.IconButton(canvas, "homeButton", Icons.Home, null, Palette.Cyan, 120f);
        // Back leads to Home here, while the main action is given to the Play button further down.
        m.HomeButton.BackOrder = BackOrder.Home;
        m.HomeButton.GameObject.RectTransform!.At(0, 1).WithPivot(0, 1).Pos(40, -36);
        m.SettingsButton = UIKit.IconButton(canvas, "settingsButton", Icons.Gear, null, Palette.Violet, 120f);
        m.SettingsButton.GameObject.RectTransform!.At(1, 1).WithPivot(1, 1).Pos(-40, -36);
        m.LanguageButton = UIKit.TextButton(canvas, "languageButton", "EN", Palette.Gold, 240f, 120f, Icons.Globe);
        // The settings button is 120 wide and ends 40 from the edge, so its left side is at -160.
        // Placing this one at -184 leaves a gap of 24.
        m.LanguageButton.GameObject.RectTransform!.At(1, 1).WithPivot(1, 1).Pos(-184, -36);
        m.LanguageText = UIKit.CaptionOf(m.LanguageButton);

        var title = UIKit.Label(canvas, "roundText", "Round 1", 84f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        title.ShadowColor = Palette.Magenta.WithAlpha(0.7f);
        title.RectTransform.At(0.5f, 1).WithPivot(0.5f, 1).Pos(0, -30).Size(900, 120);
        // The label is not bound to a caption. The manager holds it instead, so the round number
        // can be rewritten.
        m.RoundText = title;
        var notice = UIKit.Label(canvas, "playersToEliminateText", "", 40f, Palette.Orange);
        notice.RectTransform.At(0.5f, 1).WithPivot(0.5f, 1).Pos(0, -150).Size(1100, 70);
        m.PlayersToEliminateText = notice;

        // Left: the list of players.
        var list = UIKit.Card(canvas, "playersCard", 820, 700, Palette.Cyan);
        list.At(0, 0.5f).WithPivot(0, 0.5f).Pos(70, -40);
        // The margin is the manager's constant because the manager also receives the card; both
        // sides then reckon with the same inset.
        var slots = UIKit.Node(list, "playerSectionParent").Stretch(MultiplayerLobbyManager.PlayersCardMargin);
        m.PlayerSectionParent = slots.GameObject;
        m.PlayersCard = list;
        // The three arrays are parallel: index p stands for the same player slot in each of them.
        var names = new Text[6];
        var outs = new Text[6];
        var fields = new TextField[6];
        for (int p = 0; p < 6; p++)
        {
            // Centres the slot in its sixth of the list, counted from the top: p = 0 gives 1 - 0.5
            // / 6 = 0.917 and p = 5 gives 0.083.
            var slot = ContestScenery.Slot(slots, p, 1f - (p + 0.5f) / 6f, out names[p], out outs[p]);
            // Must follow Slot, which fills names[p]; the name field is built around that label.
            fields[p] = ContestScenery.NameField(slot, names[p], p);
            slot.GameObject.SetActive(false);
        }
        m.NameFields = fields;
        m.AllPlayersTexts = names;
        m.AllPlayersEliminatedTexts = outs;

        // Right: next player and the best time.
        var next = UIKit.Card(canvas, "nextPlayerCard", 820, 300, Palette.Magenta);
        // Mirrors the players card: the same width of 820 and the same margin of 70, on the
        // opposite side.
        next.At(1, 0.5f).WithPivot(1, 0.5f).Pos(-70, 170);
        var numberGlow = UIKit.Image(next, "numberGlow", UISprites.Glow, Palette.Magenta.WithAlpha(0.5f));
        // The glow and the number picture share the centre (150, 12). The glow is created first so
        // that it stays behind the number.
        numberGlow.RectTransform.At(0, 0.5f).Pos(150, 12).Size(260, 260);
        m.PlayerNumberImage = UIKit.Image(next, "playerNumberImage", NumberPictures.English[0], Palette.White);
        m.PlayerNumberImage.PreserveAspect = true;
        m.PlayerNumberImage.RectTransform.At(0, 0.5f).Pos(150, 12).Size(140, 140);
        var nextUp = UIKit.Label(next, "nextPlayerText", "Next player", 34f, Palette.Magenta, TextAnchor.MiddleCenter, bold: true);
        nextUp.RectTransform.At(0, 1).WithPivot(0.5f, 1).Pos(150, -18).Size(280, 50);
        lm.BindCaption(nextUp, Caption.NextPlayer);
        m.BestTimeTextStatic = UIKit.Label(next, "bestTimeTextStatic", "Best time", 40f, Palette.Muted);
        m.BestTimeTextStatic.RectTransform.At(0.65f, 0.66f).Size(480, 70);
        m.BestTimeText = UIKit.Label(next, "bestTimeText", TimeText.Zero, 76f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        m.BestTimeText.RectTransform.At(0.65f, 0.36f).Size(480, 100);
        m.NextPlayerNameText = UIKit.Label(next, "nextPlayerNameText", "", 40f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        m.NextPlayerNameText.RectTransform.At(0, 0).WithPivot(0.5f, 0).Pos(150, 18).Size(290, 56);

        // How a tie in the round just played was decided, under the notice of who goes out.
        m.TieRuleText = UIKit.Label(canvas, "tieRuleText", "", 34f, Palette.Gold);
        m.TieRuleText.RectTransform.At(1, 0.5f).WithPivot(1, 0.5f).Pos(-70, -60).Size(820, 110);
        // Inactive from the start, so a round without a tie leaves no trace of this line.
        m.TieRuleText.GameObject.SetActive(false);

        m.PlayButton = UIKit.TextButton(canvas, "playButton", "Play", Palette.Lime, 520f, 150f, Icons.Play);
        m.PlayButton.MainAction = true;
        m.PlayButton.GameObject.RectTransform!.At(1, 0).WithPivot(1, 0).Pos(-220, 80);
        lm.BindCaption(UIKit.CaptionOf(m.PlayButton), Caption.Play);

        // Popups over a shared dimming layer.
        var dim = UIKit.Backdrop(canvas, "transparentBlackScreen");
        dim.GameObject.SetActive(false);
        m.TransparentBlackScreen = dim.GameObject;
        var settings = SettingsPopupBuilder.Build(canvas, "settingsPopup", withLinks: false);
        m.SettingsPopup = settings.Panel;
        m.SettingsPopupManager = settings.Manager;
        // The card is found by its part name, and a popup without such a child would throw here.
        // Parenting the language button to the card makes it show, hide and move with the popup.
        var settingsCard = settings.Root.Transform.Find(PartNames.Card)!.GameObject.RectTransform!;
        m.OptionsLanguageButton = UIKit.TextButton(settingsCard, "optionsLanguageButton", "EN", Palette.Gold, 240f, 110f, Icons.Globe);
        m.OptionsLanguageButton.GameObject.RectTransform!.Pos(-420f, -335f);
        // The screen has two language buttons, and the manager receives both captions so that both
        // can show the current language.
        m.OptionsLanguageText = UIKit.CaptionOf(m.OptionsLanguageButton);
        settings.Root.GameObject.SetActive(false);

        var leave = ContestScenery.AskToLeave(canvas, "askToLeaveToMainPanel", out var question, out var answers);
        m.AskToLeaveToMainPanel = leave.GameObject.GetComponent<AnimatedPanel>();
        m.AskReturnToMenuTextStatic = question;
        // Yes calls the manager's LeaveToMain; No closes the question through the manager's own
        // toggle rather than hiding the panel directly. Both callbacks hold this scene's manager,
        // so no lookup is needed on a click.
        answers.AcceptOfferFunctions.Add(m.LeaveToMain);
        answers.DeclineOfferFunctions.Add(() => m.ToggleAskToLeaveToMainPopup(false));

        m.PlayerNumbers = NumberPictures.English;
        m.PlayerNumbersArabic = NumberPictures.Arabic;
        m.PlayerNumbersUrdu = NumberPictures.Urdu;
        m.PlayerNumbersHindi = NumberPictures.Hindi;

        // Runs after the labels above are assigned, because GrowingTexts is given the manager that
        // holds them.
        lm.AllTextsToBeScaledOnArabic = LabelTables.Lobby.GrowingTexts(m);
        lm.AllTextsScaleAmount = LabelTables.Lobby.GrowBy;
    }
}
