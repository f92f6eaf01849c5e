using Raylib_cs;
using EngineTexture = Contrail.Engine.Texture;
using EngineRenderTexture = Contrail.Engine.RenderTexture;

namespace Contrail.Desktop;

/// <summary>GPU copies of engine textures (once per version) and the framebuffers behind render textures.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<EngineTexture, (int Version, Texture2D Gpu)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineRenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture)
    {
        if (_textures.TryGetValue(texture, out var entry) && entry.Version == texture.Version) return entry.Gpu;
        if (entry.Gpu.Id != 0) Raylib.UnloadTexture(entry.Gpu);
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
        _textures[texture] = (texture.Version, gpu);
        return gpu;
    }

    /// <summary>The framebuffer a camera draws into for this render texture.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture target)
    {
        if (_targets.TryGetValue(target, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(target.Width, target.Height);
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _targets[target] = rt;
        return rt;
    }

    /// <summary>Whether a camera has drawn into this render texture yet.</summary>
    public bool TryGetTarget(EngineRenderTexture target, out RenderTexture2D rt) => _targets.TryGetValue(target, out rt);

    public void Dispose()
    {
        foreach (var (_, gpu) in _textures.Values) Raylib.UnloadTexture(gpu);
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _textures.Clear();
        _targets.Clear();
    }
}
