using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Makes and advances the tweens of one runtime. Every tween moves its target from the value it has when the tween
/// begins to the given end value over a duration, on game time by default, with <see cref="Easing.OutQuad"/> unless
/// <see cref="Tween.SetEase"/> says otherwise. A tween made during a frame gets its first update in the next frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    internal TweenRunner(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime whose clock drives these tweens.</summary>
    public Runtime Runtime { get; }

    /// <summary>Tweens still running (or waiting out their delay).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Moves a transform's world position to <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.Position, seconds, target, toVector: to));

    /// <summary>Moves a transform's position relative to its parent to <paramref name="to"/>.</summary>
    public Tween MoveLocal(Transform target, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.LocalPosition, seconds, target, toVector: to));

    /// <summary>Turns a transform to world Euler angles in degrees, the short way round on each axis.</summary>
    public Tween Rotate(Transform target, Vector3 toEulerDegrees, float seconds) =>
        Add(new Tween(this, TweenKind.Euler, seconds, target, toVector: toEulerDegrees));

    /// <summary>Turns a transform to local Euler angles in degrees, the short way round on each axis.</summary>
    public Tween RotateLocal(Transform target, Vector3 toEulerDegrees, float seconds) =>
        Add(new Tween(this, TweenKind.LocalEuler, seconds, target, toVector: toEulerDegrees));

    /// <summary>Turns a transform to a world rotation along the shortest arc.</summary>
    public Tween Rotate(Transform target, Quaternion to, float seconds) =>
        Add(new Tween(this, TweenKind.Rotation, seconds, target, toRotation: to));

    /// <summary>Turns a transform to a local rotation along the shortest arc.</summary>
    public Tween RotateLocal(Transform target, Quaternion to, float seconds) =>
        Add(new Tween(this, TweenKind.LocalRotation, seconds, target, toRotation: to));

    /// <summary>Scales a transform's local scale to <paramref name="to"/>.</summary>
    public Tween Scale(Transform target, Vector3 to, float seconds) =>
        Add(new Tween(this, TweenKind.Scale, seconds, target, toVector: to));

    /// <summary>
    /// Animates any vector read by <paramref name="get"/> (when the tween begins) and written by <paramref name="set"/>,
    /// such as a UI rectangle's scale; pass <paramref name="owner"/> so the tween dies with it.
    /// </summary>
    public Tween Vector(Func<Vector3> get, Action<Vector3> set, Vector3 to, float seconds, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return Add(new Tween(this, TweenKind.Vector, seconds, toVector: to, getVector: get, setVector: set, owner: owner));
    }

    /// <summary>Animates a plain number from <paramref name="from"/> to <paramref name="to"/>, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Value(float from, float to, float seconds, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Add(new Tween(this, TweenKind.Value, seconds, fromValue: from, toValue: to, setValue: onUpdate));
    }

    /// <summary>Calls <paramref name="action"/> once after <paramref name="seconds"/> (game time unless made real-time).</summary>
    public Tween DelayedCall(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new Tween(this, TweenKind.Call, seconds, call: action));
    }

    /// <summary>Cancels every tween whose target or owner is <paramref name="obj"/>; returns how many.</summary>
    public int CancelAll(SceneObject obj)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsActive && t.IsOwnedBy(obj))
            {
                t.Cancel();
                n++;
            }
        }
        return n;
    }

    /// <summary>Moves every tween on by this frame's delta of its clock. The runtime calls it once per frame.</summary>
    public void Advance()
    {
        var clock = Runtime.Time;
        float game = clock.DeltaTime;
        float real = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;
        // Tweens made by callbacks in this loop land past the end and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.CreatedFrame >= frame) continue;
            if (t.OwnerDestroyed)
            {
                t.Kill();
                continue;
            }
            try
            {
                t.Step(game, real);
            }
            catch (Exception e)
            {
                // A broken callback ends its own tween, not every other one.
                t.Kill();
                Runtime.ReportException(e, null);
            }
        }
        Compact();
    }

    internal void DropDestroyedTargets()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            if (_tweens[i].OwnerDestroyed) _tweens[i].Kill();
        }
        Compact();
    }

    private Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var t = _tweens[read];
            if (!t.IsActive) continue;
            _tweens[write++] = t;
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
