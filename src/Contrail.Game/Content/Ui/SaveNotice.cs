using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Tells the player, once per run, when their saved progress could not be read or cannot be saved: a banner at the
/// top of the screen for a few seconds of real time.
/// </summary>
public sealed class SaveNotice : Component
{
    // Shown once for each store (a run has one), not again on every level load.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<ProgressStore, object> s_shown = new();

    public float ShowSeconds = 8f;

    public UiLabel label = null!;

    /// <summary>Adds the banner to a canvas.</summary>
    public static SaveNotice Build(Transform canvas)
    {
        var panel = UiFactory.Panel(canvas, "SaveNotice", UiFactory.Top, new Vector2(0f, -150f), new Vector2(1500f, 110f), UiFactory.DangerColor);
        panel.RaycastTarget = false;
        var notice = panel.Object.AddComponent<SaveNotice>();
        notice.label = UiFactory.Label(panel.Transform, "SaveNoticeText", UiFactory.Centre, Vector2.Zero, new Vector2(1440f, 100f), "", 34f,
            UiFactory.TextColor, TextAlignment.Center, bold: true);
        notice.label.Wrap = true;
        return notice;
    }

    protected override void OnStart()
    {
        string? message = Store.StartupMessage;
        if (message == null || s_shown.TryGetValue(Store, out _))
        {
            Object.SetActive(false);
            return;
        }
        s_shown.Add(Store, message);
        label.Text = message;
        Log.Warn(message);
        Invoke(() => Object.SetActive(false), ShowSeconds, realTime: true);
    }
}
