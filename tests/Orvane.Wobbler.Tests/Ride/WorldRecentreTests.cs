/*
 * Rides across the distance at which the world is moved back to the origin and checks that the
 * move cannot be noticed. One test plays the same seeded ride twice, with the move and without it,
 * records a snapshot of each frame and compares the two lists around the shift. The other starts a
 * ride far out and checks that the world offset, the wheel's position and the score still add up
 * in world units, two of which make a metre.
 */
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Content.Ride;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Ride.Ghost;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The world moving back under a long ride: nothing the player sees or earns may change with it.</summary>
public sealed class WorldRecentreTests
{
    /// <summary>What a frame shows and what a fall would pay, places in screen pixels.</summary>
    private sealed record Seen(float Distance, int Coins, Vector2 Wheel, Vector2 Flag, Vector2 Ghost, List<(string Prop, float X)> Props, List<float> Layers, int Shifts);

    /// <summary>
    /// A ride put just short of a kilometre out (moving the vehicle and its track there), with a
    /// best a little beyond it and a ghost riding beside it; the frames from there, with the world
    /// moving back as it does in play, or never.
    /// </summary>
    private static List<Seen> RideAcrossTheKilometre(bool recentre)
    {
        // Both runs use the same seed, so the props generated in them can be compared one by one.
        using var game = new RideGame(seed: 5);
        float start = RideContent.RecentreDistance - 0.4f;
        PlayerProfile.Instance.BestDistance = 1001f;
        var ghost = new GhostTrack { Distance = 1001f };
        // The poses start 1.5 units behind the wheel and advance 0.12 a step, so 600 of them reach
        // about 70 units past the start, far more than the 30 frames cover.
        for (int step = 0; step < 600; step++)
            ghost.Add(new GhostPose(start - 1.5f + step * 0.12f, 0.449f, -step * 8f, -3f, -3f));
        File.WriteAllBytes(Path.Combine(game.DataDir, GhostStore.FileName), ghost.ToBytes(Time.FixedDelta));
        // A distance of zero keeps the world from ever moving; the comparing test confirms it by
        // expecting a shift count of 0 in each plain frame.
        if (!recentre)
            SceneObject.FindFirst<WorldRecentre>()!._distance = 0f;

        game.StartRide();
        // Wheel, frame and track must move by the same amount, or the vehicle would be torn apart
        // or left without ground. Single fails the test unless exactly one ground has a target.
        var move = new Vector2(start, 0f);
        game.Wheel.Transform.Position += move;
        game.FrameBody.Transform.Position += move;
        var track = new List<EndlessGround>();
        SceneObject.FindAll(track);
        track.Single(g => g._target != null).Transform.Position += move;
        // At 6 units a second the remaining 0.4 units take about 0.07 seconds, so the shift comes
        // within the recorded frames but not in the first one.
        game.Wheel.Velocity = new Vector2(6f, 0f);
        game.FrameBody.Velocity = new Vector2(6f, 0f);

        var camera = Camera.Main!;
        var props = SceneObject.FindFirst<ParallaxPropsGenerator>()!;
        var flag = SceneObject.FindFirst<BestDistanceMarker>()!._ahead;
        var rider = SceneObject.FindFirst<GhostRider>()!;
        var layers = new List<ParallaxItem>();
        SceneObject.FindAll(layers);
        var frames = new List<Seen>();
        for (int frame = 0; frame < 30; frame++)
        {
            game.Step();
            frames.Add(new Seen(
                ScoresCounter.Instance.Distance,
                ScoresCounter.Instance.CalculateCoins(),
                camera.WorldToScreen(game.Wheel.Transform.Position),
                camera.WorldToScreen(flag.Position),
                camera.WorldToScreen(rider.Transform.Position),
                props.Shown.Select(p => (p.Sprite!.Name, camera.WorldToScreen(p.Transform.Position).X)).OrderBy(p => p.X).ToList(),
                // A layer's picture repeats every jump, so its place on screen is its offset from the camera, less whole jumps.
                layers.Select(l => PositiveRemainder(l.Transform.Position.X - camera.Transform.Position.X, l.TextureUnitSizeX)).ToList(),
                WorldOrigin.ShiftCount));
        }
        if (recentre)
        {
            // An offset of exactly one distance means one shift, which leaves the wheel just past
            // zero.
            Assert.Equal(RideContent.RecentreDistance, WorldOrigin.OffsetX);
            Assert.InRange(game.Wheel.Transform.Position.X, 0f, 10f);
        }
        return frames;
    }

