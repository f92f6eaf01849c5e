using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The guide arrow: a thick, bevelled 3D arrow (a shaft and a broad head, pointing along +z) lit by the sun, and a
/// dark outline drawn round it as an inside-out shell a little larger, whose back faces alone show; together they
/// read clearly against bright sky, sea or ground.
/// </summary>
public static class GuideArrowMeshes
{
    public static readonly Color Body = Color.FromBytes(255, 196, 36);
    public static readonly Color Ridge = Color.FromBytes(255, 232, 120);
    public static readonly Color OutlineColour = Color.FromBytes(24, 22, 30);

    /// <summary>Width of the outline round the arrow, metres.</summary>
    public const float OutlineMetres = 0.14f;

    private static readonly Lazy<Mesh> s_arrow = new(() => Build(0f, "guide arrow").Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Mesh> s_outline = new(() => InsideOut(Build(OutlineMetres, "guide arrow outline")).Freeze(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static Mesh Arrow => s_arrow.Value;

    public static Mesh Outline => s_outline.Value;

    /// <summary>
    /// The arrow, every face pushed out by <paramref name="grow"/> metres: a flat arrow lying across and a second one
    /// standing up through it, so from behind it reads as a cross and from any other side as an arrow.
    /// </summary>
    private static Mesh Build(float grow, string name)
    {
        var b = new MeshBuilder();
        AddFlatArrow(b, grow, Body, Ridge);
        b.SetPose(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI * 0.5f), new Vector3(0.8f, 0.8f, 1f));
        AddFlatArrow(b, grow / 0.8f, Ridge, Body);
        b.ResetTransform();
        return b.ToMesh(name);
    }

    private static void AddFlatArrow(MeshBuilder b, float g, Color left, Color right)
    {
        // The outline seen from above (x across, z along), counter-clockwise, then extruded.
        Vector2[] outline =
        {
            new(-0.32f - g, -1.9f - g), new(0.32f + g, -1.9f - g), new(0.32f + g, 0.1f - g * 0.4f), new(0.95f + g * 1.6f, 0.1f - g),
            new(0f, 1.9f + g * 2.2f), new(-0.95f - g * 1.6f, 0.1f - g), new(-0.32f - g, 0.1f - g * 0.4f),
        };
        float half = 0.2f + g, ridge = 0.36f + g;
        Vector3 Top(Vector2 p) => new(p.X, half, p.Y);
        Vector3 Bottom(Vector2 p) => new(p.X, -half, p.Y);
        int n = outline.Length;
        float area = 0f;
        for (int i = 0; i < n; i++) area += outline[i].X * outline[(i + 1) % n].Y - outline[(i + 1) % n].X * outline[i].Y;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], c = outline[(i + 1) % n];
            // The shape is not convex (the head overhangs the shaft): each wall faces away from its own inner side.
            Vector2 dir = Vector2.Normalize(c - a);
            Vector2 inward = area > 0f ? new Vector2(-dir.Y, dir.X) : new Vector2(dir.Y, -dir.X);
            Vector2 mid = (a + c) * 0.5f + inward * 0.05f;
            b.AddQuadFacingAway(Bottom(a), Bottom(c), Top(c), Top(a), new Vector3(mid.X, 0f, mid.Y), left);
        }
        // Top and bottom: fans from a raised point in the middle (the outline is star-shaped about it), so the
        // sun lights the facets apart and the arrow reads as solid.
        Vector3 apexTop = new(0f, ridge, 0f), apexBottom = new(0f, -ridge, 0f);
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], c = outline[(i + 1) % n];
            var colour = a.X + c.X < 0f ? left : right;
            b.AddTriangleFacingAway(Top(a), Top(c), apexTop, Vector3.Zero, colour);
            b.AddTriangleFacingAway(Bottom(a), Bottom(c), apexBottom, Vector3.Zero, colour);
        }
    }

    /// <summary>The same triangles wound the other way, so only the faces turned away from the camera are drawn.</summary>
    private static Mesh InsideOut(Mesh mesh)
    {
        var idx = (int[])mesh.Indices.Clone();
        for (int t = 0; t + 2 < idx.Length; t += 3) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        var flipped = new Mesh(mesh.Name)
        {
            Positions = mesh.Positions,
            Normals = mesh.Normals.Select(n => -n).ToArray(),
            VertexColors = Enumerable.Repeat(Color32.From(OutlineColour), mesh.Positions.Length).ToArray(),
            Uvs = mesh.Uvs,
            Indices = idx,
            FlatShaded = mesh.FlatShaded,
        };
        flipped.Changed();
        return flipped;
    }
}
