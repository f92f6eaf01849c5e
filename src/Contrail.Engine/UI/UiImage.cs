using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A picture on a rectangle: a sprite (texture or built-in shape), or a render texture such as the minimap's,
/// tinted by its colour, optionally filled only in part (stat bars, cool-down rings).
/// </summary>
public sealed class UiImage : UiGraphic
{
    private float _fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in the colour.</summary>
    public UiSprite? Sprite { get; set; }

    /// <summary>A camera's render target shown instead of the sprite (the minimap).</summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>How the image is filled only in part (bars, rings), or not at all.</summary>
    public ImageFill Fill { get; set; } = ImageFill.None;

    /// <summary>Filled fraction, 0 to 1; read by the painter when <see cref="Fill"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fills from the right, the top, or counter-clockwise instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>
    /// The part of a texture or render texture shown, as shares of its width and height from its top-left
    /// (x, y, width, height); all of it by default. The minimap shows the part of its world picture around the aircraft.
    /// </summary>
    public Vector4 UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Turns a texture or render texture about the rectangle's centre, degrees clockwise on the screen (drawing only: layout and pointer hits ignore it).</summary>
    public float RotationDegrees { get; set; }

    /// <summary>Keeps the picture's aspect inside the rectangle (letterboxed) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The part of a screen rectangle the picture covers, after <see cref="PreserveAspect"/>.</summary>
    public UiRect FitInto(UiRect rect)
    {
        if (!PreserveAspect || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float aspect = RenderTexture is { Height: > 0 } rt ? (float)rt.Width / rt.Height : Sprite?.Aspect ?? 1f;
        float rectAspect = rect.Width / rect.Height;
        if (aspect > rectAspect)
        {
            float h = rect.Width / aspect;
            return new UiRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
        }
        float w = rect.Height * aspect;
        return new UiRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
    }
}
