namespace Contrail.Game;

/// <summary>What an aircraft stands on at a start: a paved runway, a strip on a plateau, the carrier's deck, or a raised launch deck.</summary>
public enum SurfaceKind
{
    Runway,
    Strip,
    CarrierDeck,
    LaunchDeck,
}
