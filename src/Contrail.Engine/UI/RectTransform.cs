using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle: anchors (fractions of the parent), a pivot (a
/// fraction of itself), the pivot's offset from the anchors and the size beyond the anchors, in reference units
/// with y up. Layout is lazy: it is computed when read after the screen, a rectangle or a transform changed.
/// The layout writes the pivot's place into the object's <see cref="Transform.LocalPosition"/>; moving the transform
/// (a tween, a reparent) is taken back into <see cref="AnchoredPosition"/>. Rotation is not part of UI layout.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private bool _clipChildren;

    // Layout results, valid while the stamp and the transform's version are the ones seen.
    private int _stamp = -1;
    private int _seenVersion = int.MinValue;
    private bool _hasWritten;
    private bool _explicitPosition;
    private Vector2 _writtenLocal;
    private Vector2 _size;
    private Vector2 _canvasPivot;
    private Vector2 _canvasScale = Vector2.One;
    private Canvas? _canvas;

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set
        {
            if (_anchorMin == value) return;
            _anchorMin = value;
            Changed();
        }
    }

    /// <summary>Upper-right anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set
        {
            if (_anchorMax == value) return;
            _anchorMax = value;
            Changed();
        }
    }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor
    {
        set
        {
            if (_anchorMin == value && _anchorMax == value) return;
            _anchorMin = value;
            _anchorMax = value;
            Changed();
        }
    }

    /// <summary>The point the element is placed and scaled by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set
        {
            if (_pivot == value) return;
            _pivot = value;
            Changed();
        }
    }

    /// <summary>The pivot's offset from its anchor point, reference units (y up).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return _anchoredPosition;
        }
        set
        {
            // An equal value still wins over a transform move made since the last layout.
            _anchoredPosition = value;
            _explicitPosition = true;
            Changed();
        }
    }

    /// <summary>Size beyond the anchors' span, reference units; with point anchors this is the size.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            _sizeDelta = value;
            Changed();
        }
    }

    /// <summary>The element's local scale (the transform's).</summary>
    public Vector3 Scale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>When set, descendants draw and take pointer hits only inside this rectangle (a scroll view's viewport).</summary>
    public bool ClipChildren
    {
        get => _clipChildren;
        set
        {
            if (_clipChildren == value) return;
            _clipChildren = value;
            Changed();
        }
    }

    /// <summary>Width and height in the element's own (unscaled) units.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureLayout();
            return _size;
        }
    }

    /// <summary>The rectangle in own units relative to the pivot (x from −pivot.x × width).</summary>
    public UiRect LocalRect
    {
        get
        {
            EnsureLayout();
            return new UiRect(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);
        }
    }

    /// <summary>The rectangle in canvas reference units, origin at the canvas's bottom-left, y up.</summary>
    public UiRect Rect
    {
        get
        {
            EnsureLayout();
            return CanvasRectUnchecked();
        }
    }

    /// <summary>The rectangle in screen pixels, origin at the top-left, y down; empty when not under a canvas.</summary>
    public UiRect ScreenRect
    {
        get
        {
            EnsureLayout();
            return ScreenRectUnchecked();
        }
    }

    /// <summary>The root canvas this element lays out in, or null.</summary>
    public Canvas? Canvas
    {
        get
        {
            EnsureLayout();
            return _canvas;
        }
    }

    /// <summary>Total scale from own units to canvas units (the product of the scales down from the canvas).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            EnsureLayout();
            return _canvasScale;
        }
    }

    /// <summary>
    /// Converts a screen point (pixels, top-left origin) into this rectangle's own units relative to its pivot,
    /// y up. Returns false when the element is not on a canvas or is scaled to nothing.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 local)
    {
        EnsureLayout();
        local = Vector2.Zero;
        if (_canvas == null) return false;
        float k = _canvas.ScaleFactor;
        if (!(k > 0f) || MathF.Abs(_canvasScale.X) < 1e-8f || MathF.Abs(_canvasScale.Y) < 1e-8f) return false;
        var canvasPoint = new Vector2(screenPoint.X / k, (Runtime.Input.ScreenHeight - screenPoint.Y) / k);
        local = (canvasPoint - _canvasPivot) / _canvasScale;
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>
    /// The same conversion for a canvas drawn through <paramref name="camera"/>: canvases lie flat on the screen, so the
    /// camera (the one a pointer event carries) does not change the result.
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 local) =>
        ScreenPointToLocalPoint(screenPoint, out local);

    /// <summary>Stretches the element over its whole parent (anchors 0 to 1, no offset, no extra size).</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _explicitPosition = true;
        Changed();
    }

    internal UiRect CanvasRectUnchecked()
    {
        Vector2 size = _canvasScale * _size;
        Vector2 min = _canvasPivot - _canvasScale * (_pivot * _size);
        // A negative scale mirrors the element; its rectangle is still the same area.
        if (size.X < 0f) { min.X += size.X; size.X = -size.X; }
        if (size.Y < 0f) { min.Y += size.Y; size.Y = -size.Y; }
        return new UiRect(min.X, min.Y, size.X, size.Y);
    }

    internal UiRect ScreenRectUnchecked()
    {
        if (_canvas == null) return default;
        float k = _canvas.ScaleFactor;
        UiRect r = CanvasRectUnchecked();
        return new UiRect(r.X * k, Runtime.Input.ScreenHeight - (r.Y + r.Height) * k, r.Width * k, r.Height * k);
    }

    /// <summary>Brings the layout of this element (and its parents) up to date if anything it depends on changed.</summary>
    internal void EnsureLayout()
    {
        if (Object == null) return;
        var ui = Runtime.Ui;
        ui.CheckScreen();
        if (_stamp == ui.LayoutStamp && Transform.Version == _seenVersion) return;
        Compute(ui);
    }

    private void Compute(UiSystem ui)
    {
        var own = Object.GetComponent<Canvas>();
        if (own != null && own.IsRoot)
        {
            _canvas = own;
            _size = own.Size;
            _canvasPivot = _size * 0.5f;
            _canvasScale = Vector2.One;
            Finish(ui);
            return;
        }

        // The frame of the nearest rectangle above: a plain rectangle, or a root canvas (objects without either pass through).
        Vector2 parentSize = default, parentPivot = default, parentCanvasPivot = default, parentCanvasScale = Vector2.One;
        Canvas? canvas = null;
        bool found = false;
        for (var t = Transform.Parent; t != null && !found; t = t.Parent)
        {
            var rt = t.Object.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.EnsureLayout();
                parentSize = rt._size;
                parentPivot = rt._pivot;
                parentCanvasPivot = rt._canvasPivot;
                parentCanvasScale = rt._canvasScale;
                canvas = rt._canvas;
                found = true;
                break;
            }
            var c = t.Object.GetComponent<Canvas>();
            if (c != null && c.IsRoot)
            {
                parentSize = c.Size;
                parentPivot = new Vector2(0.5f, 0.5f);
                parentCanvasPivot = parentSize * 0.5f;
                parentCanvasScale = Vector2.One;
                canvas = c;
                found = true;
            }
        }

        if (!found)
        {
            _canvas = null;
            _size = _sizeDelta;
            _canvasPivot = _anchoredPosition;
            var s = Transform.LocalScale;
            _canvasScale = new Vector2(s.X, s.Y);
            Finish(ui);
            return;
        }

        Vector2 parentMin = -parentPivot * parentSize;
        Vector2 aMin = parentMin + _anchorMin * parentSize;
        Vector2 aMax = parentMin + _anchorMax * parentSize;
        _size = aMax - aMin + _sizeDelta;
        Vector2 anchorPoint = aMin + (aMax - aMin) * _pivot;

        Vector3 lp = Transform.LocalPosition;
        if (!_explicitPosition && _hasWritten && Transform.Version != _seenVersion && (lp.X != _writtenLocal.X || lp.Y != _writtenLocal.Y))
        {
            // Someone moved the transform (a tween, a reparent that kept the world pose): the move is the new offset.
            _anchoredPosition = new Vector2(lp.X, lp.Y) - anchorPoint;
        }
        Vector2 pivotLocal = anchorPoint + _anchoredPosition;
        if (lp.X != pivotLocal.X || lp.Y != pivotLocal.Y) Transform.LocalPosition = new Vector3(pivotLocal, lp.Z);
        _writtenLocal = pivotLocal;
        _hasWritten = true;
        _explicitPosition = false;

        Vector3 ls = Transform.LocalScale;
        _canvasScale = parentCanvasScale * new Vector2(ls.X, ls.Y);
        _canvasPivot = parentCanvasPivot + parentCanvasScale * pivotLocal;
        _canvas = canvas;
        Finish(ui);
    }

    private void Finish(UiSystem ui)
    {
        _seenVersion = Transform.Version;
        _stamp = ui.LayoutStamp;
    }

    private void Changed()
    {
        if (Object == null) return;
        Runtime.Ui.MarkLayoutDirty();
    }
}
