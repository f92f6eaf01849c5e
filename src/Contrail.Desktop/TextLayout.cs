using System.Numerics;
using System.Text;
using Contrail.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>
/// Breaks a label's text into lines (at newlines, and at the rectangle's width when wrapping), measures them and
/// places them by the label's alignment. Layouts are kept by text, pixel size and width, so a steady label costs
/// no allocation per frame.
/// </summary>
internal sealed unsafe class TextLayout
{
    private readonly FontCache _fonts;
    private readonly Dictionary<Key, Lines> _cache = new();

    private readonly record struct Key(string Text, int SizePx, int WrapWidth);

    private sealed class Lines
    {
        public required byte[][] Utf8 { get; init; }
        public required float[] Widths { get; init; }
    }

    public TextLayout(FontCache fonts) => _fonts = fonts;

    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    public void Draw(string text, UiRect r, float sizePx, TextAlignment align, bool wrap, RlColor color)
    {
        int size = Math.Max(1, (int)MathF.Round(sizePx));
        var font = _fonts.Get(size);
        if (!wrap && text.IndexOf('\n') < 0)
        {
            // One line (read-outs that change every frame among them): encoded into a reused buffer, nothing kept.
            int n = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
            if (_scratch.Length < n) _scratch = new byte[Math.Max(n, _scratch.Length * 2)];
            int len = Encoding.UTF8.GetBytes(text, 0, text.Length, _scratch, 0);
            _scratch[len] = 0;
            fixed (byte* s = _scratch)
            {
                float w = Raylib.MeasureTextEx(font, (sbyte*)s, size, 0f).X;
                Vector2 at = Place(r, w, size, size, align);
                Raylib.DrawTextEx(font, (sbyte*)s, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, 0f, color);
            }
            return;
        }
        var lines = Get(text, size, wrap ? Math.Max(1, (int)r.Width) : 0);
        float lineH = size * LineSpacing;
        float blockH = size + lineH * (lines.Utf8.Length - 1);
        float y = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => r.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => r.YMax - blockH,
            _ => r.Y + (r.Height - blockH) * 0.5f,
        };
        for (int i = 0; i < lines.Utf8.Length; i++)
        {
            float w = lines.Widths[i];
            float x = align switch
            {
                TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => r.X,
                TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => r.XMax - w,
                _ => r.X + (r.Width - w) * 0.5f,
            };
            // Whole pixels keep the glyphs sharp.
            fixed (byte* s = lines.Utf8[i])
                Raylib.DrawTextEx(font, (sbyte*)s, new Vector2(MathF.Round(x), MathF.Round(y + i * lineH)), size, 0f, color);
        }
    }

    private byte[] _scratch = new byte[256];

    /// <summary>Top-left of a block of the given size placed in the rectangle by the alignment.</summary>
    private static Vector2 Place(UiRect r, float width, float height, int size, TextAlignment align)
    {
        float x = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Left or TextAlignment.BottomLeft => r.X,
            TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => r.XMax - width,
            _ => r.X + (r.Width - width) * 0.5f,
        };
        float y = align switch
        {
            TextAlignment.TopLeft or TextAlignment.Top or TextAlignment.TopRight => r.Y,
            TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => r.YMax - height,
            _ => r.Y + (r.Height - height) * 0.5f,
        };
        return new Vector2(x, y);
    }

    /// <summary>Where <see cref="Draw"/> puts the text: the box round its lines, in screen pixels.</summary>
    public UiRect Bounds(string text, UiRect r, float sizePx, TextAlignment align, bool wrap)
    {
        int size = Math.Max(1, (int)MathF.Round(sizePx));
        var lines = Get(text, size, wrap ? Math.Max(1, (int)r.Width) : 0);
        float lineH = size * LineSpacing;
        float blockH = size + lineH * (lines.Utf8.Length - 1);
        float widest = 0f;
        foreach (float w in lines.Widths) widest = MathF.Max(widest, w);
        Vector2 at = Place(r, widest, blockH, size, align);
        return new UiRect(at.X, at.Y, widest, blockH);
    }

    /// <summary>Measured width of a single line at a pixel size.</summary>
    public float Width(string line, int sizePx)
    {
        var font = _fonts.Get(sizePx);
        byte[] utf8 = Zero(line);
        fixed (byte* s = utf8) return Raylib.MeasureTextEx(font, (sbyte*)s, sizePx, 0f).X;
    }

    /// <summary>Forgets layouts when too many piled up (a counter makes a new string every frame).</summary>
    public void EndFrame()
    {
        if (_cache.Count > 1024) _cache.Clear();
        _fonts.EndFrame();
    }

    private Lines Get(string text, int size, int wrapWidth)
    {
        var key = new Key(text, size, wrapWidth);
        if (_cache.TryGetValue(key, out var lines)) return lines;
        var result = new List<string>();
        foreach (var para in text.Split('\n'))
        {
            if (wrapWidth <= 0) { result.Add(para); continue; }
            Wrap(para, size, wrapWidth, result);
        }
        var utf8 = new byte[result.Count][];
        var widths = new float[result.Count];
        for (int i = 0; i < result.Count; i++)
        {
            utf8[i] = Zero(result[i]);
            widths[i] = Width(result[i], size);
        }
        lines = new Lines { Utf8 = utf8, Widths = widths };
        _cache[key] = lines;
        return lines;
    }

    private void Wrap(string para, int size, int width, List<string> into)
    {
        string[] words = para.Split(' ');
        var line = new StringBuilder();
        foreach (var word in words)
        {
            string candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && Width(candidate, size) > width)
            {
                into.Add(line.ToString());
                line.Clear().Append(word);
            }
            else line.Clear().Append(candidate);
        }
        into.Add(line.ToString());
    }

    private static byte[] Zero(string s)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
        Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
        return bytes;
    }
}
