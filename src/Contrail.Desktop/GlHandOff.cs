using System.Runtime.InteropServices;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Hands what has been queued for the frame so far to the GL to start on. A software GL fills a frame's triangles
/// in on its own threads only once they are handed over, which otherwise happens at the swap; handing the opaque
/// world over in parts lets those threads fill in one part while the next, and the interface, are still queued.
/// On a GPU it only submits its command buffer a little sooner.
/// </summary>
internal static class GlHandOff
{
    private static bool _missing;

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        if (_missing) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();
}
