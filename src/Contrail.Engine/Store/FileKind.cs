namespace Contrail.Engine;

/// <summary>What lies at a path, looked at without following a link there.</summary>
public enum FileKind
{
    /// <summary>Nothing.</summary>
    Missing,

    /// <summary>A regular file.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Folder,

    /// <summary>A symbolic link (to anything, or to nothing).</summary>
    Link,

    /// <summary>A named pipe, a device or a socket: nothing the game reads or writes.</summary>
    Other,
}
