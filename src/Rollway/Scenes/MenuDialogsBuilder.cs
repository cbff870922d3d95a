/*
 * Builds three menu dialogs as object trees under a parent the caller gives, and returns each
 * one's AnimatedPanel switched off. Each public method gets a root and a card from UIKit.Panel,
 * fills the card through the private helpers, adds a panel script to the root, hands it the
 * buttons and ends in Hidden. No click handlers are attached here; the scripts only receive the
 * buttons. Captions start empty and get their words from BindCaption, so a null language manager
 * leaves them empty. The texts passed out as part1 and part2 are not bound, so the caller has to
 * fill them.
 */
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Panels;

namespace Rollway.Scenes;

/// <summary>
/// The menu's dialogs: the reset confirmation, the legal terms and the leave confirmation. Each dialog is a full-screen animated panel with a card, hidden when built;
/// button captions are bound to the scene's language manager so they follow a language switch.
/// </summary>
public static class MenuDialogsBuilder
{
    /// <summary>
    /// Both question lines come back empty and the caller writes them. The answers are 360 wide
    /// with centres 400 apart (-200 and 200), which leaves a gap of 40 between them.
    /// </summary>
    public static AnimatedPanel BuildResetPanel(RectTransform parent, LanguageManager language, out Text part1, out Text part2)
    {
        var root = UIKit.Panel(parent, "askToResetPopup", 1000, 540, Palette.Red, out var card);
        HeaderIcon(card, Icons.Reset, Palette.Red);
        part1 = Body(card, "askResetTextPart1Static", 50f, Palette.Red, 110, 900, 90, bold: true);
        part2 = Body(card, "askResetTextPart2Static", 36f, Palette.White, 0, 860, 120);
        var accept = UIKit.TextButton(card, "acceptOfferButton", "", Palette.Red, 360, 104, Icons.Reset);
        accept.GameObject.RectTransform!.Pos(-200, -170);
        language?.BindCaption(UIKit.CaptionOf(accept), Caption.Yes);
        var decline = UIKit.TextButton(card, "declineOfferButton", "", Palette.Cyan, 360, 104, Icons.Close);
        decline.GameObject.RectTransform!.Pos(200, -170);
        // Enter alone must never wipe progress: the safe answer holds focus.
        decline.MainAction = true;
        decline.BackOrder = BackOrder.ResetNo;
        language?.BindCaption(UIKit.CaptionOf(decline), Caption.No);
        // The script goes on the root, the object that also carries the AnimatedPanel which Hidden
        // looks up.
        var script = root.GameObject.AddComponent<AskToResetGamePanelScript>();
        script.AcceptOfferButton = accept;
        script.DeclineOfferButton = decline;
        return Hidden(root);
    }

    /// <summary>
    /// Binds its title, body and captions itself, so unlike the other two dialogs it has no texts
    /// to pass out.
    /// </summary>
    public static AnimatedPanel BuildLegalTermsPanel(RectTransform parent, LanguageManager language)
    {
        var root = UIKit.Panel(parent, "privacyPopup", 1120, 640, Palette.Cyan, out var card);
        HeaderIcon(card, Icons.Shield, Palette.Cyan);
        var title = Body(card, "legalTitle", 56f, Palette.Cyan, 190, 1000, 80, bold: true);
        language?.BindCaption(title, Caption.LegalTitle);
        var body = Body(card, "legalText", 38f, Palette.White, 70, 940, 140);
        language?.BindCaption(body, Caption.LegalText, multiLine: true);

        // The links are 440 wide with centres 480 apart, so 40 units stay free between them.
        var privacy = LinkButton(card, "privacyPolicyButton", Icons.Document, -240, -65);
        language?.BindCaption(UIKit.CaptionOf(privacy), Caption.PrivacyPolicy);
        var terms = LinkButton(card, "termsOfServiceButton", Icons.Document, 240, -65);
        language?.BindCaption(UIKit.CaptionOf(terms), Caption.TermsOfService);

        var accept = UIKit.TextButton(card, "acceptLegalTermsButton", "", Palette.Lime, 420, 112, Icons.Check);
        accept.GameObject.RectTransform!.Pos(230, -210);
        language?.BindCaption(UIKit.CaptionOf(accept), Caption.Accept);
        var decline = UIKit.TextButton(card, "declineLegalTermsButton", "", Palette.Muted, 420, 112, Icons.Close);
        decline.GameObject.RectTransform!.Pos(-230, -210);
        language?.BindCaption(UIKit.CaptionOf(decline), Caption.Decline);

        var script = root.GameObject.AddComponent<LegalTermsPanelScript>();
        script.AcceptLegalTermsButton = accept;
        // Above the links in the card, but accepting is what the panel is for.
        accept.MainAction = true;
        script.DeclineLegalTermsButton = decline;
        script.PrivacyPolicyButton = privacy;
        script.TermsOfServiceButton = terms;
        return Hidden(root);
    }

