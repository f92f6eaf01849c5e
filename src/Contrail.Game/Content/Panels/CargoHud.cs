using System.Globalization;
using System.Numerics;
using Contrail.Engine;
using static Contrail.Game.UiFactory;

namespace Contrail.Game;

/// <summary>
/// The cargo read-out of the flight screen: what the hold carries and in what state, the bar that fills while the
/// aircraft holds still on a pad, and a line that tells of a load, a delivery or a hard landing for a few seconds.
/// Hidden on every level but the cargo ones.
/// </summary>
public sealed class CargoHud : Component
{
    /// <summary>Seconds a message stays up.</summary>
    public const float MessageSeconds = 2.5f;

    public SceneObject Display = null!;
    public UiLabel Status = null!;
    public UiLabel Condition = null!;
    public SceneObject HoldPanel = null!;
    public UiLabel HoldCaption = null!;
    public UiImage HoldBar = null!;
    public UiLabel Message = null!;

    private double _messageOffAt = double.NegativeInfinity;

    /// <summary>The cargo read-out of the running scene, or null.</summary>
    public static CargoHud? Find(Runtime runtime) => runtime.FindComponents<CargoHud>(includeInactive: true).FirstOrDefault();

    /// <summary>Shows the read-out: the hold's load and the cargo's condition in percent.</summary>
    public void ShowStatus(bool loaded, int conditionPercent, int hits)
    {
        Display.SetActive(true);
        Status.Text = loaded ? "LOADED" : "EMPTY";
        Condition.Object.SetActive(loaded || hits > 0);
        Condition.Text = conditionPercent.ToString(CultureInfo.InvariantCulture) + "%";
        Condition.Color = hits == 0 ? TextColor : hits == 1 ? AccentColor : DangerColor;
    }

    /// <summary>The hold bar at <paramref name="share"/> of the hold (hidden at 0).</summary>
    public void ShowHold(float share, bool loading)
    {
        bool shown = share > 0f;
        if (HoldPanel.ActiveSelf != shown) HoldPanel.SetActive(shown);
        if (!shown) return;
        HoldCaption.Text = loading ? "LOADING CARGO - HOLD STILL" : "UNLOADING CARGO - HOLD STILL";
        HoldBar.FillAmount = share;
    }

    /// <summary>Puts up a message in <paramref name="colour"/> for <see cref="MessageSeconds"/>.</summary>
    public void Say(string text, Color colour)
    {
        Message.Text = text;
        Message.Color = colour;
        Message.Object.SetActive(true);
        _messageOffAt = Time.GameTime + MessageSeconds;
    }

    protected override void OnFrame()
    {
        if (Message.Object.ActiveSelf && Time.GameTime >= _messageOffAt) Message.Object.SetActive(false);
    }

    /// <summary>Builds the read-out under the flight screen's HUD, hidden.</summary>
    public static CargoHud Build(Runtime runtime, Transform hud)
    {
        // Beside the task counter, in the same row and the same style: the caption, what the hold carries, and the
        // state of the cargo in percent.
        var display = Panel(hud, "CargoStatus", TopLeft, new Vector2(310f, -300f), new Vector2(440f, 90f));
        display.RaycastTarget = false;
        Label(display.Transform, "CargoCaption", Left, new Vector2(20f, 0f), new Vector2(100f, 70f), "HOLD", 34f, AccentColor, TextAlignment.Left, bold: true);
        var status = Label(display.Transform, "CargoHold", Left, new Vector2(125f, 0f), new Vector2(170f, 70f), "EMPTY", 40f, TextColor, TextAlignment.Left, bold: true);
        var condition = Label(display.Transform, "CargoCondition", Right, new Vector2(-20f, 0f), new Vector2(120f, 70f), "100%", 40f, TextColor, TextAlignment.Right, bold: true);

        var hold = Panel(hud, "CargoHoldPanel", Centre, new Vector2(0f, -235f), new Vector2(640f, 120f));
        hold.RaycastTarget = false;
        var caption = Label(hold.Transform, "CargoHoldCaption", Top, new Vector2(0f, -10f), new Vector2(600f, 50f), "LOADING CARGO - HOLD STILL", 36f, TextColor, TextAlignment.Center, bold: true);
        var track = Node(hold.Transform, "CargoHoldTrack", Bottom, new Vector2(0f, 18f), new Vector2(580f, 34f));
        Image(track, new Color(0f, 0f, 0f, 0.45f), UiSprite.Rounded(12f));
        var fill = Node(track.Transform, "CargoHoldFill", Centre, Vector2.Zero, new Vector2(580f, 34f));
        var bar = Image(fill, GoodColor, UiSprite.Rounded(12f));
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;

        var message = Label(hud, "CargoMessage", Centre, new Vector2(0f, 150f), new Vector2(1400f, 100f), "", 72f, GoodColor, TextAlignment.Center, bold: true);
        message.Object.SetActive(false);

        var holder = runtime.CreateObject("CargoHud", hud);
        var cargo = holder.AddComponent<CargoHud>();
        cargo.Display = display.Object;
        cargo.Status = status;
        cargo.Condition = condition;
        cargo.HoldPanel = hold.Object;
        cargo.HoldCaption = caption;
        cargo.HoldBar = bar;
        cargo.Message = message;
        display.Object.SetActive(false);
        hold.Object.SetActive(false);
        return cargo;
    }
}
