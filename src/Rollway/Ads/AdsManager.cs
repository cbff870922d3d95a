using Rollway.Engine;
using Rollway.Run;


namespace Rollway.Ads;

/// <summary>
/// The game's one contact with the ad provider: a banner, interstitials after crashes and wins,
/// and the rewarded video that either revives the player or doubles a run's coins. Lives across
/// scene loads; a copy brought by a later scene destroys itself.
/// While a card covers the screen it holds the game's pause (<see cref="PauseReason.AdCard"/>),
/// so the run under it stands still; a reward earned under a card lands when the card closes.
/// One card at a time: a card asked for while another is up waits, and an interstitial waits
/// until the run stands at one of its panels.
/// </summary>
public sealed class AdsManager : SceneSingleton<AdsManager>
{
    public string AndroidAppId = null!;
    public string IosAppId = null!;
    public string AndroidBannerId = null!;
    public string IosBannerId = null!;
    public string AndroidInterstitialId = null!;
    public string IosInterstitialId = null!;
    public string AndroidDoubleCoinsVideoId = null!;
    public string IosDoubleCoinsVideoId = null!;

    private IBannerView? bannerView;
    private IInterstitialAd? interstitial;
    private IRewardedVideoAd doubleCoinsVideoAd = null!;
    /// <summary>True: the next reward revives the player; false: it doubles the run's coins.</summary>
    public bool IsRevive;

    /// <summary>The provider behind the ads, handed over by whoever builds the manager.</summary>
    public IAdsProvider? Provider { get; set; }
    public AdsSettings? Settings { get; set; }

    private enum AdEvent { BannerLoaded, InterstitialLoaded, InterstitialNoFill, VideoLoaded, VideoRewarded, VideoClosed, CardOpened, CardClosed }

    private readonly struct QueuedEvent
    {
        public QueuedEvent(AdEvent kind, object? sender, EventArgs args) { Kind = kind; Sender = sender; Args = args; }
        public AdEvent Kind { get; }
        public object? Sender { get; }
        public EventArgs Args { get; }
    }

    // Providers may report from their own threads; everything here runs on the main thread.
    private readonly Queue<QueuedEvent> pending = new();
    private readonly object pendingLock = new();
    private bool duplicate;
    private bool startedUp;
    private int mainThread;
    // The ads whose cards cover the screen now; the pause is held while any is here.
    private readonly List<object?> openCards = new();
    private bool interstitialWaiting;
    private bool videoWaiting;

    /// <summary>Builds the long-lived manager with the run's settings and the provider made for them.</summary>
    public static AdsManager Create(AdsSettings settings, IAdsProvider provider)
    {
        var go = new GameObject("AdsManager");
        var m = go.AddComponent<AdsManager>();
        m.Settings = settings;
        m.Provider = provider;
        m.AndroidAppId = settings.AndroidAppId;
        m.IosAppId = settings.IosAppId;
        m.AndroidBannerId = settings.AndroidBannerId;
        m.IosBannerId = settings.IosBannerId;
        m.AndroidInterstitialId = settings.AndroidInterstitialId;
        m.IosInterstitialId = settings.IosInterstitialId;
        m.AndroidDoubleCoinsVideoId = settings.AndroidDoubleCoinsVideoId;
        m.IosDoubleCoinsVideoId = settings.IosDoubleCoinsVideoId;
        return m;
    }

