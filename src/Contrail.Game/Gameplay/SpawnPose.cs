using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// Where an aircraft starts a level: a world position and a heading in degrees (pitch and roll 0), and whether it
/// stands on a raised launch deck of its own, whose top lies <see cref="PivotHeightMetres"/> under the position.
/// </summary>
public readonly record struct SpawnPose(Vector3 Position, float HeadingDegrees, bool LaunchDeck = false)
{
    /// <summary>Height of a standing aircraft's pivot above the surface it stands on, metres.</summary>
    public const float PivotHeightMetres = 1.5f;

    public SpawnPose(float x, float y, float z, float heading, bool launchDeck = false)
        : this(new Vector3(x, y, z), heading, launchDeck) { }

    /// <summary>Where the top of the launch deck lies under a start that stands on one.</summary>
    public Vector3 DeckTop => Position - Vector3.UnitY * PivotHeightMetres;
}
