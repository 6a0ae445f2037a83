/*
 * Checks that AheadOfTime.PrepareOptimized compiles methods flagged AggressiveOptimization before
 * anyone calls them. The test prepares its own assembly, then compares the runtime's count of
 * compiled methods on either side of one call. NoInlining keeps the helpers real methods with code
 * of their own.
 */
using System.Runtime;
using System.Runtime.CompilerServices;

namespace Engine.Tests;

public class AheadOfTimeTests
{
    static class Flagged
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        public static int Sum(int n) { int s = 0; for (int i = 0; i < n; i++) s += i * 3; return s; }
    }

    static class FlaggedGeneric<T>
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
        public static int Size() => Unsafe.SizeOf<T>();
    }

    [Fact]
    public void AFlaggedMethodIsCompiledBeforeItsFirstCallAndOpenGenericsAreLeftAlone()
    {
        // open generic flagged methods have no code to compile: passed over without failing
        int prepared = AheadOfTime.PrepareOptimized(typeof(AheadOfTimeTests).Assembly);
        Assert.True(prepared >= 1);

        // Counted for this thread alone, so compilation on other threads cannot disturb the
        // difference.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int sum = Flagged.Sum(10);
        long compiledByTheCall = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // 3 * (0 + 1 + ... + 9) = 3 * 45.
        Assert.Equal(135, sum);
        Assert.Equal(0, compiledByTheCall);
        Assert.Equal(4, FlaggedGeneric<int>.Size()); // still compiled on its first call, as before
    }
}
