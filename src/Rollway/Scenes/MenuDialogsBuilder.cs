using Rollway.Content;
using Rollway.Engine;
using Rollway.Menu;
using Rollway.Panels;
using static Rollway.Menu.MenuCaptions;

namespace Rollway.Scenes;

/// <summary>
/// The menu's dialogs (reset, legal terms, leave) and the credits panel that every settings
/// popup opens. Each dialog is a full-screen animated panel with a card; hidden when built.
/// </summary>
public static class MenuDialogsBuilder
{
    /// <summary>Texts whose wording follows the language, filled by the screen that owns them.</summary>
    public sealed class Captions
    {
        public readonly List<(Text text, Id id)> Items = new();
        public Text Add(Text t, Id id) { Items.Add((t, id)); return t; }
    }

    public static AnimatedPanel BuildResetPanel(RectTransform parent, Captions captions, out Text part1, out Text part2)
    {
        var root = UIKit.Panel(parent, "askToResetPopup", 980, 560, Palette.Red, out var card);
        HeaderIcon(card, Icons.Reset, Palette.Red);
        captions.Add(Title(card, "title", Palette.Red, 100), Id.ResetTitle);
        part1 = Body(card, "askResetTextPart1Static", 44f, Palette.White, 20, 860, 80, bold: true);
        part2 = Body(card, "askResetTextPart2Static", 32f, Palette.Muted, -60, 820, 90);
        var accept = UIKit.TextButton(card, "acceptOfferButton", "", Palette.Red, 360, 104, Icons.Reset);
        accept.RectTransform.Pos(-200, -195);
        captions.Add(UIKit.CaptionOf(accept), Id.ResetConfirm);
        var decline = UIKit.TextButton(card, "declineOfferButton", "", Palette.Cyan, 360, 104, Icons.Check);
        decline.RectTransform.Pos(200, -195);
        captions.Add(UIKit.CaptionOf(decline), Id.ResetKeep);
        var script = root.GameObject.AddComponent<AskToResetGamePanelScript>();
        script.acceptOfferButton = accept;
        script.declineOfferButton = decline;
        return Hidden(root);
    }

    public static AnimatedPanel BuildLegalTermsPanel(RectTransform parent, Captions captions)
    {
        var root = UIKit.Panel(parent, "privacyPopup", 1120, 660, Palette.Cyan, out var card);
        HeaderIcon(card, Icons.Shield, Palette.Cyan);
        captions.Add(Title(card, "title", Palette.Cyan, 140), Id.LegalTitle);
        var body = Body(card, "legalText", 36f, Palette.White, 30, 960, 130);
        captions.Add(body, Id.LegalBody);

        var privacy = LinkButton(card, "privacyPolicyButton", Icons.Document, -230, -90, captions, Id.PrivacyPolicy);
        var terms = LinkButton(card, "termsOfServiceButton", Icons.Document, 230, -90, captions, Id.TermsOfService);

        var accept = UIKit.TextButton(card, "acceptLegalTermsButton", "", Palette.Lime, 400, 110, Icons.Check);
        accept.RectTransform.Pos(220, -230);
        captions.Add(UIKit.CaptionOf(accept), Id.Accept);
        var decline = UIKit.TextButton(card, "declineLegalTermsButton", "", Palette.Muted, 400, 110, Icons.Close);
        decline.RectTransform.Pos(-220, -230);
        captions.Add(UIKit.CaptionOf(decline), Id.Decline);

        var script = root.GameObject.AddComponent<LegalTermsPanelScript>();
        script.acceptLegalTermsButton = accept;
        script.declineLegalTermsButton = decline;
        script.privacyPolicyButton = privacy;
        script.termsOfServiceButton = terms;
        return Hidden(root);
    }

