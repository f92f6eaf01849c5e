using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A short shake of the chase camera at a boost, a touch-down and a crash, unless the player switched camera shake
/// off. The offset is taken back before the chase camera places itself each frame and added after, so the chase's
/// own smoothing never sees it.
/// </summary>
public sealed class CameraShake : Component
{
    /// <summary>How long a shake lasts, game seconds.</summary>
    public const float ShakeSeconds = 0.6f;

    private Vector3 _applied;
    private int _heard;
    private float _strengthMetres;
    private double _startedAt = double.NegativeInfinity;

    /// <summary>The offset the camera carries this frame.</summary>
    public Vector3 Offset => _applied;

    protected override void OnStart() => _heard = Runtime.State<SoundCues>().Count;

    protected override void OnFrame()
    {
        if (_applied == Vector3.Zero) return;
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }

    protected override void OnAfterFrame()
    {
        var cues = Runtime.State<SoundCues>();
        if (cues.Count != _heard)
        {
            _heard = cues.Count;
            float strength = StrengthOf(cues.Last);
            if (strength > 0f && GameSettings.Of(Runtime).Accessibility.CameraShake)
            {
                _strengthMetres = strength;
                _startedAt = Time.GameTime;
            }
        }
        float age = (float)(Time.GameTime - _startedAt);
        if (age < 0f || age >= ShakeSeconds || !GameSettings.Of(Runtime).Accessibility.CameraShake) return;
        float k = _strengthMetres * (1f - age / ShakeSeconds);
        float t = age * 40f;
        _applied = new Vector3(MathF.Sin(t * 1.3f), MathF.Sin(t * 1.7f + 1f), MathF.Sin(t * 1.1f + 2f) * 0.5f) * k;
        Transform.Position += _applied;
    }

    /// <summary>How hard a cue shakes the camera, metres (0: not at all).</summary>
    public static float StrengthOf(string? cue) => cue switch
    {
        SoundCues.Crash => 1.2f,
        SoundCues.Boost3X => 0.45f,
        SoundCues.Boost2X => 0.3f,
        SoundCues.TouchDown => 0.25f,
        _ => 0f,
    };
}
