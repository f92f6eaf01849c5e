using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The thin wrapper over the two analytics services: level progression and ad events, design and error events,
/// plus a few player-wide settings at start-up (fixed frame rate, screen kept awake, the engine's log switched
/// off) and an optional frame-rate label. One instance lives for the whole run; a later copy removes itself
/// without touching the services.
/// </summary>
public sealed class AnalyticsManager : Component
{
    /// <summary>The ad networks, by the names the ad events carry.</summary>
    public enum AdSdk
    {
        Skylane = 0,
        HostAds = 1,
        Tailwind = 2,
        Crosswind = 3,
    }

    /// <summary>The rectangle of the frame-rate label, screen pixels from the top left.</summary>
    public static readonly UiRect FpsLabelRect = new(1000f, 200f, 300f, 50f);

    public static AnalyticsManager? Instance
    {
        get => GameState.Current.Analytics.Live();
        set => GameState.Current.Analytics = value;
    }

    /// <summary>Second progression level of every progression event.</summary>
    public string Build_No = "1.0";

    /// <summary>The ad network named in every ad event.</summary>
    public AdSdk adSdk;

    /// <summary>Mapped to <see cref="adSdk"/> at start-up.</summary>
    public string adProvider = "skylane";

    public bool FixedFps;

    public int FPS = 60;

    public bool showFPSStatus;

    public int frameCount;

    public float dt;

    public float fps;

    public float updateRate = 10f;

    public bool ScreenSleepMode = true;

    public bool EnableSecondAnalytics = true;

    /// <summary>The second service's handle, once its dependencies were found available.</summary>
    public SecondAnalyticsApp? app;

    private readonly ConcurrentQueue<DependencyStatus> _fromWorker = new();
    private IFirstAnalyticsService _first = null!;
    private ISecondAnalyticsService _second = null!;
    private bool _duplicate;
    private UiLabel? _fpsLabel;
    private float _shownFps = float.NaN;

    /// <summary>The first service this wrapper reports to.</summary>
    public IFirstAnalyticsService First => _first;

    /// <summary>The second service this wrapper reports to.</summary>
    public ISecondAnalyticsService Second => _second;

    protected override void OnCreate()
    {
        var services = AnalyticsPlatform.Of(Runtime);
        _first = services.First;
        _second = services.Second;
        if (Instance is { } live && live != this)
        {
            // The run already has its wrapper: this copy neither starts the services again nor stays.
            _duplicate = true;
            Runtime.Destroy(Object);
            return;
        }
        Instance = this;
        Runtime.KeepAcrossLoads(Object);
        if (Runtime.App.Platform == "iPhone") _first.RequestTrackingAuthorization(_ => _first.Initialize());
        else _first.Initialize();

        if (EnableSecondAnalytics)
        {
            // The answer comes on a worker thread; it is taken up on the main thread, next frame.
            _second.CheckDependencies(status => _fromWorker.Enqueue(status));
        }
        Runtime.App.AnalyticsEventSent += OnEngineEvent;
    }

    protected override void OnStart()
    {
        if (_duplicate) return;
        if (FixedFps)
        {
            Time.VSync = false;
            Time.TargetFrameRate = FPS;
        }
        if (ScreenSleepMode) Time.SleepTimeout = -1f;
        Log.Enabled = false;
        adSdk = MapStringToAdSdk(adProvider);
        if (showFPSStatus) BuildFpsLabel();
    }

    protected override void OnDestroy()
    {
        if (!_duplicate) Runtime.App.AnalyticsEventSent -= OnEngineEvent;
    }

    protected override void OnFrame()
    {
        while (_fromWorker.TryDequeue(out var status)) TakeDependencyAnswer(status);
        if (!showFPSStatus) return;
        frameCount++;
        dt += Time.UnscaledDeltaTime;
        if (1.0 / updateRate < dt)
        {
            fps = frameCount / dt;
            dt -= (float)(1.0 / updateRate);
            frameCount = 0;
        }
    }

    protected override void OnImmediateUi()
    {
        if (!showFPSStatus || _fpsLabel == null) return;
        if (fps == _shownFps) return;
        _shownFps = fps;
        _fpsLabel.Text = "FPS: " + fps.ToString("0.0", CultureInfo.InvariantCulture);
    }

    private void BuildFpsLabel()
    {
        var canvasObj = Runtime.CreateObject("FpsCanvas", Transform);
        canvasObj.Layer = Layers.UI;
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.SortOrder = AdStage.SortOrder + 1;
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.PixelsPerUnit = 1f;
        var label = UiFactory.Label(canvasObj.Transform, "FPSLabel", UiFactory.TopLeft, new Vector2(FpsLabelRect.X, -FpsLabelRect.Y),
            new Vector2(FpsLabelRect.Width, FpsLabelRect.Height), "FPS: 0.0", 36f, Color.Black, TextAlignment.Left);
        _fpsLabel = label;
    }

    private void TakeDependencyAnswer(DependencyStatus status)
    {
        if (status == DependencyStatus.Available)
        {
            app ??= _second.DefaultApp;
            _second.SetAnalyticsCollectionEnabled(true);
        }
        else
        {
            Log.Error("Could not resolve all second analytics dependencies: " + status);
            _second.SetAnalyticsCollectionEnabled(false);
        }
    }

