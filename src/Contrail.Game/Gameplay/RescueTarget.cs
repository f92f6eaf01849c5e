using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// People waiting for help at one spot of a rescue level: their raft, boat or ledge, the smoke flare that marks
/// them, and their marker on the minimap and the screen radar. They are helped once; after that the flare goes
/// out and the markers go, and nothing counts for them again.
/// </summary>
public sealed class RescueTarget : Component
{
    /// <summary>Tag of a rescue still waiting, which the screen radar shows.</summary>
    public const string WaitingTag = "Rescue";

    /// <summary>Who waits here and where.</summary>
    public RescueSite Site = null!;

    /// <summary>The point they stand on (the site's, worked out once as the level is built).</summary>
    public System.Numerics.Vector3 Position;

    /// <summary>The smoke flare (switched off once they are helped).</summary>
    public SceneObject? Flare;

    /// <summary>The object that carries the minimap marker and the radar tag (switched off once they are helped).</summary>
    public SceneObject? Beacon;

    /// <summary>Whether they have been helped.</summary>
    public bool Rescued { get; private set; }

    /// <summary>Marks them helped; true only the first time, so a second crate or a second stop counts nothing.</summary>
    public bool Help()
    {
        if (Rescued) return false;
        Rescued = true;
        if (Flare.Live() is { } flare) flare.SetActive(false);
        if (Beacon.Live() is { } beacon) beacon.SetActive(false);
        return true;
    }
}
