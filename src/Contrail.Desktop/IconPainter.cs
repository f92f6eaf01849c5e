/*
 * Paints button symbols straight from raylib's filled shapes, with no image involved. Draw
 * measures the rectangle, then a switch on the name issues the shape calls, whose corners are
 * given in half-sizes around the centre so that a symbol scales with its button. Rect, Tri, Star
 * and Darker turn those corners and the colour into what raylib takes. Nothing is kept between
 * calls, so a symbol is painted again for each frame that shows it, while raylib is drawing. Later
 * shapes cover earlier ones, which makes the order of calls inside a case part of the picture.
 */
using System.Numerics;
using Contrail.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Contrail.Desktop;

/// <summary>
/// Simple flat vector symbols for buttons, drawn in a square centred in the rectangle. Unknown names draw a dot,
/// so a missing symbol shows up as a placeholder rather than as nothing.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// The name is matched in any letter case but must not be null; several cases carry two or
    /// three names for one symbol. The shorter side sets the size: a 64×40 rectangle gives s = 40
    /// and h = 20, so P(-0.8, 0) lies 16 pixels left of the centre and the symbol is not stretched.
    /// </summary>
    public static void Draw(string name, UiRect r, RlColor col)
    {
        float s = MathF.Min(r.Width, r.Height);
        Vector2 c = r.Center;
        float h = s * 0.5f;
        // A tenth of the size, but at least 2 pixels, so strokes stay visible below 20 pixels: at
        // s = 12 the tenth would be only 1.2.
        float line = MathF.Max(2f, s * 0.1f);
        Vector2 P(float x, float y) => c + new Vector2(x * h, y * h); // x right, y down, in half-sizes

        switch (name.ToLowerInvariant())
        {
            case "arrow-left":
            case "back":
                Tri(P(-0.8f, 0f), P(0.1f, -0.7f), P(0.1f, 0.7f), col);
                // The shaft starts at x = 0 while the head reaches to 0.1, and this overlap hides
                // any seam between them. The other arrows do the same.
                Raylib.DrawRectangleRec(Rect(P(0f, -0.25f), P(0.8f, 0.25f)), col);
                break;
            case "arrow-right":
            case "next":
                Tri(P(0.8f, 0f), P(-0.1f, 0.7f), P(-0.1f, -0.7f), col);
                Raylib.DrawRectangleRec(Rect(P(-0.8f, -0.25f), P(0f, 0.25f)), col);
                break;
            case "arrow-up":
                Tri(P(0f, -0.8f), P(-0.7f, 0.1f), P(0.7f, 0.1f), col);
                Raylib.DrawRectangleRec(Rect(P(-0.25f, 0f), P(0.25f, 0.8f)), col);
                break;
            case "arrow-down":
                Tri(P(0f, 0.8f), P(0.7f, -0.1f), P(-0.7f, -0.1f), col);
                Raylib.DrawRectangleRec(Rect(P(-0.25f, -0.8f), P(0.25f, 0f)), col);
                break;
            case "play":
                Tri(P(-0.5f, -0.75f), P(-0.5f, 0.75f), P(0.75f, 0f), col);
                break;
            case "pause":
                Raylib.DrawRectangleRec(Rect(P(-0.6f, -0.7f), P(-0.15f, 0.7f)), col);
                Raylib.DrawRectangleRec(Rect(P(0.15f, -0.7f), P(0.6f, 0.7f)), col);
                break;
            case "star":
                Star(c, h * 0.95f, h * 0.4f, col);
                break;
            case "lock":
                Raylib.DrawRectangleRounded(Rect(P(-0.65f, -0.1f), P(0.65f, 0.8f)), 0.25f, 6, col);
                // Angles grow clockwise on screen because y points down, so 180° to 360° is the
                // upper half. The arc is centred on the body's top edge and its ends therefore
                // meet the body.
                Raylib.DrawRing(P(0f, -0.1f), h * 0.3f, h * 0.45f, 180f, 360f, 16, col);
                break;
            case "check":
            case "tick":
                Raylib.DrawLineEx(P(-0.7f, 0f), P(-0.2f, 0.55f), line * 1.4f, col);
                Raylib.DrawLineEx(P(-0.2f, 0.55f), P(0.75f, -0.6f), line * 1.4f, col);
                break;
            case "close":
            case "cross":
                Raylib.DrawLineEx(P(-0.65f, -0.65f), P(0.65f, 0.65f), line * 1.4f, col);
                Raylib.DrawLineEx(P(-0.65f, 0.65f), P(0.65f, -0.65f), line * 1.4f, col);
                break;
            case "plus":
                Raylib.DrawRectangleRec(Rect(P(-0.75f, -0.15f), P(0.75f, 0.15f)), col);
                Raylib.DrawRectangleRec(Rect(P(-0.15f, -0.75f), P(0.15f, 0.75f)), col);
                break;
            case "minus":
                Raylib.DrawRectangleRec(Rect(P(-0.75f, -0.15f), P(0.75f, 0.15f)), col);
                break;
            case "home":
                Tri(P(0f, -0.85f), P(-0.85f, -0.05f), P(0.85f, -0.05f), col);
                Raylib.DrawRectangleRec(Rect(P(-0.6f, -0.1f), P(0.6f, 0.8f)), col);
                break;
            case "gear":
            case "settings":
                // Eight teeth, 45° apart, start at 0.45 of the half-size: inside the ring's band
                // (0.3 to 0.65), so they join it without reaching into the hole.
                for (int i = 0; i < 8; i++)
                {
                    float a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(c + d * h * 0.45f, c + d * h * 0.9f, line * 1.8f, col);
                }
                Raylib.DrawRing(c, h * 0.3f, h * 0.65f, 0f, 360f, 24, col);
                break;
            case "sound":
            case "speaker":
            case "music":
                Raylib.DrawRectangleRec(Rect(P(-0.8f, -0.3f), P(-0.4f, 0.3f)), col);
                // The cone is a four-cornered shape split along one diagonal; both triangles must
                // keep the two corners they share, or a gap opens.
                Tri(P(-0.45f, -0.3f), P(-0.45f, 0.3f), P(0.15f, 0.75f), col);
                Tri(P(-0.45f, -0.3f), P(0.15f, 0.75f), P(0.15f, -0.75f), col);
                // Sound waves: arcs from -50° to 50° open around 0°, which points right, away from
                // the cone.
                Raylib.DrawRing(P(0.1f, 0f), h * 0.45f, h * 0.45f + line, -50f, 50f, 12, col);
                Raylib.DrawRing(P(0.1f, 0f), h * 0.7f, h * 0.7f + line, -50f, 50f, 12, col);
                break;
            case "restart":
            case "refresh":
                // The sweep of 280° leaves a gap at the upper right, and the arrowhead sits over
                // the end at -30°.
                Raylib.DrawRing(c, h * 0.5f, h * 0.5f + line * 1.3f, -30f, 250f, 24, col);
                Tri(P(0.75f, -0.55f), P(0.2f, -0.25f), P(0.75f, 0.05f), col);
                break;
            case "coin":
                Raylib.DrawCircleV(c, h * 0.85f, col);
                Raylib.DrawRing(c, h * 0.55f, h * 0.55f + line, 0f, 360f, 24, Darker(col));
                break;
            case "medal":
                // A disc hanging from a ribbon folded into a V, the ribbon a shade darker than the metal.
                Raylib.DrawLineEx(P(-0.55f, -0.95f), P(-0.1f, -0.1f), line * 2.2f, Darker(col));
                Raylib.DrawLineEx(P(0.55f, -0.95f), P(0.1f, -0.1f), line * 2.2f, Darker(col));
                // Drawn after the ribbon so that the disc, whose top is at -0.32, covers the
                // ribbon's lower ends at -0.1.
                Raylib.DrawCircleV(P(0f, 0.3f), h * 0.62f, col);
                Raylib.DrawRing(P(0f, 0.3f), h * 0.4f, h * 0.4f + line * 0.8f, 0f, 360f, 24, Darker(col));
                Star(P(0f, 0.3f), h * 0.3f, h * 0.13f, Darker(col));
                break;
            case "menu":
                // Bars centred at -0.5, 0 and 0.5; the first spans -0.62 to -0.38.
                for (int i = -1; i <= 1; i++) Raylib.DrawRectangleRec(Rect(P(-0.75f, i * 0.5f - 0.12f), P(0.75f, i * 0.5f + 0.12f)), col);
                break;
            case "video":
                Raylib.DrawRectangleRounded(Rect(P(-0.85f, -0.6f), P(0.85f, 0.6f)), 0.25f, 6, col);
                Tri(P(-0.25f, -0.35f), P(-0.25f, 0.35f), P(0.35f, 0f), Darker(col));
                break;
            case "cart":
                Raylib.DrawRectangleRec(Rect(P(-0.6f, -0.4f), P(0.7f, 0.3f)), col);
                Raylib.DrawLineEx(P(-0.9f, -0.65f), P(-0.6f, -0.4f), line, col);
                Raylib.DrawCircleV(P(-0.35f, 0.6f), h * 0.15f, col);
                Raylib.DrawCircleV(P(0.45f, 0.6f), h * 0.15f, col);
                break;
            case "hand":
                // A pointing hand, finger up and to the left: the finger, the fist and the cuff.
                Raylib.DrawRectangleRounded(Rect(P(-0.75f, -0.95f), P(-0.35f, 0.05f)), 0.5f, 6, col);
                Raylib.DrawRectangleRounded(Rect(P(-0.75f, -0.2f), P(0.55f, 0.6f)), 0.35f, 6, col);
                Raylib.DrawRectangleRec(Rect(P(-0.55f, 0.6f), P(0.45f, 0.9f)), Darker(col));
                Raylib.DrawLineEx(P(-0.3f, 0.05f), P(0.5f, 0.05f), line * 0.5f, Darker(col));
                Raylib.DrawLineEx(P(-0.3f, 0.3f), P(0.5f, 0.3f), line * 0.5f, Darker(col));
                break;
            default:
                Raylib.DrawCircleV(c, h * 0.35f, col);
                break;
        }
    }

    /// <summary>
    /// Takes the top-left corner first: the corners are not sorted, so swapping them would give a
    /// negative width and height.
    /// </summary>
    private static Rectangle Rect(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    // raylib keeps triangles wound counter-clockwise on screen; take either order.
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RlColor col)
    {
        // With y down, a negative cross product means counter-clockwise on screen. For "play" it
        // is 0 × 0.75 - 1.5 × 1.25 = -1.875 in half-sizes, so the corners go through as given;
        // otherwise the last two are swapped, since raylib would not show the triangle.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0f) Raylib.DrawTriangle(a, b, c, col);
        else Raylib.DrawTriangle(a, c, b, col);
    }

    /// <summary>
    /// Builds five kites around the centre, each a point and a triangle filling in towards the
    /// middle. Inner must be smaller than outer for the points to stand out.
    /// </summary>
    private static void Star(Vector2 c, float outer, float inner, RlColor col)
    {
        for (int i = 0; i < 5; i++)
        {
            // The first tip is at -90°, straight up, and its inner corners are 36° to either side,
            // at -126° and -54°. The next tip, at -18°, has its left corner at -54° too, so
            // neighbouring kites share an edge and close the star.
            float a0 = -MathF.PI / 2f + i * MathF.Tau / 5f;
            float a1 = a0 + MathF.Tau / 10f;
            float am = a0 - MathF.Tau / 10f;
            Vector2 tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            Vector2 right = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            Vector2 left = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            Tri(tip, left, right, col);
            Tri(c, left, right, col);
        }
    }

    /// <summary>
    /// Scales red, green and blue to 60%, dropping fractions (200 becomes 120), and keeps alpha, so
    /// details drawn on a fading symbol fade with it.
    /// </summary>
    private static RlColor Darker(RlColor c) => new((byte)(c.R * 0.6f), (byte)(c.G * 0.6f), (byte)(c.B * 0.6f), c.A);
}
