using System.Numerics;
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Panels;

/// <summary>
/// A small card at the top of whatever screen is up, saying that progress cannot be saved (the
/// disk is full or read-only). Shown for a few seconds, once each time the game starts; the log
/// has the reason.
/// </summary>
public sealed class SaveFailedNotice : Behaviour
{
    public const float ShownSeconds = 6f;
    public Text Message = null!;
    private float shownFor;

    private static int listening;

    /// <summary>Shows the notice on the first failed save while the game is not quitting (hooked once per process).</summary>
    public static void Listen()
    {
        if (Interlocked.Exchange(ref listening, 1) != 0) return;
        Data.DataManager.SaveFailing += f => { if (f.First && !f.Quitting) Show(f.LanguageIndex); };
    }

    public static SaveFailedNotice Show(int languageIndex)
    {
        var canvas = UIKit.Canvas("saveFailedNotice", sortOrder: 900);
        DontDestroyOnLoad(canvas.GameObject);
        var card = UIKit.Card(canvas, "card", 900f, 110f, Palette.Red);
        // Mid-screen, over the scenery rather than over a button.
        card.At(0.5f, 0.5f).Pos(0f, 130f);
        var language = Languages.FromIndex(languageIndex);
        var text = PhraseTables.Shared.Caption(Caption.SaveFailed, language) ?? "";
        if (LanguageManager.ShapesFor(ShapingRule.ArabicAndUrdu, language)) text = LanguageManager.Shape(text);
        var label = UIKit.Label(card, "message", text, 44f, Palette.White, bold: true);
        label.RectTransform.Stretch(24f);
        var notice = canvas.GameObject.AddComponent<SaveFailedNotice>();
        notice.Message = label;
        return notice;
    }

    protected override void Update()
    {
        // Real time: the notice also leaves while a run is paused or won.
        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= ShownSeconds) Destroy(GameObject);
    }
}
