namespace Contrail.Game;

/// <summary>What a watched rewarded video grants: an amount of a named reward.</summary>
public sealed record AdReward(string Type, double Amount);
