/*
 * Records which steps a component type overrides and which companions it requires. For builds the
 * record by reflection and keeps it in a process-wide cache, and GameObject.AddComponent puts it
 * on each new component. Steps are looked up by name, so renaming one in Component means changing
 * its string here too.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zephira.Engine;

/// <summary>What a component type overrides, looked up once per type so frames skip empty steps.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        HasStart = Overrides(type, "Start");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasVisibilityHandlers = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible");
        var required = new List<RequireComponentAttribute>();
        foreach (var a in type.GetCustomAttributes<RequireComponentAttribute>(true)) required.Add(a);
        Required = required.ToArray();
    }

    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasVisibilityHandlers { get; }
    /// <summary>The companions the type declares, each naming its type.</summary>
    public RequireComponentAttribute[] Required { get; }

    public static ComponentTypeInfo For([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        if (Cache.TryGetValue(type, out var info)) return info;
        // Threads that race here may each build a record, but GetOrAdd hands them all the one that
        // was stored.
        return Cache.GetOrAdd(type, new ComponentTypeInfo(type));
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The base definition must be Component's own, which rules out a method that merely shares
        // the name; the last test rules out inheriting the empty one.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
