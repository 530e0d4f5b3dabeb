/*
 * Moves the whole vehicle 5000 units either way during a ride and checks that the wheel still
 * rests at its own radius above zero and that the main camera has followed it.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Content.Ride;

namespace Orvane.Wobbler.Tests.Ride;

public sealed class TrackTests
{
    [Theory]
    [InlineData(5000f)]
    [InlineData(-5000f)]
    public void The_track_has_no_end_and_the_camera_stays_over_the_vehicle(float far)
    {
        using var game = new RideGame();
        game.StartRide();
        // The whole vehicle is carried far along the track, upright and at rest.
        foreach (var body in new[] { game.Wheel, game.FrameBody })
        {
            // Both bodies get the same offset, so the distance between wheel and frame is kept.
            body.Transform.Position += new Vector2(far, 0f);
            body.Transform.Rotation = 0f;
            body.Velocity = Vector2.Zero;
        }
        game.Step(30);
        Assert.Equal(RideContent.WheelRadius, game.Wheel.Position.Y, 2);
        Assert.Equal(game.Wheel.Position.X, Camera.Main!.Transform.Position.X, 3);
    }
}
