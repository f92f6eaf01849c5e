using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Sways a flag's cloth about its pole, as if in a steady breeze.</summary>
public sealed class FlagWave : Component
{
    /// <summary>Offset of this flag's sway, radians, so neighbouring flags do not move as one.</summary>
    public float Phase;

    /// <summary>Largest swing either way, degrees.</summary>
    public float SwingDegrees = 14f;

    protected override void OnFrame()
    {
        float t = (float)Time.GameTime * 2.1f + Phase;
        float angle = SwingDegrees * (MathF.Sin(t) * 0.7f + MathF.Sin(t * 2.3f) * 0.3f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad);
    }
}
