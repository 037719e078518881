using System.Diagnostics.CodeAnalysis;
using Zephira.Engine;

namespace Oxbel.Utils;

/// <summary>
/// A scene component that exists once: <see cref="Instance"/> finds it among the active objects or
/// creates it on a new object named after the class (kept across scene changes). Once the application
/// has begun to quit, a missing instance is not created again. The instance is kept per engine context.
/// </summary>
public abstract class OxbelSingleton<[DynamicallyAccessedMembers(ComponentMembers)] T> : Component where T : OxbelSingleton<T>, new()
{
    private sealed class Slot
    {
        public T? instance;
        public bool isQuitting;
    }

    /// <summary>The one T of the current engine context, found or created; null while quitting.</summary>
    public static T? Instance => InstanceIn(EngineContext.Current);

    /// <summary>The one T of <paramref name="context"/>, found or created; null while quitting.</summary>
    public static T? InstanceIn(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var slot = SlotOf(context);
        if (slot.instance != null && !slot.instance.IsDestroyed) return slot.instance;

        var found = new List<T>();
        var objects = context.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) continue;
            obj.GetComponents(found);
        }
        for (int i = found.Count - 1; i >= 0; i--)
            if (found[i].IsDestroyed) found.RemoveAt(i);

        if (found.Count == 1)
        {
            slot.instance = found[0];
            return slot.instance;
        }
        if (found.Count > 1)
        {
            context.Log.Error("More than 1 instance of singleton class!");
            return found[0];
        }

        if (context.Application.IsQuitting) slot.isQuitting = true;
        if (slot.isQuitting) return null;
        var created = new GameObject(context, typeof(T).FullName ?? typeof(T).Name);
        slot.instance = created.AddComponent<T>();
        created.AddComponent<KeepAcrossScenes>();
        return slot.instance;
    }

    /// <summary>True once the application began to quit while this class had an instance or was asked for one.</summary>
    protected static bool IsQuittingIn(EngineContext context)
    {
        var slot = SlotOf(context);
        if (context.Application.IsQuitting) slot.isQuitting = true;
        return slot.isQuitting;
    }

    private static Slot SlotOf(EngineContext context)
    {
        var slot = context.Statics.Get<Slot>();
        if (slot == null)
        {
            slot = new Slot();
            context.Statics.Set(slot);
        }
        return slot;
    }
}

/// <summary>Marks its object to survive scene changes as soon as it is created.</summary>
public sealed class KeepAcrossScenes : Component
{
    protected override void Awake() => Engine.DontDestroyOnLoad(GameObject);
}
