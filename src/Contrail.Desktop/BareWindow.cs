using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The least a windowed program can do: open a raylib window at 1280×720, draw one bare frame, close. The bench
/// times it in a fresh process, which is the floor under the game's own start-up.
/// </summary>
public static class BareWindow
{
    /// <summary>Opens the window, draws one frame and closes it; false when no window could be opened.</summary>
    public static bool OpenDrawClose()
    {
        if (DisplayCheck.Problem() != null) return false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Contrail");
        if (!Raylib.IsWindowReady()) return false;
        FloorFrames.Bare();
        Raylib.CloseWindow();
        return true;
    }
}
