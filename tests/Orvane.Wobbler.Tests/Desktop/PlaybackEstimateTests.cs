/*
 * Drives PlaybackEstimate with fixed frame times, with no audio device, to pin when it first
 * reports that a clip may have ended and how pausing and restarting affect that.
 */
using Orvane.Engine.Raylib;

namespace Orvane.Wobbler.Tests.Desktop;

public sealed class PlaybackEstimateTests
{
    /// <summary>Real seconds until the estimate first says the clip may have ended.</summary>
    private static float SecondsUntilNearEnd(float length, float pitch, float frame)
    {
        var estimate = new PlaybackEstimate(length, pitch);
        float seconds = 0f;
        while (!estimate.Advance(frame))
        {
            seconds += frame;
            // Turns an estimate that never fires into a failed range check instead of an endless
            // loop.
            if (seconds > 100f)
                return float.PositiveInfinity;
        }
        return seconds + frame;
    }

    /// <summary>
    /// At pitch 2 a clip of 1 s ends after 0.5 s, so the answer is due shortly before that. Longer
    /// frames need a wider margin: with 0.1 s frames only the sixth, at 0.6 s, fits the range.
    /// </summary>
    [Theory]
    // length, pitch, frame seconds, earliest and latest real seconds at which the device is asked
    [InlineData(1f, 1f, 1f / 60, 0.85f, 0.93f)]
    [InlineData(1f, 2f, 1f / 60, 0.40f, 0.47f)]
    [InlineData(1f, 0.5f, 1f / 60, 1.75f, 1.83f)]
    [InlineData(1f, 1f, 0.1f, 0.55f, 0.62f)]
    public void The_device_is_asked_only_near_the_clips_end_at_its_pitch(float length, float pitch, float frame, float earliest, float latest) =>
        Assert.InRange(SecondsUntilNearEnd(length, pitch, frame), earliest, latest);

    [Fact]
    public void A_paused_sound_does_not_move_and_a_restarted_one_starts_over()
    {
        var estimate = new PlaybackEstimate(1f, 1f) { Paused = true };
        for (int i = 0; i < 200; i++)
            Assert.False(estimate.Advance(1f / 60));
        estimate.Paused = false;
        // These 58 frames make 0.967 s, so the next one is near the end only if the 200 paused
        // frames counted for nothing.
        for (int i = 0; i < 58; i++)
            estimate.Advance(1f / 60);
        Assert.True(estimate.Advance(1f / 60));
        estimate.Restarted();
        Assert.False(estimate.Advance(1f / 60));
    }
}
