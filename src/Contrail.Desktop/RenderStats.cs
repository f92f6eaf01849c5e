namespace Contrail.Desktop;

/// <summary>What the renderer submitted in the last frame (triangles cost real time on software GL).</summary>
public sealed class RenderStats
{
    public int Cameras { get; internal set; }

    /// <summary>Mesh renderers drawn (each once per camera that sees it).</summary>
    public int Renderers { get; internal set; }

    /// <summary>Mesh renderers skipped by frustum, fog or draw distance.</summary>
    public int Culled { get; internal set; }

    public int DrawCalls { get; internal set; }

    public int Triangles { get; internal set; }

    internal void Reset()
    {
        Cameras = Renderers = Culled = DrawCalls = Triangles = 0;
    }
}
