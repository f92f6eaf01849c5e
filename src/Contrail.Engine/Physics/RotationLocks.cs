namespace Contrail.Engine;

/// <summary>World axes a rigid body may not rotate about. All three freeze its rotation.</summary>
[Flags]
public enum RotationLocks
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
