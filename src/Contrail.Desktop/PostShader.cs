using Raylib_cs;

namespace Contrail.Desktop;

/// <summary>
/// The after-render pass of a camera: its picture drawn to the screen through the material's effect
/// ("vignette" darkens the edges towards the material colour; anything else tints by it).
/// </summary>
internal sealed class PostShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 effectColor;
        uniform float vignette;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            if (vignette > 0.5)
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
        Shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
        EffectColor = Raylib.GetShaderLocation(Shader, "effectColor");
        Vignette = Raylib.GetShaderLocation(Shader, "vignette");
    }

    public Shader Shader { get; }
    public int EffectColor { get; }
    public int Vignette { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
