using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Sets the fireworks off while the panel it sits on is shown, and puts them away with it.</summary>
public sealed class FireworksOnShow : Component
{
    public SceneObject? Fireworks;

    protected override void OnEnable()
    {
        var fireworks = Fireworks.Live();
        if (fireworks == null) return;
        // Up in the sky ahead of the camera, where the view is.
        if (Runtime.MainCamera.Live() is { } camera)
            fireworks.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 120f + new System.Numerics.Vector3(0f, 25f, 0f);
        fireworks.SetActive(true);
    }

    protected override void OnDisable() => Fireworks.Live()?.SetActive(false);
}
