/*
 * Checks the change from the engine's coordinates to raylib's, which differ in the sign of z.
 * Matrices are mirrored on both sides, points by ToRaylib, and the two must agree whichever is
 * applied first. The projection is checked apart from these, by pushing points on the near and far
 * planes through it.
 */
using System.Numerics;

namespace Contrail.Desktop.Tests;

public class HandednessTests
{
    /// <summary>
    /// This matrix is its own inverse, so putting it on both sides of a transform is a true change
    /// of basis.
    /// </summary>
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    [Fact]
    public void Mirror_EqualsConjugationByTheZMirror()
    {
        var m = Matrix4x4.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f) * Matrix4x4.CreateTranslation(4f, -2f, 9f) * Matrix4x4.CreateScale(1f, 2f, 3f);
        var expected = MirrorZ * m * MirrorZ;
        var actual = Handedness.Mirror(m);
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 5);
    }

    [Fact]
    public void Mirror_MapsAnEnginePointToTheSameRaylibPoint()
    {
        var world = Matrix4x4.CreateFromYawPitchRoll(0.9f, 0.2f, 0f) * Matrix4x4.CreateTranslation(10f, 5f, 30f);
        var local = new Vector3(1f, 2f, 3f);
        Vector3 engine = Vector3.Transform(local, world);
        Vector3 raylib = Vector3.Transform(Handedness.ToRaylib(local), Handedness.Mirror(world));
        Assert.Equal(Handedness.ToRaylib(engine), raylib);
    }

    [Theory]
    [InlineData(0.3f, -1f)]
    [InlineData(4000f, 1f)]
    public void Perspective_MapsNearAndFarToTheDepthRange(float distance, float ndcDepth)
    {
        // With near 0.3 and far 4000, the two distances must land on depths -1 and 1 after the
        // divide by W. Y is left at 0 because the depth doesn't use it.
        var p = Handedness.Perspective(60f, 16f / 9f, 0.3f, 4000f);
        // raylib's layout is column-vector: clip = P · (x, y, z, 1) with the camera looking down −z.
        var clip = new Vector4(
            p.M11 * 0 + p.M12 * 0 + p.M13 * -distance + p.M14,
            0,
            p.M31 * 0 + p.M32 * 0 + p.M33 * -distance + p.M34,
            p.M41 * 0 + p.M42 * 0 + p.M43 * -distance + p.M44);
        Assert.Equal(ndcDepth, clip.Z / clip.W, 3);
    }
}
