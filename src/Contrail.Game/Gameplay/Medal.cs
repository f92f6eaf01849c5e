namespace Contrail.Game;

/// <summary>What a completion time earns against a level's medal times, from none up to gold.</summary>
public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
}
