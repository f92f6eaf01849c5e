/*
 * Checks which component receives a pointer's events when widgets overlap, nest, are switched off
 * or are clipped. Tests build widgets with UiScene on a 1920×1080 headless host, move a pointer
 * through the host's driver or the input's fingers, and read what StickProbe or a relay's
 * listeners recorded. The two raycast tests query the UI directly, without a press. xUnit makes a
 * new instance for each test, so each has its own host, disposed afterwards. Screen y grows
 * downwards, while widget offsets and local points have y up.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly HeadlessHost _host = UiScene.Host();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The image gives the pointer something to hit, and the probe on the same object handles it.
    /// With the canvas centre at (960, 540), an offset of (-500, 0) puts the 300-unit square at x
    /// 310 to 610 and y 390 to 690.
    /// </summary>
    private StickProbe Stick(Transform parent, string name, Vector2 offset)
    {
        var image = UiScene.Image(Runtime, name, parent, offset, new Vector2(300, 300));
        return image.Object.AddComponent<StickProbe>();
    }

    [Fact]
    public void Drag_StaysWithThePressedObject_EvenOverAnotherHandler()
    {
        var canvas = UiScene.Canvas(Runtime);
        var stick = Stick(canvas.Transform, "Joystick", new Vector2(-500, 0));
        var other = Stick(canvas.Transform, "CameraPanel", new Vector2(500, 0));

        _host.Driver.Press(460, 540);
        _host.Driver.Drag(700, 540);
        // This point lies inside the other stick, which spans x 1310 to 1610, yet the drag still
        // belongs to the stick that was pressed.
        _host.Driver.Drag(1460, 500);
        _host.Driver.Release();

        Assert.Equal(["down", "begin", "drag", "drag", "up", "end"], stick.Events);
        Assert.Empty(other.Events);
        // The last drag was 1000 pixels right of the stick's centre and 40 up.
        Assert.Equal(new Vector2(1000, 40), stick.LastLocal);
    }

    [Fact]
    public void Press_OnChildWithoutHandler_GoesToTheFirstHandlerAbove()
    {
        var canvas = UiScene.Canvas(Runtime);
        var stick = Stick(canvas.Transform, "Joystick", Vector2.Zero);
        // The knob covers the press point and has an image but no handler, so the press has to
        // climb to its parent's probe.
        UiScene.Image(Runtime, "Knob", stick.Transform, Vector2.Zero, new Vector2(100, 100));

        _host.Driver.Press(960, 540);

        Assert.Equal(["down"], stick.Events);
    }

    [Fact]
    public void SmallMovement_BelowTheDragThreshold_SendsNoDrag()
    {
        var canvas = UiScene.Canvas(Runtime);
        var stick = Stick(canvas.Transform, "Joystick", Vector2.Zero);

        _host.Driver.Press(960, 540);
        // A move of 2 pixels across and 1 down still counts as holding still, so neither begin,
        // drag nor end may appear.
        _host.Driver.Drag(962, 541);
        _host.Driver.Release();

        Assert.Equal(["down", "up"], stick.Events);
    }

    [Fact]
    public void DisabledHandler_GetsNothing_AndThePressFallsToTheParentHandler()
    {
        var canvas = UiScene.Canvas(Runtime);
        var outer = Stick(canvas.Transform, "Outer", Vector2.Zero);
        var inner = Stick(outer.Transform, "Inner", Vector2.Zero);
        inner.Enabled = false;

        _host.Driver.Press(960, 540);

        Assert.Empty(inner.Events);
        Assert.Equal(["down"], outer.Events);
    }

    [Fact]
    public void Touches_FromTwoFingers_AreRoutedSeparately()
    {
        var canvas = UiScene.Canvas(Runtime);
        var left = Stick(canvas.Transform, "Joystick", new Vector2(-500, 0));
        var right = Stick(canvas.Transform, "CameraPanel", new Vector2(500, 0));
        var input = Runtime.Input;

        input.SetFinger(3, new Vector2(460, 540), down: true);
        input.SetFinger(7, new Vector2(1460, 540), down: true);
        _host.Step();
        // Finger 3 moves 40 pixels, enough to begin a drag, while finger 7 stays put and gets no
        // drag events. Finger 3 is never lifted, which is why the left list ends without an up.
        input.SetFinger(3, new Vector2(500, 540), down: true);
        _host.Step();
        input.SetFinger(7, new Vector2(1460, 540), down: false);
        _host.Step();

        Assert.Equal(["down", "begin", "drag"], left.Events);
        Assert.Equal(["down", "up"], right.Events);
    }

    [Fact]
    public void CameraCanvas_HandsItsCameraToTheHandlers()
    {
        var camera = Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = UiScene.Canvas(Runtime);
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.Camera = camera;
        var stick = Stick(canvas.Transform, "Joystick", Vector2.Zero);

        _host.Driver.Press(960, 540);

        Assert.Same(camera, stick.LastCamera);
    }

    [Fact]
    public void Raycast_SkipsInactiveObjectsAndNonTargets()
    {
        var canvas = UiScene.Canvas(Runtime);
        var back = UiScene.Image(Runtime, "Back", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var hidden = UiScene.Image(Runtime, "Hidden", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        var decal = UiScene.Image(Runtime, "Decal", canvas.Transform, Vector2.Zero, new Vector2(400, 400));
        // All three images cover the same square, x 760 to 1160, so ruling out these two leaves
        // only Back to be hit.
        hidden.Object.SetActive(false);
        decal.RaycastTarget = false;

        Assert.Same(back, Runtime.Ui.Raycast(new Vector2(960, 540)));
        Assert.Null(Runtime.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void Raycast_IgnoresChildrenOutsideAClippingParent()
    {
        var canvas = UiScene.Canvas(Runtime);
        var viewport = UiScene.Rect(Runtime, "Viewport", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        viewport.ClipChildren = true;
        var item = UiScene.Image(Runtime, "Item", viewport.Transform, new Vector2(300, 0), new Vector2(100, 100));

        // The item spans x 1210 to 1310, but its viewport ends at x 1060, so the point finds
        // nothing until the item is moved inside.
        Assert.Null(Runtime.Ui.Raycast(new Vector2(960 + 300, 540)));
        item.RectTransform.AnchoredPosition = Vector2.Zero;
        Assert.Same(item, Runtime.Ui.Raycast(new Vector2(960, 540)));
    }

    [Fact]
    public void Relay_BindsPressAndRelease_AndLeavesDragsItDoesNotWantToTheHandlerAbove()
    {
        var canvas = UiScene.Canvas(Runtime);
        var stick = Stick(canvas.Transform, "Panel", Vector2.Zero);
        var inner = UiScene.Image(Runtime, "DragPanel", stick.Transform, Vector2.Zero, new Vector2(100, 100));
        var relay = inner.Object.AddComponent<PointerRelay>();
        var log = new List<string>();
        relay.Down.AddListener(_ => log.Add("down"));
        relay.Up.AddListener(_ => log.Add("up"));

        _host.Driver.Press(960, 540);
        // The pointer ends 90 pixels beyond the inner panel's right edge at x 1010, and the relay
        // must still get the release because it took the press.
        _host.Driver.Drag(1100, 540);
        _host.Driver.Release();

        Assert.Equal(["down", "up"], log);
        // One gesture is split between two handlers: the stick gets the drag events but no down or
        // up, since the relay took those.
        Assert.Equal(["begin", "drag", "end"], stick.Events);
    }
}
