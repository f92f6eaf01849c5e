using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// The chase camera: after every frame it stands a fixed height above the aircraft and a distance behind it along
/// its own heading, turns that heading towards the aircraft's at a limited rate, and aims at the aircraft. Only
/// the aircraft's heading is followed, never its pitch or bank. It follows the aircraft as drawn (between its last
/// two physics poses), so the two move together on screen.
/// </summary>
public sealed class HelicopterCamera : Component
{
    public Transform? target;
    public float distance = 20.66f;
    public float height = 6.22f;
    public float heightDamping = 3.6f;
    public float smoothingFactor = 150f;
    public float maxRotationSpeed = 100f;
    public float lookAtHeight;
    public RigidBody? parentRigidbody;
    public float distanceSnapTime;
    public float distanceMultiplier;
    public float initialdistanceMultiplier;
    public Vector3 lookAtVector;
    public float usedDistance;
    public float wantedRotationAngle;
    public float currentRotationAngle;
    public float wantedHeight;
    public float currentHeight;
    public Vector3 wantedPosition;
    public float zVelocity;

    /// <summary>0: the heading chase is on; anything else suspends it (the drag-to-look control sets it).</summary>
    public float time;

    public float LateRot;

    /// <summary>Key that lengthens the distance with speed while held.</summary>
    public string ZoomKey = "W";

    protected override void OnStart() => initialdistanceMultiplier = distanceMultiplier;

    protected override void OnAfterFrame()
    {
        var followed = target.Live();
        if (followed == null) return;
        float dt = Time.DeltaTime;
        // The aircraft as it is drawn this frame (between its last two physics poses), so the two move together.
        var body = parentRigidbody.Live();
        bool drawn = body != null && ReferenceEquals(body.Transform, followed);
        Vector3 followedPosition = drawn ? body!.DrawnPosition : followed.Position;
        Quaternion followedRotation = drawn ? body!.DrawnRotation : followed.Rotation;

        wantedHeight = followedPosition.Y + height;
        currentHeight = Transform.Position.Y;
        wantedRotationAngle = MathUtil.Heading(followedRotation);
        currentRotationAngle = MathUtil.Heading(Transform.Rotation);

        if (time == 0f)
        {
            currentRotationAngle = MathUtil.MoveTowardsAngle(currentRotationAngle, wantedRotationAngle + LateRot, maxRotationSpeed * dt);
            Transform.Rotation = MathUtil.Euler(0f, currentRotationAngle, 0f);
        }

        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, smoothingFactor);
        currentHeight = MathUtil.Lerp(currentHeight, wantedHeight, heightDamping * dt);
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, currentHeight, p.Z);

        Vector3 t = followedPosition;
        wantedPosition = new Vector3(t.X, currentHeight, t.Z);

        distanceMultiplier = Input.GetKey(ZoomKey) ? initialdistanceMultiplier : 0f;
        float speed = parentRigidbody.Live()?.Velocity.Length() ?? 0f;
        usedDistance = MathUtil.SmoothDampAngle(usedDistance, distance + speed * distanceMultiplier, ref zVelocity, distanceSnapTime, dt);

        wantedPosition += Vector3.Transform(new Vector3(0f, 0f, -usedDistance), MathUtil.Euler(0f, currentRotationAngle, 0f));
        lookAtVector = new Vector3(0f, lookAtHeight, 0f);
        Transform.Position = wantedPosition;
        Transform.LookAt(t + lookAtVector, Vector3.UnitY);
    }
}
