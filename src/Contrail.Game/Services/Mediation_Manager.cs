using System.Collections;
using System.Globalization;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The one place through which the game shows ads and pays for watched rewarded videos. It drives two ad networks:
/// the first serves the top banner, the large banner, interstitials, rewarded videos and the app-open ad; the
/// second serves interstitials and rewarded videos and stands in when the first has none loaded. A caller asks for
/// a rewarded video and then sets one of the reward flags; a reward pays every set flag 0.2 s later. One manager
/// lives for the whole run; a later copy removes itself.
/// </summary>
public sealed class Mediation_Manager : Component
{
    /// <summary>Coins paid by the menu's free-coins video.</summary>
    public const int FreeCoinsReward = 1000;

    /// <summary>Game seconds between a reward and its payment.</summary>
    public const float RewardPaymentDelaySeconds = 0.2f;

    /// <summary>Longest wait between two load attempts of the second network, as a power of two (2^6 = 64 s).</summary>
    public const int MaxRetryExponent = 6;

    /// <summary>The targeting keyword of the app-open ad's request.</summary>
    public const string AppOpenKeyword = "flight-game";

    // The first network's published test units.
    public const string TestBannerId = "skylane-test/banner";
    public const string TestInterstitialId = "skylane-test/interstitial";
    public const string TestRewardedId = "skylane-test/rewarded";
    public const string TestAppOpenId = "skylane-test/app-open";

    public static Mediation_Manager? Ads
    {
        get => GameState.Current.Ads.Live();
        set => GameState.Current.Ads = value;
    }

    /// <summary>The main menu's side of the rewards; absent outside the menu.</summary>
    public static IMenuRewards? MenuRewards
    {
        get
        {
            var menu = GameState.Current.MenuRewards;
            return menu is Component c && c.Live() == null ? null : menu;
        }
        set => GameState.Current.MenuRewards = value;
    }

    public bool TestMode;
    public string Banner_Key = "contrail/banner-top";
    public string LargeBanner_Key = "contrail/banner-large";
    public string Interstitial_Key = "contrail/interstitial";
    public string Rewarded_Key = "contrail/rewarded";
    public string AppOpenKey = "contrail/app-open";
    public IBannerView? bannerView;
    public IBannerView? LargeBannerView;
    public IInterstitialAd? interstitial;
    public IRewardedAd? rewardedAd;
    public bool isShowingAppOpenAd;
    public bool On200Coins;
    public bool On3xCoins;
    public bool TryAnyLevel;
    public bool TryPlane;
    public string SdkKey = "u8jzPde0IgxLd6GncfBAepfJBd0Kh8oOOL8dKLzd_ocJ2isAjIhKtJ0RlgLKOmxgJTeKdNnFRIBXuDL7DxtpYl";
    public string InterstitialAdUnitId = "contrail-second/interstitial";
    public string RewardedAdUnitId = "contrail-second/rewarded";
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime = DateTime.MinValue;
    public IAppOpenAd? appOpenAd;

    /// <summary>How long after an app-open ad closes a return to the game shows none.</summary>
    public TimeSpan AppOpenQuietTime = TimeSpan.FromMinutes(1);

    /// <summary>Local time the last app-open ad left the screen.</summary>
    public DateTime lastAppOpenClosedTime = DateTime.MinValue;

    // Counts app-open requests, so a load that answers after a newer request was made is dropped.
    private int _appOpenRequests;

    /// <summary>The local clock the app-open ad's expiry is read from (a test moves it on).</summary>
    public Func<DateTime> LocalNow = () => DateTime.Now;

    private IFirstAdNetwork _first = null!;
    private ISecondAdNetwork _second = null!;
    private AdStage _stage = null!;
    private bool _duplicate;
    private bool _started;
    private bool _rewardSinceShow;
    private readonly List<Action> _unsubscribe = new();
    private readonly AdRetryTimer _interstitialRetry = new();
    private readonly AdRetryTimer _rewardedRetry = new();

    /// <summary>Reward routines started so far (one per reward notification).</summary>
    public int RewardRoutinesStarted { get; private set; }

    /// <summary>The first network this manager drives.</summary>
    public IFirstAdNetwork FirstNetwork => _first;

    /// <summary>The second network this manager drives.</summary>
    public ISecondAdNetwork SecondNetwork => _second;

