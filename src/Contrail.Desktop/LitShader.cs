using System.Numerics;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The mesh shader: one directional sun, ambient light, distance fog, vertex colour, material colour and emission,
/// and the material's "main" texture offset and scale. Unlit materials skip the sun and the fog.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The look is flat-shaded low-poly: a triangle's normal is the same at its three corners, so the light is worked
    // out per vertex (as is the fog), which on software GL costs far less than per pixel.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogRange;
        uniform vec3 viewPosition;
        uniform vec4 texTransform;
        uniform float unlit;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 lightFront;
        out vec3 lightBack;
        out float fogAmount;
        void main()
        {
            vec3 world = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = dot(n, -sunDirection);
            lightFront = mix(ambient + sunColor * max(d, 0.0), vec3(1.0), unlit);
            lightBack = mix(ambient + sunColor * max(-d, 0.0), vec3(1.0), unlit);
            float dist = length(viewPosition - world);
            fogAmount = fogRange.z * (1.0 - unlit) * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 lightFront;
        in vec3 lightBack;
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 lit = base.rgb * (gl_FrontFacing ? lightFront : lightBack) + emission;
            finalColor = vec4(mix(lit, fogColor, fogAmount), base.a);
        }
        """;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Valid = Raylib.IsShaderValid(Shader);
        SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        TexTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public int SunDirection { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ViewPosition { get; }
    public int TexTransform { get; }
    public int Emission { get; }
    public int Unlit { get; }

    public void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec4);

    public void Set(int location, float v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
