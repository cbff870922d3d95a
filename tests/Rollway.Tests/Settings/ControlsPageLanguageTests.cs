using System.Numerics;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;
using Rollway.Tests.Menu;

namespace Rollway.Tests.Settings;

/// <summary>
/// The controls page as each language's reader sees it: Arabic and Urdu rows read from the right
/// (caption, then the keys, then the gamepad), while what a key prints on itself keeps its face.
/// </summary>
public class ControlsPageLanguageTests
{
    public static TheoryData<Language> EveryLanguage => new() { Language.English, Language.Arabic, Language.Urdu, Language.Hindi };

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void RowsReadFromTheReadersSideAndTheKeycapsKeepTheirFaces(Language language)
    {
        using var f = new MenuFixture(save: d => d.LanguageIndex = (int)language);
        f.Frames(2);
        f.Click("settingsButton");
        f.Click("controlsButton");
        f.Frames(30);
        bool rtl = language.IsRightToLeft();

        foreach (var stem in new[] { "steerLeft", "steerRight", "pause" })
        {
            float caption = ScreenX(f, stem + "TextStatic"), key = ScreenX(f, stem + "KeyButton"),
                alt = ScreenX(f, stem + "AltKeyButton"), pad = ScreenX(f, stem + "PadButton");
            // In reading order: caption, first key, second key, gamepad.
            float[] reading = { caption, key, alt, pad };
            for (int i = 1; i < reading.Length; i++)
                Assert.True(rtl ? reading[i] < reading[i - 1] : reading[i] > reading[i - 1], $"{stem}: {string.Join(", ", reading)}");
        }

        // The Left arrow key and the d-pad's left point left, the right ones right, in every language;
        // the d-pad's "D" stands left of its arrow.
        Assert.True(PointsLeft(Arrow(f, "steerLeftAltKeyButton")));
        Assert.True(PointsLeft(Arrow(f, "steerLeftPadButton")));
        Assert.False(PointsLeft(Arrow(f, "steerRightAltKeyButton")));
        Assert.False(PointsLeft(Arrow(f, "steerRightPadButton")));
        var padLeft = f.Find("steerLeftPadButton")!.GetComponent<BindingButton>()!;
        Assert.Equal("D", padLeft.Label.Content);
        Assert.True(padLeft.Label.RectTransform.ScreenCenter.X < padLeft.Arrow.RectTransform.ScreenCenter.X);

        // A letter key stays a letter; Esc and Start are named in the language.
        Assert.Equal("A", Caption(f, "steerLeftKeyButton"));
        string[] esc = { "Esc", "خروج", "ایسکیپ", "एस्केप" }, start = { "Start", "بدء", "اسٹارٹ", "स्टार्ट" };
        Assert.Equal(Shown(language, esc[(int)language]), Caption(f, "pauseKeyButton"));
        Assert.Equal(Shown(language, start[(int)language]), Caption(f, "pausePadButton"));
    }

    [Fact]
    public void ALanguageSwitchRenamesTheKeysOnTheOpenPage()
    {
        using var f = new MenuFixture();
        f.Frames(2);
        f.Click("settingsButton");
        f.Click("controlsButton");
        f.Frames(5);
        Assert.Equal("Esc", Caption(f, "pauseKeyButton"));
        LanguageManager.Instance!.SwitchLanguageAndReturnString();
        f.Frames(2);
        Assert.Equal(LanguageManager.Shape("خروج"), Caption(f, "pauseKeyButton"));
        Assert.True(ScreenX(f, "pauseTextStatic") > ScreenX(f, "pausePadButton"));
    }

    private static string Shown(Language language, string logical) =>
        language.IsRightToLeft() ? LanguageManager.Shape(logical) : logical;

    private static float ScreenX(MenuFixture f, string name) => f.Find(name)!.RectTransform!.ScreenCenter.X;

    private static string Caption(MenuFixture f, string button) => f.Find(button)!.GetComponent<BindingButton>()!.Label.Content;

    private static Image Arrow(MenuFixture f, string button)
    {
        var arrow = f.Find(button)!.GetComponent<BindingButton>()!.Arrow;
        Assert.True(arrow.Enabled, button + " shows no arrow");
        return arrow;
    }

    // The arrow picture points left as drawn: its left edge runs left to right on screen (no half
    // turn), unless the mirrored layout flips the picture.
    private static bool PointsLeft(Image arrow)
    {
        Assert.Same(Content.Icons.ArrowLeft, arrow.Sprite);
        var rt = arrow.RectTransform;
        var r = rt.Rect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), rt.ToCanvas);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), rt.ToCanvas);
        bool flipped = rt.Mirrored && arrow.FlipWhenMirrored;
        return b.X > a.X != flipped;
    }
}
