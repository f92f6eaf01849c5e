/*
 * Loads a simulated banner through the network's loader and, on the first fill, gives it a place
 * on the ad stage. Show, Hide and a fill each set a flag and then call Apply, which switches the
 * place on only when the flags agree, so Hide also counts when called before the load is answered.
 * After Destroy, new loads and late answers are ignored.
 */
namespace Contrail.Game;

/// <summary>A banner of the simulated first network, drawn in its place on the ad stage once it has loaded.</summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedFirstNetwork _network;
    private Engine.SceneObject? _place;
    private bool _loaded;
    private bool _hidden;
    private bool _destroyed;

    internal SimulatedBannerView(SimulatedFirstNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsVisible => _loaded && !_hidden && !_destroyed;

    public bool IsDestroyed => _destroyed;

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public void LoadAd(AdRequest request)
    {
        if (_destroyed) return;
        _network.Loader.Load("banner", AdUnitId, () =>
        {
            // Destroy may have come between the request and this answer; without the test a place
            // would be made that nothing removes.
            if (_destroyed) return;
            _loaded = true;
            // A repeated load keeps the first place and its house ad, as the right side runs only
            // while there is none.
            _place ??= _network.Stage.CreateBannerPlace(Position == AdPosition.Top ? "AdBannerTop" : "AdBannerLarge", Size, Position,
                _network.Stage.NextHouseAd(), () => OnAdOpening?.Invoke());
            Apply();
            OnAdLoaded?.Invoke();
        }, code =>
        {
            if (!_destroyed) OnAdFailedToLoad?.Invoke(new AdError(code));
        });
    }

    public void Show()
    {
        _hidden = false;
        Apply();
    }

    public void Hide()
    {
        _hidden = true;
        Apply();
    }

    public void Destroy()
    {
        _destroyed = true;
        if (_place != null) _place.Runtime.Destroy(_place);
        _place = null;
    }

    private void Apply() => _place?.SetActive(IsVisible);
}
