namespace Contrail.Engine;

/// <summary>A line (or lines) of text on a rectangle. Sizes are reference units; the painter reads pixels.</summary>
public sealed class UiLabel : UiGraphic
{
    private string _text = "";

    /// <summary>A label, which lets the pointer through unless made a raycast target.</summary>
    public UiLabel() => RaycastTarget = false;

    /// <summary>The text shown; null reads as "".</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Font size (line height), reference units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Where the text sits in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Draws the text in the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>The font size on the screen now, pixels: reference size × canvas scale × element scale.</summary>
    public float FontSizePixels
    {
        get
        {
            var rt = RectTransform;
            var canvas = rt.Canvas;
            return canvas == null ? FontSize : FontSize * canvas.ScaleFactor * MathF.Abs(rt.CanvasScale.Y);
        }
    }
}
