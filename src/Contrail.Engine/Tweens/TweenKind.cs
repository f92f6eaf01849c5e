namespace Contrail.Engine;

/// <summary>What a <see cref="Tween"/> drives.</summary>
internal enum TweenKind
{
    Position,
    LocalPosition,
    Euler,
    LocalEuler,
    Rotation,
    LocalRotation,
    Scale,
    Vector,
    Value,
    Call,
}
