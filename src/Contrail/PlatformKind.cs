namespace Contrail;

/// <summary>The desktop platforms whose data folders differ.</summary>
public enum PlatformKind
{
    Linux,
    Windows,
    MacOS,
}
