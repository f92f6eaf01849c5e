namespace Contrail.Engine;

/// <summary>Draws a mesh with a material at its object's pose.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh drawn; nothing is drawn while null.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>How the mesh looks; null draws plain vertex colours.</summary>
    public Material? Material { get; set; }

    /// <summary>Farthest camera distance (metres) at which this is drawn; infinity draws at any distance.</summary>
    public float MaxDrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Nearest camera distance (metres) at which this is drawn (coarse terrain levels start farther out).</summary>
    public float MinDrawDistance { get; set; }
}
