/*
 * Checks what the main menu shows and does, by loading it in MenuFixture with a prepared save,
 * running frames and clicking controls by name. Expected texts come from the same phrase tables
 * the game uses, so the tests pin which phrase number goes where rather than its wording. The long
 * language test walks one menu through the cycle of four languages and depends on the order of its
 * clicks. The last tests look at the backdrop: bloom, sky rotation, and the ships' spin and mesh
 * winding.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Menu;
using Rollway.Scenes;

namespace Rollway.Tests.Menu;

public class MainMenuScreenTests
{
    static readonly Color Green = new(0f, 1f, 0f, 1f);
    static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);
    static readonly Color Red = new(1f, 0f, 0f, 1f);

    static string English(int phrase) => PhraseTables.Shared.Get(SceneNames.MainMenu, Language.English, phrase);

    [Fact]
    public void PlayerCountOpensAtTwoAndStaysWithinTwoToSix()
    {
        using var f = new MenuFixture();
        f.Frames();
        var menu = f.Menu;
        Assert.Equal(2, menu.MultiplayerCount);
        Assert.Equal(2, f.Data.TotalPlayers);

        // The count is already at its lower limit, so this click must change nothing.
        f.Click("arrowLeft");
        Assert.Equal(2, menu.MultiplayerCount);
        // Four clicks reach six from two; the other two press against the upper limit and must not
        // wrap round.
        for (int i = 0; i < 6; i++) f.Click("arrowRight");
        Assert.Equal(6, menu.MultiplayerCount);
        Assert.Equal(6, f.Data.TotalPlayers);
        // The pictures are indexed from zero, so index 5 is the picture for six.
        Assert.Same(NumberPictures.English[5], menu.MultiplayerNumberImage!.Sprite);
        f.Click("arrowLeft");
        Assert.Equal(5, f.Data.TotalPlayers);
        Assert.Same(NumberPictures.English[4], menu.MultiplayerNumberImage.Sprite);

        // Whatever was chosen before, the next visit of the menu starts again at two.
        SceneManager.Load(SceneNames.MainMenu);
        f.Frames(2);
        Assert.Equal(2, f.Menu.MultiplayerCount);
        Assert.Equal(2, f.Data.TotalPlayers);
        Assert.Same(NumberPictures.English[1], f.Menu.MultiplayerNumberImage!.Sprite);
    }

    /// <summary>
    /// Both sides of each tier boundary are covered: 1 to 20 is green, 21 to 40 yellow, 41 to 60
    /// red. Level 61 lies past the numbered levels, so it shows its phrase without a number, in the
    /// campaign gold.
    /// </summary>
    [Theory]
    [InlineData(1, "01", 11, 'g')]
    [InlineData(5, "05", 11, 'g')]
    [InlineData(9, "09", 11, 'g')]
    [InlineData(10, "10", 11, 'g')]
    [InlineData(20, "20", 11, 'g')]
    [InlineData(21, "21", 12, 'y')]
    [InlineData(40, "40", 12, 'y')]
    [InlineData(41, "41", 13, 'r')]
    [InlineData(60, "60", 13, 'r')]
    [InlineData(61, null, 26, 'c')]
    // A stored level no play can make is damage: the menu shows the first level, never "Level -7".
    [InlineData(500, "01", 11, 'g')]
    [InlineData(-7, "01", 11, 'g')]
    public void LevelTextShowsTheNumberTheTierWordAndTheTierColour(int level, string? number, int tierPhrase, char colour)
    {
        using var f = new MenuFixture(save: d => d.LevelIndex = level);
        var text = f.Menu.CurrentLevelText!;
        var before = text.Color;
        f.Frames();
        Assert.Equal(number == null ? English(tierPhrase) : number + " " + English(tierPhrase), text.Content);
        var expected = colour switch { 'g' => Green, 'y' => Yellow, 'r' => Red, 'c' => Rollway.I18n.ComposedTexts.CampaignGold, _ => before };
        Assert.Equal(expected, text.Color);
    }

    /// <summary>
    /// The name phrase is the rank plus three, so rank 5 reads phrase 8. A rank outside 0 to 5
    /// falls back to rank 0, phrase 3.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    [InlineData(3, 6)]
    [InlineData(5, 8)]
    // Out of range: the fresh rank (none).
    [InlineData(6, 3)]
    [InlineData(-1, 3)]
    public void RankTextNamesTheRankOrLeavesTheNameEmpty(int rank, int namePhrase)
    {
        using var f = new MenuFixture(save: d => d.CurrentRank = rank);
        f.Frames();
        Assert.Equal(English(9) + " : " + (namePhrase < 0 ? "" : English(namePhrase)), f.Menu.CurrentRankText!.Content);
    }

    [Fact]
    public void CoinsAndBestTimeAreShownAtLoad()
    {
        using var f = new MenuFixture(save: d => { d.TotalCoins = 120; d.BestTimeSurvived = 95.25f; });
        f.Frames();
        Assert.Equal("120", f.Menu.CoinsText!.Content);
        // 95.25 seconds is one minute and 35.25 seconds; the hundredths are kept.
        Assert.Equal("01:35.25", f.Menu.BestTimeSurvivalText!.Content);
    }

    // The menu's static labels in its own order, with their phrases.
    static (Text text, int phrase)[] StaticLabels(MainMenuManager m) => new[]
    {
        (m.CoinsTextStatic, 0), (m.IronManTextStatic, 1), (m.PrivacyPolicyTextStatic, 2), (m.ResetTimerTextStatic, 14),
        (m.FreeRebuysTextStatic, 10), (m.AskResetTextPart1Static, 15), (m.AskResetTextPart2Static, 16),
        (m.AskPolicyTextPart1Static, 25), (m.AskPolicyTextPart2Static, 24),
    };

    // The settings popup words its own rows from the shared captions.
    static (Text text, string caption)[] PopupLabels(MenuFixture f) => new[]
    {
        ("musicTextStatic", Caption.Music), ("soundTextStatic", Caption.Sound), ("glowFxTextStatic", Caption.Glow),
        ("controlTextStatic", Caption.ControlType), ("sensitivityTextStatic", Caption.Sensitivity),
        ("controlTextTouchStatic", Caption.Touch), ("controlTextTiltStatic", Caption.Tilt), ("ghostTextStatic", Caption.Ghost),
    }.Select(l => (f.TextAt("settingsPopup/card/generalPage/" + l.Item1)!, l.Item2)).ToArray();

    [Fact]
    public void LanguageSwitchRefreshesEveryLanguageDependentText()
    {
        // Starts in Hindi, index 3, so the first click also proves that the cycle wraps round to
        // index 0. Rank 2 gives name phrase 5, and level 25 falls in the yellow tier.
        using var f = new MenuFixture(save: d => { d.LanguageIndex = 3; d.CurrentRank = 2; d.LevelIndex = 25; d.TotalCoins = 77; });
        f.Frames();
        var m = f.Menu;
        Assert.Equal("HI", m.LanguageText!.Content);
        // Kept for comparison: English must use the same label size as Hindi, and Arabic a larger
        // one.
        float hindiSize = m.CoinsTextStatic.FontSize;

        // Hindi → English.
        f.Click("languageButton");
        Assert.Equal(0, f.Data.LanguageIndex);
        Assert.Equal("EN", m.LanguageText.Content);
        Assert.Equal("EN", m.OptionsLanguageText!.Content);
        foreach (var (text, phrase) in StaticLabels(m)) Assert.Equal(English(phrase), text.Content);
        foreach (var (text, caption) in PopupLabels(f)) Assert.Equal(PhraseTables.Shared.Caption(caption, Language.English), text.Content);
        Assert.Equal(English(9) + " : " + English(5), m.CurrentRankText!.Content);
        Assert.Equal("25 " + English(12), m.CurrentLevelText!.Content);
        Assert.Equal(Yellow, m.CurrentLevelText.Color);
        Assert.Equal("Levels", UIKit.CaptionOf(m.SinglePlayerButton).Content);
        Assert.Equal("X5", m.FreeRebuysText!.Content);
        Assert.Equal(hindiSize, m.CoinsTextStatic.FontSize);
        // The two-part questions are checked for line spacing because Arabic turns it negative
        // further down; a switch has to set it for both directions.
        Assert.All(new[] { m.AskResetTextPart1Static, m.AskResetTextPart2Static, m.AskPolicyTextPart1Static, m.AskPolicyTextPart2Static },
            t => Assert.Equal(1f, t.LineSpacing));
        Assert.Equal(-MainMenuManager.CountImageOffset, m.MultiplayerNumberImage!.RectTransform.AnchoredPosition.X);
        Assert.Same(NumberPictures.English[1], m.MultiplayerNumberImage.Sprite);
        Assert.Equal("77", m.CoinsText!.Content);

        // English → Arabic: shaped phrases, bigger labels, lines stacked from the bottom, the screen mirrored.
        float countY = m.MultiplayerNumberImage.RectTransform.AnchoredPosition.Y;
        f.Click("languageButton");
        Assert.Equal("AR", m.LanguageText.Content);
        Assert.Equal("AR", m.OptionsLanguageText.Content);
        foreach (var (text, phrase) in StaticLabels(m))
            Assert.Equal(LanguageManager.Shape(PhraseTables.Shared.Get(SceneNames.MainMenu, Language.Arabic, phrase)), text.Content);
        foreach (var (text, caption) in PopupLabels(f))
            Assert.Equal(LanguageManager.Shape(PhraseTables.Shared.Caption(caption, Language.Arabic)), text.Content);
        // The name is looked for inside the text, since the composed Arabic line is not the plain
        // "label : name" of the English one.
        Assert.NotEqual(English(9) + " : " + English(5), m.CurrentRankText.Content);
        Assert.Contains(LanguageManager.Shape(PhraseTables.Shared.Get(SceneNames.MainMenu, Language.Arabic, 5)), m.CurrentRankText.Content);
        Assert.True(m.CoinsTextStatic.FontSize > hindiSize);
        Assert.Equal(-1f, m.AskPolicyTextPart2Static.LineSpacing);
        // The count keeps its place in the row; the screen itself lays out mirrored.
        Assert.Equal(new Vector2(-MainMenuManager.CountImageOffset, countY), m.MultiplayerNumberImage.RectTransform.AnchoredPosition);
        // The mirrored layout is picked up when the world steps, so the direction is read after
        // this step and not right after the click.
        f.World.Step();
        Assert.True(f.World.UI.RightToLeft);
        Assert.True(m.MultiplayerNumberImage.RectTransform.Mirrored);
        Assert.Same(NumberPictures.Arabic[1], m.MultiplayerNumberImage.Sprite);
        Assert.Equal(LanguageManager.Shape(PhraseTables.Shared.Caption(Caption.Levels, Language.Arabic)), UIKit.CaptionOf(m.SinglePlayerButton).Content);

        // Two more presses come back round to English.
        f.Click("languageButton");
        // This click leads from Arabic to Urdu; the following two pass through Hindi and end at
        // English.
        Assert.Equal("UR", m.LanguageText.Content);
        f.Click("languageButton");
        f.Click("languageButton");
        Assert.Equal("EN", m.LanguageText.Content);
        Assert.Equal(English(0), m.CoinsTextStatic.Content);
    }

    [Theory]
    [InlineData("singlePlayerButton", SceneNames.SinglePlayer)]
    [InlineData("ironManButton", SceneNames.IronManMode)]
    [InlineData("multiplayerButton", SceneNames.MultiplayerLobby)]
    public void ModeButtonsLoadTheirScenes(string button, string scene)
    {
        using var f = new MenuFixture();
        f.Frames();
        f.Click(button);
        f.Frames();
        Assert.Equal(scene, f.World.Scenes.ActiveSceneName);
    }

    [Fact]
    public void ExitQuitsAndSettingsOpensOverTheCover()
    {
        using var f = new MenuFixture();
        f.Frames();
        Assert.False(f.Shown("blackScreenCover"));
        f.Click("settingsButton");
        Assert.True(f.Shown("settingsPopup"));
        Assert.True(f.Shown("blackScreenCover"));
        f.Click("cancelSettingsButton");
        Assert.False(f.Shown("settingsPopup"));
        Assert.False(f.Shown("blackScreenCover"));
        Assert.False(f.World.QuitRequested);
        f.Click("exitGameButton");
        Assert.True(f.World.QuitRequested);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void GlowSettingSwitchesTheCameraBloom(int glow, bool enabled)
    {
        using var f = new MenuFixture(save: d => d.GlowFxOn = glow);
        // Set to the opposite of the expected value first, so the check passes only if the menu
        // really writes the setting.
        Camera.Main!.Bloom.Enabled = !enabled;
        f.Frames();
        Assert.Equal(enabled, Camera.Main.Bloom.Enabled);
    }

    [Fact]
    public void TheSkyTurnsWithGameTime()
    {
        using var f = new MenuFixture();
        f.Frames(90);
        // The angle follows game time at 0.7 a second. Ninety frames take it past one second, so
        // the comparison is not made near zero, where a sky that stands still would nearly match.
        Assert.Equal(0.7f * Time.GameTime, RenderSettings.Skybox!.GetFloat("_Rotation"), 3);
        Assert.True(Time.GameTime > 1f);
    }

    [Fact]
    public void OneOfTheSixShipsShowsAndSpinsAboutItsUpAxis()
    {
        using var f = new MenuFixture();
        f.Frames();
        var ships = f.Find("ships")!.Transform;
        Assert.Equal(MenuShips.Count, ships.ChildCount);
        var shown = ships.Children.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.Single(shown);
        f.Frames();
        // The component that picks the ship is gone by the second frame, so the choice is not made
        // again while the menu is open.
        Assert.Null(ships.GameObject.GetComponent<RandomizeShipsInMain>());

        var ship = shown[0];
        var up = ship.Up;
        var forward = ship.Forward;
        f.Frames(60);
        Assert.True(Vector3.Distance(up, ship.Up) < 1e-3f, "the spin keeps the up axis");
        // The dot product of two unit vectors can land just outside -1 to 1 through rounding, and
        // Acos would then return NaN, hence the clamp. About 30 degrees in 60 frames is expected;
        // the angle has no sign, so either direction of spin passes.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(forward, ship.Forward), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 29f, 31f);
    }

    /// <summary>
    /// Faces wound the wrong way would be culled or lit from the wrong side. Each triangle's normal
    /// is computed from its vertex order and compared first with the stored normal, then with the
    /// direction from the mesh centre to the face.
    /// </summary>
    [Fact]
    public void EveryShipFaceLooksOutward()
    {
        for (int i = 0; i < MenuShips.Count; i++)
        {
            var mesh = MenuShips.Get(i);
            Assert.True(mesh.Triangles.Length > 60, MenuShips.NameOf(i));
            var centre = mesh.BoundsCenter;
            int outward = 0, faces = mesh.Triangles.Length / 3;
            for (int t = 0; t < mesh.Triangles.Length; t += 3)
            {
                var a = mesh.Vertices[mesh.Triangles[t]];
                var b = mesh.Vertices[mesh.Triangles[t + 1]];
                var c = mesh.Vertices[mesh.Triangles[t + 2]];
                // The cross product takes its direction from the order a, b, c, so swapping two
                // vertices would flip it. It is normalized below only for the comparison with the
                // stored normal; the outward test needs just the sign.
                var n = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(Vector3.Normalize(n), mesh.Normals![mesh.Triangles[t]]) > 0.99f, "winding and normal agree");
                if (Vector3.Dot(n, (a + b + c) / 3f - centre) > 0f) outward++;
            }
            // Wing undersides near the centre can face it; the hull as a whole must face out.
            Assert.True(outward > faces * 0.7f, $"{MenuShips.NameOf(i)}: {outward} of {faces} faces look outward");
        }
    }
}
