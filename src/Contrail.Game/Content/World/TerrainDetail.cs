using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Gives the terrain's coarse detail levels their meshes as cameras come near them. A level is asked of the
/// terrain worker well before any camera reaches its distances, and handed to its renderer once built; a level a
/// camera is already at (the scene's first picture, a cut to another place) is built on the spot, so every
/// picture has each chunk at the level it would have had with all levels made up front.
/// </summary>
public sealed class TerrainDetail : Component
{
    /// <summary>
    /// The nearest and farthest a view-distance choice moves the levels' distances (the renderer scales them by
    /// its detail factor): a level is made for the whole span.
    /// </summary>
    public const float LeastDetailScale = 0.5f, MostDetailScale = 1.25f;

    /// <summary>Metres past a level's span at which it is asked of the worker.</summary>
    public const float AskAheadMetres = 700f;

    /// <summary>Metres past a level's span at which it is built at once (more than a camera moves in a frame).</summary>
    public const float NeedMetres = 150f;

    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private TerrainChunk[] _chunks = Array.Empty<TerrainChunk>();
    private int[] _levels = Array.Empty<int>();
    private int _waiting;

    /// <summary>Renderers still without their mesh.</summary>
    public int Waiting => _waiting;

    /// <summary>Has <paramref name="renderer"/> draw level <paramref name="level"/> of <paramref name="chunk"/> once it is built.</summary>
    public void Add(MeshRenderer renderer, TerrainChunk chunk, int level)
    {
        if (chunk.Built(level) is { } mesh)
        {
            renderer.Mesh = mesh;
            return;
        }
        if (_waiting == _renderers.Length)
        {
            int size = Math.Max(16, _renderers.Length * 2);
            Array.Resize(ref _renderers, size);
            Array.Resize(ref _chunks, size);
            Array.Resize(ref _levels, size);
        }
        _renderers[_waiting] = renderer;
        _chunks[_waiting] = chunk;
        _levels[_waiting] = level;
        _waiting++;
    }

    /// <summary>Camera distances at which a level is drawn with some view-distance choice, widened by <paramref name="margin"/>.</summary>
    public static (float Near, float Far) Span(int level, float margin)
    {
        var starts = TerrainChunk.LevelStartMetres;
        float near = starts[level] * LeastDetailScale - margin;
        float far = level + 1 < starts.Length ? starts[level + 1] * MostDetailScale + margin : float.PositiveInfinity;
        return (near, far);
    }

    protected override void OnCamerasPlaced()
    {
        var cameras = Runtime.Cameras;
        for (int i = _waiting - 1; i >= 0; i--)
        {
            var renderer = _renderers[i];
            var chunk = _chunks[i];
            int level = _levels[i];
            if (renderer.IsDestroyed) { Drop(i); continue; }
            if (chunk.Built(level) is { } built) { Hand(i, built); continue; }
            float d = NearestCamera(cameras, renderer, chunk);
            var need = Span(level, NeedMetres);
            if (d >= need.Near && d < need.Far) { Hand(i, chunk.Level(level)); continue; }
            var ask = Span(level, AskAheadMetres);
            if (d >= ask.Near && d < ask.Far) chunk.BuildSoon(level);
        }
    }

    // The full-detail mesh covers the same ground, so its middle stands for the coarse level's until that is built.
    private static float NearestCamera(List<Camera> cameras, MeshRenderer renderer, TerrainChunk chunk)
    {
        Vector3 centre = Vector3.Transform(chunk.FullDetail.Bounds.Centre, renderer.Transform.LocalToWorld);
        int layer = renderer.Object.Layer;
        float nearest = float.PositiveInfinity;
        for (int c = 0; c < cameras.Count; c++)
        {
            var cam = cameras[c];
            if (!cam.IsActiveAndEnabled || !cam.DrawsLayer(layer)) continue;
            nearest = MathF.Min(nearest, Vector3.Distance(cam.Transform.Position, centre));
        }
        return nearest;
    }

    private void Hand(int i, Mesh mesh)
    {
        _renderers[i].Mesh = mesh;
        Drop(i);
    }

    private void Drop(int i)
    {
        _waiting--;
        _renderers[i] = _renderers[_waiting];
        _chunks[i] = _chunks[_waiting];
        _levels[i] = _levels[_waiting];
        _renderers[_waiting] = null!;
        _chunks[_waiting] = null!;
    }
}
