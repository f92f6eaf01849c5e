namespace Contrail;

/// <summary>A replay asked for on the command line: <c>contrail replay FILE [--camera …] [--out FILE.png --at SECONDS]</c>.</summary>
/// <param name="Path">The ghost file.</param>
/// <param name="Camera">"chase", "orbit" or "trackside".</param>
/// <param name="AtSeconds">The moment to picture, with <c>--out</c>; null to play.</param>
public sealed record ReplayOptions(string Path, string Camera, double? AtSeconds);
