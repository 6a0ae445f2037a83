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

    /// <summary>Calls the method with the argument converted to its parameter type where it takes one.</summary>
    public static bool Call(object target, string name, object arg)
    {
        var type = target.GetType();
        var m = arg != null ? FindWithArg(type, name, true) ?? FindWithArg(type, name, false) : FindWithArg(type, name, false) ?? FindWithArg(type, name, true);
        if (m == null) return false;
        var ps = m.GetParameters();
        if (ps.Length == 0) { m.Invoke(target, null); return true; }
        object value = arg;
        var pt = ps[0].ParameterType;
        if (value == null) value = pt.IsValueType ? Activator.CreateInstance(pt) : null;
        else if (!pt.IsInstanceOfType(value)) value = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture);
        m.Invoke(target, new[] { value });
        return true;
    }
}
