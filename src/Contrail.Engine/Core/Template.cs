using System.Numerics;

namespace Contrail.Engine;

/// <summary>
/// A named recipe for a tree of scene objects. The builder fills a fresh root (and gives it the stored pose);
/// every copy's root is named "&lt;name&gt;(Clone)". Components on the copy are created once the whole tree exists.
/// </summary>
public sealed class Template
{
    private readonly Action<SceneObject> _build;

    /// <summary>A template that builds its tree with <paramref name="build"/>.</summary>
    public Template(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name; copies are named "&lt;name&gt;(Clone)".</summary>
    public string Name { get; }

    /// <summary>A copy at the pose stored in the template.</summary>
    public SceneObject Create(Runtime runtime) => runtime.BuildTree(Name + "(Clone)", _build, null, null, null);

    /// <summary>A copy at a given world pose.</summary>
    public SceneObject Create(Runtime runtime, Vector3 position, Quaternion rotation) =>
        runtime.BuildTree(Name + "(Clone)", _build, null, position, rotation);

    /// <summary>A copy under a parent, keeping the stored pose as its local pose.</summary>
    public SceneObject Create(Runtime runtime, Transform parent) => runtime.BuildTree(Name + "(Clone)", _build, parent, null, null);
}
