/*
 * Checks how Mediation_Manager requests, shows and retries ads on two simulated networks and how
 * it pays rewards. Each test builds a Rig, which starts a level, adds the manager and steps once.
 * Reward tests set a flag and either call HandleUserEarnedReward directly or play a video; the
 * payment follows a fifth of a second later in game time. Two clocks matter: a video on screen
 * holds game time still, so ads are waited out in real seconds, while payments and retry delays
 * are counted in game seconds. Request behaviour is read from each network's Loader.Loads.
 */
using Contrail.Engine;
using Contrail.Game;
using Contrail.Game.Tests.Gameplay;

namespace Contrail.Game.Tests.Ads;

public sealed class MediationTests
{
    /// <summary>A level scene with the ad manager (and, when asked, a menu stand-in), its networks loaded.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The prepare callback fills the store while the level is being set up and comes after the
        /// first-play flag, so it may overwrite that flag. The settings callback has to wait for
        /// the runtime, because the platform is looked up from it.
        /// </summary>
        public Rig(Action<AdPlatform>? settings = null, bool menu = true, int mode = ProgressKeys.TrainingMode, int level = 1,
            Action<ProgressStore>? prepare = null)
        {
            Level = LevelRig.Start(mode, level, store =>
            {
                store.SetInt(ProgressKeys.FirstPlay, 1);
                prepare?.Invoke(store);
            });
            Platform = AdPlatform.Of(Runtime);
            settings?.Invoke(Platform);
            // Added only after the settings callback, so that the manager's first requests already
            // meet the fill rates and planned failures a test has chosen.
            Ads = Runtime.CreateObject("Mediation_Manager").AddComponent<Mediation_Manager>();
            if (menu)
            {
                // MenuRewards is static, while Menu belongs to this rig. With menu false neither
                // is set here, so a test may use Menu only when it keeps the default.
                Menu = Runtime.CreateObject("Menu").AddComponent<MenuRewardsProbe>();
                Mediation_Manager.MenuRewards = Menu;
            }
            Host.Step();
        }

        public LevelRig Level { get; }
        public HeadlessHost Host => Level.Host;
        public Runtime Runtime => Level.Runtime;
        public ProgressStore Store => Level.Store;
        public AdPlatform Platform { get; }
        public FullScreenAdView Screen => Platform.Stage.FullScreen;
        public Mediation_Manager Ads { get; }
        public MenuRewardsProbe? Menu { get; }

        public int Coins => Store.GetInt(ProgressKeys.CoinAmount);

