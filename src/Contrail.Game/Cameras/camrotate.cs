using Contrail.Engine;
using System.Numerics;

namespace Contrail.Game;

/// <summary>
/// The menu camera's orbit round the shown aircraft: it circles slowly on its own, follows horizontal drags while a
/// touch is reported (hiding the menu's buttons meanwhile), and widens its view again when let go.
/// </summary>
public sealed class camrotate : Component
{
    public float cameraRotateSpeed = 5f;
    public Transform vehicleRoot = null!;
    public float x;
    public SceneObject? UI;
    public bool Uioff;
    public Camera Camera_ = null!;

    protected override void OnEnable() => Time.TimeScale = 1f;

    /// <summary>Bound to the drag area: a touch began (true) or ended (false).</summary>
    public void istouch(bool touch)
    {
        Time.TimeScale = 1f;
        Uioff = touch;
    }

    protected override void OnFrame()
    {
        float h = Math.Clamp(Input.GetAxis("Mouse X"), -2f, 2f);
        float dt = Time.DeltaTime;
        if (Input.PointerHeld && Uioff)
        {
            x = MathUtil.Lerp(x, h * cameraRotateSpeed, dt * 5f);
            Camera_.FieldOfView = 60f;
            UI?.SetActive(false);
        }
        else if (!Uioff)
        {
            x = MathUtil.Lerp(x, cameraRotateSpeed * 0.02f, dt * 5f);
            Camera_.FieldOfView = MathUtil.Lerp(Camera_.FieldOfView, 70f, dt);
            UI?.SetActive(true);
        }
        Transform.RotateAround(vehicleRoot.Position, Vector3.UnitY, x);
    }
}
