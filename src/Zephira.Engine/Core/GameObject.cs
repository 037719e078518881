/*
 * Holds an object's components and active flag, and tells the context's Lifecycle when the object
 * is created, gains a component or changes activity. Activity in the hierarchy is not stored but
 * found by walking the Transform parents, so SetActive and OnParentChanged compare it before and
 * after and report only a real change. Component lookups go through m_components in the order of
 * adding and pass over destroyed entries, which can stay listed until RemoveComponentInternal
 * takes them out.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zephira.Engine;

/// <summary>A scene object: a name, an active flag, a transform and an ordered list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> m_components = new();
    private bool m_activeSelf = true;
    /// <summary>
    /// Only ever goes up, so removing a component does not hand its place in the order to a later
    /// one.
    /// </summary>
    private int m_nextComponentIndex;

    /// <summary>Creates an object in the current engine context's scene.</summary>
    public GameObject(string name = "GameObject") : this(EngineContext.Current, name) { }

    /// <summary>Creates an object in the given context's scene.</summary>
    public GameObject(EngineContext context, string name = "GameObject")
    {
        Context = context;
        Name = name;
        Transform = new Transform(this);
        Serial = context.Lifecycle.NextObjectSerial();
        IsPrototype = context.Lifecycle.IsBuildingPrototype;
        // Comes last so that Lifecycle receives an object whose transform, serial and prototype
        // flag are already set.
        context.Lifecycle.OnObjectCreated(this);
    }

    public EngineContext Context { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public string Tag { get; set; } = "";
    internal long Serial { get; }
    /// <summary>An inert copy of a template: never part of a scene, none of its steps run.</summary>
    public bool IsPrototype { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy { get; set; }
    /// <summary>
    /// Only the root's flag counts: DontDestroyOnLoad sets it there and IsPersistent reads it
    /// there, so moving an object under another root changes the answer.
    /// </summary>
    internal bool Persistent { get; set; }
    internal IReadOnlyList<Component> Components => m_components;
    public int ComponentCount => m_components.Count;

    public bool ActiveSelf => m_activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // One switched-off ancestor is enough to make the object inactive, whatever its own
            // flag says.
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.GameObject.m_activeSelf) return false;
            return !IsDestroyed;
        }
    }

    /// <summary>Survives scene loads when it is a root object.</summary>
    public bool IsPersistent
    {
        get
        {
            var root = Transform;
            while (root.Parent != null) root = root.Parent;
            return root.GameObject.Persistent;
        }
    }

    public void SetActive(bool value)
    {
        if (m_activeSelf == value) return;
        // Read before the flag changes. Under an inactive parent both readings are false, so the
        // flag is stored but Lifecycle hears nothing.
        bool wasActive = ActiveInHierarchy;
        m_activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Context.Lifecycle.OnHierarchyActivityChanged(this, isActive);
    }

    public T AddComponent<[DynamicallyAccessedMembers(Component.ComponentMembers)] T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// Adds the required companions first, then creates, registers and returns the component.
    /// Requirements must not form a circle, because a component joins the list only after its
    /// companions have been added.
    /// </summary>
    public Component AddComponent([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type} is not a concrete component type", nameof(type));
        var info = ComponentTypeInfo.For(type);
        foreach (var req in info.Required)
        {
            // A component of a derived type also meets the requirement. An abstract type cannot be
            // created, so it is left for the caller to supply. The recursive call brings in the
            // companion's own companions.
            if (GetComponent(req.Type) == null && !req.Type.IsAbstract) AddComponent(req.Type);
        }
        // The constructor runs before GameObject is assigned, so component code that needs its
        // object or engine belongs in Awake or later.
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.GameObject = this;
        c.TypeInfo = info;
        // The serial fills the high bits and the index the low 16, so keys sort by object and then
        // by order of adding: serial 3, index 2 gives 3 * 65536 + 2 = 196610.
        c.OrderKey = (Serial << 16) | (uint)(m_nextComponentIndex++ & 0xFFFF);
        m_components.Add(c);
        // Needs the owner, type info and order key set and the component listed, so it stays after
        // those steps.
        Context.Lifecycle.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].IsDestroyedInternal) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < m_components.Count; i++)
            if (type.IsInstanceOfType(m_components[i]) && !m_components[i].IsDestroyedInternal) return m_components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>
    /// Appends to the list without clearing it, which lets GetComponentsInChildren gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < m_components.Count; i++)
            if (m_components[i] is T t && !m_components[i].IsDestroyedInternal) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            // The object itself is already known to be active here, so the child's own flag
            // decides.
            if (!includeInactive && !child.m_activeSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!includeInactive && !child.m_activeSelf) continue;
            child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>This object and then its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // Activity is not checked on the way up, so components on inactive ancestors are found
        // too.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls a method of that name taking one string on every component; unknown names are ignored.</summary>
    public void SendMessage(string methodName, string argument)
    {
        var args = new object[] { argument };
        for (int i = 0; i < m_components.Count; i++)
        {
            var c = m_components[i];
            // GetMethod does not return private methods declared on a base class, so a handler
            // meant for derived components must be at least protected.
            var m = c.GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, new[] { typeof(string) });
            if (m != null) m.Invoke(c, args);
        }
    }

    internal void RemoveComponentInternal(Component c) => m_components.Remove(c);

    /// <summary>
    /// The caller passes the activity it read before the move, since the old parent chain can no
    /// longer be walked from here.
    /// </summary>
    internal void OnParentChanged(bool wasActive)
    {
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Context.Lifecycle.OnHierarchyActivityChanged(this, isActive);
    }

    public override string ToString() => Name;
}
