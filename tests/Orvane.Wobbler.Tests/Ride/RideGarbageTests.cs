using Orvane.Engine;
using Orvane.Engine.Tweening;
using Orvane.Wobbler.Achievements;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Content.Background;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Missions;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Ride.Ghost;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>A ride's frames make no garbage: whatever a ride needs is made before it starts.</summary>
public sealed class RideGarbageTests
{
    private const float Delta = 1f / 60f;

    private static bool IsRiding => UIManager.Instance != null && UIManager.Instance.IsWindowVisible<GameplayWindow>();

    /// <summary>What the measured rides went through, and the frames of them that allocated.</summary>
    private sealed record Rides(int Frames, int Toasts, int MissionToasts, bool BannerShown, int Shifts, int GhostFrames, int Unjudged, List<string> Allocating);

    /// <summary>
    /// Rides of the autopilot placed a thousand kilometres out, just short of the next kilometre (the
    /// world moves back as their scene loads and again in the rides), in the busiest location, with
    /// the best ride's ghost along from the second ride (and a ride that beats the best by more than
    /// the room made for its ghost), toasts arriving mid-ride (achievements, and missions of every
    /// kind), the ad banner coming up, the record
    /// passed: the bytes the game and the engine allocate on this thread in each ride frame, less
    /// the physics library's own.
    /// </summary>
    private static Rides Ride(int seed, int rides)
    {
        // One game day, so that the day's missions (and what they do mid-ride) are the same on any date.
        using var session = new AutopilotSession(seed, RiderProfile.Expert, soleRun: false, rideStartX: 1000 * 2000d + 1950d,
            localNow: new DateTime(2026, 12, 5, 12, 0, 0));
        session.Host.Step();
        PlayerProfile.GameItems.SetLocation(BackgroundContent.BusiestLocation);
        var toasts = AchievementsCatalogue.All.Where(a => !AchievementsModel.Instance.IsUnlocked(a.Id)).ToList();
        // A mission of every kind says it is done in a ride too, whatever the day drew.
        var missions = MissionPool.All.Select(type => new Mission { Kind = type.Kind, Target = type.Targets[^1], Reward = 50, Done = true }).ToList();
        var allocating = new List<string>();
        int frames = 0, toastsPushed = 0, shifts = 0, ghostFrames = 0, ride = 0;
        int frameOfRide = 0, unlockBefore = 0, toastFrames = 0, missionToasts = 0, missionsRide = 0, unjudged = 0;
        bool bannerShown = false;
        var ads = GameSession.Current.Services.Ads;
        for (int frame = 0; frame < 60 * 60 * 20 && ride < rides; frame++)
        {
            session.Rides.BeforeFrame();
            session.Pilot.BeforeFrame();
            bool riding = IsRiding;
            // Toasts queued before a ride (as a fall's achievements and missions are) slide in one
            // after another, the later ones in the ride.
            if (!riding && unlockBefore == ride && ride > 0)
            {
                unlockBefore++;
                for (int i = 0; i < 3 && toastsPushed < toasts.Count; i++)
                    AchievementsModel.Instance.Unlock(toasts[toastsPushed++], announce: true);
            }
            // Missions done are told of as a ride goes on, after the achievements before them.
            if (riding && missionsRide < ride)
            {
                missionsRide = ride;
                for (int i = ride - 1; i < missions.Count; i += rides - 1)
                    MissionsModel.Instance.Announce(missions[i]);
            }
            if (riding && SceneObject.FindFirst<AchievementUnlockedWindow>() is { } toast && Tweens.IsTweening(toast._movableRoot))
                toastFrames++;
            int missionsWaiting = MissionsModel.Instance.PendingToasts;
            int shiftsBefore = WorldOrigin.ShiftCount;
            long library = Physics.LibraryAllocatedBytes;
            var mark = ThreadAllocations.Start();
            session.Host.Step(Delta);
            long? counted = ThreadAllocations.Since(mark);
            frameOfRide = riding ? frameOfRide + 1 : 0;
            if (IsRiding)
                shifts += WorldOrigin.ShiftCount - shiftsBefore;
            if (!riding || !IsRiding)
            {
                if (riding)
                    ride++;
                continue;
            }
            frames++;
            missionToasts += missionsWaiting - MissionsModel.Instance.PendingToasts;
            bannerShown |= ads.Banner.IsShowing;
            if (SceneObject.FindFirst<GhostRider>() is { IsRiding: true })
                ghostFrames++;
            // A collection's pause spoils the count (other tests run beside this one).
            long bytes = counted - (Physics.LibraryAllocatedBytes - library) ?? 0;
            if (counted is null)
                unjudged++;
            else if (bytes > 0)
                allocating.Add($"ride {ride}, frame {frameOfRide}: {bytes} B");
        }
        return new Rides(frames, toastFrames, missionToasts, bannerShown, shifts, ghostFrames, unjudged, allocating);
    }

    [Fact]
    public void No_ride_frame_allocates_with_the_ghost_toasts_the_banner_a_far_start_and_shifts()
    {
        // The same rides once before, so that what runs the first time in a process (the code's
        // own first calls) is behind; then the measured rides, in a fresh game of their own.
        Ride(seed: 3, rides: 2);
        var rides = Ride(seed: 3, rides: 3);

        Assert.True(rides.Frames > 1000, $"only {rides.Frames} ride frames");
        Assert.True(rides.Toasts > 200, $"a toast slid in only {rides.Toasts} ride frames");
        Assert.True(rides.MissionToasts >= MissionPool.All.Count, $"{rides.MissionToasts} missions' toasts came in a ride, of {MissionPool.All.Count}");
        Assert.True(rides.BannerShown, "the banner never came up during a ride");
        Assert.True(rides.Shifts >= 3, $"the world moved back only {rides.Shifts} times");
        Assert.True(rides.GhostFrames > 100, $"the ghost rode along in only {rides.GhostFrames} frames");
        Assert.True(rides.Unjudged < rides.Frames / 10, $"{rides.Unjudged} of {rides.Frames} ride frames had a collection's pause in them");
        Assert.True(rides.Allocating.Count == 0,
            $"{rides.Allocating.Count} of {rides.Frames} ride frames allocated: {string.Join("; ", rides.Allocating.Take(10))}");
    }
}
