namespace Tavrin.Engine;

/// <summary>
/// The single instances of a runtime, by type: the managers that game code reaches through a static
/// <c>Instance</c> property. A component registers itself (on creation or its first frame, as its class
/// decides); the registry forgets it when its object is destroyed or unloaded with its scene, so a
/// manager that is gone reads as none everywhere, and callers need no liveness check of their own.
/// <para>Two rules of registration: <see cref="Register{T}"/> lets the newest one win;
/// <see cref="RegisterFirst{T}"/> keeps the first live one and refuses later ones.</para>
/// <para>Lookups index an array by a number given to each type once, so they cost no hashing.</para>
/// </summary>
public sealed class InstanceRegistry
{
    private Component?[] _slots = new Component?[16];

    /// <summary>The registered instance of <typeparamref name="T"/>, or null when there is none or it was destroyed.</summary>
    public T? Get<T>() where T : Component
    {
        int slot = TypeSlot<T>.Index;
        if (slot >= _slots.Length) return null;
        var c = _slots[slot];
        if (c == null) return null;
        if (!c.IsDestroyed) return (T)c;
        _slots[slot] = null;
        return null;
    }

    /// <summary>Makes <paramref name="instance"/> the instance of <typeparamref name="T"/>, replacing any other.</summary>
    public void Register<T>(T instance) where T : Component
    {
        if (instance.IsDestroyed) return;
        Set(TypeSlot<T>.Index, instance);
    }

    /// <summary>
    /// Makes <paramref name="instance"/> the instance of <typeparamref name="T"/> unless another live one is
    /// registered already; returns whether it is now the instance.
    /// </summary>
    public bool RegisterFirst<T>(T instance) where T : Component
    {
        var current = Get<T>();
        if (current != null) return ReferenceEquals(current, instance);
        if (instance.IsDestroyed) return false;
        Set(TypeSlot<T>.Index, instance);
        return true;
    }

    /// <summary>Drops every registration of a component whose object is being destroyed.</summary>
    internal void Forget(Component component)
    {
        if (!component.Registered) return;
        component.Registered = false;
        for (int i = 0; i < _slots.Length; i++)
            if (ReferenceEquals(_slots[i], component)) _slots[i] = null;
    }

    private void Set(int slot, Component instance)
    {
        if (slot >= _slots.Length) Array.Resize(ref _slots, Math.Max(slot + 1, _slots.Length * 2));
        _slots[slot] = instance;
        instance.Registered = true;
    }

    /// <summary>The registered instance of <typeparamref name="T"/> in the current runtime of this thread, or null.</summary>
    public static T? Current<T>() where T : Component => Runtime.CurrentOrNull?.Instances.Get<T>();
}

/// <summary>A small number per type, given once, so per-type tables of a runtime are plain arrays.</summary>
internal static class TypeSlot
{
    private static int _next = -1;
    internal static int Next() => Interlocked.Increment(ref _next);
}

internal static class TypeSlot<T>
{
    public static readonly int Index = TypeSlot.Next();
}
