using System.Globalization;
using Rollway.Audio;
using Rollway.Content;
using Rollway.Data;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Settings;

namespace Rollway.Scenes;

/// <summary>
/// Builds the settings popup (and the credits panel it opens) under a canvas, so every screen
/// that offers settings hosts the same popup with one call. The popup starts hidden; the host
/// shows and hides it through <see cref="Popup.Panel"/> and attaches its own apply and cancel
/// handlers. The popup words its own labels from the shared captions, so a host adds nothing.
/// </summary>
public static class SettingsPopupBuilder
{
    public const float SensitivityMin = 0.1f;
    public const float SensitivityMax = 1f;

    /// <summary>What the general page shows for one row of the draft: its switch, its caption and, for a two-way switch, the caption of each way.</summary>
    public sealed record RowView(Button Switch, Text Label, Text? One, Text? Zero);

    /// <summary>What a host needs from the popup: its panel and its manager.</summary>
    public sealed class Popup
    {
        public RectTransform Root = null!;
        public AnimatedPanel Panel = null!;
        public SettingsPanelManager Manager = null!;
        /// <summary>The general page's rows, in the order of <see cref="SettingsDraft.Rows"/>.</summary>
        public RowView[] Rows = Array.Empty<RowView>();
        public Text SensitivityText = null!, SensitivityValueText = null!;
        // Only a popup with the site links has these.
        public Text? PrivacyPolicyText, TermsOfServiceText, CreditsText;
        public Text? CreditsThanksText, CreditsMadeText, CreditsFontsText;
        public GameObject? CreditsPanel;
        public Button? CreditsCloseButton;
        /// <summary>The tabs and the options and controls pages.</summary>
        public SettingsPages Pages = null!;
        /// <summary>Labels of the popup and the captions they follow.</summary>
        public readonly List<(Text text, string caption)> Captions = new();

        public void Show() => Panel.Show();
        public void Hide() => Panel.Hide();
        public bool IsShown => Panel.IsShown;
    }

    private const float KnobTravel = 52f;

    /// <param name="parent">A canvas (or a node under one) that covers the screen.</param>
    /// <param name="panelName">Name of the popup's root, as the host's field calls it.</param>
    /// <param name="withLinks">False leaves the privacy, terms and credits buttons out.</param>
    public static Popup Build(RectTransform parent, string panelName = "gameSettingsPanel", bool withLinks = true)
    {
        var popup = new Popup();
        var root = UIKit.Panel(parent, panelName, 1180f, 940f, Palette.Cyan, out var card);
        popup.Root = root;
        popup.Panel = root.GameObject.GetComponent<AnimatedPanel>()!;

        // The saved switches are the first of three pages; the tabs along the top take the title's place,
        // and the rows start clear below them.
        var general = UIKit.Node(card, "generalPage").Stretch();
        var pageCard = card;
        card = general;

        // The draft's rows from the top, the sensitivity slider under the control type it tunes;
        // the column keeps its span, so more rows sit closer.
        var rows = SettingsDraft.Rows;
        int slot = Array.FindIndex(rows, r => r.Name == nameof(SettingsDraft.ControlType)) + 1;
        if (slot == 0) slot = rows.Length;
        float step = MathF.Min(RowStep, RowSpan / rows.Length);
        popup.Rows = new RowView[rows.Length];
        for (int i = 0; i < rows.Length; i++)
            popup.Rows[i] = Row(card, rows[i], RowTop - (i < slot ? i : i + 1) * step, popup);
        var slider = SensitivityRow(card, RowTop - slot * step, popup);

        Button? privacy = null, terms = null, credits = null;
        if (withLinks)
        {
            privacy = LinkButton(card, "privacyPolicyButton", Icons.Shield, "privacyPolicyTextStatic", "Privacy Policy", -460f, out popup.PrivacyPolicyText);
            terms = LinkButton(card, "termsOfServiceButton", Icons.Document, "termsOfServiceTextStatic", "Terms of Service", -250f, out popup.TermsOfServiceText);
            credits = LinkButton(card, "creditsButton", Icons.Info, "creditsTextStatic", "Credits", -40f, out popup.CreditsText);
        }

        card = pageCard;
        var cancel = UIKit.IconButton(card, "cancelSettingsButton", Icons.Close, null, Palette.Red, 130f);
        cancel.BackOrder = BackOrder.SettingsCancel;
        cancel.Transform.GameObject.RectTransform!.Pos(230f, -335f);
        var apply = UIKit.IconButton(card, "saveSettingsButton", Icons.Check, null, Palette.Lime, 130f);
        apply.Transform.GameObject.RectTransform!.Pos(420f, -335f);

        if (withLinks) popup.CreditsPanel = CreditsPanel(root, popup);

        // Fields first, then attach: the manager wires its link buttons when it wakes.
        var manager = new SettingsPanelManager
        {
            SaveSettingsButton = apply,
            CancelSettingsButton = cancel,
            Switches = popup.Rows.Select(r => (Button?)r.Switch).ToArray(),
            PrivacyPolicyButton = privacy,
            TermsOfServiceButton = terms,
            SensitivitySlider = slider,
            CreditsButton = credits,
            CreditsPanelObject = popup.CreditsPanel,
        };
        root.GameObject.AddComponent(manager);
        popup.Manager = manager;

        popup.Pages = SettingsPagesBuilder.Build(card, general, popup);
        manager.Pages = popup.Pages;

        // Each switch moves its knob and then changes its working value.
        for (int i = 0; i < popup.Rows.Length; i++)
        {
            int row = i;
            var b = popup.Rows[i].Switch;
            b.OnClick.AddListener(b.GetComponent<BasicToggle>()!.OnToggleUpdate);
            b.OnClick.AddListener(() => manager.ToggleRow(row));
        }
        var readout = popup.SensitivityValueText;
        slider.OnValueChanged.AddListener(v =>
        {
            manager.SetSensitivityValue();
            readout.Content = v.ToString("0.00", CultureInfo.InvariantCulture);
        });

        root.GameObject.AddComponent(new CaptionBinder { Popup = popup });
        popup.Panel.Enabled = false;
        return popup;
    }

