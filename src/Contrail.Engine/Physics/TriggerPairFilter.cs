using Jitter2.Collision;

namespace Contrail.Engine;

/// <summary>
/// Keeps trigger shapes out of the solver (the world finds trigger entries itself, along each body's path), and
/// parked colliders' shapes out of it altogether.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && (a.Owner.IsTrigger || !a.Owner.InWorld)) return false;
        if (proxyB is IColliderShape b && (b.Owner.IsTrigger || !b.Owner.InWorld)) return false;
        return true;
    }
}
