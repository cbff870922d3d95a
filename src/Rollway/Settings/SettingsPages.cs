/*
 * Options flow one way round: listeners wired in Awake change the current options through Edit,
 * and Update copies those options back into the widgets each frame, so no listener touches its own
 * readout or knob. Without an OptionsManager both directions do nothing. Rebinding adds a waiting
 * state: BeginRebind starts a key capture, and its callback stores the key, while StopWaiting ends
 * it early. The popup calls Closed after an apply or a cancel, which also ends any capture.
 */
using System.Globalization;
using Rollway.Audio;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;

namespace Rollway.Settings;

/// <summary>
/// The settings popup's tabs and its options and controls pages. Every widget shows the live
/// options and changes them at once; the popup's apply keeps them and its cancel goes back.
/// In Arabic and Urdu the screen's own right-to-left layout turns the pages with the popup.
/// </summary>
public sealed class SettingsPages : Behaviour
{
    public AnimatedPanel GeneralPage = null!, OptionsPage = null!, ControlsPage = null!;
    public Button GeneralTabButton = null!, OptionsTabButton = null!, ControlsButton = null!;
    public Slider MusicVolumeSlider = null!, SoundVolumeSlider = null!, UiScaleSlider = null!;
    public Text MusicVolumeText = null!, SoundVolumeText = null!, UiScaleText = null!, FrameCapText = null!, RenderScaleText = null!, CaptureText = null!;
    public Button FrameCapButton = null!, RenderScaleButton = null!, ResetControlsButton = null!;
    public OptionSwitch FullscreenToggle = null!, VsyncToggle = null!, ReduceMotionToggle = null!, ColourSafeToggle = null!;
    public BindingButton[] BindingButtons = Array.Empty<BindingButton>();

    private int page;
    private BindingButton? waiting;
    /// <summary>
    /// Start values that differ from the 0 meaning unlimited or automatic, so the first Update
    /// writes those readouts too.
    /// </summary>
    private int shownMusic = -1, shownSound = -1, shownScale = -1, shownCap = -2, shownRenderScale = -2;
    private Language? shownLanguage, shownRenderScaleLanguage, shownControlsLanguage;
    /// <summary>
    /// The controls string last drawn, compared by reference. Clearing it makes it differ from any
    /// string the options hold, so the next Update redraws the slots.
    /// </summary>
    private string? shownControls;

    public int Page => page;

    protected override void Awake()
    {
        GeneralTabButton.OnClick.AddListener(() => ShowPage(0));
        OptionsTabButton.OnClick.AddListener(() => ShowPage(1));
        ControlsButton.OnClick.AddListener(() => ShowPage(2));
        MusicVolumeSlider.OnValueChanged.AddListener(v => Edit(o => o.MusicVolume = v));
        SoundVolumeSlider.OnValueChanged.AddListener(v => Edit(o => o.SoundVolume = v));
        // Whole per cents, so the readout and the stored value agree.
        UiScaleSlider.OnValueChanged.AddListener(v => Edit(o => o.UiScale = MathF.Round(v * 100f) / 100f));
        // Only the option flips here; the knob moves when Update reads it back.
        FullscreenToggle.Button.OnClick.AddListener(() => { Edit(o => o.Fullscreen = !o.Fullscreen); Click(); });
        VsyncToggle.Button.OnClick.AddListener(() => { Edit(o => o.VSync = !o.VSync); Click(); });
        ReduceMotionToggle.Button.OnClick.AddListener(() => { Edit(o => o.ReduceMotion = !o.ReduceMotion); Click(); });
        ColourSafeToggle.Button.OnClick.AddListener(() => { Edit(o => o.ColourSafe = !o.ColourSafe); Click(); });
        FrameCapButton.OnClick.AddListener(() => { Edit(o => o.FrameCap = GameOptions.NextFrameCap(o.FrameCap)); Click(); });
        RenderScaleButton.OnClick.AddListener(() => { Edit(o => o.RenderScale = GameOptions.NextRenderScale(o.RenderScale)); Click(); });
        // The capture ends before the reset, so a key pressed afterwards cannot overwrite a
        // restored binding.
        ResetControlsButton.OnClick.AddListener(() => { StopWaiting(); OptionsManager.Instance?.ResetControls(); Click(); });
        MarkTabs();
        foreach (var b in BindingButtons)
        {
            var slot = b;
            b.Button.OnClick.AddListener(() => BeginRebind(slot));
        }
    }

    /// <summary>Shows one page: 0 the saved switches, 1 options, 2 controls.</summary>
    public void ShowPage(int index)
    {
        // A capture left running would take the next key for a slot on a page no longer shown.
        StopWaiting();
        page = index;
        if (index == 0) GeneralPage.Show(); else GeneralPage.Hide();
        if (index == 1) OptionsPage.Show(); else OptionsPage.Hide();
        if (index == 2) ControlsPage.Show(); else ControlsPage.Hide();
        MarkTabs();
        Click();
    }

    /// <summary>The popup closed (apply or cancel): the next opening starts on the first page.</summary>
    public void Closed()
    {
        // No click here: the popup has already played its own before calling.
        StopWaiting();
        page = 0;
        GeneralPage.Show();
        OptionsPage.Hide();
        ControlsPage.Hide();
        MarkTabs();
    }

