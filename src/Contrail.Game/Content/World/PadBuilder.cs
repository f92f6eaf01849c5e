using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// What a pilot sees of a cargo pad: a yellow frame painted on the surface with black and yellow hatching across
/// both ends, a crate sign in the middle (an open square for a pick-up, a square with an arrow down into it for a
/// delivery), and amber lamps down both sides that pulse while the pad is the one to stop on. Built in the pad's
/// own frame: x across, z along, the surface at 0.
/// </summary>
public static class PadBuilder
{
    /// <summary>Distance between the pad's side lamps, metres.</summary>
    public const float LampSpacingMetres = 20f;

    public static readonly Color Paint = Color.FromBytes(250, 196, 30);
    public static readonly Color Hatch = Color.FromBytes(28, 28, 30);
    public static readonly Color Lamp = new(1f, 0.68f, 0.12f, 1f);
    private static readonly Color Fixture = Color.FromBytes(58, 60, 64);

    // Just above the runway's own paint, so the two never fight over the same depth.
    private const float PaintLift = 0.1f;
    private const float PaintThickness = 0.05f;

    /// <summary>Puts the markings and lamps under the pad object; returns the lamps' switch.</summary>
    public static PadLights Add(Transform pad, float widthMetres, float lengthMetres, bool loads)
    {
        float hw = widthMetres * 0.5f, hl = lengthMetres * 0.5f;
        const float line = 1.2f;
        var paint = new MeshBuilder();
        void Stripe(float x, float z, float w, float l, Color c) =>
            paint.AddBox(new Vector3(x, PaintLift, z), new Vector3(w, PaintThickness, l), c);

        // The frame.
        Stripe(-hw + line * 0.5f, 0f, line, lengthMetres, Paint);
        Stripe(hw - line * 0.5f, 0f, line, lengthMetres, Paint);
        Stripe(0f, -hl + line * 0.5f, widthMetres, line, Paint);
        Stripe(0f, hl - line * 0.5f, widthMetres, line, Paint);
        // Hatching across both ends: alternate yellow and black bars.
        const float band = 6f;
        int bars = (int)((widthMetres - 2f * line) / 2.5f);
        float barWidth = (widthMetres - 2f * line) / bars;
        foreach (float end in new[] { -1f, 1f })
        {
            float z = end * (hl - line - band * 0.5f);
            for (int b = 0; b < bars; b++)
                Stripe(-hw + line + (b + 0.5f) * barWidth, z, barWidth, band, b % 2 == 0 ? Paint : Hatch);
        }
        // The crate sign: a square outline, with an arrow into it on a delivery pad.
        float sign = MathF.Min(widthMetres * 0.5f, lengthMetres * 0.3f);
        float hs = sign * 0.5f;
        Stripe(-hs, 0f, line, sign, Paint);
        Stripe(hs, 0f, line, sign, Paint);
        Stripe(0f, -hs, sign, line, Paint);
        Stripe(0f, hs, sign, line, Paint);
        if (loads)
        {
            // A crate's lid: two crossing slats.
            Stripe(0f, 0f, sign * 0.7f, line, Paint);
            Stripe(0f, 0f, line, sign * 0.7f, Paint);
        }
        else
        {
            // An arrow along the way in: a shaft and a head pointing at the sign's far side.
            Stripe(0f, -hs * 0.15f, line, sign * 0.55f, Paint);
            for (int i = 0; i < 5; i++)
            {
                float t = i / 4f;
                Stripe(-hs * 0.45f * (1f - t), hs * 0.2f + hs * 0.45f * t, line * 1.1f, line * 1.1f, Paint);
                Stripe(hs * 0.45f * (1f - t), hs * 0.2f + hs * 0.45f * t, line * 1.1f, line * 1.1f, Paint);
            }
        }

        var fixtures = new MeshBuilder();
        var lamps = new MeshBuilder();
        var points = new List<(Vector3 At, Color Colour)>();
        int count = Math.Max(1, (int)(lengthMetres / LampSpacingMetres));
        for (int i = 0; i <= count; i++)
        {
            float z = -hl + i * (lengthMetres / count);
            foreach (float side in new[] { -1f, 1f })
            {
                var at = new Vector3(side * (hw + 1f), 0f, z);
                fixtures.AddCylinder(at, 0.2f, 0.6f, 6, Fixture);
                lamps.AddBox(at + new Vector3(0f, 0.85f, 0f), new Vector3(0.8f, 0.5f, 0.8f), Color.White);
                points.Add((at + new Vector3(0f, 0.85f, 0f), Lamp));
            }
        }

        var markings = new Material("pad markings");
        Part(pad, "PadMarkings", paint.ToMesh("pad markings"), markings);
        Part(pad, "PadLampFixtures", fixtures.ToMesh("pad lamp fixtures"), markings);
        var lampMaterial = new Material("pad lamps") { Color = Lamp, Unlit = true };
        Part(pad, "PadLamps", lamps.ToMesh("pad lamps"), lampMaterial);
        var glow = Part(pad, "PadGlow", LandingZoneBuilder.Halos(points, 3.5f), new Material("pad glow")
        {
            Unlit = true, Additive = true, Transparent = true, DoubleSided = true,
        });
        var lights = pad.Object.AddComponent<PadLights>();
        lights.Lamps = lampMaterial;
        lights.Glow = glow;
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
}
