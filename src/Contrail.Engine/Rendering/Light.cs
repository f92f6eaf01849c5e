namespace Contrail.Engine;

/// <summary>The sun: a directional light shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    /// <summary>Colour of the sunlight.</summary>
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    /// <summary>Brightness multiplier of the sunlight; 1 is full.</summary>
    public float Intensity { get; set; } = 1f;
}
