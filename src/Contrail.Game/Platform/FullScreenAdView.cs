using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The full-screen ad: covers the screen, holds the game (time scale 0), counts down in real time and closes with
/// its button <c>AdClose</c>, Escape or the pad's B or Back once it may. While it is up it has the player's keys,
/// buttons and pointer to itself, and the key that closes it does nothing else. Closing gives the game back the time
/// scale it had, unless something set the time scale while the ad was up (the pause opening behind it): that wish
/// stands. A rewarded video pays when it has run to its end; closed before that it pays nothing.
/// </summary>
public sealed class FullScreenAdView : Component
{
    public const string CloseButtonName = "AdClose";

    private UiLabel _title = null!;
    private UiLabel _line = null!;
    private UiLabel _countdown = null!;
    private UiLabel _kindLabel = null!;
    private UiImage _card = null!;
    private SceneObject _close = null!;
    private UiLabel _closeText = null!;
    private float _savedTimeScale = 1f;
    private long _heldAtSet;
    private InputClaim? _claim;
    private int _shownCount = int.MinValue;
    private Action? _onReward;
    private Action<bool>? _onClosed;
    private Action? _onClick;

    public bool IsShowing { get; private set; }

    public FullScreenAdKind Kind { get; private set; }

    /// <summary>Real seconds the current ad has been up.</summary>
    public float ElapsedSeconds { get; private set; }

    public float CloseAfterSeconds { get; private set; }

    public float VideoSeconds { get; private set; }

    /// <summary>True once the current rewarded video ran to its end.</summary>
    public bool RewardEarned { get; private set; }

    /// <summary>Ads shown so far, by kind (for the run's own checks).</summary>
    public int ShownCount { get; private set; }

    /// <summary>Real time the last ad came on screen; none yet in this run when null.</summary>
    public double? LastShownRealTime { get; private set; }

    /// <summary>Interstitials shown so far.</summary>
    public int InterstitialsShown { get; private set; }

    internal static FullScreenAdView Build(Transform parent)
    {
        var shade = Fill(parent, "AdFullScreen");
        Image(shade, new Color(0.02f, 0.03f, 0.06f, 1f), raycastTarget: true);
        var view = shade.Object.AddComponent<FullScreenAdView>();

        var card = Node(shade.Transform, "AdBody", Centre, new Vector2(0f, 20f), new Vector2(1400f, 700f));
        view._card = Image(card, ButtonColor, UiSprite.Rounded(40f), raycastTarget: true);
        card.Object.AddComponent<UiButton>().OnClick.AddListener(() => view._onClick?.Invoke());
        Image(Node(card.Transform, "AdPicture", Centre, new Vector2(0f, 120f), new Vector2(220f, 220f)), TextColor, UiSprite.Icon("play"));
        view._title = Label(card.Transform, "AdTitle", Centre, new Vector2(0f, -70f), new Vector2(1300f, 120f), "", 90f, TextColor, TextAlignment.Center, bold: true);
        view._line = Label(card.Transform, "AdLine", Centre, new Vector2(0f, -200f), new Vector2(1200f, 140f), "", 44f, TextColor, TextAlignment.Center);
        view._line.Wrap = true;

        var badge = Node(shade.Transform, "AdBadge", TopLeft, new Vector2(40f, -40f), new Vector2(150f, 90f));
        Image(badge, AccentColor, UiSprite.Rounded(20f));
        Label(badge.Transform, "AdBadgeText", Centre, Vector2.Zero, new Vector2(150f, 90f), "AD", 64f, new Color(0.1f, 0.1f, 0.1f), TextAlignment.Center, bold: true);
        view._kindLabel = Label(shade.Transform, "AdKind", TopLeft, new Vector2(220f, -40f), new Vector2(900f, 90f), "", 44f, TextColor, TextAlignment.Left, bold: true);
        view._countdown = Label(shade.Transform, "AdCountdown", Bottom, new Vector2(0f, 60f), new Vector2(1400f, 90f), "", 52f, AccentColor, TextAlignment.Center, bold: true);

        var close = Button(shade.Transform, "AdClose", TopRight, new Vector2(-40f, -40f), new Vector2(300f, 110f), "CLOSE", DangerColor, 48f);
        close.OnClick.AddListener(view.Close);
        view._close = close.Object;
        view._closeText = close.Object.Transform.Find("AdCloseText")!.Object.GetComponent<UiLabel>()!;
        shade.Object.SetActive(false);
        return view;
    }

