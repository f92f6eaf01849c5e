using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// One running animation from a start value to an end value over <see cref="DurationSeconds"/>, made by
/// <see cref="TweenRunner"/>. It runs on game time (held at time scale 0) unless <see cref="SetRealTime"/> is called,
/// eases with <see cref="Easing.OutQuad"/> unless told otherwise, takes its start value when it begins (after any
/// delay), and dies with its target's object. The setters return the tween so calls can be chained.
/// </summary>
public sealed class Tween
{
    private readonly TweenRunner _runner;
    private readonly TweenKind _kind;
    private readonly Transform? _target;
    private SceneObject? _owner;
    private Vector3 _fromVector;
    private Vector3 _toVector;
    private Quaternion _fromRotation;
    private Quaternion _toRotation;
    private float _fromValue;
    private float _toValue;
    private readonly Func<Vector3>? _getVector;
    private readonly Action<Vector3>? _setVector;
    private readonly Action<float>? _setValue;
    private readonly Action? _call;
    private Action? _onUpdate;
    private Action? _onComplete;
    private float _clockSeconds; // time on its clock since creation, delay included
    private bool _begun;
    private bool _pingPong;

    internal Tween(TweenRunner runner, TweenKind kind, float durationSeconds, Transform? target = null,
        Vector3 toVector = default, Quaternion toRotation = default, float fromValue = 0f, float toValue = 0f,
        Func<Vector3>? getVector = null, Action<Vector3>? setVector = null, Action<float>? setValue = null,
        Action? call = null, SceneObject? owner = null)
    {
        _runner = runner;
        _kind = kind;
        DurationSeconds = float.IsFinite(durationSeconds) && durationSeconds > 0f ? durationSeconds : 0f;
        _target = target;
        _owner = owner;
        _toVector = toVector;
        _toRotation = toRotation;
        _fromValue = fromValue;
        _toValue = toValue;
        _getVector = getVector;
        _setVector = setVector;
        _setValue = setValue;
        _call = call;
        CreatedFrame = runner.Runtime.Time.FrameCount;
    }

    /// <summary>Length of the animation after its delay, seconds.</summary>
    public float DurationSeconds { get; }

    /// <summary>Wait before the animation begins, seconds on the tween's clock.</summary>
    public float DelaySeconds { get; private set; }

    /// <summary>Seconds of animation done so far (0 during the delay).</summary>
    public float ElapsedSeconds => MathF.Max(0f, MathF.Min(_clockSeconds - DelaySeconds, DurationSeconds));

    /// <summary>The easing curve; <see cref="Easing.OutQuad"/> by default.</summary>
    public Easing Ease { get; private set; } = Easing.OutQuad;

    /// <summary>True when the tween ignores the time scale.</summary>
    public bool IsRealTime { get; private set; }

    /// <summary>True until the tween completes, is cancelled or loses its target.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True once the tween has reached its end (not when cancelled).</summary>
    public bool IsCompleted { get; private set; }

    internal long CreatedFrame { get; }

    internal bool OwnerDestroyed => _owner is { IsDestroyed: true } || _target is { Object.IsDestroyed: true };

    internal bool IsOwnedBy(SceneObject obj) => ReferenceEquals(_owner, obj) || ReferenceEquals(_target?.Object, obj);

    /// <summary>Chooses the easing curve.</summary>
    public Tween SetEase(Easing easing)
    {
        Ease = easing;
        return this;
    }

    /// <summary>Waits this many seconds (on the tween's clock) before beginning.</summary>
    public Tween SetDelay(float seconds)
    {
        DelaySeconds = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Runs on real time, so the tween moves while the game is paused at time scale 0.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        IsRealTime = realTime;
        return this;
    }

    /// <summary>Ties the tween's life to an object as well as to its target: when either is destroyed the tween ends without completing.</summary>
    public Tween SetOwner(SceneObject? owner)
    {
        _owner = owner;
        return this;
    }

    /// <summary>Called after every update of the animated value, the last one included. Replaces an earlier callback.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called once when the tween reaches its end. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>
    /// Swings back and forth between its start and end values for as long as it lives: at each end it turns round
    /// instead of completing (the completion callback never runs), and nothing new is made per swing.
    /// </summary>
    public Tween SetPingPong()
    {
        _pingPong = true;
        return this;
    }

    /// <summary>Stops the tween where it is; no further callbacks.</summary>
    public void Cancel() => IsActive = false;

