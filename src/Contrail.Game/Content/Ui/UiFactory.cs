/*
 * Builds UI objects in code, either as single pieces (canvas, rectangle, image, label) or as whole
 * controls. A control starts as a Node under the given parent, gets its background from Image on
 * that same object, and then its button, slider or switch component. Captions, icons, fills and
 * handles are child rectangles named after the control plus a suffix, so renaming a control
 * renames its parts too. The class holds only shared colours and anchor points and keeps no
 * reference to what it creates; the caller owns the returned component.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Builders for the game's screens: rectangles, panels, labels, buttons and sliders in 1920×1080 reference units
/// (y up), with the game's flat look.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// The alpha of 0.82 leaves a panel slightly see-through.
    /// </summary>
    public static readonly Color PanelColor = new(0.07f, 0.11f, 0.18f, 0.82f);
    public static readonly Color ButtonColor = new(0.13f, 0.47f, 0.86f);
    public static readonly Color AccentColor = new(1f, 0.72f, 0.12f);
    public static readonly Color DangerColor = new(0.88f, 0.24f, 0.2f);
    public static readonly Color GoodColor = new(0.2f, 0.72f, 0.35f);
    public static readonly Color TextColor = new(0.97f, 0.98f, 1f);

    /// <summary>
    /// Anchors are fractions of the parent with y up, so (0, 1) is its top left corner. Node reuses
    /// the anchor as the pivot, so offsets that lead inward from TopRight are negative in both x
    /// and y.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>A screen-space canvas scaled from the 1920×1080 reference.</summary>
    public static Canvas Canvas(Runtime runtime, string name, int sortOrder)
    {
        var obj = runtime.CreateObject(name);
        obj.Layer = Layers.UI;
        var canvas = obj.AddComponent<Canvas>();
        // Only the layer and the order among canvases are set here; the scaling itself is left to
        // the component.
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle anchored at one point of its parent; its pivot sits at that anchor's own place.</summary>
    public static RectTransform Node(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        // The runtime comes from the parent's own object, so the parent must already belong to a
        // scene object.
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        obj.Layer = Layers.UI;
        var rect = obj.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        // With anchor TopRight, position (-20, -20) and size (200, 100), the rectangle ends 20
        // units inside the parent's top and right edges. Pass a pivot only when the two points
        // must differ.
        rect.Pivot = pivot ?? anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        obj.Layer = Layers.UI;
        var rect = obj.AddComponent<RectTransform>();
        // Stretching ties the rectangle to the parent's size, so it needs no size or position of
        // its own.
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Adds the image to an existing rectangle rather than making a new object. It ignores the
    /// pointer unless asked, so decoration laid over a control does not take its presses; without a
    /// sprite it is a plain rectangle.
    /// </summary>
    public static UiImage Image(RectTransform rect, Color color, UiSprite? sprite = null, bool raycastTarget = false)
    {
        var image = rect.Object.AddComponent<UiImage>();
        image.Color = color;
        image.Sprite = sprite ?? UiSprite.Of(UiShape.Rectangle);
        image.RaycastTarget = raycastTarget;
        return image;
    }

    /// <summary>A rounded panel.</summary>
    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float cornerRadius = 24f)
    {
        var rect = Node(parent, name, anchor, position, size);
        // The default colours are static fields, not compile-time constants, so they cannot be
        // parameter defaults; null stands for "use the usual one" here and in the other builders.
        return Image(rect, color ?? PanelColor, UiSprite.Rounded(cornerRadius), raycastTarget: true);
    }

    public static UiLabel Label(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 40f, Color? color = null, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        // The size is the text's box, within which the alignment places it; it is not measured
        // from the text.
        var rect = Node(parent, name, anchor, position, size);
        var label = rect.Object.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? TextColor;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>A rounded button with a centred caption (the caption object is named "&lt;name&gt;Text").</summary>
    public static UiButton Button(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Color? color = null, float fontSize = 40f, UiSprite? sprite = null)
    {
        var rect = Node(parent, name, anchor, position, size);
        // Corners follow the shorter side: a 300×100 button gets a radius of 28. A sprite passed
        // in replaces this shape but still takes the colour.
        Image(rect, color ?? ButtonColor, sprite ?? UiSprite.Rounded(MathF.Min(size.X, size.Y) * 0.28f), raycastTarget: true);
        var button = rect.Object.AddComponent<UiButton>();
        // An empty caption creates no text object, so a search for "<name>Text" then finds
        // nothing. The caption must not be null.
        if (caption.Length > 0)
        {
            var text = Label(rect.Transform, name + "Text", Centre, Vector2.Zero, size, caption, fontSize, TextColor, TextAlignment.Center, bold: true);
            // The caption covers the whole button, so it is taken out of pointer hits to leave
            // them to the button's own image.
            text.RaycastTarget = false;
        }
        return button;
    }

    /// <summary>A round button showing a vector icon.</summary>
    public static UiButton IconButton(Transform parent, string name, Vector2 anchor, Vector2 position, float diameter, string icon, Color? color = null)
    {
        var rect = Node(parent, name, anchor, position, new Vector2(diameter, diameter));
        Image(rect, color ?? ButtonColor, UiSprite.Of(UiShape.Circle), raycastTarget: true);
        var button = rect.Object.AddComponent<UiButton>();
        // The icon takes 55% of the diameter, 55 units on a 100-unit button, and keeps the default
        // of ignoring the pointer, so presses land on the circle.
        var glyph = Node(rect.Transform, name + "Icon", Centre, Vector2.Zero, new Vector2(diameter * 0.55f, diameter * 0.55f));
        Image(glyph, TextColor, UiSprite.Icon(icon));
        return button;
    }

    /// <summary>A slider with a track, a fill and a handle, running along its direction.</summary>
    public static UiSlider Slider(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, SliderDirection direction,
        float value = 0f, Color? fill = null)
    {
        var rect = Node(parent, name, anchor, position, size);
        // Half the shorter side as radius rounds the ends fully: a 400×40 track gets 20.
        Image(rect, new Color(0.05f, 0.08f, 0.13f, 0.85f), UiSprite.Rounded(MathF.Min(size.X, size.Y) * 0.5f), raycastTarget: true);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var fillRect = Fill(rect.Transform, name + "Fill");
        Image(fillRect, fill ?? AccentColor, UiSprite.Rounded(MathF.Min(size.X, size.Y) * 0.5f));
        // The handle is sized from the track's thickness, which is X when vertical and Y when
        // horizontal. A 400×40 horizontal track gets a handle 36 wide and 60 tall, so it stands
        // out past both long edges.
        var handleSize = vertical ? new Vector2(size.X * 1.5f, size.X * 0.9f) : new Vector2(size.Y * 0.9f, size.Y * 1.5f);
        var handle = Node(rect.Transform, name + "Handle", Centre, Vector2.Zero, handleSize, Centre);
        Image(handle, TextColor, UiSprite.Rounded(MathF.Min(handleSize.X, handleSize.Y) * 0.4f));
        var slider = rect.Object.AddComponent<UiSlider>();
        slider.Direction = direction;
        slider.FillRect = fillRect;
        slider.HandleRect = handle;
        // The parts and the range go in before the value, so the value is set against 0 to 1 and
        // not against whatever the component started with.
        slider.Min = 0f;
        slider.Max = 1f;
        slider.Value = value;
        return slider;
    }

    /// <summary>A switch drawn as a pill with a caption; the pill lights while on.</summary>
    public static UiSwitch Switch(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, bool isOn = false)
    {
        var rect = Node(parent, name, anchor, position, size);
        Image(rect, new Color(0.22f, 0.26f, 0.33f, 0.95f), UiSprite.Rounded(MathF.Min(size.X, size.Y) * 0.28f), raycastTarget: true);
        var onLight = Fill(rect.Transform, name + "On");
        // Same size and corner radius as the grey base, so the green covers it completely when
        // lit.
        var onImage = Image(onLight, GoodColor, UiSprite.Rounded(MathF.Min(size.X, size.Y) * 0.28f));
        Label(rect.Transform, name + "Text", Centre, Vector2.Zero, size, caption, 36f, TextColor, TextAlignment.Center, bold: true);
        var sw = rect.Object.AddComponent<UiSwitch>();
        sw.Checkmark = onImage;
        // Comes after Checkmark is assigned, so the pill can take the starting state, and sets it
        // without raising a change event.
        sw.SetIsOnWithoutNotify(isOn);
        return sw;
    }
}
