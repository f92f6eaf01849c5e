using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The minimap's markers as flat images over its world picture, laid out by the flight screen's UI instead of
/// drawn by a camera into a texture: every mesh the map camera would draw on the "Radar" layer (the aircraft's
/// mark, ring blips, objective icons) becomes a diamond of its mesh's footprint in its material's colour, at its
/// place on the map, turned to its heading, the highest on top as the camera saw them.
/// </summary>
internal sealed class MinimapMarks
{
    private readonly UiImage _view;
    private readonly List<UiImage> _images = new();
    private readonly List<MeshRenderer> _shown = new(Reserved * 2);
    private int _used;

    /// <summary>Marks made up front, hidden, so the flight makes none while it runs (the game's levels use fewer).</summary>
    public const int Reserved = 16;

    private static readonly Comparison<MeshRenderer> LowestFirst = static (a, b) => a.Transform.Position.Y.CompareTo(b.Transform.Position.Y);

    private static readonly Lazy<UiSprite> Diamond = new(() => UiSprite.FromTexture(DiamondTexture()));

    /// <param name="view">The image the map is shown in; the marks are its children and keep inside it.</param>
    public MinimapMarks(UiImage view)
    {
        _view = view;
        for (int k = 0; k < Reserved; k++) Add().Object.SetActive(false);
    }

    /// <summary>Places the marks for a map centred on <paramref name="centre"/>, <paramref name="rangeMetres"/> from centre to edge, turned by <paramref name="headingDegrees"/>.</summary>
    public void Place(Runtime runtime, Vector3 centre, float rangeMetres, float headingDegrees)
    {
        _shown.Clear();
        var all = runtime.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is MeshRenderer { Mesh: not null, Material: not null } mr && mr.Object.Layer == Layers.Radar && mr.IsActiveAndEnabled)
                _shown.Add(mr);
        }
        _shown.Sort(LowestFirst);

        Vector2 size = _view.RectTransform.Size;
        float perMetre = size.X / (2f * rangeMetres);
        float turn = headingDegrees * (MathF.PI / 180f);
        float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
        for (int k = 0; k < _shown.Count; k++)
        {
            var mr = _shown[k];
            var image = k < _images.Count ? _images[k] : Add();
            Vector3 d = mr.Transform.Position - centre;
            // The map's up is the heading's direction, its right a quarter turn clockwise from it.
            float x = d.X * cos - d.Z * sin, y = d.X * sin + d.Z * cos;
            Vector3 footprint = mr.Mesh!.Bounds.Size * mr.Transform.LossyScale;
            var rect = image.RectTransform;
            rect.AnchoredPosition = new Vector2(x * perMetre, y * perMetre);
            rect.SizeDelta = new Vector2(MathF.Abs(footprint.X), MathF.Abs(footprint.Z)) * perMetre;
            image.RotationDegrees = MathUtil.Heading(mr.Transform.Rotation) - headingDegrees;
            image.Color = mr.Material!.Color.WithAlpha(1f);
            if (!image.Object.ActiveSelf) image.Object.SetActive(true);
        }
        for (int k = _shown.Count; k < _used; k++) _images[k].Object.SetActive(false);
        _used = _shown.Count;
    }

    /// <summary>Hides every mark (the map is not showing its picture).</summary>
    public void Hide()
    {
        for (int k = 0; k < _used; k++) _images[k].Object.SetActive(false);
        _used = 0;
    }

    private UiImage Add()
    {
        var rect = UiFactory.Node(_view.Transform, "MinimapMark", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.One);
        var image = UiFactory.Image(rect, Color.White, Diamond.Value);
        _images.Add(image);
        return image;
    }

    // A diamond filling its square, soft at the edge; drawn stretched to the mark's footprint.
    private static Texture DiamondTexture()
    {
        const int size = 64;
        var texture = new Texture("minimap-diamond", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float edge = (1f - (u + v)) * size * 0.5f;
                texture.SetPixel(x, y, Color.White.WithAlpha(MathUtil.Clamp01(edge + 0.5f)));
            }
        }
        texture.Changed();
        return texture;
    }
}
