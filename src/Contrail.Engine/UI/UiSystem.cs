using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// The UI of one runtime: its canvases, the pointer routing and the lazy layout. At the start of every frame
/// <see cref="ProcessPointer"/> turns the touches (or the pointer) into pointer events: a press goes to the
/// topmost raycast target under it (topmost canvas, last sibling, children above parents) and from there to the
/// first object upwards with a handler; drags and the release go to the objects that took the press; a click is a
/// press and a release on the same live object.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The reference screen the test driver's coordinates and the default canvases use.</summary>
    public const float ReferenceWidth = 1920f;

    public const float ReferenceHeight = 1080f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<PointerContact> _contacts = new();
    private int _screenWidth;
    private int _screenHeight;
    private long _routeFrame;

    internal UiSystem(Runtime runtime) => Runtime = runtime;

    public Runtime Runtime { get; }

    /// <summary>Screen width in pixels (the input model's).</summary>
    public int ScreenWidth => Runtime.Input.ScreenWidth;

    /// <summary>Screen height in pixels.</summary>
    public int ScreenHeight => Runtime.Input.ScreenHeight;

    /// <summary>How far (pixels) a pressed pointer moves before a drag begins.</summary>
    public float DragThresholdPixels { get; set; } = 5f;

    /// <summary>Active root canvases, bottom to top (the drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    /// <summary>The widget the mouse rests over while no button is held, or null.</summary>
    public UiSelectable? Hovered { get; private set; }

    /// <summary>The object whose click handler took the most recent click.</summary>
    public SceneObject? LastClicked { get; private set; }

    /// <summary>Clicks delivered so far.</summary>
    public int ClickCount { get; private set; }

    /// <summary>Bumped by anything that can move rectangles; a rectangle lays itself out again when it differs.</summary>
    internal int LayoutStamp { get; private set; }

    internal void MarkLayoutDirty() => LayoutStamp++;

    internal void CanvasChanged() => LayoutStamp++;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        LayoutStamp++;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        LayoutStamp++;
    }

    internal void CheckScreen()
    {
        var input = Runtime.Input;
        if (input.ScreenWidth == _screenWidth && input.ScreenHeight == _screenHeight) return;
        _screenWidth = input.ScreenWidth;
        _screenHeight = input.ScreenHeight;
        LayoutStamp++;
    }

    /// <summary>Lays out every rectangle of the active canvases now (a painter calls this once before drawing).</summary>
    public void ForceLayout()
    {
        LayoutStamp++;
        CheckScreen();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) LayoutTree(_sorted[i].Transform);
    }

    private static void LayoutTree(Transform t)
    {
        t.Object.GetComponent<RectTransform>()?.EnsureLayout();
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) LayoutTree(children[i]);
    }

    // ---- conversions ----

    /// <summary>A point on the 1920×1080 reference screen (top-left origin) to screen pixels, scaled per axis.</summary>
    public Vector2 ReferenceToScreen(Vector2 reference) =>
        new(reference.X * Runtime.Input.ScreenWidth / ReferenceWidth, reference.Y * Runtime.Input.ScreenHeight / ReferenceHeight);

    /// <summary>Screen pixels to the 1920×1080 reference screen (top-left origin), scaled per axis.</summary>
    public Vector2 ScreenToReference(Vector2 screen) =>
        new(screen.X * ReferenceWidth / Runtime.Input.ScreenWidth, screen.Y * ReferenceHeight / Runtime.Input.ScreenHeight);

    /// <summary>Screen pixels to a canvas's reference units (bottom-left origin, y up).</summary>
    public Vector2 ScreenToCanvas(Canvas canvas, Vector2 screen)
    {
        float k = canvas.ScaleFactor;
        return new Vector2(screen.X / k, (Runtime.Input.ScreenHeight - screen.Y) / k);
    }

    /// <summary>A canvas's reference units (bottom-left origin, y up) to screen pixels.</summary>
    public Vector2 CanvasToScreen(Canvas canvas, Vector2 canvasPoint)
    {
        float k = canvas.ScaleFactor;
        return new Vector2(canvasPoint.X * k, Runtime.Input.ScreenHeight - canvasPoint.Y * k);
    }

    // ---- finding and hit-testing ----

    /// <summary>The first active object with that name on an active canvas, or null.</summary>
    public SceneObject? FindWidget(string name)
    {
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var found = FindIn(_sorted[i].Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The component T on the first active object with that name on an active canvas, or null.</summary>
    public T? FindWidget<T>(string name) where T : class => FindWidget(name)?.GetComponent<T>();

    private static SceneObject? FindIn(Transform t, string name)
    {
        if (!t.Object.ActiveInHierarchy) return null;
        if (t.Object.Name == name) return t.Object;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i], name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The topmost raycast target under a screen point, or null when the point is over no UI.</summary>
    public UiGraphic? Raycast(Vector2 screenPoint) => Raycast(screenPoint, out _);

    /// <summary>True when a raycast target of some canvas lies under the screen point.</summary>
    public bool IsPointerOverUi(Vector2 screenPoint) => Raycast(screenPoint) != null;

    private UiGraphic? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        CheckScreen();
        SortCanvases();
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var hit = HitIn(_sorted[i].Transform, screenPoint);
            if (hit != null)
            {
                canvas = _sorted[i];
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    private static UiGraphic? HitIn(Transform t, Vector2 p)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return null;
        var comps = obj.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup { BlocksRaycasts: false } g && g.IsActiveAndEnabled) return null;
            if (comps[i] is RectTransform r && !r.IsDestroyed) rect = r;
        }
        bool childrenReachable = rect == null || !rect.ClipChildren || rect.ScreenRect.Contains(p);
        if (childrenReachable)
        {
            var children = t.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitIn(children[i], p);
                if (hit != null) return hit;
            }
        }
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is UiGraphic { RaycastTarget: true } graphic && graphic.IsActiveAndEnabled && graphic.RectTransform.ScreenRect.Contains(p))
                return graphic;
        }
        return null;
    }

    // ---- drawing ----

    /// <summary>
    /// Fills <paramref name="into"/> with every visible graphic of the active canvases in drawing order (bottom to
    /// top), with its screen rectangle, final colour and clip. Fully transparent graphics are left out.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        CheckScreen();
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) Collect(_sorted[i].Transform, _sorted[i], 1f, false, default, into);
    }

    private static void Collect(Transform t, Canvas canvas, float alpha, bool clipped, UiRect clip, List<UiDrawItem> into)
    {
        var obj = t.Object;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        RectTransform? rect = null;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is FadeGroup group && group.IsActiveAndEnabled) alpha *= group.Alpha;
            else if (comps[i] is RectTransform r && !r.IsDestroyed) rect = r;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
            Color c = g.Color;
            var tint = g.TintSource.Live();
            if (tint != null && tint.TargetGraphic == g) c *= tint.CurrentTint;
            c = c.WithAlpha(c.A * alpha);
            if (c.A <= 0f) continue;
            into.Add(new UiDrawItem(g, g.RectTransform.ScreenRect, c, clipped, clip, canvas));
        }
        if (rect != null && rect.ClipChildren)
        {
            UiRect r = rect.ScreenRect;
            clip = clipped ? clip.Intersect(r) : r;
            clipped = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], canvas, alpha, clipped, clip, into);
    }

    // ---- fade groups ----

    internal static float EffectiveAlpha(SceneObject obj)
    {
        float alpha = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is FadeGroup g && g.IsActiveAndEnabled) alpha *= g.Alpha;
            }
        }
        return alpha;
    }

    internal static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is FadeGroup { Interactable: false } g && g.IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    // ---- pointer routing ----

    /// <summary>
    /// Latches the input (unless the host already did for this frame) and routes this frame's touches (or the
    /// pointer) to the UI. The runtime calls it first in every frame.
    /// </summary>
    public void ProcessPointer()
    {
        var input = Runtime.Input;
        if (!input.LatchedForNextFrame) input.BeginFrame();
        input.LatchedForNextFrame = false;
        CheckScreen();
        // Lay out first, so every UI transform (slide-in targets included) holds its place when components read it.
        SortCanvases();
        for (int i = 0; i < _sorted.Count; i++) LayoutTree(_sorted[i].Transform);
        _routeFrame++;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            Route(t.FingerId, t.Phase, t.Position);
        }
        if (touches.Count == 0)
        {
            // The pointer is not standing in for a touch: route it on its own.
            if (input.PointerPressedThisFrame) Route(Input.PointerFingerId, TouchPhase.Began, input.PointerPosition);
            else if (input.PointerHeld) Route(Input.PointerFingerId, TouchPhase.Moved, input.PointerPosition);
            else if (input.PointerReleasedThisFrame) Route(Input.PointerFingerId, TouchPhase.Ended, input.PointerPosition);
        }
        // A pointer the host stopped reporting without a lift is taken as cancelled.
        for (int i = 0; i < _contacts.Count; i++)
        {
            var c = _contacts[i];
            if (c.Down && c.SeenFrame != _routeFrame) Release(c, c.LastPosition, canceled: true);
        }

        if (input.PointerHeld)
        {
            if (Hovered.Live() is { } h && !h.IsActiveAndEnabled) Hovered = null;
        }
        else
        {
            Hovered = FindComponentUp<UiSelectable>(Raycast(input.PointerPosition)?.Object);
        }
    }

    /// <summary>True while a pointer pressed on the UI has not been released.</summary>
    public bool IsPointerCaptured(int pointerId)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Id == pointerId) return _contacts[i].Down && _contacts[i].PressObject != null || _contacts[i].Dragging;
        }
        return false;
    }

    private void Route(int id, TouchPhase phase, Vector2 position)
    {
        var c = Contact(id);
        c.SeenFrame = _routeFrame;
        switch (phase)
        {
            case TouchPhase.Began:
                if (c.Down) Release(c, c.LastPosition, canceled: true);
                Press(c, position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (c.Down) Move(c, position);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (c.Down) Release(c, position, phase == TouchPhase.Canceled);
                break;
        }
    }

    private PointerContact Contact(int id)
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            if (_contacts[i].Id == id) return _contacts[i];
        }
        var c = new PointerContact { Id = id };
        _contacts.Add(c);
        return c;
    }

    private void Press(PointerContact c, Vector2 position)
    {
        var hit = Raycast(position, out var canvas);
        var e = c.Event;
        c.Down = true;
        c.LastPosition = position;
        e.PointerId = c.Id;
        e.Position = position;
        e.PressPosition = position;
        e.Delta = Vector2.Zero;
        e.Camera = canvas?.EventCamera;
        e.IsDragging = false;

        var start = hit?.Object;
        var down = FindHandlerUp<IPointerDownHandler>(start);
        c.PressObject = down ?? FindHandlerUp<IPointerClickHandler>(start);
        c.EligibleForClick = c.PressObject != null && HasHandler<IPointerClickHandler>(c.PressObject);
        c.DragObject = FindHandlerUp<IDragHandler>(start);
        c.Dragging = false;
        e.PressObject = c.PressObject;
        if (down != null) Send<IPointerDownHandler>(down, static (h, ev) => h.OnPointerDown(ev), e);
    }

    private void Move(PointerContact c, Vector2 position)
    {
        var e = c.Event;
        e.Delta = position - c.LastPosition;
        e.Position = position;
        c.LastPosition = position;
        if (!c.Dragging && c.DragObject != null && Vector2.Distance(position, e.PressPosition) >= DragThresholdPixels)
        {
            c.Dragging = true;
            e.IsDragging = true;
            Send<IBeginDragHandler>(c.DragObject, static (h, ev) => h.OnBeginDrag(ev), e);
            if (c.PressObject != null && c.PressObject != c.DragObject)
            {
                // The drag took the pointer away from what it pressed: that widget is released, and will not click.
                Send<IPointerUpHandler>(c.PressObject, static (h, ev) => h.OnPointerUp(ev), e);
                c.PressObject = null;
                c.EligibleForClick = false;
            }
        }
        if (c.Dragging && c.DragObject != null && e.Delta != Vector2.Zero)
            Send<IDragHandler>(c.DragObject, static (h, ev) => h.OnDrag(ev), e);
    }

    private void Release(PointerContact c, Vector2 position, bool canceled)
    {
        var e = c.Event;
        e.Delta = position - c.LastPosition;
        e.Position = position;
        c.LastPosition = position;
        var pressed = c.PressObject;
        if (pressed != null) Send<IPointerUpHandler>(pressed, static (h, ev) => h.OnPointerUp(ev), e);
        if (!canceled && c.EligibleForClick && pressed is { IsDestroyed: false, ActiveInHierarchy: true })
        {
            var under = FindHandlerUp<IPointerClickHandler>(Raycast(position)?.Object);
            if (under == pressed)
            {
                LastClicked = pressed;
                ClickCount++;
                Send<IPointerClickHandler>(pressed, static (h, ev) => h.OnPointerClick(ev), e);
            }
        }
        if (c.Dragging && c.DragObject != null) Send<IEndDragHandler>(c.DragObject, static (h, ev) => h.OnEndDrag(ev), e);
        c.Reset();
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T || !comps[i].IsActiveAndEnabled) continue;
            if (comps[i] is PointerRelay relay && !relay.Wants(typeof(T))) continue;
            return true;
        }
        return false;
    }

    private static SceneObject? FindHandlerUp<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            if (HasHandler<T>(t.Object)) return t.Object;
        }
        return null;
    }

    private static T? FindComponentUp<T>(SceneObject? start) where T : Component
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && found.IsActiveAndEnabled) return found;
            }
        }
        return null;
    }

    private void Send<T>(SceneObject obj, Action<T, PointerEvent> call, PointerEvent e) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            try { call(handler, e); }
            catch (Exception ex) { Runtime.ReportException(ex, comps[i]); }
        }
    }

    private void SortCanvases()
    {
        _sorted.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || !c.IsRoot) continue;
            // Insertion keeps equal keys in registration order.
            int at = _sorted.Count;
            while (at > 0 && Compare(_sorted[at - 1], c) > 0) at--;
            _sorted.Insert(at, c);
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int layer = Layer(a).CompareTo(Layer(b));
        if (layer != 0) return layer;
        if (a.EventCamera is { } ca && b.EventCamera is { } cb && ca.Depth != cb.Depth) return ca.Depth.CompareTo(cb.Depth);
        return a.SortOrder.CompareTo(b.SortOrder);
    }

    private static int Layer(Canvas c) => c.EventCamera != null ? 0 : 1;
}
