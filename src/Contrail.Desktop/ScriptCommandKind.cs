namespace Contrail.Desktop;

/// <summary>The commands an input script knows.</summary>
public enum ScriptCommandKind
{
    Wait,
    WaitFor,
    Press,
    Drag,
    Release,
    Click,
    KeyDown,
    KeyUp,
    Axis,
    PadConnect,
    PadDisconnect,
    PadDown,
    PadUp,
    PadAxis,
    Quit,
}
