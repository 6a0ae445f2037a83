using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Compiles code a run will certainly meet before it is first called, on whatever thread asks (start-up
/// runs it on a worker). Compiling changes no state a match reads: the same code runs, only sooner ready.</summary>
public static class AheadOfTime
{
    /// <summary>Compiles every method of <paramref name="assembly"/> marked for aggressive optimisation.
    /// ReadyToRun leaves such methods out on purpose, so each one is compiled on the thread that first calls
    /// it, in the middle of a frame: the physics library's contact solver and tree insertion are 10-20 ms of
    /// the frame where a thrown piece first touches something. The marks are read from the assembly's metadata,
    /// so only the types that hold such methods are loaded. Generic methods and methods of generic types are
    /// skipped (they have no code of their own until instantiated). Returns how many methods were compiled.</summary>
    public static int PrepareOptimized(Assembly assembly)
    {
        int prepared = 0;
        foreach (int token in OptimizedMethodTokens(assembly))
        {
            try
            {
                var m = assembly.ManifestModule.ResolveMethod(token);
                if (m == null || m.ContainsGenericParameters || m.IsAbstract) continue;
                RuntimeHelpers.PrepareMethod(m.MethodHandle);
                prepared++;
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or BadImageFormatException or NotSupportedException or MissingMethodException)
            {
                // left to its first call, as without this
                Log.Info($"ahead of time: method {token:x8} of {assembly.GetName().Name} not compiled ({e.GetType().Name})");
            }
        }
        return prepared;
    }

    static List<int> OptimizedMethodTokens(Assembly assembly)
    {
        var tokens = new List<int>();
        if (string.IsNullOrEmpty(assembly.Location)) return tokens; // loaded from bytes: nothing to read
        try
        {
            using var pe = new PEReader(File.OpenRead(assembly.Location));
            var md = pe.GetMetadataReader();
            foreach (var h in md.MethodDefinitions)
                if ((md.GetMethodDefinition(h).ImplAttributes & MethodImplAttributes.AggressiveOptimization) != 0)
                    tokens.Add(MetadataTokens.GetToken(h));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            Log.Info($"ahead of time: {assembly.GetName().Name} not read ({e.Message})");
        }
        return tokens;
    }
}
