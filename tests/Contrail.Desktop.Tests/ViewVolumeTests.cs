/*
 * Checks which boxes a camera's view volume keeps and which it lets the caller skip, by testing
 * cubes at known places around a camera at the origin. Each test sets up a camera, builds the
 * volume from it with an aspect ratio and a fog distance, and asks MayContain. Boxes only partly
 * in view must be kept, since dropping them would make visible things vanish.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Desktop.Tests;

public class ViewVolumeTests
{
    private static Camera CameraAtOrigin(Runtime rt, bool ortho = false)
    {
        var o = rt.CreateObject("cam");
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Near = 0.5f;
        cam.Far = 2000f;
        cam.Orthographic = ortho;
        cam.OrthographicSize = 50f;
        return cam;
    }

    /// <summary>
    /// A cube given by its centre; with the default half size of 5 it reaches 5 units to each side,
    /// which decides the cases at the edges.
    /// </summary>
    private static Bounds Box(float x, float y, float z, float half = 5f) =>
        new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    [Theory]
    [InlineData(0, 0, 100, true)]        // straight ahead
    [InlineData(0, 0, -100, false)]      // behind
    [InlineData(300, 0, 100, false)]     // far off to the right
    [InlineData(-300, 0, 100, false)]    // far off to the left
    [InlineData(0, 200, 100, false)]     // above the view
    [InlineData(0, 0, 1700, false)]      // past the fog
    [InlineData(0, 0, 1500, true)]       // inside the fog
    [InlineData(0, 0, 2, true)]          // straddling the near plane
    [InlineData(60, 0, 100, true)]       // near the right edge, partly in
    public void MayContain_KeepsWhatTheCameraCanSee(float x, float y, float z, bool visible)
    {
        var rt = new Runtime();
        var cam = CameraAtOrigin(rt);
        // The fog ends before the far plane at 2000, so the box at z 1700, reaching from 1695 to
        // 1705, is dropped because of the fog alone. The box at z 2 reaches from -3 to 7 and is
        // kept although part of it lies behind the camera.
        var volume = ViewVolume.For(cam, 16f / 9f, fogEndMetres: 1600f);
        Assert.Equal(visible, volume.MayContain(Box(x, y, z)));
    }

    [Fact]
    public void MayContain_FollowsTheCamerasTurn()
    {
        var rt = new Runtime();
        var cam = CameraAtOrigin(rt);
        cam.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // now looking along +x
        // Infinite fog leaves the camera's own planes to decide.
        var volume = ViewVolume.For(cam, 16f / 9f, float.PositiveInfinity);
        Assert.True(volume.MayContain(Box(100, 0, 0)));
        Assert.False(volume.MayContain(Box(0, 0, 100)));
    }

    [Theory]
    [InlineData(0, 0, 100, true)]
    [InlineData(120, 0, 100, false)]
    [InlineData(0, 40, 100, true)]
    [InlineData(0, 0, -10, false)]
    public void MayContain_UsesTheBox_ForOrthographicCameras(float x, float y, float z, bool visible)
    {
        var rt = new Runtime();
        var cam = CameraAtOrigin(rt, ortho: true);
        // With aspect 1 the view reaches 50 to each side at any depth: the box at y 40 ends at 45
        // and is kept, the one at x 120 starts at 115 and is dropped.
        var volume = ViewVolume.For(cam, 1f, float.PositiveInfinity);
        Assert.Equal(visible, volume.MayContain(Box(x, y, z)));
    }
}
