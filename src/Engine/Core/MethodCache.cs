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

    /// <summary>A method found for a call, the type of its one parameter (null when it takes none) and, for a
    /// plain method returning nothing, a delegate that calls it: asking a method for its parameters copies them,
    /// a reflected call costs several times a delegate's, and events call receivers every few frames.</summary>
    sealed record Callee(MethodInfo Method, Type Parameter, Action<object, object> Invoke);

    static readonly ConcurrentDictionary<(Type, string, bool), Callee> callees = new();

    static Callee CalleeOf(Type type, string name, bool wantArg)
        => callees.GetOrAdd((type, name, wantArg), static key =>
        {
            if (FindWithArg(key.Item1, key.Item2, key.Item3) is not { } m) return null;
            var pt = m.GetParameters() is { Length: > 0 } ps ? ps[0].ParameterType : null;
            return new Callee(m, pt, InvokerOf(m, pt));
        });

    static Action<object, object> InvokerOf(MethodInfo m, Type parameter)
    {
        var owner = m.DeclaringType;
        if (m.ReturnType != typeof(void) || owner == null || owner.IsValueType || m.IsGenericMethodDefinition || owner.ContainsGenericParameters
            || (parameter != null && (parameter.IsByRef || parameter.IsPointer || parameter.IsByRefLike)))
            return null;
        try
        {
            var make = parameter == null
                ? typeof(MethodCache).GetMethod(nameof(NoArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner)
                : typeof(MethodCache).GetMethod(nameof(OneArgument), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(owner, parameter);
            return (Action<object, object>)make.Invoke(null, new object[] { m });
        }
        catch (Exception) { return null; } // called by reflection instead
    }

    static Action<object, object> NoArgument<T>(MethodInfo m) where T : class
    {
        var d = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), m);
        return (target, _) => d((T)target);
    }

    static Action<object, object> OneArgument<T, P>(MethodInfo m) where T : class
    {
        var d = (Action<T, P>)Delegate.CreateDelegate(typeof(Action<T, P>), m);
        return (target, arg) => d((T)target, (P)arg);
    }

    /// <summary>Whether <see cref="Call"/> on an object of this type finds a method of that name (with or
    /// without its one parameter, as Call looks).</summary>
    internal static bool Answers(Type type, string name) => CalleeOf(type, name, true) != null || CalleeOf(type, name, false) != null;

    /// <summary>Calls the method of that name taking no argument, as a delayed call does (through its delegate
    /// where it has one); false when the type has none. A throwing method reaches the caller as a reflected
    /// call's exception.</summary>
    public static bool CallWithoutArgument(object target, string name)
    {
        if (CalleeOf(target.GetType(), name, false) is not { } callee) return false;
        if (callee.Invoke == null) { callee.Method.Invoke(target, null); return true; }
        try { callee.Invoke(target, null); }
        catch (Exception ex) { throw new TargetInvocationException(ex); }
        return true;
    }

    /// <summary>Calls the method with the argument converted to its parameter type where it takes one.</summary>
    public static bool Call(object target, string name, object arg)
    {
        var type = target.GetType();
        var callee = arg != null ? CalleeOf(type, name, true) ?? CalleeOf(type, name, false) : CalleeOf(type, name, false) ?? CalleeOf(type, name, true);
        if (callee == null) return false;
        var m = callee.Method;
        var pt = callee.Parameter;
        object value = arg;
        if (pt != null)
        {
            if (value == null) value = pt.IsValueType ? Activator.CreateInstance(pt) : null;
            else if (!pt.IsInstanceOfType(value)) value = Convert.ChangeType(value, pt, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (callee.Invoke != null)
        {
            // a throwing receiver reaches the caller as a reflected call's would
            try { callee.Invoke(target, value); }
            catch (Exception ex) { throw new TargetInvocationException(ex); }
            return true;
        }
        if (pt == null) { m.Invoke(target, null); return true; }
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
