namespace Zephira.Engine;

/// <summary>
/// Runs the component steps in their fixed order and keeps the lists of objects and components.
/// Changes made while a step list is being walked are queued and committed before the next walk.
/// </summary>
internal sealed class Lifecycle
{
    private const int PendingStartRoom = 256;
    private const int StepListRoom = 64;
    private static readonly Comparison<Component> ByOrder = static (a, b) => a.OrderKey.CompareTo(b.OrderKey);

    private readonly EngineContext m_ctx;
    private readonly List<GameObject> m_objects = new();
    private List<Component> m_pendingAwake = new();
    // The two swap every frame, so each keeps room for the most components that start in one frame:
    // a course piece placed for the first time starts all its components in flight.
    private List<Component> m_pendingStart = new(PendingStartRoom);
    private List<Component> m_pendingStartSpare = new(PendingStartRoom);
    private readonly List<Component> m_updates = new();
    private readonly List<Component> m_lateUpdates = new();
    private readonly List<Component> m_queuedUpdates = new();
    private readonly List<Component> m_queuedLateUpdates = new();
    private readonly List<GameObject> m_destroyQueue = new();
    private readonly List<Component> m_componentDestroyQueue = new();
    private long m_objectSerial;
    private int m_buildDepth;
    private int m_prototypeDepth;
    private bool m_removedSome;

    // Set while a scene unloads: the destroyed objects leave the object list in one pass at its end,
    // not each with a search and a shift of the list (a course holds many of them).
    private bool m_unloading;

    public Lifecycle(EngineContext ctx) => m_ctx = ctx;

    public bool IsBuilding => m_buildDepth > 0;
    public bool IsBuildingPrototype => m_prototypeDepth > 0;
    public IReadOnlyList<GameObject> Objects => m_objects;
    public int UpdateCount => m_updates.Count;

    public long NextObjectSerial() => ++m_objectSerial;

    public void OnObjectCreated(GameObject obj)
    {
        if (!obj.IsPrototype) m_objects.Add(obj);
    }

    public void BeginBuild() => m_buildDepth++;

    /// <summary>Ends a build; at the outermost end every waiting creation step runs, in creation order.</summary>
    public void EndBuild()
    {
        if (--m_buildDepth > 0) return;
        while (m_pendingAwake.Count > 0)
        {
            var batch = m_pendingAwake;
            m_pendingAwake = new List<Component>();
            foreach (var c in batch)
                if (!c.Awoken && !c.IsDestroyedInternal && c.GameObject.ActiveInHierarchy) RunAwake(c);
        }
        // Objects built hidden (a hint over a gate, a badge of the score card) join the step lists when
        // they first show, in flight: the lists keep room for them from the build on.
        KeepRoom(m_updates, m_queuedUpdates.Count);
        KeepRoom(m_lateUpdates, m_queuedLateUpdates.Count);
    }

    private static void KeepRoom(List<Component> steps, int queued)
    {
        int needed = steps.Count + queued;
        steps.EnsureCapacity(needed + Math.Max(StepListRoom, needed / 4));
    }

    public void BeginPrototype() => m_prototypeDepth++;
    public void EndPrototype() => m_prototypeDepth--;

    public void OnComponentAdded(Component c)
    {
        if (c.GameObject.IsPrototype) return;
        if (IsBuilding)
        {
            m_pendingAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) RunAwake(c);
    }

    public void OnHierarchyActivityChanged(GameObject obj, bool active)
    {
        if (obj.IsPrototype || obj.IsDestroyed) return;
        if (active) ActivateTree(obj);
        else DeactivateTree(obj, true);
    }

