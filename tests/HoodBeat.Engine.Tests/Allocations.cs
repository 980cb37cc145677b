namespace HoodBeat.Engine.Tests;

/// <summary>
/// Bytes a piece of code allocates on the calling thread in steady use. It runs once first: a method met
/// for the first time is compiled by the thread that calls it, and compiling allocates (its strings and
/// types) on that thread, whichever test got there first. A collection started by another thread while it
/// runs can move the thread's count without an allocation of its own, so a window that saw one is measured
/// again.
/// </summary>
public static class Allocations
{
    public static long Of(Action body, int attempts = 5)
    {
        body();
        long allocated = 0;
        for (var i = 0; i < attempts; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            body();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0 || GC.CollectionCount(0) == collections) return allocated;
        }
        return allocated;
    }
}
