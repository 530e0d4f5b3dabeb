using Orvane.Engine;
using Orvane.Wobbler.Autopilot;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Windows;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// The best ahead, on the HUD of a ride the autopilot rides past it: "Best in N m" over its last
/// 100 m, and the marker at the leading edge over the last two seconds while the flag is beyond the
/// window, gone once the flag is in view.
/// </summary>
public sealed class BestAheadTests
{
    private const float Frame = 1f / 60f;
    private const float Best = 150f;

    private sealed record Seen(float Distance, float SecondsToFlag, bool FlagInView, int MarkerEdge, string? Label);

    [Fact]
    public void The_hud_counts_down_the_last_hundred_metres_and_the_marker_points_to_the_flag_until_it_is_in_view()
    {
        using var session = new AutopilotSession(seed: 2, RiderProfile.Expert);
        // The profile is read on the first frame; the flags stand where it says when the ride starts.
        session.Step(Frame);
        Assert.False(UIManager.Instance.IsWindowVisible<GameplayWindow>());
        PlayerProfile.Instance.BestDistance = Best;

        var seen = new List<Seen>();
        for (int frame = 0; frame < 100_000 && session.Rides.Rides.Count == 0; frame++)
        {
            session.Step(Frame);
            if (!UIManager.Instance.IsWindowVisible<GameplayWindow>())
                continue;
            var sight = SceneObject.FindFirst<BestInSight>()!;
            var flags = SceneObject.FindFirst<BestDistanceMarker>()!;
            var wheel = flags.Wheel.SceneObject.GetComponent<RigidBody>()!;
            float flagX = flags.FlagX(1);
            var view = Camera.Main!.ViewRect;
            var label = sight._label.SceneObject.ActiveInHierarchy ? sight._label.Text : null;
            seen.Add(new Seen(ScoresCounter.Instance.Distance, (flagX - flags.Wheel.Position.X) / wheel.Velocity.X,
                // The pennant, half a unit either side of its pole, is in the window.
                flagX >= view.X - 0.5f && flagX <= view.X + view.Width + 0.5f, sight.MarkerEdge, label));
        }
        Assert.True(session.Rides.Rides[0].Distance > Best, "this seed's first ride passes the best");

        Assert.All(seen, s =>
        {
            float left = Best - s.Distance;
            Assert.Equal(left > 0f && left <= 100f ? $"Best in {MathF.Ceiling(left)} m" : null, s.Label);
            if (s.MarkerEdge != 0)
            {
                Assert.Equal(1, s.MarkerEdge);
                Assert.False(s.FlagInView);
                Assert.InRange(s.SecondsToFlag, 0f, 2f);
            }
        });
        // It shows through the last two seconds up to the flag's coming into view.
        Assert.Contains(seen, s => s.MarkerEdge == 1 && s.SecondsToFlag > 1.9f);
        Assert.DoesNotContain(seen, s => !s.FlagInView && s.SecondsToFlag > 0f && s.SecondsToFlag < 1.9f && s.MarkerEdge == 0);
    }
}
