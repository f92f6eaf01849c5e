using System.Numerics;
using Contrail.Engine;
using Contrail.Game;

namespace Contrail.Game.Tests.Gameplay;

/// <summary>Trigger volumes and routes for level tests.</summary>
internal static class Volumes
{
    public static SceneObject Box(Runtime runtime, string name, string tag, Vector3 centre, Vector3 size, bool trigger = true)
    {
        var obj = runtime.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = centre;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// <summary>A thin ring volume (2 m deep along z) of the route, tagged "Checkpoints".</summary>
    public static Checkpoint Ring(Runtime runtime, string name, Vector3 centre, float sizeMetres = 30f)
    {
        var obj = Box(runtime, name, "Checkpoints", centre, new Vector3(sizeMetres, sizeMetres, 2f));
        return obj.AddComponent<Checkpoint>();
    }

    /// <summary>A level root with its route controller over the given rings (made hidden).</summary>
    public static CheckpointController Route(Runtime runtime, params Checkpoint[] rings)
    {
        var level = runtime.CreateObject("Level");
        foreach (var ring in rings)
        {
            ring.Transform.SetParent(level.Transform);
            ring.Object.SetActive(false);
        }
        return level.AddComponent(new CheckpointController { CheckpointsList = rings });
    }
}
