using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// The warning before each gust, in the real game played by the autopilot: it shows at the edge the
/// gust comes from for its last 0.6 s, goes as the gust blows, and never shows without a gust to
/// follow unless the ride ends first; the player's switch turns it off.
/// </summary>
public sealed class GustWarningTests
{
    private const int Fps = 60;
    private const float Frame = 1f / Fps;

    private static List<GustTrace.Ride> Ride(int seed, int rides, bool warning = true)
    {
        using var session = new AutopilotSession(seed, RiderProfile.Expert, gustWarning: warning);
        using var trace = new GustTrace();
        for (int frame = 0; frame < 200_000 && session.Rides.Rides.Count < rides; frame++)
            trace.Step(session, Frame);
        return trace.Rides.Take(rides).ToList();
    }

    [Fact]
    public void Every_gust_is_warned_of_at_its_edge_for_its_last_six_tenths_and_no_warning_goes_unanswered()
    {
        var rides = Ride(seed: 4, rides: 2);
        Assert.True(rides.Sum(r => r.Gusts.Count) >= 20, "the expert meets enough gusts to judge");

        foreach (var ride in rides)
        {
            foreach (var (at, _, direction) in ride.Gusts)
            {
                // A gust towards +x comes from the left edge (−1).
                int edge = direction > 0 ? -1 : 1;
                var before = ride.Frames.Where(f => f.Seconds < at - 1e-4f && f.Seconds >= at - GustCue.LeadSeconds + 2 * Frame).ToList();
                Assert.NotEmpty(before);
                Assert.All(before, f => Assert.Equal(edge, f.Edge));
                // A moment before that lead it is not up yet (gusts are seconds apart, the first a second in).
                var early = ride.Frames.Last(f => f.Seconds < at - GustCue.LeadSeconds - 2 * Frame);
                Assert.Equal(0, early.Edge);
            }

            // Each stretch of warning ends at a gust from its edge, or at the fall.
            for (int i = 0; i < ride.Frames.Count; i++)
            {
                var frame = ride.Frames[i];
                if (frame.Edge == 0 || (i + 1 < ride.Frames.Count && ride.Frames[i + 1].Edge == frame.Edge))
                    continue;
                bool fell = i + 1 >= ride.Frames.Count || ride.Frames[i + 1].Fallen;
                bool gust = ride.Gusts.Any(g => (g.Direction > 0 ? -1 : 1) == frame.Edge && Math.Abs(g.Seconds - frame.Seconds) <= 1.5f * Frame);
                Assert.True(gust || fell, $"a warning at {frame.Seconds:0.000} s ended without a gust or a fall");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_warning_sounds_its_whoosh_as_it_appears_unless_sound_is_off(bool soundOn)
    {
        using var session = new AutopilotSession(seed: 4, RiderProfile.Expert);
        using var trace = new GustTrace();
        session.Step(Frame);
        PlayerProfile.Instance.SoundOn = soundOn;
        for (int frame = 0; frame < 2000 && !(trace.Rides.Count > 0 && trace.Rides[0].Frames.Any(f => f.Edge != 0)); frame++)
            trace.Step(session, Frame);
        var clip = AudioManager.Instance._soundsPool.GetSound(SoundType.GustWarning)!.Clip;
        bool whoosh = AudioManager.Instance.EffectsSources.Any(source => source.IsPlaying && ReferenceEquals(source.Clip, clip));

        Assert.Contains(trace.Rides[0].Frames, f => f.Edge != 0);
        Assert.Equal(soundOn, whoosh);
    }

    [Fact]
    public void Switched_off_the_warning_never_shows_and_the_gusts_still_come()
    {
        var rides = Ride(seed: 4, rides: 1, warning: false);

        Assert.NotEmpty(rides[0].Gusts);
        Assert.All(rides[0].Frames, f => Assert.Equal(0, f.Edge));
    }

    [Fact]
    public void The_switch_is_saved_under_its_own_key_and_reads_on_for_a_value_it_does_not_know()
    {
        using var session = new AutopilotSession(seed: 1, profile: null);
        Assert.True(GustWarningSwitch.IsOn);
        GustWarningSwitch.IsOn = false;
        Assert.Equal(GustWarningSwitch.Off, KeyValueStore.Current.GetString(GustWarningSwitch.StoreKey));
        Assert.False(GustWarningSwitch.IsOn);

        KeyValueStore.Current.SetString(GustWarningSwitch.StoreKey, "maybe");
        Assert.True(GustWarningSwitch.IsOn);
    }
}
