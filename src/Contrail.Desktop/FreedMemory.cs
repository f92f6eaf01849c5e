using System.Runtime.InteropServices;

namespace Contrail.Desktop;

/// <summary>
/// Hands memory the window and the software renderer freed back to the system. The C allocator keeps freed blocks
/// for reuse, so after a window closes (its GL buffers, textures and shader code gone) the process would go on
/// holding them.
/// </summary>
internal static class FreedMemory
{
    private static bool _missing = !OperatingSystem.IsLinux();

    /// <summary>Gives back what the C heap holds free; does nothing where the allocator cannot.</summary>
    public static void GiveBack()
    {
        if (_missing) return;
        try { _ = MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _missing = true; }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);
}
