/*
 * Builds a small world, moves its origin with WorldOrigin.Shift and compares bodies, transforms,
 * interface and drawn sprites with what they were. World places its parts relative to a given
 * point, so shifting by that same point should leave the bare offsets written in its constructor.
 * One test reads everything before and after a shift with no frame between, another runs the same
 * ride with and without a shift, and the last checks that a scene load clears the offset. A
 * HeadlessHost has to exist before World is constructed, because the objects go into its run.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Tests.Support;

namespace Orvane.Engine.Tests.Core;

/// <summary>Moving the world's origin: everything in the world moves back at once, nothing on screen changes, and the physics goes on as it would have.</summary>
public sealed class WorldOriginTests
{
    private static readonly Vector2 Far = new(5000f, 0f);

    /// <summary>
    /// Keeps the argument of each call, so comparing Shifts with a one-element list checks both the
    /// amount and that the call came once.
    /// </summary>
    private sealed class Remembers : Component
    {
        public readonly List<Vector2> Shifts = new();

        protected internal override void OnWorldShifted(Vector2 by) => Shifts.Add(by);
    }

    /// <summary>
    /// A camera with a child, a container at the origin holding a wheel hinged to a frame, a ground
    /// body, a static picture, a particle effect in the world, and a canvas with a panel.
    /// </summary>
    private sealed class World
    {
        public readonly Camera Camera;
        public readonly Transform CameraChild;
        public readonly SceneObject Container;
        public readonly RigidBody Wheel;
        public readonly RigidBody Frame;
        public readonly SceneObject Ground;
        public readonly SpriteRenderer Picture;
        public readonly ParticleEffect Sparks;
        public readonly RectTransform Panel;
        public readonly Remembers Listener;

        public World(Vector2 at)
        {
            var camera = new SceneObject("camera");
            camera.Transform.Position = at + new Vector2(0f, 2f);
            Camera = camera.AddComponent<Camera>();
            CameraChild = new SceneObject("streak", camera.Transform).Transform;
            // With the camera at (5000, 2) this puts the child at (5001, 2), which a shift by Far
            // must turn into (1, 2), moved once with its parent and not a second time by itself.
            CameraChild.LocalPosition = new Vector2(1f, 0f);

            // Left at the origin while its children are placed by world position, so before the
            // shift their local positions are about 5000 long.
            Container = new SceneObject("vehicle");
            var wheel = new SceneObject("wheel", Container.Transform);
            wheel.Transform.Position = at + new Vector2(0f, 0.5f);
            Wheel = wheel.AddComponent<RigidBody>();
            wheel.AddComponent<CircleCollider>()._radius = 0.5f;
            var frame = new SceneObject("frame", Container.Transform);
            frame.Transform.Position = at + new Vector2(0f, 0.5f);
            frame.Transform.Rotation = -10f;
            Frame = frame.AddComponent<RigidBody>();
            var stick = new SceneObject("stick", frame.Transform);
            var box = stick.AddComponent<BoxCollider>();
            box._size = new Vector2(0.1f, 2f);
            // A box 2 high with its centre 1 up reaches from 0 to 2 above the frame's pivot, so
            // the tilted frame is top-heavy and falls during the ride.
            box.Offset = new Vector2(0f, 1f);
            var hinge = frame.AddComponent<HingeJoint>();
            hinge._connectedBody = Wheel;

            Ground = new SceneObject("ground");
            Ground.Transform.Position = at + new Vector2(0f, -0.5f);
            var groundBody = Ground.AddComponent<RigidBody>();
            groundBody.Kind = BodyKind.Static;
            // The ground's centre is at -0.5 and it is 1 high, so its top lies at 0 and the wheel,
            // radius 0.5 with its centre at 0.5, starts just touching it.
            Ground.AddComponent<BoxCollider>()._size = new Vector2(200f, 1f);

            var picture = new SceneObject("tree");
            picture.Transform.Position = at + new Vector2(2f, 1f);
            Picture = picture.AddComponent<SpriteRenderer>();
            Picture.Sprite = new Sprite("tree", 100, 200, null, 100f);
            Picture.IsStatic = true;

            var sparks = new SceneObject("sparks");
            sparks.Transform.Position = at + new Vector2(-1f, 1f);
            Sparks = sparks.AddComponent<ParticleEffect>();
            Sparks.Sprite = new Sprite("spark", 8, 8, null, 100f);
            // Particles simulated in world space keep their own positions apart from the emitter,
            // so moving the emitter's transform would not be enough to keep them in place on
            // screen.
            Sparks.SimulationSpace = ParticleSpace.World;
            Sparks.EmissionRate = 30f;

            var canvas = SceneObject.Create<RectTransform>("canvas");
            canvas.AddComponent<Canvas>();
            Panel = (RectTransform)SceneObject.Create<RectTransform>("panel", canvas.Transform).Transform;
            Panel.AnchoredPosition = new Vector2(30f, 40f);

            Listener = new SceneObject("listener").AddComponent<Remembers>();
        }
    }

    /// <summary>Where each sprite lands on screen, by name, in drawing order.</summary>
    private static List<(string Name, Vector2 At)> Drawn()
    {
        var context = new RecordingDrawContext();
        WorldRenderer.Draw(context);
        return context.Sprites.ConvertAll(s => (s.Sprite.Name, s.Centre));
    }

    [Fact]
    public void A_shift_moves_the_world_back_at_once_and_leaves_the_screen_and_the_interface_as_they_were()
    {
        using var host = new HeadlessHost();
        var world = new World(Far);
        // Gives the physics and the emitter time to run, so the shift meets bodies in motion and
        // not a freshly built scene.
        host.StepFrames(20);
        var wheelBefore = world.Wheel.Position;
        var frameBefore = world.Frame.Position;
        var panelBefore = world.Panel.AnchoredPosition;
        var drawnBefore = Drawn();

        WorldOrigin.Shift(Far);

        Assert.Equal(wheelBefore - Far, world.Wheel.Position);
        // Read without a step in between: the body and its transform must both have moved inside
        // Shift, not at the next physics update.
        Assert.Equal(wheelBefore - Far, world.Wheel.Transform.Position);
        Assert.Equal(frameBefore - Far, world.Frame.Position);
        Assert.Equal(new Vector2(0f, -0.5f), world.Ground.Transform.Position);
        Assert.Equal(new Vector2(2f, 1f), world.Picture.Transform.Position);
        Assert.Equal(new Vector2(1f, 2f), world.CameraChild.Position);
        // The container stays at the origin: its parts moved, so their local places are small again.
        Assert.Equal(Vector2.Zero, world.Container.Transform.Position);
        Assert.True(world.Wheel.Transform.LocalPosition.Length() < 10f);
        Assert.Equal(panelBefore, world.Panel.AnchoredPosition);
        Assert.Equal([Far], world.Listener.Shifts);
        Assert.Equal(Far.X, WorldOrigin.OffsetX);
        Assert.Equal(1, WorldOrigin.ShiftCount);

        // The static picture is found at its new place, and the particles in the world stayed where
        // they were on screen (to the 0.03 px that single precision resolves 5 km out, before the shift).
        var drawnAfter = Drawn();
        // Comparing the names first also compares the counts; Zip below stops at the shorter list
        // and would overlook a missing sprite.
        Assert.Equal(drawnBefore.Select(d => d.Name), drawnAfter.Select(d => d.Name));
        // Without this, a picture absent from both drawings would pass unnoticed.
        Assert.Contains(drawnAfter, d => d.Name == "tree");
        Assert.All(drawnBefore.Zip(drawnAfter), pair => Assert.True(Vector2.Distance(pair.First.At, pair.Second.At) < 0.05f,
            $"{pair.First.Name} moved on screen from {pair.First.At} to {pair.Second.At}"));
    }

    [Fact]
    public void After_a_shift_the_bodies_go_on_as_they_would_have_without_it()
    {
        // Runs 90 frames in a host of its own and returns wheel and frame positions in turn, two
        // entries a frame.
        List<Vector2> Ride(bool shift)
        {
            using var host = new HeadlessHost();
            // Starts near the origin because the 1e-4 tolerance needs it: around 5000 neighbouring
            // floats are already about 0.0005 apart.
            var world = new World(new Vector2(3f, 0f));
            world.Wheel.Velocity = new Vector2(2f, 0f);
            var path = new List<Vector2>();
            for (int frame = 0; frame < 90; frame++)
            {
                if (shift && frame == 40)
                    WorldOrigin.Shift(new Vector2(4f, 0f));
                host.Step();
                // Adding the offset back puts both rides in the same coordinates: a wheel at x = 5
                // reads 1 after the shift by 4, and 1 + 4 is 5 again.
                path.Add(world.Wheel.Transform.Position + new Vector2((float)WorldOrigin.OffsetX, 0f));
                path.Add(world.Frame.Transform.Position + new Vector2((float)WorldOrigin.OffsetX, 0f));
            }
            return path;
        }

        var plain = Ride(shift: false);
        var shifted = Ride(shift: true);
        Assert.All(plain.Zip(shifted), pair => Assert.True(Vector2.Distance(pair.First, pair.Second) < 1e-4f,
            $"{pair.First} against {pair.Second}"));
        // The vehicle did move (and fall) over the stretch compared.
        Assert.True(plain[^1].X - plain[0].X > 1f);
    }

    [Fact]
    public void A_scene_load_starts_at_the_origin_again()
    {
        using var host = new HeadlessHost();
        Scenes.RegisterForRun("Next", () => new SceneObject("thing"));
        WorldOrigin.Shift(Far);
        WorldOrigin.StartAt(12.5d);
        // StartAt sets the offset outright; added to the earlier shift it would have read 5012.5.
        Assert.Equal(12.5d, WorldOrigin.OffsetX);

        Scenes.Load("Next");
        // The load waits for the end of a frame, so the offset is checked after this step.
        host.Step();

        Assert.Equal(0d, WorldOrigin.OffsetX);
        Assert.Equal(0, WorldOrigin.ShiftCount);
    }
}
