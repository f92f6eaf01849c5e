/*
 * Reflects over a component type to see which per-frame callbacks it overrides, and serves later
 * lookups from a cache.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Contrail.Engine;

/// <summary>Which per-frame methods a component type overrides, so the runtime only calls those.</summary>
internal readonly record struct ComponentHooks(bool Input, bool Frame, bool AfterFrame, bool PhysicsStep, bool ImmediateUi)
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, static t => new ComponentHooks(
        Overrides(t, nameof(Component.OnInput)),
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnAfterFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep)),
        Overrides(t, nameof(Component.OnImmediateUi))));

    private static bool Overrides(Type t, string name)
    {
        // The hooks are protected internal, so without NonPublic each lookup gives null and reads
        // as not overridden.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base counts too; Bobber gives true for
        // OnPhysicsStep, false for OnFrame.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
