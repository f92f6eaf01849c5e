namespace Contrail.Engine;

/// <summary>What a camera draws before its objects.</summary>
public enum CameraClear
{
    /// <summary>The sky gradient of the render environment.</summary>
    Sky,
    /// <summary>A flat colour.</summary>
    Colour,
    /// <summary>Keeps what earlier cameras drew.</summary>
    DepthOnly,
}
