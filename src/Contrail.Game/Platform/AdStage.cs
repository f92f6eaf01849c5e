using System.Collections.Concurrent;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// Where the simulated ad networks put their ads: one canvas above everything else, kept across scene loads, with
/// the two banner places, the full-screen ad and a short notice. It also runs the work the networks hand to the
/// main thread, once per frame.
/// </summary>
public sealed class AdStage : Component, IMainThreadDispatcher
{
    /// <summary>Sort order of the ads' canvas: above every screen of the game.</summary>
    public const int SortOrder = 1000;

    /// <summary>Reference units per ad point: banners keep a phone's proportions on the 1920×1080 reference.</summary>
    public const float ReferenceUnitsPerPoint = 2f;

    /// <summary>Real seconds the "no video" notice stays up.</summary>
    public const float NoticeSeconds = 2.5f;

    public const string NoVideoNotice = "No video available right now";

    private readonly ConcurrentQueue<Action> _mainThread = new();
    private RectTransform _root = null!;
    private RectTransform _banners = null!;
    private UiLabel _notice = null!;
    private RoutineHandle? _noticeTimer;
    private int _houseAdTurn;

    /// <summary>The full-screen ad's view (hidden while no ad is up).</summary>
    public FullScreenAdView FullScreen { get; private set; } = null!;

    /// <summary>True while an interstitial, a rewarded video or an app-open ad covers the screen.</summary>
    public bool IsShowingFullScreen => FullScreen.IsShowing;

    /// <summary>True once a level of this run has begun (the first flight).</summary>
    public bool FlightBegun { get; private set; }

    /// <summary>
    /// Whether a network with these settings holds an interstitial back now: before the run's first flight, or
    /// within its cap of the last full-screen ad.
    /// </summary>
    public bool HoldsInterstitialBack(AdNetworkSettings settings)
    {
        NoteFlight();
        if (!FlightBegun && !settings.InterstitialsBeforeFirstFlight) return true;
        if (settings.InterstitialCapSeconds <= 0f || FullScreen.LastShownRealTime is not { } last) return false;
        return Time.RealTime - last < settings.InterstitialCapSeconds;
    }

    private void NoteFlight()
    {
        if (!FlightBegun && Game_Manager.Manager != null) FlightBegun = true;
    }

    /// <summary>Builds the stage under its own canvas, kept across scene loads.</summary>
    public static AdStage Build(Runtime runtime)
    {
        var canvas = Canvas(runtime, "AdCanvas", SortOrder);
        runtime.KeepAcrossLoads(canvas.Object);
        var stage = canvas.Object.AddComponent<AdStage>();
        stage._root = Fill(canvas.Transform, "AdRoot");
        // Banners first, so the full-screen ad and the notice draw over them.
        stage._banners = Fill(stage._root.Transform, "AdBanners");
        stage.FullScreen = FullScreenAdView.Build(stage._root.Transform);

        var notice = Panel(stage._root.Transform, "AdNotice", Centre, new Vector2(0f, -300f), new Vector2(1000f, 110f), new Color(0.05f, 0.08f, 0.13f, 0.92f));
        notice.RaycastTarget = false;
        stage._notice = Label(notice.Transform, "AdNoticeText", Centre, Vector2.Zero, new Vector2(960f, 100f), NoVideoNotice, 44f, TextColor, TextAlignment.Center, bold: true);
        notice.Object.SetActive(false);
        return stage;
    }

    /// <summary>The next of the game's own ads to show.</summary>
    public HouseAd NextHouseAd() => HouseAds.Pick(_houseAdTurn++);

    /// <summary>A hidden banner place of that size and anchor, in front of the game.</summary>
    public SceneObject CreateBannerPlace(string name, AdSize size, AdPosition position, HouseAd ad, Action onClick)
    {
        var anchor = position == AdPosition.Top ? Top : BottomLeft;
        var extent = new Vector2(size.Width, size.Height) * ReferenceUnitsPerPoint;
        var place = Node(_banners.Transform, name, anchor, Vector2.Zero, extent);
        Image(place, ad.Tint, raycastTarget: true);
        place.Object.AddComponent<UiButton>().OnClick.AddListener(onClick);

        float badge = MathF.Min(extent.Y * 0.5f, 60f);
        var badgeRect = Node(place.Transform, name + "Badge", TopLeft, new Vector2(8f, -8f), new Vector2(badge * 1.6f, badge));
        Image(badgeRect, AccentColor, UiSprite.Rounded(badge * 0.25f));
        Label(badgeRect.Transform, name + "BadgeText", Centre, Vector2.Zero, new Vector2(badge * 1.6f, badge), "AD", badge * 0.7f, new Color(0.1f, 0.1f, 0.1f), TextAlignment.Center, bold: true);

        bool tall = extent.Y > 200f;
        float headline = tall ? 56f : extent.Y * 0.42f;
        var head = Label(place.Transform, name + "Headline", tall ? Centre : Centre, new Vector2(tall ? 0f : badge * 0.8f, tall ? 60f : 0f),
            new Vector2(extent.X - badge * 1.8f - 24f, tall ? 120f : extent.Y), ad.Headline, headline, TextColor, TextAlignment.Center, bold: true);
        head.Wrap = tall;
        if (tall)
        {
            var line = Label(place.Transform, name + "Line", Centre, new Vector2(0f, -90f), new Vector2(extent.X - 40f, 200f), ad.Line, 34f, TextColor, TextAlignment.Center);
            line.Wrap = true;
        }
        place.Object.SetActive(false);
        return place.Object;
    }

    /// <summary>Shows "No video available right now" for a few real seconds.</summary>
    public void ShowNotice(string text)
    {
        _notice.Text = text;
        _notice.Object.Transform.Parent!.Object.SetActive(true);
        _noticeTimer?.Stop();
        _noticeTimer = Invoke(() => _notice.Object.Transform.Parent!.Object.SetActive(false), NoticeSeconds, realTime: true);
    }

    /// <summary>True while the notice is up.</summary>
    public bool NoticeShown => _notice.Object.ActiveInHierarchy;

    /// <summary>Hands work to the main thread; it runs during the next frame. Safe from any thread.</summary>
    public void Enqueue(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        _mainThread.Enqueue(work);
    }

    protected override void OnFrame()
    {
        NoteFlight();
        // Only what was queued before this frame began; work queued while it runs waits for the next frame.
        int n = _mainThread.Count;
        for (int i = 0; i < n && _mainThread.TryDequeue(out var work); i++) work();
    }
}
