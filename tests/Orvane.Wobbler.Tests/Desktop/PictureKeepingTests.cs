using System.Diagnostics;
using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class PictureKeepingTests
{
    private const long Large = 8L << 20;
    private static readonly long Second = Stopwatch.Frequency;

    // 100 frames and 2 seconds unseen before a large picture may go.
    private static PictureKeeping Keeping() => new(keepFrames: 100, keepSeconds: 2.0, dropFromBytes: 1L << 20);

    /// <summary>Steps frames at <paramref name="framesPerSecond"/>, the picture drawn while <paramref name="drawn"/> says so, looking every frame; the first frame at which it may go, or -1.</summary>
    private static int FirstDrop(PictureKeeping keeping, PictureUse use, long bytes, int frames, double framesPerSecond, Func<int, bool> drawn, int start = 0)
    {
        for (int frame = start; frame < start + frames; frame++)
        {
            if (drawn(frame))
                use.LastUsedFrame = frame;
            long now = (long)(frame / framesPerSecond * Second);
            if (keeping.MayDrop(use, bytes, frame, now))
                return frame;
        }
        return -1;
    }

    [Fact]
    public void A_picture_drawn_in_every_frame_or_now_and_then_never_goes()
    {
        var keeping = Keeping();
        // Ten minutes at 60 frames a second, drawn every frame; then drawn once every 90 frames (a
        // blinking hint), which is within both the frames and the seconds it is kept.
        Assert.Equal(-1, FirstDrop(keeping, new PictureUse(), Large, 36_000, 60, _ => true));
        Assert.Equal(-1, FirstDrop(keeping, new PictureUse(), Large, 36_000, 60, f => f % 90 == 0));
    }

    [Theory]
    // frames a second while nothing draws it, the frame it may go first (last drawn at frame 0)
    [InlineData(60.0, 120)] // 100 frames pass first; the 2 seconds at frame 120
    [InlineData(10.0, 100)] // a window in the background: 2 seconds pass first; the 100 frames at frame 100 (10 s)
    [InlineData(1000.0, 2000)] // a burst of fast frames does not drop it before 2 seconds
    public void An_unseen_large_picture_goes_once_both_its_frames_and_its_seconds_have_passed(double framesPerSecond, int dropsAt)
    {
        var use = new PictureUse();
        Assert.Equal(dropsAt, FirstDrop(Keeping(), use, Large, 10_000, framesPerSecond, f => f == 0));
    }

    [Fact]
    public void Small_pictures_and_pictures_never_asked_for_stay()
    {
        var keeping = Keeping();
        Assert.Equal(-1, FirstDrop(keeping, new PictureUse(), (1L << 20) - 1, 10_000, 60, f => f == 0));
        Assert.Equal(-1, FirstDrop(keeping, new PictureUse(), Large, 10_000, 60, _ => false));
    }

    [Fact]
    public void A_picture_that_keeps_coming_back_stays_longer_each_time()
    {
        var keeping = Keeping();
        var use = new PictureUse();
        Assert.Equal(120, FirstDrop(keeping, use, Large, 10_000, 60, f => f == 0));
        // Drawn again (it came back): kept four times as long after its last frame, then sixteen times.
        use.Returns++;
        Assert.Equal(1000 + 480, FirstDrop(keeping, use, Large, 10_000, 60, f => f == 1000, start: 1000));
        use.Returns++;
        Assert.Equal(5000 + 1920, FirstDrop(keeping, use, Large, 10_000, 60, f => f == 5000, start: 5000));
        // The growth stops: a picture shown now and then still goes after a long while unseen.
        use.Returns = 50;
        int most = 1 << (2 * PictureKeeping.MostReturns);
        Assert.Equal(20_000 + 120 * most, FirstDrop(keeping, use, Large, 100_000, 60, f => f == 20_000, start: 20_000));
    }
}
