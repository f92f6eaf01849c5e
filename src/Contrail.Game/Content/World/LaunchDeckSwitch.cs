using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Puts in the launch deck the player's aircraft starts on, if it starts on one. Launch decks hang over runways and
/// over each other, so only the one in use may exist. The aircraft is placed during the level's start, so the
/// world watches for it over its first physics steps, before it has fallen measurably.
/// </summary>
public sealed class LaunchDeckSwitch : Component
{
    /// <summary>Name of the spawned player aircraft.</summary>
    public const string AircraftName = "Player(Clone)";

    /// <summary>How long after the world starts it keeps looking for an aircraft on a deck, seconds of game time.</summary>
    public const float WatchSeconds = 2f;

    private double _startedAt;

    /// <summary>The deck put into the world, or null.</summary>
    public Runway? ActiveDeck { get; private set; }

    protected override void OnStart()
    {
        _startedAt = Time.GameTime;
        Check(Runtime.Find(AircraftName));
    }

    protected override void OnPhysicsStep()
    {
        if (ActiveDeck != null || Time.GameTime - _startedAt > WatchSeconds) return;
        // The spawned aircraft is a top-level object; walking the roots by index costs nothing per step.
        var roots = Runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name != AircraftName) continue;
            Check(roots[i]);
            return;
        }
    }

    /// <summary>Looks for the aircraft and puts in the deck under it, if any.</summary>
    public void Check() => Check(Runtime.Find(AircraftName));

    private void Check(SceneObject? aircraft)
    {
        if (aircraft == null || ActiveDeck != null) return;
        var deck = DeckUnder(aircraft.Transform.Position);
        if (deck != null) Show(deck);
    }

    /// <summary>Puts <paramref name="deck"/> into the world (once).</summary>
    public SceneObject Show(Runway deck)
    {
        ActiveDeck = deck;
        return WorldBuilder.AddLaunchDeck(Object, deck);
    }

    /// <summary>The launch deck whose top lies just under an aircraft's pivot at <paramref name="pivot"/>, or null.</summary>
    public static Runway? DeckUnder(Vector3 pivot)
    {
        var surface = WorldMap.SurfaceUnder(pivot);
        return surface is { Kind: SurfaceKind.LaunchDeck } ? surface : null;
    }
}
