/*
 * Checks how raw input from a host becomes the per-frame state that a game reads. Keys, buttons,
 * pointer, fingers and scroll are set through Input or the host's Driver, and _host.Step then runs
 * the frame that turns them into held state, down and up edges, touches and axes. The order
 * therefore matters: set, step, read. Some Driver calls, such as Press and Drag, run the frame
 * themselves, so their tests read straight afterwards.
 */
using System.Numerics;

namespace Contrail.Engine.Tests.Hosting;

public sealed class InputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    private Input Input => _host.Input;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Key_DownAndUpEdges_LastOneFrameEach()
    {
        _host.Driver.Key("W", true);
        _host.Step();
        Assert.True(Input.GetKeyDown("W"));
        // Asked in lower case although it was set in upper case: key names match regardless of
        // case.
        Assert.True(Input.GetKey("w"));

        _host.Step();
        // An edge lasts for the frame that first sees the change, while the held state goes on
        // until the key is released.
        Assert.False(Input.GetKeyDown("W"));
        Assert.True(Input.GetKey("W"));

        _host.Driver.Key("W", false);
        _host.Step();
        Assert.True(Input.GetKeyUp("W"));
        Assert.False(Input.GetKey("W"));
        _host.Step();
        Assert.False(Input.GetKeyUp("W"));
    }

    [Fact]
    public void Claim_TakesKeysButtonsAndPointer_UntilTheFrameAfterItsRelease()
    {
        // While a claim is live, its holder reads the real input and everyone reading Input
        // directly sees an idle device, including sticks, axes and touches. This keeps one key
        // press from being acted on twice.
        var claim = Input.Claim();
        _host.Driver.Key("Escape", true);
        Input.SetButton("B", true);
        Input.SetGamepad(true, new Vector2(1f, 0f), Vector2.Zero);
        Input.SetPointer(new Vector2(100f, 100f), true);
        _host.Step();

        Assert.True(claim.GetKeyDown("Escape"));
        Assert.True(claim.GetButtonDown("B"));
        Assert.False(Input.GetKeyDown("Escape") || Input.GetKey("Escape") || Input.GetButtonDown("B") || Input.AnyKeyOrButtonDown);
        Assert.False(Input.PointerHeld || Input.PointerPressedThisFrame);
        Assert.Equal(0, Input.TouchCount);
        Assert.Equal(Vector2.Zero, Input.LeftStick);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));

        // Released in the middle of a frame: the rest of that frame stays idle, the next one reads again.
        claim.Release();
        Assert.False(claim.IsLive || claim.GetKeyDown("Escape"));
        // The claim object goes dead at once, yet Input stays claimed until the next frame.
        // Otherwise the Escape press that closed a dialog could be read again by game code later
        // in the same frame.
        Assert.True(Input.IsClaimed);
        Assert.False(Input.GetKeyDown("Escape"));
        _host.Step();
        Assert.False(Input.IsClaimed);
        // Nothing was released in the meantime, so the held key, pointer and stick show up again.
        Assert.True(Input.GetKey("Escape"));
        Assert.True(Input.PointerHeld);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void Pointer_AppearsAsOneTouch_ThroughItsPhases()
    {
        var phases = new List<TouchPhase>();
        // Runs one frame and notes the phase if there is a touch. A frame without one adds
        // nothing, so the fifth call leaves the list at four.
        void Frame(Vector2 at, bool held)
        {
            Input.SetPointer(at, held);
            _host.Step();
            if (Input.TouchCount == 1) phases.Add(Input.GetTouch(0).Phase);
        }

        Frame(new Vector2(100, 100), true);
        Assert.True(Input.PointerPressedThisFrame);
        Frame(new Vector2(120, 90), true);
        // The movement since the last frame: 120 - 100 = 20 and 90 - 100 = -10.
        Assert.Equal(new Vector2(20, -10), Input.GetTouch(0).DeltaPosition);
        Frame(new Vector2(120, 90), true);
        // The release frame still reports the touch, as Ended; it is gone one frame later.
        Frame(new Vector2(120, 90), false);
        Assert.True(Input.PointerReleasedThisFrame);
        Frame(new Vector2(120, 90), false);

        Assert.Equal([TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended], phases);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void Fingers_TakeOverThePointer_AndCancelEndsThem()
    {
        Input.SetFinger(1, new Vector2(300, 200), down: true);
        Input.SetFinger(2, new Vector2(900, 200), down: true);
        _host.Step();
        Assert.Equal(2, Input.TouchCount);
        Assert.True(Input.PointerHeld);
        // With two fingers down, the pointer follows the first one.
        Assert.Equal(new Vector2(300, 200), Input.PointerPosition);

        // Cancelled fingers stay listed for one frame as Canceled, so a game can tell an
        // interrupted touch from a lifted one.
        Input.CancelFingers();
        _host.Step();
        Assert.All(Input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        _host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void MouseX_FollowsPointerMovement_UnlessAHostSetsIt()
    {
        Input.SetPointer(new Vector2(500, 500), false);
        _host.Step();
        Input.SetPointer(new Vector2(530, 480), false);
        _host.Step();
        // The axis is a tenth of the movement: 530 - 500 = 30 gives 3. The vertical sign is
        // flipped, so y falling from 500 to 480 gives +2.
        Assert.Equal(3f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(2f, Input.GetAxis("Mouse Y"), 4);

        // A value set by a host replaces the one from movement and can be read without a step.
        // Once it is cleared the pointer rules again, and as it has not moved, the result is 0.
        _host.Driver.Axis("Mouse X", -1.5f);
        Assert.Equal(-1.5f, Input.GetAxis("Mouse X"));
        Input.ClearAxis("Mouse X");
        _host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
    }

    /// <summary>
    /// A press may land far from the last pointer position, and that jump must not swing the
    /// camera. Movement counts from the press point, so the drag from 1500 to 1510 gives 1.
    /// </summary>
    [Fact]
    public void MouseX_IsZeroOnThePressFrame_ThenFollowsTheDrag()
    {
        _host.Driver.Press(1500, 500);
        Assert.Equal(0f, Input.GetAxis("Mouse X"));

        _host.Driver.Drag(1510, 500);
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
    }

    [Theory]
    [InlineData("Right", "Horizontal", 1f)]
    [InlineData("A", "Horizontal", -1f)]
    [InlineData("Up", "Vertical", 1f)]
    [InlineData("S", "Vertical", -1f)]
    public void HorizontalAndVertical_FollowArrowAndLetterKeys(string key, string axis, float expected)
    {
        _host.Driver.Key(key, true);
        _host.Step();

        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void ScrollWheel_CountsForOneFrame()
    {
        Input.AddScroll(1f);
        // Scroll adds up until a frame takes it, 1 + 0.5 = 1.5, and is then back at zero.
        Input.AddScroll(0.5f);
        _host.Step();
        Assert.Equal(1.5f, Input.GetAxis("Mouse ScrollWheel"));
        _host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse ScrollWheel"));
    }

    [Fact]
    public void GetTouch_OutOfRange_SaysHowManyTouchesThereAre()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
        Assert.Contains("0 touches", e.Message);
    }
}
