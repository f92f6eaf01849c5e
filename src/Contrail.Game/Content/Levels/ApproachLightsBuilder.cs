using System.Collections.Immutable;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The approach lights of a landing site: four lamps in a row beside the touch-down end of the runway (on a ship,
/// along the deck's edge). Seen from the aircraft, each lamp is white above its own angle and red below it; the
/// angles step across the glide path, so on the path two show white and two red, higher shows more white and lower
/// more red. A white lamp is also a diamond and a red one a square, so the shape tells what the colour tells. Far
/// out the row is drawn larger, so that each lamp still covers several pixels on the screen.
/// </summary>
public static class ApproachLightsBuilder
{
    /// <summary>The glide path the lamps show, degrees above the surface.</summary>
    public const float GlideDegrees = 3f;

    /// <summary>
    /// Each lamp's angle off the glide path, from the lamp nearest the surface's edge outwards: within 0.75° of the
    /// path two show white, and one more turns per 0.75° beyond.
    /// </summary>
    public static readonly ImmutableArray<float> LampOffsetsDegrees = [1.5f, 0.75f, -0.75f, -1.5f];

    public static readonly Color White = new(1f, 0.97f, 0.9f);
    public static readonly Color Red = new(1f, 0.12f, 0.08f);

    /// <summary>Builds the lamps of <paramref name="landing"/> under <paramref name="parent"/>.</summary>
    public static ApproachLights Add(Transform parent, LandingSite landing)
    {
        var rt = parent.Object.Runtime;
        var row = rt.CreateObject("ApproachLights", parent);
        var lights = row.AddComponent<ApproachLights>();
        Vector3 forward = landing.Forward;
        Vector3 left = new(-forward.Z, 0f, forward.X);
        float halfWidth = landing.Surface.WidthMetres * 0.5f;
        // Beside the runway outside its edge; on a deck, just inside its edge.
        float first = landing.OnShip ? halfWidth - 1.5f : halfWidth + 8f;
        float spacing = landing.OnShip ? -2.5f : 8f;
        float size = landing.OnShip ? 1.2f : 2.6f;
        var lamps = new Lamp[LampOffsetsDegrees.Length];
        for (int i = 0; i < lamps.Length; i++)
        {
            var lamp = rt.CreateObject("ApproachLight" + (i + 1), row.Transform);
            lamp.Transform.Position = landing.PointAt(landing.ZoneStartMetres, size * 0.5f + 0.2f) + left * (first + spacing * i);
            var renderer = lamp.AddComponent<MeshRenderer>();
            renderer.Mesh = RingVisuals.UnitBox;
            lamp.Transform.LocalScale = new Vector3(size, size, size);
            var material = new Material("approach-light") { Color = Red, Unlit = true };
            renderer.Material = material;
            lamps[i] = new Lamp(lamp.Transform, material, GlideDegrees + LampOffsetsDegrees[i], lamp.Transform.Position, size);
        }
        lights.Lamps = lamps;
        // Seen along the approach, a lamp turned a quarter of a right angle about the runway's line is a diamond.
        lights.Diamond = Quaternion.CreateFromAxisAngle(Vector3.Normalize(forward), MathF.PI / 4f);
        lights.RowStart = lamps[0].Origin - new Vector3(0f, size * 0.5f + 0.2f, 0f);
        return lights;
    }
}

/// <summary>
/// One approach lamp: its drawn transform, its material, the angle above which it shows white, and where it
/// stands at its own size (the point its angle is seen from) with that size.
/// </summary>
public sealed record Lamp(Transform Transform, Material Material, float AngleDegrees, Vector3 Origin, float SizeMetres);

/// <summary>Colours the approach lamps by the aircraft's angle above each lamp, every frame.</summary>
public sealed class ApproachLights : Component
{
    public Lamp[] Lamps = Array.Empty<Lamp>();

    /// <summary>The foot of the lamp nearest the surface's edge: the row grows from there, outwards and upwards.</summary>
    public Vector3 RowStart;

    /// <summary>The turn that shows a lamp above its angle as a diamond.</summary>
    public Quaternion Diamond = Quaternion.Identity;

    /// <summary>Least height of a lamp on the screen, pixels at 720 lines, however far the eye.</summary>
    public const float MinPixelsAt720 = 9f;

    /// <summary>How many lamps show white now.</summary>
    public int WhiteCount { get; private set; }

    protected override void OnFrame()
    {
        var plane = Game_Manager.Manager?.Player_.Live();
        if (plane == null) return;
        Show(plane.Transform.Position);
        var camera = Game_Manager.Manager?.PlayerController.Live()?.camScript.Live()?.Object.GetComponent<Camera>() ?? Runtime.MainCamera;
        if (camera != null) Fit(camera.Transform.Position, camera.FieldOfView);
    }

    /// <summary>
    /// Grows the row for an eye at <paramref name="eye"/> with a vertical field of view of
    /// <paramref name="fieldOfViewDegrees"/>, so that no lamp is drawn under <see cref="MinPixelsAt720"/> pixels
    /// high on a 720-line screen; near the row every lamp keeps its own size and place.
    /// </summary>
    public void Fit(Vector3 eye, float fieldOfViewDegrees)
    {
        if (Lamps.Length == 0) return;
        float distance = Vector3.Distance(eye, RowStart);
        float metresPerPixel = 2f * distance * MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 170f) * 0.5f * MathUtil.Deg2Rad) / 720f;
        foreach (var lamp in Lamps)
        {
            float grow = MathF.Max(1f, MinPixelsAt720 * metresPerPixel / lamp.SizeMetres);
            lamp.Transform.Position = RowStart + (lamp.Origin - RowStart) * grow;
            lamp.Transform.LocalScale = new Vector3(lamp.SizeMetres * grow);
        }
    }

    /// <summary>Height of <paramref name="lamp"/> on a 720-line screen seen from <paramref name="eye"/>, pixels.</summary>
    public static float PixelsAt720(Vector3 eye, Lamp lamp, float fieldOfViewDegrees)
    {
        float distance = Vector3.Distance(eye, lamp.Transform.Position);
        return lamp.Transform.LocalScale.Y * 720f / (2f * distance * MathF.Tan(fieldOfViewDegrees * 0.5f * MathUtil.Deg2Rad));
    }

    /// <summary>Colours every lamp as seen from <paramref name="eye"/>.</summary>
    public void Show(Vector3 eye)
    {
        int white = 0;
        var palette = StatePalette.Of(Runtime);
        var below = palette == ColourPalette.Standard ? ApproachLightsBuilder.Red : StatePalette.Stop(palette);
        foreach (var lamp in Lamps)
        {
            bool above = IsAbove(eye, lamp);
            if (above) white++;
            lamp.Material.Color = above ? ApproachLightsBuilder.White : below;
            var turn = above ? Diamond : Quaternion.Identity;
            if (lamp.Transform.LocalRotation != turn) lamp.Transform.LocalRotation = turn;
        }
        WhiteCount = white;
    }

    /// <summary>Whether <paramref name="eye"/> sees the lamp from above its angle.</summary>
    public static bool IsAbove(Vector3 eye, Lamp lamp)
    {
        Vector3 d = eye - lamp.Origin;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float angle = MathF.Atan2(d.Y, MathF.Max(flat, 1e-3f)) * (180f / MathF.PI);
        return angle > lamp.AngleDegrees;
    }
}
