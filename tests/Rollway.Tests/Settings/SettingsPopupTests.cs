/*
 * Exercises the settings popup and the toggle behind its switches in a headless world with a
 * temporary save directory. The popup edits a working copy of the saved values: a switch or slider
 * changes that copy and may preview its effect at once, Cancel restores it from DataManager, and
 * Apply writes it there. The tests therefore compare three things after each step, namely what the
 * widgets show, what the popup's manager holds and what DataManager holds. Most popup tests begin
 * with Open, which must run before the helpers that use the popup or the sound manager.
 */
using System.Numerics;
using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.Scenes;
using Rollway.Settings;
using Rollway.Startup;

namespace Rollway.Tests.Settings;

public sealed class SettingsPopupTests : IDisposable
{
    /// <summary>
    /// World.Step takes seconds, and Run counts in these steps.
    /// </summary>
    const float Frame = 1f / 60f;

    readonly TempDir dir = new();
    readonly World world;
    /// <summary>
    /// These three are empty until a test builds its scene, through Open or by its own BuildScene
    /// call.
    /// </summary>
    DataManager data = null!;
    SoundManager sound = null!;
    SettingsPopupBuilder.Popup popup = null!;

    public SettingsPopupTests()
    {
        world = new World(new HeadlessBackend(), dir.Path);
        world.Platform.Log.EchoToConsole = false;
        // GameConfig is static, so it is reloaded for each test to keep a site configured by an
        // earlier one from carrying over.
        GameConfig.Reload();
    }

    /// <summary>
    /// The log is closed before the directory the world was built on is disposed.
    /// </summary>
    public void Dispose()
    {
        world.Platform.Log.Close();
        GameConfig.Reload();
        dir.Dispose();
    }

    /// <summary>Builds managers and popup like a scene would, with the saved values given, and opens the popup.</summary>
    SettingsPanelManager Open(int music = 1, int soundOn = 1, int glow = 0, int control = 0, float sensitivity = 0.35f)
    {
        // The managers come in a scene build of their own, so the saved values can be set before
        // the popup is built and reads them.
        world.BuildScene(() =>
        {
            data = DataManager.Create();
            sound = SoundManager.Create();
        });
        data.MusicOn = music;
        data.SoundOn = soundOn;
        data.GlowFxOn = glow;
        data.ControlType = control;
        data.Sensitivity = sensitivity;
        world.BuildScene(() => popup = SettingsPopupBuilder.Build(UIKit.Canvas("Canvas")));
        world.Step(Frame);
        // Asked for even when music is saved off. The source then stays silent, but the menu music
        // is what a later switch to on must start.
        sound.PlayMusic(SoundManager.MusicType.MainMenu);
        popup.Show();
        Run(0.5f);
        return popup.Manager;
    }

