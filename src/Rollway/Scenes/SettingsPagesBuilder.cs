/*
 * Builds the node tree of the settings tabs and of two pages, and stores the controls it makes in
 * one SettingsPages component on the popup's card. Build creates that component first, because
 * BuildOptions and BuildControls write their buttons, sliders and texts straight into it. Fixed
 * wording is also added to popup.Captions as a pair of label and caption, while texts that show a
 * value, such as the frame cap or a bound key, are left out of that list and handed over through
 * the component or its views. No click handler is attached and no saved setting is read here, so
 * texts like "120" and "100%" are only starting contents.
 */
using System.Globalization;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;

namespace Rollway.Scenes;

/// <summary>
/// The settings popup's tabs and its two desktop pages: options (volumes, window, frame cap, UI
/// scale, the scene's resolution, reduced motion, colour-blind-safe palette) and controls (rebindable keys and gamepad
/// buttons). The first tab is the popup's own page of switches.
/// </summary>
public static class SettingsPagesBuilder
{
    /// <summary>
    /// Vertical distance between rows of the options page. Starting from 250, the five rows of the
    /// left column fall at 250, 120, -10, -140 and -270; the controls page uses its own step of
    /// 115.
    /// </summary>
    public const float RowStep = 130f;

    /// <summary>Adds the tab row and the two pages; <paramref name="general"/> is the page of the saved switches.</summary>
    public static SettingsPages Build(RectTransform card, RectTransform general, SettingsPopupBuilder.Popup popup)
    {
        var pages = card.GameObject.AddComponent<SettingsPages>();
        // The general page comes from the caller with its content, so it only gains a panel; the
        // other two nodes are created here under the card.
        pages.GeneralPage = PageOf(general);
        var options = UIKit.Node(card, "optionsPage").Stretch();
        var controls = UIKit.Node(card, "controlsPage").Stretch();
        pages.OptionsPage = PageOf(options);
        pages.ControlsPage = PageOf(controls);

        // The tabs leave the card's top-left corner free for a screen's own badge.
        pages.GeneralTabButton = Tab(card, "generalTabButton", Icons.Gear, -205f, Caption.Settings, popup);
        pages.OptionsTabButton = Tab(card, "optionsTabButton", Icons.Sparkle, 90f, Caption.Options, popup);
        pages.ControlsButton = Tab(card, "controlsButton", Icons.Controls, 385f, Caption.ControlsPage, popup);

        BuildOptions(options, pages, popup);
        BuildControls(controls, pages, popup);
        // These two panels are switched off once their content exists. The general panel is left
        // untouched, which makes it the page the popup starts with.
        pages.OptionsPage.Enabled = false;
        pages.ControlsPage.Enabled = false;
        return pages;
    }

    /// <summary>
    /// Adds a new panel component on each call, so call it once per page node.
    /// </summary>
    private static AnimatedPanel PageOf(RectTransform node)
    {
        var p = node.GameObject.AddComponent<AnimatedPanel>();
        // Pages swap in place: a quick fade, no pop.
        p.StartScale = 1f;
        p.Duration = 0.12f;
        return p;
    }

    private static Button Tab(RectTransform card, string name, Sprite icon, float x, string caption, SettingsPopupBuilder.Popup popup)
    {
        var b = UIKit.TextButton(card, name, caption, Palette.Violet, 280f, 84f, icon);
        // The three tabs stand 295 apart (-205, 90, 385) and are 280 wide, which leaves a gap of
        // 15. A wider tab or a fourth one means spacing the row again.
        b.GameObject.RectTransform!.Pos(x, 392f);
        popup.Captions.Add((UIKit.CaptionOf(b), caption));
        return b;
    }

    // ---------- options ----------

