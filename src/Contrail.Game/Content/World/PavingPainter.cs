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

    // Segments a to g of each digit, as bits 0 to 6.
    private static readonly int[] DigitSegments = { 0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F };

    /// <summary>
    /// The runway's designators, its heading in tens of degrees, painted at both ends so each reads the right way up
    /// to an aircraft rolling or landing towards the other end.
    /// </summary>
    public static void RunwayNumbers(MeshBuilder b, float headingDegrees, float length, float fromThreshold = 48f)
    {
        int near = Designator(headingDegrees), far = Designator(headingDegrees + 180f);
        Number(b, near, fromThreshold, 1f);
        Number(b, far, length - fromThreshold, -1f);
    }

    private static int Designator(float headingDegrees)
    {
        int n = (int)MathF.Round(((headingDegrees % 360f) + 360f) % 360f / 10f);
        return n == 0 ? 36 : n;
    }

    private const float DigitHeight = 18f, DigitWidth = 8f, DigitBar = 1.6f;

    // Each segment as (u0, v0, u1, v1) in the digit's own frame: u to the reader's right, v away from them.
    private static readonly (float U0, float V0, float U1, float V1)[] Segments =
    {
        (0f, DigitHeight - DigitBar, DigitWidth, DigitHeight), (DigitWidth - DigitBar, DigitHeight * 0.5f, DigitWidth, DigitHeight),
        (DigitWidth - DigitBar, 0f, DigitWidth, DigitHeight * 0.5f), (0f, 0f, DigitWidth, DigitBar),
        (0f, 0f, DigitBar, DigitHeight * 0.5f), (0f, DigitHeight * 0.5f, DigitBar, DigitHeight),
        (0f, DigitHeight * 0.5f - DigitBar * 0.5f, DigitWidth, DigitHeight * 0.5f + DigitBar * 0.5f),
    };

    /// <summary>Two seven-segment digits starting <paramref name="along"/> metres down the runway, facing <paramref name="dir"/>.</summary>
    private static void Number(MeshBuilder b, int value, float along, float dir)
    {
        const float w = DigitWidth, gap = 3f;
        int[] digits = { value / 10 % 10, value % 10 };
        for (int k = 0; k < 2; k++)
        {
            float left = k == 0 ? -gap * 0.5f - w : gap * 0.5f;
            int mask = DigitSegments[digits[k]];
            for (int s = 0; s < 7; s++)
            {
                if ((mask & (1 << s)) == 0) continue;
                var (u0, v0, u1, v1) = Segments[s];
                float r0 = dir * (left + u0), r1 = dir * (left + u1);
                float a0 = along + dir * v0, a1 = along + dir * v1;
                Rect(b, MathF.Min(r0, r1), MathF.Max(r0, r1), MathF.Min(a0, a1), MathF.Max(a0, a1), MarkingLiftMetres, WorldPalette.Marking);
            }
        }
    }
}
