using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Shows its object on the minimap as a flat coloured icon high above it, on the "Radar" layer that only the
/// minimap camera draws. Switching the component off moves the icon to the "Invisible" layer.
/// </summary>
public sealed class MinimapMarker : Component
{
    /// <summary>Name of the icon object made under the marked object.</summary>
    public const string IconName = "MinimapIcon";

    public Color IconColor = new(1f, 0.85f, 0.1f);

    /// <summary>Width of the icon on the ground, metres (the map shows hundreds of metres, so icons are large).</summary>
    public float IconSizeMetres = 40f;

    /// <summary>How far above the marked object the icon floats, so terrain never covers it, metres.</summary>
    public float IconHeightMetres = 150f;

    /// <summary>The icon object (made at creation).</summary>
    public SceneObject? Icon { get; private set; }

    protected override void OnCreate() => MakeIcon();

    /// <summary>
    /// Makes the icon now, with the colour and size set so far, rather than when the marked object first shows
    /// (an objective that opens in flight then shows without building anything); making it again does nothing.
    /// </summary>
    public SceneObject MakeIcon()
    {
        if (Icon != null) return Icon;
        Icon = Runtime.CreateObject(IconName, Transform);
        Icon.Transform.LocalPosition = new Vector3(0f, IconHeightMetres, 0f);
        var renderer = Icon.AddComponent<MeshRenderer>();
        renderer.Mesh = DiamondMesh(IconSizeMetres);
        renderer.Material = new Material("minimap-icon") { Color = IconColor, Unlit = true, DoubleSided = true };
        Icon.Layer = Layers.Radar;
        return Icon;
    }

    protected override void OnEnable()
    {
        if (Icon.Live() != null) Icon!.Layer = Layers.Radar;
    }

    protected override void OnDisable()
    {
        if (Icon.Live() != null) Icon!.Layer = Layers.Invisible;
    }

    /// <summary>Whether the icon is drawn by the minimap now.</summary>
    public bool IconShown => Icon.Live() is { } icon && icon.ActiveInHierarchy && icon.Layer == Layers.Radar;

    /// <summary>A flat diamond facing up, pointing along +z.</summary>
    public static Mesh DiamondMesh(float sizeMetres)
    {
        float h = sizeMetres * 0.5f;
        var mesh = new Mesh("minimap-diamond")
        {
            Positions = new[] { new Vector3(0f, 0f, h), new Vector3(h * 0.6f, 0f, 0f), new Vector3(0f, 0f, -h), new Vector3(-h * 0.6f, 0f, 0f) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Colors = new[] { Color.White, Color.White, Color.White, Color.White },
            Uvs = new[] { new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0f), new Vector2(0f, 0.5f) },
            // Cross(b - a, c - a) points up, out of the face the camera above sees.
            Indices = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.Changed();
        return mesh;
    }
}
