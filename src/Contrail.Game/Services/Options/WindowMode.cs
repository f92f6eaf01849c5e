namespace Contrail.Game;

/// <summary>How the game's window stands on the desktop.</summary>
public enum WindowMode
{
    /// <summary>A window of the chosen size, with its frame.</summary>
    Windowed,
    /// <summary>A window without a frame over the whole of the monitor it is on; the monitor keeps its mode.</summary>
    Borderless,
    /// <summary>The monitor given over to the game.</summary>
    FullScreen,
}
