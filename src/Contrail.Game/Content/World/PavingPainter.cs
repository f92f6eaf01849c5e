using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Draws paved surfaces and their markings in a runway's frame (x across, z along, y up from its top).</summary>
internal static class PavingPainter
{
    /// <summary>Markings float this far above the paving so they stay in front of it far into the distance.</summary>
    public const float MarkingLiftMetres = 0.12f;

    /// <summary>A flat rectangle facing up: right offsets [r0, r1], along [a0, a1], at height <paramref name="y"/> above the top.</summary>
    public static void Rect(MeshBuilder b, float r0, float r1, float a0, float a1, float y, Color color)
    {
        b.AddQuad(new Vector3(r0, y, a0), new Vector3(r0, y, a1), new Vector3(r1, y, a1), new Vector3(r1, y, a0), color);
    }

    /// <summary>A slab whose top is the surface: right [r0, r1], along [a0, a1], <paramref name="thickness"/> deep.</summary>
    public static void Slab(MeshBuilder b, float r0, float r1, float a0, float a1, float thickness, Color color)
    {
        b.AddBox(new Vector3((r0 + r1) * 0.5f, -thickness * 0.5f, (a0 + a1) * 0.5f), new Vector3(r1 - r0, thickness, a1 - a0), color);
    }

    /// <summary>Edge lines, a dashed centre line, threshold stripes and aiming blocks at both ends.</summary>
    public static void RunwayMarkings(MeshBuilder b, float width, float length)
    {
        float y = MarkingLiftMetres, half = width * 0.5f;
        Rect(b, -half + 0.8f, -half + 1.7f, 2f, length - 2f, y, WorldPalette.Marking);
        Rect(b, half - 1.7f, half - 0.8f, 2f, length - 2f, y, WorldPalette.Marking);
        for (float a = 80f; a + 30f < length - 80f; a += 50f) Rect(b, -0.5f, 0.5f, a, a + 30f, y, WorldPalette.Marking);
        int stripes = Math.Max(2, (int)(width / 6f));
        float pitch = (width - 6f) / stripes;
        foreach (var (from, dir) in new[] { (4f, 1f), (length - 4f, -1f) })
        {
            float a0 = from, a1 = from + dir * 36f;
            for (int s = 0; s < stripes; s++)
            {
                float r = -half + 3f + s * pitch + pitch * 0.2f;
                if (MathF.Abs(r + pitch * 0.3f) < 2f) continue;
                Rect(b, r, r + pitch * 0.6f, MathF.Min(a0, a1), MathF.Max(a0, a1), y, WorldPalette.Marking);
            }
            float aim0 = from + dir * 300f, aim1 = aim0 + dir * 45f;
            if (length > 800f)
            {
                Rect(b, -half * 0.5f - 3f, -half * 0.5f + 3f, MathF.Min(aim0, aim1), MathF.Max(aim0, aim1), y, WorldPalette.Marking);
                Rect(b, half * 0.5f - 3f, half * 0.5f + 3f, MathF.Min(aim0, aim1), MathF.Max(aim0, aim1), y, WorldPalette.Marking);
            }
        }
    }
}
