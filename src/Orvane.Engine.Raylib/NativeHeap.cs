using System.Runtime.InteropServices;

namespace Orvane.Engine.Raylib;

/// <summary>
/// How the C library's heap holds the pictures' pixels. A picture is decoded into one large block on
/// a worker thread, copied to the GPU (with software GL, into another large block) and freed. By
/// default glibc raises its threshold for mapping a block on its own each time such a block is
/// freed, so from the first picture on the decoded pixels land in the workers' heaps, where the
/// holes they leave stay resident long after the pixels are gone (measured: 30–35 MB of a 260 MB
/// process at the start window). Fixing the threshold keeps every large block in a mapping of its
/// own that goes back to the system when freed, and two heaps are plenty for a few decoding threads.
/// </summary>
internal static partial class NativeHeap
{
    // mallopt's parameters (malloc.h).
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks of this many bytes or more get a mapping of their own: glibc's default starting value.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    public const int Heaps = 2;

    /// <summary>Before the window opens (again for a later window: the same values); a no-op where the C library is not glibc.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            if (mallopt(MmapThreshold, LargeBlockBytes) == 0 || mallopt(ArenaMax, Heaps) == 0)
                EngineLog.Info("The C library did not take the heap settings for large pictures; it keeps its own.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it manages its heap its own way.
        }
    }

    /// <summary>
    /// Gives the system back the pages the heaps hold free (a burst of decodes leaves small blocks
    /// behind in the workers' heaps: about 3 MB after ten rides). False where the C library is not
    /// glibc: nothing to do there.
    /// </summary>
    public static bool GiveBackFreePages()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}

/// <summary>
/// Gives the heaps' free pages back on a pool thread (a trim walks every heap: 0.1 to 0.6 ms, not a
/// frame's to spend), one trim at a time; made once and queued again, so starting one allocates nothing.
/// </summary>
internal sealed class HeapTrim : IThreadPoolWorkItem
{
    private int _running;
    private volatile bool _unsupported;

    public void Start()
    {
        if (_unsupported || Interlocked.Exchange(ref _running, 1) != 0)
            return;
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    public void Execute()
    {
        if (!NativeHeap.GiveBackFreePages())
            _unsupported = true;
        Volatile.Write(ref _running, 0);
    }
}