    protected override void OnCreate()
    {
        if (Ads is { } live && live != this)
        {
            // The run has its manager already: a second one would request every format again and listen to the
            // application's state twice.
            _duplicate = true;
            Runtime.Destroy(Object);
            return;
        }
        Ads = this;
        Runtime.KeepAcrossLoads(Object);
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        var platform = AdPlatform.Of(Runtime);
        _first = platform.First;
        _second = platform.Second;
        _stage = platform.Stage;
        _started = true;

        if (TestMode)
        {
            Banner_Key = TestBannerId;
            LargeBanner_Key = TestBannerId;
            Interstitial_Key = TestInterstitialId;
            Rewarded_Key = TestRewardedId;
            AppOpenKey = TestAppOpenId;
        }
        _first.Initialize(_ => { });
        _first.AppStateNotifier.AppStateChanged += OnAppStateChanged;
        _unsubscribe.Add(() => _first.AppStateNotifier.AppStateChanged -= OnAppStateChanged);
        RequestAll();

        Action initialised = () =>
        {
            Log.Info("Second ad network initialised");
            InitializeInterstitialAds();
            InitializeRewardedAds();
        };
        _second.SdkInitialized += initialised;
        _unsubscribe.Add(() => _second.SdkInitialized -= initialised);
        _second.SdkKey = SdkKey;
        _second.Initialize();
    }

    protected override void OnFrame()
    {
        if (_interstitialRetry.TakeDue(Runtime.Time)) LoadInterstitial();
        if (_rewardedRetry.TakeDue(Runtime.Time)) LoadRewardedAd();
    }

    protected override void OnDestroy()
    {
        foreach (var undo in _unsubscribe) undo();
        _unsubscribe.Clear();
    }

    // ---- Banners ----

    public void ShowTopBanner()
    {
        if (bannerView != null) bannerView.Show();
        else RequestBanner();
    }

    public void HideBanner() => bannerView?.Hide();

    public void ShowLargeBanner()
    {
        if (LargeBannerView != null) LargeBannerView.Show();
        else RequestLargeBanner();
    }

    public void HideLargeBanner() => LargeBannerView?.Hide();

    public void RequestAll()
    {
        RequestInterstitial();
        RequestRewarded();
        RequestBanner();
        RequestLargeBanner();
        RequestAndLoadAppOpenAd();
    }

    private void RequestBanner()
    {
        bannerView = _first.CreateBanner(Banner_Key, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.LoadAd(CreateEmptyRequest());
        AnalyticsManager.Instance?.BannerAdRequest(Banner_Key);
    }

    public void RequestLargeBanner()
    {
        LargeBannerView = _first.CreateBanner(LargeBanner_Key, AdSize.MediumRectangle, AdPosition.BottomLeft);
        LargeBannerView.LoadAd(CreateEmptyRequest());
        LargeBannerView.Hide();
    }

    public void HandleOnAdLoaded() => AnalyticsManager.Instance?.BannerAdShown(Banner_Key);

    public void HandleOnAdFailedToLoad(AdError error) => AnalyticsManager.Instance?.BannerFailedToLoad(Banner_Key);

    public void HandleOnAdOpened() => AnalyticsManager.Instance?.BannerAdClicked(Banner_Key);

    // ---- First network: interstitial ----

    private void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = _first.CreateInterstitial(Interstitial_Key);
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoadInt;
        interstitial.OnAdOpening += HandleOnAdOpenedInt;
        interstitial.OnAdClosed += HandleOnAdClosedInt;
        interstitial.LoadAd(CreateEmptyRequest());
        var analytics = AnalyticsManager.Instance;
        analytics?.InterAdRequest(Interstitial_Key);
        analytics?.LogAdRequestEvent(Interstitial_Key);
    }

    public void HandleOnAdFailedToLoadInt(AdError error)
    {
        var analytics = AnalyticsManager.Instance;
        analytics?.InterAdFailedToShow(Interstitial_Key);
        // The failure's code and reason, not just the name of its type.
        analytics?.LogAdErrorEvent(Interstitial_Key, error.ToString());
    }

    public void HandleOnAdOpenedInt()
    {
        var analytics = AnalyticsManager.Instance;
        analytics?.InterAdShown(Interstitial_Key);
        analytics?.LogAdDisplayedEvent(Interstitial_Key);
    }

    public void HandleOnAdClosedInt()
    {
        RequestInterstitial();
        // A closed interstitial counts as a click.
        var analytics = AnalyticsManager.Instance;
        analytics?.InterAdClicked(Interstitial_Key);
        analytics?.LogAdClickedEvent(Interstitial_Key);
    }

