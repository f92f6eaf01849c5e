/*
 * Tests the arithmetic that turns anchors, pivots, sizes and scales into rectangles, and screen
 * points back into local ones. Two coordinate systems meet here: Rect and AnchoredPosition are in
 * canvas units with Y up, while ScreenRect and pointer positions are in pixels with Y down.
 * ScaleFactor converts between the units, and the expected values follow from a reference area of
 * 1920 by 1080. Most tests read results straight after changing an input; some run a host step
 * first.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = UiScene.Host();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With anchor and pivot both on the same corner, AnchoredPosition is the gap between the
    /// parent's corner and the element's own. The offset must point inwards, so it is positive at 0
    /// and negative at 1.
    /// </summary>
    private static RectTransform Cornered(Runtime runtime, Transform parent, Vector2 corner)
    {
        var rect = UiScene.Rect(runtime, "Corner", parent, Vector2.Zero, new Vector2(200, 100));
        rect.Anchor = corner;
        rect.Pivot = corner;
        // 20 units in from both edges of that corner.
        rect.AnchoredPosition = new Vector2(corner.X == 0 ? 20 : -20, corner.Y == 0 ? 20 : -20);
        return rect;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(1f, 1f)]
    public void CornerAnchoredRect_StaysInItsCorner_WhenTheScreenGoesFrom16By9To4By3(float cx, float cy)
    {
        var canvas = UiScene.Canvas(Runtime);
        var rect = Cornered(Runtime, canvas.Transform, new Vector2(cx, cy));

        foreach (var (w, h) in new[] { (1920, 1080), (1440, 1080), (1024, 768) })
        {
            _host.SetScreenSize(w, h);
            // Gap and size are fixed in canvas units, so in pixels both shrink with the scale. At
            // 1440 by 1080 it is about 0.866, which makes the gap of 20 about 17.3 pixels.
            float k = canvas.ScaleFactor;
            UiRect r = rect.ScreenRect;
            float gap = 20 * k;
            if (cx == 0) Assert.Equal(gap, r.XMin, 2); else Assert.Equal(w - gap, r.XMax, 2);
            // Screen y grows downwards: anchored to the top means a small y.
            if (cy == 1) Assert.Equal(gap, r.YMin, 2); else Assert.Equal(h - gap, r.YMax, 2);
            Assert.Equal(200 * k, r.Width, 2);
            Assert.Equal(100 * k, r.Height, 2);
        }
    }

    /// <summary>
    /// At 1440 by 1080 the ratios to the reference are 0.75 and 1, and the square root of their
    /// product is 0.8660254. The canvas is then 1440 / 0.866, about 1663 units wide, so that width
    /// times scale fills the screen again.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1280, 720, 0.6666667f)]
    [InlineData(1440, 1080, 0.8660254f)]
    public void MatchHalf_ScalesByTheGeometricMeanOfWidthAndHeightRatios(int w, int h, float expected)
    {
        var canvas = UiScene.Canvas(Runtime);
        _host.SetScreenSize(w, h);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(w / expected, canvas.Size.X, 1);
    }

    /// <summary>
    /// Expand takes the smaller ratio, 0.75 rather than 1. The width stays at 1920 units and the
    /// height grows from 1080 to 1440, so nothing of the reference area is cut off.
    /// </summary>
    [Fact]
    public void Expand_KeepsTheWholeReferenceAreaOnScreen()
    {
        var canvas = UiScene.Canvas(Runtime);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        _host.SetScreenSize(1440, 1080);

        Assert.Equal(0.75f, canvas.ScaleFactor, 4);
        Assert.Equal(1920f, canvas.Size.X, 1);
        Assert.Equal(1440f, canvas.Size.Y, 1);
    }

    [Fact]
    public void StretchedChild_FollowsItsParentsSize()
    {
        var canvas = UiScene.Canvas(Runtime);
        var panel = UiScene.Rect(Runtime, "Panel", canvas.Transform, new Vector2(100, 50), new Vector2(400, 300));
        var inner = UiScene.Rect(Runtime, "Inner", panel.Transform, Vector2.Zero, Vector2.Zero);
        inner.Stretch();
        // On a stretched element SizeDelta is added to the parent's size, so -40 means 20 units of
        // margin on every side: 400 by 300 becomes 360 by 260.
        inner.SizeDelta = new Vector2(-40, -40);

        Assert.Equal(new Vector2(360, 260), inner.Size);
        Assert.Equal(new UiRect(960 + 100 - 180, 540 + 50 - 130, 360, 260), inner.Rect);

        // The new size is read without a step in between, so a change to the parent must reach the
        // child at once.
        panel.SizeDelta = new Vector2(600, 300);
        Assert.Equal(560f, inner.Size.X);
    }

    /// <summary>
    /// The same screen point gets different local coordinates as the pivot moves: seen from the
    /// lower left pivot (0, 0), the centre of a 200 by 100 rectangle is at (100, 50). A pointer 20
    /// pixels further up has a smaller screen Y but a local Y larger by 20.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 0f, 100f, 50f)]
    [InlineData(1f, 1f, -100f, -50f)]
    public void ScreenPointToLocalPoint_IsRelativeToThePivot_WithYUp(float px, float py, float expectedX, float expectedY)
    {
        var canvas = UiScene.Canvas(Runtime);
        var rect = UiScene.Rect(Runtime, "Stick", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        rect.Pivot = new Vector2(px, py);
        // Keep the rectangle where it was: centred on the screen.
        rect.AnchoredPosition = new Vector2((px - 0.5f) * 200, (py - 0.5f) * 100);

        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(960, 540), out var centre));
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(960 + 30, 540 - 20), out var upRight));

        Assert.Equal(expectedX, centre.X, 3);
        Assert.Equal(expectedY, centre.Y, 3);
        Assert.Equal(expectedX + 30, upRight.X, 3);
        Assert.Equal(expectedY + 20, upRight.Y, 3);
    }

    [Fact]
    public void ScreenPointToLocalPoint_UndoesCanvasAndElementScale()
    {
        // Half the reference size in both directions, which makes the canvas scale exactly 0.5.
        _host.SetScreenSize(960, 540);
        var canvas = UiScene.Canvas(Runtime);
        var rect = UiScene.Rect(Runtime, "Scaled", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        rect.Scale = new Vector3(2, 2, 1);

        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(480 + 50, 270), out var local));

        // 50 pixels at half scale are 100 canvas units, which are 50 units of an element scaled by 2.
        Assert.Equal(50f, local.X, 3);
        Assert.Equal(0f, local.Y, 3);
    }

    /// <summary>
    /// Two cases without an answer: an element that is on no canvas, and one whose X scale of zero
    /// cannot be divided out again. Both must return false rather than hand back infinite or NaN
    /// coordinates.
    /// </summary>
    [Fact]
    public void ScreenPointToLocalPoint_Fails_OffCanvasOrScaledToNothing()
    {
        var loose = Runtime.CreateObject("Loose").AddComponent<RectTransform>();
        var canvas = UiScene.Canvas(Runtime);
        var flat = UiScene.Rect(Runtime, "Flat", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        flat.Scale = new Vector3(0, 1, 1);

        Assert.False(loose.ScreenPointToLocalPoint(new Vector2(10, 10), out _));
        Assert.False(flat.ScreenPointToLocalPoint(new Vector2(960, 540), out _));
    }

    /// <summary>
    /// Panel is anchored to the middle of the canvas, the other element to its bottom edge. A point
    /// 100 above the bottom is -540 + 100 = -440 from the middle, so writing the world position has
    /// to be converted into an offset from the panel's own anchor.
    /// </summary>
    [Fact]
    public void MovingTheTransform_IsTakenIntoTheAnchoredPosition()
    {
        var canvas = UiScene.Canvas(Runtime);
        var panel = UiScene.Rect(Runtime, "Panel", canvas.Transform, new Vector2(0, -900), new Vector2(400, 300));
        var onScreen = UiScene.Rect(Runtime, "OnScreenPos", canvas.Transform, new Vector2(0, 100), new Vector2(10, 10));
        onScreen.Anchor = new Vector2(0.5f, 0f); // another anchor: world positions still agree
        _host.Step();

        panel.Transform.Position = onScreen.Transform.Position;

        Assert.Equal(onScreen.Rect.Center, panel.Rect.Center);
        Assert.Equal(new Vector2(0, -540 + 100), panel.AnchoredPosition);
        // The adopted offset is kept from then on, through later layouts.
        _host.SetScreenSize(1440, 1080);
        _host.Step();
        Assert.Equal(new Vector2(0, -440), panel.AnchoredPosition);
    }

    /// <summary>
    /// The two scales multiply: 1280 by 720 gives 2/3 and the element 1.5, so a font size of 40
    /// comes out at 40 pixels again.
    /// </summary>
    [Fact]
    public void FontSizePixels_FollowsCanvasAndElementScale()
    {
        var canvas = UiScene.Canvas(Runtime);
        var rect = UiScene.Rect(Runtime, "Coins", canvas.Transform, Vector2.Zero, new Vector2(300, 80));
        var label = rect.Object.AddComponent<UiLabel>();
        label.FontSize = 40;
        rect.Scale = new Vector3(1.5f, 1.5f, 1);

        _host.SetScreenSize(1280, 720);

        Assert.Equal(40 * (2f / 3f) * 1.5f, label.FontSizePixels, 3);
    }

    /// <summary>
    /// The item sits at X = -500 + 50 = -450 on the canvas. Measured from the new parent at 500
    /// that is -950, so AnchoredPosition has to change for the screen rectangle to stay the same.
    /// </summary>
    [Fact]
    public void Reparenting_KeepsTheElementWhereItWasOnScreen()
    {
        var canvas = UiScene.Canvas(Runtime);
        var left = UiScene.Rect(Runtime, "Left", canvas.Transform, new Vector2(-500, 0), new Vector2(400, 400));
        var right = UiScene.Rect(Runtime, "Right", canvas.Transform, new Vector2(500, 0), new Vector2(400, 400));
        var item = UiScene.Rect(Runtime, "Item", left.Transform, new Vector2(50, 20), new Vector2(40, 40));
        _host.Step();
        UiRect before = item.ScreenRect;

        item.Transform.SetParent(right.Transform);

        Assert.Equal(before, item.ScreenRect);
        Assert.Equal(new Vector2(-1000 + 50, 20), item.AnchoredPosition);
    }

    /// <summary>
    /// World positions start at the canvas centre with Y up, hence (0, 200, 0). On screen the
    /// panel's centre is at 540 - 200 = 340, and half its height of 400 puts the top edge at 140.
    /// </summary>
    [Fact]
    public void ElementUnderAnInactiveParent_IsStillLaidOut_SoHiddenPanelsCanBePlaced()
    {
        var canvas = UiScene.Canvas(Runtime);
        var panel = UiScene.Rect(Runtime, "Pause", canvas.Transform, new Vector2(0, 200), new Vector2(600, 400));
        panel.Object.SetActive(false);
        _host.Step();

        Assert.Equal(new Vector3(0, 200, 0), panel.Transform.Position);
        Assert.Equal(new UiRect(660, 540 - 200 - 200, 600, 400), panel.ScreenRect);
    }
}
