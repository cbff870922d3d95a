namespace Rollway.Engine.Tests;

/// <summary>A text field as the keyboard reaches it: typed characters go to the focused field only, and Backspace takes a whole letter.</summary>
public class TextFieldTests
{
    private static (TestWorld t, TextField a, TextField b, Button back) Fields()
    {
        var t = new TestWorld();
        TextField a = null!, b = null!;
        Button back = null!;
        t.Load("Fields", () =>
        {
            var cv = new GameObject("canvas");
            cv.AddComponent<RectTransform>();
            cv.AddComponent<Canvas>();
            TextField Field(string name, float y)
            {
                var rt = RectTransform.Create(name, cv.Transform).At(0.5f, y).Size(600, 100);
                rt.GameObject.AddComponent<Image>();
                rt.GameObject.AddComponent<Button>();
                var label = RectTransform.Create("label", rt.Transform).Stretch().GameObject.AddComponent<Rollway.Engine.Text>();
                var f = rt.GameObject.AddComponent<TextField>();
                f.Label = label;
                f.MaxLetters = 5;
                f.Placeholder = "Player";
                return f;
            }
            a = Field("a", 0.7f);
            b = Field("b", 0.4f);
            var br = RectTransform.Create("back", cv.Transform).At(0.1f, 0.9f).Size(100, 100);
            br.GameObject.AddComponent<Image>();
            back = br.GameObject.AddComponent<Button>();
            back.BackOrder = 1;
        });
        t.Step(2);
        return (t, a, b, back);
    }

    [Fact]
    public void TypingGoesToTheFocusedFieldAndBackspaceTakesAWholeLetter()
    {
        var (t, a, b, _) = Fields();
        using var _t = t;
        var w = t.World;
        Assert.Equal("Player", a.Label!.Content);
        w.UI.Click(a.GetComponent<Button>()!);
        // A Devanagari conjunct (two letters as the text counts them: its vowel sign goes with the
        // second), then Latin past the field's five letters.
        w.Input.InjectText("क्षिabcdefg");
        t.Step(2);
        Assert.Equal("क्षिabc", a.Value);
        Assert.Equal("", b.Value);
        // Four presses, each let go before the next.
        for (int i = 0; i < 4; i++) { w.Input.InjectKey(Key.Backspace); t.Step(2); }
        // The vowel sign goes with its consonant, not on its own.
        Assert.Equal("क्", a.Value);
        // Whatever the caret shows, the label holds the text.
        Assert.StartsWith("क्", a.Label!.Content);
        w.UI.Click(b.GetComponent<Button>()!);
        w.Input.InjectText("  Zoë");
        t.Step(2);
        Assert.Equal("Zoë", b.Value);
        Assert.Equal("क्", a.Value);
        Assert.Equal("क्", a.Label!.Content);
    }

    [Fact]
    public void APauseKeyThatIsALetterTypesWhileAFieldHasFocus()
    {
        var (t, a, _, back) = Fields();
        using var _t = t;
        var w = t.World;
        int backs = 0;
        back.OnClick.AddListener(() => backs++);
        w.UI.Click(a.GetComponent<Button>()!);
        t.Step();
        w.Input.InjectKey(Key.P);
        t.Step();
        Assert.False(w.Input.BackPressed);
        w.Input.InjectKey(Key.Escape);
        t.Step();
        Assert.True(w.Input.BackPressed);
        // With no field focused, P is the pause key again.
        w.UI.SetFocus(back);
        t.Step();
        w.Input.InjectKey(Key.P);
        t.Step();
        Assert.True(w.Input.BackPressed);
    }

    [Theory]
    [InlineData("  Ana   Lima  ", 12, "Ana Lima")]
    [InlineData("Ana\u0007Lima\n", 12, "AnaLima")]
    [InlineData("ABCDEFGHIJKLMNOP", 12, "ABCDEFGHIJKL")]
    [InlineData("ab \uFFFF cd", 12, "ab cd")]
    [InlineData("一二三Ana", 12, "Ana")]
    public void ATextIsCutToWhatAFieldTakes(string text, int most, string expected) => Assert.Equal(expected, TextField.Clean(text, most));
}
