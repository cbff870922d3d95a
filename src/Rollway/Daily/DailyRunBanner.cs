/*
 * Builds a pill, edge and label on the HUD canvas, with colour and caption picked once from
 * whether the attempt is scored.
 */
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Daily;

/// <summary>The daily run's HUD banner, top centre: whether this attempt counts for today or is practice.</summary>
public static class DailyRunBanner
{
    public const string ObjectName = "dailyModeBanner";

    public static void AddTo(GameplaySceneBuilder.Built built)
    {
        // Read once, so DailyRun.OnSceneBuilt must run first; until then Begin's false would show
        // practice.
        bool scored = DailyRun.Scored;
        var accent = scored ? Palette.Gold : Palette.Muted;
        var pill = UIKit.Image(built.Hud.Canvas, ObjectName, UISprites.Pill, new Color(0.05f, 0.04f, 0.14f, 0.85f));
        // Pivot and anchor share the top edge, so the pill spans 40 to 116 units below it.
        pill.RectTransform.At(0.5f, 1f).WithPivot(0.5f, 1f).Pos(0f, -40f).Size(600f, 76f);
        var edge = UIKit.Image(pill.RectTransform, "edge", UISprites.PanelEdge, accent.WithAlpha(0.6f));
        edge.RectTransform.Stretch(-12f);
        var text = UIKit.Label(pill.RectTransform, "dailyModeText", "", 32f, accent, bold: true);
        text.RectTransform.Stretch().Pos(0f, 0f).Size(-40f, -8f);
        // Without a LanguageManager the label keeps its empty text.
        LanguageManager.Instance?.BindCaption(text, scored ? Caption.DailyScored : Caption.DailyPractice);
    }
}
