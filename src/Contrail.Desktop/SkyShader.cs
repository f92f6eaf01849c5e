/*
 * Compiles a fragment shader that colours the sky by view direction and keeps the uniform
 * locations needed to feed it. The constructor needs an open raylib window, because compiling uses
 * its GL context. Callers then pass a location and a value to Set before drawing with Shader.
 */
using System.Numerics;
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The sky behind a perspective camera: each pixel's view ray picks its colour from the zenith, horizon and
/// ground colours, so the horizon stays put as the aircraft pitches and rolls.
/// </summary>
internal sealed class SkyShader : IDisposable
{
    /// <summary>
    /// Viewport is origin then size in framebuffer pixels, with y counted from the bottom as
    /// gl_FragCoord does; three quarters across gives ndc.x 0.5. Exponents below 1 crowd the change
    /// near the horizon: dir.y 0.1 is already about 28% of the way to skyTop, and -0.1 about 40% to
    /// skyBottom.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 viewport;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyBottom;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = (gl_FragCoord.xy - viewport.xy) / viewport.zw * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float y = dir.y;
            vec3 c = y >= 0.0 ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                              : mix(skyHorizon, skyBottom, pow(clamp(-y, 0.0, 1.0), 0.4));
            finalColor = vec4(c, 1.0);
        }
        """;

    public SkyShader()
    {
        // Null selects raylib's default vertex shader, which supplies fragTexCoord and fragColor.
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        // Names must match the GLSL uniforms exactly; a failed lookup gives -1 rather than an
        // exception.
        Viewport = Raylib.GetShaderLocation(Shader, "viewport");
        CamRight = Raylib.GetShaderLocation(Shader, "camRight");
        CamUp = Raylib.GetShaderLocation(Shader, "camUp");
        CamForward = Raylib.GetShaderLocation(Shader, "camForward");
        TanHalf = Raylib.GetShaderLocation(Shader, "tanHalf");
        SkyTop = Raylib.GetShaderLocation(Shader, "skyTop");
        SkyHorizon = Raylib.GetShaderLocation(Shader, "skyHorizon");
        SkyBottom = Raylib.GetShaderLocation(Shader, "skyBottom");
    }

    public Shader Shader { get; }
    public int Viewport { get; }
    public int CamRight { get; }
    public int CamUp { get; }
    public int CamForward { get; }
    public int TanHalf { get; }
    public int SkyTop { get; }
    public int SkyHorizon { get; }
    public int SkyBottom { get; }

    /// <summary>
    /// The overload fixes the uniform type sent, so the argument must match the GLSL declaration:
    /// Vector2 for tanHalf, Vector4 for viewport.
    /// </summary>
    public void Set(int location, Vector2 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec2);

    public void Set(int location, Vector3 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec3);

    public void Set(int location, Vector4 v) => Raylib.SetShaderValue(Shader, location, v, ShaderUniformDataType.Vec4);

    /// <summary>
    /// Must run before the window closes, while the GL context still exists.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