    /// <summary>
    /// Every caption the popup shows comes from the shared caption table, the same in every scene
    /// that hosts it; bound on the first frame, when the scene's language manager is up.
    /// </summary>
    private sealed class CaptionBinder : Behaviour
    {
        public Popup Popup = null!;

        protected override void Start()
        {
            var lm = LanguageManager.Instance;
            if (lm == null) return;
            lm.BindCaption(Popup.PrivacyPolicyText, Caption.PrivacyPolicy, multiLine: true);
            lm.BindCaption(Popup.TermsOfServiceText, Caption.TermsOfService, multiLine: true);
            lm.BindCaption(Popup.CreditsText, Caption.Credits);
            lm.BindCaption(Popup.CreditsThanksText, Caption.CreditsThanks);
            lm.BindCaption(Popup.CreditsMadeText, Caption.CreditsMade);
            lm.BindCaption(Popup.CreditsFontsText, Caption.CreditsFonts);
            foreach (var (text, caption) in Popup.Captions) lm.BindCaption(text, caption);
        }
    }

    private const float RowTop = 280f, RowStep = 100f, RowSpan = 500f;

    // A row's icon and colour; a row the builder does not know yet wears the settings gear.
    private static (Sprite icon, Color accent) Look(string row) => row switch
    {
        nameof(SettingsDraft.Music) => (Icons.Music, Palette.Cyan),
        nameof(SettingsDraft.Sound) => (Icons.Sound, Palette.Cyan),
        nameof(SettingsDraft.Glow) => (Icons.Sparkle, Palette.Magenta),
        nameof(SettingsDraft.ControlType) => (Icons.Controls, Palette.Cyan),
        nameof(SettingsDraft.Ghost) => (Icons.Ship, Palette.Violet),
        _ => (Icons.Gear, Palette.Cyan),
    };

    private static string English(string caption) => PhraseTables.Shared.Caption(caption, Language.English);

    private static RowView Row(RectTransform card, SettingsDraft.Row row, float y, Popup popup)
    {
        var (icon, accent) = Look(row.Name);
        string name = row.Stem + "Toggle";
        var ic = UIKit.Image(card, name + "Icon", icon, accent);
        ic.RectTransform.Pos(-480f, y).Size(72f, 72f);
        var labelText = UIKit.Label(card, row.LabelName, English(row.Caption), 46f, Palette.White, TextAnchor.MiddleLeft);
        labelText.RectTransform.Pos(-240f, y).Size(400f, 80f);
        popup.Captions.Add((labelText, row.Caption));

        var track = UIKit.Node(card, name).Pos(420f, y).Size(190f, 80f);
        var body = track.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Pill;
        body.Type = ImageType.Sliced;
        body.Color = new Color(0.16f, 0.14f, 0.32f, 1f);
        var button = track.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;

        var flips = new List<GameObject>();
        var lit = UIKit.Image(track, "onFill", UISprites.Pill, accent.WithAlpha(0.9f));
        lit.RectTransform.Stretch(6f);
        flips.Add(lit.GameObject);
        if (row.Ways is { } ways)
        {
            // The first way is the laid-out side; the other gets a colour of its own rather than looking "off".
            var other = UIKit.Image(track, ways.Zero + "Fill", UISprites.Pill, Palette.Violet.WithAlpha(0.9f));
            other.RectTransform.Stretch(6f);
            other.GameObject.SetActive(false);
            flips.Add(other.GameObject);
        }

        var knob = UIKit.Node(track, "knob").Pos(KnobTravel, 0f).Size(64f, 64f);
        var knobGlow = UIKit.Image(knob, "knobGlow", UISprites.Glow, Palette.White.WithAlpha(0.6f));
        knobGlow.RectTransform.Stretch(-22f);
        flips.Add(knobGlow.GameObject);
        var knobBody = UIKit.Image(knob, "knobBody", UISprites.Circle, Palette.White);
        knobBody.RectTransform.Stretch();

        Text? one = null, zero = null;
        if (row.Ways is { } w)
        {
            one = WayText(card, row, w.One, Palette.Cyan, y, popup);
            zero = WayText(card, row, w.Zero, Palette.Violet, y, popup);
            zero.GameObject.SetActive(false);
            flips.Add(one.GameObject);
            flips.Add(zero.GameObject);
        }

        track.GameObject.AddComponent(new BasicToggle { ToggleButton = knob.Transform, OnToggleTexts = flips.ToArray() });
        return new RowView(button, labelText, one, zero);
    }

