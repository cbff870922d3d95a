using Rollway.Automation;
using Rollway.Engine;

namespace Rollway.Tests.Automation;

public class BackKeyTests
{
    private static void Esc(World w) { w.Input.InjectKey(Key.Escape); w.Step(); w.Step(); }

    private static World Run() => GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-esc-").FullName, "SinglePlayer", ads: "none");

    [Fact]
    public void EscPausesARunAndResumesIt()
    {
        var w = Run();
        // After 4.5 s the run is under way, which the next line confirms; only then can a stopped
        // clock be put down to Escape.
        GameHost.RunSeconds(w, 4.5f);
        Assert.True(Time.IsRunning);
        Esc(w);
        Assert.False(Time.IsRunning);
        Assert.NotNull(w.FindByPath("resumeButton", activeOnly: true));
        Esc(w);
        // Passes when the resume button is gone, and also when it is still found but can no longer
        // be reached by a click.
        Assert.Null(w.FindByPath("gamePausedPanel/card/resumeButton", activeOnly: true) is { } r && w.UI.IsReachable(r.GetComponent<Button>()!) ? r : null);
    }

    [Fact]
    public void RenamedBackButtonsStillAnswerEsc()
    {
        var w = Run();
        // A builder that renames its buttons leaves Esc working: the mark, not the name, counts.
        var buttons = new List<Button>();
        EngineObject.FindObjectsByType(buttons, includeInactive: true);
        var marked = buttons.Where(b => b.BackOrder != null).ToList();
        Assert.Contains(marked, b => b.GameObject.Name == "resumeButton");
        foreach (var b in marked) b.GameObject.Name = "renamed" + b.GameObject.Name;
        GameHost.RunSeconds(w, 4.5f);
        Esc(w);
        Assert.False(Time.IsRunning);
        var resume = w.FindByPath("gamePausedPanel/card/renamedresumeButton", activeOnly: true)!.GetComponent<Button>()!;
        Assert.True(w.UI.IsReachable(resume));
        Esc(w);
        Assert.True(Time.IsRunning);
    }

    [Fact]
    public void EscClosesTheSettingsPopupWithoutApplying()
    {
        var w = Run();
        GameHost.RunSeconds(w, 4.5f);
        var settings = w.FindByPath("interfaceOverlay/settingsButton", activeOnly: true)!.GetComponent<Button>()!;
        Assert.True(w.UI.Click(settings));
        w.Step();
        var cancel = w.FindByPath("cancelSettingsButton", activeOnly: true)!.GetComponent<Button>()!;
        // Shows that the popup is open first, so that the same check turning false is the work of
        // Escape.
        Assert.True(w.UI.IsReachable(cancel));
        Esc(w);
        Assert.False(w.UI.IsReachable(cancel));
    }

    [Fact]
    public void EscOnTheMenuWithNothingOpenDoesNothing()
    {
        var w = GameHost.CreateHeadless(Directory.CreateTempSubdirectory("rollway-esc-").FullName, "MainMenu", ads: "none");
        GameHost.RunSeconds(w, 1f);
        Esc(w);
        Assert.False(w.QuitRequested);
        Assert.Equal("MainMenu", w.Scenes.ActiveSceneName);
    }
}
