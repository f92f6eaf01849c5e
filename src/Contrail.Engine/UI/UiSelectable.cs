namespace Contrail.Engine;

/// <summary>
/// Base of the widgets a player operates (button, switch, slider): the interactable flag, the pressed and hovered
/// state and the tint of the target graphic. A widget inside a fade group that is not interactable is not
/// interactable either; it still receives the pointer (and so keeps it from what lies beneath).
/// </summary>
public abstract class UiSelectable : Component, IPointerDownHandler, IPointerUpHandler
{
    private UiGraphic? _target;

    /// <summary>Whether the widget reacts to the player.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The colours of the normal, highlighted, pressed and disabled states.</summary>
    public WidgetTints Tints { get; set; } = WidgetTints.Default;

    /// <summary>The graphic tinted by the widget's state; the first graphic on the object unless set.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _target.Live();
        set
        {
            if (_target.Live() is { } old && old.TintSource == this) old.TintSource = null;
            _target = value;
            if (value != null) value.TintSource = this;
        }
    }

    /// <summary>The widget's rectangle (added to the object if it had none).</summary>
    public RectTransform RectTransform => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    /// <summary>True between a press on the widget and the release of that pointer.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>True while the mouse rests over the widget.</summary>
    public bool IsHovered => Object != null && Runtime.Ui.Hovered == this;

    /// <summary>Interactable, enabled, on an active object, and every fade group above allows interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && UiSystem.GroupsAllowInteraction(Object);

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? Tints.Disabled : IsPressed ? Tints.Pressed : IsHovered ? Tints.Highlighted : Tints.Normal;

    /// <summary>Takes the first graphic on the object as the tinted one (unless set) and gives the object a rectangle.</summary>
    protected internal override void OnCreate()
    {
        if (_target == null)
        {
            var g = Object.GetComponent<UiGraphic>();
            if (g != null) TargetGraphic = g;
        }
        if (Object.GetComponent<RectTransform>() == null) Object.AddComponent<RectTransform>();
    }

    /// <summary>A disabled widget is no longer pressed.</summary>
    protected internal override void OnDisable() => IsPressed = false;

    /// <summary>Marks the widget pressed when it is interactable.</summary>
    public virtual void OnPointerDown(PointerEvent pointer)
    {
        if (IsInteractable()) IsPressed = true;
    }

    /// <summary>Clears the pressed state.</summary>
    public virtual void OnPointerUp(PointerEvent pointer) => IsPressed = false;
}
