using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// What a pilot sees of a landing zone: a threshold bar and piano keys painted across the surface where the zone
/// begins, touch-down bars along it, a row of green threshold lights and white edge lights down both sides. The
/// lamps stand dark until the zone is the target (see <see cref="RunwayLights"/>), then shine with a soft glow.
/// Built in the zone's own frame: x across, z along the landing, the surface at <c>-ZoneHeightMetres / 2</c>.
/// </summary>
public static class LandingZoneBuilder
{
    /// <summary>Distance between edge lights along the zone, metres.</summary>
    public const float EdgeLightSpacingMetres = 30f;

    /// <summary>How far outside the zone's paved edge the edge lights stand, metres.</summary>
    public const float EdgeLightOffsetMetres = 1.5f;

    public static readonly Color Paint = Color.FromBytes(244, 244, 238);
    public static readonly Color EdgeLamp = new(1f, 0.95f, 0.75f, 1f);
    public static readonly Color ThresholdLamp = new(0.35f, 1f, 0.45f, 1f);
    private static readonly Color Fixture = Color.FromBytes(58, 60, 64);

    /// <summary>Puts the markings and lights under the zone object; returns the lights' switch.</summary>
    public static RunwayLights Add(Transform zone, LandingSite landing)
    {
        var rt = zone.Object.Runtime;
        float floor = -LandingSite.ZoneHeightMetres * 0.5f;
        float half = landing.ZoneLengthMetres * 0.5f;
        float width = landing.OnShip ? landing.ZoneWidthMetres - 4f : landing.Surface.WidthMetres;
        float edge = width * 0.5f + (landing.OnShip ? -0.8f : EdgeLightOffsetMetres);

        var paint = new MeshBuilder();
        // The threshold bar, then piano keys, then pairs of touch-down bars every 150 m.
        paint.AddBox(new Vector3(0f, floor + 0.04f, -half + 1.5f), new Vector3(width - 2f, 0.06f, 3f), Paint);
        int keys = landing.OnShip ? 4 : 8;
        float keyWidth = (width - 6f) / (keys * 2f);
        for (int k = 0; k < keys; k++)
        {
            float x = (k + 0.5f) * keyWidth * 2f - (width - 6f) * 0.5f + (k >= keys / 2 ? keyWidth * 0.5f : -keyWidth * 0.5f);
            paint.AddBox(new Vector3(x, floor + 0.04f, -half + 6f + 15f), new Vector3(keyWidth, 0.06f, 30f), Paint);
        }
        for (float z = -half + 150f; z < half - 20f; z += 150f)
        {
            foreach (float side in new[] { -1f, 1f })
                for (int b = 0; b < 3; b++)
                    paint.AddBox(new Vector3(side * (width * 0.25f + b * 2.4f - 2.4f), floor + 0.04f, z), new Vector3(1.6f, 0.06f, 22f), Paint);
        }

        var fixtures = new MeshBuilder();
        var edgeLamps = new MeshBuilder();
        var thresholdLamps = new MeshBuilder();
        var lampPoints = new List<(Vector3 At, Color Colour)>();
        void Lamp(MeshBuilder lamps, Vector3 at, Color colour)
        {
            fixtures.AddCylinder(new Vector3(at.X, floor, at.Z), 0.18f, 0.55f, 6, Fixture);
            lamps.AddBox(new Vector3(at.X, floor + 0.75f, at.Z), new Vector3(0.7f, 0.45f, 0.7f), Color.White);
            lampPoints.Add((new Vector3(at.X, floor + 0.75f, at.Z), colour));
        }
        int count = (int)(landing.ZoneLengthMetres / EdgeLightSpacingMetres);
        for (int i = 0; i <= count; i++)
        {
            float z = -half + i * (landing.ZoneLengthMetres / count);
            Lamp(edgeLamps, new Vector3(-edge, 0f, z), EdgeLamp);
            Lamp(edgeLamps, new Vector3(edge, 0f, z), EdgeLamp);
        }
        int across = landing.OnShip ? 5 : 9;
        for (int i = 0; i < across; i++)
            Lamp(thresholdLamps, new Vector3(-edge + i * (2f * edge / (across - 1)), 0f, -half - 2f), ThresholdLamp);

        var markings = new Material("zone markings");
        Part(zone, "ZoneMarkings", paint.ToMesh("zone markings"), markings);
        Part(zone, "ZoneLightFixtures", fixtures.ToMesh("zone light fixtures"), markings);
        var edgeMaterial = new Material("zone edge lamps");
        var thresholdMaterial = new Material("zone threshold lamps");
        Part(zone, "ZoneEdgeLamps", edgeLamps.ToMesh("zone edge lamps"), edgeMaterial);
        Part(zone, "ZoneThresholdLamps", thresholdLamps.ToMesh("zone threshold lamps"), thresholdMaterial);
        var halo = Part(zone, "ZoneLightGlow", Halos(lampPoints, landing.OnShip ? 2.2f : 3.2f), new Material("zone light glow")
        {
            Unlit = true, Additive = true, Transparent = true, DoubleSided = true,
        });

        var lights = zone.Object.AddComponent<RunwayLights>();
        lights.EdgeLamps = edgeMaterial;
        lights.ThresholdLamps = thresholdMaterial;
        lights.Glow = halo;
        return lights;
    }

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = material;
        return obj;
    }

    /// <summary>
    /// A soft glow round each lamp: three crossed discs, their lamp's colour at the middle fading to black at the
    /// rim, drawn adding light, so from any side the lamp seems to shine.
    /// </summary>
    public static Mesh Halos(IReadOnlyList<(Vector3 At, Color Colour)> lamps, float radiusMetres)
    {
        const int Rim = 10;
        var positions = new List<Vector3>();
        var colours = new List<Color>();
        var indices = new List<int>();
        foreach (var (at, colour) in lamps)
        {
            for (int plane = 0; plane < 3; plane++)
            {
                int centre = positions.Count;
                positions.Add(at);
                colours.Add(new Color(colour.R * 0.8f, colour.G * 0.8f, colour.B * 0.8f, 1f));
                for (int i = 0; i < Rim; i++)
                {
                    float a = i * MathF.Tau / Rim;
                    float c = MathF.Cos(a) * radiusMetres, s = MathF.Sin(a) * radiusMetres;
                    Vector3 offset = plane switch { 0 => new Vector3(c, s, 0f), 1 => new Vector3(0f, s, c), _ => new Vector3(c, 0f, s) };
                    positions.Add(at + offset);
                    colours.Add(new Color(0f, 0f, 0f, 1f));
                }
                for (int i = 0; i < Rim; i++)
                {
                    indices.Add(centre);
                    indices.Add(centre + 1 + i);
                    indices.Add(centre + 1 + (i + 1) % Rim);
                }
            }
        }
        var mesh = new Mesh("zone light glow")
        {
            Positions = positions.ToArray(),
            Normals = Enumerable.Repeat(Vector3.UnitY, positions.Count).ToArray(),
            Colors = colours.ToArray(),
            Uvs = new Vector2[positions.Count],
            Indices = indices.ToArray(),
        };
        mesh.Changed();
        return mesh;
    }
}
