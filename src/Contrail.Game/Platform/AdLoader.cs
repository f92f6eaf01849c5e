using System.Collections;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The make-believe behind a simulated network's loads: after the settings' load time in real seconds a load fills
/// or fails, decided by the fill rate and the scripted failures, with dice seeded from the run's seed. Nothing
/// leaves the machine. Loads under way wait in one list that one routine answers, so a network retrying a load
/// makes no garbage.
/// </summary>
public sealed class AdLoader
{
    private readonly Runtime _runtime;
    private readonly SceneObject _owner;
    private readonly RandomSource _dice;
    private readonly AdLoadHistory _loads = new();
    private readonly List<PendingLoad> _pending = new();
    private RoutineHandle? _answering;

    public AdLoader(Runtime runtime, SceneObject owner, AdNetworkSettings settings, int seedSalt)
    {
        _runtime = runtime;
        _owner = owner;
        Settings = settings;
        _dice = new RandomSource(unchecked(runtime.Random.Seed * 31 + seedSalt));
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>The latest loads asked for, oldest first.</summary>
    public AdLoadHistory Loads => _loads;

    /// <summary>Loads that have not answered yet.</summary>
    public int Pending => _pending.Count;

    /// <summary>Starts a load; exactly one of the callbacks runs later, on the main thread.</summary>
    public void Load(string format, string adUnitId, Action filled, Action<AdNetworkErrorCode> failed) =>
        Queue(new PendingLoad(format, adUnitId, null, filled, failed));

    /// <summary>Starts a load; <paramref name="answer"/> hears later, on the main thread, whether it filled.</summary>
    public void Load(string format, string adUnitId, IAdLoadAnswer answer) =>
        Queue(new PendingLoad(format, adUnitId, answer, null, null));

    /// <summary>Runs <paramref name="then"/> after the settings' initialisation time.</summary>
    public void AfterInit(Action then) => _runtime.Routines.Delay(Settings.InitSeconds, then, _owner, realTime: true);

    private void Queue(PendingLoad load)
    {
        Engine.Clock time = _runtime.Time;
        _loads.Add(new AdLoadRecord(load.Format, load.AdUnitId, time.GameTime));
        // Answered no sooner than the next frame, as a delayed call would be.
        load.DueRealTime = time.RealTime + Settings.LoadSeconds;
        load.DueFrame = time.FrameCount + 1;
        _pending.Add(load);
        if (_answering is not { IsRunning: true }) _answering = _runtime.Routines.Start(AnswerLoads(), _owner);
    }

    private IEnumerator AnswerLoads()
    {
        while (true)
        {
            yield return null;
            if (_pending.Count > 0) AnswerDue();
        }
    }

    private void AnswerDue()
    {
        Engine.Clock time = _runtime.Time;
        // An answer may start a new load: it joins the end of the list and waits for a later frame.
        for (int i = 0; i < _pending.Count; i++)
        {
            var load = _pending[i];
            if (load.Answered || time.FrameCount < load.DueFrame || time.RealTime < load.DueRealTime - Engine.Clock.TimeEpsilon) continue;
            load.Answered = true;
            _pending[i] = load;
            var error = Decide(load.Format);
            if (load.Answer != null)
            {
                if (error == null) load.Answer.Filled(load.Format, load.AdUnitId);
                else load.Answer.Failed(load.Format, load.AdUnitId, error.Value);
            }
            else if (error == null) load.Filled!();
            else load.Failed!(error.Value);
        }
        _pending.RemoveAll(static l => l.Answered);
    }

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

    private struct PendingLoad(string format, string adUnitId, IAdLoadAnswer? answer, Action? filled, Action<AdNetworkErrorCode>? failed)
    {
        public readonly string Format = format;
        public readonly string AdUnitId = adUnitId;
        public readonly IAdLoadAnswer? Answer = answer;
        public readonly Action? Filled = filled;
        public readonly Action<AdNetworkErrorCode>? Failed = failed;
        public double DueRealTime;
        public long DueFrame;
        public bool Answered;
    }
}
