/*
 * Turns a clip event's name into method calls on the components beside the player. Raise first
 * compares the object's components with a stored snapshot, dropping cached delegates when they
 * differ, then has Find bind methods by reflection for a name not yet cached. Find reads the
 * snapshot, so it must be current before any lookup.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zephira.Engine.Animation;

/// <summary>
/// The methods that a clip event calls on the player's object: per event name, every void method of
/// that name taking no argument or one string, on every component but the player. Found on first use
/// and kept until the object's components change.
/// </summary>
internal sealed class AnimationEventReceivers
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Type[] StringArg = { typeof(string) };

    private readonly List<Component> m_snapshot = new();
    private readonly Dictionary<string, Receivers> m_byName = new(StringComparer.Ordinal);

    /// <summary>
    /// Multicast delegates bound to component instances, in component order; null where nothing
    /// matched. A pair of nulls is cached too, so an unheard event costs reflection only once.
    /// </summary>
    private sealed class Receivers
    {
        public Action? NoArg;
        public Action<string>? WithString;
    }

    public void Raise(Component player, in AnimationEvent e)
    {
        var obj = player.GameObject;
        if (!SnapshotMatches(obj))
        {
            m_snapshot.Clear();
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++) m_snapshot.Add(comps[i]);
            // The cached delegates hold the old component instances, so they go with the old
            // snapshot.
            m_byName.Clear();
        }
        if (!m_byName.TryGetValue(e.Name, out var receivers))
        {
            receivers = Find(player, e.Name);
            m_byName[e.Name] = receivers;
        }
        // No-argument methods of all components run before the string ones. An exception ends its
        // own list only: the string receivers still run after a failure here.
        if (receivers.NoArg != null)
        {
            try { receivers.NoArg(); }
            catch (Exception ex) { player.Engine.Log.Exception(ex, $"animation event '{e.Name}' on {obj.Name}"); }
        }
        if (receivers.WithString != null)
        {
            try { receivers.WithString(e.Parameter); }
            catch (Exception ex) { player.Engine.Log.Exception(ex, $"animation event '{e.Name}' on {obj.Name}"); }
        }
    }

    /// <summary>
    /// Compares by reference and position, so a replaced or reordered component also counts as a
    /// change.
    /// </summary>
    private bool SnapshotMatches(GameObject obj)
    {
        var comps = obj.Components;
        if (comps.Count != m_snapshot.Count) return false;
        for (int i = 0; i < comps.Count; i++)
            if (!ReferenceEquals(comps[i], m_snapshot[i])) return false;
        return true;
    }

    private Receivers Find(Component player, string name)
    {
        var found = new Receivers();
        for (int i = 0; i < m_snapshot.Count; i++)
        {
            var c = m_snapshot[i];
            if (ReferenceEquals(c, player) || c.IsDestroyed) continue;
            var type = c.GetType();
            var noArg = Lookup(type, name, Type.EmptyTypes);
            if (noArg != null) found.NoArg += noArg.CreateDelegate<Action>(c);
            var withString = Lookup(type, name, StringArg);
            // A component with both forms joins both lists, so one event calls it twice.
            if (withString != null) found.WithString += withString.CreateDelegate<Action<string>>(c);
        }
        return found;
    }

    private static MethodInfo? Lookup([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type, string name, Type[] args)
    {
        MethodInfo? m;
        try
        {
            m = type.GetMethod(name, Instance, null, args, null);
        }
        catch (AmbiguousMatchException)
        {
            return null;
        }
        if (m == null || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) return null;
        // The engine's own steps (Update, OnEnable, ...) are never event receivers.
        var origin = m.GetBaseDefinition().DeclaringType;
        // GetBaseDefinition follows an override to its first declaration, so a subclass's override
        // of a Component method is rejected as well.
        if (origin == typeof(Component) || origin == typeof(object)) return null;
        return m;
    }
}
