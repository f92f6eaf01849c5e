using System.Numerics;
using Contrail.Engine;
using EngineColor = Contrail.Engine.Color;

namespace Contrail.Desktop;

/// <summary>The light a fixed sun and the ambient give, as the mesh shader would work it out per vertex.</summary>
internal readonly record struct BakeLight(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient);

/// <summary>
/// Lights static scenery once: each vertex colour times the ambient and the sun on the vertex normal in the world
/// (the object's pose without its position), stored at half strength so that light up to twice full fits a byte.
/// The baked shader doubles it back. The picture is the same as lighting every frame; the vertex work is not.
/// </summary>
internal static class SunBaker
{
    public static EngineColor[] Bake(Mesh mesh, in Matrix4x4 linear, in BakeLight light)
    {
        var baked = new EngineColor[mesh.Positions.Length];
        Bake(mesh, linear, light, baked);
        return baked;
    }

    /// <summary>The same into <paramref name="baked"/> (at least one entry a vertex), so a caller can keep one buffer.</summary>
    public static void Bake(Mesh mesh, in Matrix4x4 linear, in BakeLight light, EngineColor[] baked)
    {
        var pos = mesh.Positions;
        var nrm = mesh.Normals.Length == pos.Length ? mesh.Normals : MeshConverter.SmoothNormals(pos, mesh.Indices);
        var col = mesh.Colors.Length == pos.Length ? mesh.Colors : null;
        // Normals go through the inverse transpose, so a scaled object keeps them square to its faces.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(linear, out var inv) ? Matrix4x4.Transpose(inv) : linear;
        Vector3 toSun = -light.SunDirection;
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 n = Vector3.TransformNormal(nrm[i], normalMatrix);
            float len = n.Length();
            float d = len > 1e-12f ? MathF.Max(Vector3.Dot(n / len, toSun), 0f) : 0f;
            Vector3 l = (light.Ambient + light.SunColor * d) * 0.5f;
            var c = col != null ? col[i] : EngineColor.White;
            baked[i] = new EngineColor(c.R * l.X, c.G * l.Y, c.B * l.Z, c.A);
        }
    }
}
