namespace Contrail.Engine;

/// <summary>What <see cref="SaveFileReader"/> found at the store's path.</summary>
internal enum SaveFileReadKind
{
    /// <summary>Nothing lies at the path: no save yet.</summary>
    Missing,

    /// <summary>Read; some keys may have been dropped (<see cref="SaveFileRead.Dropped"/>).</summary>
    Read,

    /// <summary>Something lies at the path that holds no usable progress: set it aside.</summary>
    Unreadable,

    /// <summary>A file we may not open: leave it untouched.</summary>
    Unreachable,
}