    // "controlTextStatic" words its ways as "controlTextTouchStatic" and "controlTextTiltStatic".
    private static Text WayText(RectTransform card, SettingsDraft.Row row, string caption, Color color, float y, Popup popup)
    {
        string stem = row.LabelName.EndsWith("Static", StringComparison.Ordinal) ? row.LabelName[..^6] : row.LabelName;
        var t = UIKit.Label(card, stem + char.ToUpperInvariant(caption[0]) + caption[1..] + "Static", English(caption), 38f, color, TextAnchor.MiddleRight);
        t.RectTransform.Pos(190f, y).Size(240f, 70f);
        popup.Captions.Add((t, caption));
        return t;
    }

    private static Slider SensitivityRow(RectTransform card, float y, Popup popup)
    {
        var ic = UIKit.Image(card, "sensitivityIcon", Icons.Ship, Palette.Gold);
        ic.RectTransform.Pos(-480f, y).Size(72f, 72f);
        popup.SensitivityText = UIKit.Label(card, "sensitivityTextStatic", English(Caption.Sensitivity), 46f, Palette.White, TextAnchor.MiddleLeft);
        popup.SensitivityText.RectTransform.Pos(-240f, y).Size(400f, 80f);
        popup.Captions.Add((popup.SensitivityText, Caption.Sensitivity));

        var root = UIKit.Node(card, "sensitivitySlider").Pos(300f, y).Size(430f, 70f);
        var slider = UIKit.SliderOn(root, Palette.Gold, 20f, 56f, 20f, SensitivityMin, SensitivityMax);

        popup.SensitivityValueText = UIKit.Label(card, "sensitivityValueText", "0.35", 40f, Palette.Gold, TextAnchor.MiddleRight);
        popup.SensitivityValueText.RectTransform.Pos(10f, y).Size(120f, 70f);
        slider.SetValueWithoutNotify(0.35f);
        return slider;
    }

    private static Button LinkButton(RectTransform card, string name, Sprite icon, string captionName, string caption, float x, out Text captionText)
    {
        var b = UIKit.IconButton(card, name, icon, caption, Palette.Violet, 92f);
        b.Transform.GameObject.RectTransform!.Pos(x, -320f);
        captionText = UIKit.CaptionOf(b);
        captionText.GameObject.Name = captionName;
        captionText.FontSize = 26f;
        captionText.RectTransform.Size(200f, 66f);
        return b;
    }

    private static GameObject CreditsPanel(RectTransform popupRoot, Popup popup)
    {
        var root = UIKit.Panel(popupRoot, "creditsPanel", 1000f, 720f, Palette.Violet, out var card);
        var title = UIKit.Label(card, "creditsTitle", "ROLLWAY", 96f, Palette.Cyan, bold: true);
        title.RectTransform.Pos(0, 230f).Size(900f, 130f);
        popup.CreditsThanksText = UIKit.Label(card, "creditsThanks", "Thanks for playing!", 46f, Palette.White);
        popup.CreditsThanksText.RectTransform.Pos(0, 120f).Size(900f, 70f);
        string[] lines =
        {
            "Design, code, music and sound: the Rollway team",
            "Fonts: the Noto Sans family",
            "SIL Open Font License 1.1",
        };
        var texts = new Text[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            var t = UIKit.Label(card, "creditsLine" + i, lines[i], 32f, Palette.Muted);
            t.RectTransform.Pos(0, 30f - i * 62f).Size(920f, 56f);
            texts[i] = t;
        }
        // The licence keeps its own name in every language.
        popup.CreditsMadeText = texts[0];
        popup.CreditsFontsText = texts[1];
        var close = UIKit.IconButton(card, "homeButton", Icons.Close, null, Palette.Red, 120f);
        close.BackOrder = BackOrder.CreditsClose;
        close.Transform.GameObject.RectTransform!.Pos(0, -270f);
        var panelObject = root.GameObject;
        // Closing acts first and clicks after, like the other dialogs' close.
        panelObject.AddComponent<Panels.CreditsPanel>().HomeButton = close;
        popup.CreditsCloseButton = close;
        panelObject.SetActive(false);
        return panelObject;
    }
}
