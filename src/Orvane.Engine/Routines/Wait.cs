using System.Collections.Concurrent;

namespace Orvane.Engine;

/// <summary>
/// What a frame-stepped routine can yield besides <c>null</c> (resume next frame), another
/// <see cref="System.Collections.IEnumerator"/> (run it to its end first) or a <see cref="Routine"/>.
/// Wait objects are immutable, so the same one may be yielded again and again.
/// </summary>
public static class Wait
{
    private const int CacheLimit = 512;
    // Shared by every run (the waits are immutable), so safe for runs on several threads at once.
    private static readonly ConcurrentDictionary<float, WaitSeconds> Scaled = new();
    private static readonly ConcurrentDictionary<float, WaitRealSeconds> Real = new();

    /// <summary>Resume at the end of this frame, after drawing and before destruction.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Resume once this many seconds of scaled time have passed (never while the time scale stays 0).</summary>
    public static WaitSeconds Seconds(float seconds)
    {
        if (Scaled.TryGetValue(seconds, out var wait))
            return wait;
        wait = new WaitSeconds(seconds);
        if (Scaled.Count < CacheLimit)
            wait = Scaled.GetOrAdd(seconds, wait);
        return wait;
    }

    /// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
    public static WaitRealSeconds RealSeconds(float seconds)
    {
        if (Real.TryGetValue(seconds, out var wait))
            return wait;
        wait = new WaitRealSeconds(seconds);
        if (Real.Count < CacheLimit)
            wait = Real.GetOrAdd(seconds, wait);
        return wait;
    }

    /// <summary>Resume on the first frame on which <paramref name="condition"/> holds (checked once a frame).</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}

public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame() { }
}

public sealed class WaitSeconds
{
    internal WaitSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}

public sealed class WaitRealSeconds
{
    internal WaitRealSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}

public sealed class WaitUntil
{
    internal WaitUntil(Func<bool> condition) => Condition = condition ?? throw new ArgumentNullException(nameof(condition));

    public Func<bool> Condition { get; }
}

/// <summary>Something a routine can wait for that finishes by itself (an asset request, for one).</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
