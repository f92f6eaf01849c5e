using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The game's icon: the aircraft seen from above, nose up, over a round sky badge with a white rim, its shadow on the
/// badge and two trails behind the wing tips. Drawn at any size with 4 × 4 samples a pixel, so the small sizes stay
/// smooth; outside the badge it is transparent.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop asks for, in pixels a side.</summary>
    public static IReadOnlyList<int> Sizes { get; } = new[] { 16, 24, 32, 48, 64, 128, 256, 512 };

    private const int Samples = 4;
    private const float Badge = 0.96f;
    private const float Rim = 0.08f;

    private static readonly Color SkyTop = Color.FromBytes(118, 190, 242);
    private static readonly Color SkyBottom = Color.FromBytes(24, 86, 168);
    private static readonly Color RimColour = Color.FromBytes(246, 246, 240);
    private static readonly Color RimEdge = Color.FromBytes(20, 44, 86);
    private static readonly Color Body = Color.FromBytes(250, 250, 252);
    private static readonly Color BodyShade = Color.FromBytes(196, 204, 216);
    private static readonly Color Accent = Color.FromBytes(232, 64, 44);
    private static readonly Color Canopy = Color.FromBytes(28, 52, 92);
    private static readonly Color Trail = new(1f, 1f, 1f, 0.55f);
    private static readonly Color Shadow = new(0.02f, 0.08f, 0.2f, 0.35f);

    // Half the aircraft (x ≥ 0) in badge units: x right, y down, the badge's radius is 1.
    private static readonly Vector2[] Wing = { new(0.07f, -0.12f), new(0.82f, 0.14f), new(0.82f, 0.27f), new(0.07f, 0.13f) };
    private static readonly Vector2[] Tailplane = { new(0.05f, 0.46f), new(0.33f, 0.60f), new(0.33f, 0.69f), new(0.05f, 0.63f) };

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels a side (at least 8).</summary>
    public static Texture Draw(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), "The icon needs at least 8 × 8 pixels.");
        var tex = new Texture($"icon-{size}", size, size) { Repeat = false };
        float step = 2f / (size * Samples);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Colours are summed weighted by their cover, so the edges blend without dark fringes.
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(-1f + ((x * Samples) + sx + 0.5f) * step, -1f + ((y * Samples) + sy + 0.5f) * step);
                        var c = Sample(p);
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }
                tex.SetPixel(x, y, a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / (Samples * Samples)));
            }
        }
        tex.Changed();
        return tex;
    }

    /// <summary>The icon's colour at one point of the badge's square.</summary>
    private static Color Sample(Vector2 p)
    {
        float d = p.Length();
        if (d > Badge) return Color.Clear;
        if (d > Badge - 0.025f) return RimEdge;
        if (d > Badge - Rim) return RimColour;
        if (d > Badge - Rim - 0.02f) return RimEdge;

        var c = Color.Lerp(SkyTop, SkyBottom, (p.Y + 1f) * 0.5f);
        if (IsTrail(p)) c = Over(c, Trail);
        if (Part(p - new Vector2(0.07f, 0.09f)) != null) c = Over(c, Shadow);
        if (Part(p) is { } part) c = part;
        return c;
    }

    /// <summary>The aircraft's colour at <paramref name="p"/>, or null off it.</summary>
    private static Color? Part(Vector2 p)
    {
        var half = new Vector2(MathF.Abs(p.X), p.Y);
        // The canopy, then the fuselage, slightly shaded down one side.
        if (InEllipse(p, new Vector2(0f, -0.42f), 0.05f, 0.14f)) return Canopy;
        if (InEllipse(p, new Vector2(0f, -0.03f), 0.11f, 0.71f)) return p.X > 0.045f ? BodyShade : Body;
        if (Inside(half, Wing)) return half.X > 0.68f ? Accent : p.X > 0 ? BodyShade : Body;
        if (Inside(half, Tailplane)) return half.X > 0.24f ? Accent : p.X > 0 ? BodyShade : Body;
        return null;
    }

    /// <summary>Two trails streaming from the wing tips to the rim, fading as they go.</summary>
    private static bool IsTrail(Vector2 p)
    {
        if (p.Y < 0.3f) return false;
        float width = 0.035f + (p.Y - 0.3f) * 0.05f;
        return MathF.Abs(MathF.Abs(p.X) - 0.78f) < width;
    }

    private static bool InEllipse(Vector2 p, Vector2 centre, float halfWidth, float halfHeight)
    {
        float dx = (p.X - centre.X) / halfWidth, dy = (p.Y - centre.Y) / halfHeight;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>Even-odd test against a polygon.</summary>
    private static bool Inside(Vector2 p, Vector2[] polygon)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Color Over(Color under, Color over) => Color.Lerp(under, over with { A = 1f }, over.A);
}
