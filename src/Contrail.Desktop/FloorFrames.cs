using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// Two fixed frames that measure what this machine's GL costs, drawn in the game's own window between its frames:
/// a bare frame (clear and one line of text) and a reference frame (30 000 lit, fogged, flat-shaded triangles of a
/// hilly grid filling the view, as terrain does). They never change with the game's renderer, so the game's frame
/// divided by either means the same on a busy machine as on a quiet one.
/// </summary>
internal sealed unsafe class FloorFrames : IDisposable
{
    public const int ReferenceTriangles = 30_000;

    private const int CellsX = 150, CellsZ = 100; // 150 × 100 cells × 2 = 30 000 triangles

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 viewPosition;
        out vec4 fragColor;
        out float fogAmount;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = vec3(0.44, 0.46, 0.52) + vec3(1.0, 0.97, 0.9) * max(dot(n, -sunDirection), 0.0);
            fogAmount = clamp((length(viewPosition - world) - 800.0) / 2600.0, 0.0, 1.0);
            fragColor = vec4(vertexColor.rgb * light, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, vec2(0.5)) * colDiffuse * fragColor;
            finalColor = vec4(mix(base.rgb, vec3(0.73, 0.82, 0.9), fogAmount), 1.0);
        }
        """;

    private readonly Shader _shader;
    private Raylib_cs.Mesh _mesh;
    private Raylib_cs.Material _material;
    private readonly int _sunDirection, _viewPosition;

    public FloorFrames()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _viewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _mesh = BuildGrid();
        Raylib.UploadMesh(ref _mesh, false);
    }

    /// <summary>Draws one bare frame and returns the seconds it took, from the start of drawing to the swap.</summary>
    public static double Bare()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(190, 218, 240, 255));
        Raylib.DrawText("bare frame", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    /// <summary>Draws one reference frame and returns the seconds it took.</summary>
    public double Reference()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(190, 218, 240, 255));
        var eye = new Vector3(0f, 300f, 500f);
        var cam = new Camera3D(eye, new Vector3(0f, 0f, -300f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        Raylib.BeginMode3D(cam);
        Raylib.SetShaderValue(_shader, _sunDirection, Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosition, eye, ShaderUniformDataType.Vec3);
        Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        Raylib.EndMode3D();
        Raylib.DrawText("reference frame", 20, 20, 20, Color.Black);
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }

    // Rolling hills 3 km wide and 2 km deep, every triangle with its own three vertices (flat-shaded, as the
    // game's meshes were when this reference was set), in a few greens and browns.
    private static Raylib_cs.Mesh BuildGrid()
    {
        const float sizeX = 3000f, sizeZ = 2000f;
        int tris = CellsX * CellsZ * 2;
        var mesh = new Raylib_cs.Mesh(tris * 3, tris);
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(tris * 9 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(tris * 9 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(tris * 12));
        int v = 0;
        for (int z = 0; z < CellsZ; z++)
            for (int x = 0; x < CellsX; x++)
            {
                Vector3 p00 = Point(x, z), p10 = Point(x + 1, z), p01 = Point(x, z + 1), p11 = Point(x + 1, z + 1);
                Triangle(ref mesh, ref v, p00, p01, p10, x + z);
                Triangle(ref mesh, ref v, p10, p01, p11, x + z + 1);
            }
        return mesh;

        static Vector3 Point(int x, int z)
        {
            float wx = -sizeX / 2 + x * sizeX / CellsX, wz = 600f - z * sizeZ / CellsZ;
            return new Vector3(wx, 40f * MathF.Sin(wx * 0.006f) * MathF.Cos(wz * 0.008f) + 20f * MathF.Sin(wz * 0.013f + wx * 0.004f), wz);
        }
    }

    private static void Triangle(ref Raylib_cs.Mesh mesh, ref int v, Vector3 a, Vector3 b, Vector3 c, int shade)
    {
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (n.Y < 0) { (b, c) = (c, b); n = -n; }
        ReadOnlySpan<byte> palette = [96, 150, 70, 120, 160, 80, 150, 140, 90, 84, 130, 64];
        int k = (shade % 4) * 3;
        foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c])
        {
            mesh.Vertices[v * 3] = p.X; mesh.Vertices[v * 3 + 1] = p.Y; mesh.Vertices[v * 3 + 2] = p.Z;
            mesh.Normals[v * 3] = n.X; mesh.Normals[v * 3 + 1] = n.Y; mesh.Normals[v * 3 + 2] = n.Z;
            mesh.Colors[v * 4] = palette[k]; mesh.Colors[v * 4 + 1] = palette[k + 1]; mesh.Colors[v * 4 + 2] = palette[k + 2];
            mesh.Colors[v * 4 + 3] = 255;
            v++;
        }
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_shader);
    }
}
