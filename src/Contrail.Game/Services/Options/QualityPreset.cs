namespace Contrail.Game;

/// <summary>A drawing quality that sets the view distance, the particles and the post passes at once.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
    /// <summary>The three were set one by one and match no preset.</summary>
    Custom,
}
