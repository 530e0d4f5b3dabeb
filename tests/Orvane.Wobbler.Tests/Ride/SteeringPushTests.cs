using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Framework.Events;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;
using Orvane.Wobbler.UI;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>
/// The steering's push on a free body of known mass, with nothing else acting on it: one frame of
/// one physics step holding a touch shows the force itself.
/// </summary>
public sealed class SteeringPushTests : IDisposable
{
    private const float Step = 0.02f;
    private const float Speed = 1000f;
    private const float Mass = 2f;

    private readonly GameTestHost _game = new();
    private PlayerController _controller = null!;
    private RigidBody _body = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>A vehicle turned by <paramref name="rotation"/> degrees, its ride started.</summary>
    private void Build(float rotation)
    {
        _game.LoadScene(() =>
        {
            GameTestHost.FreshProfile();
            var vehicle = new SceneObject("Vehicle");
            vehicle.Transform.Rotation = rotation;
            _body = vehicle.AddComponent<RigidBody>();
            _body.Mass = Mass;
            _body.GravityScale = 0f;
            vehicle.AddComponent<CircleCollider>().Radius = 0.5f;
            _controller = vehicle.AddComponent<PlayerController>();
            _controller._rigidbody = _body;
            _controller._speed = Speed;
            _controller._arrow = new SceneObject("Arrow", vehicle.Transform).Transform;
        });

        // The ride has started: the HUD was announced, and a frame without a touch armed the steering.
        var hud = new SceneObject("Hud");
        hud.SetActive(false);
        _controller.OnWindowOpened(new WindowOpenedEvent(hud.AddComponent<GameplayWindow>()));
        _game.Host.Step(Step);
    }

    [Theory]
    [InlineData(0.75f, 0f, 1)]
    [InlineData(0.25f, 0f, -1)]
    [InlineData(0.75f, 90f, 1)]
    [InlineData(0.25f, -30f, -1)]
    public void A_touch_pushes_along_the_vehicle_s_right_axis_with_seven_tenths_of_the_speed(float screenX, float rotation, int side)
    {
        Build(rotation);
        _game.Host.TouchDown(new Vector2(Screen.Width * screenX, Screen.Height / 2f));
        _game.Host.Step(Step);
        _game.Host.TouchUp();
        // The frame's push lands at the next physics step.
        _game.Host.Step(Step);

        // Force = 0.7 × speed × the frame's delta, for one step: Δv = F × step / mass.
        float expected = side * 0.7f * Speed * Step * Step / Mass;
        float radians = rotation * MathF.PI / 180f;
        Assert.Equal(expected * MathF.Cos(radians), _body.Velocity.X, 4);
        Assert.Equal(expected * MathF.Sin(radians), _body.Velocity.Y, 4);
    }
}
