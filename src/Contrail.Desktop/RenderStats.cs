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

    /// <summary>Every mesh renderer drawn last frame, with the camera that drew it (kept for tests; the list is reused).</summary>
    public IReadOnlyList<(Contrail.Engine.Camera Camera, Contrail.Engine.MeshRenderer Renderer)> Drawn => _drawn;

    private readonly List<(Contrail.Engine.Camera, Contrail.Engine.MeshRenderer)> _drawn = new();

    internal void Add(Contrail.Engine.Camera camera, Contrail.Engine.MeshRenderer renderer) => _drawn.Add((camera, renderer));

    internal void Reset()
    {
        Cameras = Renderers = Culled = DrawCalls = Triangles = 0;
        _drawn.Clear();
    }
}
