namespace Contrail.Game;

/// <summary>
/// How a simulated ad network behaves: how often a load fills, how long it takes, the failure codes it answers
/// with, and how long its full-screen ads run. Both networks fill after about a second by default.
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
}
