using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The finish as a pilot expects it: over a runway an arch of two chequered towers joined by a curved span with a
/// chequered banner and a flag on each tower; in the air a chequered ring with flags round its top. Solid paint,
/// never a see-through box; the flags sway (see <see cref="FlagWave"/>). Meshes are built in the finish volume's
/// own frame (x across, y up, z along the flight) and have no colliders: the aircraft flies or rolls through.
/// </summary>
public static class FinishGateBuilder
{
    public static readonly Color Chequer1 = Color.FromBytes(26, 26, 30);
    public static readonly Color Chequer2 = Color.FromBytes(246, 246, 240);
    public static readonly Color FlagColour = Color.FromBytes(232, 70, 40);
    private static readonly Color Pole = Color.FromBytes(200, 200, 206);

    /// <summary>An arch over a runway, <paramref name="width"/> apart and <paramref name="height"/> tall, its feet on the floor of the volume.</summary>
    public static void AddArch(Transform finish, float width, float height)
    {
        float floor = -height * 0.5f;
        float halfSpan = width * 0.5f + 2f;
        float towerTop = height + 2f;
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            // A chequered tower, 2.4 m square.
            const float Cell = 2f;
            for (int row = 0; row * Cell < towerTop; row++)
                b.AddBox(new Vector3(side * halfSpan, floor + row * Cell + Cell * 0.5f, 0f), new Vector3(2.4f, Cell, 2.4f), row % 2 == 0 ? Chequer1 : Chequer2);
        }
        // The span: a flattened arc from tower top to tower top, in short straight pieces.
        const int Pieces = 14;
        float rise = 4f;
        Vector3 ArcPoint(int i)
        {
            float t = i / (float)Pieces * 2f - 1f;
            return new Vector3(t * halfSpan, floor + towerTop + rise * (1f - t * t), 0f);
        }
        for (int i = 0; i < Pieces; i++)
        {
            Vector3 a = ArcPoint(i), c = ArcPoint(i + 1);
            Vector3 mid = (a + c) * 0.5f;
            float len = Vector3.Distance(a, c) + 0.3f;
            float tilt = MathF.Atan2(c.Y - a.Y, c.X - a.X);
            b.SetPose(mid, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
            b.AddBox(Vector3.Zero, new Vector3(len, 1.6f, 2f), i % 2 == 0 ? Chequer1 : Chequer2);
        }
        b.ResetTransform();
        // A chequered banner hanging under the span.
        const int Squares = 16;
        float bannerWidth = width * 0.7f, square = bannerWidth / Squares;
        float bannerTop = floor + towerTop - 0.2f;
        for (int r = 0; r < 2; r++)
            for (int i = 0; i < Squares; i++)
                b.AddBox(new Vector3(-bannerWidth * 0.5f + (i + 0.5f) * square, bannerTop - (r + 0.5f) * square, 0f), new Vector3(square, square, 0.3f), (i + r) % 2 == 0 ? Chequer1 : Chequer2);
        // Hangers from the span to the banner's corners.
        foreach (float side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * bannerWidth * 0.5f, bannerTop + rise * 0.4f, 0f), new Vector3(0.2f, rise * 0.8f + 0.6f, 0.2f), Pole);
        Part(finish, "FinishArch", b.ToMesh("finish arch"));

        foreach (float side in new[] { -1f, 1f })
            AddFlag(finish, side < 0 ? "FinishFlagLeft" : "FinishFlagRight", new Vector3(side * halfSpan, floor + towerTop, 0f), 8f, side);
    }

    /// <summary>A chequered ring of <paramref name="radius"/> looking along z, with three flags round its top.</summary>
    public static void AddRing(Transform finish, float radius)
    {
        const int Segments = 24;
        var b = new MeshBuilder();
        for (int i = 0; i < Segments; i++)
        {
            float a0 = i * MathF.Tau / Segments, a1 = (i + 1) * MathF.Tau / Segments, mid = (a0 + a1) * 0.5f;
            float len = 2f * radius * MathF.Sin(MathF.PI / Segments) + 0.4f;
            b.SetPose(new Vector3(MathF.Cos(mid) * radius, MathF.Sin(mid) * radius, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, mid));
            b.AddBox(Vector3.Zero, new Vector3(2.6f, len, 2.6f), i % 2 == 0 ? Chequer1 : Chequer2);
        }
        Part(finish, "FinishRingGate", b.ToMesh("finish ring"));
        for (int i = -1; i <= 1; i++)
        {
            float a = MathF.PI * 0.5f + i * 0.6f;
            AddFlag(finish, "FinishFlag" + (i + 2), new Vector3(MathF.Cos(a) * (radius + 1.2f), MathF.Sin(a) * (radius + 1.2f), 0f), 6f, i == 0 ? 1f : -i);
        }
    }

    /// <summary>A pole with a flag at its top, the flag streaming towards <paramref name="side"/> (−1 or 1 along x).</summary>
    private static void AddFlag(Transform parent, string name, Vector3 foot, float poleMetres, float side)
    {
        var rt = parent.Object.Runtime;
        var flag = rt.CreateObject(name, parent);
        flag.Transform.LocalPosition = foot;
        var pole = new MeshBuilder();
        pole.AddCylinder(Vector3.Zero, 0.22f, poleMetres, 6, Pole);
        pole.AddSphere(new Vector3(0f, poleMetres, 0f), 0.3f, 6, 4, Pole);
        Part(flag.Transform, "Pole", pole.ToMesh("flag pole"));

        var cloth = rt.CreateObject("Cloth", flag.Transform);
        cloth.Transform.LocalPosition = new Vector3(0f, poleMetres - 2f, 0f);
        var c = new MeshBuilder();
        // Two rows of panels with a slight ripple, along +x from the pole, both faces painted.
        const int Panels = 4;
        const float Length = 6f, Height = 3.6f;
        for (int i = 0; i < Panels; i++)
        {
            float x0 = side * i * Length / Panels, x1 = side * (i + 1) * Length / Panels;
            float z0 = MathF.Sin(i * 1.4f) * 0.45f, z1 = MathF.Sin((i + 1) * 1.4f) * 0.45f;
            var colour = i % 2 == 0 ? FlagColour : Color.FromBytes(250, 196, 40);
            Vector3 a = new(x0, -Height * 0.5f, z0), bb = new(x0, Height * 0.5f, z0), cc = new(x1, Height * 0.5f, z1), d = new(x1, -Height * 0.5f, z1);
            c.AddQuad(a, bb, cc, d, colour);
            c.AddQuad(a, d, cc, bb, colour);
        }
        Part(cloth.Transform, "ClothMesh", c.ToMesh("flag cloth"));
        cloth.AddComponent<FlagWave>().Phase = foot.X * 0.37f;
    }

    private static void Part(Transform parent, string name, Mesh mesh)
    {
        var obj = parent.Object.Runtime.CreateObject(name, parent);
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Mesh = mesh;
        mr.Material = SharedPaint;
    }

    private static readonly Material SharedPaint = new("finish paint");
}