    // The engine's own event (the mission clock's time-out), written with the level it happened in: the one the
    // running flight plays, or outside a flight the one the menu has chosen.
    private void OnEngineEvent(string name)
    {
        var choice = Game_Manager.Manager?.Choice ?? FlightChoice.Resolve(Store, LevelCatalogue.Standard, null);
        _first.EngineEvent(name, choice.Mode, LevelName(choice.Level));
    }

    /// <summary>Parses a network name, ignoring letter case; an unknown name gives member 0 and an error line.</summary>
    public AdSdk MapStringToAdSdk(string adProvider)
    {
        if (Enum.TryParse<AdSdk>(adProvider, ignoreCase: true, out var sdk) && Enum.IsDefined(sdk) && !int.TryParse(adProvider, out _))
            return sdk;
        Log.Error("Invalid ad provider: " + adProvider);
        return (AdSdk)0;
    }

    private static string LevelName(int levelNumber) => "Level_" + levelNumber.ToString(CultureInfo.InvariantCulture);

    private int CurrentMode => Store.GetInt(ProgressKeys.Mode);

    public void LevelStarted(int levelNumber) => _first.ProgressionEvent(ProgressionStatus.Start, LevelName(levelNumber), Build_No, CurrentMode);

    /// <summary>A level completed, in <paramref name="mode"/> (the flight's), or when none is given the mode the menu has chosen.</summary>
    public void LevelCompleted(int levelNumber, int? mode = null) => _first.ProgressionEvent(ProgressionStatus.Complete, LevelName(levelNumber), Build_No, mode ?? CurrentMode);

    /// <summary>A level failed, in <paramref name="mode"/> (the flight's), or when none is given the mode the menu has chosen.</summary>
    public void LevelFailed(int levelNumber, int? mode = null) => _first.ProgressionEvent(ProgressionStatus.Fail, LevelName(levelNumber), Build_No, mode ?? CurrentMode);

    public void BannerAdRequest(string adPlacement) => Ad("BannerAd Request - Placement: ", AdAction.Request, AdType.Banner, adPlacement);

    public void BannerAdShown(string adPlacement) => Ad("BannerAd Shown - Placement: ", AdAction.Show, AdType.Banner, adPlacement);

    public void BannerFailedToLoad(string adPlacement) => Ad("BannerAd Failed - Placement: ", AdAction.FailedShow, AdType.Banner, adPlacement);

    public void BannerAdClicked(string adPlacement) => Ad("BannerAd Click - Placement: ", AdAction.Clicked, AdType.Banner, adPlacement);

    public void InterAdRequest(string adPlacement) => Ad("Ad Request - Placement: ", AdAction.Request, AdType.Interstitial, adPlacement);

    public void InterAdShown(string adPlacement) => Ad("Ad Shown - Placement: ", AdAction.Show, AdType.Interstitial, adPlacement);

    public void InterAdFailedToShow(string adPlacement) => Ad("Ad Fail - Placement: ", AdAction.FailedShow, AdType.Interstitial, adPlacement);

    public void InterAdClicked(string adPlacement) => Ad("Ad Click - Placement: ", AdAction.Clicked, AdType.Interstitial, adPlacement);

    public void RewardAdRequest(string adPlacement) => Ad("Ad Request - Placement: ", AdAction.Request, AdType.RewardedVideo, adPlacement);

    public void RewardAdShow(string adPlacement) => Ad("Ad Request - Placement: ", AdAction.Show, AdType.RewardedVideo, adPlacement);

    public void RewardAdFailedToShow(string adPlacement) => Ad("Ad Request - Placement: ", AdAction.FailedShow, AdType.RewardedVideo, adPlacement);

    public void RewardAdReceived(string adPlacement) => Ad("Reward Received - Placement: ", AdAction.RewardReceived, AdType.RewardedVideo, adPlacement);

    public void RewardTrackTime(string adPlacement) => _first.StartTimer(adPlacement);

    public void FindError(string Info) => _first.ErrorEvent(ErrorSeverity.Info, Info);

    public void CallDesign() => _first.DesignEvent("World_2:Level_6:MinionsSlain", 123f);

    public void LogLevelStartedEvent(string levelName) => _second.LogEvent("level_started", ("level_number", levelName));

    public void LogLevelCompletedEvent(string levelName) => _second.LogEvent("level_completed", ("level_number", levelName));

    public void LogAdRequestEvent(string adType) => _second.LogEvent("ad_request", ("ad_type", adType));

    public void LogAdDisplayedEvent(string adType) => _second.LogEvent("ad_displayed", ("ad_type", adType));

    public void LogAdClickedEvent(string adType) => _second.LogEvent("ad_clicked", ("ad_type", adType));

    public void LogAdErrorEvent(string adType, string errorMessage) =>
        _second.LogEvent("ad_error", ("ad_type", adType), ("error_message", errorMessage));

    private void Ad(string logPrefix, AdAction action, AdType type, string adPlacement)
    {
        Log.Info(logPrefix + adPlacement);
        _first.AdEvent(action, type, adSdk.ToString(), adPlacement);
    }
}
