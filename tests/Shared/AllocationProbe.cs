namespace Hillguard.Testing;

/// <summary>
/// What the calling thread allocates while it runs some code, and nothing else: the one way the zero-allocation
/// checks measure.
/// A thread takes heap in quanta of about 8 kB; its allocated-bytes counter adds a quantum when it is handed out
/// and subtracts the part not yet used. A collection run by another thread (the test host's reporting threads,
/// slow under load) can retire a partly used quantum without that subtraction, so up to 8 kB the thread never
/// allocated would show in the window. A collection just before the window leaves the thread holding no
/// quantum, so there is nothing to retire; whatever the measured code allocates takes a new one and counts.
/// </summary>
internal static class AllocationProbe
{
    /// <summary>
    /// Leaves the calling thread holding no quantum (a collection), for code that reads the counter itself around
    /// what it measures; nothing may allocate on the thread between this call and the window's start.
    /// </summary>
    public static void ReleaseQuantum() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);

    /// <summary>Bytes the calling thread allocates while it runs <paramref name="action"/>.</summary>
    public static long BytesAllocatedBy(Action action)
    {
        ReleaseQuantum();
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Fails unless <paramref name="action"/> allocates nothing on the calling thread.</summary>
    public static void AssertNoAllocation(string what, Action action)
    {
        long bytes = BytesAllocatedBy(action);
        Assert.True(bytes == 0, $"{what} allocated {bytes} B");
    }
}