    protected override void Awake()
    {
        // The class-wide slot (Instance) holds the registered manager; any other copy is surplus.
        var registered = CachedInstance;
        if (registered == null)
        {
            registered = FindFirstObjectByType<AdsManager>();
            Instance = registered;
        }
        duplicate = registered != this;
        mainThread = Environment.CurrentManagedThreadId;
        if (duplicate) Destroy(GameObject);
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => StartUp();

    // Start-up may be asked for by a scene whose first frame runs before ours.
    private bool StartUp()
    {
        if (duplicate) return false;
        if (startedUp) return true;
        startedUp = true;
        // A manager nobody handed anything to serves the default house cards.
        Settings ??= new AdsSettings();
        Provider ??= Settings.CreateProvider();
        Provider.SetiOSAppPauseOnBackground(true);
        Provider.Initialize(AndroidAppId);
        doubleCoinsVideoAd = Provider.RewardedVideo;
        doubleCoinsVideoAd.OnAdLoaded += (s, e) => Post(AdEvent.VideoLoaded, s, e);
        doubleCoinsVideoAd.OnAdRewarded += (s, e) => Post(AdEvent.VideoRewarded, s, e);
        doubleCoinsVideoAd.OnAdClosed += (s, e) => { ReportCard(s, false); Post(AdEvent.VideoClosed, s, e); };
        doubleCoinsVideoAd.OnAdOpened += (s, e) => ReportCard(s, true);
        return true;
    }

    // The pause must start with the card, not a frame later: on the main thread it is held at once.
    private void ReportCard(object? ad, bool opened)
    {
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            if (opened) CardOpened(ad);
            else CardClosed(ad);
        }
        else Post(opened ? AdEvent.CardOpened : AdEvent.CardClosed, ad, EventArgs.Empty);
    }

    private void CardOpened(object? ad)
    {
        if (!openCards.Contains(ad)) openCards.Add(ad);
        GamePause.Hold(PauseReason.AdCard);
    }

    private void CardClosed(object? ad)
    {
        openCards.Remove(ad);
        if (openCards.Count == 0) GamePause.Release(PauseReason.AdCard);
    }

    /// <summary>True while an ad card covers the screen.</summary>
    public bool IsShowingCard => openCards.Count > 0;

    private void Post(AdEvent kind, object? sender, EventArgs args)
    {
        lock (pendingLock) pending.Enqueue(new QueuedEvent(kind, sender, args));
    }

    protected override void Update()
    {
        DrainEvents();
        ShowWaitingCards();
    }

    // A card may come up when no other card is up and no run is going on under it: a run lets
    // one in only while it stands at a panel (after the crash beat, once the panel is shown).
    private bool MayShowCard()
    {
        if (openCards.Count > 0) return false;
        var gm = GameManager.Instance;
        return gm == null || gm.AllowsCard;
    }

    private void ShowWaitingCards()
    {
        if (!interstitialWaiting && !videoWaiting) return;
        if (!MayShowCard()) return;
        if (videoWaiting)
        {
            videoWaiting = false;
            if (doubleCoinsVideoAd.IsLoaded()) doubleCoinsVideoAd.Show();
            return;
        }
        interstitialWaiting = false;
        ShowInterstitial();
    }


    /// <summary>Runs the handlers of every event the provider reported so far.</summary>
    internal void DrainEvents()
    {
        // Handlers may report new events (an instant load); those wait for the next drain.
        int count;
        lock (pendingLock) count = pending.Count;
        for (int i = 0; i < count; i++)
        {
            QueuedEvent e;
            lock (pendingLock) e = pending.Dequeue();
            switch (e.Kind)
            {
                case AdEvent.BannerLoaded: HandleBannerLoaded(e.Sender, e.Args); break;
                case AdEvent.InterstitialLoaded: HandleInterstitialLoaded(e.Sender, e.Args); break;
                case AdEvent.InterstitialNoFill: HandleInterstitialNoFill(e.Sender); break;
                case AdEvent.VideoLoaded: HandleDoubleCoinsVideo_OnLoad(e.Sender, e.Args); break;
                case AdEvent.VideoRewarded: HandleDoubleCoinsVideo_OnGetReward(e.Sender, e.Args as Reward); break;
                case AdEvent.VideoClosed: HandleDoubleCoinsVideo_OnVideoClosed(e.Sender, e.Args); break;
                case AdEvent.CardOpened: CardOpened(e.Sender); break;
                case AdEvent.CardClosed: CardClosed(e.Sender); break;
            }
        }
    }

    private AdRequest CreateAdRequest() => new AdRequest.Builder().AddKeyword("game").Build();

