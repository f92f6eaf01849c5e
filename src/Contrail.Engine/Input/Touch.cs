using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// One finger on the screen for one frame. Positions are screen pixels with the origin at the top-left corner
/// and y growing downwards; <see cref="DeltaPosition"/> is the movement since the previous frame, same axes.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition)
{
    /// <summary>True while the finger is on the screen (began, moved or stationary).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
