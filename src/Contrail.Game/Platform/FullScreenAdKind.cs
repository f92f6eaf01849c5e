namespace Contrail.Game;

/// <summary>The full-screen formats the networks show.</summary>
public enum FullScreenAdKind
{
    Interstitial,
    Rewarded,
    AppOpen,
}
