using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The on-screen stick: a finger dragged on the background gives a deflection with a dead zone and a unit limit;
/// the knob shows it. The deflection is the running game's stick in <see cref="FlightInput"/>, which the keys,
/// the pad and the autopilot also write.
/// </summary>
public sealed class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Current deflection: x right, y up; length 0 or in (0.1, 1].</summary>
    public static Vector2 inputVector
    {
        get => FlightInput.Current.Stick;
        set => FlightInput.Current.Stick = value;
    }

    /// <summary>Set on every drag event, cleared when the finger lifts.</summary>
    public static bool isDrag
    {
        get => FlightInput.Current.StickDragged;
        set => FlightInput.Current.StickDragged = value;
    }

    /// <summary>
    /// True while a finger (or the mouse) pressed on this stick is still down. Unlike <see cref="isDrag"/>, which
    /// starts true and waits for a lift, this is false until the stick is first touched.
    /// </summary>
    public bool FingerDown { get; private set; }

    public UiImage bgIMG = null!;
    public UiImage stickIMG = null!;

    protected override void OnCreate()
    {
        bgIMG = Object.GetComponent<UiImage>()!;
        stickIMG = Transform.GetChild(0).Object.GetComponent<UiImage>()!;
    }

    public void OnPointerDown(PointerEvent e)
    {
        FingerDown = true;
        OnDrag(e);
    }

    public void OnDrag(PointerEvent e)
    {
        isDrag = true;
        var rect = bgIMG.Object.GetComponent<RectTransform>()!;
        if (!rect.ScreenPointToLocalPoint(e.Position, out Vector2 p)) return;
        Vector2 size = rect.Size;
        Vector2 v = new(1.5f * p.X / size.X, 1.5f * p.Y / size.Y);
        float length = v.Length();
        if (length <= 0.1f) v = Vector2.Zero;
        else if (length > 1f) v /= length;
        inputVector = v;
        SetKnob(new Vector2(v.X * size.X / 3f, v.Y * size.Y / 3f));
    }

    public void OnPointerUp(PointerEvent e)
    {
        FingerDown = false;
        inputVector = Vector2.Zero;
        SetKnob(Vector2.Zero);
        isDrag = false;
    }

    protected override void OnDisable()
    {
        FingerDown = false;
        inputVector = Vector2.Zero;
        SetKnob(Vector2.Zero);
    }

    private void SetKnob(Vector2 anchored)
    {
        var knob = stickIMG.Live()?.Object.GetComponent<RectTransform>();
        if (knob != null) knob.AnchoredPosition = anchored;
    }
}