        public void Dispose() => Level.Dispose();
    }

    /// <summary>
    /// The flag names are not amounts: "200" pays 1000 coins. The "200+plane" row sets two flags
    /// and expects one reward to pay both, because the flags are found by substring.
    /// </summary>
    [Theory]
    // flags set, coins added, aircraft tries, level selection shown again, the level's reward tripled
    [InlineData("200", 1000, 0, 0, false)]
    [InlineData("3x", 16000, 0, 0, true)]
    [InlineData("plane", 0, 1, 0, false)]
    [InlineData("level", 0, 0, 1, false)]
    [InlineData("200+plane", 1000, 1, 0, false)]
    public void Reward_PaysEverySetFlag_OnceAfterAFifthOfASecond(string flags, int coins, int tries, int shows, bool tripled)
    {
        using var rig = new Rig();
        if (tripled) rig.Level.Manager.LevelComplete();
        // Read after LevelComplete, so that coins paid for finishing the level do not count
        // towards the 16000 expected from tripling.
        int before = rig.Coins;
        rig.Ads.On200Coins = flags.Contains("200");
        rig.Ads.On3xCoins = flags.Contains("3x");
        rig.Ads.TryPlane = flags.Contains("plane");
        rig.Ads.TryAnyLevel = flags.Contains("level");

        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        // The two runs straddle the delay of 0.2 seconds: nothing is paid at 0.15, and everything
        // is paid by 0.25.
        rig.Host.RunGameSeconds(0.15f);
        Assert.Equal(before, rig.Coins);
        rig.Host.RunGameSeconds(0.1f);

        Assert.Equal(before + coins, rig.Coins);
        Assert.Equal(tries, rig.Menu!.AircraftTries);
        Assert.Equal(shows, rig.Menu.LevelSelectionShows);
        Assert.Equal(flags.Contains("200") ? 1 : 0, rig.Menu.CoinUpdates);
        Assert.Equal(tripled, rig.Level.Manager.rewardTripled);
        Assert.False(rig.Ads.On200Coins || rig.Ads.On3xCoins || rig.Ads.TryPlane || rig.Ads.TryAnyLevel);
    }

    /// <summary>
    /// Both calls start a routine. The first pays at 0.2 seconds and clears the flag; the second,
    /// started at 0.1, wakes at about 0.3 and finds nothing to pay. The flag is thus read when the
    /// delay ends, not when the reward arrives.
    /// </summary>
    [Fact]
    public void SecondRewardWithinAFifthOfASecond_FindsNoFlagAndPaysNothing()
    {
        using var rig = new Rig();
        int before = rig.Coins;
        rig.Ads.On200Coins = true;

        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.1f);
        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.5f);

        Assert.Equal(2, rig.Ads.RewardRoutinesStarted);
        Assert.Equal(before + Mediation_Manager.FreeCoinsReward, rig.Coins);
        Assert.Equal(1, rig.Menu!.CoinUpdates);
    }

    /// <summary>
    /// An unlock value below 4 rises by one and the level number follows it, whatever was chosen
    /// before: 0 with unlock 2 gives 3 and 3. A negative value counts as zero, so -2 gives 1. From
    /// 4 upwards both values stay, which is why 2 with unlock 4 remains 2 and 4.
    /// </summary>
    [Theory]
    // level number, unlock value, level number and unlock value afterwards
    [InlineData(2, 2, 3, 3)]
    [InlineData(0, 2, 3, 3)]
    [InlineData(0, -2, 1, 1)]
    [InlineData(3, 3, 4, 4)]
    [InlineData(4, 4, 4, 4)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(2, 4, 2, 4)]
    public void TryAnyLevel_UnlocksTheFirstLockedLevelAndChoosesIt_AndAlwaysShowsTheSelectionAgain(int level, int unlock, int levelAfter, int unlockAfter)
    {
        using var rig = new Rig(prepare: s =>
        {
            s.SetInt(ProgressKeys.LevelNumber, level);
            s.SetInt(ProgressKeys.LevelUnlock, unlock);
        });
        rig.Ads.TryAnyLevel = true;

        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.3f);

        Assert.Equal(levelAfter, rig.Store.GetInt(ProgressKeys.LevelNumber));
        Assert.Equal(unlockAfter, rig.Store.GetInt(ProgressKeys.LevelUnlock));
        Assert.Equal(1, rig.Menu!.LevelSelectionShows);
    }

    [Theory]
    // unlock value, unlock afterwards: the cargo mode's own keys, the other modes' left alone
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void TryAnyLevel_InTheCargoMode_UnlocksItsFirstLockedLevel(int unlock, int unlockAfter)
    {
        using var rig = new Rig(mode: ProgressKeys.CargoMode, level: 0, prepare: s =>
        {
            s.SetInt(ProgressKeys.LevelUnlock3, unlock);
            // A marker for the other mode's key: unlocking through the wrong key would turn this 2
            // into 3.
            s.SetInt(ProgressKeys.LevelUnlock, 2);
        });
        rig.Ads.TryAnyLevel = true;

        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.3f);

        Assert.Equal(unlockAfter, rig.Store.GetInt(ProgressKeys.LevelUnlock3));
        // The level number moves only with an unlock. From 3 both become 4; from 4 nothing is
        // unlocked, and the number keeps the 0 the level was started with.
        Assert.Equal(unlockAfter == unlock ? 0 : unlockAfter, rig.Store.GetInt(ProgressKeys.LevelNumber3));
        Assert.Equal(2, rig.Store.GetInt(ProgressKeys.LevelUnlock));
        Assert.Equal(0, rig.Store.GetInt(ProgressKeys.LevelNumber));
    }

    [Fact]
    public void NoVideoOnEitherNetwork_SaysSo_AndTheFlagIsNotLeftForALaterVideo()
    {
        using var rig = new Rig(p => { p.First.Settings.FillRate = 0f; p.Second.Settings.FillRate = 0f; });
        rig.Host.RunRealSeconds(1.5f);

        rig.Ads.ShowRewardedVideo();
        // Set after the call, so the call itself cannot have cleared it. The manager has to drop
        // it during the next step, or the reward further down would pay for a video that was not
        // shown.
        rig.Ads.TryPlane = true;
        Assert.True(rig.Platform.Stage.NoticeShown);
        Assert.Equal(AdStage.NoVideoNotice, rig.Host.Driver.Label("AdNoticeText"));
        rig.Host.Step();
        Assert.False(rig.Ads.TryPlane);
        Assert.False(rig.Screen.IsShowing);

        // A video that pays later, asked for by nobody, pays nothing.
        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.5f);
        Assert.Equal(0, rig.Menu!.AircraftTries);
        rig.Host.RunRealSeconds(AdStage.NoticeSeconds);
        Assert.False(rig.Platform.Stage.NoticeShown);
    }

    [Fact]
    public void RewardedVideo_ClosedBeforeItsEnd_PaysNothing_AndClearsItsFlag()
    {
        using var rig = new Rig();
        rig.Host.RunRealSeconds(1.5f);
        int before = rig.Coins;

        rig.Ads.ShowRewardedVideo();
        rig.Ads.On200Coins = true;
        Assert.True(rig.Screen.IsShowing);
        Assert.Equal(0f, rig.Runtime.Time.TimeScale);
        // The video holds game time at zero, so only real seconds can carry it forward. The close
        // button is absent at 4.5 seconds and present at 5.5.
        rig.Host.RunRealSeconds(4.5f);
        Assert.Null(rig.Runtime.Ui.FindWidget(FullScreenAdView.CloseButtonName));
        rig.Host.RunRealSeconds(1f);
        Assert.True(rig.Host.Driver.Click(FullScreenAdView.CloseButtonName));
        rig.Host.RunGameSeconds(1f);

        Assert.False(rig.Screen.IsShowing);
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        Assert.False(rig.Ads.On200Coins);
        Assert.Equal(before, rig.Coins);
        // Shows that no reward was reported at all. An unchanged balance alone could also mean
        // that a routine ran and found its flag cleared.
        Assert.Equal(0, rig.Ads.RewardRoutinesStarted);
    }

    [Fact]
    public void RewardedVideo_WatchedToItsEnd_PaysWhenClosed_AndEscapeClosesIt()
    {
        using var rig = new Rig();
        rig.Host.RunRealSeconds(1.5f);
        int before = rig.Coins;

        rig.Ads.ShowRewardedVideo();
        rig.Ads.On200Coins = true;
        // Runs just past the video's configured length, so the reward is earned while the ad is
        // still up and game time is still held.
        rig.Host.RunRealSeconds(rig.Platform.First.Settings.RewardedVideoSeconds + 0.1f);
        Assert.True(rig.Screen.RewardEarned);
        Assert.Equal(before, rig.Coins); // the game is held: the payment waits for the close
        rig.Host.Driver.Key("Escape", true);
        rig.Host.Step();
        rig.Host.Driver.Key("Escape", false);
        // Game time moves again once the ad has closed, and 0.3 seconds of it outlasts the payment
        // delay of 0.2.
        rig.Host.RunGameSeconds(0.3f);

        Assert.False(rig.Screen.IsShowing);
        Assert.Equal(before + 1000, rig.Coins);
    }

    [Fact]
    public void PaymentWithItsTargetGone_IsSkipped_WithoutAFault()
    {
        using var rig = new Rig(menu: false);
        // With the level manager destroyed and no menu made, only the coin payment still has
        // somewhere to go. The step lets the removal take effect before the static reference is
        // checked.
        rig.Runtime.Destroy(rig.Level.Manager.Object);
        rig.Host.Step();
        Assert.Null(Game_Manager.Manager);
        int before = rig.Coins;
        rig.Ads.On200Coins = rig.Ads.On3xCoins = rig.Ads.TryPlane = rig.Ads.TryAnyLevel = true;

        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.3f);

        Assert.Empty(rig.Runtime.Exceptions);
        Assert.Equal(before + 1000, rig.Coins);
        // A skipped payment uses up its flag too; otherwise a later reward would pay it once a
        // menu or level manager existed again.
        Assert.False(rig.Ads.On200Coins || rig.Ads.On3xCoins || rig.Ads.TryPlane || rig.Ads.TryAnyLevel);
        Assert.Contains(rig.Runtime.Log.Recent(), l => l.Contains("Aircraft try skipped: no hangar"));
        Assert.Contains(rig.Runtime.Log.Recent(), l => l.Contains("Tripled reward skipped: no level manager"));
    }

    /// <summary>
    /// Three ways of earning coins meet the same ceiling. The balance starts 10 short of it, so
    /// adding 1000 without a limit would overflow an int and wrap to a negative balance.
    /// </summary>
    [Fact]
    public void CoinRewards_StopAtTheLargestBalance()
    {
        using var rig = new Rig(prepare: s => s.SetInt(ProgressKeys.CoinAmount, int.MaxValue - 10));
        rig.Ads.On200Coins = true;
        rig.Ads.HandleUserEarnedReward(SimulatedFullScreenAd.Reward);
        rig.Host.RunGameSeconds(0.3f);
        Assert.Equal(int.MaxValue, rig.Coins);

        rig.Level.Manager.LevelComplete();
        Assert.Equal(int.MaxValue, rig.Coins);
        rig.Level.Manager.HandleCoinReward();
        Assert.Equal(int.MaxValue, rig.Coins);
    }

    [Fact]
    public void Interstitial_WithTheFirstNetworkEmpty_ShowsTheSecondNetworks_AndLeavesAFreshRequestLoading()
    {
        using var rig = new Rig(p => p.First.Settings.FailNext("interstitial", 1));
        rig.Host.RunRealSeconds(1.5f);
        Assert.False(rig.Ads.interstitial!.IsLoaded());
        Assert.True(rig.Platform.Second.IsInterstitialReady(rig.Ads.InterstitialAdUnitId));
        // Counted before the show, so that the assertion below can tell the one new request apart
        // from the load that failed at the start.
        int firstLoads = rig.Platform.First.Loader.Loads.Count(l => l.Format == "interstitial");

        // Takes effect within the call: without a step in between, the second network's ad is up
        // and used, and the first network has one new request pending.
        rig.Ads.Show_Interstital();

        Assert.True(rig.Screen.IsShowing);
        Assert.Equal(FullScreenAdKind.Interstitial, rig.Screen.Kind);
        Assert.False(rig.Platform.Second.IsInterstitialReady(rig.Ads.InterstitialAdUnitId));
        Assert.Equal(firstLoads + 1, rig.Platform.First.Loader.Loads.Count(l => l.Format == "interstitial"));
        Assert.Equal(1, rig.Platform.First.Loader.Pending);

        // Closable after three real seconds; closed, the second network loads its next one at once.
        rig.Host.RunRealSeconds(2.9f);
        Assert.False(rig.Screen.CanClose);
        rig.Host.RunRealSeconds(0.2f);
        Assert.True(rig.Host.Driver.Click(FullScreenAdView.CloseButtonName));
        Assert.Equal(1f, rig.Runtime.Time.TimeScale);
        rig.Host.RunRealSeconds(1.2f);
        Assert.True(rig.Platform.Second.IsInterstitialReady(rig.Ads.InterstitialAdUnitId));
        Assert.True(rig.Ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void SecondNetwork_TenFailedLoads_BackOffToAMinute_AndASuccessStartsOver()
    {
        var failures = new List<double>();
        // The failure handler is written before the rig exists and so reads the runtime through
        // this variable. It is filled only once the constructor has returned, so no failure may be
        // reported before then.
        Rig? rigRef = null;
        using var rig = new Rig(p =>
        {
            p.Second.Settings.LoadSeconds = 0f;
            p.Second.Settings.FailNext("interstitial", 10);
            p.Second.InterstitialLoadFailed += (_, _) => failures.Add(rigRef!.Runtime.Time.GameTime);
        });
        rigRef = rig;
        // A function and not a list: each call takes a new snapshot, so it has to be called again
        // after more loads.
        var loads = () => rig.Platform.Second.Loader.Loads.Where(l => l.Format == "interstitial").Select(l => l.GameTime).ToList();

        rig.Host.RunGameSeconds(420f);

        var at = loads();
        Assert.Equal(10, failures.Count);
        Assert.Equal(11, at.Count);
        // Seconds from each failure to the next request: doubling from 2 and held at 64. They add
        // up to 382, so the 420 seconds above leave room for the eleventh load, which succeeds.
        double[] expected = { 2, 4, 8, 16, 32, 64, 64, 64, 64, 64 };
        // The first entry in at is the opening request, so the retry after failure i is entry i +
        // 1. The upper bound allows one and a half frames, since a retry can start only on a step.
        for (int i = 0; i < 10; i++) Assert.InRange(at[i + 1] - failures[i], expected[i] - 0.001, expected[i] + 1.5 / 60);
        Assert.Equal(0, rig.Ads.interstitialRetryAttempt);

        // Shown and closed; the next load fails once more: two seconds again.
        rig.Platform.Second.Settings.FailNext("interstitial", 1);
        rig.Ads.ShowInterstitial();
        rig.Host.RunRealSeconds(3.1f);
        Assert.True(rig.Host.Driver.Click(FullScreenAdView.CloseButtonName));
        rig.Host.RunGameSeconds(5f);
        at = loads();
        Assert.Equal(11, failures.Count);
        // Had the success not reset the count, the wait would still be 64 seconds. No retry would
        // then fit into the 5 seconds run above, and the last load would be the failed one, giving
        // a difference of about zero or less.
        Assert.InRange(at[^1] - failures[^1], 2 - 0.001, 2 + 1.5 / 60);
    }

    /// <summary>
    /// The limit itself is excluded: an ad loaded exactly four hours ago is no longer shown.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    [InlineData(30.0, false)]
    public void AppOpenAd_ShowsOnReturnToTheForeground_OnlyWithinFourHoursOfLoading(double hoursLater, bool shown)
    {
        var now = new DateTime(2030, 5, 1, 9, 0, 0, DateTimeKind.Local);
        using var rig = new Rig();
        // The lambda captures the variable and not its value, so adding to now later moves the
        // manager's clock without running the host for hours.
        rig.Ads.LocalNow = () => now;
        rig.Host.RunRealSeconds(1.5f);
        // Loaded at start-up, before the clock was set: load it again at a known time.
        rig.Ads.RequestAndLoadAppOpenAd();
        rig.Host.RunRealSeconds(1.5f);
        Assert.Equal(now + TimeSpan.FromHours(4), rig.Ads.appOpenExpireTime);
        int appOpenLoads = rig.Platform.First.Loader.Loads.Count(l => l.Format == "app-open");

        now += TimeSpan.FromHours(hoursLater);
        rig.Runtime.App.SetForeground(false);
        rig.Host.Step(2);
        Assert.False(rig.Screen.IsShowing);
        rig.Runtime.App.SetForeground(true);
        rig.Host.Step(2);

        Assert.Equal(shown, rig.Screen.IsShowing);
        Assert.Equal(shown, rig.Ads.isShowingAppOpenAd);
        // Shown, its impression loads the next one; not shown, a new one is asked for instead.
        Assert.Equal(appOpenLoads + 1, rig.Platform.First.Loader.Loads.Count(l => l.Format == "app-open"));
        if (!shown) return;
        Assert.Equal(FullScreenAdKind.AppOpen, rig.Screen.Kind);
        Assert.False(rig.Ads.bannerView!.IsVisible);

        // Back once more while it is up: nothing new is shown, a further one is loading.
        rig.Runtime.App.SetForeground(false);
        rig.Runtime.App.SetForeground(true);
        rig.Host.Step(2);
        Assert.Equal(1, rig.Screen.ShownCount);
        Assert.Equal(appOpenLoads + 2, rig.Platform.First.Loader.Loads.Count(l => l.Format == "app-open"));

        rig.Host.RunRealSeconds(3f);
        Assert.True(rig.Host.Driver.Click(FullScreenAdView.CloseButtonName));
        Assert.False(rig.Ads.isShowingAppOpenAd);
        Assert.True(rig.Ads.bannerView!.IsVisible);
        // Dismissed, it goes with the one loaded while it was up, and a fresh one is asked for.
        Assert.False(rig.Ads.IsAppOpenAdAvailable);
        // The three requests since the count was taken: one at the impression, one at the second
        // return, one at the dismissal.
        Assert.Equal(appOpenLoads + 3, rig.Platform.First.Loader.Loads.Count(l => l.Format == "app-open"));
    }

    [Fact]
    public void AppOpenAd_ReturnWithinAMinuteOfTheLast_ShowsNone_AndOneAfterIt()
    {
        var now = new DateTime(2030, 5, 1, 9, 0, 0, DateTimeKind.Local);
        using var rig = new Rig();
        rig.Ads.LocalNow = () => now;
        rig.Host.RunUntil(() => rig.Ads.IsAppOpenAdAvailable, 600);

        // Leaves and comes back without a step in between; the two steps afterwards let the ad
        // appear if it is going to.
        void Return()
        {
            rig.Runtime.App.SetForeground(false);
            rig.Runtime.App.SetForeground(true);
            rig.Host.Step(2);
        }

        Return();
        Assert.Equal(1, rig.Screen.ShownCount);
        Assert.True(rig.Host.RunUntil(() => rig.Screen.CanClose, 600));
        Assert.True(rig.Host.Driver.Click(FullScreenAdView.CloseButtonName));
        // The next ad must be ready before the returns below, so that showing nothing is due to
        // the time passed and not to a missing ad.
        Assert.True(rig.Host.RunUntil(() => rig.Ads.IsAppOpenAdAvailable, 600));

        // Every alt-tab within the minute: nothing.
        now += TimeSpan.FromSeconds(20);
        Return();
        now += TimeSpan.FromSeconds(39);
        Return();
        Assert.False(rig.Screen.IsShowing);
        Assert.Equal(1, rig.Screen.ShownCount);

        // The clock has moved by 20 and 39 seconds, 59 in all, with no ad. These 2 make 61, and
        // the ad appears. Neither refused return may restart the minute, or this one would be
        // refused as well.
        now += TimeSpan.FromSeconds(2);
        Return();
        Assert.True(rig.Screen.IsShowing);
        Assert.Equal(FullScreenAdKind.AppOpen, rig.Screen.Kind);
        Assert.Equal(2, rig.Screen.ShownCount);
    }

    [Fact]
    public void SecondManagerOfALaterScene_RemovesItself_WithoutRequestingOrListeningAgain()
    {
        using var rig = new Rig();
        rig.Host.RunRealSeconds(1.5f);
        // Taken once the first manager's start-up loads have had time to finish, so that a later
        // rise could only come from the second manager.
        int loads = rig.Platform.First.Loader.Loads.Count;
        Assert.Equal(1, rig.Platform.First.AppStateListeners);

        var second = rig.Runtime.CreateObject("Mediation_Manager").AddComponent<Mediation_Manager>();
        rig.Host.Step(3);

        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Ads, Mediation_Manager.Ads);
        Assert.Equal(loads, rig.Platform.First.Loader.Loads.Count);
        Assert.Equal(1, rig.Platform.First.AppStateListeners);
        Assert.Equal(1, rig.Platform.Second.InitializeCalls);
    }

    [Fact]
    public void NetworkSetUp_ReportsEveryAdapter()
    {
        using var rig = new Rig();
        rig.Runtime.CreateObject("MediationNetworkManager").AddComponent<MediationNetworkManager>();
        rig.Host.RunRealSeconds(1f);

        // Compares whole log lines, so the wording has to match exactly for each adapter the
        // network lists.
        foreach (string adapter in SimulatedFirstNetwork.Adapters)
            Assert.Contains("Adapter: " + adapter + " is initialized.", rig.Runtime.Log.Recent());
    }

    [Fact]
    public void Banners_TopShowsOnceLoaded_LargeOnlyWhenAskedFor()
    {
        using var rig = new Rig();
        Assert.False(rig.Ads.bannerView!.IsVisible);
        rig.Host.RunRealSeconds(1.5f);

        Assert.True(rig.Ads.bannerView.IsVisible);
        Assert.False(rig.Ads.LargeBannerView!.IsVisible);
        var top = rig.Host.Driver.ScreenRectOf("AdBannerTop");
        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(960f - 320f, top.X, 1);
        // On a screen 1920 wide, a banner of 640 is centred at 960 - 320 = 640. Its X was checked
        // to one decimal above and is reused here, so this line settles the height and size.
        Assert.Equal(new UiRect(top.X, 0f, 640f, 100f), top);

        rig.Ads.ShowLargeBanner();
        // Hiding the top banner must leave the large one alone. Y is counted from the top, so 1080
        // - 500 = 580 puts the large banner in the bottom left corner, while the hidden one has no
        // widget to find.
        rig.Ads.HideBanner();
        rig.Host.Step();
        var large = rig.Host.Driver.ScreenRectOf("AdBannerLarge");
        Assert.Equal(new UiRect(0f, 1080f - 500f, 600f, 500f), large);
        Assert.Null(rig.Runtime.Ui.FindWidget("AdBannerTop"));
        Assert.Equal("AD", rig.Host.Driver.Label("AdBannerLargeBadgeText"));
    }
}
