/*
 * Shows full-screen promo cards one at a time from a queue, plus a banner strip on its own canvas,
 * and drives the provider's clock. HouseAdsProvider makes it through Create, and the provider's ad
 * objects queue, withdraw, show and hide through its internal methods. ShowNext takes the next
 * card, resets the per-card state and fills in the captions; Update then adds up the watched time,
 * which Refresh turns into the bar, the countdown and the close button's state. Opening, reward
 * and close go back through the provider's static Card methods, which raise the ad's events.
 * CurrentAd is null whenever no card is up.
 */
using System.Numerics;
using Rollway.Content;
using Rollway.Engine;
using Rollway.I18n;
using Rollway.Scenes;

namespace Rollway.Ads;

/// <summary>
/// Draws the house ads over everything: full-screen cards that promote the game's own modes, with
/// a countdown and a close button, and a banner strip. Lives across scene loads, like an SDK's view.
/// </summary>
public sealed class HouseAdScreen : Behaviour
{
    public enum CardKind { Rewarded, Interstitial }

    /// <summary>
    /// Higher than the banner's order, so a card covers the banner strip as well as the game.
    /// </summary>
    public const int CardSortOrder = 1000;
    public const int BannerSortOrder = 900;

    /// <summary>
    /// The ad is held as a plain object because the provider's ad classes are private to it; the
    /// screen only compares references and hands the object back to the provider.
    /// </summary>
    private readonly struct Pending
    {
        public Pending(CardKind kind, object ad) { Kind = kind; Ad = ad; }
        public CardKind Kind { get; }
        public object Ad { get; }
    }

    private readonly struct Promo
    {
        // Caption keys: the card speaks the player's language when it comes up.
        public Promo(Sprite icon, string title, string line, string call, Color accent)
        { Icon = icon; Title = title; Line = line; Call = call; Accent = accent; }
        public Sprite Icon { get; }
        public string Title { get; }
        public string Line { get; }
        public string Call { get; }
        public Color Accent { get; }
    }

    // Set by Create, before the screen runs.
    private HouseAdsProvider provider = null!;
    private readonly List<Pending> queue = new();
    private Promo[] promos = null!;
    /// <summary>
    /// Next promo to show; it advances with each card whatever its kind, so the three promos come
    /// round as 0, 1, 2, 0.
    /// </summary>
    private int promoIndex;

    private RectTransform cardRoot = null!;
    private Image cardEdge = null!;
    private Image promoIcon = null!;
    private Image promoGlow = null!;
    private Text promoTitle = null!;
    private Text promoLine = null!;
    private Text promoCall = null!;
    private Text countdownText = null!;
    private Image progressFill = null!;
    private Button closeAdButton = null!;
    private RectTransform bannerRoot = null!;
    /// <summary>
    /// The banner object that owns the strip, or null while the strip is hidden. HideBanner
    /// compares against it.
    /// </summary>
    private object? bannerShown;

    private Text adTagText = null!;
    private Text bannerText = null!;
    /// <summary>
    /// Language fixed when the card comes up; the countdown keeps using it, so one card never mixes
    /// two languages.
    /// </summary>
    private Language cardLanguage;
    /// <summary>
    /// Null until the strip has first been filled, which makes the first ShowBanner write the text
    /// whatever the language is.
    /// </summary>
    private Language? bannerLanguage;
    /// <summary>
    /// Unscaled seconds the current card has been up; it drives the countdown, the bar, the reward
    /// and the icon's pulse.
    /// </summary>
    private float watched;
    private bool rewardPaid;
    /// <summary>
    /// Whole second the countdown text now stands for, with 0 for done. ShowNext sets -1, which no
    /// countdown yields, so a new card's text is always written.
    /// </summary>
    private int shownSecond = -1;
    private bool focusGiven;

    /// <summary>The ad whose card is on screen, or null.</summary>
    public object? CurrentAd { get; private set; }
    /// <summary>
    /// Keeps the last card's kind after that card has gone, so it means something only while
    /// CurrentAd is set.
    /// </summary>
    public CardKind CurrentKind { get; private set; }
    public bool IsShowingCard => CurrentAd != null;
    /// <summary>Cards shown so far (a card counts when it comes on screen).</summary>
    public int CardsShown { get; private set; }
    public bool IsBannerShown => bannerShown != null;
    public Button CloseButton => closeAdButton;
    public int PendingCount => queue.Count;

