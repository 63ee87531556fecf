namespace Tavrin.Engine;

/// <summary>
/// Every scene object of a runtime and the per-tick call lists of their components. Runs the activation
/// rules (creation, enabled, disabled), the first-frame queue and deferred destruction.
/// Lists are kept in creation order so that every run calls components in the same order.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Runtime _runtime;
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _physicsStep = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<Component> _pendingComponentDestroy = new();
    private readonly List<(SceneObject Obj, double Due)> _destroyLater = new();
    private int _nextObjectId = 1;
    private int _nextComponentOrder = 1;
    private bool _needsCompaction;

    internal ObjectRegistry(Runtime runtime) { _runtime = runtime; }

    /// <summary>Objects alive in the runtime, in creation order (destroyed ones are dropped at the end of their tick).</summary>
    public IReadOnlyList<SceneObject> All => _objects;

    /// <summary>Adds an object built outside the runtime (and its children), then activates it if asked and active.</summary>
    internal void Add(SceneObject root, bool activate)
    {
        var parent = root.Transform.Parent?.Object;
        if (parent != null) root.SetKeptInSubtree(parent.Kept);
        Register(root, parent?.SceneHandle ?? _runtime.Scenes.ActiveHandle);
        if (activate) RefreshActivation(root);
    }

    private void Register(SceneObject obj, SceneHandle? scene)
    {
        if (obj.Runtime != null) return;
        obj.Runtime = _runtime;
        obj.Id = _nextObjectId++;
        obj.SceneHandle = scene;
        _objects.Add(obj);
        for (int i = 0; i < obj.ComponentList.Count; i++) RegisterComponent(obj.ComponentList[i]);
        for (int i = 0; i < obj.Transform.ChildCount; i++) Register(obj.Transform.GetChild(i).Object, scene);
    }

    private void RegisterComponent(Component c)
    {
        c.Order = _nextComponentOrder++;
        if (c.TypeInfo.HasPhysicsStep) _physicsStep.Add(c);
        if (c.TypeInfo.HasFrame) _frame.Add(c);
        if (c.TypeInfo.HasAfterFrame) _afterFrame.Add(c);
    }

    internal void OnComponentAdded(SceneObject obj, Component c)
    {
        RegisterComponent(c);
        // Trigger contacts are kept only for objects that hear them: the object's colliders are tested again.
        if (c.TypeInfo.HasTriggerCalls) _runtime.Physics.RetestContactsOf(obj);
        if (obj.ActiveInHierarchyCached) Activate(c);
    }

    // ---- activation -----------------------------------------------------------------------------

    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.Runtime == null) return;
        Apply(obj, obj.ParentChainActive());
    }

    private void Apply(SceneObject obj, bool parentActive)
    {
        bool now = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        if (now != obj.ActiveInHierarchyCached)
        {
            obj.ActiveInHierarchyCached = now;
            var list = obj.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                // A moment may switch the object again; the later switch then owns the rest.
                if (obj.ActiveInHierarchyCached != now) break;
                if (now) Activate(list[i]); else Deactivate(list[i]);
            }
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            Apply(obj.Transform.GetChild(i).Object, obj.ActiveInHierarchyCached);
    }

    private void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            Call(c, Moment.Create);
        }
        if (c.Enabled && !c.Live && c.Object.ActiveInHierarchyCached && !c.IsDestroyed)
        {
            c.Live = true;
            Call(c, Moment.Enabled);
            if (!c.Started) _pendingStart.Add(c);
        }
    }

    private void Deactivate(Component c)
    {
        _runtime.Routines.StopAll(c);
        if (!c.Live) return;
        c.Live = false;
        Call(c, Moment.Disabled);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Object.Runtime == null || !c.Object.ActiveInHierarchyCached) return;
        if (c.Enabled)
        {
            Activate(c);
        }
        else if (c.Live)
        {
            c.Live = false;
            Call(c, Moment.Disabled);
        }
    }

    // ---- per-tick moments -----------------------------------------------------------------------

    internal void RunFirstFrames()
    {
        // Components enabled by a first-frame call get theirs in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Started || !c.Live || c.IsDestroyed) continue;
            c.Started = true;
            if (c.TypeInfo.HasFirstFrame) Call(c, Moment.FirstFrame);
        }
        _pendingStart.Clear();
    }

    internal void RunPhysicsStep() => RunList(_physicsStep, Moment.PhysicsStep);
    internal void RunFrame() => RunList(_frame, Moment.Frame);
    internal void RunAfterFrame() => RunList(_afterFrame, Moment.AfterFrame);

    private void RunList(List<Component> list, Moment moment)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Live && c.Started && !c.IsDestroyed) Call(c, moment);
        }
    }

    private enum Moment { Create, Enabled, FirstFrame, PhysicsStep, Frame, AfterFrame, Disabled, Destroyed }

    /// <summary>Calls one moment; a fault in one component is logged and never stops the frame loop.</summary>
    private static void Call(Component c, Moment moment)
    {
        try
        {
            switch (moment)
            {
                case Moment.Create: c.OnCreate(); break;
                case Moment.Enabled: c.OnEnabled(); break;
                case Moment.FirstFrame: c.OnFirstFrame(); break;
                case Moment.PhysicsStep: c.OnPhysicsStep(); break;
                case Moment.Frame: c.OnFrame(); break;
                case Moment.AfterFrame: c.OnAfterFrame(); break;
                case Moment.Disabled: c.OnDisabled(); break;
                case Moment.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception e)
        {
            ReportFault(c, moment.ToString(), e);
        }
    }

    /// <summary>
    /// Logs a component's fault once per component type, moment and exception type: a fault met every
    /// tick would otherwise flood the log, and the first report carries the stack that explains it.
    /// </summary>
    internal static void ReportFault(Component c, string where, Exception e) =>
        Log.ErrorOnce("fault:" + c.GetType().FullName + ":" + where + ":" + e.GetType().FullName,
            $"{c.GetType().Name} on '{c.Object.Name}' failed in {where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    // ---- destruction ----------------------------------------------------------------------------

    internal void RequestDestroy(SceneObject obj)
    {
        obj.DestroyRequested = true;
        _pendingDestroy.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        c.DestroyRequested = true;
        _pendingComponentDestroy.Add(c);
    }

    internal void RequestDestroyLater(SceneObject obj, float delay) => _destroyLater.Add((obj, _runtime.Clock.GameTime + delay));

    internal void RunDelayedDestroys()
    {
        double now = _runtime.Clock.GameTime + 1e-6;
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
        {
            if (_destroyLater[i].Due > now) continue;
            _destroyLater[i].Obj.Destroy();
            _destroyLater.RemoveAt(i);
        }
    }

    /// <summary>Destroys everything marked this tick; destructions asked for meanwhile are handled in the same pass.</summary>
    internal void RunDestroys()
    {
        // A destroyed moment may destroy more (of either kind); loop until nothing is left for this tick.
        while (_pendingComponentDestroy.Count > 0 || _pendingDestroy.Count > 0)
        {
            for (int i = 0; i < _pendingComponentDestroy.Count; i++) DestroyComponentNow(_pendingComponentDestroy[i]);
            _pendingComponentDestroy.Clear();
            for (int i = 0; i < _pendingDestroy.Count; i++) DestroyNow(_pendingDestroy[i]);
            _pendingDestroy.Clear();
        }
        if (_needsCompaction) Compact();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Disabled moments first, for the whole subtree, then destroyed moments.
        obj.DestroyRequested = true;
        ForceInactive(obj);
        DestroySubtree(obj);
        obj.Transform.Parent?.DetachChildForDestroy(obj.Transform);
        _needsCompaction = true;
    }

    private void ForceInactive(SceneObject obj)
    {
        if (obj.ActiveInHierarchyCached)
        {
            obj.ActiveInHierarchyCached = false;
            for (int i = 0; i < obj.ComponentList.Count; i++) Deactivate(obj.ComponentList[i]);
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) ForceInactive(obj.Transform.GetChild(i).Object);
    }

    private void DestroySubtree(SceneObject obj)
    {
        for (int i = 0; i < obj.ComponentList.Count; i++) FinishComponent(obj.ComponentList[i]);
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Transform.ChildCount; i++) DestroySubtree(obj.Transform.GetChild(i).Object);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        _runtime.Routines.StopAll(c);
        _runtime.TimedCalls.CancelAll(c);
        _runtime.Instances.Forget(c);
        if (c.Created) Call(c, Moment.Destroyed);
        c.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        FinishComponent(c);
        c.Object.ComponentList.Remove(c);
        _needsCompaction = true;
    }

    private void Compact()
    {
        _needsCompaction = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _physicsStep.RemoveAll(static c => c.IsDestroyed);
        _frame.RemoveAll(static c => c.IsDestroyed);
        _afterFrame.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// Destroys at once every root object not kept across loads — including those made before any scene
    /// was loaded, which belong to no scene file but are still scene content.
    /// </summary>
    internal void UnloadScene()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.IsDestroyed && o.Transform.Parent == null && !o.Kept) DestroyNow(o);
        }
        for (int i = _destroyLater.Count - 1; i >= 0; i--)
            if (_destroyLater[i].Obj.IsDestroyed) _destroyLater.RemoveAt(i);
        if (_needsCompaction) Compact();
    }

    // ---- finding --------------------------------------------------------------------------------
    // Activity is read from the flags, not the cached state, so that creation moments of a scene's first
    // objects can find the objects created after them in the same file.

    internal T? FindByType<T>() where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o.ActiveByFlags) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void FindAllByType<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || (!includeInactive && !o.ActiveByFlags)) continue;
            o.GetComponents(results);
        }
    }

    internal SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Tag == tag && o.ActiveByFlags) return o;
        }
        return null;
    }

    internal void FindAllWithTag(string tag, List<SceneObject> results)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Tag == tag && o.ActiveByFlags) results.Add(o);
        }
    }

    internal SceneObject? FindByName(string name)
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.Name == name && o.ActiveByFlags) return o;
        }
        return null;
    }
}
