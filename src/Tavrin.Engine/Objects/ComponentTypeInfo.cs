using System.Collections.Concurrent;
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>
/// What the engine needs to know about a component type, found by reflection once per type: which
/// moments it overrides (only those get per-tick calls) and its methods by name.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private readonly Dictionary<string, MethodInfo?> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action<Component>?> _calls = new(StringComparer.Ordinal);

    public Type Type { get; }
    public bool HasPhysicsStep { get; }
    public bool HasFrame { get; }
    public bool HasAfterFrame { get; }
    public bool HasFirstFrame { get; }
    public bool HasTriggerCalls { get; }
    public bool HasCollisionCalls { get; }

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasAfterFrame = Overrides(type, nameof(Component.OnAfterFrame));
        HasFirstFrame = Overrides(type, nameof(Component.OnFirstFrame));
        HasTriggerCalls = Overrides(type, nameof(Component.OnTriggerBegin)) || Overrides(type, nameof(Component.OnTriggerContinue)) || Overrides(type, nameof(Component.OnTriggerEnd));
        HasCollisionCalls = Overrides(type, nameof(Component.OnCollisionBegin)) || Overrides(type, nameof(Component.OnCollisionContinue)) || Overrides(type, nameof(Component.OnCollisionEnd));
    }

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // Scans by name rather than GetMethod(name): a game type may overload a moment's name, which
        // would make the single lookup ambiguous.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    /// <summary>An instance method with no parameters, public or not, declared here or inherited.</summary>
    public MethodInfo? FindParameterlessMethod(string name)
    {
        lock (_methods)
        {
            if (_methods.TryGetValue(name, out var found)) return found;
            MethodInfo? method = null;
            for (var t = Type; t != null && method == null; t = t.BaseType)
                method = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (method != null && method.ReturnType != typeof(void)) method = null;
            _methods[name] = method;
            return method;
        }
    }

    /// <summary>
    /// That method as a call on any component of this type, made once per type and name: a component that
    /// schedules it for the first time makes no delegate of its own, so an enemy's first hit makes no garbage.
    /// </summary>
    public Action<Component>? FindParameterlessCall(string name)
    {
        lock (_calls)
        {
            if (_calls.TryGetValue(name, out var call)) return call;
            var method = FindParameterlessMethod(name);
            call = method == null ? null
                : (Action<Component>)BindOpen.MakeGenericMethod(method.DeclaringType!).Invoke(null, new object[] { method })!;
            _calls[name] = call;
            return call;
        }
    }

    private static readonly MethodInfo BindOpen =
        typeof(ComponentTypeInfo).GetMethod(nameof(Bind), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Action<Component> Bind<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return component => call((T)component);
    }
}
