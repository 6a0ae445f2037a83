namespace Engine;

/// <summary>A small number of its own for each type it is asked about, from 1, the same on every thread.
/// Shared generic code gets it with a couple of loads, where <c>typeof(T)</c> costs a runtime call, so lookups
/// asked many times a frame (components by type, services) key on it.</summary>
static class TypeKey
{
    static int last;
    internal static int Next() => Interlocked.Increment(ref last);
}

static class TypeKey<T>
{
    internal static readonly int Id = TypeKey.Next();
}
