using System.Numerics;
using Contrail.Engine;
using Raylib_cs;
using EngineColor = Contrail.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>
/// Paints the UI over the cameras' pictures in the UI system's drawing order (bottom to top, clipped where a panel
/// clips its children). Images show a texture, a render texture,
/// a plain or rounded rectangle, an ellipse or a vector icon, filled in part when asked; labels use the system font
/// at the pixel size they are shown at. Rectangles come from the layout, already scaled from the reference size.
/// </summary>
internal sealed class UiPainter : IDisposable
{
    private readonly FontCache _fonts;
    private readonly TextureCache _textures;
    private readonly List<UiDrawItem> _items = new();
    private readonly TextLayout _text;

    public UiPainter(FontCache fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        _text = new TextLayout(fonts);
    }

    /// <summary>Graphics painted in the last frame.</summary>
    public int Painted { get; private set; }

    public void Paint(Runtime runtime, int screenWidth, int screenHeight)
    {
        Painted = 0;
        runtime.Ui.CollectDrawList(_items);
        bool scissor = false;
        UiRect current = default;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Clipped != scissor || (scissor && item.Clip != current))
            {
                Rlgl.DrawRenderBatchActive();
                if (item.Clipped)
                {
                    var c = item.Clip;
                    Raylib.BeginScissorMode((int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
                else Raylib.EndScissorMode();
                scissor = item.Clipped;
                current = item.Clip;
            }
            if (item.Graphic is UiImage img) PaintImage(img, item.ScreenRect, item.Color);
            else if (item.Graphic is UiLabel label) PaintLabel(label, item.ScreenRect, item.Color);
        }
        if (scissor) Raylib.EndScissorMode();
        _text.EndFrame();
    }

    /// <summary>
    /// Starts rasterising, on workers, the font sizes of the labels shown now that no atlas exists for yet, so the
    /// paint that needs them only uploads them (the first frame's title lettering takes longest).
    /// </summary>
    public void PrepareFonts(Runtime runtime)
    {
        runtime.Ui.CollectDrawList(_items);
        _sizes.Clear();
        foreach (var item in _items)
            if (item.Graphic is UiLabel label && label.Text.Length > 0 && item.Color.A > 0.002f && label.FontSizePixels >= 1f)
                _sizes.Add(label.FontSizePixels);
        _fonts.Prepare(_sizes);
    }

    private readonly List<float> _sizes = new();

    /// <summary>Paints the immediate-mode pass's pictures over the canvases, each turned about its pivot.</summary>
    public void PaintPictures(List<ImmediatePicture> pictures)
    {
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            if (p.Tint.A <= 0.002f || p.Rect.Width <= 0f || p.Rect.Height <= 0f) continue;
            var tex = _textures.Get(p.Texture);
            // raylib turns about the destination's origin point: put that on the pivot.
            Vector2 origin = p.Pivot - p.Rect.Min;
            var dst = new Rectangle(p.Pivot.X, p.Pivot.Y, p.Rect.Width, p.Rect.Height);
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dst, origin, p.RotationDegrees, SceneRenderer.ToRl(p.Tint));
            Painted++;
        }
    }

    private void PaintImage(UiImage img, UiRect screenRect, EngineColor c)
    {
        if (c.A <= 0.002f) return;
        UiRect r = img.FitInto(screenRect);
        if (r.Width <= 0f || r.Height <= 0f) return;
        RlColor col = SceneRenderer.ToRl(c);
        float fill = img.Fill == ImageFill.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;
        Painted++;

        if (img.RenderTexture != null)
        {
            if (!_textures.TryGetTarget(img.RenderTexture, out var rt)) return; // its camera has not drawn yet
            DrawTexture(rt.Texture, r, col, img, fill, flipY: true);
            return;
        }
        var sprite = img.Sprite;
        if (sprite?.Texture != null)
        {
            DrawTexture(_textures.Get(sprite.Texture), r, col, img, fill, flipY: false);
            return;
        }
        var shape = sprite?.Shape ?? UiShape.Rectangle;
        if (img.Fill == ImageFill.Radial && fill < 1f)
        {
            DrawRadial(r, col, fill, img.FillFromEnd, shape == UiShape.Circle);
            return;
        }
        r = LinearFill(r, img, fill);
        float scale = img.RectTransform.Canvas?.ScaleFactor ?? 1f;
        switch (shape)
        {
            case UiShape.RoundedPanel:
                float radius = sprite!.CornerRadius * scale;
                float roundness = Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
                Raylib.DrawRectangleRounded(ToRect(r), roundness, 12, col);
                break;
            case UiShape.Circle:
                Raylib.DrawEllipse((int)r.Center.X, (int)r.Center.Y, r.Width * 0.5f, r.Height * 0.5f, col);
                break;
            case UiShape.Icon:
                IconPainter.Draw(sprite!.IconName ?? "", r, col);
                break;
            default:
                Raylib.DrawRectangleRec(ToRect(r), col);
                break;
        }
    }

    private static UiRect LinearFill(UiRect r, UiImage img, float fill)
    {
        if (fill >= 1f) return r;
        if (img.Fill == ImageFill.Horizontal)
        {
            float w = r.Width * fill;
            return img.FillFromEnd ? new UiRect(r.XMax - w, r.Y, w, r.Height) : new UiRect(r.X, r.Y, w, r.Height);
        }
        if (img.Fill == ImageFill.Vertical)
        {
            // Screen y grows down: filling from the bottom keeps the lower part.
            float h = r.Height * fill;
            return img.FillFromEnd ? new UiRect(r.X, r.Y, r.Width, h) : new UiRect(r.X, r.YMax - h, r.Width, h);
        }
        return r;
    }

    private static void DrawTexture(Texture2D tex, UiRect r, RlColor col, UiImage img, float fill, bool flipY)
    {
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        UiRect dst = r;
        if (fill < 1f && img.Fill == ImageFill.Horizontal)
        {
            dst = LinearFill(r, img, fill);
            if (img.FillFromEnd) u0 = 1f - fill; else u1 = fill;
        }
        else if (fill < 1f && img.Fill == ImageFill.Vertical)
        {
            dst = LinearFill(r, img, fill);
            if (img.FillFromEnd) v1 = fill; else v0 = 1f - fill;
        }
        var uv = img.UvRect;
        float tw = tex.Width * uv.Z, th = tex.Height * uv.W;
        var src = new Rectangle(uv.X * tex.Width + u0 * tw, uv.Y * tex.Height + v0 * th, (u1 - u0) * tw, (v1 - v0) * th);
        // A framebuffer's picture is stored bottom-up: the same rows counted from the bottom, read upwards.
        if (flipY) src = new Rectangle(src.X, tex.Height - src.Y - src.Height, src.Width, -src.Height);
        if (img.RotationDegrees == 0f)
        {
            Raylib.DrawTexturePro(tex, src, ToRect(dst), Vector2.Zero, 0f, col);
            return;
        }
        // raylib turns about the destination's origin point: put that on the rectangle's centre.
        var half = new Vector2(dst.Width * 0.5f, dst.Height * 0.5f);
        Raylib.DrawTexturePro(tex, src, new Rectangle(dst.Center.X, dst.Center.Y, dst.Width, dst.Height), half, img.RotationDegrees, col);
    }

    private static void DrawRadial(UiRect r, RlColor col, float fill, bool counterClockwise, bool round)
    {
        // A sweep from twelve o'clock, clockwise on screen unless filled from the end; the fan's rim follows
        // the ellipse or the rectangle's edge, so no scissor is needed inside clipped panels.
        const int steps = 64;
        Vector2 centre = r.Center;
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        int n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        Vector2 prev = Rim(0f);
        for (int i = 1; i <= n; i++)
        {
            float t = MathF.Min(fill, i / (float)steps);
            Vector2 next = Rim(t);
            // raylib keeps triangles wound counter-clockwise on screen (a negative cross product with y down).
            float cross = (prev.X - centre.X) * (next.Y - centre.Y) - (prev.Y - centre.Y) * (next.X - centre.X);
            if (cross < 0f) Raylib.DrawTriangle(centre, prev, next, col);
            else Raylib.DrawTriangle(centre, next, prev, col);
            prev = next;
        }

        Vector2 Rim(float t)
        {
            float a = t * MathF.Tau * (counterClockwise ? -1f : 1f);
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            if (round) return centre + new Vector2(dir.X * hw, dir.Y * hh);
            float sx = MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dir.X);
            float sy = MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dir.Y);
            return centre + dir * MathF.Min(sx, sy);
        }
    }

    private void PaintLabel(UiLabel label, UiRect r, EngineColor c)
    {
        if (label.Text.Length == 0 || c.A <= 0.002f) return;
        float px = label.FontSizePixels;
        if (px < 1f) return;
        Painted++;
        _text.Draw(label.Text, r, px, label.Alignment, label.Wrap, SceneRenderer.ToRl(c));
    }

    /// <summary>
    /// The text of every label that would be painted now, with the box its lines take on screen (for layout checks:
    /// no two texts run into each other, none leaves its label or the screen).
    /// </summary>
    public void MeasureLabels(Runtime runtime, List<(UiLabel Label, UiRect Text, UiRect Rect)> into)
    {
        into.Clear();
        runtime.Ui.CollectDrawList(_items);
        foreach (var item in _items)
        {
            if (item.Graphic is not UiLabel label || label.Text.Length == 0 || item.Color.A <= 0.002f || label.FontSizePixels < 1f) continue;
            var text = _text.Bounds(label.Text, item.ScreenRect, label.FontSizePixels, label.Alignment, label.Wrap);
            // In a list that scrolls, only what shows inside its window is painted.
            if (item.Clipped)
            {
                text = text.Intersect(item.Clip);
                if (text.Width <= 0f || text.Height <= 0f) continue;
            }
            into.Add((label, text, item.ScreenRect));
        }
    }

    internal static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose() { }
}