    internal static HouseAdScreen Create(HouseAdsProvider provider)
    {
        var canvas = UIKit.Canvas("HouseAdsCanvas", CardSortOrder, UIKit.PopupRoom);
        DontDestroyOnLoad(canvas.GameObject);
        var screen = canvas.GameObject.AddComponent<HouseAdScreen>();
        // Update uses the provider without a null check, so it has to be set here, before the
        // first frame runs.
        screen.provider = provider;
        screen.Build(canvas);
        return screen;
    }

    private void Build(RectTransform canvas)
    {
        promos = new[]
        {
            new Promo(Icons.Trophy, Caption.PromoLevelsTitle, Caption.PromoLevelsLine, Caption.PromoLevelsCall, Palette.Cyan),
            new Promo(Icons.Infinity, Caption.PromoSurvivalTitle, Caption.PromoSurvivalLine, Caption.PromoSurvivalCall, Palette.Magenta),
            new Promo(Icons.Players, Caption.PromoTournamentTitle, Caption.PromoTournamentLine, Caption.PromoTournamentCall, Palette.Gold),
        };

        cardRoot = UIKit.Node(canvas, "houseAdCard").Stretch();
        // Takes the pointer across the whole screen, so that clicks beside the card do not reach
        // the game's buttons underneath.
        var shade = UIKit.Image(cardRoot, "cover", null, new Color(0.02f, 0.01f, 0.07f, 0.97f), raycast: true);
        shade.RectTransform.Stretch(-4f);
        var vignette = UIKit.Image(cardRoot, "vignette", UISprites.Backdrop, new Color(0, 0, 0, 0.6f));
        vignette.RectTransform.Stretch(-4f);

        var tag = UIKit.Chip(cardRoot, "adTag", Icons.Sparkle, "AD", Palette.Violet, 360f, 70f);
        adTagText = tag;
        ParentOf(tag).At(0f, 1f).WithPivot(0f, 1f).Pos(48f, -40f);

        var timer = UIKit.Chip(cardRoot, "adTimer", Icons.Clock, "", Palette.Gold, 500f, 84f);
        ParentOf(timer).At(1f, 1f).WithPivot(1f, 1f).Pos(-210f, -36f);
        countdownText = timer;

        closeAdButton = UIKit.IconButton(cardRoot, "closeAdButton", Icons.Close, null, Palette.White, 110f);
        closeAdButton.GetComponent<RectTransform>()!.At(1f, 1f).WithPivot(1f, 1f).Pos(-48f, -24f);
        closeAdButton.OnClick.AddListener(Close);

        var card = UIKit.Card(cardRoot, "promo", 1180f, 700f, Palette.Cyan);
        card.Pos(0f, 10f);
        // Relies on UIKit.Card naming its border child "edge"; ShowNext recolours that border for
        // each promo, and a rename there would break this lookup.
        cardEdge = card.Transform.Find("edge")!.GameObject.GetComponent<Image>()!;
        promoGlow = UIKit.Image(card, "glow", UISprites.Glow, Palette.Cyan.WithAlpha(0.55f));
        promoGlow.RectTransform.At(0.5f, 1f).Pos(0f, -170f).Size(400f, 400f);
        promoGlow.Blend = BlendHint.Additive;
        promoIcon = UIKit.Image(card, "icon", Icons.Trophy, Palette.Cyan);
        promoIcon.RectTransform.At(0.5f, 1f).Pos(0f, -170f).Size(180f, 180f);
        promoTitle = UIKit.Label(card, "title", "", 104f, Palette.White, bold: true);
        // The anchors span the card's width, so a negative width is an inset: -80 on the 1180-wide
        // card leaves 1100 for the title.
        promoTitle.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, -285f).Size(-80f, 115f);
        promoLine = UIKit.Label(card, "line", "", 42f, Palette.Muted);
        promoLine.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Pos(0f, -405f).Size(-200f, 125f);
        var call = UIKit.Node(card, "call").At(0.5f, 0f).WithPivot(0.5f, 0f).Pos(0f, 40f).Size(980f, 86f);
        var callBg = call.GameObject.AddComponent<Image>();
        callBg.Sprite = UISprites.Pill;
        callBg.Type = ImageType.Sliced;
        callBg.Color = Palette.Cyan;
        callBg.RaycastTarget = false;
        // Must stay a direct child of the node that holds the pill image, because ShowNext reaches
        // the pill through this label's parent to colour it.
        promoCall = UIKit.Label(call, "label", "", 38f, Palette.Ink, bold: true);
        promoCall.ShadowColor = Color.Clear;
        // Clear of the pill's round ends: text there reads as spilling out of it.
        promoCall.RectTransform.Stretch().Size(-86f, -8f);

