using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The colours that tell a state: go and stop (lamps, the gear, the approach lights below the path), the route's
/// ring and the bonus rings. Each palette keeps its pairs apart for one kind of colour sight; the states are told by
/// shape or by a label too, so no palette carries them alone.
/// </summary>
public static class StatePalette
{
    /// <summary>The palette the player chose for <paramref name="runtime"/>.</summary>
    public static ColourPalette Of(Runtime runtime) => GameSettings.Of(runtime).Accessibility.Palette;

    public static Color Go(ColourPalette p) => p switch
    {
        ColourPalette.Deuteranopia => new Color(0.2f, 0.55f, 1f),
        ColourPalette.Protanopia => new Color(0.25f, 0.6f, 1f),
        ColourPalette.Tritanopia => new Color(0.1f, 0.85f, 0.8f),
        _ => new Color(0.3f, 1f, 0.45f),
    };

    public static Color Stop(ColourPalette p) => p switch
    {
        ColourPalette.Deuteranopia => new Color(1f, 0.5f, 0f),
        ColourPalette.Protanopia => new Color(1f, 0.85f, 0.1f),
        ColourPalette.Tritanopia => new Color(1f, 0.2f, 0.45f),
        _ => new Color(1f, 0.12f, 0.08f),
    };

    public static Color Route(ColourPalette p) => p switch
    {
        ColourPalette.Deuteranopia or ColourPalette.Protanopia => new Color(0.3f, 0.65f, 1f, 0.9f),
        ColourPalette.Tritanopia => new Color(1f, 0.3f, 0.55f, 0.9f),
        _ => RingVisuals.RouteColour,
    };

    public static Color Bonus(ColourPalette p) => p switch
    {
        ColourPalette.Tritanopia => new Color(0.1f, 0.85f, 0.8f, 0.9f),
        _ => RingVisuals.BonusColour,
    };
}
