using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Zephira.Engine.Physics;

namespace Zephira.Engine;

/// <summary>
/// Base of everything attached to a scene object. The engine calls, in this order over a
/// component's life:
///   Awake      once, when the component is on an object that is active in the hierarchy (after a
///              template or scene has been fully built, so references set by the builder are there);
///   OnEnable   each time it becomes enabled on an active object (right after Awake the first time);
///   Start      once, just before its first Update (all Awakes of a freshly built scene come first);
///   Update     every frame while enabled and active, then routines resume, then LateUpdate;
///   OnDisable  each time it stops being enabled and active (also before destruction);
///   OnDestroy  once, when it or its object is destroyed or its scene unloaded, only if Awake ran.
/// Disabling a component keeps its routines; deactivating or destroying its object stops them.
/// </summary>
[DynamicallyAccessedMembers(ComponentMembers)]
public abstract class Component
{
    /// <summary>
    /// What the engine reaches by reflection on a component's type (its constructor, its steps such as
    /// Update, the methods a message or an animation event names): the trimmer keeps them on every
    /// component type.
    /// </summary>
    public const DynamicallyAccessedMemberTypes ComponentMembers = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.NonPublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods
        | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool m_enabled = true;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    /// <summary>The engine context that owns the object.</summary>
    public EngineContext Engine => GameObject.Context;
    public GameTime Time => GameObject.Context.Time;

    internal long OrderKey { get; set; }
    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnableCalled { get; set; }
    internal bool InPendingStart { get; set; }
    internal bool IsDestroyedInternal { get; set; }
    internal ComponentTypeInfo TypeInfo { get; set; } = null!;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => IsDestroyedInternal;

    /// <summary>The component's own switch; per-frame steps run only while it is on and the object active.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            GameObject.Context.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => m_enabled && !IsDestroyedInternal && GameObject.ActiveInHierarchy && Awoken;

    public string Name => GameObject.Name;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the trigger's components when a body's collider enters the trigger volume.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called on a renderer's object when the renderer comes into the camera's view.</summary>
    protected internal virtual void OnBecameVisible() { }

    /// <summary>Called on a renderer's object when the renderer leaves the camera's view.</summary>
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Starts a routine; its first part runs inside this call.</summary>
    public Routine StartCoroutine(IEnumerator routine) => GameObject.Context.Routines.Start(this, routine);

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllCoroutines() => GameObject.Context.Routines.StopAll(this);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public override string ToString() => $"{GameObject?.Name} ({GetType().Name})";
}

/// <summary>Declares companions that adding this component adds first.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequireComponentAttribute : Attribute
{
    public RequireComponentAttribute([DynamicallyAccessedMembers(Component.ComponentMembers)] Type type) => Type = type;

    [DynamicallyAccessedMembers(Component.ComponentMembers)]
    public Type Type { get; }
}
