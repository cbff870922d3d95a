/*
 * Assembles the final results screen in one pass: language manager, camera, sky and ships, then
 * the canvas with the winner's column, the celebration and the results table. What has to change
 * later is assigned to fields of MultiplayerFinalLobbyManager; this code reads no results itself,
 * so many texts start empty and the player slots start inactive. The language manager comes first
 * because captions are bound to it along the way. The label tables come last because they are
 * given the finished manager. Names and elimination marks travel as flat arrays, ordered by round
 * and then by player.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Contest;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;

namespace Rollway.Scenes;

/// <summary>Final results: the winner's number and ship, the best time, the rank line and a row per round.</summary>
public static class MultiplayerFinalResultsScene
{
    /// <summary>
    /// Sets the number of table rows and, through it, the height of each: the card is divided
    /// evenly by this value. With 3 rows of six slots the flat text arrays hold 18 entries.
    /// </summary>
    public const int Rows = 3;

    public static void Build()
    {
        // The scene's table is chosen before the first caption is bound below.
        var lm = new GameObject("LanguageManager").AddComponent<LanguageManager>();
        lm.UseSceneTable(SceneNames.MultiplayerFinalResults);
        UIKit.MainCamera(new Vector3(0, 0.6f, -6f), new Vector3(4, 0, 0), 50f);
        var sky = ContestScenery.Sky();
        var ships = ContestScenery.Ships(new Vector3(-3.0f, -1.15f, 0f));
        ships.Transform.LocalScale = new Vector3(0.55f, 0.55f, 0.55f);
        // With the winner's block, on the right when the screen reads right to left.
        ships.AddComponent<SideWithLayout>();

        var canvas = UIKit.Canvas("Canvas");
        var m = new GameObject("MultiplayerFinalLobbyManager").AddComponent<MultiplayerFinalLobbyManager>();
        m.SkyMaterial = sky;
        m.ShipsParent = ships;

        m.HomeButton = UIKit.IconButton(canvas, "homeButton", Icons.Home, null, Palette.Cyan, 120f);
        // Home is both the main action and the back target on this screen; in the lobby the main
        // action belongs to Play.
        m.HomeButton.MainAction = true;
        m.HomeButton.BackOrder = BackOrder.Home;
        m.HomeButton.GameObject.RectTransform!.At(0, 1).WithPivot(0, 1).Pos(40, -36);
        m.LanguageButton = UIKit.TextButton(canvas, "languageButton", "EN", Palette.Gold, 240f, 120f, Icons.Globe);
        m.LanguageButton.GameObject.RectTransform!.At(1, 1).WithPivot(1, 1).Pos(-40, -36);
        m.LanguageText = UIKit.CaptionOf(m.LanguageButton);

        // Winner block on the left.
        var trophyGlow = UIKit.Image(canvas, "trophyGlow", UISprites.Glow, Palette.Gold.WithAlpha(0.45f));
        // The winner's block is a column at 20% of the canvas width, from the heading at height
        // 0.94 down to the best time at 0.06. The glow is created before the trophy so that it
        // draws behind it.
        trophyGlow.RectTransform.At(0.2f, 0.78f).Size(420, 420);
        var trophy = UIKit.Image(canvas, "trophy", Icons.Trophy, Palette.Gold);
        trophy.RectTransform.At(0.2f, 0.8f).Size(170, 170);
        m.PlayerNumberImage = UIKit.Image(canvas, "playerNumberImage", NumberPictures.English[0], Palette.White);
        m.PlayerNumberImage.PreserveAspect = true;
        m.PlayerNumberImage.RectTransform.At(0.2f, 0.6f).Size(150, 150);
        m.ChampionNameText = UIKit.Label(canvas, "championNameText", "", 56f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        m.ChampionNameText.RectTransform.At(0.2f, 0.49f).Size(640, 84);
        m.RematchButton = UIKit.TextButton(canvas, "rematchButton", "Rematch", Palette.Lime, 440f, 120f, Icons.Restart);
        m.RematchButton.GameObject.RectTransform!.At(0.2f, 0.395f);
        lm.BindCaption(UIKit.CaptionOf(m.RematchButton), Caption.Rematch);
        m.RankText = UIKit.Label(canvas, "rankText", "", 46f, Palette.Lime, TextAnchor.MiddleCenter, bold: true);
        m.RankText.RectTransform.At(0.2f, 0.2f).Size(720, 80);
        m.BestTimeTextStatic = UIKit.Label(canvas, "bestTimeTextStatic", "Best time", 40f, Palette.Muted);
        m.BestTimeTextStatic.RectTransform.At(0.2f, 0.13f).Size(600, 60);
        m.BestTimeText = UIKit.Label(canvas, "bestTimeText", TimeText.Zero, 64f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        m.BestTimeText.RectTransform.At(0.2f, 0.06f).Size(600, 90);

        var champion = UIKit.Label(canvas, "championText", "Champion", 64f, Palette.Gold, TextAnchor.MiddleCenter, bold: true);
        champion.ShadowColor = Palette.Magenta.WithAlpha(0.6f);
        champion.RectTransform.At(0.2f, 0.94f).Size(700, 100);
        lm.BindCaption(champion, Caption.Champion);
        var resultsTitle = UIKit.Label(canvas, "resultsTitle", "Results", 56f, Palette.White, TextAnchor.MiddleCenter, bold: true);
        resultsTitle.RectTransform.At(0.66f, 0.94f).Size(800, 100);
        lm.BindCaption(resultsTitle, Caption.Results);
        // Shares the width of 1140 and the right margin of 60 with the results card, so the two
        // line up. It stays inactive until something has to be explained.
        m.TieRuleText = UIKit.Label(canvas, "tieRuleText", "", 30f, Palette.Gold);
        m.TieRuleText.RectTransform.At(1, 0).WithPivot(1, 0).Pos(-60, 8).Size(1140, 56);
        m.TieRuleText.GameObject.SetActive(false);

        // The champion's moment: sparkles thrown out around the trophy and a pulse of its glow.
        var party = new GameObject("championCelebration").AddComponent<ChampionCelebration>();
        party.Trophy = trophy.RectTransform;
        party.Glow = trophyGlow;
        // The length comes from the celebration's own constant, so the array always matches the
        // count that class declares.
        party.Sparkles = new Image[ChampionCelebration.SparkleCount];
        for (int i = 0; i < party.Sparkles.Length; i++)
        {
            // Sparkles alternate gold and white, starting with gold at i = 0. They begin fully
            // transparent on the trophy's anchor, so nothing shows before the celebration changes
            // them.
            var sp = UIKit.Image(canvas, "sparkle" + (i + 1), Icons.Sparkle, (i % 2 == 0 ? Palette.Gold : Palette.White).WithAlpha(0f));
            sp.Blend = BlendHint.Additive;
            sp.RectTransform.At(0.2f, 0.8f).Size(54, 54);
            party.Sparkles[i] = sp;
        }

        // The table: a row per round, six slots per row.
        var table = UIKit.Card(canvas, "resultsCard", 1140, 800, Palette.Cyan);
        table.At(1, 0.5f).WithPivot(1, 0.5f).Pos(-60, -70);
        var rows = new GameObject[Rows];
        var titles = new Text[Rows];
        var names = new List<Text>();
        var outs = new List<Text>();
        for (int r = 0; r < Rows; r++)
        {
            // Anchors run from the bottom up, so row 0 takes 0.667 to 1 and row 2 takes 0 to
            // 0.333. The float cast matters: integer division would give 0 for each r below Rows.
            float top = 1f - r / (float)Rows, bottom = 1f - (r + 1) / (float)Rows;
            var row = UIKit.Node(table, "row" + (r + 1)).Anchors(0, bottom, 1, top).Size(-40, -16);
            var header = UIKit.Label(row, "rowTitle", "Round " + (r + 1), 32f, Palette.Magenta, TextAnchor.UpperCenter, bold: true);
            header.RectTransform.Stretch(4);
            titles[r] = header;
            // The slots fill the lower 84% of the row and leave the top for the title.
            var slots = UIKit.Node(row, "slots").Anchors(0, 0, 1, 0.84f).Size(0, 0);
            // The slots node is stored, not the row, so switching a list off leaves its title
            // visible.
            rows[r] = slots.GameObject;
            for (int p = 0; p < 6; p++)
            {
                // Two columns by three lines: p % 2 picks the column and the integer division p /
                // 2 the line. Player 3 gets x0 = 0.5 and y = 0.83 - 0.33 = 0.5.
                float x0 = (p % 2) / 2f, y = 0.83f - (p / 2) * 0.33f;
                var slot = ContestScenery.Slot(slots, p, y, out var name, out var outMark);
                // The anchors are set after Slot returns, replacing its own placement with one
                // that spans half the row's width.
                slot.GameObject.RectTransform!.Anchors(x0, y, x0 + 0.5f, y).Size(-30, 64);
                name.FontSize = 32f; outMark.FontSize = 32f; slot.PlayerTimeText!.FontSize = 32f;
                slot.GameObject.SetActive(false);
                names.Add(name);
                outs.Add(outMark);
            }
        }
        m.PlayerListParents = rows;
        m.RowTitles = titles;
        // Both arrays share one order, so an entry's index is round * 6 + player: the third player
        // of the second round is at 1 * 6 + 2 = 8.
        m.AllPlayersTexts = names.ToArray();
        m.AllPlayersEliminatedTexts = outs.ToArray();
        m.PlayerNumbers = NumberPictures.English;
        m.PlayerNumbersArabic = NumberPictures.Arabic;
        m.PlayerNumbersUrdu = NumberPictures.Urdu;
        m.PlayerNumbersHindi = NumberPictures.Hindi;
        // GrowingTexts receives the manager, so this call has to follow the assignments of its
        // labels.
        lm.AllTextsToBeScaledOnArabic = LabelTables.Final.GrowingTexts(m);
        lm.AllTextsScaleAmount = LabelTables.Final.GrowBy;
    }
}