    private static void BuildOptions(RectTransform page, SettingsPages pages, SettingsPopupBuilder.Popup popup)
    {
        // left and right are the reference x of the two columns, and the row helpers offset from
        // them: a row's icon lands at x - 240, so at -530 on the left and 50 on the right.
        const float left = -290f, right = 290f, top = 250f;
        // The readout goes into the component through an out argument. C# accepts only a variable
        // there, so the text members passed this way must stay fields and cannot become
        // properties.
        pages.MusicVolumeSlider = PercentSlider(page, "musicVolumeSlider", Icons.Music, Caption.MusicVolume, left, top, 0f, 1f, Palette.Cyan, popup, out pages.MusicVolumeText);
        pages.SoundVolumeSlider = PercentSlider(page, "soundVolumeSlider", Icons.Sound, Caption.SoundVolume, left, top - RowStep, 0f, 1f, Palette.Cyan, popup, out pages.SoundVolumeText);
        pages.UiScaleSlider = PercentSlider(page, "uiScaleSlider", Icons.Plus, Caption.UiScale, left, top - 2 * RowStep,
            GameOptions.UiScaleMin, GameOptions.UiScaleMax, Palette.Gold, popup, out pages.UiScaleText);

        var capLabel = RowLabel(page, "frameCapTextStatic", Icons.Clock, Caption.FrameCap, left, top - 3 * RowStep, Palette.Gold, popup);
        // Overrides the 340 by 60 that RowLabel has just set, so it has to come after that call.
        capLabel.RectTransform.Size(300f, 70f);
        pages.FrameCapButton = UIKit.TextButton(page, "frameCapButton", "120", Palette.Gold, 200f, 76f);
        pages.FrameCapButton.GameObject.RectTransform!.Pos(left + 170f, top - 3 * RowStep - 26f);
        pages.FrameCapText = UIKit.CaptionOf(pages.FrameCapButton);

        // The last row sits beside the popup's cancel button: a narrower button nearer the middle keeps clear of it.
        var scaleLabel = RowLabel(page, "renderScaleTextStatic", Icons.Sparkle, Caption.RenderScale, left, top - 4 * RowStep, Palette.Gold, popup);
        scaleLabel.RectTransform.Size(300f, 50f);
        pages.RenderScaleButton = UIKit.TextButton(page, "renderScaleButton", "100%", Palette.Gold, 170f, 76f);
        pages.RenderScaleButton.GameObject.RectTransform!.Pos(left + 230f, top - 4 * RowStep - 26f);
        pages.RenderScaleText = UIKit.CaptionOf(pages.RenderScaleButton);

        pages.FullscreenToggle = Switch(page, "fullscreenToggle", Icons.Fullscreen, Caption.Fullscreen, right, top, popup);
        pages.VsyncToggle = Switch(page, "vsyncToggle", Icons.Clock, Caption.VSync, right, top - RowStep, popup);
        pages.ReduceMotionToggle = Switch(page, "reduceMotionToggle", Icons.Ship, Caption.ReduceMotion, right, top - 2 * RowStep, popup);
        pages.ColourSafeToggle = Switch(page, "colourSafeToggle", Icons.Star, Caption.ColourSafe, right, top - 3 * RowStep, popup);
    }

    /// <summary>
    /// Lays out the icon and caption shared by slider and button rows. The text sits 26 above the
    /// row's line, leaving the space below it for the control the caller adds; the label is
    /// returned so that the caller can resize it.
    /// </summary>
    private static Text RowLabel(RectTransform page, string name, Sprite icon, string caption, float x, float y, Color accent, SettingsPopupBuilder.Popup popup)
    {
        var ic = UIKit.Image(page, name + "Icon", icon, accent);
        ic.RectTransform.Pos(x - 240f, y).Size(56f, 56f);
        var t = UIKit.Label(page, name, caption, 38f, Palette.White, TextAnchor.MiddleLeft);
        t.RectTransform.Pos(x - 40f, y + 26f).Size(340f, 60f);
        popup.Captions.Add((t, caption));
        return t;
    }

