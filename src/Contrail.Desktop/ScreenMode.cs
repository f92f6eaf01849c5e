namespace Contrail.Desktop;

/// <summary>How the window stands on its monitor.</summary>
public enum ScreenMode
{
    /// <summary>A framed window of its own size.</summary>
    Windowed,
    /// <summary>A frameless window covering the monitor it is on; the monitor's mode is left as it is.</summary>
    Borderless,
    /// <summary>The monitor given over to the window.</summary>
    Exclusive,
}
