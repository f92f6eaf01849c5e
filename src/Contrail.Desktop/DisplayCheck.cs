namespace Contrail.Desktop;

/// <summary>Tells, before any window call, whether there is a display to open a window on.</summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise one line saying what is missing and how to get it.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return null;
        return "no display found (DISPLAY is not set); run it under a desktop session or with xvfb-run, e.g. xvfb-run -a contrail";
    }
}
