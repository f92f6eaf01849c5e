namespace Contrail.Engine;

/// <summary>
/// The one way game code asks whether something still exists: a destroyed component or object reads as absent.
/// </summary>
public static class Liveness
{
    /// <summary>The component, or null if it is null or destroyed.</summary>
    public static T? Live<T>(this T? component) where T : Component =>
        component is { IsDestroyed: false } && !component.Object.IsDestroyed ? component : null;

    /// <summary>The object, or null if it is null or destroyed.</summary>
    public static SceneObject? Live(this SceneObject? obj) => obj is { IsDestroyed: false } ? obj : null;

    /// <summary>The transform, or null if its object is null or destroyed.</summary>
    public static Transform? Live(this Transform? t) => t is { Object.IsDestroyed: false } ? t : null;
}
