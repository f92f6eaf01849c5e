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
    /// keeps it to the pixels they left, so the sky's fill costs only what is seen of it. Returns the triangles drawn.
    /// </summary>
    public static int DrawAtFarPlane(Camera cam, RenderEnvironment env, float aspect)
    {
        float th = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f), tw = th * aspect;
        var t = cam.Transform;
        Vector3 eye = t.Position, forward = t.Forward, right = t.Right * tw, up = t.Up * th;
        // A hair inside the far plane, so the depth test never clips it away.
        float depth = cam.Far * 0.999f;
        Vector3 top = Rgb(env.SkyTop), horizon = Rgb(env.SkyHorizon), bottom = Rgb(env.SkyBottom);

        Rlgl.Begin(DrawMode.Quads);
        for (int r = 0; r < Rows; r++)
        {
            float v0 = r / (float)Rows, v1 = (r + 1) / (float)Rows;
            for (int c = 0; c < Columns; c++)
            {
                float u0 = c / (float)Columns, u1 = (c + 1) / (float)Columns;
                Corner(u0, v0);
                Corner(u0, v1);
                Corner(u1, v1);
                Corner(u1, v0);
            }
        }
        Rlgl.End();
        return Rows * Columns * 2;

        void Corner(float u, float v)
        {
            // The colour follows the ray's height, as seen through the screen point (u, v) from the top-left.
            Vector3 ray = forward + right * (u * 2f - 1f) + up * (1f - v * 2f);
            Vector3 dir = Vector3.Normalize(ray);
            Vector3 col = dir.Y >= 0f
                ? Vector3.Lerp(horizon, top, MathF.Pow(Math.Clamp(dir.Y, 0f, 1f), 0.55f))
                : Vector3.Lerp(horizon, bottom, MathF.Pow(Math.Clamp(-dir.Y, 0f, 1f), 0.4f));
            Rlgl.Color4f(col.X, col.Y, col.Z, 1f);
            Vector3 at = Handedness.ToRaylib(eye + ray * depth);
            Rlgl.Vertex3f(at.X, at.Y, at.Z);
        }
    }

    private static Vector3 Rgb(Contrail.Engine.Color c) => new(c.R, c.G, c.B);
}
