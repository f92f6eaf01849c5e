namespace Contrail.Game;

/// <summary>Why an ad could not be loaded or shown. Its text form names the code and the reason.</summary>
public sealed class AdError
{
    public AdError(AdNetworkErrorCode code) => Code = code;

    public AdNetworkErrorCode Code { get; }

    public override string ToString() => $"{(int)Code} {Code}";
}
