using System.Numerics;
using Contrail.Engine;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The sky behind a perspective camera: a grid of quads over the view, at the far plane, whose corners take their
/// colour from the height of their view ray (zenith, horizon and ground colours), so the horizon stays put as the
/// aircraft pitches and rolls. Colours are worked out per corner and blended across each quad, which costs
/// software GL almost nothing.
/// </summary>
internal static class SkyPainter
{
    private const int Columns = 24;
    private const int Rows = 16;

    /// <summary>
    /// Draws the sky at the camera's far plane, inside the current 3D mode, after the opaque meshes: the depth test
    /// keeps it to the pixels they left, so the sky's fill costs only what is seen of it. Where the sky below the
    /// horizon is the horizon's colour, which the screen was cleared to, the quads wholly under the horizon are
    /// left out: they would paint the colour already there. Returns the triangles drawn.
    /// </summary>
    public static int DrawAtFarPlane(Camera cam, RenderEnvironment env, float aspect, bool overHorizonOnly = true)
    {
        float th = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f), tw = th * aspect;
        var t = cam.Transform;
        Vector3 eye = t.Position, forward = t.Forward, right = t.Right * tw, up = t.Up * th;
        // A hair inside the far plane, so the depth test never clips it away.
        float depth = cam.Far * 0.999f;
        Vector3 top = Rgb(env.SkyTop), horizon = Rgb(env.SkyHorizon), bottom = Rgb(env.SkyBottom);
        bool clearBelow = overHorizonOnly && SameOnScreen(env.SkyBottom, env.SkyHorizon);

        const int stride = Columns + 1;
        Span<Vector3> at = stackalloc Vector3[stride * (Rows + 1)];
        Span<Vector3> colour = stackalloc Vector3[stride * (Rows + 1)];
        Span<bool> below = stackalloc bool[stride * (Rows + 1)];
        for (int r = 0; r <= Rows; r++)
        {
            for (int c = 0; c <= Columns; c++)
            {
                // The colour follows the ray's height, as seen through the screen point (u, v) from the top-left.
                float u = c / (float)Columns, v = r / (float)Rows;
                Vector3 ray = forward + right * (u * 2f - 1f) + up * (1f - v * 2f);
                Vector3 dir = Vector3.Normalize(ray);
                int k = r * stride + c;
                colour[k] = dir.Y >= 0f
                    ? Vector3.Lerp(horizon, top, MathF.Pow(Math.Clamp(dir.Y, 0f, 1f), 0.55f))
                    : Vector3.Lerp(horizon, bottom, MathF.Pow(Math.Clamp(-dir.Y, 0f, 1f), 0.4f));
                below[k] = dir.Y < 0f;
                at[k] = Handedness.ToRaylib(eye + ray * depth);
            }
        }

        int quads = 0;
        Rlgl.Begin(DrawMode.Quads);
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int k00 = r * stride + c, k01 = k00 + stride, k11 = k01 + 1, k10 = k00 + 1;
                // The horizon is a straight line on the screen: a quad whose corners are all under it is wholly under it.
                if (clearBelow && below[k00] && below[k01] && below[k11] && below[k10]) continue;
                Corner(at[k00], colour[k00]);
                Corner(at[k01], colour[k01]);
                Corner(at[k11], colour[k11]);
                Corner(at[k10], colour[k10]);
                quads++;
            }
        }
        Rlgl.End();
        return quads * 2;
    }

    // Whether two colours come out as the same 8-bit colour (compared field by field: raylib's colour would box).
    private static bool SameOnScreen(Contrail.Engine.Color a, Contrail.Engine.Color b)
    {
        var x = SceneRenderer.ToRl(a);
        var y = SceneRenderer.ToRl(b);
        return x.R == y.R && x.G == y.G && x.B == y.B;
    }

    private static void Corner(Vector3 at, Vector3 colour)
    {
        Rlgl.Color4f(colour.X, colour.Y, colour.Z, 1f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }

    private static Vector3 Rgb(Contrail.Engine.Color c) => new(c.R, c.G, c.B);
}
