namespace Orvane.Engine.Raylib;

/// <summary>
/// When a picture on the GPU was last asked for: drawn, or named ahead because the screen is about
/// to draw it. <see cref="RaylibTexture"/> carries one; the draw path only writes a frame number.
/// </summary>
internal class PictureUse
{
    /// <summary>The last frame that drew the picture or named it ahead.</summary>
    public int LastUsedFrame = -1;

    /// <summary>Bookkeeping of <see cref="PictureKeeping"/>: the frame seen at its last look, and the time it saw it change.</summary>
    public int SeenFrame = -1;
    public long SeenAt;

    /// <summary>Times it came back after it was dropped: a picture that keeps coming back (a window shown after every ride) stays longer each time.</summary>
    public int Returns;
}

/// <summary>
/// Which large pictures may leave the GPU: those that no frame has drawn for a while, counted both
/// in frames and in real time, so neither a run of slow frames (a window in the background draws
/// ten a second) nor a burst of fast ones drops a picture that is still on the screen. A picture
/// drawn in any frame of that while stays. Small pictures (buttons, icons, a pressed state shown
/// for a moment) cost little and stay once they are up: dropping them would only make them blink
/// in when next shown. Each time a dropped picture is asked for again, the while it stays grows
/// fourfold (up to <see cref="MostReturns"/> times), so what the game shows again and again (the lose
/// window after each ride) soon stays, while a location left for another goes.
/// </summary>
internal sealed class PictureKeeping(int keepFrames, double keepSeconds, long dropFromBytes)
{
    /// <summary>Frames and seconds a large picture stays after it was last drawn.</summary>
    public const int DefaultKeepFrames = 120;
    public const double DefaultKeepSeconds = 4.0;

    /// <summary>Pictures of this many bytes of pixels or more (a 512×512 picture; a 1080×1920 background is eight times that) may be dropped.</summary>
    public const long DefaultDropFromBytes = 1L << 20;

    public const int MostReturns = 4;

    public static PictureKeeping Default => new(DefaultKeepFrames, DefaultKeepSeconds, DefaultDropFromBytes);

    public int KeepFrames { get; } = keepFrames;

    public long KeepTicks { get; } = (long)(keepSeconds * System.Diagnostics.Stopwatch.Frequency);

    public long DropFromBytes { get; } = dropFromBytes;

    /// <summary>
    /// Whether a picture of <paramref name="bytes"/> may go now, at <paramref name="frame"/> and
    /// <paramref name="now"/> (stopwatch ticks). Each call notes whether it was used since the last look,
    /// so call it for every resident picture now and then (each look is a few field reads).
    /// </summary>
    public bool MayDrop(PictureUse use, long bytes, int frame, long now)
    {
        if (use.LastUsedFrame != use.SeenFrame)
        {
            use.SeenFrame = use.LastUsedFrame;
            use.SeenAt = now;
        }
        if (bytes < DropFromBytes || use.LastUsedFrame < 0)
            return false;
        // 4 s, 16 s, 64 s, 256 s, at most 17 minutes: a window shown after every ride outlasts a long ride after two or three returns.
        int times = 1 << (2 * Math.Min(use.Returns, MostReturns));
        return frame - use.LastUsedFrame >= (long)KeepFrames * times && now - use.SeenAt >= KeepTicks * times;
    }
}
