using System.Collections;
using System.Numerics;
using Contrail.Engine;

namespace Contrail.Game;

/// <summary>
/// A one-finger orbit of a camera round a target about the vertical axis; a short tap sends the camera back to
/// where it started, after a wait.
/// </summary>
public sealed class CameraOrbit : Component
{
    public Transform target = null!;
    public float rotationSpeed = 2f;
    public float returnDelay = 2f;
    public Vector3 originalPosition;
    public bool isDragging;
    public Vector2 touchStartPos;
    public Vector2 touchEndPos;

    /// <summary>Most pixels between press and lift that still count as a tap.</summary>
    public const float TapPixels = 10f;

    protected override void OnStart() => originalPosition = Transform.Position;

    protected override void OnFrame()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                isDragging = true;
                touchStartPos = touch.Position;
                break;
            case TouchPhase.Moved when isDragging:
                Transform.RotateAround(target.Position, Vector3.UnitY, touch.DeltaPosition.X * rotationSpeed);
                break;
            case TouchPhase.Ended:
                isDragging = false;
                touchEndPos = touch.Position;
                if (Vector2.Distance(touchStartPos, touchEndPos) < TapPixels) StartRoutine(ReturnToOriginalPosition());
                break;
        }
    }

    private IEnumerator ReturnToOriginalPosition()
    {
        yield return Wait.Seconds(returnDelay);
        float s = 0f;
        while (s < 1f)
        {
            s += Time.DeltaTime / returnDelay;
            Transform.Position = MathUtil.Lerp(Transform.Position, originalPosition, s);
            yield return Wait.NextFrame;
        }
    }
}
