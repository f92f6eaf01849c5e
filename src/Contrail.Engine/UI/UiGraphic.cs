namespace Contrail.Engine;

/// <summary>
/// Something a canvas draws on its element's rectangle: an image or a label. A painter reads
/// <see cref="RectTransform.ScreenRect"/> and <see cref="FinalColor"/> (colour × widget tint × fade alpha).
/// </summary>
public abstract class UiGraphic : Component
{
    private RectTransform? _rect;

    /// <summary>The base colour (for an image, multiplied with its sprite).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer hit-tests can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The widget that tints this graphic by its state (normal, highlighted, pressed, disabled).</summary>
    public UiSelectable? TintSource { get; internal set; }

    /// <summary>The element's rectangle (added to the object if it had none).</summary>
    public RectTransform RectTransform => _rect.Live() ?? (_rect = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>());

    /// <summary>Product of the alphas of the active fade groups on this object and above.</summary>
    public float FadeAlpha => UiSystem.EffectiveAlpha(Object);

    /// <summary>The colour to paint with: <see cref="Color"/> × the widget's tint, alpha × the fade groups' alpha.</summary>
    public Color FinalColor
    {
        get
        {
            Color c = Color;
            var tint = TintSource.Live();
            if (tint != null && tint.TargetGraphic == this) c *= tint.CurrentTint;
            return c.WithAlpha(c.A * FadeAlpha);
        }
    }

    /// <summary>Gives the object a rectangle if it has none.</summary>
    protected internal override void OnCreate()
    {
        _ = RectTransform;
    }
}
