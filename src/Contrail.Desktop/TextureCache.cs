using Raylib_cs;
using EngineTexture = Contrail.Engine.Texture;
using EngineRenderTexture = Contrail.Engine.RenderTexture;

namespace Contrail.Desktop;

/// <summary>
/// GPU copies of engine textures (once per version) and the framebuffers behind render textures. Nothing stays for
/// ever: an entry that a new scene has not used within its first frames is freed (the textures and render targets a
/// level made for itself), and so is one that nothing has used for <see cref="EvictAfterFrames"/> frames.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    /// <summary>Frames a texture may go unused before its GPU copy is freed.</summary>
    public const int EvictAfterFrames = 600;

    /// <summary>Frames a new scene has to use what it needs of the old one's before the rest is freed.</summary>
    public const int SceneSettleFrames = 3;

    private sealed class Entry<T>
    {
        public T Gpu = default!;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<EngineTexture, Entry<Texture2D>> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, Entry<RenderTexture2D>> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineTexture> _staleTextures = new();
    private readonly List<EngineRenderTexture> _staleTargets = new();
    private long _frame;
    private int _sceneGeneration = int.MinValue;
    private long _sceneStartFrame = -1;

    /// <summary>Textures on the GPU now.</summary>
    public int TextureCount => _textures.Count;

    /// <summary>Render-texture framebuffers on the GPU now.</summary>
    public int TargetCount => _targets.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version)
        {
            entry.LastUsedFrame = _frame;
            return entry.Gpu;
        }
        if (entry != null) Raylib.UnloadTexture(entry.Gpu);
        Texture2D gpu;
        fixed (byte* px = texture.Pixels)
        {
            var img = new Image
            {
                Data = px,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(gpu, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        _textures[texture] = new Entry<Texture2D> { Gpu = gpu, Version = texture.Version, LastUsedFrame = _frame };
        return gpu;
    }

    /// <summary>The framebuffer a camera draws into for this render texture.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture target)
    {
        if (_targets.TryGetValue(target, out var entry))
        {
            entry.LastUsedFrame = _frame;
            return entry.Gpu;
        }
        var rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = new Entry<RenderTexture2D> { Gpu = rt, LastUsedFrame = _frame };
        return rt;
    }

    /// <summary>Whether a camera has drawn into this render texture yet (showing it counts as a use).</summary>
    public bool TryGetTarget(EngineRenderTexture target, out RenderTexture2D rt)
    {
        if (_targets.TryGetValue(target, out var entry))
        {
            entry.LastUsedFrame = _frame;
            rt = entry.Gpu;
            return true;
        }
        rt = default;
        return false;
    }

    /// <summary>
    /// Called once a frame after everything was drawn, with the runtime's scene generation: frees what the scene
    /// that was left had made, and what nothing has used for a long while.
    /// </summary>
    public void EndFrame(int sceneGeneration)
    {
        if (sceneGeneration != _sceneGeneration)
        {
            _sceneGeneration = sceneGeneration;
            _sceneStartFrame = _frame;
        }
        bool settle = _frame == _sceneStartFrame + SceneSettleFrames;
        _frame++;
        if (!settle && _frame % 120 != 0) return;
        // Once a new scene has drawn a few frames, whatever it has not touched belonged to the old one.
        long usedSince = settle ? _sceneStartFrame : _frame - EvictAfterFrames;

        foreach (var (texture, entry) in _textures)
            if (entry.LastUsedFrame < usedSince) _staleTextures.Add(texture);
        foreach (var texture in _staleTextures)
        {
            Raylib.UnloadTexture(_textures[texture].Gpu);
            _textures.Remove(texture);
        }
        _staleTextures.Clear();

        foreach (var (target, entry) in _targets)
            if (entry.LastUsedFrame < usedSince) _staleTargets.Add(target);
        foreach (var target in _staleTargets)
        {
            Raylib.UnloadRenderTexture(_targets[target].Gpu);
            _targets.Remove(target);
        }
        _staleTargets.Clear();
    }

    /// <summary>Whether the framebuffer of <paramref name="target"/> is still held.</summary>
    public bool Holds(EngineRenderTexture target) => _targets.ContainsKey(target);

    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Gpu);
        foreach (var entry in _targets.Values) Raylib.UnloadRenderTexture(entry.Gpu);
        _textures.Clear();
        _targets.Clear();
    }
}
