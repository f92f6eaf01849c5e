namespace Contrail.Engine;

/// <summary>An asynchronous scene load. Progress climbs to 0.9 and holds there until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;

    /// <summary>The scene being loaded.</summary>
    public string SceneName { get; }

    /// <summary>0 to 1; 0.9 while waiting for activation, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>The scene replaces the current one only once this is true (it is true unless held back).</summary>
    public bool AllowActivation { get; set; } = true;

    internal bool Cancelled;
}