    private static Slider PercentSlider(RectTransform page, string name, Sprite icon, string caption, float x, float y, float min, float max, Color accent,
        SettingsPopupBuilder.Popup popup, out Text readout)
    {
        RowLabel(page, name + "TextStatic", icon, caption, x, y, accent, popup);
        // For a row at y = 250 the caption is at 276 and the slider at 222. With positions taken
        // as centres, the slider ends at x + 140 and the readout begins at x + 160.
        var root = UIKit.Node(page, name).Pos(x - 30f, y - 28f).Size(340f, 56f);
        var slider = UIKit.SliderOn(root, accent, 18f, 48f, 18f, min, max);
        readout = UIKit.Label(page, name + "ValueText", "100%", 34f, accent, TextAnchor.MiddleRight);
        readout.RectTransform.Pos(x + 215f, y - 28f).Size(110f, 56f);
        return slider;
    }

    /// <summary>
    /// Builds a row whose control stands beside the caption, so the text stays on the row's line
    /// instead of above it. The track node carries the background image, the button and the
    /// OptionSwitch together; the lit fill and the knob are its children.
    /// </summary>
    private static OptionSwitch Switch(RectTransform page, string name, Sprite icon, string caption, float x, float y, SettingsPopupBuilder.Popup popup)
    {
        var ic = UIKit.Image(page, name + "Icon", icon, Palette.Cyan);
        ic.RectTransform.Pos(x - 240f, y).Size(56f, 56f);
        var t = UIKit.Label(page, name + "TextStatic", caption, 38f, Palette.White, TextAnchor.MiddleLeft);
        t.RectTransform.Pos(x - 60f, y).Size(300f, 90f);
        popup.Captions.Add((t, caption));
        var track = UIKit.Node(page, name).Pos(x + 190f, y).Size(150f, 70f);
        var body = track.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Pill;
        body.Type = ImageType.Sliced;
        body.Color = new Color(0.16f, 0.14f, 0.32f, 1f);
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var lit = UIKit.Image(track, "onFill", UISprites.Pill, Palette.Cyan.WithAlpha(0.9f));
        lit.RectTransform.Stretch(6f);
        var knob = UIKit.Node(track, "knob").Size(54f, 54f);
        var knobBody = UIKit.Image(knob, "knobBody", UISprites.Circle, Palette.White);
        knobBody.RectTransform.Stretch();
        var sw = track.GameObject.AddComponent<OptionSwitch>();
        // The switch finds none of its parts by itself here: button, knob and fill are handed over
        // by reference, so a rebuilt part must be assigned again.
        sw.Button = button; sw.Knob = knob; sw.Lit = lit.GameObject; sw.Travel = 40f;
        return sw;
    }

    // ---------- controls ----------

