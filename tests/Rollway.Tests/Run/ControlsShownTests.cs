/*
 * Runs a headless single-player world on a temporary save and reads the steering hint and the
 * pause panel as the player would see them. The tests cover when the hint goes for good, when it
 * only steps aside for a panel, and how both places name the keys in four languages. Each test
 * lets 4.5 seconds pass first, by which time the hint is expected on screen.
 */
using Rollway.Automation;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Run;

namespace Rollway.Tests.Run;

public class ControlsShownTests
{
    private static World Run(string dir) => GameHost.CreateHeadless(dir, "SinglePlayer", ads: "none");

    /// <summary>
    /// The language is written into the save before the world starts, so the texts are built in it
    /// from the first frame.
    /// </summary>
    private static World RunIn(Language language)
    {
        var dir = Directory.CreateTempSubdirectory("rollway-keys-").FullName;
        Tests.Data.SaveFileBuilder.Fresh(d => d.LanguageIndex = (int)language).WriteTo(dir);
        return Run(dir);
    }

    // As the player reads it: Arabic and Urdu joined and in display order.
    private static string Shown(Language language, string logical) =>
        language.IsRightToLeft() ? LanguageManager.Shape(logical) : logical;

    [Fact]
    public void TheSteeringHintShowsUntilTheFirstSteerAndNeverAgainAfterARestart()
    {
        var dir = Directory.CreateTempSubdirectory("rollway-hint-").FullName;
        Tests.Data.SaveFileBuilder.Fresh(d => d.LanguageIndex = (int)Language.English).WriteTo(dir);
        var w = Run(dir);
        GameHost.RunSeconds(w, 4.5f);
        var hint = w.FindByPath("steerHint", activeOnly: true);
        Assert.NotNull(hint);
        Assert.Equal("A / D     Left / Right", hint.Transform.Find("steerHintKeys")!.GameObject.GetComponent<Text>()!.Content);
        w.Input.SteerOverride = -1f;
        // The steer is held for the hint's whole fade plus 0.2 seconds, since the object is only
        // expected to be inactive once the fade has ended.
        GameHost.RunSeconds(w, 0.2f + SteerHint.FadeSeconds);
        w.Input.SteerOverride = null;
        Assert.False(hint.ActiveSelf);
        w.RunQuit();

        // A second world over the same directory: that the hint was already used has to come from
        // what the first run left there. Nothing steers this time, so a hint that came back would
        // still be up after 4.5 seconds.
        var again = Run(dir);
        GameHost.RunSeconds(again, 4.5f);
        Assert.Null(again.FindByPath("steerHint", activeOnly: true));
    }

    // The panels over a run have their buttons at the bottom, where the hint stands.
    [Fact]
    public void TheHintStepsAsideWhileAPanelIsOverTheRun()
    {
        var w = RunIn(Language.English);
        GameHost.RunSeconds(w, 4.5f);
        // Inside this test the name hides the static Shown. It looks the objects up afresh on each
        // call and wants both texts active and the background image enabled. The last lookup
        // cannot be null, because a text was found under the same active parent just before.
        bool Shown() => w.FindByPath("steerHint/steerHintText", activeOnly: true) != null && w.FindByPath("steerHint/steerHintKeys", activeOnly: true) != null
            && w.FindByPath("steerHint", activeOnly: true)!.GetComponent<Image>()!.Enabled;
        Assert.True(Shown());
        GameManager.Instance!.UpdateGameState(GameManager.GameStateUpdate.Pause);
        // Two frames let the state change reach the hint before it is read.
        w.Step(); w.Step();
        Assert.False(Shown());
        GameManager.Instance!.UpdateGameState(GameManager.GameStateUpdate.Resume);
        w.Step(); w.Step();
        Assert.True(Shown());
        // Not steering, the ship meets a ring: the crash panel comes up without the hint.
        for (int i = 0; i < 60 * 120 && !GameManager.Instance!.IsGameOver; i++) w.Step();
        Assert.True(GameManager.Instance!.IsGameOver);
        w.Step();
        Assert.False(Shown());
        w.RunQuit();
    }

    // Letters stay letters; arrow keys, Esc, Start and the d-pad are named in the language.
    [Theory]
    [InlineData(Language.English, "Left / Right", "J, Left, D-pad left", "Esc, P, Start")]
    [InlineData(Language.Arabic, "يسار / يمين", "J، يسار، اتجاه يسار", "خروج، P، بدء")]
    [InlineData(Language.Urdu, "بائیں / دائیں", "J، بائیں، ڈی پیڈ بائیں", "ایسکیپ، P، اسٹارٹ")]
    [InlineData(Language.Hindi, "बाएँ / दाएँ", "J, बाएँ, डी-पैड बाएँ", "एस्केप, P, स्टार्ट")]
    public void TheHintAndThePausePanelNameTheKeysInTheLanguage(Language language, string arrows, string steerLeft, string pause)
    {
        var w = RunIn(language);
        GameHost.RunSeconds(w, 4.5f);
        var hint = w.FindByPath("steerHint", activeOnly: true)!.Transform.Find("steerHintKeys")!.GameObject.GetComponent<Text>()!;
        // The first pair stands where the reader starts.
        string expectedHint = language.IsRightToLeft() ? Shown(language, arrows) + "     A / D" : "A / D     " + arrows;
        Assert.Equal(expectedHint, hint.Content);

        // Only the first slot changes, so the row expects J followed by the untouched arrow and
        // d-pad names. The hint was read before this, while its letters were still A and D.
        OptionsManager.Instance!.Rebind(InputAction.SteerLeft, 0, Key.J);
        GameManager.Instance!.UpdateGameState(GameManager.GameStateUpdate.Pause);
        w.Step(); w.Step();
        // Row 0 is steer left and row 2 is pause.
        string Keys(int i) => w.FindByPath("gamePausedPanel/card/bindingKeys" + i)!.GetComponent<Text>()!.Content;
        Assert.Equal(Shown(language, steerLeft), Keys(0));
        Assert.Equal(Shown(language, pause), Keys(2));
        w.RunQuit();
    }
}
