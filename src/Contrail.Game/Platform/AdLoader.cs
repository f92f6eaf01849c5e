using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The make-believe behind a simulated network's loads: after the settings' load time in real seconds a load fills
/// or fails, decided by the fill rate and the scripted failures, with dice seeded from the run's seed. Nothing
/// leaves the machine.
/// </summary>
public sealed class AdLoader
{
    private readonly Runtime _runtime;
    private readonly SceneObject _owner;
    private readonly RandomSource _dice;
    private readonly List<AdLoadRecord> _loads = new();

    public AdLoader(Runtime runtime, SceneObject owner, AdNetworkSettings settings, int seedSalt)
    {
        _runtime = runtime;
        _owner = owner;
        Settings = settings;
        _dice = new RandomSource(unchecked(runtime.Random.Seed * 31 + seedSalt));
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>Every load asked for, oldest first.</summary>
    public IReadOnlyList<AdLoadRecord> Loads => _loads;

    /// <summary>Loads that have not answered yet.</summary>
    public int Pending { get; private set; }

    /// <summary>Starts a load; exactly one of the callbacks runs later, on the main thread.</summary>
    public void Load(string format, string adUnitId, Action filled, Action<AdNetworkErrorCode> failed)
    {
        _loads.Add(new AdLoadRecord(format, adUnitId, _runtime.Time.GameTime));
        Pending++;
        _runtime.Routines.Delay(Settings.LoadSeconds, () =>
        {
            Pending--;
            var error = Decide(format);
            if (error == null) filled();
            else failed(error.Value);
        }, _owner, realTime: true);
    }

    /// <summary>Runs <paramref name="then"/> after the settings' initialisation time.</summary>
    public void AfterInit(Action then) => _runtime.Routines.Delay(Settings.InitSeconds, then, _owner, realTime: true);

    private AdNetworkErrorCode? Decide(string format)
    {
        if (Settings.TakeScriptedFailure(format)) return PickCode();
        float fill = Math.Clamp(Settings.FillRate, 0f, 1f);
        if (fill >= 1f) return null;
        if (fill > 0f && _dice.Value < fill) return null;
        return PickCode();
    }

    private AdNetworkErrorCode PickCode()
    {
        var codes = Settings.FailureCodes;
        return codes.Length == 0 ? AdNetworkErrorCode.NoFill : codes[_dice.Range(0, codes.Length)];
    }
}
