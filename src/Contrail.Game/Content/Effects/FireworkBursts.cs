using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Bursts the shells under its object one after another, each at a new spot of a patch of sky.</summary>
public sealed class FireworkBursts : Component
{
    /// <summary>Seconds between two bursts.</summary>
    public float IntervalSeconds = 0.45f;

    /// <summary>Sparks per burst.</summary>
    public int SparksPerBurst = 70;

    /// <summary>Half the width of the patch of sky the shells burst in, metres.</summary>
    public float SpreadMetres = 40f;

    private ParticleEmitter[] _shells = Array.Empty<ParticleEmitter>();
    private float _untilNext;
    private int _next;

    protected override void OnStart() => _shells = Object.GetComponentsInChildren<ParticleEmitter>().ToArray();

    protected override void OnEnable() => _untilNext = 0f;

    protected override void OnFrame()
    {
        if (_shells.Length == 0) return;
        // The panel holds the game at times; the show goes on in real time.
        _untilNext -= Time.UnscaledDeltaTime;
        if (_untilNext > 0f) return;
        _untilNext = IntervalSeconds;
        var shell = _shells[_next];
        _next = (_next + 1) % _shells.Length;
        var r = Runtime.Random;
        shell.Transform.LocalPosition = new Vector3(r.Range(-SpreadMetres, SpreadMetres), r.Range(0f, SpreadMetres * 0.6f), r.Range(-SpreadMetres * 0.3f, SpreadMetres * 0.3f));
        shell.Emit(SparksPerBurst);
    }
}
