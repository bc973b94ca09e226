namespace CreeperHunt.Platform;

/// <summary>
/// Counts the templates instantiated and the objects removed so far, with the bytes the calling thread allocated
/// while doing so (building the tree and running its creation calls; running the removal calls). Allocation
/// benchmarks use it to tell what spawned objects cost from what the frame costs besides them. Nested calls count
/// once, in the outermost.
/// </summary>
public sealed class ObjectTraffic
{
    private int instantiating;
    private int destroying;
    private long instantiateStart;
    private long destroyStart;

    /// <summary>Templates instantiated (each a whole tree).</summary>
    public long Instantiated { get; private set; }

    /// <summary>Bytes allocated while instantiating them.</summary>
    public long InstantiateBytes { get; private set; }

    /// <summary>Root objects removed (each with its subtree).</summary>
    public long Destroyed { get; private set; }

    /// <summary>Bytes allocated while removing them.</summary>
    public long DestroyBytes { get; private set; }

    internal void BeginInstantiate()
    {
        if (instantiating++ == 0)
        {
            instantiateStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    internal void EndInstantiate()
    {
        if (--instantiating == 0)
        {
            Instantiated++;
            InstantiateBytes += GC.GetAllocatedBytesForCurrentThread() - instantiateStart;
        }
    }

    internal void BeginDestroy()
    {
        if (destroying++ == 0)
        {
            destroyStart = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    internal void EndDestroy()
    {
        if (--destroying == 0)
        {
            Destroyed++;
            DestroyBytes += GC.GetAllocatedBytesForCurrentThread() - destroyStart;
        }
    }
}
