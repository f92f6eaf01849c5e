namespace Contrail.Engine;

/// <summary>Why a run ended.</summary>
public enum RunEnd
{
    /// <summary>Its seconds or frames were used up.</summary>
    LimitReached,
    /// <summary>The game asked to quit, the window was closed, or a script said quit.</summary>
    Quit,
    /// <summary>The frame driver (a script) stopped it.</summary>
    DriverStopped,
}
