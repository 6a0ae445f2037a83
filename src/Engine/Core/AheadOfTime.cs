using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Compiles code a run will certainly meet before it is first called, on whatever thread asks (start-up
/// runs it on a worker). Compiling changes no state a match reads: the same code runs, only sooner ready.</summary>
public static class AheadOfTime
{
    /// <summary>Compiles every method of <paramref name="assembly"/> marked for aggressive optimisation.
    /// ReadyToRun leaves such methods out on purpose, so each one is compiled on the thread that first calls
    /// it, in the middle of a frame: the physics library's contact solver and tree insertion are 10-20 ms of
    /// the frame where a thrown piece first touches something. Open generic methods are skipped (they have no
    /// code of their own until instantiated). Returns how many methods were compiled.</summary>
    public static int PrepareOptimized(Assembly assembly)
    {
        int prepared = 0;
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray(); }
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All)))
            {
                if ((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
                if (m.ContainsGenericParameters || m.IsAbstract) continue;
                try { RuntimeHelpers.PrepareMethod(m.MethodHandle); prepared++; }
                catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or NotSupportedException)
                {
                    // left to its first call, as without this
                    Log.Info($"ahead of time: {t.Name}.{m.Name} not compiled ({e.GetType().Name})");
                }
            }
        }
        return prepared;
    }
}
