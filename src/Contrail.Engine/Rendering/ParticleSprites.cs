namespace Contrail.Engine;

/// <summary>
/// The pictures particles are drawn with, white so a particle's colour tints them, their alpha falling to nothing
/// at the rim so no square edge shows: a soft round puff (smoke, spray, dust) and a four-pointed glint (sparkle).
/// Built once per run.
/// </summary>
public static class ParticleSprites
{
    private const int Size = 64;

    private static readonly Lazy<Texture> PuffSprite = new(() => Build("particle puff", PuffAlpha), LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Lazy<Texture> GlintSprite = new(() => Build("particle glint", GlintAlpha), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A round blob, dense in the middle and fading smoothly to its rim.</summary>
    public static Texture Puff => PuffSprite.Value;

    /// <summary>A bright core with four thin rays: a glint of light.</summary>
    public static Texture Glint => GlintSprite.Value;

    /// <summary>The alpha of the puff at a distance from its centre (0 centre, 1 rim).</summary>
    public static float PuffAlpha(float r)
    {
        float k = MathUtil.Clamp01(1f - r);
        return k * k * (3f - 2f * k);
    }

    /// <summary>The alpha of the glint at an offset from its centre (both in [-1, 1]).</summary>
    public static float GlintAlpha(float x, float y)
    {
        float r = MathF.Sqrt(x * x + y * y);
        float core = MathF.Pow(MathUtil.Clamp01(1f - r * 2.2f), 1.5f);
        float rays = MathF.Max(Ray(x, y), Ray(y, x)) * MathUtil.Clamp01(1f - r);
        float halo = 0.35f * PuffAlpha(r) * PuffAlpha(r);
        return MathUtil.Clamp01(MathF.Max(core, MathF.Max(rays, halo)));

        static float Ray(float along, float across) => MathUtil.Clamp01(1f - MathF.Abs(across) * 14f) * MathUtil.Clamp01(1f - MathF.Abs(along));
    }

    private static Texture Build(string name, Func<float, float, float> alpha)
    {
        var tex = new Texture(name, Size, Size) { Repeat = false, Smooth = true };
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size * 2f - 1f, v = (y + 0.5f) / Size * 2f - 1f;
                tex.SetPixel(x, y, new Color(1f, 1f, 1f, alpha(u, v)));
            }
        }
        tex.Changed();
        return tex;
    }

    private static Texture Build(string name, Func<float, float> alpha) =>
        Build(name, (u, v) => alpha(MathF.Sqrt(u * u + v * v)));
}
