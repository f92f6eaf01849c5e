namespace Contrail.Engine;

/// <summary>What <see cref="SafeFile.ReadWhole"/> found at a path.</summary>
public enum FileReadKind
{
    /// <summary>Nothing lies at the path.</summary>
    Missing,

    /// <summary>A regular file, read whole (<see cref="FileRead.Bytes"/>).</summary>
    Read,

    /// <summary>Something lies there that is no usable file (a folder, a link to nothing, empty, too large): set it aside.</summary>
    Unusable,

    /// <summary>A file that may not be opened (permissions, a disk error): it may be good, so leave it untouched.</summary>
    Unreachable,
}
