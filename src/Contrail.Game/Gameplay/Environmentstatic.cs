using Contrail.Engine;

namespace Contrail.Game;

/// <summary>Marks its object and everything under it as static scenery the renderer may batch.</summary>
public sealed class Environmentstatic : Component
{
    protected override void OnStart() => MarkStatic(Object);

    private static void MarkStatic(SceneObject obj)
    {
        obj.IsStatic = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkStatic(children[i].Object);
    }
}
