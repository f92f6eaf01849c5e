namespace Contrail.Engine;

/// <summary>The colours a widget multiplies its graphic with in each state.</summary>
public readonly record struct WidgetTints(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>White when normal, a shade darker when highlighted, darker when pressed, darker and half transparent when disabled.</summary>
    public static readonly WidgetTints Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));
}
