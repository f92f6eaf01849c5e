using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Tells the player about their saved progress: a banner at the top of the screen. While saving fails it stays up,
/// saying what cannot be saved and where, and goes as soon as a save lands (the store keeps trying on its own).
/// What happened to the save at start-up (set aside, keys dropped, no usable folder) shows once per run for a few
/// seconds of real time; that nothing of this run will be saved (another copy of the game writes the folder) stays.
/// </summary>
public sealed class SaveNotice : Component
{
    // The start-up message is shown once for each store (a run has one), not again on every level load.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ProgressStore, object> s_shown = new();

    /// <summary>Size of the strip, reference units: wide enough for two lines of the longest message.</summary>
    public const float StripWidth = 1320f, StripHeight = 64f;

    public float ShowSeconds = 8f;

    /// <summary>The banner, switched on and off; this component lives on its always-active parent.</summary>
    public SceneObject banner = null!;

    public UiLabel label = null!;

    private string? _startupMessage;
    private double _startupUntil;
    private string? _shown;

    /// <summary>Width of the strip over a flight, between the stick and the boost buttons, reference units.</summary>
    public const float FlightStripWidth = 900f;

    /// <summary>Height of the strip's middle over a flight's bottom edge: above the row of flight buttons and the gear warning.</summary>
    public const float FlightStripMiddleFromBottom = 300f;

    /// <summary>Adds the banner to a menu canvas (drawn above what the canvas already holds).</summary>
    public static SaveNotice Build(Transform canvas) => Build(canvas, StripWidth, StripHeight * 0.5f);

    /// <summary>Adds the banner to the flight screen's canvas, above its bottom row of controls.</summary>
    public static SaveNotice BuildOverFlight(Transform canvas)
    {
        var notice = Build(canvas, FlightStripWidth, FlightStripMiddleFromBottom);
        // A panel that holds the flight (pause, objective, the results) reaches that high: the strip goes down to
        // the bottom edge while one is up, under the panel's box.
        notice.raisedBottom = FlightStripMiddleFromBottom - StripHeight * 0.5f;
        return notice;
    }

    /// <summary>Where the strip's bottom edge stands over a flight with no panel up (null: always at its place).</summary>
    public float? raisedBottom;

    private RectTransform? _host;

    private static SaveNotice Build(Transform canvas, float width, float middleFromBottom)
    {
        // A slim strip low on the screen, clear of the ad banners: the top banner and the medium rectangle's corner
        // stay the ads', the middle of the screen stays the game's. In the menu it runs along the bottom edge, under
        // every screen's buttons; over a flight it sits above the bottom row of controls.
        var host = UiFactory.Node(canvas, "SaveNoticeHost", UiFactory.Bottom, new Vector2(0f, middleFromBottom - StripHeight * 0.5f), new Vector2(width, StripHeight));
        var panel = UiFactory.Panel(host.Transform, "SaveNotice", UiFactory.Centre, Vector2.Zero, new Vector2(width, StripHeight), UiFactory.DangerColor);
        panel.RaycastTarget = false;
        var notice = host.Object.AddComponent<SaveNotice>();
        notice.banner = panel.Object;
        notice.label = UiFactory.Label(panel.Transform, "SaveNoticeText", UiFactory.Centre, Vector2.Zero, new Vector2(width - 30f, StripHeight - 4f), "", 24f,
            UiFactory.TextColor, TextAlignment.Center, bold: true);
        notice.label.Wrap = true;
        panel.Object.SetActive(false);
        return notice;
    }

    protected override void OnStart()
    {
        // What happened to the save and to the settings file at start-up, told together once.
        string? settings = Runtime.Settings.StartupMessage;
        string? message = Store.StartupMessage is { } store ? (settings != null ? store + " " + settings : store) : settings;
        if (message != null && !s_shown.TryGetValue(Store, out _))
        {
            s_shown.Add(Store, message);
            _startupMessage = message;
            _startupUntil = Time.RealTime + ShowSeconds;
            // The program has already put it on the terminal; the run's log keeps it too.
            Log.Info("told the player: " + message);
        }
        Refresh();
    }

    protected override void OnFrame()
    {
        if (raisedBottom is { } raised)
        {
            _host ??= Object.GetComponent<RectTransform>();
            float bottom = PanelKeys.Topmost(Runtime) != null ? 0f : raised;
            if (_host != null && _host.AnchoredPosition.Y != bottom) _host.AnchoredPosition = new Vector2(0f, bottom);
        }
        Refresh();
    }

    private void Refresh()
    {
        // A copy of the game that may not save says so for as long as it runs.
        string? text = Store.SaveProblem ?? Store.NotSavedNotice;
        if (text == null && _startupMessage != null)
        {
            if (Time.RealTime < _startupUntil) text = _startupMessage;
            else _startupMessage = null;
        }
        if (ReferenceEquals(text, _shown)) return;
        _shown = text;
        if (text != null) label.Text = text;
        banner.SetActive(text != null);
    }
}