    // The open page's tab is lit; the others stay in the popup's violet.
    private void MarkTabs()
    {
        Tint(GeneralTabButton, page == 0);
        Tint(OptionsTabButton, page == 1);
        Tint(ControlsButton, page == 2);
    }

    private static void Tint(Button tab, bool open)
    {
        if (tab.TargetGraphic != null) tab.TargetGraphic.Color = open ? Content.Palette.Cyan : Content.Palette.Violet;
    }

    /// <summary>
    /// Changes the current options in place and applies them at once. Keeping or reverting them is
    /// left to SettingsDraft, through Commit and Revert.
    /// </summary>
    private static void Edit(Action<GameOptions> change)
    {
        var om = OptionsManager.Instance;
        if (om == null) return;
        change(om.Current);
        om.Apply();
    }

    private void BeginRebind(BindingButton slot)
    {
        // Ends an earlier wait first, so one slot at most shows as waiting.
        StopWaiting();
        Click();
        waiting = slot;
        CaptureText.GameObject.SetActive(true);
        World.Current!.Input.BeginCapture(slot.Slot == InputBindings.PadSlot, key =>
        {
            // Ignores a callback for a slot that is no longer the one waiting.
            if (waiting != slot) return;
            waiting = null;
            CaptureText.GameObject.SetActive(false);
            // Key.None leaves the old binding alone, but the slot is still redrawn below to
            // replace its "…".
            if (key != Key.None) OptionsManager.Instance?.Rebind(slot.Action, slot.Slot, key);
            shownControls = null;
        });
        shownControls = null;
    }

    private void StopWaiting()
    {
        if (waiting == null) return;
        // Cleared before CancelCapture, so a callback run by the cancel would stop at its guard
        // and bind nothing.
        waiting = null;
        CaptureText.GameObject.SetActive(false);
        World.Current!.Input.CancelCapture();
        shownControls = null;
    }

    private void Click()
    {
        // Uses the draft's sound switch, so clicks follow it before it is applied; with no panel,
        // sound counts as on.
        var panel = SettingsPanelManager.Instance;
        SoundManager.Instance?.ToggleSoundInSettings(panel != null ? panel.SoundOn : 1);
    }

    // The widgets follow the options; a readout is rewritten only when its value moves.
    protected override void Update()
    {
        var om = OptionsManager.Instance;
        if (om == null) return;
        var o = om.Current;
        Follow(MusicVolumeSlider, o.MusicVolume, MusicVolumeText, ref shownMusic, Percent(o.MusicVolume));
        Follow(SoundVolumeSlider, o.SoundVolume, SoundVolumeText, ref shownSound, Percent(o.SoundVolume));
        Follow(UiScaleSlider, o.UiScale, UiScaleText, ref shownScale, Percent(o.UiScale));
        FullscreenToggle.Value = o.Fullscreen;
        VsyncToggle.Value = o.VSync;
        ReduceMotionToggle.Value = o.ReduceMotion;
        ColourSafeToggle.Value = o.ColourSafe;
        var language = LanguageManager.Instance?.CurrentLanguage ?? Language.English;
        // The language counts as well, since a cap of 0 is shown as a word; 60 is shown as "60".
        if (o.FrameCap != shownCap || language != shownLanguage)
        {
            shownCap = o.FrameCap;
            shownLanguage = language;
            FrameCapText.Content = o.FrameCap == 0
                ? LanguageManager.Instance?.ReturnCaption(Caption.Unlimited) ?? "Unlimited"
                : o.FrameCap.ToString(CultureInfo.InvariantCulture);
        }
        // Needs its own remembered language: the block above has already updated shownLanguage, so
        // sharing it would hide a language change here.
        if (o.RenderScale != shownRenderScale || language != shownRenderScaleLanguage)
        {
            shownRenderScale = o.RenderScale;
            shownRenderScaleLanguage = language;
            RenderScaleText.Content = o.RenderScale == 0
                ? LanguageManager.Instance?.ReturnCaption(Caption.Auto) ?? "Auto"
                : o.RenderScale.ToString(CultureInfo.InvariantCulture) + "%";
        }
        // Which slot is waiting is not part of this test, so code that changes it must also clear
        // shownControls.
        if (!ReferenceEquals(shownControls, o.Controls) || language != shownControlsLanguage)
        {
            shownControls = o.Controls;
            shownControlsLanguage = language;
            var bindings = World.Current!.Input.Bindings;
            foreach (var b in BindingButtons) b.Show(bindings.Get(b.Action, b.Slot), ReferenceEquals(b, waiting), language);
        }
    }

    /// <summary>
    /// Rounds rather than truncates: 0.456 gives 46, not 45.
    /// </summary>
    private static int Percent(float v) => (int)MathF.Round(v * 100f);

    private static void Follow(Slider slider, float value, Text readout, ref int shown, int percent)
    {
        // A slider being dragged is left to the player. Otherwise it is set without notifying,
        // since a notification would run Edit again. A UI scale dragged to 0.834 is stored as
        // 0.83, and the slider settles there on release.
        if (!slider.IsDragging && MathF.Abs(slider.Value - value) > 1e-4f) slider.SetValueWithoutNotify(value);
        if (percent == shown) return;
        shown = percent;
        readout.Content = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
