namespace Contrail.Game;

/// <summary>One of the game's own advertisements: a headline, a line under it and its colour.</summary>
public sealed record HouseAd(string Headline, string Line, Engine.Color Tint);
