namespace Contrail.Game;

/// <summary>
/// Takes the answers of a simulated network's loads: a network that loads the same formats again and again answers
/// them through one of these rather than a pair of new callbacks a load.
/// </summary>
public interface IAdLoadAnswer
{
    /// <summary>The load of <paramref name="format"/> for <paramref name="adUnitId"/> filled.</summary>
    void Filled(string format, string adUnitId);

    /// <summary>The load of <paramref name="format"/> for <paramref name="adUnitId"/> failed with <paramref name="code"/>.</summary>
    void Failed(string format, string adUnitId, AdNetworkErrorCode code);
}
