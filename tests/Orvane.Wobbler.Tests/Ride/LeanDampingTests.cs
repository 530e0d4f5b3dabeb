/*
 * Checks how the frame's angular damping follows its lean: full near upright, low once the lean is
 * past saving, and a straight blend between the two. Each case builds a body at a set lean in a
 * fresh host, runs one step and reads the damping that LeanDamping wrote to the body.
 */
using Orvane.Engine;
using Orvane.Wobbler.Content.Ride;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Tests.Framework;

namespace Orvane.Wobbler.Tests.Ride;

public sealed class LeanDampingTests : IDisposable
{
    /// <summary>
    /// The expected values come from the ride's tuning constants, so retuning moves the cases along
    /// with the code.
    /// </summary>
    private const float Upright = RideTuning.FrameAngularDamping;
    private const float Falling = RideTuning.FallingAngularDamping;
    private const float Start = RideTuning.FallBlendStart;
    private const float End = RideTuning.FallBlendEnd;

    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>Lean in degrees (either way, any number of turns) and the frame's damping it gives.</summary>
    public static TheoryData<string, float, float> Leans => new()
    {
        { "upright", 0f, Upright },
        { "half way to the blend", Start / 2f, Upright },
        { "where the blend starts", Start, Upright },
        { "half way through the blend", (Start + End) / 2f, (Upright + Falling) / 2f },
        { "half way through, leaning back", -(Start + End) / 2f, (Upright + Falling) / 2f },
        { "where the blend ends", End, Falling },
        { "just past it", End + 1f, Falling },
        { "lying flat", 90f, Falling },
        { "upside down", 180f, Falling },
        { "past upside down", 225f, Falling },
        { "flat the other way", -90f, Falling },
        { "a whole turn and a little", 360f + Start / 2f, Upright },
        { "a little back, as a large angle", 360f - Start / 2f, Upright },
    };

    /// <summary>
    /// The lean counts by size after whole turns are taken off: 225 is the same as -135 and so
    /// falling, while 360 less half the blend start is a small lean back and so upright. Midway
    /// through the blend the result is the mean of both dampings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Leans))]
    public void The_damping_is_strong_near_upright_weak_past_saving_and_blends_between(string _, float lean, float damping)
    {
        // A body that stands still at the lean: time stands still, so only the damping's update runs.
        var frame = new SceneObject("Frame");
        frame.Transform.Rotation = lean;
        var body = frame.AddComponent<RigidBody>();
        var damper = frame.AddComponent<LeanDamping>();
        // The damper is wired by hand here, before the step in which it first updates.
        damper._body = body;
        damper._uprightDamping = Upright;
        damper._fallingDamping = Falling;
        damper._blendStartAngle = Start;
        damper._blendEndAngle = End;
        Time.Scale = 0f;

        _game.Host.Step();

        Assert.Equal(damping, body.AngularDamping, 3);
    }
}
