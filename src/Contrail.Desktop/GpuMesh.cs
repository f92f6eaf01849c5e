namespace Contrail.Desktop;

/// <summary>The uploaded parts of one engine mesh at one version.</summary>
internal sealed class GpuMesh
{
    public int Version { get; set; }

    public Raylib_cs.Mesh[] Parts { get; set; } = Array.Empty<Raylib_cs.Mesh>();

    public int TriangleCount { get; set; }

    /// <summary>The light baked into the colours, for sun-baked copies.</summary>
    public BakeLight Light { get; set; }

    /// <summary>Uploaded for a one-off picture (the minimap's) and not drawn by a live view since: freed soon.</summary>
    public bool PictureOnly { get; set; }

    /// <summary>The renderer's frame number when this was last drawn.</summary>
    public long LastUsedFrame { get; set; }
}
