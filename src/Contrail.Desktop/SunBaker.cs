using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop;

/// <summary>The light a fixed sun and the ambient give, as the mesh shader would work it out per vertex.</summary>
internal readonly record struct BakeLight(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient);

/// <summary>
/// Lights static scenery once: a vertex colour times the ambient and the sun on the vertex normal in the world
/// (the object's pose without its position), stored at half strength so that light up to twice full fits a byte.
/// The baked shader doubles it back. The picture is the same as lighting every frame; the vertex work is not.
/// </summary>
internal static class SunBaker
{
    /// <summary>The colour <paramref name="c"/> lit on the world-space normal <paramref name="normal"/> (need not be unit length).</summary>
    public static Color32 Lit(Color32 c, Vector3 normal, in BakeLight light)
    {
        float len = normal.Length();
        float d = len > 1e-12f ? MathF.Max(Vector3.Dot(normal / len, -light.SunDirection), 0f) : 0f;
        Vector3 l = (light.Ambient + light.SunColor * d) * 0.5f;
        return Color32.From(new Color(c.R / 255f * l.X, c.G / 255f * l.Y, c.B / 255f * l.Z, c.A / 255f));
    }
}
