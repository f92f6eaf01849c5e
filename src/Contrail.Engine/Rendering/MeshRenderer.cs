namespace Contrail.Engine;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    /// <summary>Farthest camera distance (metres) at which this is drawn; infinity draws at any distance.</summary>
    public float MaxDrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Nearest camera distance (metres) at which this is drawn (coarse terrain levels start farther out).</summary>
    public float MinDrawDistance { get; set; }
}
