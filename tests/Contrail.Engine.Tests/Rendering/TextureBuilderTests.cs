/*
 * Checks the noise textures from TextureBuilder: they tile without a seam, stay between the two
 * given colours, repeat for the same seed and refuse unusable sizes.
 */
using Contrail.Engine;

namespace Contrail.Engine.Tests.Rendering;

public class TextureBuilderTests
{
    [Fact]
    public void Noise_TilesSeamlessly_AndStaysBetweenItsColours()
    {
        var dark = Color.FromBytes(10, 40, 90);
        var light = Color.FromBytes(90, 160, 220);
        var tex = TextureBuilder.Noise("water", 64, 4, dark, light, seed: 3);
        for (int y = 0; y < 64; y++)
        {
            // The column after the last is the first again: neighbours across the seam differ as little as inside.
            var left = tex.GetPixel(0, y);
            var right = tex.GetPixel(63, y);
            // Blue runs from 90 to 220 out of 255, a span of about 0.51, so 0.08 lets neighbours
            // across the seam differ by about a sixth of it.
            Assert.InRange(MathF.Abs(left.B - right.B), 0f, 0.08f);
            for (int x = 0; x < 64; x++)
            {
                var c = tex.GetPixel(x, y);
                Assert.InRange(c.B, dark.B - 0.01f, light.B + 0.01f);
            }
        }
        Assert.Equal(1, tex.Version);
    }

    [Fact]
    public void Noise_SameSeed_SamePicture_OtherSeed_Differs()
    {
        var a = TextureBuilder.Noise("a", 32, 4, Color.Black, Color.White, 1);
        var b = TextureBuilder.Noise("b", 32, 4, Color.Black, Color.White, 1);
        var c = TextureBuilder.Noise("c", 32, 4, Color.Black, Color.White, 2);
        // The names differ on purpose: the seed decides the pixels, not the name.
        Assert.Equal(a.Pixels, b.Pixels);
        Assert.NotEqual(a.Pixels, c.Pixels);
    }

    /// <summary>
    /// One case has too small a picture, the other no noise cells; either alone must be refused.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(16, 0)]
    public void Noise_RejectsBadSizes(int size, int cells)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => TextureBuilder.Noise("bad", size, cells, Color.Black, Color.White, 0));
    }
}