        var bar = UIKit.Image(cardRoot, "progress", UISprites.Bar, new Color(1f, 1f, 1f, 0.12f));
        bar.RectTransform.At(0.5f, 0f).WithPivot(0.5f, 0f).Pos(0f, 70f).Size(1180f, 22f);
        progressFill = UIKit.Image(bar.RectTransform, "fill", null, Palette.Gold);
        progressFill.Type = ImageType.Filled;
        progressFill.RectTransform.Stretch();

        // Only the card's node is hidden. The canvas object carrying this component stays active,
        // since Update must go on ticking the provider's loads between cards.
        cardRoot.GameObject.SetActive(false);

        // A separate canvas gives the strip its own sort order and lets it stay up while cards
        // come and go; it needs its own DontDestroyOnLoad for that reason.
        bannerRoot = UIKit.Canvas("HouseAdsBanner", BannerSortOrder);
        DontDestroyOnLoad(bannerRoot.GameObject);
        var strip = UIKit.Node(bannerRoot, "houseBanner").Anchors(0f, 0f, 1f, 0f).WithPivot(0.5f, 0f).Pos(0f, 0f).Size(0f, 96f);
        var stripBg = strip.GameObject.AddComponent<Image>();
        stripBg.Color = new Color(0.04f, 0.03f, 0.12f, 0.96f);
        var stripEdge = UIKit.Image(strip, "edge", UISprites.Bar, Palette.Magenta.WithAlpha(0.9f));
        stripEdge.RectTransform.Anchors(0f, 1f, 1f, 1f).WithPivot(0.5f, 1f).Size(0f, 4f);
        var bIcon = UIKit.Image(strip, "icon", Icons.Players, Palette.Gold);
        bIcon.RectTransform.Anchors(0f, 0.5f, 0f, 0.5f).WithPivot(0f, 0.5f).Pos(36f, 0f).Size(64f, 64f);
        var bText = UIKit.Label(strip, "label", "", 40f, Palette.White, TextAnchor.MiddleLeft, bold: true);
        bannerText = bText;
        bText.RectTransform.Stretch().Pos(70f, 0f).Size(-180f, 0f);
        bannerRoot.GameObject.SetActive(false);
    }

    // A chip's text sits in the chip's own UI node.
    private static RectTransform ParentOf(Graphic g) => g.Transform.Parent!.GameObject.RectTransform!;

    /// <summary>Queues a card; it comes on screen when no other card is up.</summary>
    internal void Enqueue(CardKind kind, object ad)
    {
        queue.Add(new Pending(kind, ad));
        if (CurrentAd == null) ShowNext();
    }

    /// <summary>Takes a destroyed ad off the screen and out of the queue, without reporting a close.</summary>
    internal void Withdraw(object ad)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be checked. The ad on
        // screen is no longer in the queue, so it is handled separately below.
        for (int i = queue.Count - 1; i >= 0; i--) if (ReferenceEquals(queue[i].Ad, ad)) queue.RemoveAt(i);
        if (ReferenceEquals(CurrentAd, ad))
        {
            CurrentAd = null;
            cardRoot.GameObject.SetActive(false);
            ShowNext();
        }
    }

    internal void ShowBanner(object banner)
    {
        bannerShown = banner;
        bannerRoot.GameObject.SetActive(true);
        FollowLanguageOnBanner();
    }

    // The banner stays up from screen to screen; a language switch on the menu reaches it too.
    private void FollowLanguageOnBanner()
    {
        var language = CaptionText.Language;
        // Update calls this on each frame with a banner up, so the text is rewritten only when the
        // language has changed.
        if (language == bannerLanguage) return;
        bannerLanguage = language;
        bannerText.Content = CaptionText.Of(Caption.AdBannerLine, language);
        bannerText.Alignment = language.IsRightToLeft() ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
    }

    internal void HideBanner(object banner)
    {
        // A banner that no longer owns the strip must not hide it: if A is shown and then B,
        // hiding or destroying A leaves B's strip up.
        if (!ReferenceEquals(bannerShown, banner)) return;
        bannerShown = null;
        bannerRoot.GameObject.SetActive(false);
    }

    /// <summary>
    /// Callers make sure that CurrentAd is null. With an empty queue nothing changes, so the card
    /// stays hidden.
    /// </summary>
    private void ShowNext()
    {
        if (queue.Count == 0) return;
        var next = queue[0];
        queue.RemoveAt(0);
        CurrentAd = next.Ad;
        CurrentKind = next.Kind;
        CardsShown++;
        watched = 0f;
        rewardPaid = false;
        shownSecond = -1;
        var promo = promos[promoIndex];
        promoIndex = (promoIndex + 1) % promos.Length;
        promoIcon.Sprite = promo.Icon;
        promoIcon.Color = promo.Accent;
        promoGlow.Color = promo.Accent.WithAlpha(0.55f);
        cardEdge.Color = promo.Accent.WithAlpha(0.85f);
        cardLanguage = CaptionText.Language;
        adTagText.Content = CaptionText.Of(Caption.AdTag, cardLanguage);
        promoTitle.Content = CaptionText.Of(promo.Title, cardLanguage);
        promoLine.Content = CaptionText.Of(promo.Line, cardLanguage);
        promoCall.Content = CaptionText.Of(promo.Call, cardLanguage);
        promoCall.Transform.Parent!.GameObject.GetComponent<Image>()!.Color = promo.Accent;
        progressFill.Color = next.Kind == CardKind.Rewarded ? Palette.Gold : promo.Accent;
        cardRoot.GameObject.SetActive(true);
        focusGiven = false;
        // Sets the bar, the countdown and the close button for this card before anyone is told of
        // it; otherwise they would still show the previous card's end state.
        Refresh();
        // Comes last, so handlers see the new CurrentAd and CardsShown. For an interstitial it
        // also restarts the provider's minimum gap, which thus counts from the moment on screen
        // and not from queueing.
        HouseAdsProvider.CardOpened(next.Ad);
    }

    /// <summary>
    /// Seconds until a rewarded card pays, or until an interstitial may be closed.
    /// </summary>
    private float Duration => CurrentKind == CardKind.Rewarded ? provider.Settings.RewardSeconds : provider.Settings.InterstitialCloseSeconds;

    protected override void Update()
    {
        // Runs before the check for a card, because loads must progress with none up. Unscaled
        // time keeps loads and countdowns going while the game's time scale is zero.
        provider.Tick(Time.UnscaledDeltaTime);
        if (bannerShown != null) FollowLanguageOnBanner();
        if (CurrentAd == null) return;
        watched += Time.UnscaledDeltaTime;
        // Pays at most once per card, and before the close keys are read, so a frame that both
        // reaches the time and closes the card still pays. With 5 reward seconds, closing at 4
        // reports only the close.
        if (CurrentKind == CardKind.Rewarded && !rewardPaid && watched >= provider.Settings.RewardSeconds)
        {
            rewardPaid = true;
            HouseAdsProvider.CardRewarded(CurrentAd);
        }
        Refresh();
        if (closeAdButton.Interactable && !focusGiven)
        {
            // Enter closes the card once it may be closed, rather than pressing a button behind it.
            focusGiven = true;
            World.Current?.UI.SetFocus(closeAdButton);
        }
        // Esc, or B on a gamepad, is the card's way out, as it is every screen's.
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.GamepadB)) Close();
        // A slow pulse keeps the card alive while the clock runs.
        float pulse = World.Current?.UI.ReduceMotion == true ? 1f : 1f + 0.05f * MathF.Sin(watched * 3.2f);
        promoIcon.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
    }

    private void Refresh()
    {
        float duration = Duration;
        // A duration of zero or less counts as finished at once, which also avoids dividing by
        // zero.
        progressFill.FillAmount = duration <= 0f ? 1f : Mathf.Clamp01(watched / duration);
        bool done = watched >= duration;
        // A rewarded card may be closed at any time, at the cost of the reward if it is early; an
        // interstitial only once its countdown is over.
        closeAdButton.Interactable = CurrentKind == CardKind.Rewarded || done;
        // Rounds up, so the text reaches 0 only when done: with a duration of 5 and 3.2 watched,
        // 1.8 remain and it reads 2.
        int second = done ? 0 : (int)MathF.Ceiling(duration - watched);
        if (second == shownSecond) return;
        shownSecond = second;
        if (CurrentKind == CardKind.Rewarded)
            countdownText.Content = done ? CaptionText.Of(Caption.AdRewardEarned, cardLanguage) : CaptionText.Of(Caption.AdRewardIn, cardLanguage, second);
        else
            countdownText.Content = done ? CaptionText.Of(Caption.AdCloseNow, cardLanguage) : CaptionText.Of(Caption.AdCloseIn, cardLanguage, second);
    }

    private void Close()
    {
        // The keys call this directly, past the button, so the button's state has to be checked
        // here too.
        if (CurrentAd == null || !closeAdButton.Interactable) return;
        var ad = CurrentAd;
        // Cleared before the close is reported, so the ad's handlers do not find the closed card
        // still marked as showing.
        CurrentAd = null;
        cardRoot.GameObject.SetActive(false);
        HouseAdsProvider.CardClosed(ad);
        ShowNext();
    }
}
