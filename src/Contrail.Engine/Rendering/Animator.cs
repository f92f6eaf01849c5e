namespace Contrail.Engine;

/// <summary>
/// Named boolean parameters that drive a pose: each frame the blend of every parameter moves towards 0 or 1
/// over <see cref="TransitionSeconds"/>, and <see cref="Pose"/> is called with the parameter and its blend.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _blend = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();

    /// <summary>Seconds a parameter's blend takes to go from 0 to 1 or back; 0 or less switches at once.</summary>
    public float TransitionSeconds { get; set; } = 1f;

    /// <summary>Poses the object for a parameter's blend (0 = false, 1 = true).</summary>
    public Action<string, float>? Pose { get; set; }

    /// <summary>The parameter's value (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Sets a parameter; its blend moves towards the new value over <see cref="TransitionSeconds"/>. A new parameter starts at its value.</summary>
    public void SetBool(string name, bool value)
    {
        if (!_bools.ContainsKey(name)) _names.Add(name);
        _bools[name] = value;
        _blend.TryAdd(name, value ? 1f : 0f);
    }

    /// <summary>Sets a parameter and its pose at once, without a transition.</summary>
    public void SetBoolImmediate(string name, bool value)
    {
        SetBool(name, value);
        _blend[name] = value ? 1f : 0f;
        Pose?.Invoke(name, _blend[name]);
    }

    /// <summary>The parameter's blend now, 0 (false) to 1 (true); 0 when never set.</summary>
    public float GetBlend(string name) => _blend.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Moves every blend towards its parameter on game time and poses the changed ones.</summary>
    protected internal override void OnFrame()
    {
        float step = TransitionSeconds <= 0f ? 1f : Time.DeltaTime / TransitionSeconds;
        for (int i = 0; i < _names.Count; i++)
        {
            string n = _names[i];
            float target = _bools[n] ? 1f : 0f;
            float cur = _blend[n];
            if (cur == target) continue;
            cur = MathUtil.MoveTowards(cur, target, step);
            _blend[n] = cur;
            Pose?.Invoke(n, cur);
        }
    }
}
