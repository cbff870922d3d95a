/*
 * Assembles the end-of-turn panel as a widget tree and stores the parts that change later in a
 * GameFinishedMultiplayer component on the panel root. Build makes the card through UIKit, then
 * calls Row once per statistic and keeps the Text it returns. It only lays out and binds; the
 * values are left to the holder of the returned component. The panel comes back inactive.
 */
using Rollway.Content;
using Rollway.Contest;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Scenes;

/// <summary>The tournament turn's game-over panel: who played, their time, the best time, the coins.</summary>
public static class TurnFinishedPanelBuilder
{
    /// <summary>Builds the panel hidden under a canvas; the run controller shows it at the crash.</summary>
    public static GameFinishedMultiplayer Build(RectTransform canvas, string name = "gameOverPanel")
    {
        var panel = UIKit.Panel(canvas, name, 1000, 780, Palette.Magenta, out var card);
        var part = panel.GameObject.AddComponent<GameFinishedMultiplayer>();

        var title = UIKit.Label(card, "turnOverTitle", "Turn over", 56f, Palette.Magenta, TextAnchor.MiddleCenter, bold: true);
        title.RectTransform.At(0.5f, 0.93f).Size(900, 90);
        // Without a language manager the binding is skipped and the English text given above
        // stays.
        LanguageManager.Instance?.BindCaption(title, Caption.TurnOver);
        var glow = UIKit.Image(card, "numberGlow", UISprites.Glow, Palette.Magenta.WithAlpha(0.5f));
        glow.RectTransform.At(0.5f, 0.77f).Size(260, 260);
        part.playerNumber = UIKit.Image(card, "playerNumber", NumberPictures.English[0], Palette.White);
        part.playerNumber.PreserveAspect = true;
        part.playerNumber.RectTransform.At(0.5f, 0.77f).Size(140, 140);

        part.timeSurvivedText = Row(card, "timeSurvived", Icons.Clock, Palette.Cyan, 0.6f);
        part.bestTimeSurvivedText = Row(card, "bestTimeSurvived", Icons.Trophy, Palette.Gold, 0.46f);
        part.coinsGatheredText = Row(card, "coinsGathered", Icons.Coin, Palette.Gold, 0.32f);

        part.confirmGameButton = UIKit.IconButton(card, "confirmGameButton", Icons.Next, "Next player's turn", Palette.Lime, 140f);
        part.confirmGameButton.GameObject.RectTransform.At(0.5f, 0.17f);
        // The lookup finds the child that IconButton adds only for a non-null caption, so the
        // button must keep its caption text.
        part.confirmGameCaption = UIKit.CaptionOf(part.confirmGameButton);
        LanguageManager.Instance?.BindCaption(part.confirmGameCaption, Caption.NextPlayerTurn);

        part.playerNumberSprites = NumberPictures.English;
        part.playerNumberArabicSprites = NumberPictures.Arabic;
        part.playerNumberUrduSprites = NumberPictures.Urdu;
        part.playerNumberHindiSprites = NumberPictures.Hindi;
        // UIKit.Panel put this component on the root, and enabling it is what shows the panel, so
        // it must start disabled.
        panel.GameObject.GetComponent<AnimatedPanel>().Enabled = false;
        panel.GameObject.SetActive(false);
        return part;
    }

    private static Text Row(RectTransform card, string name, Sprite icon, Color accent, float y)
    {
        // Equal vertical anchors pin the row to one height, and 0.2 to 0.8 spans 600 of the card's
        // 1000 units. Callers space rows 0.14 apart, about 109 of 780, which clears the 90-unit
        // height.
        var row = UIKit.Node(card, name + "Row").Anchors(0.2f, y, 0.8f, y).Size(0, 90);
        var ic = UIKit.Image(row, "icon", icon, accent);
        ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Size(76, 76);
        var t = UIKit.Label(row, name + "Text", "00:00:00", 60f, Palette.White, TextAnchor.MiddleRight, bold: true);
        // Narrowing by 80 and shifting right by 40 takes all the space from the left: the text
        // clears the 76-unit icon and still ends at the row's right edge.
        t.RectTransform.Stretch().Pos(40, 0).Size(-80, 0);
        return t;
    }
}
