namespace Contrail.Engine;

/// <summary>World axes a rigid body may not rotate about. All three freeze its rotation.</summary>
[Flags]
public enum RotationLocks
{
    /// <summary>Free to rotate about every axis.</summary>
    None = 0,
    /// <summary>No rotation about world x.</summary>
    X = 1,
    /// <summary>No rotation about world y.</summary>
    Y = 2,
    /// <summary>No rotation about world z.</summary>
    Z = 4,
    /// <summary>No rotation at all.</summary>
    All = X | Y | Z,
}