    /// <summary>Jumps to the end value now and completes (update and completion callbacks run).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        _clockSeconds = DelaySeconds + DurationSeconds;
        Finish();
    }

    /// <summary>
    /// Puts the animation at <paramref name="seconds"/> after its beginning (skipping any delay) and applies it;
    /// a seek to or past the end completes the tween.
    /// </summary>
    public void Seek(float seconds)
    {
        if (!IsActive) return;
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        if (OwnerDestroyed)
        {
            IsActive = false;
            return;
        }
        if (seconds >= DurationSeconds)
        {
            Complete();
            return;
        }
        _clockSeconds = DelaySeconds + seconds;
        Begin();
        Apply(Ease.Apply(seconds / DurationSeconds));
        _onUpdate?.Invoke();
    }

    /// <summary>Moves the tween on by one frame of its clock.</summary>
    internal void Step(float gameDeltaSeconds, float realDeltaSeconds)
    {
        _clockSeconds += IsRealTime ? realDeltaSeconds : gameDeltaSeconds;
        if (_clockSeconds < DelaySeconds - Clock.TimeEpsilon) return;
        float seconds = MathF.Max(0f, _clockSeconds - DelaySeconds);
        if (_pingPong && _kind != TweenKind.Call && DurationSeconds > 0f && seconds >= DurationSeconds - Clock.TimeEpsilon)
        {
            Begin();
            Apply(1f);
            _onUpdate?.Invoke();
            TurnRound();
            // The time past the end runs on into the next swing; a frame longer than a whole swing starts it afresh.
            seconds -= DurationSeconds;
            if (seconds >= DurationSeconds - Clock.TimeEpsilon) seconds = 0f;
            _clockSeconds = DelaySeconds + MathF.Max(0f, seconds);
            if (seconds <= 0f) return;
        }
        if (seconds >= DurationSeconds - Clock.TimeEpsilon)
        {
            Finish();
            return;
        }
        Begin();
        Apply(Ease.Apply(seconds / DurationSeconds));
        _onUpdate?.Invoke();
    }

    internal void Kill() => IsActive = false;

    private void TurnRound()
    {
        (_fromVector, _toVector) = (_toVector, _fromVector);
        (_fromRotation, _toRotation) = (_toRotation, _fromRotation);
        (_fromValue, _toValue) = (_toValue, _fromValue);
    }

    private void Finish()
    {
        Begin();
        IsActive = false;
        IsCompleted = true;
        if (_kind == TweenKind.Call) _call!.Invoke();
        else Apply(1f);
        if (_kind != TweenKind.Call) _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    // The start value is taken when the animation begins, so a delayed tween starts from wherever its target is then.
    private void Begin()
    {
        if (_begun) return;
        _begun = true;
        var t = _target;
        switch (_kind)
        {
            case TweenKind.Position: _fromVector = t!.Position; break;
            case TweenKind.LocalPosition: _fromVector = t!.LocalPosition; break;
            case TweenKind.Euler:
                _fromVector = t!.EulerAngles;
                _toVector = _fromVector + ShortestTurn(_toVector - _fromVector);
                break;
            case TweenKind.LocalEuler:
                _fromVector = t!.LocalEulerAngles;
                _toVector = _fromVector + ShortestTurn(_toVector - _fromVector);
                break;
            case TweenKind.Rotation: _fromRotation = t!.Rotation; break;
            case TweenKind.LocalRotation: _fromRotation = t!.LocalRotation; break;
            case TweenKind.Scale: _fromVector = t!.LocalScale; break;
            case TweenKind.Vector: _fromVector = _getVector!(); break;
        }
    }

    private void Apply(float eased)
    {
        var t = _target;
        switch (_kind)
        {
            case TweenKind.Position: t!.Position = Mix(_fromVector, _toVector, eased); break;
            case TweenKind.LocalPosition: t!.LocalPosition = Mix(_fromVector, _toVector, eased); break;
            case TweenKind.Euler: t!.EulerAngles = Mix(_fromVector, _toVector, eased); break;
            case TweenKind.LocalEuler: t!.LocalEulerAngles = Mix(_fromVector, _toVector, eased); break;
            case TweenKind.Rotation: t!.Rotation = Turn(_fromRotation, _toRotation, eased); break;
            case TweenKind.LocalRotation: t!.LocalRotation = Turn(_fromRotation, _toRotation, eased); break;
            case TweenKind.Scale: t!.LocalScale = Mix(_fromVector, _toVector, eased); break;
            case TweenKind.Vector: _setVector!(Mix(_fromVector, _toVector, eased)); break;
            case TweenKind.Value: _setValue!(eased == 1f ? _toValue : _fromValue + (_toValue - _fromValue) * eased); break;
        }
    }

    // Lands exactly on the end value; in between the back curves may overshoot past it.
    private static Vector3 Mix(Vector3 from, Vector3 to, float eased) => eased == 1f ? to : from + (to - from) * eased;

    private static Quaternion Turn(Quaternion from, Quaternion to, float eased)
    {
        if (eased >= 1f) return Quaternion.Normalize(to);
        return Quaternion.Normalize(Quaternion.Slerp(from, to, eased));
    }

    // Euler tweens turn the short way round on each axis (350° to 10° is a 20° turn).
    private static Vector3 ShortestTurn(Vector3 deltaDegrees) =>
        new(WrapDegrees(deltaDegrees.X), WrapDegrees(deltaDegrees.Y), WrapDegrees(deltaDegrees.Z));

    private static float WrapDegrees(float degrees)
    {
        float d = degrees % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