    // ---- First network: rewarded video ----

    public void RequestRewarded()
    {
        rewardedAd?.Destroy();
        rewardedAd = _first.CreateRewarded(Rewarded_Key);
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(CreateEmptyRequest());
        var analytics = AnalyticsManager.Instance;
        analytics?.RewardAdRequest(Rewarded_Key);
        analytics?.LogAdRequestEvent(Rewarded_Key);
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        if (Log.Enabled) Log.Info("HandleRewardedAdRewarded event received for " + reward.Amount.ToString(CultureInfo.InvariantCulture) + " " + reward.Type);
        _rewardSinceShow = true;
        StartRoutine(AllRewardedAds_Success());
        Log.Info("Reward Earn");
        var analytics = AnalyticsManager.Instance;
        analytics?.RewardAdReceived(Rewarded_Key);
        analytics?.LogAdDisplayedEvent(Rewarded_Key);
    }

    public void HandleRewardedAdClosed()
    {
        // A video closed before its end pays nothing, so nothing may stay pending for a later one.
        if (!_rewardSinceShow) ClearRewardFlags("the video was closed before its end");
        RequestRewarded();
    }

    // ---- Showing ----

    public void Show_Interstital()
    {
        if (!_started) return;
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
            return;
        }
        RequestInterstitial();
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        if (_started && _second.IsInterstitialReady(InterstitialAdUnitId)) _second.ShowInterstitial(InterstitialAdUnitId);
    }

    public void ShowRewardedVideo()
    {
        Log.Info("Reward function call...");
        if (!_started)
        {
            NoVideo();
            return;
        }
        if (_stage.IsShowingFullScreen)
        {
            // Another ad is on screen already: no video now.
            NoVideo();
            return;
        }
        _rewardSinceShow = false;
        if (rewardedAd != null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
        }
        else
        {
            RequestRewarded();
            ShowRewardedAd();
        }
        if (!_stage.IsShowingFullScreen) NoVideo();
    }

    private void ShowRewardedAd()
    {
        if (_second.IsRewardedAdReady(RewardedAdUnitId) && !_stage.IsShowingFullScreen) _second.ShowRewardedAd(RewardedAdUnitId);
    }

    // Neither network had a video: the player is told, and the flag the caller sets next is cleared next frame
    // rather than left for some later, unrelated video to pay.
    private void NoVideo()
    {
        Log.Info("No rewarded video available");
        if (_stage.Live() != null) _stage.ShowNotice(AdStage.NoVideoNotice);
        StartRoutine(ClearFlagsNextFrame());
    }

    private IEnumerator ClearFlagsNextFrame()
    {
        yield return Wait.NextFrame;
        ClearRewardFlags("no video could be shown");
    }

    private void ClearRewardFlags(string why)
    {
        if (!(On200Coins || On3xCoins || TryPlane || TryAnyLevel)) return;
        if (Log.Enabled) Log.Info("Reward dropped: " + why);
        On200Coins = On3xCoins = TryPlane = TryAnyLevel = false;
    }

    private static AdRequest CreateEmptyRequest() => new();

    private static AdRequest CreateAdRequest() => new(AppOpenKeyword);

    // ---- Second network ----

    private void InitializeInterstitialAds()
    {
        Subscribe(h => _second.InterstitialLoaded += h, h => _second.InterstitialLoaded -= h, OnInterstitialLoadedEvent);
        Subscribe2(h => _second.InterstitialLoadFailed += h, h => _second.InterstitialLoadFailed -= h, OnInterstitialLoadFailedEvent);
        Subscribe(h => _second.InterstitialDisplayed += h, h => _second.InterstitialDisplayed -= h, OnInterstitialDisplayedEvent);
        Subscribe(h => _second.InterstitialClicked += h, h => _second.InterstitialClicked -= h, OnInterstitialClickedEvent);
        Subscribe(h => _second.InterstitialHidden += h, h => _second.InterstitialHidden -= h, OnInterstitialHiddenEvent);
        Subscribe2(h => _second.InterstitialDisplayFailed += h, h => _second.InterstitialDisplayFailed -= h, OnInterstitialAdFailedToDisplayEvent);
        LoadInterstitial();
    }

    private void LoadInterstitial() => _second.LoadInterstitial(InterstitialAdUnitId);

    private void OnInterstitialLoadedEvent(string adUnitId)
    {
        Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdNetworkErrorCode code)
    {
        if (Log.Enabled) Log.Info("Interstitial failed to load with error code: " + code);
        interstitialRetryAttempt++;
        _interstitialRetry.Arm(Runtime.Time, RetryDelaySeconds(interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayedEvent(string adUnitId) => Log.Info("Interstitial Displayed");

    private void OnInterstitialAdFailedToDisplayEvent(string adUnitId, AdNetworkErrorCode code)
    {
        Log.Info("Interstitial AdFailedToDisplay");
        LoadInterstitial();
    }

    private void OnInterstitialClickedEvent(string adUnitId) => Log.Info("Interstitial Clicked");

    private void OnInterstitialHiddenEvent(string adUnitId)
    {
        Log.Info("Interstitial dismissed");
        LoadInterstitial();
    }

    private void InitializeRewardedAds()
    {
        Subscribe(h => _second.RewardedLoaded += h, h => _second.RewardedLoaded -= h, OnRewardedAdLoadedEvent);
        Subscribe2(h => _second.RewardedLoadFailed += h, h => _second.RewardedLoadFailed -= h, OnRewardedAdLoadFailedEvent);
        Subscribe(h => _second.RewardedDisplayed += h, h => _second.RewardedDisplayed -= h, OnRewardedAdDisplayedEvent);
        Subscribe(h => _second.RewardedClicked += h, h => _second.RewardedClicked -= h, OnRewardedAdClickedEvent);
        Subscribe(h => _second.RewardedRevenuePaid += h, h => _second.RewardedRevenuePaid -= h, OnRewardedAdRevenuePaidEvent);
        Subscribe(h => _second.RewardedHidden += h, h => _second.RewardedHidden -= h, OnRewardedAdHiddenEvent);
        Subscribe2(h => _second.RewardedDisplayFailed += h, h => _second.RewardedDisplayFailed -= h, OnRewardedAdFailedToDisplayEvent);
        Action<string, string, int> received = OnRewardedAdReceivedRewardEvent;
        _second.RewardedReceivedReward += received;
        _unsubscribe.Add(() => _second.RewardedReceivedReward -= received);
        LoadRewardedAd();
    }

    private void LoadRewardedAd() => _second.LoadRewardedAd(RewardedAdUnitId);

    private void OnRewardedAdLoadedEvent(string adUnitId)
    {
        Log.Info("Rewarded Ad Loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdNetworkErrorCode code)
    {
        Log.Info("Rewarded Ad Failed to Load");
        rewardedRetryAttempt++;
        _rewardedRetry.Arm(Runtime.Time, RetryDelaySeconds(rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId) { }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, AdNetworkErrorCode code)
    {
        Log.Info("Rewarded Ad FailedToDisplay");
        LoadRewardedAd();
    }

    private void OnRewardedAdClickedEvent(string adUnitId) => Log.Info("Rewarded Ad Clicked");

    private void OnRewardedAdHiddenEvent(string adUnitId)
    {
        Log.Info("Rewarded Ad Dismissed");
        if (!_rewardSinceShow) ClearRewardFlags("the video was closed before its end");
        LoadRewardedAd();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, string label, int amount)
    {
        Log.Info("Rewarded Ad Recieved");
        if (Log.Enabled) Log.Info("Rewarded user: " + amount.ToString(CultureInfo.InvariantCulture) + " " + label);
        _rewardSinceShow = true;
        StartRoutine(AllRewardedAds_Success());
    }

    private void OnRewardedAdRevenuePaidEvent(string adUnitId) { }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> failures in a row: 2, 4, 8 … 64, then 64.</summary>
    public static float RetryDelaySeconds(int attempt) => MathF.Pow(2f, Math.Min(MaxRetryExponent, Math.Max(0, attempt)));

    private void Subscribe(Action<Action<string>> add, Action<Action<string>> remove, Action<string> handler)
    {
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    private void Subscribe2(Action<Action<string, AdNetworkErrorCode>> add, Action<Action<string, AdNetworkErrorCode>> remove, Action<string, AdNetworkErrorCode> handler)
    {
        add(handler);
        _unsubscribe.Add(() => remove(handler));
    }

    // ---- Rewards ----

    private IEnumerator AllRewardedAds_Success()
    {
        RewardRoutinesStarted++;
        yield return Wait.Seconds(RewardPaymentDelaySeconds);
        if (On200Coins)
        {
            Coins.Pay(Store, FreeCoinsReward);
            var menu = MenuRewards;
            if (menu != null) menu.UpdateCoinValue();
            else Log.Info("Free coins paid; no menu to show them");
            On200Coins = false;
        }
        if (On3xCoins)
        {
            var level = Game_Manager.Manager;
            if (level != null) level.HandleCoinReward();
            else Log.Info("Tripled reward skipped: no level manager");
            On3xCoins = false;
        }
        if (TryPlane)
        {
            var menu = MenuRewards;
            if (menu != null) menu.TryAircraftShownInHangar();
            else Log.Info("Aircraft try skipped: no hangar");
            TryPlane = false;
        }
        if (TryAnyLevel)
        {
            UnlockNextLevel();
            var menu = MenuRewards;
            if (menu != null) menu.ShowLevelSelectionAgain();
            else Log.Info("Level selection not shown again: no menu");
            TryAnyLevel = false;
        }
    }

    private void UnlockNextLevel()
    {
        int mode = Store.GetInt(ProgressKeys.Mode);
        if (ProgressKeys.UnlockKeyOf(mode) is not { } unlockKey) return;
        string levelKey = ProgressKeys.LevelKeyOf(mode);
        int limit = LevelCatalogue.Standard.Of(mode).Count;
        // The video belongs to the first locked level: it opens that one, whichever level was picked before, and
        // makes it the level to fly. With every level open there is nothing to unlock.
        int next = Math.Max(0, Store.GetInt(unlockKey)) + 1;
        if (next >= limit) return;
        Store.SetInt(unlockKey, next);
        Store.SetInt(levelKey, next);
    }

    // ---- App-open ad ----

    public bool IsAppOpenAdAvailable => !isShowingAppOpenAd && appOpenAd != null && LocalNow() < appOpenExpireTime;

    public void OnAppStateChanged(AppState state)
    {
        if (Log.Enabled) Log.Info("App State is " + state);
        // The notice may come from another thread: the work waits for the main thread.
        _first.Dispatcher.Enqueue(() =>
        {
            if (state == AppState.Foreground && !IsDestroyed) ShowAppOpenAd();
        });
    }

    public void RequestAndLoadAppOpenAd()
    {
        int request = ++_appOpenRequests;
        _first.LoadAppOpen(AppOpenKey, CreateAdRequest(), (ad, error) =>
        {
            if (request != _appOpenRequests)
            {
                ad?.Destroy();
                return;
            }
            OnAppOpenAdLoad(ad, error);
        });
    }

    private void OnAppOpenAdLoad(IAppOpenAd? ad, AdError? error)
    {
        if (error != null || ad == null) return;
        if (appOpenAd != null && !isShowingAppOpenAd) appOpenAd.Destroy();
        appOpenAd = ad;
        appOpenExpireTime = LocalNow() + APPOPEN_TIMEOUT;
    }

    /// <summary>True within <see cref="AppOpenQuietTime"/> of the last app-open ad leaving the screen.</summary>
    public bool AppOpenAdShownLately => LocalNow() - lastAppOpenClosedTime < AppOpenQuietTime;

    public void ShowAppOpenAd()
    {
        if (!isShowingAppOpenAd && AppOpenAdShownLately)
        {
            // Back within a minute of the last one: none now; a valid one held stays for a later return.
            if (!IsAppOpenAdAvailable) RequestAndLoadAppOpenAd();
            return;
        }
        if (!IsAppOpenAdAvailable)
        {
            RequestAndLoadAppOpenAd();
            return;
        }
        var shown = appOpenAd!;
        void Drop()
        {
            isShowingAppOpenAd = false;
            shown.Destroy();
            if (appOpenAd == shown) appOpenAd = null;
        }
        shown.OnAdDidDismissFullScreenContent += () =>
        {
            Drop();
            lastAppOpenClosedTime = LocalNow();
            // Whatever loaded while it was up goes too, and a fresh one is asked for: one ad per impression.
            appOpenAd?.Destroy();
            appOpenAd = null;
            RequestAndLoadAppOpenAd();
            ShowTopBanner();
        };
        shown.OnAdFailedToPresentFullScreenContent += _ => Drop();
        shown.OnAdDidPresentFullScreenContent += HideBanner;
        shown.OnAdDidRecordImpression += RequestAndLoadAppOpenAd;
        isShowingAppOpenAd = true;
        shown.Show();
    }
}
