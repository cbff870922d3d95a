/*
 * Tries the layout checker on small scenes with a known outcome, then turns it on real screens of
 * the game. The fixture tests register one scene in a bare World, load it, step two frames and
 * read the faults out of a captured UIReport; the settings test clicks through the menu; the last
 * two run a whole game from GameHost.Create. There the save and config files go into the temporary
 * directory before the world is created from it. Each test case builds its own world or menu
 * fixture, so no state passes between them.
 */
using Rollway.Ads;
using Rollway.Automation;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;
using Rollway.Startup;

namespace Rollway.Tests.Quality;

/// <summary>
/// The fit check itself catches what a reader would stumble on, and the screens the walk does not
/// reach (the logo, the house ad cards) read right in every language at both sizes.
/// </summary>
public class FitCheckTests
{
    [Theory]
    [InlineData("overlap", "overlap")]
    [InlineData("edge", "cut by the window edge")]
    [InlineData("tofu", "without a glyph")]
    [InlineData("hidden by a card", null)]
    [InlineData("dim title on a card", "on its card")]
    [InlineData("bright title on a card", null)]
    [InlineData("clean", null)]
    public void TheCheckNamesOverlapsCutLabelsAndMissingGlyphs(string situation, string? expected)
    {
        using var dir = new TempDir();
        var w = new World(new HeadlessBackend(), dir.Path);
        w.Platform.Log.EchoToConsole = false;
        w.Scenes.Register("Fixture", () =>
        {
            var cv = UIKit.Canvas("Canvas");
            Label(cv, "a", "First label", 100, 500);
            // "clean" has no case, so it leaves the first label alone on the canvas. That label's
            // box runs from x 100 to 600 and from y 500 to 590, which the cases below build on.
            switch (situation)
            {
                // The boxes share x 160 to 600 and y 520 to 590.
                case "overlap": Label(cv, "b", "Second label", 160, 520); break;
                // The box runs from x 1700 to 2300, far enough to pass the edge, and starts well
                // clear of the first label.
                case "edge": Label(cv, "b", "Past the edge", 1700, 500, width: 600); break;
                case "tofu": Label(cv, "b", "\u4E2D\u6587", 100, 100); break;
                // Both situations share one layout and differ only in the title's colour, so the
                // verdict depends on how the title stands out from the card. The card ends at y
                // 300, below the first label's 500, and the title lies wholly inside it.
                case "dim title on a card":
                case "bright title on a card":
                    var back = UIKit.Node(cv, "card").At(0, 0).WithPivot(0, 0).Pos(0, 0).Size(1900, 300);
                    back.GameObject.AddComponent<Image>().Color = Palette.Card;
                    var title = UIKit.Label(back, "title", "Paused", 60f, situation.StartsWith("dim") ? Palette.Violet : Palette.Red, bold: true);
                    title.RectTransform.At(0, 0).WithPivot(0, 0).Pos(100, 100).Size(600, 100);
                    break;
                // The opaque card spans x 0 to 1200 and y 400 to 800 and is added after the first
                // label, so it hides that label. The second label then sits exactly where the
                // "overlap" case puts it, yet no fault is expected: a covered label must not count
                // as overlapped.
                case "hidden by a card":
                    var card = UIKit.Node(cv, "card").At(0, 0).WithPivot(0, 0).Pos(0, 400).Size(1200, 400);
                    card.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 1);
                    Label(cv, "b", "On the card", 160, 520);
                    break;
            }
        });
        w.LoadSceneNow("Fixture");
        w.Step(); w.Step();
        var faults = FitCheck.Faults(UIReport.Capture(w, 0)).ToList();
        // Null demands no faults of any kind; otherwise one fault containing the text is enough,
        // and others may stand beside it.
        if (expected == null) Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(expected, StringComparison.Ordinal));
    }

    [Theory]
    // The screen's digits, the report's language, whether a keycap with a digit is shown, a fault expected.
    [InlineData(Digits.ArabicIndic, Language.Arabic, false, false)]
    [InlineData(Digits.ArabicIndic, Language.Arabic, true, false)]
    [InlineData(Digits.Latin, Language.Arabic, false, true)]
    [InlineData(Digits.ArabicIndic, Language.Urdu, false, true)]
    [InlineData(Digits.Devanagari, Language.Hindi, false, false)]
    [InlineData(Digits.Latin, Language.English, true, false)]
    public void The_check_names_a_number_in_other_digits_than_the_languages(char zero, Language language, bool keycap, bool fault)
    {
        using var dir = new TempDir();
        var w = new World(new HeadlessBackend(), dir.Path);
        w.Platform.Log.EchoToConsole = false;
        w.Scenes.Register("Fixture", () =>
        {
            var cv = UIKit.Canvas("Canvas");
            Label(cv, "time", "00:40.00", 100, 700);
            // A phrase with its own digit in it: "Level 60" in Arabic.
            Label(cv, "phrase", "ﺍﻟﻤﺴﺘﻮﻯ 60", 100, 500);
            // The keycap is marked LatinDigits, so its 11 must pass even in the row where the
            // screen and the language both use Arabic-Indic digits.
            if (keycap) Label(cv, "key", "F11", 100, 300).LatinDigits = true;
        });
        w.LoadSceneNow("Fixture");
        // The screen's digits are set here and the language only at the capture, which lets a row
        // pair Arabic-Indic digits with Urdu and expect a mismatch.
        w.UI.DigitZero = zero;
        w.Step(); w.Step();
        // Only faults about digits are counted. A faulty row expects two, as many as the labels
        // with a number in them: the time and the phrase.
        var faults = FitCheck.Faults(UIReport.Capture(w, (int)language)).Where(f => f.Contains("digit", StringComparison.Ordinal)).ToList();
        if (fault) Assert.Equal(2, faults.Count);
        else Assert.Empty(faults);
    }

    // Labels whose first or last letter reaches past its pen box ("آواز" under a madda, the
    // Arabic "Steer left" ending in a reh) keep the size of their neighbours in the settings popup
    // at 1080p: the overhang moves them in, it does not shrink them.
    [Theory]
    [InlineData(Language.Urdu, "generalTab", "soundTextStatic", "musicTextStatic")]
    [InlineData(Language.Urdu, "optionsTabButton", "soundVolumeSliderTextStatic", "musicVolumeSliderTextStatic")]
    [InlineData(Language.Arabic, "controlsButton", "steerLeftTextStatic", "steerRightTextStatic")]
    [InlineData(Language.Urdu, "controlsButton", "steerLeftTextStatic", "steerRightTextStatic")]
    public void A_letter_reaching_past_its_box_does_not_shrink_its_label(Language language, string tab, string label, string neighbour)
    {
        using var f = new Rollway.Tests.Menu.MenuFixture(save: d => d.LanguageIndex = (int)language);
        // The size is set before the first frames and before the popup opens, so the labels are
        // laid out for 1080p.
        f.World.Platform.Screen.Width = 1920;
        f.World.Platform.Screen.Height = 1080;
        f.Frames(2);
        f.Click("settingsButton");
        if (tab != "generalTab") f.Click(tab);
        f.Frames(30);
        var report = UIReport.Capture(f.World, (int)language);
        // The leading slash makes the whole last part of the path match, and Single throws if no
        // label or more than one has that name.
        UIReportText Find(string name) => report.Texts.Single(t => t.Path.EndsWith("/" + name, StringComparison.Ordinal));
        var a = Find(label); var b = Find(neighbour);
        Assert.Equal(a.Label.FontSize, b.Label.FontSize);
        // FontSize is compared exactly, while the size on screen may fall 3% short: beside a
        // neighbour at 40 px the label needs at least 38.8 px. A larger label passes.
        Assert.True(a.Size >= b.Size * 0.97f, $"{a.Content} at {a.Size:0.#} px beside {b.Content} at {b.Size:0.#} px");
        Assert.DoesNotContain(FitCheck.Faults(report), x => x.Contains(label, StringComparison.Ordinal));
    }

    /// <summary>
    /// Anchor and pivot are both (0, 0), so x and y place the box's own corner and the box reaches
    /// to x + width and y + 90.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string text, float x, float y, float width = 500)
    {
        var label = UIKit.Label(parent, name, text, 60f, Palette.White, TextAnchor.MiddleLeft);
        label.RectTransform.At(0, 0).WithPivot(0, 0).Pos(x, y).Size(width, 90);
        return label;
    }

    public static TheoryData<Language> EveryLanguage => new() { Language.English, Language.Arabic, Language.Urdu, Language.Hindi };

    [Theory]
    [MemberData(nameof(EveryLanguage))]
    public void TheLogoAndTheAdCardsReadRight(Language language)
    {
        using var dir = new TempDir();
        Tests.Data.SaveFileBuilder.Player(d => d.LanguageIndex = (int)language).WriteTo(dir.Path);
        File.WriteAllText(dir.File(Rollway.Startup.GameConfig.FileName), Rollway.Tests.Ads.HouseAdsTests.Uncapped);
        var w = GameHost.Create(new HeadlessBackend(), dir.Path, null, 1, "house", quiet: true);
        var faults = new List<string>();
        // Faults are gathered with the name of the screen instead of asserted at once, so one run
        // reports on the logo and all the cards together.
        void Look(string where) => faults.AddRange(FitCheck.Inspect(w).Select(f => $"{where}: {f}"));
        // Looks at 0.6, 1.2, 1.8 and 2.4 seconds, before ThroughStartup moves on from the logo.
        for (int i = 0; i < 4; i++) { GameHost.RunSeconds(w, 0.6f); Look("logo"); }
        Assert.True(QualityKit.ThroughStartup(w));
        GameHost.RunSeconds(w, 1f);
        var ads = AdsManager.Instance!;
        // The cast relies on "house" having been passed to GameHost.Create; another kind of
        // provider would throw here.
        var cards = ((Rollway.Ads.HouseAdsProvider)ads.Provider!).Screen!;
        // The cards take turns at the three promotions: six cards show each as an interstitial and as a video.
        var promos = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            string title = "";
            if (i % 2 == 0)
            {
                // An interstitial comes up from the request alone. It is inspected twice, since
                // the card may look different once it can be closed.
                ads.RequestInterstitial();
                GameHost.RunSeconds(w, 2.5f);
                Assert.True(cards.IsShowingCard);
                title = QualityKit.Resolve(w, "HouseAdsCanvas/houseAdCard/promo/title")!.GetComponent<Text>()!.Content;
                Look($"interstitial card {title}");
                GameHost.RunSeconds(w, 4f);
                Look($"interstitial card {title}, closable");
            }
            else
            {
                // A rewarded video needs two calls: the request, then, after time to load, the
                // call that shows it.
                ads.RequestRewardedVideoAd();
                GameHost.RunSeconds(w, 2.5f);
                ads.ShowRewardedVideoAd();
                GameHost.RunSeconds(w, 1f);
                Assert.True(cards.IsShowingCard);
                title = QualityKit.Resolve(w, "HouseAdsCanvas/houseAdCard/promo/title")!.GetComponent<Text>()!.Content;
                Look($"rewarded card {title}");
            }
            // The parity digit keeps the two kinds of card apart. With three promotions in turn,
            // interstitials at 0, 2 and 4 show the first, third and second, and videos at 1, 3 and
            // 5 the second, first and third, which makes six different entries. A repeated or
            // skipped promotion leaves fewer.
            promos.Add((i % 2) + title);
            // The card must be gone before the next pass, which requests another one.
            Assert.True(w.UI.Click(cards.CloseButton));
            GameHost.RunSeconds(w, 0.5f);
            Assert.False(cards.IsShowingCard);
        }
        Assert.Equal(6, promos.Count);
        // Quits before the faults are asserted, so a misfit does not leave the world running.
        w.RunQuit();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(30)));
    }

    // Draws the frame's interface into the draw list like a window, without one.
    private sealed class ListOnlyBackend : IBackend
    {
        public string Name => "draw-list";
        public bool IsHeadless => false;
        public bool CloseRequested => false;
        public float NextFrameDelta() => 1f / 60f;
        public void PollInput(InputState state) { }
        public void Render(World world) { }
        /// <summary>
        /// No voice is played here, so the new ones are dropped each time instead of piling up.
        /// </summary>
        public void SyncAudio(AudioSystem audio) => audio.NewVoices.Clear();
        public bool SaveScreenshot(string path) => false;
        public void Shutdown() { }
    }

    [Fact]
    public void AnAdCardOwnsTheFocusRingWhileItIsUp()
    {
        using var dir = new TempDir();
        File.WriteAllText(GlobalDataFile.PathIn(dir.Path), GlobalDataFile.Serialize(new GlobalData { Rebuys = 5, LevelIndex = 1, Sensitivity = 0.35f, PrivacyAgreed = 1 }));
        File.WriteAllText(dir.File(Rollway.Startup.GameConfig.FileName), Rollway.Tests.Ads.HouseAdsTests.Uncapped);
        var w = GameHost.Create(new ListOnlyBackend(), dir.Path, null, 1, "house", quiet: true);
        try
        {
            Assert.True(QualityKit.ThroughStartup(w));
            GameHost.RunSeconds(w, 1f);
            // The keyboard is in use: a ring on the menu.
            w.Input.InjectKey(Key.Tab);
            GameHost.RunSeconds(w, 0.2f);
            var menuFocus = w.UI.Focused;
            // The ring must be on the menu first; otherwise finding none above the card later
            // would prove nothing.
            Assert.True(menuFocus != null && w.UI.FocusRingShown);
            var ads = AdsManager.Instance!;
            var cards = ((Rollway.Ads.HouseAdsProvider)ads.Provider!).Screen!;
            ads.RequestInterstitial();
            GameHost.RunSeconds(w, 2.5f);
            Assert.True(cards.IsShowingCard && !cards.CloseButton.Interactable);
            // Locked close button: the menu's ring is nowhere above the card, and Enter presses nothing under it.
            var (ring, card) = RingAndCard(w);
            // Later entries are drawn over earlier ones: a ring at 40 under a card at 90 passes,
            // as does no ring at all (-1), but a ring at 95 fails.
            Assert.True(ring < 0 || ring < card, $"the ring is drawn at {ring}, over the card at {card}");
            w.Input.InjectKey(Key.Enter);
            GameHost.RunSeconds(w, 0.2f);
            // Had Enter reached the focused menu button, the scene could have changed or the card
            // gone.
            Assert.Equal(SceneNames.MainMenu, w.Scenes.ActiveSceneName);
            Assert.True(cards.IsShowingCard);
            // Once it may be closed, focus and ring are the card's.
            GameHost.RunSeconds(w, 4f);
            // Checked before Tab is pressed, so the card must have taken the focus by itself.
            Assert.Same(cards.CloseButton, w.UI.Focused);
            w.Input.InjectKey(Key.Tab);
            GameHost.RunSeconds(w, 0.2f);
            (ring, card) = RingAndCard(w);
            // The card's index is at least 0, so this also fails when no ring is drawn.
            Assert.True(ring > card, $"the card's ring is drawn at {ring}, under the card at {card}");
        }
        finally { w.RunQuit(); }
    }

    // Index of the first focus-ring quad and of the card's cover in the frame's draw list (-1: none).
    private static (int Ring, int Card) RingAndCard(World w)
    {
        // The cover is recognised by its colour, read from the live card so that a change of
        // palette does not break the search.
        var cover = QualityKit.Resolve(w, "HouseAdsCanvas/houseAdCard/cover")!.GetComponent<Image>()!.Color;
        int ring = -1, card = -1;
        var list = w.UI.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            ref var c = ref list[i];
            if (c.Kind != UIDrawKind.Quad) continue;
            // Only the first match is kept, for the ring as for the card, so later quads of the
            // same colour do not move the index.
            if (ring < 0 && c.Color == w.UI.FocusColor) ring = i;
            if (card < 0 && c.Color == cover) card = i;
        }
        // A missing card fails here, while a missing ring is a valid answer left to the caller.
        Assert.True(card >= 0, "no card in the draw list");
        return (ring, card);
    }
}