    private void ActivateTree(GameObject obj)
    {
        // A child switched off by its own flag stays inactive when its parent comes on, so its
        // whole branch is skipped.
        if (!obj.ActiveSelf) return;
        var comps = obj.Components;
        // The count is read again on each pass, because an Awake or OnEnable may add components to
        // this object.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyedInternal) continue;
            if (!c.Awoken)
            {
                if (!IsBuilding) RunAwake(c);
            }
            else if (c.Enabled && !c.EnableCalled && obj.ActiveInHierarchy) CallEnable(c);
        }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) ActivateTree(t.GetChild(i).GameObject);
    }

    // The object whose flag changed is walked even though its own flag is now off; below it, only
    // children that were active.
    private void DeactivateTree(GameObject obj, bool isRoot)
    {
        if (!isRoot && !obj.ActiveSelf) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Only components that had OnEnable get OnDisable, which keeps the two calls paired.
            if (c.EnableCalled) CallDisable(c);
        }
        m_ctx.Routines.StopAllOf(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DeactivateTree(t.GetChild(i).GameObject, false);
    }

    public void OnEnabledChanged(Component c)
    {
        // Before Awake the switch is only remembered; RunAwake reads it afterwards.
        if (!c.Awoken || c.IsDestroyedInternal) return;
        if (c.Enabled)
        {
            if (!c.EnableCalled && c.GameObject.ActiveInHierarchy) CallEnable(c);
        }
        else if (c.EnableCalled) CallDisable(c);
    }

    private void RunAwake(Component c)
    {
        // Set before the call, so an Awake that toggles its own object does not run a second time.
        c.Awoken = true;
        var info = c.TypeInfo;
        // With none of these steps there is nothing to wait for, so the component never enters the
        // pending-start list. One with Update but no Start still has to pass through it, because
        // Update requires Started.
        if (!(info.HasStart || info.HasUpdate || info.HasLateUpdate)) c.Started = true;
        // Queued and not added directly, since waking can happen in the middle of a walk, where
        // sorting the list would make it skip or repeat entries.
        if (info.HasUpdate) m_queuedUpdates.Add(c);
        if (info.HasLateUpdate) m_queuedLateUpdates.Add(c);
        Invoke(c, Step.Awake);
        if (info.HasVisibilityHandlers) m_ctx.Rendering.RefreshWatch(c.GameObject);
        // Awake may have disabled or destroyed the component, or already triggered OnEnable by
        // switching it off and on, so each condition is tested again.
        if (c.Enabled && !c.EnableCalled && !c.IsDestroyedInternal && c.GameObject.ActiveInHierarchy) CallEnable(c);
    }

    private void CallEnable(Component c)
    {
        // Set before OnEnable runs, so a component that disables itself there still gets its
        // OnDisable.
        c.EnableCalled = true;
        // Only a component that is enabled on an active object can have its first-frame step.
        if (!c.Started && !c.InPendingStart)
        {
            c.InPendingStart = true;
            m_pendingStart.Add(c);
        }
        Invoke(c, Step.Enable);
    }

    private void CallDisable(Component c)
    {
        // Cleared first, so that deactivating the object from inside OnDisable does not call it
        // again.
        c.EnableCalled = false;
        Invoke(c, Step.Disable);
    }

    private enum Step { Awake, Enable, Disable, Start, Update, LateUpdate, Destroy }

    private void Invoke(Component c, Step step)
    {
        try
        {
            switch (step)
            {
                case Step.Awake: c.Awake(); break;
                case Step.Enable: c.OnEnable(); break;
                case Step.Disable: c.OnDisable(); break;
                case Step.Start: c.Start(); break;
                case Step.Update: c.Update(); break;
                case Step.LateUpdate: c.LateUpdate(); break;
                case Step.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            m_ctx.Log.Exception(e, $"{step} of {c}");
        }
    }

    /// <summary>First-frame steps of components that have not had one, then per-frame steps.</summary>
    public void RunStartsAndUpdates()
    {
        Commit();
        if (m_pendingStart.Count > 0)
        {
            // Components enabled during these first-frame steps wait for the next frame.
            (m_pendingStart, m_pendingStartSpare) = (m_pendingStartSpare, m_pendingStart);
            for (int i = 0; i < m_pendingStartSpare.Count; i++)
            {
                var c = m_pendingStartSpare[i];
                // Cleared even when the component is skipped below. If it was disabled before its
                // Start, the next CallEnable can then queue it again.
                c.InPendingStart = false;
                if (c.Started || c.IsDestroyedInternal || !c.IsActiveAndEnabled) continue;
                // Marked before the call, so a Start that throws is not repeated and Update still
                // follows.
                c.Started = true;
                Invoke(c, Step.Start);
            }
            m_pendingStartSpare.Clear();
        }

        // Components woken by the Start steps join the list here, but the Started test below holds
        // back their Update until their own Start has run in a later frame.
        Commit();
        for (int i = 0; i < m_updates.Count; i++)
        {
            var c = m_updates[i];
            // EnableCalled stands in for the activity check: it is true only between OnEnable and
            // OnDisable, which spares a walk up the hierarchy for each component.
            if (c.Started && c.Enabled && !c.IsDestroyedInternal && c.EnableCalled) Invoke(c, Step.Update);
        }
    }

    public void RunLateUpdates()
    {
        Commit();
        for (int i = 0; i < m_lateUpdates.Count; i++)
        {
            var c = m_lateUpdates[i];
            if (c.Started && c.Enabled && !c.IsDestroyedInternal && c.EnableCalled) Invoke(c, Step.LateUpdate);
        }
    }

    /// <summary>Merges queued components into the step lists and drops destroyed ones.</summary>
    private void Commit()
    {
        if (m_queuedUpdates.Count > 0)
        {
            m_updates.AddRange(m_queuedUpdates);
            m_queuedUpdates.Clear();
            m_updates.Sort(ByOrder);
        }
        if (m_queuedLateUpdates.Count > 0)
        {
            m_lateUpdates.AddRange(m_queuedLateUpdates);
            m_queuedLateUpdates.Clear();
            m_lateUpdates.Sort(ByOrder);
        }
        if (m_removedSome)
        {
            m_updates.RemoveAll(static c => c.IsDestroyedInternal);
            m_lateUpdates.RemoveAll(static c => c.IsDestroyedInternal);
            m_removedSome = false;
        }
    }

    public void QueueDestroy(GameObject obj)
    {
        // The pending flag keeps an object from being queued twice.
        if (obj.IsDestroyed || obj.PendingDestroy) return;
        obj.PendingDestroy = true;
        m_destroyQueue.Add(obj);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyedInternal) return;
        // The same component may be queued more than once; DestroyComponentImmediate ignores the
        // repeats.
        m_componentDestroyQueue.Add(c);
    }

    /// <summary>Carries out the destructions asked for during the frame.</summary>
    public void FlushDestroys()
    {
        // The count is read again on each pass, so requests made by the steps run here are handled
        // in the same loop. Objects queued by component destruction are reached by the second
        // loop, while components queued during that second loop wait for the next flush.
        for (int i = 0; i < m_componentDestroyQueue.Count; i++) DestroyComponentImmediate(m_componentDestroyQueue[i]);
        m_componentDestroyQueue.Clear();
        for (int i = 0; i < m_destroyQueue.Count; i++) DestroyImmediate(m_destroyQueue[i]);
        m_destroyQueue.Clear();
    }

    public void DestroyComponentImmediate(Component c)
    {
        if (c.IsDestroyedInternal) return;
        // OnDisable comes before OnDestroy, and the component is marked destroyed only after both,
        // so it can still be looked up from its own last steps.
        if (c.EnableCalled) CallDisable(c);
        m_ctx.Routines.StopAll(c);
        if (c.Awoken) Invoke(c, Step.Destroy);
        c.IsDestroyedInternal = true;
        c.GameObject.RemoveComponentInternal(c);
        m_removedSome = true;
    }

    public void DestroyImmediate(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        // The whole tree is disabled before anything in it is destroyed, so each OnDisable can
        // still reach components elsewhere in the tree.
        DisableTree(obj);
        DestroyTree(obj);
        // Left until last, once the walks over the tree are done. A root has no parent to detach
        // from.
        obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
    }

    private void DisableTree(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].EnableCalled) CallDisable(comps[i]);
        m_ctx.Routines.StopAllOf(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DisableTree(t.GetChild(i).GameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Awoken && !c.IsDestroyedInternal) Invoke(c, Step.Destroy);
            c.IsDestroyedInternal = true;
        }
        m_removedSome = true;
        obj.IsDestroyed = true;
        if (!obj.IsPrototype && !m_unloading) m_objects.Remove(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) DestroyTree(t.GetChild(i).GameObject);
    }

    /// <summary>Destroys every object that is not marked to survive scene loads.</summary>
    public void UnloadScene()
    {
        // Roots in creation order; a root's children go with it.
        var roots = new List<GameObject>();
        foreach (var o in m_objects)
            if (o.Transform.Parent == null && !o.Persistent) roots.Add(o);
        m_unloading = true;
        try
        {
            foreach (var r in roots) DestroyImmediate(r);
        }
        finally
        {
            m_unloading = false;
            m_objects.RemoveAll(static o => o.IsDestroyed);
        }
        m_destroyQueue.Clear();
        Commit();
    }

    public GameObject? Find(string name)
    {
        // Scans in creation order, so the oldest active object wins when names repeat. The cost
        // grows with the number of objects.
        for (int i = 0; i < m_objects.Count; i++)
        {
            var o = m_objects[i];
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        }
        return null;
    }
}
