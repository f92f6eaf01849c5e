using System.Numerics;

namespace Contrail.Game;

/// <summary>Where an aircraft starts a level: a world position and a heading in degrees (pitch and roll 0).</summary>
public readonly record struct SpawnPose(Vector3 Position, float HeadingDegrees, Tutorial FirstStep = Tutorial.None)
{
    public SpawnPose(float x, float y, float z, float heading, Tutorial firstStep = Tutorial.None)
        : this(new Vector3(x, y, z), heading, firstStep) { }
}
