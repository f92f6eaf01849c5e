using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// The UI of one runtime: its canvases, the pointer routing and the lazy layout. At the start of every frame
/// <see cref="ProcessPointer"/> turns the touches (or the pointer) into pointer events: a press goes to the
/// topmost raycast target under it (topmost canvas, last sibling, children above parents) and from there to the
/// first object upwards with a handler; drags and the release go to the objects that took the press; a click is a
/// press and a release on the same live object.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>The reference screen the test driver's coordinates and the default canvases use.</summary>
    public const float ReferenceWidth = 1920f;

    /// <summary>Height of the reference screen, reference units.</summary>
    public const float ReferenceHeight = 1080f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly List<PointerContact> _contacts = new();
    private int _screenWidth;
    private int _screenHeight;
    private long _routeFrame;

    internal UiSystem(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime this UI belongs to.</summary>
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

    private float _scale = 1f;

    /// <summary>Smallest and largest <see cref="Scale"/>.</summary>
    public const float MinScale = 0.5f, MaxScale = 2f;

    /// <summary>
    /// The player's interface size: a factor on the scale of every canvas (1 as laid out). A canvas grows only as
    /// far as it still holds its <see cref="Canvas.MinimumSize"/> on the screen, so nothing is pushed off it.
    /// </summary>
    public float Scale
    {
        get => _scale;
        set
        {
            float v = float.IsNaN(value) ? 1f : Math.Clamp(value, MinScale, MaxScale);
            if (v == _scale) return;
            _scale = v;
            LayoutStamp++;
        }
    }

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
