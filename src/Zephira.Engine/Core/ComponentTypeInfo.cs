using System.Collections.Concurrent;
using System.Reflection;

namespace Zephira.Engine;

/// <summary>What a component type overrides, looked up once per type so frames skip empty steps.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasStart = Overrides(type, "Start");
        HasUpdate = Overrides(type, "Update");
        HasLateUpdate = Overrides(type, "LateUpdate");
        HasVisibilityHandlers = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible");
        var required = new List<Type>();
        foreach (var a in type.GetCustomAttributes<RequireComponentAttribute>(true)) required.Add(a.Type);
        Required = required.ToArray();
    }

    public bool HasStart { get; }
    public bool HasUpdate { get; }
    public bool HasLateUpdate { get; }
    public bool HasVisibilityHandlers { get; }
    public Type[] Required { get; }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