    void Run(float seconds)
    {
        // The small tolerance absorbs rounding in the summed time: half a second is 30 frames, and
        // a sum landing just below 0.5 must not add a 31st.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    /// <summary>
    /// The UI decides whether the button can be clicked, so a hidden or covered one fails here by
    /// name.
    /// </summary>
    void Click(Button b) => Assert.True(world.UI.Click(b), $"{b.Name} could not be clicked");

    /// <summary>Click sounds started by an action.</summary>
    int Clicks(Action act)
    {
        // Only the difference counts, so sounds played earlier in the test do not matter.
        int before = sound.ClickSoundSource!.OneShotCount;
        act();
        return sound.ClickSoundSource.OneShotCount - before;
    }

    /// <summary>
    /// The row carries two views of the control type, One for value 1 and Zero for value 0, and
    /// just the matching one is active.
    /// </summary>
    SettingsPopupBuilder.RowView ControlWay() => popup.Rows[SettingsDraft.RowOf(nameof(SettingsDraft.ControlType))];

    /// <summary>
    /// The knob rests at 52 when its switch is on and at -52 when it is off.
    /// </summary>
    static float Knob(Button toggle) => toggle.Transform.Find("knob")!.GameObject.RectTransform!.AnchoredPosition.X;

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    public void FirstFramePutsEachKnobOnTheSavedSide(int music, int soundOn, int glow, int control)
    {
        var m = Open(music, soundOn, glow, control);
        var cases = new[] { (m.SwitchOf("Music")!, music), (m.SwitchOf("Sound")!, soundOn), (m.SwitchOf("Glow")!, glow), (m.SwitchOf("ControlType")!, control) };
        foreach (var (toggle, value) in cases)
        {
            // Knob, toggle state and fill are checked separately because each could be left on the
            // wrong side while the others are right.
            Assert.Equal(value == 1 ? 52f : -52f, Knob(toggle));
            Assert.Equal(value == 1, toggle.GetComponent<BasicToggle>()!.Toggle);
            Assert.Equal(value == 1, toggle.Transform.Find("onFill")!.GameObject.ActiveSelf);
        }
        Assert.Equal(control == 1, ControlWay().One!.GameObject.ActiveSelf);
        Assert.Equal(control == 0, ControlWay().Zero!.GameObject.ActiveSelf);
        Assert.Equal((music, soundOn, glow, control), (m.MusicOn, m.SoundOn, m.GlowFxOn, m.ControlType));
    }

    [Fact]
    public void MusicSwitchPreviewsAtOnceCancelUndoesItAndApplyKeepsIt()
    {
        var m = Open();
        var music = sound.GameMusicSource!;
        Assert.True(music.IsPlaying);

        Click(m.SwitchOf("Music")!);
        Assert.False(music.IsPlaying);
        Assert.Equal(-52f, Knob(m.SwitchOf("Music")!));
        // The music has already stopped, yet the saved value is still 1: the preview touches the
        // working copy alone.
        Assert.Equal(1, data.MusicOn);

        m.Cancel();
        Assert.True(music.IsPlaying);
        Assert.Equal(52f, Knob(m.SwitchOf("Music")!));
        Assert.Equal(1, m.MusicOn);

        // Cancel put the working copy back to 1, so this click turns music off once more, and this
        // time Apply keeps it.
        Click(m.SwitchOf("Music")!);
        m.Apply();
        Assert.Equal(0, data.MusicOn);
        Assert.False(music.IsMainPlaying);
        Assert.Equal(-52f, Knob(m.SwitchOf("Music")!));
    }

    [Fact]
    public void SwitchingMusicOnAndApplyingStartsTheMusicWhenItWasSavedOff()
    {
        var m = Open(music: 0);
        Assert.False(sound.GameMusicSource!.IsPlaying);
        Click(m.SwitchOf("Music")!);
        Assert.True(sound.GameMusicSource.IsPlaying);
        // Apply must leave the previewed music running, on the main menu clip that Open asked for
        // while music was off.
        m.Apply();
        Assert.Equal(1, data.MusicOn);
        Assert.True(sound.GameMusicSource.IsPlaying);
        Assert.Same(sound.MainMenuMusicClip, sound.GameMusicSource.Clip);
    }

    [Fact]
    public void ClickFeedbackFollowsThePopupsOwnSoundSwitch()
    {
        var m = Open();
        Assert.Equal(0, Clicks(() => Click(m.SwitchOf("Sound")!)));   // switching sound off is silent
        Assert.Equal(1, Clicks(() => Click(m.SwitchOf("Sound")!)));   // switching it on clicks
        // The third click leaves the working sound off while the saved one is still 1, so the
        // silence that follows shows that the popup listens to its own switch.
        Click(m.SwitchOf("Sound")!);
        Assert.Equal(0, Clicks(() => Click(m.SwitchOf("Glow")!)));
        Assert.Equal(0, Clicks(() => Click(m.SwitchOf("ControlType")!)));
        Assert.Equal(0, Clicks(() => Click(m.SwitchOf("Music")!)));
        Assert.Equal(0, Clicks(m.Apply));
        Assert.Equal(0, data.SoundOn);

        // Saved sound on, working sound off: cancel restores the working copy first, so it clicks.
        var m2 = m;
        // Saving 1 directly lets the first Cancel bring the working sound back on. The next click
        // turns it off, which is the state the counted Cancel starts from.
        data.SoundOn = 1;
        m2.Cancel();
        Click(m2.SwitchOf("Sound")!);
        Assert.Equal(1, Clicks(m2.Cancel));
        Assert.Equal(1, Clicks(() => Click(m2.SwitchOf("Glow")!)));
    }

    [Fact]
    public void WorkingSoundOnClicksEvenWhenTheSavedSoundIsOff()
    {
        // The first click turns the working sound on before the feedback is decided, so it is
        // already heard, although the saved value remains 0.
        var m = Open(soundOn: 0);
        Assert.Equal(1, Clicks(() => Click(m.SwitchOf("Sound")!)));
        Assert.Equal(1, Clicks(() => Click(m.SwitchOf("Glow")!)));
        // Outside the popup the saved switch still rules.
        Assert.Equal(0, Clicks(() => sound.PlaySound(SoundManager.SoundType.ClickSound)));
    }

    [Fact]
    public void SliderWorksOnACopyThatCancelRestoresAndApplyCommits()
    {
        var m = Open(sensitivity: 0.35f);
        Assert.Equal(0.35f, m.SensitivitySlider!.Value);
        Assert.Equal((0.1f, 1f), (m.SensitivitySlider.MinValue, m.SensitivitySlider.MaxValue));

        // Moving the slider updates the working value and its two-decimal text together, and
        // leaves the saved 0.35 alone until Apply.
        m.SensitivitySlider.Value = 0.8f;
        Assert.Equal(0.8f, m.Sensitivity);
        Assert.Equal("0.80", popup.SensitivityValueText.Content);
        Assert.Equal(0.35f, data.Sensitivity);
        m.Cancel();
        Assert.Equal(0.35f, m.SensitivitySlider.Value);
        Assert.Equal(0.35f, m.Sensitivity);

        m.SensitivitySlider.Value = 7f; // out of range clamps to the top
        m.Apply();
        Assert.Equal(1f, data.Sensitivity);
    }

    [Fact]
    public void ApplyChangesTheSaveRecordInMemoryOnlyUntilTheGameQuits()
    {
        var m = Open();
        Click(m.SwitchOf("Glow")!);
        Click(m.SwitchOf("ControlType")!);
        m.SensitivitySlider!.Value = 0.5f;
        m.Apply();
        Assert.Equal((1, 1, 0.5f), (data.GlowFxOn, data.ControlType, data.Sensitivity));
        // No save file exists yet after Apply, so the text read below can only have been written
        // by quitting.
        Assert.False(File.Exists(DataManager.SaveFilePath));

        world.RunQuit();
        var text = File.ReadAllText(DataManager.SaveFilePath);
        Assert.Contains("\"GlowFxOn\":1", text);
        Assert.Contains("\"ControlType\":1", text);
        Assert.Contains("\"Sensitivity\":0.5", text);
    }

    [Fact]
    public void ReopeningAfterCancelShowsTheSavedValues()
    {
        var m = Open(glow: 1, control: 1);
        Click(m.SwitchOf("Glow")!);
        Click(m.SwitchOf("ControlType")!);
        // Two clicks bring the sound back to its saved value of 1, so its knob must end at 52
        // after moving away and returning, while glow and control type rely on Cancel.
        Click(m.SwitchOf("Sound")!);
        Click(m.SwitchOf("Sound")!);
        m.Cancel();
        popup.Hide();
        Run(0.2f);
        popup.Show();
        Run(0.5f);
        Assert.Equal((52f, 52f, 52f), (Knob(m.SwitchOf("Glow")!), Knob(m.SwitchOf("ControlType")!), Knob(m.SwitchOf("Sound")!)));
        Assert.True(ControlWay().One!.GameObject.ActiveSelf);
        Assert.Equal((1, 1, 1), (m.GlowFxOn, m.ControlType, m.SoundOn));
    }

    /// <summary>
    /// Of a configured address the scheme, host and port are kept, and the path, query and fragment
    /// are dropped. The file, javascript and unparsable cases fall back to the default site, as
    /// does having no config file.
    /// </summary>
    [Theory]
    [InlineData(null, "https://rollway.example")]
    [InlineData("https://play.example.org", "https://play.example.org")]
    [InlineData("https://play.example.org/deep/path/?q=1#x", "https://play.example.org")]
    [InlineData("http://localhost:8080", "http://localhost:8080")]
    [InlineData("file:///etc/passwd", "https://rollway.example")]
    [InlineData("javascript:alert(1)", "https://rollway.example")]
    [InlineData("not a url", "https://rollway.example")]
    public void LinksOpenTheConfiguredSiteWithFixedPaths(string? site, string expectedOrigin)
    {
        // The file must be written and reloaded before Open, so that the popup and its links meet
        // the configured site.
        if (site != null) File.WriteAllText(dir.File(GameConfig.FileName), $"{{\"Links.Site\":\"{site}\"}}");
        GameConfig.Reload();
        var m = Open();
        int clicks = Clicks(() =>
        {
            Click(m.PrivacyPolicyButton!);
            Click(m.TermsOfServiceButton!);
        });
        // The array fixes the order as well as the addresses: privacy policy first, then terms,
        // one opened page for each click.
        Assert.Equal(new[] { expectedOrigin + "/privacy-policy", expectedOrigin + "/tos" }, world.Platform.OpenedUrls);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void CreditsOpenOverThePopupAndCloseWithoutTouchingIt()
    {
        var m = Open();
        // The credits panel is built along with the popup but stays inactive until its button is
        // pressed.
        Assert.False(popup.CreditsPanel!.ActiveSelf);
        Click(m.CreditsButton!);
        Run(0.4f);
        Assert.True(popup.CreditsPanel.ActiveSelf);
        Assert.False(world.UI.IsReachable(m.SaveSettingsButton)); // the credits cover the popup
        Click(popup.CreditsCloseButton!);
        Run(0.1f);
        Assert.False(popup.CreditsPanel.ActiveSelf);
        Assert.True(popup.IsShown);
        Assert.True(world.UI.IsReachable(m.SaveSettingsButton));
    }

    [Fact]
    public void APopupWithoutLinksLeavesThemOutAndHiddenPopupsTakeNoClicks()
    {
        // Built by hand because Open makes the popup with its links and shows it. Here Show is
        // never called, which is why the click on the music switch is refused below.
        world.BuildScene(() =>
        {
            data = DataManager.Create();
            sound = SoundManager.Create();
            popup = SettingsPopupBuilder.Build(UIKit.Canvas("Canvas"), "settingsPanel", withLinks: false);
        });
        Run(0.3f);
        var m = popup.Manager;
        Assert.Null(m.PrivacyPolicyButton);
        Assert.Null(m.CreditsButton);
        Assert.Equal("settingsPanel", popup.Root.GameObject.Name);
        Assert.False(world.UI.Click(m.SwitchOf("Music")!));
        Assert.Same(m.SaveSettingsButton, m.SaveSettingsButton);
        Assert.Same(m.CancelSettingsButton, m.CancelSettingsButton);
        Assert.Same(m, SettingsPanelManager.Instance);
    }
}

/// <summary>
/// Tests the toggle on its own, without managers or popup, on a canvas node and on a plain scene
/// object. Each OnToggleUpdate call moves the knob to the mirror of its starting place and swaps
/// the active state of the caption objects.
/// </summary>
public sealed class BasicToggleTests : IDisposable
{
    readonly TempDir dir = new();
    readonly World world;

    public BasicToggleTests()
    {
        world = new World(new HeadlessBackend(), dir.Path);
        world.Platform.Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        world.Platform.Log.Close();
        dir.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KnobAlternatesWithItsMirrorAndCaptionsFlip(bool onCanvas)
    {
        GameObject on = null!, off = null!;
        BasicToggle toggle = null!;
        // A canvas knob is read by its anchored position and a plain one by its local position,
        // both as a Vector3, so one set of expected values serves both cases.
        Func<Vector3> knobAt = null!;
        world.BuildScene(() =>
        {
            var root = onCanvas ? UIKit.Canvas("Canvas").GameObject : new GameObject("root");
            var knob = onCanvas ? UIKit.Node(root.Transform, "knob").Pos(40, 0).GameObject : new GameObject("knob", root.Transform);
            if (!onCanvas) knob.Transform.LocalPosition = new Vector3(40, 0, 0);
            knobAt = onCanvas ? () => new Vector3(knob.RectTransform!.AnchoredPosition, 0) : () => knob.Transform.LocalPosition;
            on = new GameObject("on", root.Transform);
            off = new GameObject("off", root.Transform);
            // The captions must start out opposite, since the toggle begins on and each update
            // flips both of them.
            off.SetActive(false);
            toggle = root.AddComponent(new BasicToggle { ToggleButton = knob.Transform, OnToggleTexts = new[] { on, off } }) as BasicToggle ?? throw new InvalidOperationException();
        });
        Assert.True(toggle.Toggle);
        Assert.Equal(new Vector3(40, 0, 0), toggle.ToggleInitialPos);
        // From a start at 40 the knob goes to -40, back to 40 and to -40 again. Three updates are
        // an odd number, so the toggle ends off.
        var expected = new[] { -40f, 40f, -40f };
        foreach (float x in expected)
        {
            toggle.OnToggleUpdate();
            Assert.Equal(new Vector3(x, 0, 0), knobAt());
            Assert.Equal(x > 0, on.ActiveSelf);
            Assert.Equal(x < 0, off.ActiveSelf);
        }
        Assert.False(toggle.Toggle);
    }
}
