/*
 * Tests the settings popup and its toggle component on a headless world that is stepped by hand.
 * The popup edits a working copy of the saved values: clicks and slider moves change the copy,
 * RestoreInfo reloads it from DataManager, and SaveInfo writes it back. Most popup tests begin
 * with Open, which creates the managers, sets the saved values, and only then builds and shows the
 * popup. They then compare three things that can disagree: the working copy, the saved record and
 * what the controls show. BasicToggle is also tested alone, on a canvas and on plain transforms.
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
    const float Frame = 1f / 60f;

    /// <summary>
    /// Each test gets its own empty folder, so no save or config file exists unless the test causes
    /// one.
    /// </summary>
    readonly TempDir dir = new();
    readonly World world;
    DataManager data = null!;
    SoundManager sound = null!;
    SettingsPopupBuilder.Popup popup = null!;

    public SettingsPopupTests()
    {
        world = new World(new HeadlessBackend(), dir.Path);
        world.Platform.Log.EchoToConsole = false;
        // GameConfig is static, so values from another test could linger. Reloading after the
        // world has been given the empty folder starts from the defaults.
        GameConfig.Reload();
    }

    public void Dispose()
    {
        world.Platform.Log.Close();
        GameConfig.Reload();
        dir.Dispose();
    }

    /// <summary>Builds managers and popup like a scene would, with the saved values given, and opens the popup.</summary>
    SettingsPanelManager Open(int music = 1, int soundOn = 1, int glow = 0, int control = 0, float sensitivity = 0.35f)
    {
        // The managers need a scene of their own first, because the saved values must be in place
        // before the popup is built from them.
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
        // Requested even when music is saved off: nothing plays then, but the menu clip is what
        // must start once music is switched on.
        sound.PlayMusic(SoundManager.MusicType.MainMenu);
        popup.Show();
        // Gives the popup time to open, since a hidden popup refuses clicks.
        Run(0.5f);
        return popup.Manager;
    }

    void Run(float seconds)
    {
        // The small margin absorbs rounding in the summed frame times. Half a second is 30 frames,
        // and a sum that fell just short of 0.5 would otherwise add a 31st.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    void Click(Button b) => Assert.True(world.UI.Click(b), $"{b.Name} could not be clicked");

    /// <summary>Click sounds started by an action.</summary>
    int Clicks(Action act)
    {
        // Takes the difference of a running count, so sounds from opening the popup or from
        // earlier clicks do not matter.
        int before = sound.clickSoundSource!.OneShotCount;
        act();
        return sound.clickSoundSource.OneShotCount - before;
    }

    /// <summary>
    /// Horizontal place of the knob: 52 when the switch is on and -52 when it is off.
    /// </summary>
    static float Knob(Button toggle) => toggle.Transform.Find("knob")!.GameObject.RectTransform!.AnchoredPosition.X;

    /// <summary>
    /// The rows show each of the four switches both on and off, and the mixed rows would expose two
    /// switches wired to each other's value.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 1, 1, 1)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(0, 0, 0, 0)]
    public void First_frame_puts_each_knob_on_the_saved_side(int music, int soundOn, int glow, int control)
    {
        var m = Open(music, soundOn, glow, control);
        var cases = new[] { (m.musicToggle, music), (m.soundToggle, soundOn), (m.glowFxToggle, glow), (m.controlTypeToggle, control) };
        foreach (var (toggle, value) in cases)
        {
            Assert.Equal(value == 1 ? 52f : -52f, Knob(toggle));
            Assert.Equal(value == 1, toggle.GetComponent<BasicToggle>()!.toggle);
            Assert.Equal(value == 1, toggle.Transform.Find("onFill")!.GameObject.ActiveSelf);
        }
        // For the control type, 1 means touch and 0 means tilt, and only the matching caption may
        // be visible.
        Assert.Equal(control == 1, popup.ControlTouchText.GameObject.ActiveSelf);
        Assert.Equal(control == 0, popup.ControlTiltText.GameObject.ActiveSelf);
        Assert.Equal((music, soundOn, glow, control), (m.musicOn, m.soundOn, m.glowFxOn, m.controlType));
    }

    [Fact]
    public void Music_switch_previews_at_once_cancel_undoes_it_and_apply_keeps_it()
    {
        var m = Open();
        var music = sound.gameMusicSource!;
        Assert.True(music.IsPlaying);

        Click(m.musicToggle);
        // No frame is stepped after the click, so the music and the knob must both react within
        // the click itself.
        Assert.False(music.IsPlaying);
        Assert.Equal(-52f, Knob(m.musicToggle));
        // The preview reaches the sound manager only; the saved value waits for SaveInfo.
        Assert.Equal(1, data.MusicOn);

        m.RestoreInfo();
        Assert.True(music.IsPlaying);
        Assert.Equal(52f, Knob(m.musicToggle));
        Assert.Equal(1, m.musicOn);

        // Starts again from the restored state, so this click switches music off a second time,
        // now to be kept.
        Click(m.musicToggle);
        m.SaveInfo();
        Assert.Equal(0, data.MusicOn);
        Assert.False(music.IsMainPlaying);
        Assert.Equal(-52f, Knob(m.musicToggle));
    }

    /// <summary>
    /// Covers the case where no music was playing when the popup opened, so the click must start
    /// it, not resume it.
    /// </summary>
    [Fact]
    public void Switching_music_on_and_applying_starts_the_music_when_it_was_saved_off()
    {
        var m = Open(music: 0);
        Assert.False(sound.gameMusicSource!.IsPlaying);
        Click(m.musicToggle);
        Assert.True(sound.gameMusicSource.IsPlaying);
        m.SaveInfo();
        Assert.Equal(1, data.MusicOn);
        Assert.True(sound.gameMusicSource.IsPlaying);
        Assert.Same(sound.mainMenuMusicClip, sound.gameMusicSource.Clip);
    }

    [Fact]
    public void Click_feedback_follows_the_popups_own_sound_switch()
    {
        var m = Open();
        Assert.Equal(0, Clicks(() => Click(m.soundToggle)));   // switching sound off is silent
        Assert.Equal(1, Clicks(() => Click(m.soundToggle)));   // switching it on clicks
        // Leaves the working sound off while the saved value is still 1, so the silence below
        // shows that the popup follows its working copy.
        Click(m.soundToggle);
        Assert.Equal(0, Clicks(() => Click(m.glowFxToggle)));
        Assert.Equal(0, Clicks(() => Click(m.controlTypeToggle)));
        Assert.Equal(0, Clicks(() => Click(m.musicToggle)));
        Assert.Equal(0, Clicks(m.SaveInfo));
        Assert.Equal(0, data.SoundOn);

        // Saved sound on, working sound off: cancel restores the working copy first, so it clicks.
        var m2 = m;
        // SaveInfo has just stored 0, so the saved value is set back to 1 by hand and RestoreInfo
        // copies it in. The next click then makes them differ: saved 1, working 0.
        data.SoundOn = 1;
        m2.RestoreInfo();
        Click(m2.soundToggle);
        Assert.Equal(1, Clicks(m2.RestoreInfo));
        Assert.Equal(1, Clicks(() => Click(m2.glowFxToggle)));
    }

    [Fact]
    public void Working_sound_on_clicks_even_when_the_saved_sound_is_off()
    {
        // The mirror case: saved sound stays 0 throughout, and the first click turns only the
        // working copy on.
        var m = Open(soundOn: 0);
        Assert.Equal(1, Clicks(() => Click(m.soundToggle)));
        Assert.Equal(1, Clicks(() => Click(m.glowFxToggle)));
        // Outside the popup the saved switch still rules.
        Assert.Equal(0, Clicks(() => sound.PlaySound(SoundManager.SoundType.ClickSound)));
    }

    [Fact]
    public void Slider_works_on_a_copy_that_cancel_restores_and_apply_commits()
    {
        var m = Open(sensitivity: 0.35f);
        Assert.Equal(0.35f, m.sensitivitySlider!.Value);
        // These limits decide the clamping below: a value of 7 ends up as 1.
        Assert.Equal((0.1f, 1f), (m.sensitivitySlider.MinValue, m.sensitivitySlider.MaxValue));

        m.sensitivitySlider.Value = 0.8f;
        // Setting the slider updates the working copy and the two-decimal caption at once, with no
        // frame in between.
        Assert.Equal(0.8f, m.sensitivity);
        Assert.Equal("0.80", popup.SensitivityValueText.Content);
        Assert.Equal(0.35f, data.Sensitivity);
        m.RestoreInfo();
        Assert.Equal(0.35f, m.sensitivitySlider.Value);
        Assert.Equal(0.35f, m.sensitivity);

        m.sensitivitySlider.Value = 7f; // out of range clamps to the top
        m.SaveInfo();
        Assert.Equal(1f, data.Sensitivity);
    }

    [Fact]
    public void Apply_changes_the_save_record_in_memory_only_until_the_game_quits()
    {
        var m = Open();
        Click(m.glowFxToggle);
        Click(m.controlTypeToggle);
        m.sensitivitySlider!.Value = 0.5f;
        m.SaveInfo();
        Assert.Equal((1, 1, 0.5f), (data.GlowFxOn, data.ControlType, data.Sensitivity));
        // The folder started empty, so a missing file proves that SaveInfo wrote nothing to disk.
        Assert.False(File.Exists(DataManager.SaveFilePath));

        // Quitting is what writes the record, so the file may be read only after this.
        world.RunQuit();
        var text = File.ReadAllText(DataManager.SaveFilePath);
        Assert.Contains("\"GlowFxOn\":1", text);
        Assert.Contains("\"ControlType\":1", text);
        Assert.Contains("\"Sensitivity\":0.5", text);
    }

    [Fact]
    public void Reopening_after_cancel_shows_the_saved_values()
    {
        var m = Open(glow: 1, control: 1);
        Click(m.glowFxToggle);
        Click(m.controlTypeToggle);
        // Two clicks bring the working sound back to on, while glow and control type were each
        // flipped once and depend on the cancel.
        Click(m.soundToggle);
        Click(m.soundToggle);
        m.RestoreInfo();
        popup.Hide();
        Run(0.2f);
        popup.Show();
        Run(0.5f);
        Assert.Equal((52f, 52f, 52f), (Knob(m.glowFxToggle), Knob(m.controlTypeToggle), Knob(m.soundToggle)));
        Assert.True(popup.ControlTouchText.GameObject.ActiveSelf);
        Assert.Equal((1, 1, 1), (m.glowFxOn, m.controlType, m.soundOn));
    }

    /// <summary>
    /// A web address is cut down to its scheme, host and port, dropping path, query and fragment. A
    /// missing setting, another scheme or text that is no address falls back to the default site.
    /// </summary>
    [Theory]
    [InlineData(null, "https://rollway.example")]
    [InlineData("https://play.example.org", "https://play.example.org")]
    [InlineData("https://play.example.org/deep/path/?q=1#x", "https://play.example.org")]
    [InlineData("http://localhost:8080", "http://localhost:8080")]
    [InlineData("file:///etc/passwd", "https://rollway.example")]
    [InlineData("javascript:alert(1)", "https://rollway.example")]
    [InlineData("not a url", "https://rollway.example")]
    public void Links_open_the_configured_site_with_fixed_paths(string? site, string expectedOrigin)
    {
        // For null no file is written, which tests the missing setting. The file has to exist
        // before the reload below, because the constructor has already loaded the config without
        // it.
        if (site != null) File.WriteAllText(dir.File(GameConfig.FileName), $"{{\"Links.Site\":\"{site}\"}}");
        GameConfig.Reload();
        var m = Open();
        int clicks = Clicks(() =>
        {
            Click(m.privacyPolicyButton!);
            Click(m.termsOfServiceButton!);
        });
        // Compared in click order, so swapped links would fail as well as wrong addresses.
        Assert.Equal(new[] { expectedOrigin + "/privacy-policy", expectedOrigin + "/tos" }, world.Platform.OpenedUrls);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Credits_open_over_the_popup_and_close_without_touching_it()
    {
        var m = Open();
        Assert.False(popup.CreditsPanel!.ActiveSelf);
        Click(m.creditsButton!);
        // The credits need some frames to open before they cover the popup's buttons.
        Run(0.4f);
        Assert.True(popup.CreditsPanel.ActiveSelf);
        Assert.False(world.UI.IsReachable(m.saveSettingsButton)); // the credits cover the popup
        Click(popup.CreditsCloseButton!);
        Run(0.1f);
        Assert.False(popup.CreditsPanel.ActiveSelf);
        Assert.True(popup.IsShown);
        Assert.True(world.UI.IsReachable(m.saveSettingsButton));
    }

    [Fact]
    public void A_popup_without_links_leaves_them_out_and_hidden_popups_take_no_clicks()
    {
        // Open is not used here because it builds the popup with links and shows it; this one must
        // stay hidden.
        world.BuildScene(() =>
        {
            data = DataManager.Create();
            sound = SoundManager.Create();
            popup = SettingsPopupBuilder.Build(UIKit.Canvas("Canvas"), "settingsPanel", withLinks: false);
        });
        Run(0.3f);
        var m = popup.Manager;
        Assert.Null(m.privacyPolicyButton);
        Assert.Null(m.creditsButton);
        Assert.Equal("settingsPanel", popup.Root.GameObject.Name);
        // Calls the UI directly because the Click helper fails the test when a click is refused,
        // and refusal is the expected result.
        Assert.False(world.UI.Click(m.musicToggle));
        Assert.Same(m.saveSettingsButton, m.RequestApplySettingsButton());
        Assert.Same(m.cancelSettingsButton, m.RequestCancelSettingsButton());
        Assert.Same(m, SettingsPanelManager.Instance);
    }
}

/// <summary>
/// Checks BasicToggle without the popup or its managers, so a failure here points at the component
/// itself.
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

    /// <summary>
    /// Runs the same steps for a knob placed by its anchored position on a canvas and for one
    /// placed by its local position.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Knob_alternates_with_its_mirror_and_captions_flip(bool onCanvas)
    {
        GameObject on = null!, off = null!;
        BasicToggle toggle = null!;
        Func<Vector3> knobAt = null!;
        world.BuildScene(() =>
        {
            var root = onCanvas ? UIKit.Canvas("Canvas").GameObject : new GameObject("root");
            var knob = onCanvas ? UIKit.Node(root.Transform, "knob").Pos(40, 0).GameObject : new GameObject("knob", root.Transform);
            // The canvas knob got its place from Pos above; the plain one needs it here, before
            // the toggle is added and records its starting position.
            if (!onCanvas) knob.Transform.LocalPosition = new Vector3(40, 0, 0);
            // Hides the difference between the two kinds of position, so the checks below can be
            // shared.
            knobAt = onCanvas ? () => new Vector3(knob.RectTransform!.AnchoredPosition, 0) : () => knob.Transform.LocalPosition;
            on = new GameObject("on", root.Transform);
            off = new GameObject("off", root.Transform);
            // Both captions go into one array and each update flips their active state, so they
            // must start opposite to each other.
            off.SetActive(false);
            toggle = root.AddComponent(new BasicToggle { toggleButton = knob.Transform, onToggleTexts = new[] { on, off } }) as BasicToggle ?? throw new InvalidOperationException();
        });
        Assert.True(toggle.toggle);
        Assert.Equal(new Vector3(40, 0, 0), toggle.toggleInitialPos);
        // The knob starts at 40 and each update negates its position: -40, 40, -40. The sign also
        // tells which caption should be visible.
        var expected = new[] { -40f, 40f, -40f };
        foreach (float x in expected)
        {
            toggle.OnToggleUpdate();
            Assert.Equal(new Vector3(x, 0, 0), knobAt());
            Assert.Equal(x > 0, on.ActiveSelf);
            Assert.Equal(x < 0, off.ActiveSelf);
        }
        // Three updates are an odd number, so a toggle that began on ends off.
        Assert.False(toggle.toggle);
    }
}
