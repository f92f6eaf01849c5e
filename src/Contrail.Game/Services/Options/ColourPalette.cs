namespace Contrail.Game;

/// <summary>
/// The colours that tell a ring's, a lamp's or an approach light's state: the game's own, or one of three chosen to
/// stay apart for players who see red and green (or blue and yellow) alike.
/// </summary>
public enum ColourPalette
{
    Standard,
    /// <summary>Green-weak sight: blue for go, orange for stop.</summary>
    Deuteranopia,
    /// <summary>Red-weak sight: blue for go, yellow for stop.</summary>
    Protanopia,
    /// <summary>Blue-weak sight: teal for go, red-pink for stop.</summary>
    Tritanopia,
}
