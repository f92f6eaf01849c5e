/*
 * Tests pointer handling from end to end: UiScene builds canvases and buttons in a headless host,
 * the host's Driver clicks, presses, drags and releases, and counters or listeners show which
 * widget reacted. A click goes to whatever lies on top at that point, so naming a button in Click
 * does not mean that it receives it. Positions given to UiScene are offsets from the canvas
 * centre, while Press and Drag take screen pixels, where (960, 540) is the centre. Dispose shuts
 * the host down after each test.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private readonly HeadlessHost _host = UiScene.Host();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Below spans X from -150 to 150 and Above from -100 to 200, so the middle of Below is
    /// covered. Click returns false because the named button was not the one reached.
    /// </summary>
    [Fact]
    public void Click_CoveredButton_ReachesOnlyTheTopOne()
    {
        var canvas = UiScene.Canvas(Runtime);
        var below = UiScene.Button(Runtime, "Below", canvas.Transform, Vector2.Zero, new Vector2(300, 100));
        var above = UiScene.Button(Runtime, "Above", canvas.Transform, new Vector2(50, 0), new Vector2(300, 100));
        var belowClicks = UiScene.CountClicks(below);
        var aboveClicks = UiScene.CountClicks(above);

        bool reached = _host.Driver.Click("Below");

        Assert.False(reached);
        Assert.Equal(0, belowClicks());
        Assert.Equal(1, aboveClicks());
    }

    /// <summary>
    /// Top is created first, so creation order alone would put Bottom over it. Its higher sort
    /// order must decide before sibling order does.
    /// </summary>
    [Fact]
    public void Click_ButtonOnHigherCanvas_WinsOverLaterSiblingOnLowerCanvas()
    {
        var top = UiScene.Canvas(Runtime, "Top", sortOrder: 5);
        var bottom = UiScene.Canvas(Runtime, "Bottom", sortOrder: 0);
        var onTop = UiScene.Button(Runtime, "OnTop", top.Transform, Vector2.Zero, new Vector2(200, 200));
        var underneath = UiScene.Button(Runtime, "Underneath", bottom.Transform, Vector2.Zero, new Vector2(200, 200));
        var topClicks = UiScene.CountClicks(onTop);
        var bottomClicks = UiScene.CountClicks(underneath);

        _host.Driver.Click("Underneath");

        Assert.Equal(1, topClicks());
        Assert.Equal(0, bottomClicks());
    }

    /// <summary>
    /// The render mode ranks above the sort order: an overlay canvas at 0 still covers a camera
    /// canvas at 50. Canvases lists them from the bottom up, so the overlay comes last.
    /// </summary>
    [Fact]
    public void Click_OverlayCanvas_IsAboveACameraCanvasWithAHigherSortOrder()
    {
        var camera = Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var world = UiScene.Canvas(Runtime, "CameraCanvas", sortOrder: 50);
        world.RenderMode = CanvasRenderMode.ScreenCamera;
        world.Camera = camera;
        var overlay = UiScene.Canvas(Runtime, "Overlay", sortOrder: 0);
        var low = UiScene.Button(Runtime, "Low", world.Transform, Vector2.Zero, new Vector2(200, 200));
        var high = UiScene.Button(Runtime, "High", overlay.Transform, Vector2.Zero, new Vector2(200, 200));
        var lowClicks = UiScene.CountClicks(low);
        var highClicks = UiScene.CountClicks(high);

        _host.Driver.Click("Low");

        Assert.Equal(0, lowClicks());
        Assert.Equal(1, highClicks());
        Assert.Equal([world, overlay], Runtime.Ui.Canvases);
    }

    /// <summary>
    /// A disabled button ignores the press as well as the click, so both are counted. The tint must
    /// show the disabled state too, not a pressed one.
    /// </summary>
    [Fact]
    public void Click_NotInteractableButton_IsIgnored()
    {
        var canvas = UiScene.Canvas(Runtime);
        var button = UiScene.Button(Runtime, "Locked", canvas.Transform, Vector2.Zero, new Vector2(200, 80));
        var clicks = UiScene.CountClicks(button);
        int presses = 0;
        button.OnPress.AddListener(() => presses++);
        button.Interactable = false;

        _host.Driver.Click("Locked");

        Assert.Equal(0, clicks());
        Assert.Equal(0, presses);
        Assert.Equal(WidgetTints.Default.Disabled, button.CurrentTint);
    }

    /// <summary>
    /// Both buttons fill the same rectangle and the later sibling is on top. Being disabled stops
    /// its reaction but not its hit, so the click does not fall through.
    /// </summary>
    [Fact]
    public void Click_NotInteractableButtonOnTop_StillShieldsTheButtonBelow()
    {
        var canvas = UiScene.Canvas(Runtime);
        var below = UiScene.Button(Runtime, "Below", canvas.Transform, Vector2.Zero, new Vector2(200, 80));
        var above = UiScene.Button(Runtime, "Above", canvas.Transform, Vector2.Zero, new Vector2(200, 80));
        above.Interactable = false;
        var belowClicks = UiScene.CountClicks(below);

        _host.Driver.Click("Below");

        Assert.Equal(0, belowClicks());
    }

    /// <summary>
    /// A click needs press and release on the same button. The drag from X = 560 to X = 1360 ends
    /// on the other one, so neither counts it.
    /// </summary>
    [Fact]
    public void PressOnOne_ReleaseOnAnother_ClicksNeither()
    {
        var canvas = UiScene.Canvas(Runtime);
        var left = UiScene.Button(Runtime, "Left", canvas.Transform, new Vector2(-400, 0), new Vector2(200, 100));
        var right = UiScene.Button(Runtime, "Right", canvas.Transform, new Vector2(400, 0), new Vector2(200, 100));
        var leftClicks = UiScene.CountClicks(left);
        var rightClicks = UiScene.CountClicks(right);

        _host.Driver.Press(960 - 400, 540);
        _host.Driver.Drag(960 + 400, 540);
        _host.Driver.Release();

        Assert.Equal(0, leftClicks());
        Assert.Equal(0, rightClicks());
    }

    /// <summary>
    /// The pointer never moves, so only the deactivation can stop the click: the button has to be
    /// checked again on release, not just remembered from the press.
    /// </summary>
    [Fact]
    public void PressAndRelease_OnButtonDeactivatedInBetween_DoesNotClick()
    {
        var canvas = UiScene.Canvas(Runtime);
        var button = UiScene.Button(Runtime, "Gone", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var clicks = UiScene.CountClicks(button);

        _host.Driver.Press(960, 540);
        button.Object.SetActive(false);
        _host.Driver.Release();

        Assert.Equal(0, clicks());
    }

    /// <summary>
    /// OnRelease belongs to the button that was pressed, wherever the pointer ends up, so a held
    /// control cannot get stuck on. (100, 100) is far outside the button, which is why no click
    /// follows the release.
    /// </summary>
    [Fact]
    public void HoldButton_PressAndRelease_FireOnPressThenOnReleaseEvenOffTheButton()
    {
        var canvas = UiScene.Canvas(Runtime);
        var turn = UiScene.Button(Runtime, "TurnRight", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        var log = new List<string>();
        turn.OnPress.AddListener(() => log.Add("press"));
        turn.OnRelease.AddListener(() => log.Add("release"));
        turn.OnClick.AddListener(() => log.Add("click"));

        _host.Driver.Press(960, 540);
        Assert.Equal(["press"], log);
        Assert.True(turn.IsPressed);
        Assert.Equal(WidgetTints.Default.Pressed, turn.CurrentTint);
        _host.Driver.Drag(100, 100);
        _host.Driver.Release();

        Assert.Equal(["press", "release"], log);
        Assert.False(turn.IsPressed);
    }

    [Fact]
    public void Switch_Click_FlipsAndReportsNewValue()
    {
        var canvas = UiScene.Canvas(Runtime);
        var image = UiScene.Image(Runtime, "Sound", canvas.Transform, Vector2.Zero, new Vector2(120, 60));
        var mark = UiScene.Image(Runtime, "Mark", image.Transform, Vector2.Zero, new Vector2(40, 40));
        // The mark covers the middle of the switch, where the click lands. Not being a raycast
        // target lets the pointer through to the image that carries the switch.
        mark.RaycastTarget = false;
        var sw = image.Object.AddComponent<UiSwitch>();
        sw.Checkmark = mark;
        var seen = new List<bool>();
        sw.OnValueChanged.AddListener(seen.Add);

        _host.Driver.Click("Sound");
        Assert.True(sw.IsOn);
        Assert.True(mark.Enabled);
        _host.Driver.Click("Sound");

        Assert.False(sw.IsOn);
        Assert.False(mark.Enabled);
        // The listener receives the value after the flip, once per click, starting from off.
        Assert.Equal([true, false], seen);
    }

    [Fact]
    public void ListenerThatThrows_IsReported_AndTheFrameGoesOn()
    {
        var canvas = UiScene.Canvas(Runtime);
        var button = UiScene.Button(Runtime, "Faulty", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        _host.Driver.Click("Faulty");

        // The exception is caught around the listener and recorded with its source, so it does not
        // escape from the Click call.
        var reported = Assert.Single(Runtime.Exceptions);
        Assert.Equal("boom", reported.Exception.Message);
        Assert.Contains("UiButton", reported.Source);
        // One more frame must run without throwing, which shows that the failure left the host
        // usable.
        _host.Step();
    }
}
