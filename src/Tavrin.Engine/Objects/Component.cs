using System.Collections;
using System.Numerics;

namespace Tavrin.Engine;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls these moments:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, when the object is first active in the hierarchy (at creation if
/// it is created active, else at its first activation). Other objects of the same template exist already.</item>
/// <item><see cref="OnEnabled"/> — after creation and on every later enable (component enabled and object active).</item>
/// <item><see cref="OnFirstFrame"/> — once, at the start of the first tick after the component became enabled.</item>
/// <item><see cref="OnPhysicsStep"/> — every tick in which game time runs, before the physics world steps.</item>
/// <item>Trigger and collision contacts begin / continue / end — after the physics step.</item>
/// <item><see cref="OnFrame"/> — every tick.</item>
/// <item><see cref="OnAfterFrame"/> — every tick, after every <see cref="OnFrame"/>, routines and animators.</item>
/// <item><see cref="OnDisabled"/> — when the component is disabled, its object deactivated, or before destruction.</item>
/// <item><see cref="OnDestroyed"/> — once, at the end of the tick in which it was destroyed, if it was ever created.</item>
/// </list>
/// Deactivating the object stops the component's timed routines; named timed calls carry on.
/// After destruction every reference still reads the object, but <see cref="IsDestroyed"/> is true:
/// check <c>IsAlive()</c> before use.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal ComponentTypeInfo TypeInfo = null!;
    internal bool Created;
    internal bool Started;
    /// <summary>OnEnabled ran and OnDisabled has not since.</summary>
    internal bool Live;
    internal bool DestroyRequested;
    /// <summary>Held by the runtime's <see cref="InstanceRegistry"/>, which forgets it on destruction.</summary>
    internal bool Registered;
    internal int Order;
    private Dictionary<string, Action?>? _namedActions;

    public SceneObject Object { get; internal set; } = null!;
    public Transform Transform => Object.Transform;

    /// <summary>The runtime this component's object lives in (the thread's current one before it joins one).</summary>
    public Runtime Runtime => Object.Runtime ?? Engine.Runtime.Current;

    // The services of the component's own runtime, under the names of the static helpers that code outside
    // components uses, so a component always works with the runtime it belongs to.
    protected Clock Time => Runtime.Clock;
    protected InputState Input => Runtime.Input;
    protected SceneManager Scenes => Runtime.Scenes;
    protected PhysicsWorld Physics => Runtime.Physics;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The object's name, tag and layer, for convenience.</summary>
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            Object.Runtime?.Objects.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Live;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerContinue(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnCollisionContinue(Collision collision) { }
    protected internal virtual void OnCollisionEnd(Collision collision) { }

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();
    public void GetComponents<T>(List<T> results) where T : class => Object.GetComponents(results);

    // ---- timed routines -------------------------------------------------------------------------

    /// <summary>Runs an iterator as a timed routine; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        var runtime = Object.Runtime;
        if (runtime == null)
        {
            Log.WarningOnce("routine-outside:" + TypeInfo.Type.FullName, $"Routine not started: {this} is not in a running scene.");
            return default;
        }
        return runtime.Routines.Start(this, routine);
    }

    public void StopRoutine(RoutineHandle handle) => Object.Runtime?.Routines.Stop(handle);

    public void StopAllRoutines() => Object.Runtime?.Routines.StopAll(this);

    // ---- named timed calls ----------------------------------------------------------------------

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Object.Runtime?.TimedCalls.Schedule(this, methodName, delay, -1f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Object.Runtime?.TimedCalls.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Object.Runtime?.TimedCalls.Cancel(this, methodName);
    public void CancelInvoke() => Object.Runtime?.TimedCalls.CancelAll(this);
    public bool IsInvoking(string methodName) => Object.Runtime?.TimedCalls.IsPending(this, methodName) ?? false;

    /// <summary>
    /// The parameterless method of this component called <paramref name="methodName"/>, bound once and
    /// cached; null when there is none.
    /// </summary>
    /// <summary>
    /// Finds now the method a later <see cref="Invoke"/> names (once for the component's type), so that its first
    /// use, in the middle of play, makes no garbage.
    /// </summary>
    protected void PrepareInvoke(string methodName) => TypeInfo.FindParameterlessCall(methodName);

    public Action? FindNamedAction(string methodName)
    {
        _namedActions ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (_namedActions.TryGetValue(methodName, out var action)) return action;
        var method = TypeInfo.FindParameterlessMethod(methodName);
        action = method == null ? null : (Action)method.CreateDelegate(typeof(Action), this);
        _namedActions[methodName] = action;
        return action;
    }

    // ---- object helpers -------------------------------------------------------------------------

    public static void Destroy(SceneObject? obj) => obj?.Destroy();
    public static void Destroy(SceneObject? obj, float delay) => obj?.Destroy(delay);
    public static void Destroy(Component? component) => component?.Object.DestroyComponent(component);

    public SceneObject Create(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => template.Create(position, rotation, parent);

    public override string ToString() => $"{GetType().Name} on '{Object?.Name}'";
}

/// <summary>Null- and destruction-safe checks for references the game keeps.</summary>
public static class AliveExtensions
{
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this SceneObject? obj) => obj is { IsDestroyed: false };
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}
