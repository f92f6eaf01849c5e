using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Text in the system font, rasterised at the pixel size it is drawn at (so it stays crisp at any window size),
/// with raylib's built-in font when no TrueType font exists.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    private readonly Dictionary<int, Font> _bySize = new();
    private readonly Dictionary<int, long> _lastUsed = new();
    private readonly List<int> _stale = new();
    private long _frame;

    /// <summary>Frames a size may go unused before its atlas is freed (the window was resized, a label shrank).</summary>
    public const int EvictAfterFrames = 300;
    private readonly byte[]? _fontFile;
    private readonly int[] _codepoints;

    public FontCache(string? fontPath)
    {
        FontPath = fontPath;
        if (fontPath != null)
        {
            try { _fontFile = File.ReadAllBytes(fontPath); }
            catch (IOException) { _fontFile = null; }
            catch (UnauthorizedAccessException) { _fontFile = null; }
        }
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in "×…–—‘’“”•€™←↑→↓★☆✓") cps.Add(c);
        _codepoints = cps.ToArray();
    }

    /// <summary>The TrueType file in use; null with the built-in font.</summary>
    public string? FontPath { get; }

    public bool UsesTrueType => _fontFile != null;

    /// <summary>The font rasterised at this pixel size (rounded; sizes under 6 share one).</summary>
    public Font Get(float pixelSize)
    {
        int size = Math.Clamp((int)MathF.Round(pixelSize), 6, 400);
        _lastUsed[size] = _frame;
        if (_bySize.TryGetValue(size, out var font)) return font;
        if (_fontFile == null) font = Raylib.GetFontDefault();
        else
        {
            fixed (byte* data = _fontFile)
            fixed (int* cps = _codepoints)
            {
                sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
                font = Raylib.LoadFontFromMemory(ext, data, _fontFile.Length, size, cps, _codepoints.Length);
            }
            if (font.Texture.Id == 0) font = Raylib.GetFontDefault();
            else
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                // The glyphs live in the atlas now; their separate images are never drawn.
                for (int i = 0; i < font.GlyphCount; i++)
                {
                    Raylib.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image = default;
                }
            }
        }
        _bySize[size] = font;
        return font;
    }

    /// <summary>Atlases loaded now.</summary>
    public int LoadedSizes => _bySize.Count;

    /// <summary>Called once a frame: now and then frees the atlases of sizes nothing drew for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0 || _fontFile == null) return;
        foreach (var (size, used) in _lastUsed)
            if (_frame - used > EvictAfterFrames) _stale.Add(size);
        foreach (int size in _stale)
        {
            _lastUsed.Remove(size);
            if (_bySize.Remove(size, out var f) && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var f in _bySize.Values)
            if (_fontFile != null && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _bySize.Clear();
    }
}
