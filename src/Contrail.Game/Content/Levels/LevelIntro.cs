using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// A level's opening fly-by: the camera's path points in order and the points it looks at on the way (world
/// positions, metres), and how long the whole fly-by takes.
/// </summary>
public sealed record LevelIntro(Vector3[] PathPoints, Vector3[] LookTargets, float Seconds);