    /// <summary>
    /// Laid out like the reset dialog, but the emphasised line comes second. Staying is the main
    /// action and carries the back order, so the default answer keeps the player on the screen.
    /// </summary>
    public static AnimatedPanel BuildLeavePanel(RectTransform parent, LanguageManager language, out Text part1, out Text part2)
    {
        var root = UIKit.Panel(parent, "askToLeavePrivacy", 1000, 540, Palette.Orange, out var card);
        HeaderIcon(card, Icons.Exit, Palette.Orange);
        part1 = Body(card, "askPolicyTextPart1Static", 38f, Palette.White, 100, 880, 110);
        part2 = Body(card, "askPolicyTextPart2Static", 50f, Palette.Orange, 0, 880, 80, bold: true);
        var confirm = UIKit.TextButton(card, "confirmButton", "", Palette.Red, 360, 104, Icons.Exit);
        confirm.GameObject.RectTransform!.Pos(-200, -170);
        language?.BindCaption(UIKit.CaptionOf(confirm), Caption.Leave);
        var cancel = UIKit.TextButton(card, "cancelButton", "", Palette.Cyan, 360, 104, Icons.ArrowLeft);
        cancel.GameObject.RectTransform!.Pos(200, -170);
        cancel.MainAction = true;
        cancel.BackOrder = BackOrder.PrivacyStay;
        language?.BindCaption(UIKit.CaptionOf(cancel), Caption.Back);
        var script = root.GameObject.AddComponent<AskToLeavePrivacyPanel>();
        script.ConfirmButton = confirm;
        script.CancelButton = cancel;
        return Hidden(root);
    }

    // ---------- pieces ----------

    private static AnimatedPanel Hidden(RectTransform root)
    {
        // The root must already carry an AnimatedPanel; without one the next line would throw.
        // Only the component is switched off here, the object itself is not deactivated.
        var panel = root.GameObject.GetComponent<AnimatedPanel>()!;
        panel.Enabled = false;
        return panel;
    }

    /// <summary>A glowing icon disc sitting on the card's top edge.</summary>
    private static void HeaderIcon(RectTransform card, Sprite icon, Color accent)
    {
        // The four images share the card's top centre and are created from largest to smallest,
        // because later siblings draw over earlier ones. The 130 disc shows as a dark rim of (130
        // - 116) / 2 = 7 units around the 116 accent circle.
        var halo = UIKit.Image(card, "halo", UISprites.Glow, accent.WithAlpha(0.55f));
        halo.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(260, 260);
        var disc = UIKit.Image(card, "disc", UISprites.Circle, Palette.Ink);
        disc.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(130, 130);
        var ring = UIKit.Image(card, "ring", UISprites.Circle, accent);
        ring.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(116, 116);
        var ic = UIKit.Image(card, "icon", icon, Palette.Ink);
        ic.RectTransform.Anchors(0.5f, 1, 0.5f, 1).Pos(0, 0).Size(72, 72);
    }

    /// <summary>
    /// The label starts empty, and each caller either binds a caption to it or passes it out.
    /// Wrapping is on, so a long translation breaks into lines within the given width.
    /// </summary>
    private static Text Body(RectTransform card, string name, float size, Color color, float y, float width, float height, bool bold = false)
    {
        var t = UIKit.Label(card, name, "", size, color, bold: bold);
        t.RectTransform.Pos(0, y).Size(width, height);
        t.WordWrap = true;
        return t;
    }

    /// <summary>
    /// Image and button sit on one node, and the image is the button's target graphic. The text is
    /// a child label, which the caller reaches again through UIKit.CaptionOf to bind its words.
    /// </summary>
    private static Button LinkButton(RectTransform card, string name, Sprite icon, float x, float y)
    {
        var rt = UIKit.Node(card, name).Pos(x, y).Size(440, 76);
        var body = rt.GameObject.AddComponent<Image>();
        body.Sprite = UISprites.Pill;
        body.Type = ImageType.Sliced;
        body.Color = new Color(0.16f, 0.14f, 0.34f, 1f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = body;
        var ic = UIKit.Image(rt, "icon", icon, Palette.Cyan);
        ic.RectTransform.Anchors(0, 0.5f, 0, 0.5f).WithPivot(0, 0.5f).Pos(22, 0).Size(46, 46);
        var label = UIKit.Label(rt, "label", "", 30f, Palette.Cyan, bold: true);
        // After Stretch the size is a difference from the parent: 440 - 80 = 360 wide. The shift
        // of 24 to the right makes room for the icon at the left end.
        label.RectTransform.Stretch().Pos(24, 0).Size(-80, 0);
        return button;
    }
}
