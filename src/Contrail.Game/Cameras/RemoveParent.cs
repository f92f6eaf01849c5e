using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Detaches its object from its parent at creation, so something carried in a template outlives it.</summary>
public sealed class RemoveParent : Component
{
    public bool removeOnStart = true;

    protected override void OnCreate()
    {
        if (removeOnStart) RemoveParentT();
    }

    /// <summary>Makes the object a top-level object, keeping its world position and rotation.</summary>
    public void RemoveParentT() => Transform.SetParent(null, keepWorldPose: true);
}
