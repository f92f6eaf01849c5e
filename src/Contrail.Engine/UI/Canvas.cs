using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// The root of a UI layout. Its children are laid out in reference units (1920×1080 by default) that scale to the
/// screen; canvases draw in <see cref="SortOrder"/>, overlay canvases above camera canvases.
/// A canvas under another canvas is not a root: it lays out as a plain rectangle of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenOverlay;
    private Camera? _camera;
    private int _sortOrder;
    private CanvasScaleMode _scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    private float _match = 0.5f;
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _pixelsPerUnit = 1f;

    /// <summary>An overlay drawn over everything, or drawn over its camera's picture.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; Changed(); }
    }

    /// <summary>The camera of a <see cref="CanvasRenderMode.ScreenCamera"/> canvas; without one it acts as an overlay.</summary>
    public Camera? Camera
    {
        get => _camera;
        set { _camera = value; Changed(); }
    }

    /// <summary>Higher draws later (on top) and is hit-tested first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; Changed(); }
    }

    /// <summary>How reference units scale to the screen.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => _scaleMode;
        set { _scaleMode = value; Changed(); }
    }

    /// <summary>0 matches the width, 1 the height, 0.5 sits between (in log space).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set { _match = Math.Clamp(value, 0f, 1f); Changed(); }
    }

    /// <summary>The size the layout is authored for, reference units.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A canvas's reference resolution must be positive.");
            _referenceResolution = value;
            Changed();
        }
    }

    private Vector2? _minimumSize;

    /// <summary>
    /// The least room, reference units, the layout needs on the screen (the reference resolution unless set): the
    /// player's larger interface sizes (<see cref="UiSystem.Scale"/>) grow the canvas only while this much still fits.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => _minimumSize ?? _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "A canvas's minimum size must be positive.");
            _minimumSize = value;
            Changed();
        }
    }

    /// <summary>Pixels per reference unit under <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float PixelsPerUnit
    {
        get => _pixelsPerUnit;
        set { _pixelsPerUnit = MathF.Max(1e-4f, value); Changed(); }
    }

    /// <summary>Screen pixels per reference unit for the current screen.</summary>
    public float ScaleFactor
    {
        get
        {
            float sw = Runtime.Input.ScreenWidth, sh = Runtime.Input.ScreenHeight;
            float rx = sw / _referenceResolution.X, ry = sh / _referenceResolution.Y;
            float k = _scaleMode switch
            {
                CanvasScaleMode.Expand => MathF.Min(rx, ry),
                CanvasScaleMode.Shrink => MathF.Max(rx, ry),
                CanvasScaleMode.ConstantPixelSize => _pixelsPerUnit,
                _ => MathF.Pow(2f, MathUtil.Lerp(MathF.Log2(rx), MathF.Log2(ry), _match)),
            };
            float user = Runtime.Ui.Scale;
            if (user == 1f) return k;
            if (user < 1f) return k * user;
            // Larger, but never so large that the layout's least room no longer fits the screen.
            var least = MinimumSize;
            float most = MathF.Min(sw / least.X, sh / least.Y);
            return MathF.Max(k, MathF.Min(k * user, most));
        }
    }

    /// <summary>The canvas's size in reference units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            float k = ScaleFactor;
            return new Vector2(Runtime.Input.ScreenWidth / k, Runtime.Input.ScreenHeight / k);
        }
    }

    /// <summary>True when no canvas sits above this one in the hierarchy.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                if (t.Object.GetComponent<Canvas>() != null) return false;
            }
            return true;
        }
    }

    /// <summary>The camera pointer events on this canvas carry: its camera in camera mode, else none.</summary>
    public Camera? EventCamera => _renderMode == CanvasRenderMode.ScreenCamera ? _camera.Live() : null;

    /// <summary>Registers the canvas with the UI, so it is laid out, drawn and hit-tested.</summary>
    protected internal override void OnEnable() => Runtime.Ui.AddCanvas(this);

    /// <summary>Takes the canvas out of the UI.</summary>
    protected internal override void OnDisable() => Runtime.Ui.RemoveCanvas(this);

    private void Changed()
    {
        if (Object == null) return;
        Runtime.Ui.CanvasChanged();
    }
}
