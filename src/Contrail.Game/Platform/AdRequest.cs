namespace Contrail.Game;

/// <summary>What a load asks the first ad network for: targeting keywords, nothing else.</summary>
public sealed class AdRequest
{
    public AdRequest(params string[] keywords) => Keywords = keywords;

    public IReadOnlyList<string> Keywords { get; }
}
