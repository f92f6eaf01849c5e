/*
 * Takes new components into the runtime's lists, builds object trees and scenes, and clears the
 * old scene. Both build methods raise a shared depth counter around the caller's delegate;
 * components deferred meanwhile wait in a pending list. When the depth returns to zero the list is
 * flushed, so activation callbacks find the whole tree in place. A scene switch calls
 * TearDownScene first, then BuildScene.
 */
using System.Numerics;

namespace Contrail.Engine;

// Registering components and building trees and scenes: components of a tree being built activate only once
// the whole tree exists; tearing down a scene keeps the objects marked to survive loads.
public sealed partial class Runtime
{
    internal void RegisterComponent(Component c)
    {
        c.Order = _componentOrder++;
        _all.Add(c);
        _unstarted.Add(c);
        var hooks = ComponentHooks.For(c.GetType());
        // A component joins only the lists of the hooks its type has, so the frame loops skip the
        // rest.
        if (hooks.Input) _input.Add(c);
        if (hooks.Frame) _frame.Add(c);
        if (hooks.AfterFrame) _afterFrame.Add(c);
        if (hooks.PhysicsStep) _physics.Add(c);
        if (hooks.ImmediateUi) _immediateUi.Add(c);
        if (c is Camera cam) Cameras.Add(cam);
    }

    internal bool IsBuilding => _buildDepth > 0;

    internal void DeferActivation(Component c) => _buildPending.Add(c);

    internal SceneObject BuildTree(string rootName, Action<SceneObject> build, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        _buildDepth++;
        SceneObject root;
        try
        {
            root = CreateObject(rootName);
            build(root);
            root.Name = rootName;
            // Parenting precedes the pose, because keepWorldPose false would reinterpret a pose
            // set earlier.
            if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            if (position.HasValue) root.Transform.Position = position.Value;
        }
        finally
        {
            _buildDepth--;
        }
        // A tree built inside another goes from depth 2 back to 1 and leaves the flush to the
        // outer build.
        if (_buildDepth == 0) FlushBuildPending();
        return root;
    }

    internal void BuildScene(Action<Runtime> build)
    {
        _buildDepth++;
        try { build(this); }
        catch (Exception e) { ReportException(e, null); }
        finally { _buildDepth--; }
        if (_buildDepth == 0) FlushBuildPending();
    }

    private void FlushBuildPending()
    {
        // Activation callbacks may build more trees; those flush themselves.
        while (_buildPending.Count > 0)
        {
            // Copied and cleared first, since callbacks may defer more components; the outer loop
            // picks those up.
            var batch = _buildPending.ToArray();
            _buildPending.Clear();
            foreach (var c in batch)
            {
                if (c.IsDestroyed) continue;
                if (c.Object.ActiveInHierarchy) c.HierarchyActivated();
                else if (c is Collider collider) Physics.PrepareCollider(collider);
            }
        }
    }

    internal void TearDownScene()
    {
        _sceneGeneration++;
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            // Destroy callbacks can remove other roots too: if five shrink to two, indices 3 and 2
            // are skipped.
            if (i >= _roots.Count) continue;
            var root = _roots[i];
            if (!root.KeptAcrossLoads) DestroyNow(root);
        }
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(static d => d.Obj.IsDestroyed);
        Tweens.DropDestroyedTargets();
        PruneComponentLists();
    }
}
