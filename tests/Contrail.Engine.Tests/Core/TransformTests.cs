/*
 * Pins the sign conventions and hierarchy rules of Transform, along with the angle helpers in
 * MathUtil. Tests create objects in a fresh Runtime, set a pose through one property or method and
 * read it back through another, such as angles in and Forward out. The unrotated frame has X to
 * the right, Y up and Z forward, and angles are in degrees. Vectors are compared by distance,
 * since the rotation maths leaves small float errors.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Passes when the points lie less than tol apart, and prints both on failure, as a bare True
    /// assertion would not show them.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]   // positive yaw turns right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]  // positive pitch lowers the nose
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    public void Euler_Signs_TurnTheNoseAsTheGameExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        var rt = new Runtime();
        var t = rt.CreateObject("a").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Fact]
    public void PositiveRoll_LiftsTheRightWing()
    {
        var rt = new Runtime();
        var t = rt.CreateObject("a").Transform;
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        // A roll of 30° raises the right axis to sin 30° = 0.5, so 0.4 leaves room for rounding
        // but fails on the opposite sign.
        Assert.True(t.Right.Y > 0.4f);
    }

    [Theory]
    [InlineData(10f, 20f, 0f)]
    [InlineData(0f, 226f, 0f)]
    [InlineData(350f, 135f, 15f)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares rotations, not the three numbers, because different angles can describe one
        // rotation: 350° and -10° are the same pitch.
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void SetParent_KeepsWorldPose_UnlessAskedNotTo()
    {
        var rt = new Runtime();
        var parent = rt.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = rt.CreateObject("c").Transform;
        child.Position = new Vector3(0, 5, 0);

        child.SetParent(parent);
        // Attaching must not move the child in the world. Its local offset is worked out from the
        // turned parent, so from here on it follows the parent: 10 units along X moves it from x =
        // 0 to x = 10.
        Near(new Vector3(0, 5, 0), child.Position);
        parent.Position = new Vector3(20, 0, 0);
        Near(new Vector3(10, 5, 0), child.Position);

        child.SetParent(null);
        Near(new Vector3(10, 5, 0), child.Position);
        // An object without a parent has to be listed as a root again.
        Assert.Contains(child.Object, rt.Roots);
    }

    [Fact]
    public void RotateAround_MovesAndTurns()
    {
        var rt = new Runtime();
        var t = rt.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 0, -10);
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90f);
        // A 90° yaw carries -Z to -X, so the position swings to (-10, 0, 0). Forward turns by the
        // same angle, to +X, and still faces the pivot.
        Near(new Vector3(-10, 0, 0), t.Position);
        Near(new Vector3(1, 0, 0), t.Forward);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        var rt = new Runtime();
        var t = rt.CreateObject("cam").Transform;
        t.Position = new Vector3(0, 6, -20);
        t.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -6, 20)), t.Forward);
        Assert.True(t.Right.Y < 1e-4f); // no roll
    }

    /// <summary>
    /// From 350° to 10° the short way is +20°, through 360°. In the last case 5° remain and 10° are
    /// allowed, so the result stops at 95° without overshooting.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f, 10f)]
    [InlineData(0f, 180f, 10f, 10f)]   // exactly opposite: turns the positive way
    [InlineData(90f, 95f, 10f, 95f)]
    public void MoveTowardsAngle_TakesTheShorterWay(float from, float to, float max, float expected)
    {
        // Wrapping first makes 370° and 10° count as the same answer.
        Assert.Equal(expected, MathUtil.Wrap360(MathUtil.MoveTowardsAngle(from, to, max)), 3);
    }

    [Fact]
    public void SiblingIndex_And_Find()
    {
        var rt = new Runtime();
        var root = rt.CreateObject("root").Transform;
        var a = rt.CreateObject("a", root).Transform;
        var b = rt.CreateObject("b", root).Transform;
        rt.CreateObject("deep", b);
        // Moving b to the front shifts a from 0 to 1, and b keeps its own child, which the path
        // "b/deep" then reaches.
        b.SiblingIndex = 0;
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.SiblingIndex);
        Assert.Equal("deep", root.Find("b/deep")!.Object.Name);
        Assert.Null(root.Find("c"));
    }
}
