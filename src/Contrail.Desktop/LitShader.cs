using System.Numerics;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The mesh shader: one directional sun, ambient light, distance fog, vertex colour, material colour and emission,
/// and the material's "main" texture offset and scale. Unlit materials skip the sun and the fog. It comes in
/// variants, each as cheap as its meshes allow: without a texture fetch for untextured materials, with the sun
/// already in the vertex colours for static scenery lit once at load (<see cref="SunBaker"/>), and for flat-shaded
/// meshes, whose corners are shared between faces, with the colour and light taken from each triangle's last
/// corner only (the fog still runs smoothly across it).
/// </summary>
internal sealed class LitShader : IDisposable
{
    // The look is flat-shaded low-poly: a triangle's normal is the same at its three corners, so the light is worked
    // out per vertex (as is the fog), which on software GL costs far less than per pixel. The fog's distance comes
    // from the clip-space position the vertex needs anyway (view x and y undone from the projection's scale, the
    // depth from w), which is the eye distance without a model-matrix product.
    private const string VertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef FLAT
        #define FACE flat
        #else
        #define FACE
        #endif
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogRange;
        uniform vec4 clipToView;
        uniform float orthographic;
        uniform vec4 texTransform;
        uniform float unlit;
        #ifdef TEXTURED
        out vec2 fragTexCoord;
        #endif
        FACE out vec4 fragColor;
        #ifndef BAKED
        FACE out vec3 lightFront;
        FACE out vec3 lightBack;
        #endif
        out float fogAmount;
        void main()
        {
            vec4 clip = mvp * vec4(vertexPosition, 1.0);
        #ifdef BAKED
            // Lit at load and stored at half strength, so light up to twice full keeps its range in a byte.
            fragColor = vec4(vertexColor.rgb * 2.0, vertexColor.a);
            float fogOn = fogRange.z;
        #else
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float d = dot(n, -sunDirection);
            lightFront = mix(ambient + sunColor * max(d, 0.0), vec3(1.0), unlit);
            lightBack = mix(ambient + sunColor * max(-d, 0.0), vec3(1.0), unlit);
            fragColor = vertexColor;
            float fogOn = fogRange.z * (1.0 - unlit);
        #endif
            float depth = mix(clip.w, (clip.z + clipToView.w) * clipToView.z, orthographic);
            float dist = length(vec3(clip.x * clipToView.x, clip.y * clipToView.y, depth));
            fogAmount = fogOn * clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * texTransform.zw + texTransform.xy;
        #endif
            gl_Position = clip;
        }
        """;

    private const string FragmentBody = """
        #ifdef FLAT
        #define FACE flat
        #else
        #define FACE
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        #endif
        FACE in vec4 fragColor;
        #ifndef BAKED
        FACE in vec3 lightFront;
        FACE in vec3 lightBack;
        #endif
        in float fogAmount;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #ifdef BAKED
            vec3 lit = base.rgb + emission;
        #else
            vec3 lit = base.rgb * (gl_FrontFacing ? lightFront : lightBack) + emission;
        #endif
            finalColor = vec4(mix(lit, fogColor, fogAmount), base.a);
        }
        """;

    public LitShader(bool textured, bool baked, bool flat)
    {
        Textured = textured;
        Baked = baked;
        Flat = flat;
        string defines = "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (baked ? "#define BAKED\n" : "") + (flat ? "#define FLAT\n" : "");
        var compiled = Raylib.LoadShaderFromMemory(defines + VertexBody, defines + FragmentBody);
        Valid = Raylib.IsShaderValid(compiled);
        if (!Valid)
        {
            // A GL that cannot compile this variant draws its meshes with raylib's plain shader (unlit, no fog)
            // rather than through a broken program, which would take the process down at the first draw.
            Raylib.UnloadShader(compiled);
            unsafe { compiled = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() }; }
        }
        Shader = compiled;
        SunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        SunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        Ambient = Raylib.GetShaderLocation(Shader, "ambient");
        FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        ClipToView = Raylib.GetShaderLocation(Shader, "clipToView");
        Orthographic = Raylib.GetShaderLocation(Shader, "orthographic");
        TexTransform = Raylib.GetShaderLocation(Shader, "texTransform");
        Emission = Raylib.GetShaderLocation(Shader, "emission");
        Unlit = Raylib.GetShaderLocation(Shader, "unlit");
    }

    public Shader Shader { get; }

    public bool Valid { get; }

    public bool Textured { get; }

    public bool Baked { get; }

    /// <summary>Colour and light from each triangle's last corner (flat-shaded meshes with shared corners).</summary>
    public bool Flat { get; }

    /// <summary>The variant's index: 1 for textured, 2 for baked, 4 for flat, added.</summary>
    public static int VariantIndex(bool textured, bool baked, bool flat) => (textured ? 1 : 0) + (baked ? 2 : 0) + (flat ? 4 : 0);

    /// <summary>Variants there are.</summary>
    public const int VariantCount = 8;

    public int SunDirection { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int ClipToView { get; }
    public int Orthographic { get; }
    public int TexTransform { get; }
    public int Emission { get; }
    public int Unlit { get; }

    // A location of -1 (a uniform a variant has not) is skipped by raylib.
    public void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec4);

    public void Set(int location, float v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Float);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
