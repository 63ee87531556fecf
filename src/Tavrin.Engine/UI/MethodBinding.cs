/*
 * Turns a target component and a method string from data into a call that can be repeated cheaply.
 * Invoke compares both with the pair it last resolved and, when either differs, has
 * ResolveOnObject search the target and then its sibling components. Resolve splits the string
 * into name and argument, Find looks up the overload by reflection, and the result is kept as a
 * delegate. The cache lives in the struct itself, so hold it in a mutable field: a call through a
 * readonly field works on a copy and resolves again each time.
 */
using System.Globalization;
using System.Reflection;

namespace Tavrin.Engine;

/// <summary>
/// A method of a component named in data, resolved on first use and kept until the target or the name
/// changes. The name is a parameterless method ("Jump") or a method of one bool, int, float or text
/// parameter with its argument ("Shot(true)", "TurnJump(false)", "Select(3)"). Data can only point at an
/// object, so when the target component has no such method the other components of its object are asked.
/// </summary>
internal struct MethodBinding
{
    private Component? _target;
    private string? _method;
    private Action? _action;

    public void Invoke(Component? target, string? method, Component owner)
    {
        if (string.IsNullOrEmpty(method)) return;
        if (!target.IsAlive())
        {
            Log.WarningOnce($"ui.bind.target.{owner.Object.Id}.{method}", $"{owner}: no target component for '{method}'; the press does nothing.");
            return;
        }
        // A failed lookup is cached too, as a null action, so a component added later is not
        // noticed until the target or name changes.
        if (!ReferenceEquals(target, _target) || !string.Equals(method, _method, StringComparison.Ordinal))
        {
            _target = target;
            _method = method;
            _action = ResolveOnObject(target, method);
            if (_action == null)
                Log.ErrorOnce($"ui.bind.method.{owner.Object.Id}.{method}", $"{owner}: {target.GetType().Name} on '{target.Object.Name}' has no method '{method}' to call.");
        }
        if (_action == null) return;
        try { _action(); }
        catch (Exception e)
        {
            Log.Error($"{owner}: '{method}' on {target.GetType().Name} threw {e.GetType().Name}: {e.Message}");
        }
    }

    private static Action? ResolveOnObject(Component target, string method)
    {
        var action = Resolve(target, method);
        var obj = target.Object;
        for (int i = 0; action == null && i < obj.ComponentCount; i++)
        {
            var other = obj.GetComponentAt(i);
            // The target was already tried, and the first sibling in component order with a match
            // wins.
            if (other != target && !other.IsDestroyed) action = Resolve(other, method);
        }
        return action;
    }

    private static Action? Resolve(Component target, string method)
    {
        int open = method.IndexOf('(');
        if (open < 0 || !method.EndsWith(')')) return target.FindNamedAction(method.Trim());
        string name = method[..open].Trim();
        string arg = method[(open + 1)..^1].Trim();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // The argument's form picks the overload: "Select(3)" gives name "Select" and arg "3",
        // which is no bool, so an int method is sought, and a text method receives "3" if neither
        // number type matches.
        if (bool.TryParse(arg, out bool b) && Find(target, name, typeof(bool), flags) is { } mb)
        {
            var call = mb.CreateDelegate<Action<bool>>(target);
            return () => call(b);
        }
        if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) && Find(target, name, typeof(int), flags) is { } mi)
        {
            var call = mi.CreateDelegate<Action<int>>(target);
            return () => call(i);
        }
        if (float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && Find(target, name, typeof(float), flags) is { } mf)
        {
            var call = mf.CreateDelegate<Action<float>>(target);
            return () => call(f);
        }
        if (Find(target, name, typeof(string), flags) is { } ms)
        {
            // One pair of quotes is stripped; quoting "3" also defeats the number parses above,
            // forcing the text overload.
            string text = arg.Length >= 2 && arg[0] == '"' && arg[^1] == '"' ? arg[1..^1] : arg;
            var call = ms.CreateDelegate<Action<string>>(target);
            return () => call(text);
        }
        return null;
    }

    private static MethodInfo? Find(Component target, string name, Type parameter, BindingFlags flags)
    {
        // Reflection omits inherited private methods, so each class is searched separately, most
        // derived first, stopping before Component.
        for (var t = target.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, flags | BindingFlags.DeclaredOnly, new[] { parameter });
            // The Action delegates need a void return.
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }
}
