using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// A thing in a scene: a name, a tag, a layer, a transform and components. Created from templates or
/// by code; destroyed at the end of the tick in which <see cref="Destroy()"/> is called.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> ComponentList;
    private bool _activeSelf = true;

    public SceneObject(string name = "Object") : this(name, 0) { }

    /// <summary>An object that will get <paramref name="componentCapacity"/> components (a template copy knows how many).</summary>
    internal SceneObject(string name, int componentCapacity)
    {
        Name = name;
        ComponentList = new List<Component>(componentCapacity);
        Transform = new Transform(this);
    }

    /// <summary>Stable identity for the run: creation order within the runtime.</summary>
    public int Id { get; internal set; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    private int _layer;

    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Queries find colliders by layer: theirs has just changed.
            for (int i = 0; i < ComponentList.Count; i++)
                if (ComponentList[i] is Collider c) c.FixturesMoved();
        }
    }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyRequested;
    /// <summary>The runtime that owns this object; null until it is added to one.</summary>
    internal Runtime? Runtime;
    internal bool Created;
    internal bool ActiveInHierarchyCached;
    /// <summary>The scene that was active when the object joined the runtime (informational).</summary>
    internal SceneHandle? SceneHandle;
    /// <summary>
    /// Survives scene loads. Held per object rather than per root so that an object keeps its membership
    /// when it is taken off its parent, and takes its new parent's when it is put under one.
    /// </summary>
    internal bool Kept;
    public bool IsKeptAcrossLoads => Kept && Runtime != null && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => ActiveInHierarchyCached;
    public int ComponentCount => ComponentList.Count;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        Runtime?.Objects.RefreshActivation(this);
    }

    /// <summary>
    /// Active by its own flag and its ancestors'. Unlike <see cref="ActiveInHierarchy"/>, this is already
    /// true for the rest of a copy while its first objects run their creation moments, so lookups made
    /// there see the whole copy.
    /// </summary>
    internal bool ActiveByFlags => _activeSelf && !IsDestroyed && ParentChainActive();

    internal bool ParentChainActive()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
            if (!t.Object._activeSelf) return false;
        return true;
    }

    internal void OnParentChanged()
    {
        if (Transform.Parent != null) SetKeptInSubtree(Transform.Parent.Object.Kept);
        Runtime?.Objects.RefreshActivation(this);
    }

    internal void SetKeptInSubtree(bool kept)
    {
        Kept = kept;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.SetKeptInSubtree(kept);
    }

    // ---- components -----------------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component component)
    {
        component.Object = this;
        component.TypeInfo = ComponentTypeInfo.For(component.GetType());
        if (IsDestroyed)
        {
            // The caller gets a component that reads as destroyed rather than a crash or a live orphan.
            component.IsDestroyed = true;
            Log.WarningOnce("addtodestroyed:" + component.TypeInfo.Type.FullName,
                $"{component.TypeInfo.Type.Name} was added to '{Name}' after it was destroyed; it does nothing.");
            return component;
        }
        ComponentList.Add(component);
        Runtime?.Objects.OnComponentAdded(this, component);
        return component;
    }

    /// <summary>Adds a component without running its moments; the template builder runs them once the whole copy exists.</summary>
    internal Component AddComponentDeferred(Type type)
    {
        var component = (Component)Activator.CreateInstance(type)!;
        component.Object = this;
        component.TypeInfo = ComponentTypeInfo.For(type);
        ComponentList.Add(component);
        return component;
    }

    public Component GetComponentAt(int index) => ComponentList[index];

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (type.IsInstanceOfType(ComponentList[i]) && !ComponentList[i].IsDestroyed) return ComponentList[i];
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object's first T, else its descendants' (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveByFlags) return null;
        return FindInSubtree<T>(includeInactive);
    }

    private T? FindInSubtree<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (!includeInactive && !child._activeSelf) continue;
            var found = child.FindInSubtree<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveByFlags) return;
        CollectInSubtree(results, includeInactive);
    }

    private void CollectInSubtree<T>(List<T> results, bool includeInactive) where T : class
    {
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (includeInactive || child._activeSelf) child.CollectInSubtree(results, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    // ---- life -----------------------------------------------------------------------------------

    /// <summary>Marks this object and its children for destruction at the end of the tick.</summary>
    public void Destroy()
    {
        if (IsDestroyed || DestroyRequested) return;
        if (Runtime == null) { IsDestroyed = true; return; }
        Runtime.Objects.RequestDestroy(this);
    }

    /// <summary>Destroys this object after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(float delay)
    {
        if (delay <= 0f || Runtime == null) { Destroy(); return; }
        Runtime.Objects.RequestDestroyLater(this, delay);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed || component.DestroyRequested) return;
        if (Runtime == null) { component.IsDestroyed = true; ComponentList.Remove(component); return; }
        Runtime.Objects.RequestDestroy(component);
    }

    /// <summary>
    /// Makes the object start over as a copy just made from its template does: every component of it and of
    /// its children gets its first-frame call again at the start of the next tick in which it is enabled, and
    /// no physics-step, frame or after-frame call before that. A pool calls it on a copy it hands out as new;
    /// the components' own fields are theirs to reset when they are enabled again.
    /// </summary>
    public void RunFirstFramesAgain()
    {
        if (IsDestroyed) return;
        if (Runtime != null) { Runtime.Objects.RunFirstFramesAgain(this); return; }
        for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].Started = false;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).Object.RunFirstFramesAgain();
    }

    /// <summary>Keeps this root object (and its children) when another scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (IsDestroyed) return;
        if (Transform.Parent != null) Transform.SetParent(null);
        SetKeptInSubtree(true);
    }

    // ---- finding --------------------------------------------------------------------------------

    /// <summary>The first component of type T on an active object, in creation order.</summary>
    public static T? FindByType<T>() where T : class => Runtime.Current.Objects.FindByType<T>();

    /// <summary>Every component of type T on active objects, in creation order, appended to <paramref name="results"/>.</summary>
    public static void FindAllByType<T>(List<T> results, bool includeInactive = false) where T : class =>
        Runtime.Current.Objects.FindAllByType(results, includeInactive);

    public static SceneObject? FindWithTag(string tag) => Runtime.Current.Objects.FindWithTag(tag);

    public static void FindAllWithTag(string tag, List<SceneObject> results) => Runtime.Current.Objects.FindAllWithTag(tag, results);

    public static SceneObject? FindByName(string name) => Runtime.Current.Objects.FindByName(name);

    /// <summary>Creates an empty object in the current scene.</summary>
    public static SceneObject Create(string name, Vector3 position = default)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        Runtime.Current.Objects.Add(obj, activate: true);
        return obj;
    }

    public override string ToString() => $"'{Name}'#{Id}";
}
