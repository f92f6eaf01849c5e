using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The glowing look of the level markers: route rings (cyan), bonus rings (gold), the finish gate and the landing
/// zone. Meshes are pure data, built once per run; each level gets its own materials so a glow can pulse.
/// </summary>
public static class RingVisuals
{
    public static readonly Color RouteColour = new(0.25f, 0.95f, 1f, 0.9f);
    public static readonly Color BonusColour = new(1f, 0.8f, 0.15f, 0.9f);
    public static readonly Color FinishColour = new(1f, 0.62f, 0.1f, 0.85f);
    public static readonly Color ZoneColour = new(0.3f, 1f, 0.45f, 0.25f);

    /// <summary>Thickness of a ring's tube, metres.</summary>
    public const float TubeRadiusMetres = 1.4f;

    private static readonly Lazy<Mesh> s_ring = new(() => MeshBuilder.Torus(1f, TubeRadiusMetres / 15f, 32, 8, Color.White).Freeze());
    private static readonly Lazy<Mesh> s_box = new(() => MeshBuilder.Box(Vector3.One, Color.White).Freeze());

    /// <summary>A ring of radius 1, its hole looking along z; scale it to the ring's radius.</summary>
    public static Mesh UnitRing => s_ring.Value;

    /// <summary>A unit cube centred on its origin.</summary>
    public static Mesh UnitBox => s_box.Value;

    /// <summary>A material that shines by itself and adds its light to what lies behind.</summary>
    public static Material Glow(string name, Color colour) => new(name)
    {
        Color = colour,
        Emission = new Color(colour.R, colour.G, colour.B, 1f),
        Unlit = true,
        Additive = true,
        Transparent = true,
        DoubleSided = true,
    };

    /// <summary>Adds a drawn ring of <paramref name="radiusMetres"/> under <paramref name="parent"/>.</summary>
    public static SceneObject AddRing(Transform parent, string name, float radiusMetres, Material material)
    {
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        obj.Transform.LocalScale = new Vector3(radiusMetres, radiusMetres, radiusMetres);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = UnitRing;
        mr.Material = material;
        return obj;
    }

    /// <summary>Adds a drawn box of <paramref name="size"/> at <paramref name="localCentre"/> under <paramref name="parent"/>.</summary>
    public static SceneObject AddBox(Transform parent, string name, Vector3 localCentre, Vector3 size, Material material)
    {
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        obj.Transform.LocalPosition = localCentre;
        obj.Transform.LocalScale = size;
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = UnitBox;
        mr.Material = material;
        return obj;
    }
}