    public void RequestBanner()
    {
        if (!StartUp()) return;
        bannerView?.Destroy();
        // StartUp has set the provider.
        bannerView = Provider!.CreateBanner(AndroidBannerId, AdSize.SmartBanner, AdPosition.Bottom);
        bannerView.OnAdLoaded += (s, e) => Post(AdEvent.BannerLoaded, s, e);
        bannerView.LoadAd(CreateAdRequest());
    }

    public void DestroyBanner() => bannerView?.Destroy();

    public void RequestInterstitial()
    {
        // Nobody watches the idle menu's demo: no card comes of its crash.
        if (Menu.AttractDemo.Running) return;
        if (!StartUp()) return;
        // A card on screen is left to close by itself; only one that has not come up is dropped.
        if (interstitial != null && !openCards.Contains(interstitial)) interstitial.Destroy();
        interstitialWaiting = false;
        // StartUp has set the provider.
        interstitial = Provider!.CreateInterstitial(AndroidInterstitialId);
        interstitial.OnAdLoaded += (s, e) => Post(AdEvent.InterstitialLoaded, s, e);
        interstitial.OnAdFailedToLoad += (s, e) => Post(AdEvent.InterstitialNoFill, s, e);
        interstitial.OnAdOpened += (s, e) => ReportCard(s, true);
        interstitial.OnAdClosed += (s, e) => ReportCard(s, false);
        interstitial.LoadAd(CreateAdRequest());
    }

    public void RequestRewardedVideoAd()
    {
        if (!StartUp()) return;
        doubleCoinsVideoAd.LoadAd(CreateAdRequest(), AndroidDoubleCoinsVideoId);
    }

    public void ShowRewardedVideoAd()
    {
        if (!StartUp()) return;
        if (!doubleCoinsVideoAd.IsLoaded()) return;
        // Asked for while another card is up, the video waits for it.
        if (openCards.Count > 0) videoWaiting = true;
        else doubleCoinsVideoAd.Show();
    }

    public bool RequestRewardedVideoReady() => StartUp() && doubleCoinsVideoAd.IsLoaded();

    private void ShowInterstitial()
    {
        if (interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    private void HandleBannerLoaded(object? sender, EventArgs args)
    {
        // A replaced banner may still report; only the current one goes on screen.
        if (bannerView != null && ReferenceEquals(sender, bannerView)) bannerView.Show();
    }

    private void HandleInterstitialLoaded(object? sender, EventArgs args)
    {
        // A replaced interstitial may still report; only the current one is shown, when it may be.
        if (!ReferenceEquals(sender, interstitial)) return;
        interstitialWaiting = true;
        ShowWaitingCards();
    }

    // No fill: nothing to show this time; the next request asks again.
    private void HandleInterstitialNoFill(object? sender)
    {
        if (!ReferenceEquals(sender, interstitial)) return;
        interstitial!.Destroy();
        interstitial = null;
        interstitialWaiting = false;
    }

    private void HandleDoubleCoinsVideo_OnLoad(object? sender, EventArgs args) { }

    private void HandleDoubleCoinsVideo_OnGetReward(object? sender, Reward? reward)
    {
        // Earned under the card, the reward lands when the card closes, with the player watching.
        if (IsRevive) GamePause.WhenRunning(PayRevive);
        else GamePause.WhenRunning(PayDoubleCoins);
        RequestRewardedVideoAd();
    }

    private static void PayRevive()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.RevivePlayer(false);
        Log.Info("REVIVE PLAYER");
    }

    private static void PayDoubleCoins()
    {
        var gm = GameManager.Instance;
        if (gm == null) return;
        gm.RequestToDoubleCoins();
        Log.Info("DOUBLE COINS ON PLAYER");
    }

    private void HandleDoubleCoinsVideo_OnVideoClosed(object? sender, EventArgs args) => RequestRewardedVideoAd();

    // For tests: the current ad objects.
    internal IInterstitialAd? CurrentInterstitial => interstitial;
    internal IBannerView? CurrentBanner => bannerView;
    internal bool IsDuplicate => duplicate;
}
