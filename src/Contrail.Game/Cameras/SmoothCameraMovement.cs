using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// Moves its object (a camera) from one marker to another in a fixed time, with the spawned aircraft hidden for the
/// shot, and switches the fade on once there.
/// </summary>
public sealed class SmoothCameraMovement : Component
{
    public Transform? startingPosition;
    public Transform? endingPosition;
    public FadeInImage? fader;
    public float moveDuration = 2f;
    public float timer;
    public SceneObject? FPCamera;

    protected override void OnStart()
    {
        FPCamera = Runtime.Find("Player(Clone)");
        FPCamera?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (startingPosition.Live() is not { } from || endingPosition.Live() is not { } to) return;
        timer += Time.DeltaTime;
        float s = moveDuration > 0f ? MathUtil.Clamp01(timer / moveDuration) : 1f;
        Transform.Position = s >= 1f ? to.Position : from.Position + (to.Position - from.Position) * s;
        Transform.Rotation = s >= 1f ? to.Rotation : System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Lerp(from.Rotation, to.Rotation, s));
        if (s >= 1f && fader != null) fader.Enabled = true;
    }
}