    [Fact]
    public void A_ride_started_far_out_is_moved_back_on_its_first_frame_and_counts_from_its_start()
    {
        using var game = new RideGame(seed: 5);
        // A thousand kilometres out, and half a metre short of one more.
        double start = 1000 * RideContent.RecentreDistance + RideContent.RecentreDistance - 1f;
        // The start must be in the session before the scene loads, since the ride is placed while
        // loading. Whole distances go to the world offset and the rest stays with the wheel: 1001
        // distances less 1 unit becomes an offset of 1000 and a wheel at one distance less 1.
        GameSession.Current.RideStartX = start;
        Scenes.Load(GameContent.GameScene);
        game.Step(2);

        var wheel = SceneObject.FindFirst<PlayerController>()!._rigidbody;
        Assert.Equal(1000d * RideContent.RecentreDistance, WorldOrigin.OffsetX);
        Assert.Equal(RideContent.RecentreDistance - 1f, wheel.Transform.Position.X, 3);
        Assert.Equal(0f, ScoresCounter.Instance.Distance);

        // The wheel is 1 unit short of the next shift, so at 8 units a second it crosses during
        // these 60 steps and the offset grows to 1001 distances.
        game.StartRide();
        wheel.Velocity = new Vector2(8f, 0f);
        game.Step(60);
        Assert.True(1001d * RideContent.RecentreDistance == WorldOrigin.OffsetX, $"the wheel at {wheel.Transform.Position.X}, the time scale {Time.Scale}, riding {RideGame.IsOpen<Orvane.Wobbler.UI.GameplayWindow>()}");
        // Position plus offset is the true place, whatever was shifted. A wheel at 7 after the
        // second shift has gone 7 + 1 = 8 units, which must score 4 metres.
        double travelled = wheel.Transform.Position.X + WorldOrigin.OffsetX - start;
        Assert.True(travelled > 1d, $"the wheel went {travelled} units");
        Assert.Equal(travelled / 2d, ScoresCounter.Instance.Distance, 0.06);
    }

    /// <summary>
    /// The % operator keeps the sign of its left side, so the width is added and the remainder
    /// taken again: -3 with width 10 gives -3, then 7. A layer without a width keeps its plain
    /// offset.
    /// </summary>
    private static float PositiveRemainder(float x, float width) => width <= 0f ? x : ((x % width) + width) % width;

    private static void Near(Vector2 expected, Vector2 actual, string what, int frame) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.1f, $"frame {frame}: {what} at {actual} px, {expected} px without the shift");

    [Fact]
    public void In_the_frame_of_a_shift_and_after_it_the_distance_the_coins_and_the_places_on_screen_are_those_without_it()
    {
        var plain = RideAcrossTheKilometre(recentre: false);
        var shifted = RideAcrossTheKilometre(recentre: true);

        Assert.All(plain, f => Assert.Equal(0, f.Shifts));
        // FindIndex gives -1 when no shift came, which the range rejects. The lower bound of 1
        // leaves a frame before the shift to compare, and the upper bound keeps shift + 3 inside
        // the 30 frames.
        int shift = shifted.FindIndex(f => f.Shifts == 1);
        Assert.InRange(shift, 1, 20);
        Assert.Equal(1, shifted[^1].Shifts);
        for (int i = shift - 1; i <= shift + 3; i++)
        {
            var (a, b) = (plain[i], shifted[i]);
            Assert.InRange(b.Distance, a.Distance - 0.05f, a.Distance + 0.05f);
            Assert.True(a.Distance > 999f, $"frame {i}: {a.Distance} m");
            Assert.Equal(a.Coins, b.Coins);
            Near(a.Wheel, b.Wheel, "the wheel", i);
            Near(a.Flag, b.Flag, "the best flag", i);
            Near(a.Ghost, b.Ghost, "the ghost", i);
            // An empty list would let the prop comparisons below pass without checking anything.
            Assert.NotEmpty(a.Props);
            Assert.All(a.Layers.Zip(b.Layers), l => Assert.True(MathF.Abs(l.First - l.Second) < 0.002f,
                $"frame {i}: a layer {l.Second} units from the camera, {l.First} without the shift"));
            // Names are compared in order from left to right on screen, so a prop lost, added or
            // swapped by the shift fails here before the positions are compared.
            Assert.Equal(a.Props.Select(p => p.Prop), b.Props.Select(p => p.Prop));
            Assert.All(a.Props.Zip(b.Props), p => Assert.True(MathF.Abs(p.First.X - p.Second.X) < 0.1f,
                $"frame {i}: {p.Second.Prop} at x {p.Second.X} px, {p.First.X} px without the shift"));
        }
    }
}
