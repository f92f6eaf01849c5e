namespace Contrail.Game;

/// <summary>
/// Where an action is heard. Two actions of one context cannot share a key (one of them would never be heard); a
/// flight key may also move the menu's frame, since the two are never read at once. The window's keys count everywhere.
/// </summary>
public enum ControlContext
{
    Flight,
    Menu,
    Window,
}
