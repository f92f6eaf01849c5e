using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging, with optional inertia after the release. The content
/// is a child of the viewport (the scroll view's own rectangle unless set) and is kept covering it: it never
/// scrolls past its edges. Normalised positions run 0 to 1: left to right, bottom to top.
/// Runs on real time, so menus scroll while the game is paused.
/// </summary>
public sealed class ScrollView : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _viewport;
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStart;
    private Vector2 _lastContentPosition;

    /// <summary>The scrolled rectangle.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle unless set. It clips what it shows.</summary>
    public RectTransform? Viewport
    {
        get => _viewport.Live() ?? Object.GetComponent<RectTransform>();
        set => _viewport = value;
    }

    /// <summary>Whether dragging scrolls sideways.</summary>
    public bool Horizontal { get; set; } = true;

    /// <summary>Whether dragging scrolls up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Keeps moving after a release, slowing down by <see cref="DecelerationRate"/>.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed, reference units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>True between the start and the end of a drag.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>Called with the normalised position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    /// <summary>Scroll position, each axis 0 to 1 (x left to right, y bottom to top); setting it moves the content.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return Vector2.Zero;
            float sx = content.Width - view.Width, sy = content.Height - view.Height;
            return new Vector2(
                sx <= 0f ? 0f : Math.Clamp((view.XMin - content.XMin) / sx, 0f, 1f),
                sy <= 0f ? 1f : Math.Clamp((view.YMin - content.YMin) / sy, 0f, 1f));
        }
        set
        {
            if (Content.Live() is not { } c || !Bounds(out var view, out var content)) return;
            float sx = MathF.Max(0f, content.Width - view.Width), sy = MathF.Max(0f, content.Height - view.Height);
            float wantX = view.XMin - Math.Clamp(value.X, 0f, 1f) * sx;
            float wantY = view.YMin - Math.Clamp(value.Y, 0f, 1f) * sy;
            MoveContent(c, c.AnchoredPosition + new Vector2(wantX - content.XMin, wantY - content.YMin));
        }
    }

    /// <summary>Gives the object a rectangle if it has none and makes the viewport clip.</summary>
    protected internal override void OnCreate()
    {
        if (Object.GetComponent<RectTransform>() == null) Object.AddComponent<RectTransform>();
        if (Viewport is { } v) v.ClipChildren = true;
    }

    /// <summary>Ends a drag and stops coasting.</summary>
    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
    }

    /// <summary>A press stops the content coasting.</summary>
    public void OnPointerDown(PointerEvent pointer) => Velocity = Vector2.Zero;

    /// <summary>Starts scrolling from where the pointer went down.</summary>
    public void OnBeginDrag(PointerEvent pointer)
    {
        if (Content.Live() is not { } c || Viewport is not { } view) return;
        // From the press, so the movement that crossed the drag threshold scrolls too.
        if (!view.ScreenPointToLocalPoint(pointer.PressPosition, out _pointerStartLocal)) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        _contentStart = c.AnchoredPosition;
        _lastContentPosition = _contentStart;
    }

    /// <summary>Moves the content with the pointer and measures its speed for the coast.</summary>
    public void OnDrag(PointerEvent pointer)
    {
        if (!IsDragging || Content.Live() is not { } c || Viewport is not { } view) return;
        if (!view.ScreenPointToLocalPoint(pointer.Position, out var local)) return;
        Vector2 delta = local - _pointerStartLocal;
        if (!Horizontal) delta.X = 0f;
        if (!Vertical) delta.Y = 0f;
        MoveContent(c, _contentStart + delta);
        Vector2 now = c.AnchoredPosition;
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            Vector2 v = (now - _lastContentPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
        }
        _lastContentPosition = now;
    }

    /// <summary>Ends the drag; with <see cref="Inertia"/> the content coasts on.</summary>
    public void OnEndDrag(PointerEvent pointer)
    {
        IsDragging = false;
        if (!Inertia) Velocity = Vector2.Zero;
    }

    /// <summary>Coasts the content on real time, slowing it down, and stops it at the edges.</summary>
    protected internal override void OnFrame()
    {
        if (IsDragging || Velocity == Vector2.Zero || Content.Live() is not { } c) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        Vector2 before = c.AnchoredPosition;
        Vector2 want = before + Velocity * dt;
        MoveContent(c, want);
        Vector2 after = c.AnchoredPosition;
        Vector2 v = Velocity * MathF.Pow(DecelerationRate, dt);
        // An edge stops the coast along its axis.
        if (MathF.Abs(after.X - want.X) > 1e-3f) v.X = 0f;
        if (MathF.Abs(after.Y - want.Y) > 1e-3f) v.Y = 0f;
        if (v.LengthSquared() < 1f) v = Vector2.Zero;
        Velocity = v;
    }

    private void MoveContent(RectTransform content, Vector2 anchored)
    {
        Vector2 old = content.AnchoredPosition;
        content.AnchoredPosition = anchored;
        if (Bounds(out var view, out var box))
        {
            Vector2 fix = Vector2.Zero;
            if (box.Width > view.Width) fix.X = box.XMin > view.XMin ? view.XMin - box.XMin : box.XMax < view.XMax ? view.XMax - box.XMax : 0f;
            else fix.X = view.XMin - box.XMin;
            if (box.Height > view.Height) fix.Y = box.YMin > view.YMin ? view.YMin - box.YMin : box.YMax < view.YMax ? view.YMax - box.YMax : 0f;
            else fix.Y = view.YMax - box.YMax;
            if (fix != Vector2.Zero) content.AnchoredPosition = anchored + fix;
        }
        if (content.AnchoredPosition != old) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>The viewport's and the content's rectangles, both in the viewport's own units.</summary>
    private bool Bounds(out UiRect view, out UiRect content)
    {
        view = default;
        content = default;
        if (Content.Live() is not { } c || Viewport is not { } vp) return false;
        view = vp.LocalRect;
        UiRect own = c.LocalRect;
        Vector3 s = c.Transform.LocalScale;
        Vector3 p = c.Transform.LocalPosition; // up to date: LocalRect ran the layout
        float x0 = p.X + own.XMin * s.X, x1 = p.X + own.XMax * s.X;
        float y0 = p.Y + own.YMin * s.Y, y1 = p.Y + own.YMax * s.Y;
        content = new UiRect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        return true;
    }
}
