using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Looks up methods by name once per type, for delayed calls, messages and animation events.</summary>
public static class MethodCache
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static MethodInfo Find(Type type, string name)
        => cache.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
            {
                var candidates = t.GetMethods(Flags | BindingFlags.DeclaredOnly).Where(m => m.Name == key.Item2).ToArray();
                if (candidates.Length == 0) continue;
                return candidates.FirstOrDefault(m => m.GetParameters().Length == 0) ?? candidates[0];
            }
            return null;
        });

    /// <summary>Finds an overload taking exactly one parameter, or none.</summary>
    public static MethodInfo FindWithArg(Type type, string name, bool wantArg)
        // cached: delayed calls and animation events look methods up every time they fire
        => argCache.GetOrAdd((type, name, wantArg), static key =>
        {
            for (var t = key.Item1; t != null; t = t.BaseType)
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length == (key.Item3 ? 1 : 0)) return m;
            return null;
        });

    static readonly ConcurrentDictionary<(Type, string, bool), MethodInfo> argCache = new();

    /// <summary>A method found for a call and the type of its one parameter (null when it takes none): asking a
    /// method for its parameters copies them, and events ask every receiver on every firing.</summary>
    sealed record Callee(MethodInfo Method, Type Parameter);

    static readonly ConcurrentDictionary<(Type, string, bool), Callee> callees = new();

    static Callee CalleeOf(Type type, string name, bool wantArg)
        => callees.GetOrAdd((type, name, wantArg), static key =>
            FindWithArg(key.Item1, key.Item2, key.Item3) is { } m ? new Callee(m, m.GetParameters() is { Length: > 0 } ps ? ps[0].ParameterType : null) : null);

    /// <summary>Calls the method with the argument converted to its parameter type where it takes one.</summary>
    public static bool Call(object target, string name, object arg)
    {
        var type = target.GetType();
        var callee = arg != null ? CalleeOf(type, name, true) ?? CalleeOf(type, name, false) : CalleeOf(type, name, false) ?? CalleeOf(type, name, true);
        if (callee == null) return false;
        var m = callee.Method;
        if (callee.Parameter == null) { m.Invoke(target, null); return true; }
        object value = arg;
        var pt = callee.Parameter;
        if (value == null) value = pt.IsValueType ? Activator.CreateInstance(pt) : null;
        else if (!pt.IsInstanceOfType(value)) value = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture);
        // one argument array per thread, reused: the call copies the arguments before it runs the method, so a
        // handler that fires another event while it runs does not disturb its own
        var args = oneArg ??= new object[1];
        args[0] = value;
        try { m.Invoke(target, args); }
        finally { args[0] = null; }
        return true;
    }

    [ThreadStatic] static object[] oneArg;
}