    private static void BuildControls(RectTransform page, SettingsPages pages, SettingsPopupBuilder.Popup popup)
    {
        const float labelX = -400f, key0X = -110f, key1X = 130f, padX = 390f, top = 270f;
        var keysHead = UIKit.Label(page, "keysTextStatic", Caption.Keys, 32f, Palette.Muted);
        // Centred between the two key columns at x = 10. Its width of 460 is their distance of 240
        // plus one button width of 220, so it spans both.
        keysHead.RectTransform.Pos((key0X + key1X) / 2f, top).Size(460f, 50f);
        popup.Captions.Add((keysHead, Caption.Keys));
        var padHead = UIKit.Label(page, "gamepadTextStatic", Caption.Gamepad, 32f, Palette.Muted);
        padHead.RectTransform.Pos(padX, top).Size(240f, 50f);
        popup.Captions.Add((padHead, Caption.Gamepad));

        // Indexed by the numeric value of InputAction, so the order must match the enum and there
        // must be at least ActionCount entries, or the loop below runs past the end.
        string[] captions = { Caption.SteerLeft, Caption.SteerRight, Caption.PauseAction };
        // One flat array, indexed by action * SlotCount + slot. Each row fills offsets 0, 1 and 2,
        // so a further slot needs its own line in the loop or its entry stays null.
        pages.BindingButtons = new BindingButton[InputBindings.ActionCount * InputBindings.SlotCount];
        for (int a = 0; a < InputBindings.ActionCount; a++)
        {
            // Rows fall at 180, 65 and -50 for the first three actions. A fourth would land at
            // -165, on top of the key prompt at -125.
            float y = top - 90f - a * 115f;
            var action = (InputAction)a;
            // Lowers the first letter of the enum member's name to form the node names, so
            // renaming a member renames its nodes. The invariant form keeps the result independent
            // of the player's culture.
            string stem = char.ToLowerInvariant(action.ToString()[0]) + action.ToString()[1..];
            var label = UIKit.Label(page, stem + "TextStatic", captions[a], 38f, Palette.White, TextAnchor.MiddleLeft);
            label.RectTransform.Pos(labelX, y).Size(330f, 90f);
            popup.Captions.Add((label, captions[a]));
            pages.BindingButtons[a * InputBindings.SlotCount + 0] = Binding(page, stem + "KeyButton", action, 0, key0X, y, Palette.Cyan);
            pages.BindingButtons[a * InputBindings.SlotCount + 1] = Binding(page, stem + "AltKeyButton", action, 1, key1X, y, Palette.Cyan);
            // The array offset is a literal 2 while the view receives PadSlot; finding a button by
            // its slot works only as long as the two are equal.
            pages.BindingButtons[a * InputBindings.SlotCount + 2] = Binding(page, stem + "PadButton", action, InputBindings.PadSlot, padX, y, Palette.Magenta);
        }

        pages.CaptureText = UIKit.Label(page, "pressAKeyText", Caption.PressAKey, 34f, Palette.Gold);
        pages.CaptureText.RectTransform.Pos(0f, -125f).Size(1080f, 60f);
        popup.Captions.Add((pages.CaptureText, Caption.PressAKey));
        // Starts hidden, but is already in the caption list like the visible labels.
        pages.CaptureText.GameObject.SetActive(false);

        pages.ResetControlsButton = UIKit.TextButton(page, "resetControlsButton", Caption.ResetControls, Palette.Orange, 460f, 100f, Icons.Reset);
        pages.ResetControlsButton.GameObject.RectTransform!.Pos(-300f, -335f);
        popup.Captions.Add((UIKit.CaptionOf(pages.ResetControlsButton), Caption.ResetControls));
    }

    /// <summary>
    /// Creates one rebindable slot. The button holds both an empty label and an arrow image, and
    /// BindingButton receives the two along with the action and slot they stand for; nothing is
    /// chosen between them here.
    /// </summary>
    private static BindingButton Binding(RectTransform page, string name, InputAction action, int slot, float x, float y, Color accent)
    {
        var b = UIKit.TextButton(page, name, "", accent, 220f, 84f);
        b.GameObject.RectTransform!.Pos(x, y);
        // Arrows keep to one device's slots: a key slot never leads to a gamepad slot.
        b.NavigationGroup = slot == InputBindings.PadSlot ? "gamepad" : "keys";
        var arrow = UIKit.Image(b.GameObject.RectTransform, "arrow", Icons.ArrowLeft, Palette.Ink);
        arrow.RectTransform.Size(44f, 44f);
        var view = b.GameObject.AddComponent<BindingButton>();
        view.Button = b; view.Action = action; view.Slot = slot; view.Label = UIKit.CaptionOf(b); view.Arrow = arrow;
        // What is printed on a key reads the same in every language: the slot moves with the
        // mirrored page, its arrow (and the d-pad's "D" beside it) never turns.
        arrow.RectTransform.KeepLeftToRight = true;
        view.Label.RectTransform.KeepLeftToRight = true;
        view.Label.LatinDigits = true;
        return view;
    }
}
