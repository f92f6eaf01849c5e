using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Makes a marker's glow breathe, so the one ring that counts catches the eye from far away.</summary>
public sealed class RingGlow : Component
{
    /// <summary>The material whose emission pulses.</summary>
    public Material? Material;

    /// <summary>The glow's own colour at full strength.</summary>
    public Color Colour = Color.White;

    /// <summary>Pulses per second.</summary>
    public float PulsesPerSecond = 0.8f;

    protected override void OnFrame()
    {
        if (Material == null) return;
        float k = 0.65f + 0.35f * MathF.Sin((float)Time.GameTime * PulsesPerSecond * 2f * MathF.PI);
        Material.Emission = new Color(Colour.R * k, Colour.G * k, Colour.B * k, 1f);
    }
}
