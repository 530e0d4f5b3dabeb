/*
 * Runs small scenes on a HeadlessHost and checks how rigid bodies, colliders, contacts and joints
 * behave over frames. Ball and Ground create scene objects and set their fields before the first
 * step, because that step builds the physics bodies. Physics advances in fixed steps of 0.02
 * seconds of scaled time, so a frame may run no step, one or several. The last tests therefore
 * tell apart the place a body has after a frame and the blended place that late updates see while
 * the frame is drawn.
 */
using System.Numerics;
using Orvane.Engine;

namespace Orvane.Engine.Tests.Simulation;

public sealed class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Mass is fixed at 1, so an impulse in these tests equals the change in velocity it causes.
    /// </summary>
    private static RigidBody Ball(Vector2 position, float radius = 0.5f, float gravityScale = 1f)
    {
        var obj = new SceneObject("ball");
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.GravityScale = gravityScale;
        body._mass = 1f;
        obj.AddComponent<CircleCollider>()._radius = radius;
        return body;
    }

    /// <summary>
    /// The argument y is the height of the surface: the box is 1 high and its centre sits half a
    /// unit lower. It has no RigidBody, so it stays in place and carries what falls on it.
    /// </summary>
    private static BoxCollider Ground(float y = 0f, float width = 100f)
    {
        var obj = new SceneObject("ground");
        obj.Transform.Position = new Vector2(0, y - 0.5f);
        var box = obj.AddComponent<BoxCollider>();
        box._size = new Vector2(width, 1f);
        return box;
    }

    /// <summary>
    /// All four rows add up to one second, which is 50 steps of 0.02. Float sums of the frame times
    /// can end just short of the last step, so 49 is accepted too.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(1f / 144f, 144, 50)]
    [InlineData(0.1f, 10, 50)]
    public void Steps_are_fixed_at_fifty_a_second_of_scaled_time_whatever_the_frame_rate(float delta, int frames, int expectedSteps)
    {
        Ball(Vector2.Zero);
        _host.StepFrames(frames, delta);
        Assert.InRange(Physics.StepCount, expectedSteps - 1, expectedSteps);
    }

    /// <summary>
    /// A zero scale adds no physics time at all, so the step count stays at 0 and the position can
    /// be compared exactly. The second half shows that the ball was free to fall all along.
    /// </summary>
    [Fact]
    public void Nothing_moves_while_the_time_scale_is_zero()
    {
        var ball = Ball(new Vector2(0, 10));
        Time.Scale = 0f;
        _host.StepFrames(60);
        Assert.Equal(0, Physics.StepCount);
        Assert.Equal(new Vector2(0, 10), ball.Transform.Position);
        Time.Scale = 1f;
        _host.StepFrames(30);
        Assert.True(ball.Transform.Position.Y < 10f);
    }

    [Fact]
    public void A_falling_body_follows_gravity_and_its_transform_follows_the_body()
    {
        var ball = Ball(new Vector2(0, 100));
        _host.StepFrames(60);
        // After about a second of free fall: y ≈ 100 - g/2.
        Assert.InRange(ball.Transform.Position.Y, 94.5f, 95.6f);
        // One second at about 9.8 per second squared gives this speed; the range leaves room for
        // one step more or less.
        Assert.InRange(ball.Velocity.Y, -10.2f, -9.3f);
    }

    [Fact]
    public void A_plain_force_acts_for_the_next_step_only_and_forces_of_several_frames_add_up()
    {
        var once = Ball(new Vector2(0, 0), gravityScale: 0f);
        var twice = Ball(new Vector2(10, 0), gravityScale: 0f);
        _host.Step(0.02f); // bodies are built and take one step
        once.AddForce(new Vector2(50, 0));
        twice.AddForce(new Vector2(50, 0));
        twice.AddForce(new Vector2(50, 0));
        _host.Step(0.02f);
        // Ten more steps without a force: a force that was kept would speed the balls up by 1 or 2
        // m/s in each of them.
        _host.StepFrames(10, 0.02f);
        // impulse = F·dt = 1 N·s on 1 kg: 1 m/s, and it stays that, since the force is gone.
        Assert.Equal(1f, once.Velocity.X, 2);
        Assert.Equal(2f, twice.Velocity.X, 2);
    }

    /// <summary>
    /// An impulse of 3 on a mass of 1 adds 3 m/s with no step length in it. The same vector as a
    /// plain force would give only 3 * 0.02 = 0.06.
    /// </summary>
    [Fact]
    public void An_impulse_changes_the_velocity_at_once()
    {
        var ball = Ball(Vector2.Zero, gravityScale: 0f);
        _host.Step(0.02f);
        ball.AddForce(new Vector2(0, 3), ForceMode.Impulse);
        _host.Step(0.02f);
        Assert.Equal(3f, ball.Velocity.Y, 2);
    }

    [Fact]
    public void Begin_contact_reaches_the_components_of_both_objects_once()
    {
        var ball = Ball(new Vector2(0, 2));
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();
        var ground = Ground();
        var groundProbe = ground.SceneObject.AddComponent<ContactProbe>();
        _host.StepFrames(120);
        Assert.Single(ballProbe.Seen);
        Assert.Same(ground.SceneObject, ballProbe.Seen[0].OtherObject);
        // The normal given to the ball points down, from the ball towards the ground.
        Assert.True(ballProbe.Seen[0].Normal.Y < -0.9f);
        Assert.Single(groundProbe.Seen);
        Assert.Same(ball, groundProbe.Seen[0].OtherBody);
        // Resting on the ground.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    /// <summary>
    /// Collects the contacts reported to its object, so a contact that began twice would show as a
    /// second entry.
    /// </summary>
    private sealed class ContactProbe : Component
    {
        public List<Contact> Seen { get; } = new();

        protected internal override void OnContactBegin(Contact contact) => Seen.Add(contact);
    }

    [Fact]
    public void A_wheel_joined_to_a_frame_rolls_along_the_ground_when_driven()
    {
        Ground(width: 1000f);
        var frame = new SceneObject("frame");
        frame.Transform.Position = new Vector2(0, 1.2f);
        var frameBody = frame.AddComponent<RigidBody>();
        frameBody._mass = 1f;
        frameBody._freezeRotation = true;
        frame.AddComponent<BoxCollider>()._size = new Vector2(0.2f, 0.6f);
        var wheel = Ball(new Vector2(0, 0.5f));
        var joint = frame.AddComponent<WheelJoint>();
        joint._connectedBody = wheel;
        // The anchor is relative to the frame: 1.2 - 0.7 = 0.5, exactly the centre of the wheel,
        // so the joint starts without strain.
        joint._anchor = new Vector2(0, -0.7f);
        joint._useMotor = true;
        // A negative speed turns the wheel clockwise, which drives the frame towards positive X.
        joint._motorSpeed = -360f;
        joint._maxMotorTorque = 50f;
        _host.StepFrames(180);
        Assert.True(frame.Transform.Position.X > 3f, $"frame at {frame.Transform.Position}");
        Assert.InRange(wheel.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Destroying_a_body_removes_it_from_the_world()
    {
        var ball = Ball(new Vector2(0, 2));
        Ground();
        // This step puts both bodies into the world, so the destroy has something to remove. The
        // ground is the one left in the list.
        _host.Step();
        SceneObject.Destroy(ball.SceneObject);
        _host.StepFrames(120);
        Assert.Single(Physics.World.BodyList);
    }

    /// <summary>Where late updates (a following camera, the drawing) see a transform.</summary>
    private sealed class DrawnPoses : Component
    {
        /// <summary>
        /// Must be set before the next step, since the late update reads it in every frame.
        /// </summary>
        internal Transform _target = null!;
        public readonly List<Vector2> Seen = new();

        protected internal override void OnLateUpdate() => Seen.Add(_target.Position);
    }

    /// <summary>
    /// At 144 frames a second many frames run no physics step, yet the drawn place has to move in
    /// each of them. It is blended between the last two steps for the late update, and the
    /// transform is set back to the body's place before the frame ends.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void A_moving_body_is_drawn_somewhere_new_every_frame_between_its_last_two_steps(float delta)
    {
        var ball = Ball(new Vector2(0, 100));
        var poses = new SceneObject("camera").AddComponent<DrawnPoses>();
        poses._target = ball.Transform;
        _host.StepFrames(20, delta);
        var stepped = new List<Vector2>();
        for (int frame = 0; frame < 60; frame++)
        {
            _host.Step(delta);
            stepped.Add(ball.Transform.Position);
            // After the frame the transform is the body's again, to the bit.
            Assert.Equal(ball.Position, ball.Transform.Position);
        }
        // The 20 warm-up frames were seen by the probe but not stored in stepped, so skipping them
        // lines up both lists by frame. The ball falls, so an older place is a higher Y; the upper
        // limit of 1 is well above the distance of one step at this speed.
        var drawn = poses.Seen.Skip(20).ToList();
        for (int i = 1; i < drawn.Count; i++)
        {
            Assert.True(drawn[i].Y < drawn[i - 1].Y, $"frame {i} repeats the picture of the one before");
            // Never ahead of the last step, never behind the one before it.
            Assert.InRange(drawn[i].Y, stepped[i].Y, stepped[i].Y + 1f);
        }
    }

    [Fact]
    public void A_body_moved_by_hand_is_drawn_where_it_was_put_and_stays_there()
    {
        var ball = Ball(new Vector2(0, 100));
        var poses = new SceneObject("camera").AddComponent<DrawnPoses>();
        poses._target = ball.Transform;
        _host.StepFrames(20, 1f / 144f);
        ball.Transform.Position = new Vector2(5, 50);
        // A frame of zero length runs no step, so this shows the moved place alone. Blending from
        // the old place would draw the ball somewhere between 100 and 50.
        _host.Step(0f);
        Assert.Equal(new Vector2(5, 50), poses.Seen[^1]);
        Assert.Equal(new Vector2(5, 50), ball.Transform.Position);
        _host.StepFrames(10, 1f / 144f);
        // Ten frames are about 0.07 seconds, in which the ball falls on from its new place by much
        // less than one unit.
        Assert.InRange(ball.Transform.Position.Y, 49f, 50f);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
    }
}
