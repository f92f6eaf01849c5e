/*
 * Drives a small UI through HeadlessHost.Driver the way a player would, by widget name or by
 * screen position. Tests build a canvas and widgets with UiScene, attach listeners or a click
 * counter, call the driver and read what arrived. Driver calls such as Click, Press and FingerDown
 * run the frames they need, so no Step has to follow them. Positions are given on a 1920×1080
 * reference screen with y running down, while the host is 1280×720, so they reach Input scaled by
 * 2/3.
 */
using System.Numerics;
using Contrail.Engine.Tests.UI;

namespace Contrail.Engine.Tests.Hosting;

public sealed class TestDriverTests : IDisposable
{
    /// <summary>
    /// Deliberately smaller than the reference screen: at 1920×1080 a missing conversion would go
    /// unnoticed.
    /// </summary>
    private readonly HeadlessHost _host = UiScene.Host(1280, 720);

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Click_ByName_PressesAndReleasesOnTheWidget()
    {
        var canvas = UiScene.Canvas(Runtime);
        var play = UiScene.Button(Runtime, "PlayButton", canvas.Transform, new Vector2(600, -300), new Vector2(200, 90));
        // Attached before the click, since it counts from here on; clicks() reads the current
        // total.
        var clicks = UiScene.CountClicks(play);

        bool reached = _host.Driver.Click("PlayButton");

        Assert.True(reached);
        Assert.Equal(1, clicks());
        // One frame for the press and one for the release, because a widget has to see both states
        // to count a click.
        Assert.Equal(2, _host.FramesRun);
    }

    [Fact]
    public void Click_OnALabelInsideAButton_ReachesTheButton()
    {
        var canvas = UiScene.Canvas(Runtime);
        var buy = UiScene.Button(Runtime, "Buy", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        // A child of the button that lies on top of it, so the point clicked is on the label. The
        // click has to pass up to the parent, and the driver still reports it as reached.
        var caption = UiScene.Rect(Runtime, "BuyText", buy.Transform, Vector2.Zero, new Vector2(200, 60)).Object.AddComponent<UiLabel>();
        caption.Text = "BUY";
        var clicks = UiScene.CountClicks(buy);

        Assert.True(_host.Driver.Click("BuyText"));
        Assert.Equal(1, clicks());
        Assert.Equal("BUY", _host.Driver.Label("BuyText"));
    }

    [Fact]
    public void Press_UsesReferenceCoordinates_ScaledToTheScreen()
    {
        var canvas = UiScene.Canvas(Runtime);
        var corner = UiScene.Button(Runtime, "Corner", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // Anchor and pivot at zero put the button's own corner in the bottom-left corner of the
        // canvas, where it covers 100 × 100 units.
        corner.RectTransform.Anchor = Vector2.Zero;
        corner.RectTransform.Pivot = Vector2.Zero;
        int presses = 0;
        corner.OnPress.AddListener(() => presses++);

        // Near the bottom-left corner of the 1920×1080 reference screen.
        _host.Driver.Press(30, 1050);

        Assert.Equal(1, presses);
        // 30 × 2/3 = 20 and 1050 × 2/3 = 700. Since y runs down, 1050 is 30 units above the bottom
        // edge of 1080, inside the button.
        Assert.Equal(new Vector2(20, 700), Runtime.Input.PointerPosition);
    }

    [Fact]
    public void Label_ReadsTheTextOfTheNamedLabel()
    {
        var canvas = UiScene.Canvas(Runtime);
        var label = UiScene.Rect(Runtime, "coinText", canvas.Transform, Vector2.Zero, new Vector2(300, 80)).Object.AddComponent<UiLabel>();
        label.Text = "8000";

        Assert.Equal("8000", _host.Driver.Label("coinText"));
    }

    [Fact]
    public void Click_OnAMissingOrHiddenWidget_SaysWhichAndWhy()
    {
        var canvas = UiScene.Canvas(Runtime);
        var hidden = UiScene.Button(Runtime, "Hidden", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        // The object still exists, so the driver must give a different reason than for a name that
        // matches nothing.
        hidden.Object.SetActive(false);

        var missing = Assert.Throws<InvalidOperationException>(() => _host.Driver.Click("Nope"));
        var inactive = Assert.Throws<InvalidOperationException>(() => _host.Driver.Click("Hidden"));

        Assert.Equal("No object named 'Nope' exists.", missing.Message);
        Assert.Contains("not active", inactive.Message);
    }

    [Fact]
    public void PressOn_HoldsAButtonUntilRelease()
    {
        var canvas = UiScene.Canvas(Runtime);
        var turn = UiScene.Button(Runtime, "RotateRight", canvas.Transform, new Vector2(700, -350), new Vector2(160, 160));
        var log = new List<string>();
        turn.OnPress.AddListener(() => log.Add("press"));
        turn.OnRelease.AddListener(() => log.Add("release"));

        _host.Driver.PressOn("RotateRight");
        // Holding for thirty frames must not fire the press again or let go early.
        _host.Step(30);
        Assert.Equal(["press"], log);
        // Runs the frame that delivers the release, so the log is complete without another Step.
        _host.Driver.Release();

        Assert.Equal(["press", "release"], log);
    }

    [Fact]
    public void Fingers_AreRealTouches_InReferenceCoordinates()
    {
        _host.Driver.FingerDown(1, 960, 540);
        _host.Driver.FingerDown(2, 1920, 0);

        Assert.Equal(2, Runtime.Input.TouchCount);
        // The right edge of the reference screen lands on the right edge of the host: 1920 × 2/3 =
        // 1280.
        Assert.Equal(new Vector2(1280, 0), Runtime.Input.Touches.Single(t => t.FingerId == 2).Position);

        _host.Driver.FingerUp(1);
        Assert.Equal(TouchPhase.Ended, Runtime.Input.Touches.Single(t => t.FingerId == 1).Phase);
        // The touch is still listed as Ended in this frame, but for the driver the finger is
        // already up, so moving it is an error and not a silent new touch.
        var e = Assert.Throws<InvalidOperationException>(() => _host.Driver.FingerMove(1, 0, 0));
        Assert.Contains("not down", e.Message);
    }
}
