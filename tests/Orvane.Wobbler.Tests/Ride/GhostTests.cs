/*
 * Tests the ghost from its recorded poses and their byte format to the file, the drawing during a
 * ride and the switch that hides it. The tests of GhostTrack alone need no game. The others run a
 * RideGame and put the saved best distance and the ghost file in place before StartRide, since a
 * ghost rides only when the two agree. Restart loads the scene for a further ride, while the
 * profile, the store and the data directory carry over.
 */
using System.Buffers.Binary;
using System.Numerics;
using Orvane.Engine;
using Orvane.Wobbler.Content;
using Orvane.Wobbler.Data;
using Orvane.Wobbler.Ride;
using Orvane.Wobbler.Ride.Ghost;

namespace Orvane.Wobbler.Tests.Ride;

/// <summary>The ghost of the best ride: its recording, its file, its drawing, and its switch.</summary>
public sealed class GhostTests
{
    /// <summary>
    /// Looked up at each access and not kept, because Restart loads the scene again and the next
    /// ride has its own rider.
    /// </summary>
    private static GhostRider Ghost => SceneObject.FindFirst<GhostRider>()!;

    private static GhostRecorder Recorder => SceneObject.FindFirst<GhostRecorder>()!;

    private string GhostPath(RideGame game) => Path.Combine(game.DataDir, GhostStore.FileName);

    /// <summary>Rides with a steady hand for a while, then lets the vehicle fall.</summary>
    private static void RideAndFall(RideGame game, float steadySeconds)
    {
        game.StartRide();
        game.RideWithSteadyHand(steadySeconds);
        // The limit is given on the ride's own clock, so the time already ridden is added: after 6
        // steady seconds it comes to about 14.
        Assert.True(game.RideUntilFall(game.RideTime + 8f), "the vehicle did not fall");
    }

    /// <summary>The next ride's scene, as the lose window's restart loads it.</summary>
    private static void Restart(RideGame game)
    {
        Scenes.Load(GameContent.GameScene);
        // The frames let the loaded scene come up before the caller looks for its objects.
        game.Step(2);
    }

    /// <summary>
    /// The distance of 12.5 m matters to the callers: it disagrees with the best of 50 m that the
    /// bad file tests save.
    /// </summary>
    private static GhostTrack TrackOf(params GhostPose[] poses)
    {
        var track = new GhostTrack { Distance = 12.5f };
        foreach (var pose in poses)
            track.Add(pose);
        return track;
    }

