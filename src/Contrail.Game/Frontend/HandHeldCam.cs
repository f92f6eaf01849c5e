/*
 * Keeps the camera on a sphere round targetObject, with xDeg and yDeg as the wanted yaw and pitch
 * and desiredDistance as the wanted radius. Axis input, drags and presets only change those
 * values, except that a drag also turns the transform at once. OnAfterFrame then eases rotation
 * and position towards them. Init must run first, since it takes the starting angles from the
 * transform.
 */
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The hangar's orbit camera round the shown aircraft: turned by the "Horizontal" and "Vertical" axes or by a drag
/// on the hangar's touch area, zoomed by the scroll wheel, with three preset views.
/// </summary>
public sealed class HandHeldCam : Component
{
    public Transform? targetObject;
    public float averageDistance = 5f;
    public float maxDistance = 10f;
    public float minDistance = 2f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;

    public float xDeg;
    public float yDeg;
    public float currentDistance;
    public float desiredDistance;
    public Quaternion currentRotation;
    public Quaternion desiredRotation;
    public Quaternion rotation;
    public Vector3 position;
    public bool isDragging;

    /// <summary>Degrees of turn per reference pixel of drag on the touch area.</summary>
    public float DragDegreesPerPixel = 0.3f;

    protected override void OnStart() => Init();

    public void Init()
    {
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        if (GetComponent<RigidBody>() is { } body) body.RotationLocks = RotationLocks.X | RotationLocks.Y | RotationLocks.Z;
        var e = Transform.EulerAngles;
        xDeg = e.Y;
        // Pitch is made signed to suit the limits: 350 becomes -10, where the raw 350 would be
        // clamped to 80.
        yDeg = e.X > 180f ? e.X - 360f : e.X;
    }

    public void FindTarget()
    {
        if (targetObject.Live() == null) targetObject = Runtime.FindWithTag(MainGarage.PlayerTag)?.Transform;
    }

    public void SetMainPos() => Preset(20f);

    public void SetBodyPaintPos() => Preset(60f);

    public void SetRimPos() => Preset(0f);

    /// <summary>
    /// Sets goals only; OnAfterFrame makes the move. The yaw is the target's own, so the view lines
    /// up with its heading whatever the player had turned to. Without a target it does nothing.
    /// </summary>
    private void Preset(float pitch)
    {
        if (targetObject.Live() is not { } target) return;
        desiredDistance = averageDistance;
        xDeg = target.EulerAngles.Y;
        yDeg = pitch;
        currentRotation = Transform.Rotation;
        desiredRotation = MathUtil.Euler(yDeg, xDeg, 0f);
    }

    public void OnBeginDrag() => isDragging = true;

    public void OnEndDrag() => isDragging = false;

    /// <summary>A drag on the touch area turns the view by the pointer's movement (reference pixels).</summary>
    public void Drag(Vector2 delta)
    {
        xDeg += delta.X * DragDegreesPerPixel;
        yDeg = ClampAngle(yDeg - delta.Y * DragDegreesPerPixel, yMinLimit, yMaxLimit);
        desiredRotation = MathUtil.Euler(yDeg, xDeg, 0f);
        rotation = desiredRotation;
        Transform.Rotation = rotation;
    }

    protected override void OnAfterFrame()
    {
        if (targetObject.Live() is not { } target) return;
        // During a drag the rotation is left to Drag, so easing does not pull against the pointer;
        // zoom and position below still follow.
        if (!isDragging)
        {
            xDeg += Input.GetAxis("Horizontal") * xSpeed * 0.02f;
            yDeg -= Input.GetAxis("Vertical") * ySpeed * 0.02f;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            desiredRotation = MathUtil.Euler(yDeg, xDeg, 0f);
            currentRotation = Transform.Rotation;
            rotation = Quaternion.Normalize(Quaternion.Lerp(currentRotation, desiredRotation, MathUtil.Clamp01(Time.DeltaTime * zoomDampening)));
            Transform.Rotation = rotation;
        }
        currentDistance = Vector3.Distance(Transform.Position, target.Position);
        // The step grows with the actual distance: at 5 units, an axis of 0.1, a 0.02 s frame and
        // zoomSpeed 40 give 0.4, so 5 becomes 4.6.
        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * Time.DeltaTime * zoomSpeed * MathF.Abs(currentDistance);
        desiredDistance = Math.Clamp(desiredDistance, minDistance, maxDistance);
        // Stepping back along the rotation's +Z keeps the target straight ahead: with no rotation
        // and distance 5, the goal is 5 below the target in Z.
        position = target.Position - Vector3.Transform(Vector3.UnitZ, rotation) * desiredDistance;
        Transform.Position = Vector3.Lerp(Transform.Position, position, MathUtil.Clamp01(Time.DeltaTime * zoomDampening));
    }

    public void UpdateCameraForPlane(float Zaxis)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, Zaxis);
    }

    public void ResetSelectionCamera()
    {
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// Takes off at most one full turn before clamping: 370 becomes 10, but 300 is not wrapped and
    /// clamps to max.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
