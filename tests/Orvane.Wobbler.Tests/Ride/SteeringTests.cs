/*
 * Tests steering by touch in the built game: which way a touch pushes the wheel, when touches
 * start and stop counting, and how the arrow shows them. Each test starts a ride in a RideGame,
 * holds or lifts fingers, steps frames, and reads the wheel's velocity and the arrow's position
 * and scale. Touches act only after the ride has seen a frame without a finger, and no longer
 * after the fall.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Data;

namespace Orvane.Wobbler.Tests.Ride;

public sealed class SteeringTests
{
    [Fact]
    public void A_finger_still_down_when_the_ride_starts_pushes_nothing_until_every_finger_was_lifted()
    {
        // The unsteered wheel moves too, so a reference ride with the finger lifted gives the
        // speed to compare with. The exact comparison below needs both rides to start alike and
        // run the same ten frames.
        float untouched;
        using (var reference = new RideGame())
        {
            reference.StartRideHoldingFinger();
            reference.Release();
            reference.Step(10);
            untouched = reference.Wheel.Velocity.X;
        }

        using var game = new RideGame();
        game.StartRideHoldingFinger();
        game.HoldRight();
        game.Step(10);
        Assert.Equal(untouched, game.Wheel.Velocity.X);
        Assert.Equal(Vector2.Zero, game.ArrowScale);

        game.Release();
        // This one frame without a finger is what arms the steering. Without it the next hold
        // would still be ignored.
        game.Step();
        game.HoldRight();
        game.Step(5);
        Assert.True(game.Wheel.Velocity.X > untouched + 0.2f, $"the wheel was not pushed right ({game.Wheel.Velocity.X})");
        Assert.True(game.ArrowScale.X > 0f);
    }

    /// <summary>
    /// The screen is 1081 wide, so its middle is 540.5: 540 steers left, while the middle itself
    /// already steers right. With two fingers down, the first one decides and the second changes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(540f, null, -1)]
    [InlineData(540.5f, null, 1)]
    [InlineData(0f, null, -1)]
    [InlineData(1080f, null, 1)]
    [InlineData(100f, 980f, -1)]
    [InlineData(980f, 100f, 1)]
    public void The_first_touch_pushes_towards_its_half_of_the_screen(float firstX, float? secondX, int side)
    {
        using var game = new RideGame(screenWidth: 1081);
        game.StartRide();
        game.Hold(firstX, finger: 0);
        if (secondX is { } x)
            game.Hold(x, finger: 1);
        game.Step(6);
        Assert.Equal(side, MathF.Sign(game.Wheel.Velocity.X));
        Assert.Equal(side, MathF.Sign(game.ArrowScale.X));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void A_held_touch_walks_the_arrow_out_a_tenth_a_frame_and_lifting_it_hides_the_arrow_at_once(int side)
    {
        using var game = new RideGame();
        game.StartRide();
        if (side > 0)
            game.HoldRight();
        else
            game.HoldLeft();
        for (int frame = 1; frame <= 12; frame++)
        {
            game.Step();
            // The arrow is at 0.3 after frame 3, reaches 1 at frame 10 and stays there for frames
            // 11 and 12.
            Assert.Equal(side * MathF.Min(0.1f * frame, 1f), game.ArrowX, 4);
            Assert.Equal(0f, game.Arrow.LocalPosition.Y);
            // The arrow is mirrored for the left side by a negative x scale of the same size as
            // its y scale.
            Assert.Equal(side * game.ArrowScale.Y, game.ArrowScale.X);
            Assert.True(game.ArrowScale.Y > 0f);
        }

        game.Release();
        game.Step();
        Assert.Equal(Vector2.Zero, game.Arrow.LocalPosition);
        Assert.Equal(Vector2.Zero, game.ArrowScale);
    }

    [Fact]
    public void With_arrows_off_the_touch_still_steers_and_the_arrow_stays_hidden()
    {
        using var game = new RideGame();
        PlayerProfile.Settings.ArrowsEnabled = false;
        game.StartRide();
        game.HoldLeft();
        for (int frame = 0; frame < 10; frame++)
        {
            game.Step();
            Assert.Equal(Vector2.Zero, game.ArrowScale);
            Assert.Equal(Vector2.Zero, game.Arrow.LocalPosition);
        }
        // The hidden arrow alone would also fit a touch that was ignored, so the wheel's speed has
        // to prove the push.
        Assert.True(game.Wheel.Velocity.X < -0.2f, $"the wheel was not pushed left ({game.Wheel.Velocity.X})");
    }

    [Fact]
    public void After_the_fall_the_arrow_is_hidden_and_a_held_touch_moves_nothing()
    {
        using var game = new RideGame();
        game.StartRide();
        Assert.True(game.RideUntilFall(6f));
        var position = game.Wheel.Position;
        var velocity = game.Wheel.Velocity;
        // Taken after the fall, when time stands still. An unchanged step count means no push
        // could have been applied, so the position and velocity must match exactly.
        int steps = Physics.StepCount;

        game.HoldRight();
        game.Step(20);
        Assert.Equal(Vector2.Zero, game.ArrowScale);
        Assert.Equal(steps, Physics.StepCount);
        Assert.Equal(position, game.Wheel.Position);
        Assert.Equal(velocity, game.Wheel.Velocity);
    }

    [Fact]
    public void A_held_push_adds_the_same_speed_to_the_wheel_at_30_60_and_144_frames_a_second()
    {
        var gains = new List<float>();
        // Subtracting a ride without the push leaves only what the touch added, free of the
        // wheel's own drift. The half second also ends before the first gust, which comes about a
        // second into the ride.
        foreach (int fps in new[] { 30, 60, 144 })
            gains.Add(WheelSpeedAfterHalfASecond(fps, push: true) - WheelSpeedAfterHalfASecond(fps, push: false));
        Assert.True(gains[1] > 1f, $"the push did not speed the wheel up ({gains[1]})");
        // The gain at 60 frames is the yardstick, and the others may differ from it by 5 percent.
        Assert.All(gains, gain => Assert.InRange(gain, gains[1] * 0.95f, gains[1] * 1.05f));
    }

    private static float WheelSpeedAfterHalfASecond(int fps, bool push)
    {
        using var game = new RideGame(frame: 1f / fps);
        game.StartRide();
        if (push)
            game.HoldRight();
        // 15, 30 and 72 frames. A frame's push acts at the next physics step, so one more frame
        // (with the finger up) lets the last one land.
        game.Step(fps / 2);
        game.Release();
        game.Step();
        return game.Wheel.Velocity.X;
    }
}