    public static AnimatedPanel BuildLeavePanel(RectTransform parent, Captions captions, out Text part1, out Text part2)
    {
        var root = UIKit.Panel(parent, "askToLeavePrivacy", 980, 560, Palette.Orange, out var card);
        HeaderIcon(card, Icons.Exit, Palette.Orange);
        captions.Add(Title(card, "title", Palette.Orange, 100), Id.LeaveTitle);
        part1 = Body(card, "askPolicyTextPart1Static", 36f, Palette.Muted, 20, 860, 80);
        part2 = Body(card, "askPolicyTextPart2Static", 46f, Palette.White, -60, 860, 80, bold: true);
        var confirm = UIKit.TextButton(card, "confirmButton", "", Palette.Red, 360, 104, Icons.Exit);
        confirm.RectTransform.Pos(-200, -195);
        captions.Add(UIKit.CaptionOf(confirm), Id.LeaveConfirm);
        var cancel = UIKit.TextButton(card, "cancelButton", "", Palette.Cyan, 360, 104, Icons.ArrowLeft);
        cancel.RectTransform.Pos(200, -195);
        captions.Add(UIKit.CaptionOf(cancel), Id.LeaveBack);
        var script = root.GameObject.AddComponent<AskToLeavePrivacyPanel>();
        script.confirmButton = confirm;
        script.cancelButton = cancel;
        return Hidden(root);
    }

    /// <summary>
    /// The credits panel, inactive until the settings popup's credits button switches it on.
    /// Its texts take the current language each time it opens. Put it after the popup so it draws on top.
    /// </summary>
    public static GameObject BuildCreditsPanel(RectTransform parent)
    {
        var root = UIKit.Node(parent, "creditsPanel").Stretch();
        UIKit.Backdrop(root);
        var card = UIKit.Card(root, "card", 900, 620, Palette.Violet);
        var panel = root.GameObject.AddComponent<CreditsPanel>();
        HeaderIcon(card, Icons.Star, Palette.Violet);
        panel.captionTexts.Add((Title(card, "title", Palette.Violet, 130), Id.CreditsTitle));
        var logo = UIKit.Label(card, "logo", "ROLLWAY", 72f, Palette.Cyan, bold: true);
        logo.RectTransform.Pos(0, 40).Size(800, 90);
        panel.captionTexts.Add((Body(card, "madeBy", 36f, Palette.White, -40, 800, 60), Id.CreditsMadeBy));
        panel.captionTexts.Add((Body(card, "fonts", 28f, Palette.Muted, -100, 800, 50), Id.CreditsFonts));
        panel.captionTexts.Add((Body(card, "thanks", 32f, Palette.Gold, -150, 800, 50, bold: true), Id.CreditsThanks));
        var home = UIKit.IconButton(card, "homeButton", Icons.Close, null, Palette.Violet, 96);
        home.RectTransform.Anchors(1, 1, 1, 1).Pos(-70, -70);
        panel.homeButton = home;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    // ---------- pieces ----------

    private static AnimatedPanel Hidden(RectTransform root)
    {
        var panel = root.GameObject.GetComponent<AnimatedPanel>();
        panel.Enabled = false;
        return panel;
    }

    /// <summary>A glowing icon disc sitting on the card's top edge.</summary>
    private static void HeaderIcon(RectTransform card, Sprite icon, Color accent)
    {
        var halo = UIKit.Image(card, "halo", UISprites.Glow, accent.WithAlpha(0.55f));
        halo.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(260, 260);
        var disc = UIKit.Image(card, "disc", UISprites.Circle, Palette.Ink);
        disc.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(130, 130);
        var ring = UIKit.Image(card, "ring", UISprites.Circle, accent);
        ring.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(116, 116);
        var ic = UIKit.Image(card, "icon", icon, Palette.Ink);
        ic.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(72, 72);
    }

    private static Text Title(RectTransform card, string name, Color accent, float fromTop)
    {
        var t = UIKit.Label(card, name, "", 54f, accent, bold: true);
        t.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, -fromTop).Size(880, 70);
        return t;
    }

    private static Text Body(RectTransform card, string name, float size, Color color, float y, float width, float height, bool bold = false)
    {
        var t = UIKit.Label(card, name, "", size, color, bold: bold);
        t.RectTransform.Pos(0, y).Size(width, height);
        t.WordWrap = true;
        return t;
    }

    private static Button LinkButton(RectTransform card, string name, Sprite icon, float x, float y, Captions captions, Id id)
    {
        var rt = UIKit.Node(card, name).Pos(x, y).Size(420, 74);
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Pill;
        body.Type = ImageType.Sliced;
        body.Color = new Color(0.16f, 0.14f, 0.34f, 1f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var ic = UIKit.Image(rt, "icon", icon, Palette.Cyan);
        ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(22, 0).Size(46, 46);
        var label = UIKit.Label(rt, "label", "", 30f, Palette.Cyan, bold: true);
        label.RectTransform.Stretch().Pos(24, 0).Size(-80, 0);
        captions.Add(label, id);
        return button;
    }
}
