/*
 * Checks how a UiSlider maps pointer positions and code-set values to its range, and how the value
 * reaches listeners and the handle and fill. Throttle builds the shared slider, and a pointer at x
 * gives the fraction (x - 460) / 1000 along the track. The tests write presses as 460 plus a
 * distance, so the expected fraction can be read straight from the number.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.UI;

public sealed class SliderTests : IDisposable
{
    private readonly HeadlessHost _host = UiScene.Host();

    private Runtime Runtime => _host.Runtime;

    public void Dispose() => _host.Dispose();

    // A 1000-unit track centred on the screen: x 460 (value 0) to 1460 (value 1) on the 1920×1080 reference.
    private UiSlider Throttle()
    {
        var canvas = UiScene.Canvas(Runtime);
        return UiScene.Slider(Runtime, "Throttle", canvas.Transform, Vector2.Zero, new Vector2(1000, 80));
    }

    [Fact]
    public void Drag_SetsTheValueUnderThePointer_AndFiresListeners()
    {
        var slider = Throttle();
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        _host.Driver.Press(460 + 250, 540);
        _host.Driver.Drag(460 + 600, 545);
        // Releasing must not report a value again: the press gives 0.25, the drag gives 0.6, and
        // the listener is called just those two times.
        _host.Driver.Release();

        Assert.Equal(0.6f, slider.Value, 3);
        Assert.Equal(2, seen.Count);
        Assert.Equal(0.25f, seen[0], 3);
        Assert.Equal(0.6f, seen[1], 3);
    }

    [Theory]
    [InlineData(2000f, 1f)]
    [InlineData(10f, 0f)]
    public void Drag_PastTheEnds_ClampsToTheRange(float x, float expected)
    {
        var slider = Throttle();
        // Starting in the middle makes both ends a real change. The drags then give raw fractions
        // of 1.54 and -0.45, which must come out as exactly 1 and 0.
        slider.Value = 0.5f;

        _host.Driver.Press(960, 540);
        _host.Driver.Drag(x, 540);

        Assert.Equal(expected, slider.Value);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0.25f)]
    [InlineData(SliderDirection.RightToLeft, 0.75f)]
    public void Press_RespectsTheDirection(SliderDirection direction, float expected)
    {
        var slider = Throttle();
        // The press is a quarter of the way from the left, so counting from the right gives 1 -
        // 0.25 = 0.75.
        slider.Direction = direction;

        _host.Driver.Press(460 + 250, 540);

        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void WholeNumbers_RoundsDraggedValues()
    {
        var slider = Throttle();
        slider.Min = 0;
        slider.Max = 10;
        slider.WholeNumbers = true;

        // The press is at fraction 0.33, which is 3.3 on the range 0 to 10 and rounds to 3.
        _host.Driver.Press(460 + 330, 540);

        Assert.Equal(3f, slider.Value);
    }

    public static TheoryData<string> WaysToSwitchOff => new() { "disabled", "not interactable", "inside a non-interactable fade group" };

    [Theory]
    [MemberData(nameof(WaysToSwitchOff))]
    public void Drag_OnSwitchedOffSlider_IsIgnored(string how)
    {
        var slider = Throttle();
        slider.Value = 0.3f;
        int calls = 0;
        // The listener is added after the starting value is set, so the count covers only what the
        // pointer causes.
        slider.OnValueChanged.AddListener(_ => calls++);
        switch (how)
        {
            case "disabled": slider.Enabled = false; break;
            case "not interactable": slider.Interactable = false; break;
            // The group goes on the slider's parent, the canvas object, so this case shows that
            // being switched off is inherited from above.
            default: slider.Object.Transform.Parent!.Object.AddComponent<FadeGroup>().Interactable = false; break;
        }

        _host.Driver.Press(460 + 900, 540);
        _host.Driver.Drag(460 + 950, 540);
        _host.Driver.Release();

        Assert.Equal(0.3f, slider.Value);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(4.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Value_SetFromCode_IsClampedToTheRange(float written, float expected)
    {
        var slider = Throttle();
        // Starting from 0.5 tells a clamp apart from a write that was merely ignored; NaN has to
        // land on the minimum too.
        slider.Value = 0.5f;

        slider.Value = written;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Value_MovesHandleAndFillAnchors()
    {
        var slider = Throttle();
        var handle = UiScene.Rect(Runtime, "Handle", slider.Transform, Vector2.Zero, new Vector2(40, 80));
        var fill = UiScene.Rect(Runtime, "Fill", slider.Transform, Vector2.Zero, new Vector2(0, 0));
        slider.HandleRect = handle;
        slider.FillRect = fill;

        // The handle's two x anchors meet at the value, so it moves without stretching, while the
        // fill keeps its left anchor at 0 and grows to the right.
        slider.Value = 0.7f;

        Assert.Equal(0.7f, handle.AnchorMin.X, 4);
        Assert.Equal(0.7f, handle.AnchorMax.X, 4);
        Assert.Equal(0f, fill.AnchorMin.X);
        Assert.Equal(0.7f, fill.AnchorMax.X, 4);
        // The handle's centre sits at 70 % along the 1000-unit track that starts at x 460.
        Assert.Equal(460 + 700, handle.ScreenRect.Center.X, 2);
    }
}
