namespace Orvane.Tests.Support;

/// <summary>
/// The bytes this thread allocates in a piece of work, as <see cref="GC.GetAllocatedBytesForCurrentThread"/>
/// counts them. A collection set off by another thread (tests run side by side) can leave up to one
/// allocation quantum (some 8 KB) of this thread's counted as allocated though nothing was: a count
/// taken across a collection's pause is not trusted.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>Where a count starts.</summary>
    public readonly record struct Mark(long Bytes, TimeSpan Paused);

    public static Mark Start() => new(GC.GetAllocatedBytesForCurrentThread(), GC.GetTotalPauseDuration());

    /// <summary>The bytes allocated since <paramref name="mark"/>, or null when a collection paused the process meanwhile.</summary>
    public static long? Since(Mark mark)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread() - mark.Bytes;
        return GC.GetTotalPauseDuration() == mark.Paused ? bytes : null;
    }

    /// <summary>
    /// The bytes <paramref name="work"/> allocates, counted again (it must do the same each time)
    /// while collections pause the count, up to <paramref name="attempts"/> times; the last count
    /// when none was clean.
    /// </summary>
    public static long Of(Action work, int attempts = 5)
    {
        long bytes = 0;
        for (int i = 0; i < attempts; i++)
        {
            var mark = Start();
            work();
            if (Since(mark) is { } clean)
                return clean;
            bytes = GC.GetAllocatedBytesForCurrentThread() - mark.Bytes;
        }
        return bytes;
    }
}
