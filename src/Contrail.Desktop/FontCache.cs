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
        foreach (char c in "×…–—−‘’“”•€™←↑→↓★☆✓") cps.Add(c);
        _codepoints = cps.ToArray();
    }

    /// <summary>The TrueType file in use; null with the built-in font.</summary>
    public string? FontPath { get; }

    public bool UsesTrueType => _fontFile != null;

    /// <summary>The font rasterised at this pixel size (rounded; sizes under 6 share one).</summary>
    public Font Get(float pixelSize)
    {
        int size = SizeOf(pixelSize);
        _lastUsed[size] = _frame;
        if (_bySize.TryGetValue(size, out var font)) return font;
        if (_fontFile == null) font = Raylib.GetFontDefault();
        else if (_rasterising.Remove(size, out var glyphs)) font = Upload(glyphs.GetAwaiter().GetResult());
        else if (TexParameters != null) font = Upload(Rasterise(size));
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
                FreeGlyphImages(font);
            }
        }
        _bySize[size] = font;
        return font;
    }

    /// <summary>Space left round each glyph in an atlas, so bilinear filtering never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;

    private const int GlTexture2D = 0x0DE1, GlTextureSwizzleRgba = 0x8E46, GlOne = 1, GlRed = 0x1903;

    // Reached straight from the GL library: the window's drawing library sets no swizzle of its own choosing.
    private static readonly delegate* unmanaged<int, int, int*, void> TexParameters = FindTexParameters();

    private static delegate* unmanaged<int, int, int*, void> FindTexParameters()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out nint gl)) return null;
        return System.Runtime.InteropServices.NativeLibrary.TryGetExport(gl, "glTexParameteriv", out nint f)
            ? (delegate* unmanaged<int, int, int*, void>)f : null;
    }

    private static int SizeOf(float pixelSize) => Math.Clamp((int)MathF.Round(pixelSize), 6, 400);

    // Sizes being rasterised on workers (the first frame's, while the frame before the painting runs).
    private readonly Dictionary<int, Task<Rasterised>> _rasterising = new();

    /// <summary>A size's glyphs and their atlas, made without the GL (so on any thread), not yet a texture.</summary>
    private readonly record struct Rasterised(Font Font, Image Atlas);

    /// <summary>
    /// Starts rasterising the atlas of each size not loaded yet on a worker; <see cref="Get"/> then only uploads
    /// it. Without the coverage atlas (or a TrueType font) nothing is started.
    /// </summary>
    public void Prepare(IEnumerable<float> pixelSizes)
    {
        if (_fontFile == null || TexParameters == null) return;
        foreach (float px in pixelSizes)
        {
            int size = SizeOf(px);
            if (_bySize.ContainsKey(size) || _rasterising.ContainsKey(size)) continue;
            // Counted as used now: one nothing asks for is freed as an unused size would be.
            _lastUsed[size] = _frame;
            _rasterising[size] = Task.Run(() => Rasterise(size));
        }
    }

    /// <summary>
    /// An atlas of one byte per pixel (the glyphs' coverage) read as white with that coverage as its alpha: half the
    /// memory of a grey-and-alpha atlas, drawn the same. Sizes the titles use run to megabytes each.
    /// </summary>
    private Rasterised Rasterise(int size)
    {
        var font = new Font { BaseSize = size, GlyphCount = _codepoints.Length, GlyphPadding = GlyphPadding };
        fixed (byte* data = _fontFile)
        fixed (int* cps = _codepoints)
            font.Glyphs = Raylib.LoadFontData(data, _fontFile!.Length, size, cps, _codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return default;
        Image atlas = PackCoverage(font.Glyphs, font.GlyphCount, out font.Recs);
        FreeGlyphImages(font);
        return new Rasterised(font, atlas);
    }

    /// <summary>The rasterised atlas made a texture (on the GL's thread); the built-in font when either step failed.</summary>
    private static Font Upload(Rasterised made)
    {
        var (font, atlas) = made;
        if (font.Glyphs == null) return Raylib.GetFontDefault();
        if (atlas.Data == null)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return Raylib.GetFontDefault();
        }
        int* swizzle = stackalloc int[] { GlOne, GlOne, GlOne, GlRed };
        Rlgl.EnableTexture(font.Texture.Id);
        TexParameters(GlTexture2D, GlTextureSwizzleRgba, swizzle);
        Rlgl.DisableTexture();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    /// <summary>
    /// The glyphs' coverage packed into rows, tallest first, in an atlas just wide enough to come out about square
    /// (no power-of-two sizes: a title font's atlas would be half empty). Each glyph keeps its padding to itself.
    /// </summary>
    private static Image PackCoverage(GlyphInfo* glyphs, int count, out Rectangle* recs)
    {
        recs = (Rectangle*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(Rectangle)));
        var order = new int[count];
        var heights = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            heights[i] = -glyphs[i].Image.Height;
            area += (long)(glyphs[i].Image.Width + 2 * GlyphPadding) * (glyphs[i].Image.Height + 2 * GlyphPadding);
            widest = Math.Max(widest, glyphs[i].Image.Width + 2 * GlyphPadding);
        }
        Array.Sort(heights, order);
        int width = (Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area * 1.1))) + 3) & ~3;
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Image.Width + 2 * GlyphPadding, h = glyphs[i].Image.Height + 2 * GlyphPadding;
            if (x + w > width)
            {
                x = 0;
                y += rowHeight;
                rowHeight = 0;
            }
            recs[i] = new Rectangle(x + GlyphPadding, y + GlyphPadding, glyphs[i].Image.Width, glyphs[i].Image.Height);
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        int height = Math.Max(1, y + rowHeight);
        // Zeroed: the padding and the gaps are empty.
        byte* px = (byte*)Raylib.MemAlloc((uint)(width * height));
        for (int i = 0; i < count; i++)
        {
            ref var img = ref glyphs[i].Image;
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayscale) continue;
            int left = (int)recs[i].X, top = (int)recs[i].Y;
            for (int row = 0; row < img.Height; row++)
                new ReadOnlySpan<byte>((byte*)img.Data + row * img.Width, img.Width).CopyTo(new Span<byte>(px + (top + row) * width + left, img.Width));
        }
        return new Image { Data = px, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>The glyphs live in the atlas once it is made; their separate images are never drawn.</summary>
    private static void FreeGlyphImages(Font font)
    {
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    /// <summary>Atlases loaded now.</summary>
    public int LoadedSizes => _bySize.Count;

    /// <summary>Sizes rasterised (or being rasterised) on workers that nothing has drawn yet.</summary>
    public int PreparedSizes => _rasterising.Count;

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
            else if (_rasterising.Remove(size, out var made)) Free(made.GetAwaiter().GetResult());
        }
        _stale.Clear();
    }

    // A rasterised size never uploaded: its glyphs and atlas are only C heap.
    private static void Free(Rasterised made)
    {
        if (made.Atlas.Data != null) Raylib.UnloadImage(made.Atlas);
        if (made.Font.Glyphs != null) Raylib.UnloadFont(made.Font);
    }

    public void Dispose()
    {
        foreach (var made in _rasterising.Values) Free(made.GetAwaiter().GetResult());
        _rasterising.Clear();
        foreach (var f in _bySize.Values)
            if (_fontFile != null && f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        _bySize.Clear();
    }
}
