using System.Runtime.InteropServices;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The few GL calls raylib does not offer, made straight to the system's GL library after raylib's queued batch is
/// drawn. Where that library is not found under its Linux name a call does nothing, and is not tried again.
/// </summary>
internal static class GlDirect
{
    private static bool _missing;

    /// <summary>
    /// Hands what has been queued for the frame so far to the GL to start on. A software GL fills a frame's
    /// triangles in on its own threads only once they are handed over, which otherwise happens at the swap; handing
    /// the opaque world over in parts lets those threads fill in one part while the next is queued. On a GPU it only
    /// submits its command buffer a little sooner.
    /// </summary>
    public static void Flush() => Call(static () => GlFlush());

    /// <summary>Clears the depth buffer alone (the colour stays).</summary>
    public static void ClearDepth() => Call(static () => GlClear(DepthBufferBit));

    private const uint DepthBufferBit = 0x00000100;

    private static void Call(Action call)
    {
        Rlgl.DrawRenderBatchActive();
        if (_missing) return;
        try { call(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    private static extern void GlClear(uint mask);
}
