using System.Collections;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Drag-to-look in flight. A finger (or the mouse) dragged on the flight screen where no control lies swings the
/// chase camera around the aircraft; so does the right mouse button held anywhere, and the gamepad's right stick.
/// A drag across the whole screen turns the view by 180°. While the view is held, and for one second after it is
/// let go, the chase camera keeps the new heading; then it turns back behind the aircraft. The tutorial watches
/// <see cref="touchPanel"/>.
/// </summary>
public sealed class CameraMovement : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Input button name of the right mouse button, as the window writes it.</summary>
    public const string RightMouseButton = "mouse:Right";

    public Camera? cam;
    public Transform? target;
    public float distanceToTarget = 10f;

    /// <summary>Last pointer position in viewport units (0 to 1 across the screen).</summary>
    public Vector3 previousPosition;

    /// <summary>True while the view is held: a finger on the panel, the right mouse button, or the right stick.</summary>
    public bool touchPanel;

    /// <summary>How fast a full right stick swings the view, screen widths per second (0.5 is 90° a second).</summary>
    public float stickViewportsPerSecond = 0.5f;

    private enum Source { None, Panel, RightButton, Stick }

    private Source _source;
    private bool _freshPress;
    private Vector2 _stickPoint;

    protected override void OnStart() => Resolve();

    public void OnPointerDown(PointerEvent e)
    {
        if (_source != Source.None) return;
        Press(Source.Panel);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (_source == Source.Panel) Release();
    }

    /// <summary>The view is taken hold of: the next frame records where the pointer is, later frames swing the view.</summary>
    public void PressPanel() => Press(Source.Panel);

    /// <summary>The view is let go: the chase camera keeps the heading for a second, then turns back.</summary>
    public void ReleasePanel()
    {
        if (touchPanel) Release();
    }

    private void Press(Source source)
    {
        _source = source;
        touchPanel = true;
        _freshPress = true;
        _stickPoint = new Vector2(0.5f, 0.5f);
    }

    private void Release()
    {
        _source = Source.None;
        touchPanel = false;
        if (Chase() is { } chase) chase.time = 1f;
        StartRoutine(ReseTtime());
    }

    protected override void OnDisable()
    {
        // A control switched off mid-drag hears no lift; it lets go itself.
        if (touchPanel) Release();
    }

    protected override void OnFrame()
    {
        ReadDevices();
        if (!touchPanel) return;
        Resolve();
        var camera = cam.Live();
        var followed = target.Live();
        if (camera == null) return;

        Vector2 p = _source == Source.Stick ? _stickPoint : camera.ScreenToViewport(Input.PointerPosition);
        if (Chase() is { } chase) chase.time = 1f;
        if (_freshPress)
        {
            _freshPress = false;
            previousPosition = new Vector3(p, 0f);
            return;
        }
        if (followed == null) return;
        var t = camera.Transform;
        t.Position = followed.Position;
        t.Rotate(Vector3.UnitX, (previousPosition.Y - p.Y) * 180f, Space.Self);
        t.Rotate(Vector3.UnitY, (previousPosition.X - p.X) * -180f, Space.Self);
        t.Position -= t.Forward * distanceToTarget;
        previousPosition = new Vector3(p, 0f);
    }

    /// <summary>The right mouse button and the right stick take hold of the view the way a finger on the panel does.</summary>
    private void ReadDevices()
    {
        bool button = Input.GetButton(RightMouseButton);
        if (_source == Source.None && Input.GetButtonDown(RightMouseButton)) Press(Source.RightButton);
        else if (_source == Source.RightButton && !button) Release();

        // The player's dead zone and sensitivity, as for the flight's stick.
        Vector2 stick = Input.GamepadConnected ? ControlSettings.Of(Runtime).ShapeLook(Input.RightStick) : Vector2.Zero;
        bool deflected = stick != Vector2.Zero;
        if (_source == Source.None && deflected) Press(Source.Stick);
        else if (_source == Source.Stick && !deflected) Release();
        if (_source == Source.Stick && !_freshPress) _stickPoint += stick * stickViewportsPerSecond * Time.UnscaledDeltaTime;
    }

    /// <summary>Waits one second of real time, then lets the chase camera turn back behind the aircraft.</summary>
    public IEnumerator ReseTtime()
    {
        yield return Wait.RealSeconds(1f);
        if (Chase() is { } chase) chase.time = 0f;
    }

    private HelicopterCamera? Chase() => cam.Live()?.Object.GetComponent<HelicopterCamera>();

    private void Resolve()
    {
        var manager = Game_Manager.Manager;
        if (target.Live() == null) target = manager?.Player_.Live()?.Transform;
        if (cam.Live() == null)
            cam = manager?.PlayerController.Live()?.camScript.Live()?.Object.GetComponent<Camera>() ?? Runtime.MainCamera;
    }
}
