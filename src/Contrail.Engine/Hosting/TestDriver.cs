using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// Plays a headless game the way a player would: presses, drags and releases at points of the 1920×1080 reference
/// screen (top-left origin, mapped to the host's screen), clicks widgets by name through the real pointer path
/// (a covered widget is not clicked), reads labels, holds keys and axes. Pointer calls step one frame each;
/// <see cref="Key"/> and <see cref="Axis"/> only write input, read from the next step on.
/// </summary>
public sealed class TestDriver
{
    private readonly Dictionary<int, Vector2> _fingers = new();
    private Vector2 _pointer;

    /// <summary>A driver that plays through <paramref name="host"/>.</summary>
    public TestDriver(HeadlessHost host) => Host = host ?? throw new ArgumentNullException(nameof(host));

    /// <summary>The host this driver steps.</summary>
    public HeadlessHost Host { get; }

    private UiSystem Ui => Host.Runtime.Ui;

    /// <summary>Puts the pointer down at a reference point and steps a frame.</summary>
    public void Press(float x, float y) => PressAtScreen(Ui.ReferenceToScreen(new Vector2(x, y)));

    /// <summary>Moves the held pointer to a reference point and steps a frame.</summary>
    public void Drag(float x, float y) => DragToScreen(Ui.ReferenceToScreen(new Vector2(x, y)));

    /// <summary>Lifts the pointer where it is and steps a frame.</summary>
    public void Release()
    {
        Host.Input.SetPointer(_pointer, held: false);
        Host.Step();
    }

    /// <summary>Puts the pointer down at a screen pixel and steps a frame.</summary>
    public void PressAtScreen(Vector2 screen)
    {
        _pointer = screen;
        Host.Input.SetPointer(screen, held: true);
        Host.Step();
    }

    /// <summary>Moves the held pointer to a screen pixel and steps a frame.</summary>
    public void DragToScreen(Vector2 screen)
    {
        _pointer = screen;
        Host.Input.SetPointer(screen, held: true);
        Host.Step();
    }

    /// <summary>Presses and releases at a reference point (two frames).</summary>
    public void Tap(float x, float y)
    {
        Press(x, y);
        Release();
    }

    /// <summary>
    /// Clicks the named widget: presses at its rectangle's centre, steps, releases, steps. Returns whether the click
    /// reached that object or a handler above it; false when something covers it or it ignores clicks.
    /// Throws when no active widget has that name.
    /// </summary>
    public bool Click(string objectName)
    {
        var obj = Widget(objectName);
        var rect = obj.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{objectName}' has no rectangle to click on.");
        int before = Ui.ClickCount;
        PressAtScreen(rect.ScreenRect.Center);
        Release();
        if (Ui.ClickCount == before || Ui.LastClicked is not { } clicked) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            if (t.Object == clicked) return true;
        }
        return false;
    }

    /// <summary>Puts the pointer down on the named widget's centre and keeps it held (a hold-button); steps a frame.</summary>
    public void PressOn(string objectName)
    {
        var rect = Widget(objectName).GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{objectName}' has no rectangle to press on.");
        PressAtScreen(rect.ScreenRect.Center);
    }

    /// <summary>Puts a finger down at a reference point (real touch input, not the pointer) and steps a frame.</summary>
    public void FingerDown(int fingerId, float x, float y) => MoveFinger(fingerId, x, y);

    /// <summary>Moves a finger that is down to a reference point and steps a frame.</summary>
    public void FingerMove(int fingerId, float x, float y)
    {
        if (!_fingers.ContainsKey(fingerId)) throw new InvalidOperationException($"Finger {fingerId} is not down; put it down first.");
        MoveFinger(fingerId, x, y);
    }

    /// <summary>Lifts a finger where it is and steps a frame.</summary>
    public void FingerUp(int fingerId)
    {
        if (!_fingers.Remove(fingerId, out var at)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        Host.Input.SetFinger(fingerId, at, down: false);
        Host.Step();
    }

    private void MoveFinger(int fingerId, float x, float y)
    {
        var screen = Ui.ReferenceToScreen(new Vector2(x, y));
        _fingers[fingerId] = screen;
        Host.Input.SetFinger(fingerId, screen, down: true);
        Host.Step();
    }

    /// <summary>The text of the named label (or of the first label inside the named object).</summary>
    public string Label(string objectName)
    {
        var obj = Host.Runtime.Ui.FindWidget(objectName) ?? Host.Runtime.FindIncludingInactive(objectName)
            ?? throw new InvalidOperationException($"No object named '{objectName}' exists.");
        var label = obj.GetComponent<UiLabel>() ?? obj.GetComponentInChildren<UiLabel>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{objectName}' has no label.");
        return label.Text;
    }

    /// <summary>The named active widget's screen rectangle, pixels.</summary>
    public UiRect ScreenRectOf(string objectName) =>
        Widget(objectName).GetComponent<RectTransform>()?.ScreenRect
        ?? throw new InvalidOperationException($"'{objectName}' has no rectangle.");

    /// <summary>Holds or lets go of a named key from the next step on.</summary>
    public void Key(string name, bool down) => Host.Input.SetKey(name, down);

    /// <summary>Fixes a named axis ("Horizontal", "Mouse X"…) to a value until changed.</summary>
    public void Axis(string name, float value) => Host.Input.SetAxis(name, value);

    private SceneObject Widget(string objectName) =>
        Ui.FindWidget(objectName)
        ?? throw new InvalidOperationException(Host.Runtime.FindIncludingInactive(objectName) == null
            ? $"No object named '{objectName}' exists."
            : $"'{objectName}' exists but is not active on an active canvas.");
}
