using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// At each split (a ring of the route; on a cargo or rescue level also each load, delivery and rescue), how this
/// flight stands against the ghost: "+1.24" (behind it, in red) or "−0.80"
/// (ahead of it, in green; level with it in white), under the top of the flight screen for a few seconds of real time.
/// Only while a ghost flies (with none there is nothing to compare) and the player's SPLITS setting is on.
/// </summary>
public sealed class SplitBanner : Component
{
    /// <summary>Seconds of real time a split stays up.</summary>
    public const float ShowSeconds = 2.5f;

    public UiLabel Label = null!;
    public GhostFlyer Flyer = null!;

    private double _hideAt;

    /// <summary>The last split shown, or null before the first.</summary>
    public string? Shown { get; private set; }

    /// <summary>How far under the top of the screen the banner stands; lower on a rescue level, under its status strip.</summary>
    public const float TopOffset = 230f, UnderStatusOffset = 318f;

    // Lower, the banner is a little shorter, so its figures stay clear of the guide arrow under it.
    private const float Height = 90f, UnderStatusHeight = 70f;

    /// <summary>
    /// Adds the banner to the flight screen and hears the splits of <paramref name="recorder"/>. On a rescue level
    /// (<paramref name="underStatus"/>) each rescue puts up its status strip at the same moment as its split, so the
    /// banner stands under the strip instead of on it.
    /// </summary>
    public static SplitBanner Build(Transform hud, GhostRecorder recorder, GhostFlyer flyer, bool underStatus = false)
    {
        // The banner keeps the time on an always-active holder; the label itself comes and goes.
        var size = new Vector2(400f, underStatus ? UnderStatusHeight : Height);
        var holder = Node(hud, "GhostSplitHolder", Top, new Vector2(0f, -(underStatus ? UnderStatusOffset : TopOffset)), size);
        var label = Label(holder.Transform, "GhostSplit", Centre, Vector2.Zero, size, "", 64f, TextColor, TextAlignment.Center, bold: true);
        label.RaycastTarget = false;
        var banner = holder.Object.AddComponent<SplitBanner>();
        banner.Label = label;
        banner.Flyer = flyer;
        recorder.SplitPassed += banner.OnSplit;
        label.Object.SetActive(false);
        return banner;
    }

    private void OnSplit(int split, float seconds)
    {
        if (Flyer.Live()?.SplitOf(split) is not { } ghost || Label.Live() == null || !GameSettings.Of(Runtime).Accessibility.Splits) return;
        float gap = seconds - ghost;
        Shown = SplitText.Of(gap);
        Label.Text = Shown;
        float hundredths = SplitText.Hundredths(gap);
        Label.Color = hundredths > 0f ? DangerColor : hundredths < 0f ? GoodColor : TextColor;
        Label.Object.SetActive(true);
        _hideAt = Time.RealTime + ShowSeconds;
    }

    protected override void OnFrame()
    {
        // The split texts are made when a ghost first flies (the level's start), not at its first split.
        if (!SplitText.Prepared && Flyer.Live()?.Ghost != null) SplitText.Prepare();
        if (Label.Object.ActiveSelf && Time.RealTime >= _hideAt) Label.Object.SetActive(false);
    }

    /// <summary>
    /// A gap to the ghost, seconds to hundredths: "+1.24" behind, "−0.80" (with a minus sign) ahead, "+0.00" level.
    /// </summary>
    public static string Format(float gapSeconds) => SplitText.Of(gapSeconds);
}