    /// <summary>Puts an ad on the screen and holds the game.</summary>
    public void Show(FullScreenAdKind kind, HouseAd ad, float closeAfterSeconds, float videoSeconds, Action? onReward, Action<bool> onClosed, Action? onClick)
    {
        if (IsShowing) throw new InvalidOperationException("A full-screen ad is already on screen.");
        Kind = kind;
        CloseAfterSeconds = MathF.Max(0f, closeAfterSeconds);
        VideoSeconds = kind == FullScreenAdKind.Rewarded ? MathF.Max(0f, videoSeconds) : 0f;
        _onReward = onReward;
        _onClosed = onClosed;
        _onClick = onClick;
        ElapsedSeconds = 0f;
        RewardEarned = false;
        _shownCount = int.MinValue;
        _title.Text = ad.Headline;
        _line.Text = ad.Line;
        _card.Color = ad.Tint;
        _kindLabel.Text = kind switch
        {
            FullScreenAdKind.Rewarded => "REWARDED VIDEO",
            FullScreenAdKind.AppOpen => "WELCOME BACK",
            _ => "ADVERTISEMENT",
        };
        IsShowing = true;
        ShownCount++;
        if (kind == FullScreenAdKind.Interstitial) InterstitialsShown++;
        LastShownRealTime = Time.RealTime;
        _savedTimeScale = Time.TimeScale;
        Hold();
        _claim = Input.Claim();
        Object.SetActive(true);
        Refresh();
    }

    /// <summary>True once the close button is offered.</summary>
    public bool CanClose => IsShowing && ElapsedSeconds >= CloseAfterSeconds - 1e-4f;

    /// <summary>Closes the ad when it may be closed; gives the game its time back.</summary>
    public void Close()
    {
        if (!CanClose) return;
        IsShowing = false;
        Object.SetActive(false);
        TakeUpLaterWish();
        Time.TimeScale = _savedTimeScale;
        _claim?.Release();
        _claim = null;
        var closed = _onClosed;
        _onClosed = null;
        _onReward = null;
        _onClick = null;
        closed?.Invoke(RewardEarned);
    }

    protected override void OnFrame()
    {
        if (!IsShowing) return;
        // Whatever set the time scale meanwhile (a scene loaded behind the ad, a panel) gets it when the ad closes.
        if (TakeUpLaterWish()) Hold();
        ElapsedSeconds += Time.UnscaledDeltaTime;
        if (Kind == FullScreenAdKind.Rewarded && !RewardEarned && ElapsedSeconds >= VideoSeconds - 1e-4f)
        {
            RewardEarned = true;
            _onReward?.Invoke();
        }
        Refresh();
        if (CanClose && BackPressed()) Close();
    }

    private bool BackPressed() =>
        _claim != null && (_claim.GetKeyDown("Escape") || _claim.GetButtonDown("B") || _claim.GetButtonDown("Back") ||
                           _claim.GetButtonDown("pad:B") || _claim.GetButtonDown("pad:Back"));

    private void Hold()
    {
        Time.TimeScale = 0f;
        _heldAtSet = Time.TimeScaleSets;
    }

    // True when someone set the time scale since the ad last held the game; their value is the one to give back.
    private bool TakeUpLaterWish()
    {
        if (Time.TimeScaleSets == _heldAtSet) return false;
        _savedTimeScale = Time.TimeScale;
        return true;
    }

    private void Refresh()
    {
        bool closable = CanClose;
        if (_close.ActiveSelf != closable) _close.SetActive(closable);
        // Whole seconds left: to the reward for a video still running, else to the close button.
        bool video = Kind == FullScreenAdKind.Rewarded && !RewardEarned;
        float left = (video ? VideoSeconds : CloseAfterSeconds) - ElapsedSeconds;
        int count = left > 0f ? (int)MathF.Ceiling(left - 1e-4f) : 0;
        int key = count * 4 + (video ? 2 : 0) + (closable ? 1 : 0);
        if (key == _shownCount) return;
        _shownCount = key;
        string seconds = count.ToString(CultureInfo.InvariantCulture);
        _countdown.Text = video
            ? $"REWARD IN {seconds} s" + (closable ? " - CLOSING NOW GIVES NO REWARD" : "")
            : Kind == FullScreenAdKind.Rewarded ? "REWARD EARNED! CLOSE TO COLLECT" : closable ? "" : $"YOU CAN CLOSE THIS AD IN {seconds} s";
        _closeText.Text = video ? "SKIP" : "CLOSE";
    }
}
