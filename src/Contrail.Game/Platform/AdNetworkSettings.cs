namespace Contrail.Game;

/// <summary>
/// How a simulated ad network behaves: how often a load fills, how long it takes, the failure codes it answers
/// with, how long its full-screen ads run, and how often it lets interstitials show. Both networks fill after about
/// a second by default.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Real seconds a load takes before it fills or fails.</summary>
    public float LoadSeconds { get; set; } = 1f;

    /// <summary>Real seconds initialisation takes.</summary>
    public float InitSeconds { get; set; } = 0.3f;

    /// <summary>The codes a failed load answers with, picked at random.</summary>
    public AdNetworkErrorCode[] FailureCodes { get; set; } = { AdNetworkErrorCode.NoFill, AdNetworkErrorCode.NetworkError, AdNetworkErrorCode.Timeout };

    /// <summary>The next this many loads fail whatever the fill rate (a test's scripted outage).</summary>
    public int FailNextLoads { get; set; }

    private readonly Dictionary<string, int> _failByFormat = new(StringComparer.Ordinal);

    /// <summary>The next <paramref name="count"/> loads of one format ("interstitial", "rewarded", "banner", …) fail.</summary>
    public void FailNext(string format, int count) => _failByFormat[format] = Math.Max(0, count);

    /// <summary>Takes one scripted failure of that format, if any is left.</summary>
    internal bool TakeScriptedFailure(string format)
    {
        if (_failByFormat.TryGetValue(format, out int left) && left > 0)
        {
            _failByFormat[format] = left - 1;
            return true;
        }
        if (FailNextLoads <= 0) return false;
        FailNextLoads--;
        return true;
    }

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseSeconds { get; set; } = 3f;

    /// <summary>Real seconds before a rewarded video can be closed (closing it then forgoes the reward).</summary>
    public float RewardedCloseSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded video runs before it pays.</summary>
    public float RewardedVideoSeconds { get; set; } = 15f;

    /// <summary>Real seconds before an app-open ad can be closed.</summary>
    public float AppOpenCloseSeconds { get; set; } = 2f;

    /// <summary>
    /// The frequency cap: no interstitial within this many real seconds of the last full-screen ad of either network
    /// (0 or less: no cap). Asked for within it, the interstitial stays loaded and nothing shows.
    /// </summary>
    public float InterstitialCapSeconds { get; set; } = 90f;

    /// <summary>Whether interstitials may show before the run's first flight has begun (the cap's other half).</summary>
    public bool InterstitialsBeforeFirstFlight { get; set; }

    /// <summary>Turns the frequency cap off: every interstitial asked for shows.</summary>
    public void NoFrequencyCap()
    {
        InterstitialCapSeconds = 0f;
        InterstitialsBeforeFirstFlight = true;
    }
}