    [Fact]
    public void A_track_keeps_its_poses_through_the_file_and_grows_in_blocks()
    {
        var track = new GhostTrack { Distance = 321.4f };
        // Two full blocks and three poses more, which takes a third block.
        int count = GhostTrack.PosesPerBlock * 2 + 3;
        for (int i = 0; i < count; i++)
            track.Add(new GhostPose(i, 0.449f, -i * 3f, -2f - i * 0.001f, -2f));
        Assert.Equal(3, track.Blocks);

        var bytes = track.ToBytes(Time.FixedDelta);
        // The file is the header and a fixed number of bytes for each pose, with nothing between
        // or after them.
        Assert.Equal(GhostTrack.HeaderBytes + count * GhostTrack.BytesPerPose, bytes.Length);
        Assert.True(GhostTrack.TryRead(bytes, Time.FixedDelta, out var read, out var reason), reason);
        Assert.Equal(count, read.Count);
        Assert.Equal(321.4f, read.Distance);
        // The compared poses lie in the second and the third block, so a mistake at a block's edge
        // would show. They are compared without a tolerance: the file must keep each value
        // exactly.
        Assert.Equal(track[GhostTrack.PosesPerBlock + 7], read[GhostTrack.PosesPerBlock + 7]);
        Assert.Equal(track[count - 1], read[count - 1]);

        // A cleared track records again into the blocks it has.
        track.Clear();
        track.Add(new GhostPose(1f, 2f, 3f, 4f, 5f));
        Assert.Equal(3, track.Blocks);
        Assert.Equal(1, track.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_recording_longer_than_its_room_gets_its_next_blocks_from_a_worker_and_keeps_every_pose(bool workerInTime)
    {
        var track = new GhostTrack { MakesBlocksAhead = true };
        track.EnsureCapacity(GhostTrack.PosesPerBlock);
        // Starting with room for one block, the recording needs three more, the last of them for
        // only 17 poses.
        int count = GhostTrack.PosesPerBlock * 3 + 17;
        // Sums the bytes allocated on this thread inside Add; what the worker allocates is not
        // part of it.
        long made = 0;
        for (int i = 0; i < count; i++)
        {
            // A ride gives the worker over a minute of steps between starting the last block and
            // needing the next; here it is waited for (or, the worker late, not).
            if (workerInTime && i % GhostTrack.PosesPerBlock == 1)
                Assert.True(SpinWait.SpinUntil(() => track.HasBlockAhead, TimeSpan.FromSeconds(10)), "no block was made ahead");
            // The mark is taken after the wait, so what the wait itself allocates is not counted.
            // A missing measurement counts as 0.
            var mark = ThreadAllocations.Start();
            track.Add(new GhostPose(i, 0.449f, i * 2f, -1f, -1f));
            made += ThreadAllocations.Since(mark) ?? 0;
        }

        Assert.Equal(count, track.Count);
        // Each pose was given its index as WheelX, so this finds lost, doubled and misplaced
        // poses.
        Assert.All(Enumerable.Range(0, count), i => Assert.Equal(i, track[i].WheelX));
        // With the worker in time, adding poses must allocate nothing on the recording thread.
        // With the worker late, allocation is allowed, but the track must still end with just the
        // 4 blocks its poses need.
        if (workerInTime)
            Assert.Equal(0, made);
        else
            Assert.Equal(4, track.Blocks);
    }

    [Fact]
    public void Between_steps_the_pose_is_between_the_two_and_angles_turn_the_short_way()
    {
        // The wheel turns from 170 to -170 degrees, which is 20 degrees through 180 and not 340
        // through 0. Halfway is therefore 180, where a plain average would give 0.
        var track = TrackOf(new GhostPose(0f, 0f, 170f, 0f, 0f), new GhostPose(2f, 1f, -170f, 10f, 10f));
        var half = track.At(0.5f);
        Assert.Equal(1f, half.WheelX);
        Assert.Equal(0.5f, half.WheelY);
        Assert.Equal(180f, half.WheelAngle, 3);
        Assert.Equal(5f, half.FrameAngle, 3);
        // Steps outside the track are held at its ends: -3 gives the first pose and 40 the last.
        Assert.Equal(track[0], track.At(-3f));
        Assert.Equal(track[1], track.At(40f));
    }

    /// <summary>Files that are not a whole ghost of this game, and what is wrong with them.</summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        // A valid track of two poses, from which the damaged files are made, so each is wrong only
        // in what its name says.
        var good = TrackOf(new GhostPose(0f, 0.449f, 0f, -2f, -2f), new GhostPose(0.1f, 0.449f, -10f, -2.5f, -2.5f)).ToBytes(Time.FixedDelta);
        // Changes a copy, because the good bytes are the base of the other rows and are themselves
        // the last row.
        byte[] Changed(Action<byte[]> change)
        {
            var copy = (byte[])good.Clone();
            change(copy);
            return copy;
        }
        // The offsets follow the header's layout: the format at 4, the step at 8 and the number of
        // poses at 12. They have to move with it if it changes. The row without poses is also cut
        // to the header, so its length agrees with its count and only the emptiness is left to
        // object to.
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "cut short in its header", good[..10] },
            { "cut short in its poses", good[..^7] },
            { "longer than its poses", [.. good, 0, 0, 0, 0] },
            { "another file", "{\"poses\": []}"u8.ToArray() },
            { "another format", Changed(b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 9)) },
            { "recorded at another step", Changed(b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(8), 1f / 60f)) },
            { "no poses", Changed(b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 0))[..GhostTrack.HeaderBytes] },
            { "a pose that is not a number", Changed(b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(GhostTrack.HeaderBytes + 8), float.NaN)) },
            // Whole, but of a ride of 12.5 m while the saved best is 50 m: a crash between the two writes.
            { "the ghost of another ride than the best", good },
        };
    }

    /// <summary>
    /// The first argument only names the case in the test's output.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_is_not_a_whole_ghost_means_no_ghost_one_warning_and_the_file_left_alone(string _, byte[] bytes)
    {
        using var game = new RideGame();
        // A saved best makes the game expect a ghost. At 50 m it also differs from the 12.5 m of
        // the otherwise valid file in the last row.
        PlayerProfile.Instance.BestDistance = 50f;
        File.WriteAllBytes(GhostPath(game), bytes);
        // Taken before the ride, to show at the end that a bad ghost file leaves the saved game
        // data as it was.
        var document = KeyValueStore.Current.GetString("local_data");

        game.StartRide();
        game.Step(30);
        Assert.False(Ghost.IsRiding);
        Assert.False(Ghost._body.ActiveSelf);
        Assert.Single(game.Warnings, w => w.Contains(GhostStore.FileName));

        // The next ride reads nothing again and says nothing more.
        Restart(game);
        game.StartRide();
        game.Step(30);
        // The warnings of both rides are counted together, so the second ride has added none.
        Assert.Single(game.Warnings, w => w.Contains(GhostStore.FileName));
        Assert.Equal(bytes, File.ReadAllBytes(GhostPath(game)));
        Assert.Equal(document, KeyValueStore.Current.GetString("local_data"));
    }

    [Theory]
    [InlineData(HostileFiles.Pipe)]
    [InlineData(HostileFiles.Zero)]
    [InlineData(HostileFiles.Folder)]
    public void A_ghost_that_is_not_a_file_is_not_read_and_warned_about_once_and_the_ride_goes_on(string what)
    {
        using var game = new RideGame();
        // With a best saved, a ghost is expected, so its absence is worth a warning.
        PlayerProfile.Instance.BestDistance = 50f;
        HostileFiles.Make(what, GhostPath(game));

        game.StartRide();
        game.Step(30);
        Assert.False(Ghost.IsRiding);
        Assert.Single(game.Warnings, w => w.Contains(GhostStore.FileName) && w.Contains("not a file"));
    }

    [Fact]
    public void A_ghost_that_agrees_with_the_best_to_the_shown_decimal_rides()
    {
        using var game = new RideGame();
        PlayerProfile.Instance.BestDistance = 12.5f;
        var track = TrackOf(new GhostPose(0f, 0.449f, 0f, -2f, -2f), new GhostPose(0.1f, 0.449f, -10f, -2.5f, -2.5f));
        // 12.49 m and the best of 12.5 m differ, but both show as 12.5 with one decimal, and that
        // is close enough for the ghost to belong to the best.
        track.Distance = 12.49f;
        File.WriteAllBytes(GhostPath(game), track.ToBytes(Time.FixedDelta));

        game.StartRide();
        game.Step(3);
        Assert.True(Ghost.IsRiding);
        Assert.DoesNotContain(game.Warnings, w => w.Contains(GhostStore.FileName));
    }

    [Fact]
    public void Drawn_between_two_physics_steps_the_ghost_lies_between_their_two_poses_in_each_value()
    {
        using var game = new RideGame();
        Physics.InterpolateDrawing = true;
        PlayerProfile.Instance.BestDistance = 50f;
        // Far from the origin and every value moving, so a value left at zero or at one pose shows.
        var track = new GhostTrack { Distance = 50f };
        // The wheel's angle runs from 0 to 87 degrees in steps of 3 and falls back to 0 at every
        // 30th pose; the other values change steadily, the rider's angle downwards.
        for (int i = 0; i < 400; i++)
            track.Add(new GhostPose(100f + i, 20f + 0.5f * i, 3f * i % 90f, 10f + 0.2f * i, -5f - 0.1f * i));
        File.WriteAllBytes(GhostPath(game), track.ToBytes(Time.FixedDelta));

        game.StartRide();
        int checkedFrames = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            float fraction = Physics.StepFraction;
            int steps = Ghost.Steps;
            // Two steps are needed for a pair past the start pose. Close to either end of a step,
            // rounding could put a value right on a pose, which the strict comparison below would
            // reject.
            if (steps < 2 || fraction <= 0.05f || fraction >= 0.95f)
                continue;
            // After n steps the ghost is drawn between poses n - 1 and n, pose 0 being the start.
            var (before, after) = (track[steps - 1], track[steps]);
            // Strict on both sides, so a value that stays at one of the two poses fails. The
            // minimum and maximum allow for values that fall.
            static bool Between(float value, float a, float b) => value > Math.Min(a, b) && value < Math.Max(a, b);
            Assert.True(Between(Ghost.Transform.Position.X, before.WheelX, after.WheelX), $"x {Ghost.Transform.Position.X} not between {before.WheelX} and {after.WheelX}");
            Assert.True(Between(Ghost.Transform.Position.Y, before.WheelY, after.WheelY), "y");
            // Passes over the pairs where the angle falls back from 87 to 0.
            if (before.WheelAngle < after.WheelAngle)
                Assert.True(Between(Ghost._wheel.Rotation, before.WheelAngle, after.WheelAngle), "the wheel's angle");
            Assert.True(Between(Ghost._frame.Rotation, before.FrameAngle, after.FrameAngle), "the frame's angle");
            Assert.True(Between(Ghost._rider.Rotation, before.RiderAngle, after.RiderAngle), "the rider's angle");
            checkedFrames++;
        }
        // Without this the test would also pass if every frame had been skipped.
        Assert.True(checkedFrames > 10, $"only {checkedFrames} frames fell between two steps");
    }

    [Fact]
    public void A_missing_ghost_warns_only_once_there_is_a_best()
    {
        // The first game is disposed before the second is made, so the second starts with its own
        // list of warnings.
        using (var game = new RideGame())
        {
            game.StartRide();
            game.Step(10);
            Assert.DoesNotContain(game.Warnings, w => w.Contains(GhostStore.FileName));
        }

        using var later = new RideGame();
        PlayerProfile.Instance.BestDistance = 50f;
        later.StartRide();
        later.Step(10);
        Assert.Single(later.Warnings, w => w.Contains(GhostStore.FileName));
    }

    [Fact]
    public void A_new_best_ride_is_kept_pose_by_pose_and_a_shorter_one_does_not_replace_it()
    {
        using var game = new RideGame(seed: 2);
        RideAndFall(game, 6f);
        var recorded = Recorder.Track!;
        // The start pose, then one a step, to the lose window.
        Assert.True(recorded.Count > 100);
        Assert.Equal(0f, recorded[0].WheelX, 3);
        Assert.True(GhostTrack.TryRead(File.ReadAllBytes(GhostPath(game)), Time.FixedDelta, out var kept, out var reason), reason);
        Assert.Equal(recorded.Count, kept.Count);
        // The distance written with the ghost is the saved best itself, which is how a later ride
        // can tell that the two belong together.
        Assert.Equal(PlayerProfile.Instance.BestDistance, kept.Distance);
        Assert.Equal(recorded[recorded.Count / 2], kept[recorded.Count / 2]);

        var before = File.ReadAllBytes(GhostPath(game));
        Restart(game);
        game.StartRide();
        // Ridden without the steady hand, so the vehicle falls sooner. The next line makes sure
        // that this ride really was shorter; otherwise the unchanged file would prove nothing.
        Assert.True(game.RideUntilFall(6f));
        Assert.True(ScoresCounter.Instance.Distance < kept.Distance);
        Assert.Equal(before, File.ReadAllBytes(GhostPath(game)));
        Assert.Empty(Directory.GetFiles(game.DataDir, GhostStore.FileName + ".tmp*"));
    }

    [Fact]
    public void A_later_ride_draws_the_ghost_in_step_with_its_own_time_and_rides_as_it_would_without_it()
    {
        // The best ride, kept as the ghost.
        using var game = new RideGame(seed: 3);
        RideAndFall(game, 5f);
        var best = GhostStore.Best!;

        // The same ride again, with the ghost and then without: its bodies move exactly alike.
        var withGhost = RideAgain(game, shown: true, best);
        var withoutGhost = RideAgain(game, shown: false, best);
        // Compared without a tolerance: if the ghost touched the physics or drew a random number
        // of the game, the wheel would end elsewhere.
        Assert.Equal(withoutGhost, withGhost);
    }

    /// <summary>Rides a second with no hands; returns where the wheel got. Checks the ghost's pose each frame.</summary>
    private static Vector2 RideAgain(RideGame game, bool shown, GhostTrack best)
    {
        GhostStore.IsShown = shown;
        // Seeded before the scene loads, so both rides get the same random numbers from the start.
        GameRandom.Seed(7);
        Restart(game);
        game.StartRide();
        // The physics step at which the ghost's count began. It must stay the same in every frame,
        // which means the ghost moves on by one pose for each physics step.
        int stepsBefore = Physics.StepCount - Ghost.Steps;
        for (int frame = 0; frame < 60; frame++)
        {
            game.Step();
            Assert.Equal(shown, Ghost.IsRiding);
            if (!shown)
                continue;
            Assert.Equal(stepsBefore, Physics.StepCount - Ghost.Steps);
            // Drawn, like the vehicle, between this ride's last two steps.
            float step = Ghost.Steps - 1 + Physics.StepFraction;
            Assert.Equal(step, Ghost.ShownStep, 4);
            var pose = best.At(step);
            Assert.Equal(new Vector2(pose.WheelX, pose.WheelY), Ghost.Transform.Position);
            // Both angles are brought into one range first, so whole turns between them do not
            // count as a difference.
            Assert.Equal(Angles.Signed(pose.FrameAngle), Angles.Signed(Ghost._frame.Rotation), 3);
        }
        return game.Wheel.Position;
    }

    [Fact]
    public void The_switch_beside_the_sound_switch_hides_the_ghost_and_keeps_its_choice_under_its_own_key()
    {
        using var game = new RideGame(seed: 2);
        RideAndFall(game, 4f);
        Restart(game);
        var start = Orvane.Wobbler.Framework.Windows.UIManager.Instance.GetWindow<Orvane.Wobbler.UI.StartWindow>()!;
        var button = start.SceneObject.GetComponentInChildren<Orvane.Wobbler.UI.GhostSwitch>()!;
        button.OnClick();
        // The choice is stored at the click itself, before any ride starts.
        Assert.Equal(GhostStore.Off, KeyValueStore.Current.GetString(GhostStore.SwitchKey));
        game.StartRide();
        game.Step(5);
        Assert.False(Ghost.IsRiding);

        // A stored value the game does not know counts as shown, with one warning that names the
        // key.
        KeyValueStore.Current.SetString(GhostStore.SwitchKey, "maybe");
        Restart(game);
        game.StartRide();
        game.Step(5);
        Assert.True(Ghost.IsRiding);
        Assert.Single(game.Warnings, w => w.Contains(GhostStore.SwitchKey));
    }
}
