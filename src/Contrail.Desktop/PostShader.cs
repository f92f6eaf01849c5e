/*
 * Compiles one GLSL program holding every screen effect and looks up the uniforms that choose
 * between them. SceneRenderer makes it on the first post pass, then before each pass writes all
 * four uniforms and draws its post buffer through the shader. The branches are tried in the order
 * cinematic, blur, vignette, and the plain tint runs when no switch is above 0.5.
 */
using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The after-render pass of a camera: its picture drawn to the screen through the material's effect
/// ("cinematic" grades, darkens the corners and adds letterbox bars; "vignette" darkens the edges towards the
/// material colour; "blur" softens the picture and tints it by the material colour, the look behind a result panel;
/// anything else tints by it).
/// </summary>
internal sealed class PostShader : IDisposable
{
    /// <summary>
    /// The factor 1.41421 scales the distance from the centre to 1 in a corner (0.7071 × 1.41421)
    /// and about 0.71 at the middle of an edge. Blur averages 17 samples: the pixel plus two rings
    /// of eight, 45 degrees apart.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 effectColor;
        uniform float vignette;
        uniform float cinematic;
        uniform float blur;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (cinematic > 0.5)
            {
                // Film look for cutscenes: a gentle S-curve and warmth, soft dark corners, letterbox bars.
                vec3 g = c.rgb * c.rgb * (3.0 - 2.0 * c.rgb);
                g = mix(c.rgb, g, 0.35) * vec3(1.05, 1.0, 0.92);
                float l = dot(g, vec3(0.299, 0.587, 0.114));
                g = mix(vec3(l), g, 1.12);
                float d = length(fragTexCoord - vec2(0.5)) * 1.41421;
                g = mix(g, effectColor.rgb, smoothstep(0.55, 1.05, d) * effectColor.a);
                float bar = step(fragTexCoord.y, 0.1) + step(0.9, fragTexCoord.y);
                finalColor = vec4(mix(clamp(g, 0.0, 1.0), vec3(0.0), clamp(bar, 0.0, 1.0)), c.a);
            }
            else if (blur > 0.5)
            {
                // Two rings of taps round the pixel, a few pixels out: enough to soften a still picture.
                vec2 px = 1.0 / vec2(textureSize(texture0, 0));
                vec3 sum = c.rgb;
                for (int i = 0; i < 8; i++)
                {
                    float a = float(i) * 0.785398;
                    vec2 d = vec2(cos(a), sin(a));
                    sum += texture(texture0, fragTexCoord + d * px * 4.0).rgb;
                    sum += texture(texture0, fragTexCoord + d.yx * vec2(1.0, -1.0) * px * 9.0).rgb;
                }
                vec3 soft = sum / 17.0;
                finalColor = vec4(mix(soft, soft * effectColor.rgb, effectColor.a), 1.0);
            }
            else if (vignette > 0.5)
            {
                float d = length(fragTexCoord - vec2(0.5)) * 1.41421;
                float k = smoothstep(0.45, 1.0, d) * effectColor.a;
                finalColor = vec4(mix(c.rgb, effectColor.rgb, k), c.a);
            }
            else
            {
                finalColor = vec4(mix(c.rgb, c.rgb * effectColor.rgb, effectColor.a), c.a);
            }
        }
        """;

    public PostShader()
    {
        // With null for the vertex stage raylib uses its default one, whose outputs the fragment
        // inputs must match by name.
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        // Uniforms are found by name, so a rename in the GLSL must be repeated here.
        EffectColor = Raylib.GetShaderLocation(Shader, "effectColor");
        Vignette = Raylib.GetShaderLocation(Shader, "vignette");
        Cinematic = Raylib.GetShaderLocation(Shader, "cinematic");
        Blur = Raylib.GetShaderLocation(Shader, "blur");
    }

    public Shader Shader { get; }
    /// <summary>
    /// Alpha is the effect's strength: at 0 the tint and vignette leave the picture unchanged,
    /// while cinematic keeps its grade and bars and blur still softens.
    /// </summary>
    public int EffectColor { get; }
    public int Vignette { get; }
    public int Cinematic { get; }

    public int Blur { get; }

    /// <summary>
    /// Needs the GL context still open.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
