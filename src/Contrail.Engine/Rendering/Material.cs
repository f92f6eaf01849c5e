using System.Numerics;

namespace Contrail.Engine;

/// <summary>How a mesh looks: colour, optional texture with named offsets, transparency, lighting.</summary>
public sealed class Material
{
    /// <summary>A white, lit, opaque material without a texture.</summary>
    public Material(string name = "material") => Name = name;

    /// <summary>The material's name, for logs and batching.</summary>
    public string Name { get; set; }

    /// <summary>Multiplies vertex colours and texture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The picture mapped over the mesh's UVs, or null for vertex colours only.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Texture offsets by name ("main" is the one the lit shader uses); animated by scenery components.</summary>
    public Dictionary<string, Vector2> TextureOffsets { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// A camera's picture mapped over the mesh's UVs (as the GPU stores it: v = 0 is the picture's bottom row), used
    /// when <see cref="Texture"/> is null; nothing is mapped until a camera has drawn into it.
    /// </summary>
    public RenderTexture? RenderTexture { get; set; }

    /// <summary>Texture repeats across the mesh's UVs.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Drawn after opaque meshes, back to front, blended by alpha.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores the sun and fog: full colour.</summary>
    public bool Unlit { get; set; }

    /// <summary>Drawn from both sides.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Added light (glowing rings, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Added blending (glows) instead of alpha blending.</summary>
    public bool Additive { get; set; }

    /// <summary>A full-screen effect name for after-render passes ("vignette", "tint", …); null for none.</summary>
    public string? Effect { get; set; }

    /// <summary>The named texture offset, or zero when none was set.</summary>
    public Vector2 GetTextureOffset(string name) => TextureOffsets.TryGetValue(name, out var v) ? v : Vector2.Zero;

    /// <summary>Sets a named texture offset, in UV units.</summary>
    public void SetTextureOffset(string name, Vector2 offset) => TextureOffsets[name] = offset;
}
