/*
 * Checks the rolling wheel's sound at two levels. The first test builds a bare scene around one
 * moving body and reads the volume and pitch that end up on the audio manager's wheel source. The
 * second plays a whole ride and follows that source's mute flag from before the start to after the
 * fall.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Audio;
using Orvane.Wobbler.Content.Audio;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Ride;

public sealed class WheelSoundTests
{
    /// <summary>
    /// Both values follow the size of the horizontal speed, capped at 20: volume is 0.035 per unit,
    /// pitch 0.25 plus 0.0425 per unit. At 10 or -10 that gives 0.35 and 0.675.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.25f)]
    [InlineData(10f, 0.35f, 0.675f)]
    [InlineData(-10f, 0.35f, 0.675f)]
    [InlineData(20f, 0.7f, 1.1f)]
    [InlineData(25f, 0.7f, 1.1f)]
    public void The_wheel_sound_grows_louder_and_higher_with_the_speed_up_to_twenty(float speed, float volume, float pitch)
    {
        using var game = new GameTestHost();
        game.LoadScene(() =>
        {
            GameTestHost.FreshProfile();
            AudioContent.Build();
            var wheel = new SceneObject("Wheel");
            var body = wheel.AddComponent<RigidBody>();
            body.GravityScale = 0f;
            // The vertical 3 must not count: the row with speed 0 still expects silence.
            body.Velocity = new Vector2(speed, 3f);
            wheel.AddComponent<CircleCollider>();
            wheel.AddComponent<WheelSoundChanger>()._rigidbody = body;
        });
        game.Host.StepFrames(3);
        var source = AudioManager.Instance._wheelSource;
        Assert.Equal(volume, source.Volume, 4);
        Assert.Equal(pitch, source.Pitch, 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_wheel_is_heard_only_between_the_start_of_the_ride_and_the_fall_and_only_with_sound_on(bool soundOn)
    {
        using var game = new RideGame();
        AudioManager.Instance.ToggleSound(soundOn);
        var source = AudioManager.Instance._wheelSource;
        game.Step();
        Assert.True(source.Mute);

        game.StartRide();
        game.Step();
        Assert.Equal(!soundOn, source.Mute);

        Assert.True(game.RideUntilFall(6f));
        game.Step();
        Assert.True(source.Mute);
    }
}
