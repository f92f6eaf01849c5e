using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/> set by pressing or dragging along the slider (the
/// throttle). The value is always kept in range; every change calls <see cref="OnValueChanged"/>. A slider that is
/// disabled or not interactable ignores the pointer. The handle and fill rectangles follow the value.
/// </summary>
public sealed class UiSlider : UiSelectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>Called with the new value whenever it changes.</summary>
    public UiEvent<float> OnValueChanged { get; } = new();

    /// <summary>The lowest value; the value is clamped again when it changes.</summary>
    public float Min
    {
        get => _min;
        set { _min = value; Value = _value; }
    }

    /// <summary>The highest value; the value is clamped again when it changes.</summary>
    public float Max
    {
        get => _max;
        set { _max = value; Value = _value; }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Value = _value; }
    }

    /// <summary>Which way the value grows on the screen.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The handle; its anchors are moved along the track to show the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>The filled part of the track; its far anchor follows the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The rectangle pointer positions are measured along; the slider's own unless set.</summary>
    public RectTransform? TrackRect { get; set; }

    /// <summary>The value, clamped to the range (and rounded with <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = Clamp(value);
            if (v == _value) { ShowValue(); return; }
            _value = v;
            ShowValue();
            OnValueChanged.Invoke(v);
        }
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped) and moves the handle, without calling <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Clamp(value);
        ShowValue();
    }

    /// <summary>Puts the handle and fill at the starting value.</summary>
    protected internal override void OnCreate()
    {
        base.OnCreate();
        ShowValue();
    }

    /// <summary>Jumps the value to the pressed point when the slider is interactable.</summary>
    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable()) SetFromPointer(pointer.Position);
    }

    /// <summary>Nothing to do when a drag starts: the value already followed the press.</summary>
    public void OnBeginDrag(PointerEvent pointer) { }

    /// <summary>Moves the value with the pointer when the slider is interactable.</summary>
    public void OnDrag(PointerEvent pointer)
    {
        if (IsInteractable()) SetFromPointer(pointer.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = TrackRect.Live() ?? Object.GetComponent<RectTransform>();
        if (track == null || !track.ScreenPointToLocalPoint(screen, out var local)) return;
        UiRect r = track.LocalRect;
        float t = Vertical
            ? (r.Height <= 0f ? 0f : (local.Y - r.YMin) / r.Height)
            : (r.Width <= 0f ? 0f : (local.X - r.XMin) / r.Width);
        t = Math.Clamp(t, 0f, 1f);
        if (Reversed) t = 1f - t;
        NormalizedValue = t;
    }

    private bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float value)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void ShowValue()
    {
        float t = NormalizedValue;
        if (Reversed) t = 1f - t;
        int axis = Vertical ? 1 : 0;
        if (HandleRect.Live() is { } handle)
        {
            handle.AnchorMin = With(handle.AnchorMin, axis, t);
            handle.AnchorMax = With(handle.AnchorMax, axis, t);
        }
        if (FillRect.Live() is { } fill)
        {
            if (Reversed)
            {
                fill.AnchorMin = With(fill.AnchorMin, axis, t);
                fill.AnchorMax = With(fill.AnchorMax, axis, 1f);
            }
            else
            {
                fill.AnchorMin = With(fill.AnchorMin, axis, 0f);
                fill.AnchorMax = With(fill.AnchorMax, axis, t);
            }
        }
    }

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
